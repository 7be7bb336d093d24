/*
 * Slides the knife along the cut between two scene points and keeps the cut line and the film roll
 * in step with it. Activate stores the callback, resets progress and tweens the knife down;
 * enabling the collider at the end of that tween lets OnPointerDrag pass frames to OnDrag. OnDrag
 * advances the shared progress and derives the knife, line and roll poses from it, until
 * OnComplete reports back and sends the knife away. Stop hides everything without reporting.
 * SpoolCutsceneController takes a copy of the incision mask from here when it splits the strip.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.Wrapping;

/// <summary>
/// The knife that cuts the film once an item is wrapped. <see cref="Activate"/> brings it down to the top of the
/// cut; while the finger holds it, it runs down to the bottom at <see cref="_moveSpeed"/> of the cut per second
/// (the finger's movement does not matter), drawing the cut line and turning the roll back, then calls back.
/// States: hidden → moving in (collider off) → ready (collider on) → cutting → done (collider off, leaving).
/// </summary>
public sealed class Knife : Component, IPointerDownHandler, IPointerDragHandler
{
    internal Collider? _collider;
    internal Transform? _topPoint;
    internal Transform? _bottomPoint;
    internal Transform? _filmIncision;
    internal Transform? _filmIncisionMask;
    internal Transform? _rotatingSpool;
    internal Vector2 _spoolAnglesRange = new(-90f, -100f);
    internal float _moveSpeed = 1f;

    /// <summary>
    /// Grows by speed times frame time and may pass 1 on the last step, so the position and roll
    /// lerps clamp it.
    /// </summary>
    private float _t;
    private Action? _completeCallback;
    private Vector3 _incisionInitialScale = Vector3.One;
    private float _vibrationTimer;
    private bool _started;

    public Transform? FilmIncisionMask => _filmIncisionMask;

    /// <summary>Cut progress, 0 to 1.</summary>
    public float Progress => _t;

    /// <summary>
    /// The collider's enabled flag doubles as the ready state, so without a collider the knife
    /// never becomes ready.
    /// </summary>
    public bool IsReady => _collider is not null && _collider.Enabled;

    protected override void Start()
    {
        // Runs once, whether the engine or Activate gets here first; a second run would hide a
        // knife already in use and could record a flattened line scale.
        if (_started)
            return;
        _started = true;
        if (_filmIncision is not null)
        {
            _incisionInitialScale = _filmIncision.LocalScale;
            _filmIncision.SceneObject.SetActive(false);
        }
        SceneObject.SetActive(false);
    }

    public void Activate(Action onComplete)
    {
        // Must come before the line's Y scale is zeroed below, because it records the full scale
        // that OnDrag multiplies.
        Start();
        _completeCallback = onComplete;
        _t = 0f;
        if (_topPoint is null)
            return;
        if (_filmIncision is not null)
            _filmIncision.Rotation = _topPoint.Rotation;
        _filmIncisionMask?.SetParent(Transform, true);
        Transform.Position = _topPoint.Position + new Vector3(0f, 2f, 0f);
        var angles = _topPoint.Parent?.LocalEulerAngles ?? Vector3.Zero;
        // Parent angles of (10, 30, 0) give the knife (0, -60, -10).
        Transform.LocalEulerAngles = new Vector3(0f, angles.Y - 90f, -angles.X);
        SceneObject.SetActive(true);
        if (_filmIncision is not null)
        {
            _filmIncision.SceneObject.SetActive(true);
            _filmIncision.LocalScale = _filmIncision.LocalScale with { Y = 0f };
        }
        // Off during the descent, so a finger already down cannot start OnDrag while the tween is
        // also moving the knife.
        if (_collider is not null)
            _collider.Enabled = false;
        Transform.TweenMove(_topPoint.Position, 0.5f).SetTarget(this).OnComplete(() =>
        {
            if (_collider is not null)
                _collider.Enabled = true;
        });
    }

    public void OnPointerDown()
    {
    }

    public void OnPointerDrag()
    {
        // Also stops a drag that continues after the finish, which would otherwise run OnComplete
        // again.
        if (_collider is not null && _collider.Enabled)
            OnDrag();
    }

    /// <summary>One frame of cutting.</summary>
    public void OnDrag()
    {
        if (_topPoint is null || _bottomPoint is null)
            return;
        _t += _moveSpeed * Time.DeltaTime;
        var top = _topPoint.Position;
        Transform.Position = Vector3.Lerp(top, _bottomPoint.Position, Math.Clamp(_t, 0f, 1f));
        if (_filmIncision is not null)
        {
            // Centre and length change together: at progress 0.5 the line has half its full Y
            // scale and sits a quarter of the way down.
            _filmIncision.Position = (Transform.Position + top) / 2f;
            _filmIncision.LocalScale = _filmIncision.LocalScale with { Y = _incisionInitialScale.Y * _t };
        }
        if (_rotatingSpool is not null)
        {
            var e = _rotatingSpool.LocalEulerAngles;
            // With the default range, progress 0.5 turns the roll to -95 degrees.
            _rotatingSpool.LocalEulerAngles = e with { X = float.Lerp(_spoolAnglesRange.X, _spoolAnglesRange.Y, Math.Clamp(_t, 0f, 1f)) };
        }
        if (_t >= 1f)
            OnComplete();
        else
            VibrationUpdate();
    }

    public void OnComplete()
    {
        Log.Info("[Knife] Finish");
        if (_collider is not null)
            _collider.Enabled = false;
        // Runs while the cut line is still visible and before the knife starts to leave.
        _completeCallback?.Invoke();
        _filmIncision?.SceneObject.SetActive(false);
        if (_topPoint is not null)
            Transform.TweenMove(_topPoint.Position + new Vector3(0f, 2f, 0f), 0.5f).SetTarget(this).OnComplete(() => SceneObject.SetActive(false));
        if (_rotatingSpool is not null)
        {
            var e = _rotatingSpool.LocalEulerAngles;
            // Returns only X to the start of the range; Y and Z keep their current values.
            _rotatingSpool.TweenRotateLocal(new Vector3(_spoolAnglesRange.X, e.Y, e.Z), 0.4f);
        }
        VibrationManager.Vibrate(HapticType.Success, false);
    }

    public void VibrationUpdate()
    {
        // Limits pulses to one per 0.1 s of unscaled time, since OnDrag calls this every cutting
        // frame.
        if (Time.UnscaledTime < _vibrationTimer)
            return;
        _vibrationTimer = Time.UnscaledTime + 0.1f;
        VibrationManager.Vibrate(HapticType.MediumImpact, false);
    }

    /// <summary>A copy of the cut's mask under the knife, for the cut-off piece of film.</summary>
    public Transform? DuplacateIncisionMask()
    {
        if (_filmIncisionMask is null)
            return null;
        var source = _filmIncisionMask;
        var copy = new SceneObject(source.SceneObject.Name + " copy") { Layer = source.SceneObject.Layer };
        // The local pose copied below matches the source's only while the source is also a child
        // of the knife, as Activate makes it.
        copy.Transform.SetParent(Transform, false);
        copy.Transform.LocalPosition = source.LocalPosition;
        copy.Transform.LocalRotation = source.LocalRotation;
        copy.Transform.LocalScale = source.LocalScale;
        if (source.SceneObject.GetComponent<Engine.Rendering.MeshFilter>() is { } filter)
            copy.AddComponent<Engine.Rendering.MeshFilter>().Mesh = filter.Mesh;
        if (source.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>() is { Material: { } material })
            copy.AddComponent<Engine.Rendering.MeshRenderer>().Material = material;
        return copy.Transform;
    }

    public void Stop()
    {
        Start();
        if (_collider is not null)
            _collider.Enabled = false;
        _filmIncision?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }
}
