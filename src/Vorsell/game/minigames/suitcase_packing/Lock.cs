using System.Numerics;
using Engine;
using Engine.Paths;
using Engine.Physics;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The strap lock pulled along its path over the divider, on a drag plane at <see cref="PositionY"/>. Each hold pass
/// puts it on the path point nearest the finger unless that point is more than <see cref="MaxJump"/> away (the
/// finger has left the lock); it reports its progress, and <see cref="Complete"/> once at the path's end.
/// Hidden (scale zero, collider off) until <see cref="Show"/>.
/// </summary>
public sealed class Lock : Entity, IHoldable
{
    public const float PositionY = 1.317f;
    public const float MaxJump = 0.4f;
    public const float StartDistance = 0.2f;
    public const float ShowSeconds = 0.5f;
    public static readonly Vector3 ShownScale = new(5f);

    internal BezierPath? _path;
    internal Collider? _collider;

    private Vector3 _startDragPosition;
    private Vector3 _dragOffset;
    private bool _dragStarted;
    private bool _complete;

    /// <summary>Progress along the path, 0 … 1.</summary>
    public event Action<float>? Changed;

    public event Action? Complete;

    public event Action? DragStarted;

    public BezierPath? Path => _path;

    public bool IsComplete => _complete;

    public Collider? Collider => _collider;

    public async Task Show()
    {
        await Transform.TweenScale(ShownScale, ShowSeconds).SetEase(Ease.OutBack).AsTask();
        SetInteract(true);
    }

    public void SetInteract(bool value)
    {
        if (_collider is not null && IsAlive(_collider))
            _collider.Enabled = value;
    }

    public void OnDown(InputPoint point)
    {
        if (!RayToHeight(Camera, point.Position, PositionY, out var hit))
            return;
        var position = Position;
        _dragOffset = new Vector3(position.X - hit.X, PositionY, position.Z - hit.Z);
        _startDragPosition = position;
        _dragStarted = false;
    }

    public void OnHold(InputPoint point)
    {
        if (_complete || _path is null)
            return;
        if (!RayToHeight(Camera, point.Position, PositionY, out var hit))
            return;
        var p = hit + _dragOffset;
        var d = _path.GetClosestDistanceAlongPath(new Vector3(p.X, PositionY, p.Z));
        var q = _path.GetPointAtDistance(d, EndOfPath.Stop);
        var position = Position;
        if (Vector3.Distance(q, position) > MaxJump)
            return;
        if (q != position)
            VibrationManager.Vibrate(HapticType.LightImpact, false);
        if (!_dragStarted && Vector3.Distance(q, _startDragPosition) > StartDistance)
        {
            _dragStarted = true;
            DragStarted?.Invoke();
        }
        var length = _path.Length;
        Changed?.Invoke(length > 0f ? d / length : 1f);
        Position = q;
        Rotation = _path.GetRotationAtDistance(d, EndOfPath.Stop);
        if (!_complete && MathF.Abs(d - length) <= 1e-5f * MathF.Max(1f, length))
        {
            _complete = true;
            Complete?.Invoke();
        }
    }

    public void OnRelease(InputPoint point)
    {
    }
}
