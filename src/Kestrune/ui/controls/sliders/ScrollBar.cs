using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// A slider that mirrors and drives the scroll position of the list view it is a direct child of: it follows the
/// list's normalized position, moves the list when dragged, sizes its handle to the visible share of the content and
/// hides itself when everything fits. Touches on it stop here and do not reach the list.
/// Order of calls: Wake (subscribes to the list's items and measures them) → Update (follows the list) → OnDestroy (unsubscribes).
/// </summary>
public class ScrollBar : BaseSlider, IParentControlDetectionBlocker
{
    private ListView? _listView;
    private float _oldNormalisedPosition;

    /// <summary>The box collider's size.</summary>
    public override Vector2 Size => BoxCollider?.Size ?? Vector2.Zero;

    /// <summary>The distance the handle's centre can travel; without a handle, the whole bar.</summary>
    public override Vector2 ActiveSize => Size - (Handle?.Size ?? Vector2.Zero);

    protected override void Wake()
    {
        _listView = Transform.Parent?.SceneObject.GetComponent<ListView>();
        if (_listView is not null)
            _listView.Items.Changed += OnListChanged;
        OnListChanged();
        base.Wake();
    }

    protected override void Update()
    {
        if (_listView is null)
            return;
        var position = _listView.ContainerNormalizedPosition;
        if (MathUtil.Approximately(position, _oldNormalisedPosition))
            return;
        _oldNormalisedPosition = position;
        Value = position;
    }

    protected override void OnDestroy()
    {
        if (_listView is not null)
            _listView.Items.Changed -= OnListChanged;
    }

    protected override float ValueOnChange(float value)
    {
        var v = Math.Clamp(value, 0f, 1f);
        if (Handle is not null)
        {
            UpdateHandle(v);
            _listView?.SetContainerNormalizedPosition(v);
        }
        return v;
    }

    private void OnListChanged()
    {
        if (Handle is null || !Handle.AdaptiveSize || _listView is null)
            return;
        var s = Type == Direction.Vertical ? Size.Y : Size.X;
        var content = _listView.ContentLength;
        SceneObject.SetActive(content > s);
        // Empty content shows a full-length handle rather than dividing by zero.
        var r = content > 0f ? Math.Clamp(MathF.Abs(s / content), 0f, 1f) : 1f;
        Handle.UpdateSize(r * s, Type);
        UpdateHandle(Value);
    }

    private void UpdateHandle(float value)
    {
        var handle = Handle!;
        var active = ActiveSize;
        if (Type == Direction.Horizontal)
            handle.LocalPosition = handle.LocalPosition with { X = float.Lerp(-active.X / 2f, active.X / 2f, Math.Clamp(value, 0f, 1f)) };
        else if (Type == Direction.Vertical)
            handle.LocalPosition = handle.LocalPosition with { Y = float.Lerp(-active.Y / 2f, active.Y / 2f, Math.Clamp(value, 0f, 1f)) };
    }
}
