using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// One square of the level progress strip: the level mark (done or current), a glow the highlight pulses, and, on a
/// level that carries a chest, the chest still to win or the tick of a trophy already won. Sizes are world units,
/// times seconds.
/// </summary>
public sealed class LevelProgressIndicator : Element, IReleasable, IRecyclable
{
    /// <summary>Seconds of the mark's pop-in.</summary>
    public const float ShowDuration = 0.35f;

    internal SpriteRenderer? _completeIcon;
    internal SpriteRenderer? _completeFadeIcon;
    internal SpriteRenderer? _rewardIndicator;
    internal SpriteRenderer? _rewardBackground;
    internal SpriteRenderer? _rewardCompleteIcon;
    internal SpriteRenderer? _chestIcon;
    internal Sprite? _greenSprite;
    internal Sprite? _purpleSprite;
    internal Sprite? _chestSprite;
    internal Sprite? _completedLevelSprite;
    internal Sprite? _currentLevelSprite;
    internal Vector2 _size = new(1f, 1f);
    internal AnimationCurve? _animationCurve;
    internal Transform? _container;
    private Tween? _highlightAnimation;
    private Vector2 _initSize;

    /// <summary>The design width and height; the strip's layout replaces x with its fitting factor.</summary>
    public override Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The square's body, scaled by the layout and by the ripple.</summary>
    public Transform Container => _container ?? Transform;

    /// <summary>The running highlight pulse, if any.</summary>
    public Tween? HighlightAnimation => _highlightAnimation;

    internal SpriteRenderer? CompleteIcon => _completeIcon;

    public void Init(bool isLevelCompleted, bool isCurrentLevel, bool rewardExpected, bool isRewardCompleted)
    {
        StopHighlight(false);
        if (_rewardBackground is not null)
            _rewardBackground.Sprite = isRewardCompleted ? _greenSprite : _purpleSprite;
        if (_completeIcon is not null)
        {
            _completeIcon.Sprite = isCurrentLevel ? _currentLevelSprite : _completedLevelSprite;
            SetAlpha(_completeIcon, isLevelCompleted || isCurrentLevel ? 1f : 0f);
        }
        SetAlpha(_rewardIndicator, rewardExpected ? 1f : 0f);
        SetAlpha(_rewardBackground, rewardExpected ? 1f : 0f);
        SetAlpha(_rewardCompleteIcon, rewardExpected && isRewardCompleted ? 1f : 0f);
        SetAlpha(_chestIcon, rewardExpected && !isRewardCompleted ? 1f : 0f);
    }

    /// <summary>Pops the mark in from scale 0, fully opaque.</summary>
    public Sequence Show()
    {
        var sequence = Tween.Sequence();
        if (_completeIcon is null)
            return sequence;
        _completeIcon.Transform.LocalScale = Vector3.Zero;
        SetAlpha(_completeIcon, 1f);
        var pop = _completeIcon.Transform.TweenScale(Vector3.One, ShowDuration);
        if (_animationCurve is not null)
            pop.SetEase(_animationCurve);
        return sequence.Append(pop);
    }

    public void Hide() => SetAlpha(_completeIcon, 0f);

    /// <summary>Shows the current-level mark (popping it in first when hidden) and pulses its glow without end.</summary>
    public void PlayHighlight() => PlayHighlightAsync().Forget();

    public void StopHighlight(bool complete)
    {
        var highlight = _highlightAnimation;
        _highlightAnimation = null;
        highlight?.Kill(complete);
    }

    /// <summary>Stores <paramref name="sizeX"/> as the size's x and scales the body's x by it.</summary>
    public void UpdateSize(float sizeX)
    {
        _size.X = sizeX;
        var body = Container;
        body.LocalScale = body.LocalScale with { X = sizeX };
    }

    public void OnReleased()
    {
        StopHighlight(false);
        _size = _initSize;
        Container.LocalScale = Vector3.One;
    }

    protected override void Wake()
    {
        if (_chestIcon is not null)
            _chestIcon.Sprite = _chestSprite;
        _initSize = _size;
    }

    private async Task PlayHighlightAsync()
    {
        if (_highlightAnimation is { IsPlaying: true })
            return;
        if (_completeIcon is not null)
        {
            _completeIcon.Sprite = _currentLevelSprite;
            if (_completeIcon.Color.A == 0f)
                await Show();
        }
        if (_completeFadeIcon is null || !IsAlive(this) || _highlightAnimation is { IsPlaying: true })
            return;
        var glow = _completeFadeIcon;
        _highlightAnimation = glow.TweenFade(0.7f, 0.6f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnKill(() =>
            {
                if (IsAlive(glow))
                    SetAlpha(glow, 0f);
            });
    }

    private static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite is not null)
            sprite.Color = sprite.Color with { A = alpha };
    }
}
