using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.DutyFree;

/// <summary>
/// The player's hand. It pops in (a squash in three steps), bobs as an idle hint, and from the first held frame on
/// glides right at <see cref="SpeedX"/> (smoothed) while the finger's vertical drag, seen on the drag surface
/// (physics layer <see cref="DragLayer"/>), steers its height within [<see cref="MinY"/>, <see cref="MaxY"/>].
/// <see cref="CreatedNextPlatform"/> is raised after every move that ends at or past the target x.
/// </summary>
public sealed class Hand : Component
{
    public const float MaxY = 1.5f;
    public const float MinY = 0.6f;
    public const float TutorialMaxY = 1.3f;
    public const float TutorialMinY = 0.6f;

    /// <summary>Gain of the vertical drag: world height of the hand per world unit of drag.</summary>
    public const float SpeedY = 8f;

    /// <summary>Length of the pointer ray, world units.</summary>
    public const float MaxDistance = 50f;

    /// <summary>Seconds of each half of the idle bob.</summary>
    public const float TutorialDuration = 0.75f;

    /// <summary>Smoothing rate per second.</summary>
    public const float Speed = 30f;

    /// <summary>Seconds of the speed change.</summary>
    public const float SpeedChangeDuration = 5f;

    /// <summary>The physics layer of the surface the pointer ray hits.</summary>
    public const int DragLayer = 2;

    internal Vector3 _firstTargetScale = new(1.1f, 0.9f, 1.1f);
    internal Vector3 _secondTargetScale = new(0.95f, 1.05f, 0.95f);

    private Collider? _collider;
    private Sequence? _showSequence;
    private float _targetPositionX;
    private float _startDragPositionY;
    private bool _isReady;
    private Camera? _camera;
    private float _speedX = 1.5f;
    private Tween? _tweenerCore;

    public event Action? CreatedNextPlatform;

    /// <summary>Forward speed before smoothing, world units per second.</summary>
    public float SpeedX => _speedX;

    public bool IsReady => _isReady;

    public float TargetPositionX
    {
        get => _targetPositionX;
        set => _targetPositionX = value;
    }

    public Sequence? ShowSequence => _showSequence;

    public Collider? Collider => _collider ??= GetComponent<Collider>();

    private Camera? MainCamera => _camera is not null && IsAlive(_camera) ? _camera : _camera = Camera.Main;

    /// <summary>The appearance from scale 0; the task ends with it, and the hand is ready from then on.</summary>
    public async Task ShowHand()
    {
        SetCollider(false);
        _showSequence?.Kill();
        _showSequence = Tween.Sequence()
            .Append(Transform.TweenScale(_firstTargetScale, 0.15f).SetEase(Ease.OutSine))
            .Append(Transform.TweenScale(_secondTargetScale, 0.15f).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.InOutSine))
            .OnComplete(() => _isReady = true)
            .SetLink(SceneObject);
        await _showSequence;
    }

    public void Tutorial()
    {
        _showSequence?.Kill();
        _showSequence = Tween.Sequence()
            .Append(Transform.TweenMoveY(TutorialMinY, TutorialDuration).SetEase(Ease.InOutQuad))
            .Append(Transform.TweenMoveY(TutorialMaxY, TutorialDuration).SetEase(Ease.InOutQuad))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    public void Press() => _startDragPositionY = PointerHit().Y;

    public void Move()
    {
        if (!_isReady)
            return;
        if (Collider is { Enabled: false })
        {
            _showSequence?.Kill();
            _showSequence = null;
            SetCollider(true);
        }
        var hitY = PointerHit().Y;
        var dy = hitY - _startDragPositionY;
        _startDragPositionY = hitY;
        var position = Transform.Position;
        var dt = Time.DeltaTime;
        var target = new Vector3(position.X + dt * _speedX, Math.Clamp(position.Y + SpeedY * dy, MinY, MaxY), position.Z);
        Transform.Position = Vector3.Lerp(position, target, MathF.Min(1f, dt * Speed));
        if (Transform.Position.X >= _targetPositionX)
            CreatedNextPlatform?.Invoke();
    }

    /// <summary>Changes the forward speed to <paramref name="targetSpeed"/> (units/s) linearly over 5 s.</summary>
    public void IncreaseSpeed(float targetSpeed)
    {
        _tweenerCore?.Kill();
        _tweenerCore = Tween.To(() => _speedX, v => _speedX = v, targetSpeed, SpeedChangeDuration).SetEase(Ease.Linear).SetLink(SceneObject);
    }

    public void SwitchTargetMove(float targetPositionX) => _targetPositionX = targetPositionX;

    // A ray that hits nothing samples the origin, as a missed cast reports no point.
    private Vector3 PointerHit()
    {
        if (MainCamera is not { } camera)
            return Vector3.Zero;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray, out var hit, MaxDistance, 1 << DragLayer) ? hit.Point : Vector3.Zero;
    }

    private void SetCollider(bool enabled)
    {
        if (Collider is { } collider)
            collider.Enabled = enabled;
    }

    protected override void OnDestroy()
    {
        _tweenerCore?.Kill();
        _showSequence?.Kill();
        CreatedNextPlatform = null;
    }
}
