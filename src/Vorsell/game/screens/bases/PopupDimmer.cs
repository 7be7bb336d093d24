using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The full-screen dimmer behind a popup, taken from the UI recycler when the popup opens and handed back when it has
/// closed. It stands in for the widgets' fade screen until that lands; its fade has the same shape.
/// </summary>
public sealed class PopupDimmer : Element, IRecyclable, IReleasable
{
    /// <summary>The colour a fade in starts from: the panel shadow's navy, transparent.</summary>
    public static readonly Color DefaultInColor = new(0.122f, 0.165f, 0.267f, 0f);

    /// <summary>The shown colour; popups fade to its alpha.</summary>
    public static readonly Color DefaultOutColor = new(0.122f, 0.165f, 0.267f, 0.8f);

    private SpriteRenderer? _renderer;
    private Tween? _fade;

    public SpriteRenderer? Renderer => _renderer ??= GetComponent<SpriteRenderer>();

    /// <summary>Current colour of the dimmer.</summary>
    public Color Color => Renderer?.Color ?? DefaultInColor;

    /// <summary>Puts the dimmer on <paramref name="layer"/> behind that layer's views and fades from <paramref name="from"/> to <paramref name="alpha"/>.</summary>
    public Tween DoFade(Color from, float alpha, float seconds, int layer)
    {
        ScreenArt.SetLayerRecursively(SceneObject, layer);
        Transform.SetParent(null, true);
        Position = new Vector3(0f, 0f, 5f);
        _fade?.Kill();
        var renderer = Renderer;
        if (renderer is null)
            return _fade = Tween.Sequence();
        renderer.Color = from;
        return _fade = renderer.TweenFade(alpha, seconds).SetEase(Ease.Linear);
    }

    /// <summary>Fades the current colour to <paramref name="alpha"/>.</summary>
    public Tween DoFade(float alpha, float seconds, int layer) => DoFade(Color, alpha, seconds, layer);

    public void OnReleased()
    {
        _fade?.Kill();
        _fade = null;
        if (Renderer is { } renderer)
            renderer.Color = DefaultInColor;
    }

    /// <summary>The recycler's template: a screen-filling tinted square.</summary>
    internal static Template CreateTemplate() => new("PopupDimmer", static () =>
    {
        var obj = new SceneObject("PopupDimmer");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = ScreenArt.Load("screens/pixel");
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = new Vector2(40f, 60f);
        renderer.Color = DefaultInColor;
        renderer.SortingOrder = -100;
        obj.AddComponent<PopupDimmer>();
        return obj;
    });
}
