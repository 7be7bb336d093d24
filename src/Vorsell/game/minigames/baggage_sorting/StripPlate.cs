using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vorsell.BaggageSorting;

/// <summary>
/// The navy plate behind the result strip: a stretched middle between two rounded caps, sized to the slots once the
/// level has laid them out, so the empty slots read over the dark belt whatever their number.
/// </summary>
public sealed class StripPlate : Component
{
    /// <summary>Room around the slots, as a share of one slot's width.</summary>
    public const float Padding = 0.22f;

    internal UIPanel? _panel;
    internal SpriteRenderer? _left;
    internal SpriteRenderer? _middle;
    internal SpriteRenderer? _right;

    private int _sizedFor = -1;

    /// <summary>The plate's outer width, local units; 0 before any slot is laid out.</summary>
    public float Width { get; private set; }

    protected override void LateUpdate()
    {
        var slots = _panel?.Indicators;
        if (slots is null || slots.Count == _sizedFor)
            return;
        _sizedFor = slots.Count;
        Fit(slots);
    }

    private void Fit(IReadOnlyList<Indicator> slots)
    {
        var visible = slots.Count > 0 && _left?.Sprite is not null && _middle?.Sprite is not null && _right?.Sprite is not null;
        foreach (var part in new[] { _left, _middle, _right })
            part?.SceneObject.SetActive(visible);
        if (!visible)
        {
            Width = 0f;
            return;
        }
        var slot = slots[0]._back is { Sprite: { } back } renderer ? back.Size.X * renderer.Transform.LossyScale.X : 0.1f;
        var span = MathF.Abs(Transform.InverseTransformPoint(slots[^1].Transform.Position).X - Transform.InverseTransformPoint(slots[0].Transform.Position).X);
        var height = slot * (1f + 2f * Padding);
        var capScale = height / _left!.Sprite!.Size.Y;
        var capWidth = _left.Sprite.Size.X * capScale;
        var middle = MathF.Max(0f, span + slot * (1f + 2f * Padding) - 2f * capWidth);
        var centre = (Transform.InverseTransformPoint(slots[^1].Transform.Position).X + Transform.InverseTransformPoint(slots[0].Transform.Position).X) * 0.5f;
        _middle!.Transform.LocalScale = new Vector3(middle / _middle.Sprite!.Size.X, capScale, 1f);
        _middle.Transform.LocalPosition = new Vector3(centre, 0f, 0f);
        _left.Transform.LocalScale = new Vector3(capScale, capScale, 1f);
        _left.Transform.LocalPosition = new Vector3(centre - (middle + capWidth) * 0.5f, 0f, 0f);
        _right!.Transform.LocalScale = new Vector3(capScale, capScale, 1f);
        _right.Transform.LocalPosition = new Vector3(centre + (middle + capWidth) * 0.5f, 0f, 0f);
        Width = middle + 2f * capWidth;
    }
}
