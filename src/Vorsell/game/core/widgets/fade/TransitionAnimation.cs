using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The level transition curtain: a body that slides in from <c>_movingFrom</c> to cover the screen while the gameplay
/// page swaps level scenes, then slides out to <c>_movingTo</c> and waits at the start anchor again. Its callers drive
/// it entirely; durations are seconds.
/// The body is a sky stretched over the whole view of the camera that draws the curtain's layer, a runway along its
/// foot and the picture (clouds and a plane) in the middle; it is sized to that view, whatever the window's size and
/// aspect, when it starts each slide and on every frame after, and the anchors lie a body's width to either side.
/// Cycle: at the start anchor → <see cref="ShowFade"/> → covering at local (0, 0, 0) → <see cref="HideFade"/> → at the start anchor.
/// </summary>
public sealed class TransitionAnimation : Element, IReleasable, IRecyclable
{
    /// <summary>How far the body reaches past the view on every side, as a share of the view's size.</summary>
    public const float CoverMargin = 0.04f;

    /// <summary>The runway's share of the body's height.</summary>
    public const float GroundShare = 0.07f;

    internal Transform? _container;
    internal Transform? _movingFrom;
    internal Transform? _movingTo;
    internal SpriteRenderer? _sky;
    internal SpriteRenderer? _ground;
    internal SpriteRenderer? _picture;

    /// <summary>Design-time value that nothing reads; callers pass their own duration.</summary>
    internal float _defaultDuration = 0.8f;

    /// <summary>The moving body.</summary>
    public Transform? Container => _container;

    /// <summary>The body's size in the curtain's own units, as last fitted.</summary>
    public Vector2 CoverSize { get; private set; }

    /// <summary>Slides the body in from the start anchor to local (0, 0, 0); the caller awaits the tween.</summary>
    public Tween ShowFade(float duration)
    {
        var body = Body;
        // The start value is read when the tween starts, so the body jumps to the anchor right then.
        return Tween.To(() =>
                {
                    FitToView();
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
        FitToView();
        var end = _movingTo?.Position ?? body.Position;
        return body.TweenMove(end, duration).OnComplete(Init);
    }

    /// <summary>Puts the body at the start anchor.</summary>
    public void Init()
    {
        if (_container is not null && _movingFrom is not null)
            _container.Position = _movingFrom.Position;
    }

    /// <summary>
    /// Sizes the body to the view of the orthographic camera that draws the curtain's layer, with
    /// <see cref="CoverMargin"/> to spare, and moves the anchors a body's width (and a little) to either side. Without
    /// such a camera the template's own sizes stay.
    /// </summary>
    public void FitToView()
    {
        if (ViewCamera(SceneObject.Layer) is not { } camera)
            return;
        var scale = Transform.LossyScale;
        if (scale.X <= 0f || scale.Y <= 0f)
            return;
        var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize) * (1f + CoverMargin);
        // The curtain covers from its own centre: a view centred elsewhere needs the difference on both sides.
        var offset = camera.Transform.Position - Transform.Position;
        half += new Vector2(MathF.Abs(offset.X), MathF.Abs(offset.Y));
        Fit(new Vector2(2f * half.X / scale.X, 2f * half.Y / scale.Y));
    }

    /// <summary>Lays the body out over <paramref name="cover"/> (the curtain's own units) and places the anchors.</summary>
    internal void Fit(Vector2 cover)
    {
        if (cover == CoverSize)
            return;
        CoverSize = cover;
        if (_sky?.Sprite is { Size: { X: > 0f, Y: > 0f } skySize })
            _sky.Transform.LocalScale = new Vector3(cover.X / skySize.X, cover.Y / skySize.Y, 1f);
        var groundHeight = 0f;
        if (_ground?.Sprite is { Size: { X: > 0f, Y: > 0f } tile })
        {
            // Tiles keep their shape: the band is scaled to its height and repeated along the width.
            groundHeight = cover.Y * GroundShare;
            var k = groundHeight / tile.Y;
            _ground.Transform.LocalScale = new Vector3(k, k, 1f);
            _ground.Size = new Vector2(cover.X / k, tile.Y);
            _ground.Transform.LocalPosition = new Vector3(0f, (groundHeight - cover.Y) / 2f, _ground.Transform.LocalPosition.Z);
        }
        if (_picture?.Sprite is { Size: { X: > 0f, Y: > 0f } art })
        {
            var sky = cover.Y - groundHeight;
            var k = MathF.Min(cover.X / art.X, sky / art.Y);
            _picture.Transform.LocalScale = new Vector3(k, k, 1f);
            _picture.Transform.LocalPosition = new Vector3(0f, groundHeight / 2f, _picture.Transform.LocalPosition.Z);
        }
        var side = cover.X * 1.02f;
        if (_movingFrom is not null)
            _movingFrom.LocalPosition = _movingFrom.LocalPosition with { X = side };
        if (_movingTo is not null)
            _movingTo.LocalPosition = _movingTo.LocalPosition with { X = -side };
    }

    public void OnReleased()
    {
    }

    protected override void Wake() => Init();

    // A window resized while the curtain is down is still covered.
    protected override void LateUpdate() => FitToView();

    private static Camera? ViewCamera(int layer)
    {
        foreach (var camera in Camera.AllCameras)
            if (camera.Orthographic && camera.SeesLayer(layer))
                return camera;
        return null;
    }

    private Transform Body => _container
        ?? throw new InvalidOperationException($"{nameof(TransitionAnimation)} on {SceneObject.Name} has no container");
}
