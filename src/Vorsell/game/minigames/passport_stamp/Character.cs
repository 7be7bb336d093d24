using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Vorsell.PassportStamp;

/// <summary>
/// One stamping traveller: waits in the queue, steps forward (<see cref="Step"/>, 0.5 s), walks up to the desk and
/// hands its passport over (<see cref="MoveToTable"/>, 2.6 s), takes it back after the print (<see cref="TakePassport"/>,
/// about 1.57 s) and walks off (<see cref="RotateAndMove"/>, 3.35 s), after which its object is inactive. A pause
/// stops its tween and its animation; the waits between animation triggers run on.
/// </summary>
public sealed class Character : Component
{
    public const float MoveTime = 1.2f;
    public const float StepTime = 0.5f;
    public const float AngleRotateY = 180f;
    public const float LowerHandDurationAnimation = 0.6f;

    public static readonly int Victory = Animator.StringToHash(StampingAnimations.Victory);
    public static readonly int Take = Animator.StringToHash(StampingAnimations.Take);
    public static readonly int LowerHand = Animator.StringToHash(StampingAnimations.LowerHand);
    public static readonly int MoveAnimation = Animator.StringToHash(StampingAnimations.Move);
    public static readonly int Idle = Animator.StringToHash(StampingAnimations.Idle);

    internal Transform? _passportContainer;

    private Sequence? _moveSequence;
    private Animator? _animator;
    private float _animationSpeed = 1f;

    public Passport? Passport { get; set; }

    /// <summary>The animation controller on the traveller's own object, looked up on first use.</summary>
    public Animator? Animator => IsAlive(_animator) ? _animator : _animator = GetComponent<Animator>();

    /// <summary>The running movement, if any.</summary>
    public Sequence? MoveSequence => _moveSequence;

    public Transform? PassportContainer => _passportContainer;

    /// <summary>Joins the queue under <paramref name="parent"/> at <paramref name="position"/> (world), facing the desk, with <paramref name="passport"/> in hand.</summary>
    public void Init(Transform parent, Vector3 position, Passport passport, Engine.Rendering.Sprite? characterSprite)
    {
        Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = new Vector3(0f, AngleRotateY, 0f);
        Transform.Position = position;
        Passport = passport;
        if (_passportContainer is not null)
            passport.Init(_passportContainer, characterSprite);
    }

    /// <summary>The first traveller: already standing at <paramref name="position"/> with its passport open on the desk at <paramref name="movePassportPosition"/>.</summary>
    public void InitFirstCharacter(Vector3 position, Vector3 movePassportPosition)
    {
        Transform.Position = position;
        Animator?.SetTrigger(Idle);
        Passport?.InitFirstPassport(movePassportPosition);
    }

    /// <summary>One place forward in the queue, to <paramref name="endPosition"/> (world) in 0.5 s.</summary>
    public void Step(Vector3 endPosition) => Walk(endPosition, StepTime);

    /// <summary>Walks to the desk and hands the passport over from <paramref name="takePassportPosition"/> onto <paramref name="movePassportPosition"/>.</summary>
    public async Task MoveToTable(Vector3 endCharacterMovePosition, Vector3 takePassportPosition, Vector3 movePassportPosition)
    {
        await Walk(endCharacterMovePosition, MoveTime);
        if (!IsAlive(this))
            return;
        Animator?.SetTrigger(Take);
        Passport?.GivePassport(takePassportPosition, movePassportPosition);
        await Async.Delay(0.8f);
        if (!IsAlive(this))
            return;
        Animator?.SetTrigger(LowerHand);
        await Async.Delay(LowerHandDurationAnimation);
        if (!IsAlive(this))
            return;
        Animator?.SetTrigger(Idle);
    }

    /// <summary>Takes the passport back from the desk by way of <paramref name="movePassportPosition"/> into the hand.</summary>
    public async Task TakePassport(Vector3 movePassportPosition)
    {
        Animator?.SetTrigger(Take);
        if (Passport is { } passport && _passportContainer is not null)
            await passport.TakePassport(_passportContainer, movePassportPosition);
        if (!IsAlive(this))
            return;
        Animator?.SetTrigger(LowerHand);
        await Async.Delay(LowerHandDurationAnimation);
        if (!IsAlive(this))
            return;
        Animator?.SetTrigger(MoveAnimation);
    }

    /// <summary>Turns aside and walks to <paramref name="endPosition"/> (world) in 3 s, then leaves the scene inactive.</summary>
    public void RotateAndMove(Vector3 endPosition)
    {
        Animator?.SetTrigger(MoveAnimation);
        _moveSequence?.Kill();
        _moveSequence = Tween.Sequence()
            .Append(Transform.TweenRotateLocal(new Vector3(0f, 90f, 0f), 0.35f).SetEase(Ease.InOutCubic))
            .Append(Transform.TweenMove(endPosition, 3f).SetEase(Ease.Linear))
            .OnComplete(() => SceneObject.SetActive(false))
            .SetLink(SceneObject);
    }

    public void PauseGamePlay()
    {
        _moveSequence?.Pause();
        if (_animator is not null)
        {
            _animationSpeed = _animator.Speed;
            _animator.Speed = 0f;
        }
    }

    public void ResumeGamePLay()
    {
        _moveSequence?.Play();
        if (_animator is not null)
            _animator.Speed = _animationSpeed;
    }

    protected override void OnDestroy() => _moveSequence?.Kill();

    private Sequence Walk(Vector3 endPosition, float seconds)
    {
        _moveSequence?.Kill();
        _moveSequence = Tween.Sequence()
            .Append(Transform.TweenMove(endPosition, seconds).SetEase(Ease.Linear))
            .SetLink(SceneObject);
        return _moveSequence;
    }
}
