/*
 * Moves a ticket in and out with tweens built around the scale and rotation it had when it woke.
 * Both animations share one sequence field: each kills the sequence before it, then awaits its
 * own, so a new call cuts off one still running. Hiding ends by destroying the printed label and
 * switching the ticket's object off; showing does not switch it on again, so a caller that reuses
 * a hidden ticket has to activate it first. The controller's jump onto the case runs outside that
 * field, so neither method stops it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// A baggage ticket: it jumps onto an accepted case and takes the stamp's label at <see cref="LabelTargetTransform"/>;
/// <see cref="MaxWeightText"/> prints the limit. <see cref="ShowTicket"/> and <see cref="HideTicket"/> are offered for
/// other flows; the weighing steps do not call them.
/// </summary>
public sealed class Ticket : Component
{
    public const float TicketScaleUpperCoefficient = 1.2f;
    public const float StampScaleLowerCoefficient = 0.8f;
    public const float OffsetCoefficient = 0.25f;
    public const float MoveByZDuration = 0.08f;

    internal Transform? _labelTargetTransform;
    internal Text? _maxWeightText;
    internal Vector3 _offset;
    internal Vector3 _firstShowRotation = new(0f, 10f, 0f);
    internal Vector3 _secondShowRotation = new(0f, -0.265f, 0f);
    internal Vector3 _thirdShowRotation = new(0f, 2.22f, 0f);

    private Vector3 _startRotation;
    private Vector3 _startPosition;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _targetHideScale;
    private Tween? _moveTicketSequence;

    public Transform? LabelTargetTransform => _labelTargetTransform;

    public Text? MaxWeightText => _maxWeightText;

    /// <summary>The last label printed by the stamp.</summary>
    public SpriteRenderer? Label { get; set; }

    protected override void Wake()
    {
        _startRotation = Transform.LocalEulerAngles;
        _startPosition = Transform.Position;
        _startScale = Transform.LocalScale;
        // Hiding narrows x and stretches z: a rest scale of (1, 1, 1) gives the target (0.8, 1,
        // 1.2).
        _targetHideScale = _startScale * new Vector3(StampScaleLowerCoefficient, 1f, TicketScaleUpperCoefficient);
    }

    public async Task ShowTicket(Vector3 position)
    {
        Transform.LocalScale = _startScale * 1.064f;
        Transform.LocalEulerAngles = _firstShowRotation;
        _moveTicketSequence?.Kill();
        // The four steps last 0.1, 0.04, 0.05 and 0.05 s, 0.24 s in all, equal to the move they
        // are joined to below, so the ticket settles just as it arrives. The first two turns are
        // added to the current angles; the last two go to the absolute rest rotation and so cancel
        // what was added.
        var turn = Tween.Sequence()
            .Append(Transform.TweenScale(_startScale * 1.076f, 0.1f).SetEase(Ease.InSine))
            .Join(Transform.TweenRotate(_secondShowRotation, 0.1f, RotateMode.WorldAxisAdd).SetEase(Ease.InSine))
            .Append(Transform.TweenScale(_startScale * 0.96f, 0.04f).SetEase(Ease.InOutSine))
            .Join(Transform.TweenRotate(_thirdShowRotation, 0.04f, RotateMode.WorldAxisAdd).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(_startScale * 1.02f, 0.05f).SetEase(Ease.InOutSine))
            .Join(Transform.TweenRotateLocal(_startRotation, 0.05f).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(_startScale, 0.05f).SetEase(Ease.Linear))
            .Join(Transform.TweenRotateLocal(_startRotation, 0.05f).SetEase(Ease.Linear));
        var sequence = Tween.Sequence()
            .Append(Transform.TweenMove(position + _offset, 0.24f).SetEase(Ease.InSine))
            .Join(turn)
            .SetLink(SceneObject);
        _moveTicketSequence = sequence;
        await sequence;
    }

    public async Task HideTicket(Vector3 position)
    {
        _moveTicketSequence?.Kill();
        // The z target is worked out at the call: a local z of 2 first slides to 0.5 in 0.08 s.
        // The flight of 0.2 s follows, with the scaling done in its first 0.12 s.
        var sequence = Tween.Sequence()
            .Append(Transform.TweenMoveLocalZ(Transform.LocalPosition.Z * OffsetCoefficient, MoveByZDuration).SetEase(Ease.OutSine))
            .Append(Transform.TweenMove(position, 0.2f).SetEase(Ease.InSine))
            .Join(Transform.TweenScale(_targetHideScale, 0.12f).SetEase(Ease.InSine))
            .SetLink(SceneObject);
        _moveTicketSequence = sequence;
        await sequence;
        // The ticket may have been destroyed during the await, for instance with its level.
        if (!IsAlive(this))
            return;
        // The label's whole object goes, not just its renderer, and the reference is cleared so
        // that the next stamp starts without a stale one.
        if (Label is not null && IsAlive(Label))
            EngineObject.Destroy(Label.SceneObject);
        Label = null;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _moveTicketSequence?.Kill();
}
