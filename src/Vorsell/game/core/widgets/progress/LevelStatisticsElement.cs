using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The level progress strip: one square per level of the current loop, shrunk to fit the panel, with the current
/// character's photo on one side and the next loop's silhouette on the other. Callers take it from the recycler,
/// <see cref="SetInfo"/>, <see cref="Show"/>, pop the current square in, and stop the ripple before releasing it.
/// A strip must be released before it is filled again, since the squares are appended. Sizes are world units,
/// times seconds.
/// </summary>
public sealed class LevelStatisticsElement : Element, IReleasable, IRecyclable
{
    /// <summary>Seconds between the starts of neighbouring squares in the ripple.</summary>
    public const float RippleStep = 0.12f * 0.5f;

    internal SpriteRenderer? _photo;
    internal SpriteRenderer? _nextPhoto;
    internal Transform? _levelProgressPanel;
    internal Vector2 _levelProgressSize = new(4f, 1f);
    internal float _distance = 0.1f;
    internal bool _highlightCurrentLevel;
    private readonly List<LevelProgressIndicator> _indicators = [];
    private int _currentIndicatorIndex;
    private Vector3 _initIndicatorScale = Vector3.One;
    private Sequence? _indicatorSequence;
    private Sequence? _bounceAnimation;
    private int _rippleRequest;

    /// <summary>The squares, left to right; the index is the level number within the loop.</summary>
    public IReadOnlyList<LevelProgressIndicator> Indicators => _indicators;

    public int CurrentIndicatorIndex => _currentIndicatorIndex;

    /// <summary>The square at the current index, or null past the last square.</summary>
    public LevelProgressIndicator? CurrentIndicator =>
        _currentIndicatorIndex >= 0 && _currentIndicatorIndex < _indicators.Count ? _indicators[_currentIndicatorIndex] : null;

    /// <summary>The running ripple, if any.</summary>
    public Sequence? BounceAnimation => _bounceAnimation;

    internal SpriteRenderer? Photo => _photo;

    internal SpriteRenderer? NextPhoto => _nextPhoto;

    /// <summary>Builds the row of the current loop and sets both pictures; hides the current square's mark for its pop-in.</summary>
    public void SetInfo(int currentLevelNumber)
    {
        var configs = LevelCycleConfig.Instance;
        var current = configs.GetDataForCycle(PlayerData.CharacterType);
        var next = configs.GetDataForCycle(LevelController.GetNextCharacterCycle());
        if (current is null)
        {
            // Without the current loop's record there are no rewards to mark; the strip stays empty.
            Log.Error(string.Format("[LevelStatisticsElement] Config not found for {0}", PlayerData.CharacterType));
            return;
        }
        AddIndicators(current, currentLevelNumber);
        if (_photo is not null)
            _photo.Sprite = WidgetArt.Sprite(current.CharacterPhoto);
        if (next is not null)
        {
            if (_nextPhoto is not null)
                _nextPhoto.Sprite = WidgetArt.Sprite(next.CharacterSilhouette);
        }
        else
        {
            Log.Error("[LevelStatisticsElement] Next config not found!");
        }
        if (currentLevelNumber >= 0 && currentLevelNumber < _indicators.Count)
        {
            _currentIndicatorIndex = currentLevelNumber;
            HideCurrentSquare();
        }
    }

