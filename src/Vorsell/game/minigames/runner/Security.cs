using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Vorsell.Runner;

/// <summary>
/// The security guard. Until sent, it keeps pace out of view at <see cref="_followOffset"/> from <see cref="_follow"/>;
/// <see cref="Move"/> runs it up beside a fallen rider and turns it towards the rider.
/// </summary>
public sealed class Security : Component
{
    /// <summary>The run, seconds.</summary>
    public const float MoveDuration = 1f;

    /// <summary>The turn after the run, seconds.</summary>
    public const float RotateDuration = 0.25f;

    /// <summary>The turn's size, degrees.</summary>
    public const float RotateCoefficient = 45f;

    /// <summary>Added to the target's height and depth, world units.</summary>
    internal Vector3 _offset = new(0f, 0.5f, 1.5f);

    /// <summary>What the waiting guard keeps pace with, and at which world offset.</summary>
    internal Transform? _follow;
    internal Vector3 _followOffset;

    private Sequence? _policeMoveSequence;
    private Animator? _animator;
    private float _animationSpeed = 1f;
    private bool _isPause;
    private bool _sent;

    public Sequence? MoveSequence => _policeMoveSequence;

    public bool IsSent => _sent;

    public void Init() => _animator = GetComponentInChildren<Animator>();

    /// <summary>Runs to the side of <paramref name="characterPosition"/> that faces the track's wider half, then turns to it.</summary>
    public void Move(Vector3 characterPosition, float maxX, float minX)
    {
        _sent = true;
        var side = MathUtil.InverseLerp(minX, maxX, characterPosition.X) > 0.5f ? 1f : -1f;
        var target = new Vector3(characterPosition.X - side / 1.5f, characterPosition.Y + _offset.Y, characterPosition.Z + _offset.Z);
        _policeMoveSequence?.Kill();
        _policeMoveSequence = Tween.Sequence()
            .Append(Transform.TweenMove(target, MoveDuration).SetEase(Ease.InSine))
            .Append(Transform.TweenRotateLocal(new Vector3(0f, side * RotateCoefficient, 0f), RotateDuration, RotateMode.LocalAxisAdd).SetEase(Ease.OutSine))
            .SetLink(SceneObject);
        if (_isPause)
            _policeMoveSequence.Pause();
    }

    public void PauseGamePlay()
    {
        if (_isPause)
            return;
        _isPause = true;
        _policeMoveSequence?.Pause();
        if (_animator is not null)
        {
            _animationSpeed = _animator.Speed;
            _animator.Speed = 0f;
        }
    }

    public void ResumeGamePlay()
    {
        if (!_isPause)
            return;
        _isPause = false;
        _policeMoveSequence?.Play();
        if (_animator is not null)
            _animator.Speed = _animationSpeed;
    }

    protected override void LateUpdate()
    {
        if (!_sent && _follow is not null && IsAlive(_follow.SceneObject))
            Transform.Position = _follow.Position + _followOffset;
    }

    protected override void OnDestroy() => _policeMoveSequence?.Kill();
}
