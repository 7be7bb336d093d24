using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Vorsell.CheckinCounterSelection;

/// <summary>
/// The hint's hand: on creation it remembers its full scale and angles and shrinks to zero. Its tap pops in, tilts
/// forward 30° while sliding 0.2 units along the world forward axis, holds 0.5 s, tilts back, pops out and waits
/// 0.6 s, for ever, until it is hidden.
/// </summary>
public sealed class TutorialHand : Component
{
    private Vector3 _handScale = Vector3.One;
    private Vector3 _initAngle;
    private Sequence? _handAnimation;

    public Sequence? HandAnimation => _handAnimation;

    protected override void Wake()
    {
        _handScale = Transform.LocalScale;
        _initAngle = Transform.LocalEulerAngles;
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Taps at <paramref name="from"/> (world), first turned to <paramref name="rotation"/> (Euler degrees) when given.</summary>
    public void PlayHandTapAnimation(Vector3 from, Vector3? rotation = null)
    {
        _handAnimation?.Kill();
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        Transform.LocalEulerAngles = rotation ?? _initAngle;
        var pressed = from + 0.2f * Vector3.UnitZ;
        _handAnimation = Tween.Sequence()
            .AppendCallback(() => Transform.Position = from)
            .Append(Transform.TweenScale(_handScale, 0.3f).SetEase(Ease.OutBack))
            .Append(Transform.TweenRotateLocal(new Vector3(30f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.OutCubic))
            .Join(Transform.TweenMove(pressed, 0.3f))
            .AppendInterval(0.5f)
            .Append(Transform.TweenRotateLocal(new Vector3(-30f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.InCubic))
            .Join(Transform.TweenMove(from, 0.3f).SetEase(Ease.InCubic))
            .Append(Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack))
            .AppendInterval(0.6f)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    /// <summary>Stops the gesture and deactivates the hand at once.</summary>
    public void Hide()
    {
        _handAnimation?.Kill();
        _handAnimation = null;
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(false);
    }
}
