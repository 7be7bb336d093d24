using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.PassportStamp;

/// <summary>
/// A traveller's passport: two halves that fold about their local x axis (90° and −90° closed, 0° open), the photo
/// on one page and the print anchor on the other. It rides in its traveller's hand, is handed over onto the desk
/// (<see cref="GivePassport"/>, 1.9 s), collects prints under <see cref="TargetStamp"/> and is taken back
/// (<see cref="TakePassport"/>, 0.97 s). One tween sequence at a time, paused with play.
/// </summary>
public sealed class Passport : Component
{
    /// <summary>Seconds of the 0.4 s steps of the hand-over and the take-back.</summary>
    public const float Duration = 0.4f;

    internal Transform? _firstPage;
    internal Transform? _secondPage;
    internal Transform? _targetStamp;

    private Sequence? _moveSequence;
    private SpriteRenderer? _characterSpriteRenderer;

    /// <summary>The print anchor.</summary>
    public Transform? TargetStamp => _targetStamp;

    /// <summary>The running hand-over or take-back, if any.</summary>
    public Sequence? MoveSequence => _moveSequence;

    /// <summary>The photo: the first sprite renderer among the passport's children.</summary>
    public SpriteRenderer? CharacterSpriteRenderer =>
        IsAlive(_characterSpriteRenderer) ? _characterSpriteRenderer : _characterSpriteRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    /// <summary>Puts the closed-photo passport into <paramref name="parent"/> (the traveller's hand) with the photo <paramref name="characterSprite"/>.</summary>
    public void Init(Transform parent, Sprite? characterSprite)
    {
        SetPhotoShown(false);
        Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        if (CharacterSpriteRenderer is { } photo)
            photo.Sprite = characterSprite;
    }

    /// <summary>The first traveller's passport: lying open on the desk at <paramref name="position"/> (world), photo shown.</summary>
    public void InitFirstPassport(Vector3 position)
    {
        SetPhotoShown(true);
        Transform.SetParent(null, true);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.Position = position;
        SetPagesX(0f);
    }

    /// <summary>Starts the hand-over from the hand via <paramref name="targetTakePosition"/> onto the desk at <paramref name="targetMovePosition"/>; returns at once.</summary>
    public void GivePassport(Vector3 targetTakePosition, Vector3 targetMovePosition)
    {
        _moveSequence?.Kill();
        var scale = Transform.LocalScale;
        var sequence = Tween.Sequence()
            .AppendInterval(Duration)
            .Append(Transform.TweenJump(targetTakePosition, 0.1f, 1, 0.3f).SetEase(Ease.InSine))
            .Join(Transform.TweenRotate(new Vector3(90f, 0f, 90f), 0.3f).SetEase(Ease.InSine))
            .AppendCallback(() =>
            {
                SetPhotoShown(true);
                Transform.SetParent(null, true);
            })
            .Append(Transform.TweenMove(targetMovePosition + new Vector3(0.15f, 0f, 0f), Duration).SetEase(Ease.InOutSine))
            .Append(Transform.TweenJump(targetMovePosition + new Vector3(0f, 0.1f, 0f), 0.4f, 1, Duration).SetEase(Ease.OutSine))
            .Join(Transform.TweenRotate(Vector3.Zero, Duration).SetEase(Ease.OutSine));
        JoinPages(sequence, 0f, 0f, Duration, Ease.OutSine);
        sequence
            .Append(Transform.TweenMoveY(targetMovePosition.Y, 0.1f).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(scale * new Vector3(1.05f, 0.95f, 1.05f), 0.1f).SetEase(Ease.InSine))
            .Append(Transform.TweenScale(scale * new Vector3(0.975f, 1.025f, 0.975f), 0.1f).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(scale, 0.1f).SetEase(Ease.OutSine));
        _moveSequence = sequence.SetLink(SceneObject);
    }

    /// <summary>Closes the passport, flies it to <paramref name="movePosition"/> (world) and settles it in <paramref name="parent"/>; completes when it has (also when killed).</summary>
    public Task TakePassport(Transform parent, Vector3 movePosition)
    {
        _moveSequence?.Kill();
        var sequence = Tween.Sequence()
            .Append(Transform.TweenJump(Transform.Position + new Vector3(0.15f, 0.1f, 0f), 0.05f, 1, Duration).SetEase(Ease.OutQuad));
        JoinPages(sequence, 90f, -90f, Duration, Ease.OutQuad);
        sequence
            .Join(Transform.TweenRotateLocal(new Vector3(90f, -90f, 0f), Duration).SetEase(Ease.OutQuad))
            .AppendCallback(() => SetPhotoShown(false))
            .Append(Transform.TweenMove(movePosition, 0.47f).SetEase(Ease.InOutQuad))
            .AppendCallback(() => Transform.SetParent(parent, true))
            .Append(Transform.TweenMoveLocal(Vector3.Zero, 0.1f).SetEase(Ease.InQuad))
            .Join(Transform.TweenRotateLocal(Vector3.Zero, 0.1f).SetEase(Ease.InQuad));
        _moveSequence = sequence.SetLink(SceneObject);
        return _moveSequence.AsTask();
    }

    /// <summary>Leaves a new print of <paramref name="printPrefab"/> under the print anchor; prints stay on the passport.</summary>
    public SceneObject? CreateLabel(Template? printPrefab)
    {
        if (printPrefab is null || _targetStamp is null)
            return null;
        var print = printPrefab.Instantiate(_targetStamp, false);
        print.Transform.LocalScale = Vector3.One;
        print.Transform.LocalRotation = Quaternion.Identity;
        print.Transform.LocalPosition = Vector3.Zero;
        PassportStampScene.SetLayer(print, SceneObject.Layer);
        return print;
    }

    public void PauseOrResumeGamePlay(bool isPause)
    {
        if (_moveSequence is null)
            return;
        if (isPause)
            _moveSequence.Pause();
        else
            _moveSequence.Play();
    }

    protected override void OnDestroy() => _moveSequence?.Kill();

    private void JoinPages(Sequence sequence, float first, float second, float seconds, Ease ease)
    {
        if (_firstPage is not null)
            sequence.Join(_firstPage.TweenRotateLocal(new Vector3(first, 0f, 0f), seconds).SetEase(ease));
        if (_secondPage is not null)
            sequence.Join(_secondPage.TweenRotateLocal(new Vector3(second, 0f, 0f), seconds).SetEase(ease));
    }

    private void SetPagesX(float angle)
    {
        if (_firstPage is not null)
            _firstPage.LocalEulerAngles = new Vector3(angle, 0f, 0f);
        if (_secondPage is not null)
            _secondPage.LocalEulerAngles = new Vector3(-angle, 0f, 0f);
    }

    private void SetPhotoShown(bool shown) => CharacterSpriteRenderer?.SceneObject.SetActive(shown);
}
