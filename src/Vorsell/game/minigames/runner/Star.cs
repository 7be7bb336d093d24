using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace Vorsell.Runner;

/// <summary>
/// A star over the track: it spins about the world's vertical axis without end, and the first thing to enter its
/// trigger collects it (<see cref="StarDeleted"/>, then the star's object is destroyed).
/// </summary>
public sealed class Star : Component, ITriggerHandler
{
    /// <summary>One full turn, seconds.</summary>
    public const float Duration = 0.55f;

    /// <summary>The turn added per loop, Euler degrees about the world axes.</summary>
    internal Vector3 _targetRotation = new(0f, 360f, 0f);

    private Tween? _rotationSequence;
    private bool _collected;

    public event Action<Star>? StarDeleted;

    public Tween? RotationSequence => _rotationSequence;

    public void StartRotation()
    {
        _rotationSequence?.Kill();
        _rotationSequence = Transform.TweenRotate(_targetRotation, Duration, RotateMode.WorldAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    public void Pause() => _rotationSequence?.Pause();

    public void Play() => _rotationSequence?.Play();

    public void OnTriggerEnter(Collider other)
    {
        if (_collected)
            return;
        _collected = true;
        StarDeleted?.Invoke(this);
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        StarDeleted = null;
        _rotationSequence?.Kill();
        _rotationSequence = null;
    }
}
