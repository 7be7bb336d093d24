/*
 * Sells one chest per opening and plays its reveal. OnOpenStart compares the player's stars with
 * the price and fixes which of the two payment buttons this opening uses; the chest itself acts as
 * a second button for the same choice. PayWithStars and PayWithVideo both grant the reward first,
 * then await OpenChest, invoke their callback and close. _chestSequence holds whichever chest
 * animation was started last, so that the next step or the closing can kill it. OnCloseStart
 * undoes the state of the opening, including the borrowed trophy, which makes the popup ready to
 * be opened again.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.ObjectPool;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Offers a level's reward chest: for its price in stars when the player has that many, otherwise for a rewarded
/// video; declining is offered 1.35 s after the opening. Opening the chest grants the trophy to the character who
/// played the level (handed in as "CharacterKey", since the level advance may already have switched the loop's
/// character), bursts it open with confetti and grows the trophy, taken from the trophy pool, out of it along
/// <see cref="_rewardCurve"/>; the trophy goes back to its pool when the popup starts closing.
/// </summary>
public sealed class ChestPopup : GamePopup
{
    /// <summary>
    /// Seconds from the end of the opening until the cancel caption starts to fade in; cancel is
    /// enabled after the 0.35 s fade, or directly at 1.0 s when there is no caption.
    /// </summary>
    public const float CancelButtonDisplayTime = 1.0f;
    public const string AdsButtonKey = "AdsOnClick";
    public const string StarsButtonKey = "StarOnClick";
    public const string CancelButtonKey = "CancelOnClick";
    public const string CountStarsKey = "CountStarsKey";
    public const string RewardKey = "RewardModel";

    /// <summary>The character the trophy is granted to; the current character when missing.</summary>
    public const string CharacterKey = "CharacterKey";

    internal Text? _topText;
    internal Text? _cancelButtonText;
    internal Text? _countStarsText;
    internal Transform? _chestTransform;
    internal Transform? _shineSprite;
    internal Transform? _rewardTransform;
    internal BaseButton? _starButton;
    internal BaseButton? _adsButton;
    internal BaseButton? _cancelButton;
    internal BaseButton? _chestButton;
    internal ChestBounceAnimation? _bounceAnimation;
    internal SpriteRenderer? _chestSprite;

    /// <summary>The ease of the trophy's growth out of the chest.</summary>
    internal AnimationCurve? _rewardCurve;

    /// <summary>Sorting order the trophy is drawn at over the chest and its shine.</summary>
    public const int TrophySortingOrder = 30;

    private Action? _adsOnClick;
    private Action? _starOnClick;
    private Action? _cancelOnClick;
    /// <summary>
    /// The chest's scale at creation. AnimateOpen sets the live scale to zero at each opening, so
    /// the target of the growth has to be kept here.
    /// </summary>
    private Vector3 _initChestScale = Vector3.One;
    /// <summary>
    /// The waiting jump, the burst or the reveal, whichever was started last. The jump loops
    /// without end, so it stops only when it is killed through this field.
    /// </summary>
    private Tween? _chestSequence;
    private CharacterRewardItem? _rewardItem;
    /// <summary>
    /// Each trophy renderer with the sorting order it had before TakeTrophy raised it; emptied by
    /// ReleaseTrophy.
    /// </summary>
    private readonly List<(Renderer Renderer, int Order)> _rewardOrders = [];
    private LevelCycleConfig.RewardModel? _reward;
    private CharacterType _character;
    /// <summary>
    /// The payment button offered in this opening, which is also the one that gets the attention
    /// animation.
    /// </summary>
    private BaseButton? _currentButton;
    private Tween? _nextButtonSequence;
    private int _countStars;
    /// <summary>
    /// Set as soon as a payment has gone through, so that a late OfferCancel cannot enable cancel
    /// while the chest is opening; reset when closing starts.
    /// </summary>
    private bool _isRewardCompleted;
    private bool _adsButtonActive;

    public BaseButton? StarButton => _starButton;
    public BaseButton? AdsButton => _adsButton;
    public BaseButton? CancelButton => _cancelButton;
    public BaseButton? ChestButton => _chestButton;
    public BaseButton? CurrentButton => _currentButton;
    public bool AdsButtonActive => _adsButtonActive;
    public int CountStars => _countStars;

    /// <summary>The trophy shown out of the opened chest, while the popup holds it.</summary>
    public CharacterRewardItem? RewardItem => _rewardItem;

    /// <summary>The payment run last started; for tests.</summary>
    public Task? PaymentFlow { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_starButton is not null)
            _starButton.Click += StarButtonOnClick;
        if (_adsButton is not null)
            _adsButton.Click += AdsButtonOnClick;
        if (_chestButton is not null)
            _chestButton.Click += ChestButtonOnClick;
        if (_cancelButton is not null)
            _cancelButton.Click += CancelButtonOnClick;
        if (_chestTransform is not null)
            _initChestScale = _chestTransform.LocalScale;
        // One full turn every 5 s at constant speed, repeated without end. It is started only
        // once, at creation, and the link ties its life to the popup's scene object.
        _shineSprite?.TweenRotateLocal(new Vector3(0f, 0f, -360f), 5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetLink(SceneObject);
    }

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        _adsOnClick = viewParam.GetValueOrDefault<Action?>(AdsButtonKey, null);
        _starOnClick = viewParam.GetValueOrDefault<Action?>(StarsButtonKey, null);
        _cancelOnClick = viewParam.GetValueOrDefault<Action?>(CancelButtonKey, null);
        // A missing price counts as 100 stars.
        _countStars = viewParam.GetValueOrDefault(CountStarsKey, 100);
        if (_countStarsText is not null)
            _countStarsText.Value = _countStars.ToString(CultureInfo.InvariantCulture);
        // A missing reward is replaced by a default model, so _reward is not null once the popup
        // has been opened.
        _reward = viewParam.GetValueOrDefault<LevelCycleConfig.RewardModel?>(RewardKey, null) ?? new LevelCycleConfig.RewardModel();
        _character = viewParam.GetValueOrDefault(CharacterKey, PlayerData.CharacterType);
        // Exactly the price is enough: at a price of 100, 100 stars show the star button and 99
        // show the video button. The choice is made here and stays the same until the next
        // opening.
        _adsButtonActive = PlayerData.Stars < _countStars;
        _starButton?.SetVisible(!_adsButtonActive);
        _adsButton?.SetVisible(_adsButtonActive);
        _currentButton = _adsButtonActive ? _adsButton : _starButton;
        _cancelButton?.SetVisible(true);
        // The previous opening may have left the open chest's picture in place.
        if (_chestSprite is not null)
            _chestSprite.Sprite = ScreenArt.Load("ui/chest_closed");
    }

    protected override void PlayAnimationOpen(View? previousView) => AnimateOpen().Forget();

    private async Task AnimateOpen()
    {
        EnabledButtons(false);
        if (_chestTransform is not null)
            _chestTransform.LocalPosition = Vector3.Zero;
        PlaceBlocker3D(1f);
        _cancelButtonText?.SetAlpha(0f);
        MoveOnScreen();
        TakeDimmer();
        var sequence = Tween.Sequence();
        const float d = 0.4f;
        if (_chestTransform is not null)
        {
            // The chest grows from zero over 0.4 + 0.1 = 0.5 s. The shine below waits 0.15 × 0.4 =
            // 0.06 s and grows for 0.34 s, so it is finished at 0.4 s.
            _chestTransform.LocalScale = Vector3.Zero;
            _ = sequence.Insert(0f, _chestTransform.TweenScale(_initChestScale, d + 0.1f).SetEase(Ease.OutBack));
        }
        if (_shineSprite is not null)
        {
            _shineSprite.LocalScale = Vector3.Zero;
            _ = sequence.Insert(0f, _shineSprite.TweenScale(Vector3.One, 0.85f * d).SetEase(Ease.OutBack).SetDelay(0.15f * d));
        }
        _ = sequence.Insert(0.08f, DimmerIn(0.32f));
        _ = sequence.Insert(0.12f, TitlePopIn(_topText, 0.4f));
        // Both payment buttons are animated, though OnOpenStart has left only one of them visible.
        _ = sequence.Insert(0.24f, ButtonPopIn(_starButton, 0f));
        _ = sequence.Insert(0.24f, ButtonPopIn(_adsButton, 0f));
        await sequence;
        CompleteAnimationOpen();
        // Started only after the entrance has finished, so the jump and the entrance do not both
        // drive the chest's scale.
        _chestSequence = _bounceAnimation?.PlayJump();
    }

    protected override void OnOpenComplete()
    {
        EnabledButtons(true);
        // EnabledButtons has turned on all four buttons; cancel goes off again until OfferCancel
        // allows it.
        SetEnabled(_cancelButton, false);
        if (_currentButton is not null)
            _nextButtonSequence = AnimationController.StartAnimationPopupButton(_currentButton.Transform, 0.15f, 1f);
        var caption = _cancelButtonText;
        Tween.DelayedCall(CancelButtonDisplayTime, () =>
        {
            if (caption is null)
                OfferCancel();
            else
                FadeText(caption, 1f, 0.35f).OnComplete(OfferCancel);
        });
    }

    private void OfferCancel()
    {
        // The delayed call is not cancelled on closing, so it can arrive after payment or when the
        // popup is no longer open; in both cases cancel stays as it is.
        if (!_isRewardCompleted && State == ViewState.Opened)
            SetEnabled(_cancelButton, true);
    }

    /// <summary>
    /// A tap on the chest pays in the same way as the visible payment button.
    /// </summary>
    public void ChestButtonOnClick()
    {
        if (_adsButtonActive)
            AdsButtonOnClick();
        else
            StarButtonOnClick();
    }

    public void StarButtonOnClick() => (PaymentFlow = PayWithStars()).Forget();

    public void AdsButtonOnClick() => (PaymentFlow = PayWithVideo()).Forget();

    private async Task PayWithStars()
    {
        EnabledButtons(false);
        // The flag, the trophy and the price are all settled before the first await, so none of
        // them depends on the animation running to its end.
        _isRewardCompleted = true;
        Grant();
        PlayerData.Stars -= _countStars;
        await OpenChest();
        _starOnClick?.Invoke();
        Close();
    }

    private async Task PayWithVideo()
    {
        EnabledButtons(false);
        var result = await Advertisements.RewardedVideo.Show();
        // Without a completed video nothing is granted; the buttons come back and the notice rises
        // 7 units from the video button.
        if (result != RewardedVideo.State.Complete)
        {
            EnabledButtons(true);
            ChancePopup.FloatNotice(this, _adsButton, new Vector3(0f, 7f, 0f));
            return;
        }
        _isRewardCompleted = true;
        Grant();
        await OpenChest();
        // Runs before Close, because OnCloseStart clears the callbacks.
        _adsOnClick?.Invoke();
        Close();
        PlimKit.customEvent("GiftOpened", LevelController.GlobalLevel, PlayerData.CharacterType.ToString(),
            string.Format(CultureInfo.InvariantCulture, "{0}", LevelController.Day));
    }

    private void Grant()
    {
        if (_reward is not null)
            PlayerData.AddReward(_character, _reward.Type);
    }

    /// <summary>
    /// Plays the reveal and returns about 1 s after the trophy has grown. With the default burst of
    /// 0.6 s this takes roughly 0.6 + 0.55 + 1 = 2.15 s. It grants nothing itself; the payment
    /// methods do that beforehand.
    /// </summary>
    public async Task OpenChest()
    {
        VisibleButtons(false);
        if (_reward is null)
        {
            Log.Error("[OpenChest] reward not found!");
            return;
        }
        // The jump must be stopped and the rest pose restored before the burst, because Play takes
        // the target's current height as its base; started in mid-jump, the whole burst would be
        // shifted upwards.
        _chestSequence?.Kill();
        _bounceAnimation?.Clear();
        if (_bounceAnimation is not null)
        {
            var burst = _bounceAnimation.Play();
            _chestSequence = burst;
            await burst;
        }
        if (_chestSprite is not null)
            _chestSprite.Sprite = ScreenArt.Load("ui/chest_open");
        var confetti = FxManager.Get("Confetti", _rewardTransform, Vector3.Zero, true);
        if (confetti is not null)
        {
            confetti.Transform.LocalScale = new Vector3(0.75f);
            ScreenArt.SetLayerRecursively(confetti.SceneObject, LayerManager.Popup);
        }
        // The trophy is taken only after the burst, at scale zero, so it stays invisible until its
        // own tween starts.
        if (_rewardTransform is not null)
            TakeTrophy(_reward.Type, _rewardTransform);
        confetti?.Play();
        var sequence = Tween.Sequence();
        if (_bounceAnimation is not null)
            _ = sequence.Insert(0f, _bounceAnimation.Hide());
        if (_rewardItem is not null)
        {
            var trophy = _rewardItem.Transform;
            // When the tween starts, 0.05 s into the sequence, the trophy jumps from 0 to 0.3 and
            // then grows to full size by 0.55 s, while the chest shrinks away in the first 0.2 s.
            var grow = trophy.TweenScale(Vector3.One, 0.5f).OnStart(() => trophy.LocalScale = new Vector3(0.3f));
            _ = sequence.Insert(0.05f, _rewardCurve is null ? grow.SetEase(Ease.OutBack) : grow.SetEase(_rewardCurve));
        }
        _chestSequence = sequence;
        await sequence;
        await Async.Delay(1f);
    }

    // The trophy of the shelf's pool, shown here on the popup layer in front of the chest until the popup closes.
    private void TakeTrophy(RewardType type, Transform parent)
    {
        // Gives back a trophy still held, so the popup has at most one at a time and _rewardOrders
        // describes only that one.
        ReleaseTrophy();
        _rewardItem = CharacterRewards.Get<CharacterRewardItem>(type);
        if (_rewardItem is null)
            return;
        var trophy = _rewardItem.Transform;
        trophy.SetParent(parent, false);
        trophy.LocalScale = Vector3.Zero;
        trophy.LocalPosition = Vector3.Zero;
        trophy.LocalRotation = Quaternion.Identity;
        ScreenArt.SetLayerRecursively(_rewardItem.SceneObject, LayerManager.Popup);
        foreach (var renderer in _rewardItem.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // The order is saved before it is overwritten, and inactive children are included, so
            // ReleaseTrophy can restore each renderer that was changed.
            _rewardOrders.Add((renderer, renderer.SortingOrder));
            renderer.SortingOrder = TrophySortingOrder;
        }
    }

    /// <summary>
    /// Also runs when nothing is held, as on the first TakeTrophy or after a cancel. Orders are
    /// restored before the trophy goes back, so its next user does not get it with the raised
    /// order; destroyed objects are skipped.
    /// </summary>
    private void ReleaseTrophy()
    {
        foreach (var (renderer, order) in _rewardOrders)
            if (EngineObject.IsAlive(renderer))
                renderer.SortingOrder = order;
        _rewardOrders.Clear();
        if (EngineObject.IsAlive(_rewardItem))
            CharacterRewards.Release(_rewardItem);
        _rewardItem = null;
    }

    public void CancelButtonOnClick()
    {
        EnabledButtons(false);
        _cancelOnClick?.Invoke();
        Close();
    }

    /// <summary>
    /// Showing respects the payment choice: with true, only the star or only the video button
    /// appears, next to cancel.
    /// </summary>
    public void VisibleButtons(bool visible)
    {
        _starButton?.SetVisible(visible && !_adsButtonActive);
        _adsButton?.SetVisible(visible && _adsButtonActive);
        _cancelButton?.SetVisible(visible);
    }

    public void EnabledButtons(bool enabled)
    {
        SetEnabled(_starButton, enabled);
        SetEnabled(_adsButton, enabled);
        SetEnabled(_cancelButton, enabled);
        // The chest starts a payment as well, so it has to be locked together with the buttons.
        SetEnabled(_chestButton, enabled);
    }

    protected override void OnCloseStart()
    {
        _isRewardCompleted = false;
        _adsOnClick = null;
        _starOnClick = null;
        _cancelOnClick = null;
        // Ends a jump or reveal still running, then Clear restores the pose, so the next opening
        // starts from the recorded rest state.
        _chestSequence?.Kill();
        _chestSequence = null;
        _bounceAnimation?.Clear();
        ReleaseTrophy();
        _nextButtonSequence?.Kill();
        _nextButtonSequence = null;
        // Both buttons are reset, since either may have been the animated one in this opening.
        foreach (var button in new[] { _starButton, _adsButton })
            if (button is not null)
                button.Transform.LocalScale = Vector3.One;
    }
}
