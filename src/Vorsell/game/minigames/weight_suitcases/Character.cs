using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// One weighing passenger: queues with its suitcase in <see cref="_suitcaseContainer"/>, steps forward
/// (<see cref="Step"/>), walks to the desk (<see cref="Move"/>), hands the suitcase onto the scales
/// (<see cref="TakeSuitcase"/>), takes it back, turns and walks off (<see cref="RotateAndMove"/>), after which its
/// object is inactive. Moods and actions go to its animator as "Fall", "Victory", "Speed", "Give", "Take" and "Move".
/// </summary>
public sealed class Character : Component
{
    public static readonly int Fall = Animator.StringToHash(WeighingAnimations.Fall);
    public static readonly int Victory = Animator.StringToHash(WeighingAnimations.Victory);
    public static readonly int Give = Animator.StringToHash(WeighingAnimations.Give);
    public static readonly int Take = Animator.StringToHash(WeighingAnimations.Take);
    public static readonly int Moving = Animator.StringToHash(WeighingAnimations.Move);
    public static readonly int Speed = Animator.StringToHash(WeighingAnimations.Speed);

    /// <summary>Seconds of the take-back before the suitcase jumps into the hands.</summary>
    public const float TakeDelay = 0.5f;

    /// <summary>Seconds of the turn after the take-back.</summary>
    public const float TurnDuration = 0.35f;

    /// <summary>Seconds and local distance of the walk-off.</summary>
    public const float WalkOffDuration = 1.5f;

    public static readonly Vector3 WalkOffStep = new(3.5f, 0f, 0f);

    /// <summary>Local angles after the take-back, facing the walk-off along +x.</summary>
    public static readonly Vector3 TurnAngles = new(0f, 90f, 0f);

    internal Transform? _returnContainer;
    internal Transform? _suitcaseContainer;
    internal float _moveTime = 1.2f;
    internal float _stepTime = 0.5f;

    private Animator? _animator;
    private Tween? _moveSequence;
    private Tween? _returnSuitcaseSequence;

    public Suitcase? Suitcase { get; private set; }

    /// <summary>Cleared by <see cref="Init"/>; nothing sets it. While clear, acceptance shows a mood.</summary>
    public bool ThrownThing { get; set; }

    /// <summary>The animator on the passenger's own object, looked up on first use.</summary>
    public Animator? Animator => IsAlive(_animator) ? _animator : _animator = GetComponent<Animator>();

    public Tween? MoveSequence => _moveSequence;

    /// <summary>Joins the queue under <paramref name="parent"/> at <paramref name="position"/> (world) with <paramref name="suitcase"/> in hand.</summary>
    public void Init(Transform parent, Vector3 position, Suitcase suitcase)
    {
        Transform.SetParent(parent, true);
        Transform.Position = position;
        Suitcase = suitcase;
        ThrownThing = false;
        suitcase.Init(_suitcaseContainer ?? Transform);
    }

    /// <summary>Walks to <paramref name="endPosition"/> (world) in the design-time move time.</summary>
    public async Task Move(Vector3 endPosition) => await Walk(endPosition, _moveTime);

    /// <summary>One place forward in the queue; not awaited.</summary>
    public void Step(Vector3 endPosition) => Walk(endPosition, _stepTime);

    /// <summary>Hands the suitcase onto <paramref name="endPoint"/>, opens it and reports its weight to <paramref name="delivered"/>.</summary>
    public void TakeSuitcase(Transform endPoint, Action<float> delivered) => HandOver(endPoint, delivered).Forget();

    private async Task HandOver(Transform endPoint, Action<float> delivered)
    {
        if (Suitcase is not { } suitcase)
            return;
        suitcase.Transform.SetParent(null, true);
        Animator?.SetTrigger(Give);
        _returnSuitcaseSequence?.Kill();
        _returnSuitcaseSequence = Tween.Sequence().Append(suitcase.TakeSuitcase(endPoint)).SetLink(SceneObject);
        await _returnSuitcaseSequence;
        if (!IsAlive(this) || !IsAlive(suitcase))
            return;
        suitcase.OpenCover();
        delivered(suitcase.GeneralWeight);
    }

    /// <summary>Takes the suitcase back, turns, calls <paramref name="resetScales"/> with 0 and starts walking off; ends as the walk starts.</summary>
    public async Task RotateAndMove(Action<float> resetScales)
    {
        Animator?.SetTrigger(Take);
        await Async.Delay(TakeDelay);
        if (!IsAlive(this))
            return;
        var back = Tween.Sequence();
        if (Suitcase is { } suitcase && IsAlive(suitcase) && _returnContainer is not null)
            _ = back.Append(suitcase.ReturnSuitcase(_returnContainer, Ease.Linear));
        _ = back.Append(Transform.TweenRotateLocal(TurnAngles, TurnDuration).SetEase(Ease.InOutCubic)).SetLink(SceneObject);
        _moveSequence?.Kill();
        _moveSequence = back;
        await back;
        if (!IsAlive(this))
            return;
        Animator?.SetTrigger(Moving);
        Animator?.SetFloat(Speed, 1f);
        resetScales(0f);
        _moveSequence = Tween.Sequence()
            .Append(Transform.TweenMoveLocal(Transform.LocalPosition + WalkOffStep, WalkOffDuration).SetEase(Ease.Linear))
            .AppendCallback(() => SceneObject.SetActive(false))
            .SetLink(SceneObject);
    }

    /// <summary>Sets "Fall" to 1.</summary>
    public Task FallAnimation()
    {
        Animator?.SetFloat(Fall, 1f);
        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        _moveSequence?.Kill();
        _returnSuitcaseSequence?.Kill();
    }

    // The legs walk while the body glides; the walk stops when the glide ends or is cut short.
    private Tween Walk(Vector3 endPosition, float seconds)
    {
        _moveSequence?.Kill();
        Animator?.SetFloat(Speed, 1f);
        _moveSequence = Tween.Sequence()
            .Append(Transform.TweenMove(endPosition, seconds).SetEase(Ease.Linear))
            .OnComplete(StopWalking)
            .OnKill(StopWalking)
            .SetLink(SceneObject);
        return _moveSequence;
    }

    private void StopWalking()
    {
        if (IsAlive(this))
            Animator?.SetFloat(Speed, 0f);
    }
}