    /// <summary>Lays the squares out centred on the panel, shrinking width and gap alike when the row is too long.</summary>
    public void AddIndicators(LevelCycleConfig.Model config, int currentLevelNumber)
    {
        ArgumentNullException.ThrowIfNull(config);
        var n = SceneLoader.Instance.CountLevelsInCycle(LevelController.LevelLoop);
        var first = Recycler.Get<LevelProgressIndicator>();
        if (first is null)
            return;
        if (n <= 0)
        {
            Recycler.Release(first);
            return;
        }
        var w = first.Size.X;
        var d = _distance;
        var length = w * n + d * (n - 1);
        var k = 1f;
        if (length > _levelProgressSize.X)
        {
            k = _levelProgressSize.X / length;
            w *= k;
            d *= k;
        }
        var x0 = w / 2f - (w * n + d * (n - 1)) / 2f;
        var panel = _levelProgressPanel ?? Transform;
        for (var i = 0; i < n; i++)
        {
            var square = i == 0 ? first : Recycler.Get<LevelProgressIndicator>();
            if (square is null)
                break;
            square.Transform.SetParent(panel, false);
            PoolableFx.SetLayerRecursive(square.Transform, SceneObject.Layer);
            square.LocalPosition = new Vector3(x0 + i * (w + d), 0f, 0f);
            square.Scale = Vector3.One;
            square.UpdateSize(k);
            var reward = config.Rewards.Find(r => r is not null && r.Level == i);
            square.Init(
                isLevelCompleted: currentLevelNumber >= i,
                isCurrentLevel: _highlightCurrentLevel && currentLevelNumber == i,
                rewardExpected: reward is not null,
                isRewardCompleted: reward is not null && PlayerData.HaveReward(reward.Type));
            _indicators.Add(square);
        }
        if (_indicators.Count > 0)
            _initIndicatorScale = _indicators[^1].Container.LocalScale;
    }

    /// <summary>Pops the strip in from scale 0 after 0.2 s, over 1.1 × <paramref name="duration"/>.</summary>
    public Sequence Show(float duration)
    {
        Scale = Vector3.Zero;
        return Tween.Sequence().Join(Transform.TweenScale(1f, 1.1f * duration).SetEase(Ease.OutBack).SetDelay(0.2f));
    }

    /// <summary>The current square's pop-in, or the one stored before when there is no current square.</summary>
    public Sequence? ShowCurrentIndicator()
    {
        if (CurrentIndicator is { } square)
            _indicatorSequence = square.Show();
        return _indicatorSequence;
    }

    public void HideCurrentSquare()
    {
        if (CurrentIndicator is not { } square)
            return;
        _indicatorSequence?.Kill();
        square.Hide();
    }

    public void HighlightCurrentElement() => CurrentIndicator?.PlayHighlight();

    public void HighlightNextElement() => HighlightElement(_currentIndicatorIndex + 1);

    public void HighlightElement(int index)
    {
        if (index >= _indicators.Count)
            return;
        CurrentIndicator?.StopHighlight(true);
        _currentIndicatorIndex = index;
        CurrentIndicator?.PlayHighlight();
    }

    /// <summary>After <paramref name="delay"/> seconds, a ripple of the squares, left to right, every 2 s without end.</summary>
    public void ShowBounceAnimation(float delay) => ShowBounceAnimationAsync(delay).Forget();

    /// <summary>Stops the ripple, and one still waiting out its delay, with every square back at rest.</summary>
    public void HideBounceAnimation()
    {
        _rippleRequest++;
        StopRipple();
    }

    // A ripple killed mid-wave would leave its squares swollen, and a new one would swing back to that size.
    private void StopRipple()
    {
        _bounceAnimation?.Kill();
        _bounceAnimation = null;
        foreach (var square in _indicators)
            square.Container.LocalScale = _initIndicatorScale;
    }

    public void StopHighlight() => CurrentIndicator?.StopHighlight(true);

    /// <summary>Hands every square back; a ripple left running or waiting is stopped first, so it never drives squares another strip now holds.</summary>
    public void OnReleased()
    {
        HideBounceAnimation();
        _indicatorSequence?.Kill();
        foreach (var square in _indicators)
            Recycler.Release(square);
        _indicators.Clear();
    }

    private async Task ShowBounceAnimationAsync(float delay)
    {
        var request = ++_rippleRequest;
        await Async.Delay(delay);
        // Stopped, released or asked again during the delay: this start is void.
        if (request != _rippleRequest || !IsAlive(this))
            return;
        StopRipple();
        var ripple = Tween.Sequence();
        for (var i = 0; i < _indicators.Count; i++)
            _ = ripple.Insert(i * RippleStep, _indicators[i].Container.TweenScale(1.2f * _initIndicatorScale, 0.12f).SetLoops(2, LoopType.Yoyo));
        _ = ripple.AppendInterval(2f).SetLoops(-1);
        _bounceAnimation = ripple;
    }
}
