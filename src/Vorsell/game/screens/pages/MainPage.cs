using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The lobby between levels: the day, the loop's level strip, the trophy shelf and the start button, which opens the
/// gameplay page. Coming back it animates a trophy won meanwhile onto the shelf (input blocked until it has landed)
/// and, after a loop has ended, the day counter. Order: OnCreate once → OnOpenStart → OnOpenComplete → (start) →
/// OnCloseStart → close completes at once, the page stays visible until the level curtain covers the screen.
/// </summary>
public sealed class MainPage : Page, IMainPage
{
    public BaseButton? _startButton;
    public Transform? _startButtonText;
    public Text? _dayText;
    public LevelStrip? _levelStrip;
    public TrophyShelf? _shelf;

    private RewardType? _rewardReceived;
    private bool _isChangedCycle;
    private Tween? _playButtonSequence;
    private Sequence? _dayTextSequence;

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

    private void OnReceivedReward(RewardType reward) => _rewardReceived = reward;

    private void OnChangedCycle() => _isChangedCycle = true;

    public void SetDay()
    {
        if (_dayText is not null)
            _dayText.Value = string.Format(CultureInfo.InvariantCulture, "DAY {0}", LevelController.Day);
    }

    public void StartButtonOnClick() => PageManager.Open<GamePlayPage>();

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        MainShowcase.SyncCharacter();
        _levelStrip?.SetInfo(LevelController.LevelNumber);
        _shelf?.Fill(_rewardReceived);
    }

    protected override void OnOpenComplete()
    {
        _levelStrip?.ShowBounceAnimation(0.3f);
        DelayedCall.Run(0.2f, () =>
        {
            if (_startButtonText is not null && State is ViewState.Open or ViewState.Opened)
                _playButtonSequence = StartButtonBounce(_startButtonText);
        });
        if (_rewardReceived is { } reward)
        {
            BlockerManager.Show();
            if (_shelf is not null)
                _shelf.SetReward(reward, true, BlockerManager.Hide);
            else
                BlockerManager.Hide();
            _rewardReceived = null;
        }
        if (_isChangedCycle)
        {
            _isChangedCycle = false;
            AnimateDay();
        }
        _levelStrip?.ShowCurrentIndicator();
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

    protected override void OnCloseStart() => _levelStrip?.HideBounceAnimation();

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
        if (nextView is GamePlayPage gamePlay)
            await gamePlay.AwaitForSceneLoadStart();
        _levelStrip?.OnReleased();
        Position = new Vector3(ParkingSpot, Position.Z);
    }

    /// <summary>The start caption's attention bounce: a short squash and stretch every 1.5 s.</summary>
    private static Tween StartButtonBounce(Transform caption)
    {
        var sequence = Tween.Sequence();
        sequence.Append(caption.TweenScale(new Vector3(1.12f, 0.9f, 1f), 0.15f).SetEase(Ease.OutQuad));
        sequence.Append(caption.TweenScale(new Vector3(0.95f, 1.08f, 1f), 0.15f).SetEase(Ease.OutQuad));
        sequence.Append(caption.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack));
        sequence.AppendInterval(1f);
        sequence.SetLoops(-1);
        return sequence;
    }
}
