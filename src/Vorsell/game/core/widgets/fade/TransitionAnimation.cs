using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The level transition curtain: a body that slides in from <c>_movingFrom</c> to cover the screen while the gameplay
/// page swaps level scenes, then slides out to <c>_movingTo</c> and waits at the start anchor again. Its callers drive
/// it entirely; durations are seconds.
/// Cycle: at the start anchor → <see cref="ShowFade"/> → covering at local (0, 0, 0) → <see cref="HideFade"/> → at the start anchor.
/// </summary>
public sealed class TransitionAnimation : Element, IReleasable, IRecyclable
{
    internal Transform? _container;
    internal Transform? _movingFrom;
    internal Transform? _movingTo;

    /// <summary>Design-time value that nothing reads; callers pass their own duration.</summary>
    internal float _defaultDuration = 0.8f;

    /// <summary>The moving body.</summary>
    public Transform? Container => _container;

    /// <summary>Slides the body in from the start anchor to local (0, 0, 0); the caller awaits the tween.</summary>
    public Tween ShowFade(float duration)
    {
        var body = Body;
        // The start value is read when the tween starts, so the body jumps to the anchor right then.
        return Tween.To(() =>
                {
                    body.Position = _movingFrom?.Position ?? body.Position;
                    return body.LocalPosition;
                }, v => body.LocalPosition = v, Vector3.Zero, duration)
            .SetTarget(body)
            .SetLink(body.SceneObject);
    }

    /// <summary>Slides the body out to where the end anchor is now; once there it goes back to the start anchor.</summary>
    public Tween HideFade(float duration)
    {
        var body = Body;
        var end = _movingTo?.Position ?? body.Position;
        return body.TweenMove(end, duration).OnComplete(Init);
    }

    /// <summary>Puts the body at the start anchor.</summary>
    public void Init()
    {
        if (_container is not null && _movingFrom is not null)
            _container.Position = _movingFrom.Position;
    }

    public void OnReleased()
    {
    }

    protected override void Wake() => Init();

    private Transform Body => _container
        ?? throw new InvalidOperationException($"{nameof(TransitionAnimation)} on {SceneObject.Name} has no container");
}
