using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// What the victory and defeat popups share: a smile, the loop's level strip with the next square highlighted and
/// one next button. The next button closes the popup itself (never through the back manager, which ignores it while
/// back handling is locked), so the level flow that waits for the close always goes on.
/// </summary>
public abstract class ResultPopup : GamePopup
{
    public Transform? _smileTransform;
    public Transform? _bottomPanel;
    public BaseButton? _nextButton;
    public Text? _topText;
    public LevelStrip? _levelStatisticsElement;

    private Tween? _nextButtonSequence;

    /// <summary>Seconds into the opening sequence of the title, strip, button and current square.</summary>
    protected abstract (float Title, float Strip, float Button, float Square) Timing { get; }

    /// <summary>The level the strip shows as current.</summary>
    protected abstract int StripLevel { get; }

    public BaseButton? NextButton => _nextButton;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_nextButton is not null)
            _nextButton.Click += NextButtonOnClick;
    }

    protected override void PlayAnimationOpen(View? previousView) => AnimateOpen().Forget();

    private async Task AnimateOpen()
    {
        SetEnabled(_nextButton, false);
        PlaceBlocker3D(1f);
        _levelStatisticsElement?.SetInfo(StripLevel);
        MoveOnScreen();
        TakeDimmer();
        var timing = Timing;
        var sequence = Tween.Sequence();
        if (_smileTransform is not null)
        {
            _smileTransform.LocalScale = Vector3.Zero;
            _ = sequence.Insert(0f, _smileTransform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack));
        }
        _ = sequence.Insert(0.08f, DimmerIn(0.32f));
        if (timing.Title >= 0f && _topText is not null)
            _ = sequence.Insert(timing.Title, TitlePopIn(_topText, 0.4f));
        if (_levelStatisticsElement is not null)
        {
            var strip = _levelStatisticsElement.Transform;
            strip.LocalScale = Vector3.Zero;
            _ = sequence.Insert(timing.Strip, strip.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack));
        }
        _ = sequence.Insert(timing.Button, ButtonPopIn(_nextButton, 0.2f));
        _ = sequence.InsertCallback(timing.Square, () =>
            _levelStatisticsElement?.ShowCurrentIndicator().OnComplete(() => _levelStatisticsElement?.HighlightNextElement()));
        _ = sequence.AppendInterval(0.35f);
        await sequence;
        CompleteAnimationOpen();
    }

    protected override void OnOpenComplete()
    {
        SetEnabled(_nextButton, true);
        if (_nextButton is not null)
            _nextButtonSequence = PopupButtonBounce(_nextButton.Transform);
        _levelStatisticsElement?.ShowBounceAnimation(0.3f);
    }

    public void NextButtonOnClick()
    {
        SetEnabled(_nextButton, false);
        Close();
    }

    protected override void OnCloseStart()
    {
        _levelStatisticsElement?.HideBounceAnimation();
        _levelStatisticsElement?.OnReleased();
        _nextButtonSequence?.Kill();
        _nextButtonSequence = null;
        if (_nextButton is not null)
            _nextButton.Transform.LocalScale = Vector3.One;
    }

    public void EnabledButtons(bool enabled) => SetEnabled(_nextButton, enabled);

    /// <summary>The popups' attention bounce of the offered button: a soft pulse every 1.3 s.</summary>
    protected internal static Tween PopupButtonBounce(Transform button)
    {
        var sequence = Tween.Sequence();
        sequence.Append(button.TweenScale(new Vector3(1.08f, 0.94f, 1f), 0.15f));
        sequence.Append(button.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack));
        sequence.AppendInterval(1f);
        sequence.SetLoops(-1);
        return sequence;
    }
}
