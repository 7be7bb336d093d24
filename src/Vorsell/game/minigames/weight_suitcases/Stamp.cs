using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// The accept stamp. While <see cref="Active"/> its collider takes presses: a press raises <see cref="MouseDown"/>, the
/// held stamp hovers over the drag surface at <see cref="HoverHeight"/> (<see cref="ClosingHoverHeight"/> while the
/// case closes), and the release raises <see cref="MouseUp"/>. <see cref="PutStamp"/> jumps it onto a ticket (0.4 s),
/// shakes the camera, prints a label and flies it home (0.6 s). <see cref="BeginBounce"/> invites a press.
/// </summary>
public sealed class Stamp : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public const float StampScaleUpperCoefficient = 1.05f;
    public const float StampScaleLowerCoefficient = 0.94f;
    public const float ScaleDuration = 0.1f;
    public const float Duration = 0.4f;
    public const float JumpPower = 0.8f;
    public const int NumJumps = 1;
    public const float LabelOffsetY = 0.01f;
    public const float HoverHeight = 4.5f;
    public const float ClosingHoverHeight = 5.1f;
    public const float MaxDistance = 10f;

    internal Sprite? _spriteLabel;
    internal Collider? _collider;
    internal Vector3 _labelScale = new(0.08f);
    internal Vector3 _labelRotation = new(90f, 180f, 90f);

    private Vector3 _startPosition;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _targetScale = Vector3.One;
    private Tween? _moveSequence;
    private Tween? _bounceAnimation;
    private Tween? _shake;
    private bool _isDragging;
    private bool _interactable;

    public event Action? MouseDown;

    public event Action? MouseUp;

    /// <summary>Never raised.</summary>
    public event Action? Click
    {
        add { }
        remove { }
    }

    /// <summary>Set while the case closes: the held stamp hovers higher.</summary>
    public bool IsCaseClosing { get; set; }

    public bool IsDragging => _isDragging;

    public Vector3 StartPosition => _startPosition;

    public Tween? BounceAnimation => _bounceAnimation;

    public bool Active
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (_collider is not null)
                _collider.Enabled = value;
        }
    }

    protected override void Wake()
    {
        _startPosition = Transform.LocalPosition;
        _startScale = Transform.LocalScale;
        _targetScale = _startScale * new Vector3(StampScaleUpperCoefficient, StampScaleLowerCoefficient, StampScaleUpperCoefficient);
        Active = false;
    }

    public void BeginBounce()
    {
        if (_bounceAnimation is { IsPlaying: true })
            return;
        _bounceAnimation = Tween.Sequence()
            .Append(Transform.TweenPunchScale(new Vector3(0.3f), 1f, 1, 0f))
            .AppendInterval(0.3f)
            .SetLoops(-1)
            .SetLink(SceneObject);
    }

    public void StopBounce()
    {
        _bounceAnimation?.Kill();
        _bounceAnimation = Transform.TweenScale(_startScale, 0.3f).SetLink(SceneObject);
    }

    public void OnPointerDown()
    {
        if (!_interactable || _isDragging)
            return;
        _bounceAnimation?.Kill(true);
        MouseDown?.Invoke();
        _isDragging = true;
    }

    public void OnPointerDrag()
    {
        if (!_interactable || !_isDragging)
            return;
        if (Thing.ViewCamera(SceneObject) is not { } camera)
            return;
        var point = Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit, MaxDistance, Thing.DragSurfaceMask) ? hit.Point : Vector3.Zero;
        var target = new Vector3(point.X, IsCaseClosing ? ClosingHoverHeight : HoverHeight, point.Z);
        Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Min(Time.DeltaTime * 30f, 1f));
    }

    public void OnPointerUp()
    {
        if (_interactable)
            MouseUp?.Invoke();
        _isDragging = false;
    }

    /// <summary>Prints on <paramref name="ticket"/>: the jump, the camera shake and Selection haptic on landing, the squash, the label, the way home.</summary>
    public async Task PutStamp(Ticket ticket)
    {
        _bounceAnimation?.Kill(true);
        _moveSequence?.Kill();
        var anchor = (ticket.LabelTargetTransform ?? ticket.Transform).Position + new Vector3(0f, 0.3f, 0f);
        var print = Tween.Sequence()
            .Append(Transform.TweenScale(_startScale, 0.2f))
            .Join(Transform.TweenJump(anchor, JumpPower, NumJumps, Duration).SetEase(Ease.InOutCubic))
            .AppendCallback(() =>
            {
                ShakeCamera();
                VibrationManager.Vibrate(HapticType.Selection, false);
            })
            .Append(Transform.TweenScale(_targetScale, ScaleDuration).SetEase(Ease.OutSine))
            .Append(Transform.TweenScale(_startScale, ScaleDuration).SetEase(Ease.OutSine))
            .SetLink(SceneObject);
        _moveSequence = print;
        await print;
        if (!IsAlive(this))
            return;
        if (IsAlive(ticket))
            CreateLabel(ticket);
        var home = Tween.Sequence()
            .Append(Transform.TweenMoveY(Transform.Position.Y + 0.5f, 0.2f).SetEase(Ease.InOutCubic))
            .Append(Transform.TweenMoveLocal(_startPosition, 0.4f).SetEase(Ease.InQuart))
            .SetLink(SceneObject);
        _moveSequence = home;
        await home;
    }

    /// <summary>A new label on <paramref name="ticket"/> under the stamp, just above the ticket; it becomes the ticket's label.</summary>
    public void CreateLabel(Ticket ticket)
    {
        var label = new SceneObject("Label") { Layer = ticket.SceneObject.Layer };
        var position = Transform.Position;
        label.Transform.Position = new Vector3(position.X, ticket.Transform.Position.Y + LabelOffsetY, position.Z);
        label.Transform.SetParent(ticket.Transform, true);
        label.Transform.LocalScale = _labelScale;
        label.Transform.LocalEulerAngles = _labelRotation;
        var renderer = label.AddComponent<SpriteRenderer>();
        renderer.Sprite = _spriteLabel;
        renderer.SortingOrder = 6;
        ticket.Label = renderer;
    }

    // A shake ends where it started, so a new one first completes the last: overlapping shakes would leave the camera tilted.
    private void ShakeCamera()
    {
        if (Thing.ViewCamera(SceneObject) is not { } camera)
            return;
        _shake?.Kill(true);
        _shake = camera.Transform.TweenShakeRotation(0.2f, 1f, 20, 90f, true).SetLink(camera.SceneObject);
    }

    protected override void OnDestroy()
    {
        _moveSequence?.Kill();
        _bounceAnimation?.Kill();
        _shake?.Kill(true);
        MouseDown = null;
        MouseUp = null;
    }
}
