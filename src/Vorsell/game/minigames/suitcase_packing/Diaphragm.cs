using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The divider laid over the packed bottom. Shown, it is a roll that a swipe along world +z unrolls: the progress is
/// the finger's travel divided by <see cref="_width"/>. Let go slowly, it rolls on to the end past half way and back
/// to the start otherwise (0.5 s each); a flick of <see cref="FlickSpeed"/> units/s or more rolls it to the end at
/// that speed. <see cref="UnrollComplete"/> is raised at the end.
/// </summary>
public sealed class Diaphragm : Entity, IHoldable
{
    public const float FlickSpeed = 2f;
    public const float StartThreshold = 0.02f;
    public const float SettleSeconds = 0.5f;
    public const float ShowSeconds = 0.3f;

    internal Collider? _collider;
    internal Roll? _roll;
    internal Wrapping? _wrapping;
    internal Transform? _rollTransform;

    /// <summary>The swipe along z that unrolls fully, world units.</summary>
    internal float _width = 1.1f;

    internal bool _isInteract = true;

    private Vector3 _dragOffset;
    private bool _dragStarted;
    private Vector3 _startDragPosition;
    private float _velocity;
    private float _deltaTime;
    private float _rollProgress;
    private Tween? _tween;

    public event Action? UnrollComplete;

    public event Action? RollStarted;

    public Roll? Roll => _roll;

    public Wrapping? Wrapping => _wrapping;

    public float Width => _width;

    public float RollProgress => _rollProgress;

    /// <summary>The smoothed finger speed along z, world units per second.</summary>
    public float Velocity => _velocity;

    public Collider? Collider => _collider;

    protected override void Wake()
    {
        if (_rollTransform is not null)
            _rollTransform.LocalScale = new Vector3(0f, 0f, 1f);
        SetCollider(false);
    }

    public async Task Show()
    {
        if (_rollTransform is not null)
            await _rollTransform.TweenScale(Vector3.One, ShowSeconds).SetEase(Ease.OutSine).AsTask();
        SetCollider(true);
    }

    public void SetInteract(bool value) => _isInteract = value;

    public void OnDown(InputPoint point)
    {
        if (!_isInteract)
            return;
        _deltaTime = Time.DeltaTime;
        _velocity = 0f;
        var bounds = SwipeBounds;
        if (!RayToHeight(Camera, point.Position, bounds.Max.Y, out var hit))
            return;
        _startDragPosition = hit;
        _dragOffset = new Vector3(bounds.Min.X - hit.X, hit.Y, bounds.Min.Z - hit.Z);
        _dragStarted = false;
    }

    public void OnHold(InputPoint point)
    {
        if (!_isInteract)
            return;
        var bounds = SwipeBounds;
        if (!RayToHeight(Camera, point.Position, bounds.Max.Y, out var h))
            return;
        _rollProgress = ((h + _dragOffset).Z - bounds.Min.Z) / _width;
        if (!_dragStarted && _rollProgress > StartThreshold)
        {
            _dragStarted = true;
            RollStarted?.Invoke();
        }
        var dt = Time.UnscaledDeltaTime;
        _deltaTime = dt;
        if (dt > 0f)
            _velocity = MathUtil.Lerp(_velocity, (h.Z - _startDragPosition.Z) / dt, Math.Clamp(dt * 10f, 0f, 1f));
        _startDragPosition = h;
        _roll?.SetProgress(_rollProgress);
    }

    public void OnRelease(InputPoint point)
    {
        if (!_isInteract)
            return;
        SetCollider(false);
        _tween?.Kill();
        if (_velocity < FlickSpeed)
        {
            if (_rollProgress > 0.5f)
                _tween = ProgressTween(1f, SettleSeconds).OnComplete(() => UnrollComplete?.Invoke());
            else
                _tween = ProgressTween(0f, SettleSeconds).OnComplete(() => SetCollider(true));
            return;
        }
        _tween = ProgressTween(1f, MathF.Max(0f, 1f - _rollProgress) / _velocity).OnComplete(() => UnrollComplete?.Invoke());
    }

    private Tween ProgressTween(float to, float seconds) =>
        Tween.To(() => _rollProgress, v =>
        {
            _rollProgress = v;
            _roll?.SetProgress(v);
        }, to, seconds).SetLink(SceneObject);

    private Bounds SwipeBounds => _collider?.Bounds ?? new Bounds(Position, Vector3.Zero);

    private void SetCollider(bool on)
    {
        if (_collider is not null && IsAlive(_collider))
            _collider.Enabled = on;
    }

    protected override void OnDestroy() => _tween?.Kill();
}
