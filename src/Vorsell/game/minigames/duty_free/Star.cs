using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace Vorsell.DutyFree;

/// <summary>A star of the final stretch: it spins about y, one turn per <see cref="Duration"/> s, until the hand takes it.</summary>
public sealed class Star : Component, ITriggerHandler
{
    /// <summary>Seconds of one turn.</summary>
    public const float Duration = 0.55f;

    internal Vector3 _targetRotation = new(0f, 360f, 0f);

    private Tween? _rotationSequence;
    private bool _taken;

    public event Action<Star>? StarDeleted;

    public Tween? RotationSequence => _rotationSequence;

    public void Init()
    {
        _rotationSequence?.Kill();
        _rotationSequence = Transform.TweenRotate(_targetRotation, Duration, RotateMode.WorldAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        // Destroy is deferred to the end of the frame, so a second overlap in the same step must not pay twice.
        if (_taken || other.SceneObject.GetComponent<Hand>() is null)
            return;
        _taken = true;
        StarDeleted?.Invoke(this);
        Destroy(SceneObject);
    }

    public void SetStateAnimation(bool isPause)
    {
        if (isPause)
            _rotationSequence?.Pause();
        else
            _rotationSequence?.Play();
    }

    protected override void OnDestroy()
    {
        StarDeleted = null;
        _rotationSequence?.Kill();
        _rotationSequence = null;
    }
}
