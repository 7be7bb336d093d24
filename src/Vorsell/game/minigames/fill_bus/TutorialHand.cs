using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Vorsell.FillBus;

/// <summary>
/// The tap hint: on creation the hand remembers its scale and angles and shrinks to zero. A tap pops it in at the
/// given point, tilts it 30° about its local x while it moves 0.2 units towards world −z, holds 0.5 s, tilts and moves
/// back, pops it out and waits 0.6 s, without end. Hiding the hand's object does not stop the loop.
/// </summary>
public sealed class TutorialHand : Component
{
    private Vector3 _handScale = Vector3.One;
    private Vector3 _initAngle;
    private Sequence? _handAnimation;

    public Sequence? HandAnimation => _handAnimation;

    public Vector3 HandScale => _handScale;

    protected override void Wake()
    {
        _handScale = Transform.LocalScale;
        _initAngle = Transform.LocalEulerAngles;
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Starts the hint at <paramref name="from"/> (world), turned first to <paramref name="rotation"/> (local Euler degrees) when given.</summary>
    public void PlayHandTapAnimation(Vector3 from, Vector3? rotation = null)
    {
        _handAnimation?.Kill();
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        if (rotation is { } euler)
            Transform.LocalEulerAngles = euler;
        var pressed = from + new Vector3(0f, 0f, -0.2f);
        _handAnimation = Tween.Sequence()
            .AppendCallback(() => Transform.Position = from)
            .Append(Transform.TweenScale(_handScale, 0.3f).SetEase(Ease.OutBack))
            .Append(Transform.TweenRotateLocal(new Vector3(30f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.OutCubic))
            .Join(Transform.TweenMove(pressed, 0.3f))
            .AppendInterval(0.5f)
            .Append(Transform.TweenRotateLocal(new Vector3(-30f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.InCubic))
            .Join(Transform.TweenMove(from, 0.3f))
            .Join(Transform.TweenMove(from, 0.3f).SetEase(Ease.InCubic))
            .Append(Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack))
            .AppendInterval(0.6f)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }
}
