using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The lobby between levels, over the main scene's showcase: the day, the loop's level strip and the start button,
/// which opens the gameplay page. Coming back it animates a trophy won meanwhile onto the showcase shelf when the showcase shows its
/// traveller (input blocked until it has landed) and, after a loop has ended, the day counter. Order: OnCreate once → OnOpenStart → OnOpenComplete → (start) →
/// OnCloseStart → close completes at once, the page stays visible until the level curtain covers the screen.
/// </summary>
public sealed class MainPage : Page, IMainPage
{
    internal BaseButton? _startButton;
    internal Transform? _startButtonText;
    internal Text? _dayText;
    internal LevelStatisticsElement? _levelStatisticsElement;

    private PlayerData.RewardReceived? _rewardReceived;
    private bool _isChangedCycle;
    private Tween? _playButtonSequence;
    private Sequence? _dayTextSequence;
    private int _openings;

    /// <summary>The day-change sequence, while it exists; for tests.</summary>
    public Sequence? DayTextSequence => _dayTextSequence;

    protected override void OnCreate()
    {
        if (_startButton is not null)
            _startButton.Click += StartButtonOnClick;
        PlayerData.ReceivedReward += OnReceivedReward;
        LevelController.ChangedCycle += OnChangedCycle;
        SetDay();
    }

    /// <summary>Leaves the program-wide events, so a destroyed page is never called back as if alive.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        PlayerData.ReceivedReward -= OnReceivedReward;
        LevelController.ChangedCycle -= OnChangedCycle;
    }

    // The event names the trophy only; the entry it has just appended says whose it is.
    private void OnReceivedReward(RewardType reward) =>
        _rewardReceived = PlayerData.Rewards is { Count: > 0 } rewards && rewards[^1].RewardType == reward
            ? rewards[^1]
            : new PlayerData.RewardReceived(PlayerData.CharacterType, reward);

    // A change while the page is on screen (a debug jump, levels skipped by a start that failed) shows at once.
    private void OnChangedCycle()
    {
        if (State is ViewState.Open)
            AnimateDay();
        else
            _isChangedCycle = true;
    }

    public void SetDay()
    {
        if (_dayText is not null)
            _dayText.Value = string.Format(CultureInfo.InvariantCulture, "DAY {0}", LevelController.Day);
    }

    public void StartButtonOnClick() => PageManager.Open<GamePlayPage>();

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        _openings++;
        if (MainSceneController.Instance is { } showcase)
            showcase.Enabled = true;
        if (_levelStatisticsElement is not null)
        {
            // The strip appends its squares: a reopening before the last close handed them back must not double the row.
            _levelStatisticsElement.OnReleased();
            _levelStatisticsElement.SetInfo(LevelController.LevelNumber);
        }
    }

    protected override void OnOpenComplete()
    {
        _levelStatisticsElement?.ShowBounceAnimation(0.3f);
        DelayedCall.Run(0.2f, () =>
        {
            if (_startButtonText is not null && State is ViewState.Open or ViewState.Opened)
            {
                _playButtonSequence?.Kill();
                _playButtonSequence = AnimationController.StartAnimationPlayButton(_startButtonText, 0.15f, 0f);
            }
        });
        // A trophy goes only onto its own traveller's shelf, as the shelf is rebuilt after a restart: one won on a
        // loop's last level belongs to the traveller who has just left the showcase.
        if (_rewardReceived is { } reward && MainSceneController.Instance is { } showcase
            && showcase.CharacterPreview?.Type == reward.CharacterType)
        {
            BlockerManager.Show();
            showcase.SetReward(reward.RewardType, true, BlockerManager.Hide);
        }
        _rewardReceived = null;
        if (_isChangedCycle)
        {
            _isChangedCycle = false;
            AnimateDay();
        }
        if (_levelStatisticsElement is { } strip)
            strip.ShowCurrentIndicator()?.OnComplete(strip.HighlightCurrentElement);
    }

    private void AnimateDay()
    {
        if (_dayText is null)
            return;
        var day = _dayText.Transform;
        _dayTextSequence?.Kill();
        var sequence = Tween.Sequence();
        sequence.Append(day.TweenScale(Vector3.Zero, 0.15f).SetEase(Ease.InQuad).OnComplete(SetDay));
        sequence.Append(day.TweenScale(new Vector3(1.2f), 0.25f).SetEase(Ease.OutCubic));
        sequence.Append(day.TweenScale(Vector3.One, 0.1f).SetEase(Ease.InOutCubic));
        sequence.SetDelay(0.5f);
        _dayTextSequence = sequence;
    }

    protected override void OnCloseStart() => _levelStatisticsElement?.HideBounceAnimation();

    protected override void OnCloseComplete()
    {
        _playButtonSequence?.Kill();
        _dayTextSequence?.Kill();
        _playButtonSequence = null;
        if (_dayText is not null)
            _dayText.Transform.LocalScale = Vector3.One;
    }

    protected override void PlayAnimationClose(View? nextView) => CloseAfterCurtain(nextView).Forget();

    private async Task CloseAfterCurtain(View? nextView)
    {
        CompleteAnimationClose();
        var openings = _openings;
        if (nextView is GamePlayPage gamePlay)
            await gamePlay.AwaitForSceneLoadStart();
        // Reopened while the curtain was on its way (or it never came): the showcase and the strip belong to the new
        // opening, which hands the old squares back before it fills the strip again.
        if (openings != _openings)
            return;
        if (MainSceneController.Instance is { } showcase)
            showcase.Enabled = false;
        _levelStatisticsElement?.OnReleased();
        Position = new Vector3(ParkingSpot, Position.Z);
    }
}
