using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// What the victory and defeat popups share: a smile widget kept from creation, the loop's level strip (taken from the
/// recycler at each opening and handed back at each closing) with the next square highlighted, and one next button. The next button closes the popup itself (never through the back manager, which ignores it while
/// back handling is locked), so the level flow that waits for the close always goes on.
/// </summary>
public abstract class ResultPopup : GamePopup
{
    internal Transform? _smileTransform;
    internal Transform? _bottomPanel;
    internal BaseButton? _nextButton;
    internal Text? _topText;
    internal LevelStatisticsElement? _levelStatisticsElement;

    private Tween? _nextButtonSequence;

    /// <summary>Seconds into the opening sequence of the title, strip, button and current square.</summary>
    protected abstract (float Title, float Strip, float Button, float Square) Timing { get; }

    /// <summary>The level the strip shows as current.</summary>
    protected abstract int StripLevel { get; }

    public BaseButton? NextButton => _nextButton;

    /// <summary>Takes this popup's smile widget from the recycler; null when it has no template.</summary>
    protected abstract Element? TakeSmile();

    /// <summary>The smile's pop-in over <paramref name="duration"/> seconds.</summary>
    protected abstract Sequence? ShowSmile(float duration);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_nextButton is not null)
            _nextButton.Click += NextButtonOnClick;
        var smile = TakeSmile();
        if (smile is not null && _smileTransform is not null)
        {
            smile.Transform.SetParent(_smileTransform, false);
            smile.Transform.LocalPosition = Vector3.Zero;
            ScreenArt.SetLayerRecursively(smile.SceneObject, SceneObject.Layer);
        }
    }

    /// <summary>A strip from the recycler under the bottom panel, filled for <paramref name="level"/>.</summary>
    private LevelStatisticsElement? TakeStrip(int level)
    {
        var strip = Recycler.Get<LevelStatisticsElement>();
        if (strip is null)
            return null;
        if (_bottomPanel is not null)
            strip.Transform.SetParent(_bottomPanel, false);
        strip.Transform.LocalPosition = Vector3.Zero;
        strip.Transform.LocalScale = Vector3.One;
        ScreenArt.SetLayerRecursively(strip.SceneObject, SceneObject.Layer);
        strip.SetInfo(level);
        return strip;
    }

    protected override void PlayAnimationOpen(View? previousView) => AnimateOpen().Forget();

    private async Task AnimateOpen()
    {
        SetEnabled(_nextButton, false);
        PlaceBlocker3D(1f);
        ReleaseStrip();
        var strip = _levelStatisticsElement = TakeStrip(StripLevel);
        MoveOnScreen();
        TakeDimmer();
        var timing = Timing;
        var sequence = Tween.Sequence();
        if (ShowSmile(0.4f) is { } smile)
            _ = sequence.Insert(0f, smile);
        _ = sequence.Insert(0.08f, DimmerIn(0.32f));
        if (timing.Title >= 0f && _topText is not null)
            _ = sequence.Insert(timing.Title, TitlePopIn(_topText, 0.4f));
        if (strip is not null)
            _ = sequence.Insert(timing.Strip, strip.Show(0.4f));
        _ = sequence.Insert(timing.Button, ButtonPopIn(_nextButton, 0.2f));
        if (strip is not null)
            _ = sequence.InsertCallback(timing.Square, () => strip.ShowCurrentIndicator()?.OnComplete(strip.HighlightNextElement));
        _ = sequence.AppendInterval(0.35f);
        await sequence;
        CompleteAnimationOpen();
    }

    protected override void OnOpenComplete()
    {
        SetEnabled(_nextButton, true);
        _nextButtonSequence?.Kill();
        if (_nextButton is not null)
            _nextButtonSequence = AnimationController.StartAnimationPopupButton(_nextButton.Transform, 0.15f, 1f);
        _levelStatisticsElement?.ShowBounceAnimation(0.3f);
    }

    public void NextButtonOnClick()
    {
        SetEnabled(_nextButton, false);
        Close();
    }

    protected override void OnCloseStart()
    {
        ReleaseStrip();
        _nextButtonSequence?.Kill();
        _nextButtonSequence = null;
        if (_nextButton is not null)
            _nextButton.Transform.LocalScale = Vector3.One;
    }

    private void ReleaseStrip()
    {
        if (_levelStatisticsElement is not { } strip)
            return;
        _levelStatisticsElement = null;
        strip.HideBounceAnimation();
        Recycler.Release(strip);
    }

    public void EnabledButtons(bool enabled) => SetEnabled(_nextButton, enabled);
}
