using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.Wrapping;

/// <summary>
/// The loose film end. While held it follows the finger over the drag surface (physics layer 2, within 2 world
/// units of the camera along the pointer ray); reaching the item's anchor, or a release close enough to it (squared
/// distance 0.05 on the drag surface), sends it to the anchor, and a release further away sends it back to where it
/// started. States: inactive (collider off) → <see cref="Activate"/> → pressed → released (back, still active; or
/// completed, collider off); <see cref="Stop"/> returns it to inactive from any state.
/// </summary>
public sealed class DirectDrag : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public const int LayerMask = 4;
    public const float CompleteSqrDistance = 0.05f;
    public const float ReachedSqrDistance = 0.01f;

    internal Collider? _collider;
    internal Camera? _camera;
    internal SpoolCutsceneController? _spool;
    internal float _moveSpeed = 1f;
    internal bool _easyCompletion;

    private Vector3 _startPosition;
    private Vector3 _targetPosition;
    private Vector3 _movingPosition;
    private Vector3 _targetProjectionPosition;
    // Nothing moves the finger's point off the surface; kept so a designer can.
    private readonly Vector3 _pressOffset = Vector3.Zero;
    private Tween? _animation;
    private bool _canDrag;

    public event Action? Down;

    public event Action? Up;

    public Vector3 TargetProjectionPosition => _targetProjectionPosition;

    public Vector3 TargetPosition => _targetPosition;

    public bool CanDrag => _canDrag;

    public void Activate(Vector3 targetPosition)
    {
        _startPosition = Transform.Position;
        _movingPosition = _startPosition;
        if (_collider is not null)
            _collider.Enabled = true;
        _targetProjectionPosition = targetPosition;
        if (_camera is not null)
        {
            var origin = _camera.Transform.Position;
            if (Physics.Raycast(origin, targetPosition - origin, out var hit, 2f, LayerMask))
                _targetProjectionPosition = hit.Point;
        }
        _targetPosition = targetPosition;
    }

    public void OnPointerDown()
    {
        _animation?.Kill();
        _canDrag = true;
        Down?.Invoke();
    }

    public void OnPointerDrag()
    {
        if (!_canDrag)
            return;
        if (_camera is not null && Physics.Raycast(_camera.ScreenPointToRay(Input.MousePosition), out var hit, 2f, LayerMask))
            _movingPosition = hit.Point + _pressOffset;
        Transform.Position = Vector3.Lerp(Transform.Position, _movingPosition, Math.Clamp(_moveSpeed * Time.DeltaTime, 0f, 1f));
        _spool?.CutsceneUpdateFrame();
        if (Vector3.DistanceSquared(Transform.Position, _targetProjectionPosition) <= ReachedSqrDistance)
            Release();
    }

    public void OnPointerUp() => Release();

    public void Stop()
    {
        _canDrag = false;
        if (_collider is not null)
            _collider.Enabled = false;
        _animation?.Kill();
    }

    private void Release()
    {
        if (!_canDrag)
            return;
        _canDrag = false;
        var q = Vector3.DistanceSquared(Transform.Position, _targetProjectionPosition);
        _animation?.Kill();
        if (q > CompleteSqrDistance && !_easyCompletion)
        {
            _animation = Transform.TweenMove(_startPosition, 1f).SetSpeedBased().SetEase(Ease.InOutQuart).OnUpdate(() => _spool?.CutsceneUpdateFrame());
            Log.Info("[DirectDrag] Restart " + q.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            if (_collider is not null)
                _collider.Enabled = false;
            _animation = Transform.TweenMove(_targetPosition, 0.9f).SetSpeedBased().SetEase(Ease.InOutQuart)
                .OnUpdate(() => _spool?.CutsceneUpdateFrame())
                .OnComplete(() => _spool?.OnMovingComplete());
            VibrationManager.Vibrate(HapticType.Success, false);
            Log.Info("[DirectDrag] Complete " + q.ToString(CultureInfo.InvariantCulture));
        }
        Up?.Invoke();
    }
}
