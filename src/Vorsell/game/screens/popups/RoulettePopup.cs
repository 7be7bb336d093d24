using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Closes a day: a title with the day just completed, the swinging dial and two buttons, a fixed 50 stars or 50 times
/// the multiplier under the arrow for a rewarded video. The stars fly to the counter before the popup closes; there
/// is no way out without taking stars.
/// </summary>
public sealed class RoulettePopup : GamePopup
{
    public const string AdsButtonKey = "AdsOnClick";
    public const string CancelButtonKey = "CancelOnClick";
    public const string LastDayKey = "LastDayKey";
    public const string StarsKey = "StarsKey";
    public const int CountStars = 50;

    private static readonly int[] Multipliers = [2, 3, 4, 3, 2];

    internal BaseButton? _adsButton;
    internal BaseButton? _starsButton;
    internal Text? _topText;
    internal Text? _countStarsButtonText;
    internal Text? _countStarsText;
    public Roulette? roulette;
    internal Text? _cancelButtonText;
    internal Transform? _rouleteTransform;

    private Action? _adsOnClick;
    private Action? _cancelOnClick;
    private Action? _starsOnClick;
    private SpriteRenderer[] _rouletteSprites = [];
    private Text[] _rouletteText = [];
    private int _currentDay;
    private Tween? _nextButtonSequence;

    /// <summary>
    /// Replaces the test of whether the star flight started by the stars just added is still under way; by default
    /// the flight runs while a star counter listens and the flight has not reported completion. No flight started
    /// means the flight is done.
    /// </summary>
    public static Func<bool>? StarFlightRunning { get; set; }

    /// <summary>Back to the default test of the star flight; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics() => StarFlightRunning = null;

    /// <summary>Whether a cancel callback was handed in; the popup reads it and never runs it.</summary>
    public bool HasCancelCallback => _cancelOnClick is not null;

    public BaseButton? AdsButton => _adsButton;
    public BaseButton? StarsButton => _starsButton;
    public Roulette? Dial => roulette;
    public Text? TopText => _topText;
    public Text? PrizeText => _countStarsButtonText;

    /// <summary>The button run last started; for tests.</summary>
    public Task? PaymentFlow { get; private set; }

    /// <summary>The title for <paramref name="day"/>: the day in yellow at 1.4 times the size, then COMPLETED!.</summary>
    public static string TitleFor(int day) =>
        string.Format(CultureInfo.InvariantCulture, "<s=1.4><c=yellow>DAY {0}</c></s><br>COMPLETED!", day);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_adsButton is not null)
            _adsButton.Click += AdsButtonOnClick;
        if (_starsButton is not null)
            _starsButton.Click += StarsButtonOnClick;
        if (_rouleteTransform is not null)
        {
            _rouletteSprites = _rouleteTransform.SceneObject.GetComponentsInChildren<SpriteRenderer>(true);
            _rouletteText = _rouleteTransform.SceneObject.GetComponentsInChildren<Text>(true);
        }
        if (_countStarsButtonText is not null)
            _countStarsButtonText.Value = CountStars.ToString(CultureInfo.InvariantCulture);
        if (_countStarsText is not null)
            _countStarsText.Value = string.Format(CultureInfo.InvariantCulture, "<s=1.3><q=Stars></s> {0}", CountStars);
        if (roulette is not null)
            roulette.Changed += RouletteOnChanged;
    }

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        roulette?.Init(Multipliers);
        _adsOnClick = viewParam.GetValueOrDefault<Action?>(AdsButtonKey, null);
        _cancelOnClick = viewParam.GetValueOrDefault<Action?>(CancelButtonKey, null);
        _starsOnClick = viewParam.GetValueOrDefault<Action?>(StarsKey, null);
        _currentDay = viewParam.GetValueOrDefault(LastDayKey, 0);
    }

    protected override void PlayAnimationOpen(View? previousView) => AnimateOpen().Forget();

    private async Task AnimateOpen()
    {
        EnabledButtons(false);
        PlaceBlocker3D(1f);
        MoveOnScreen();
        if (_topText is not null)
            _topText.Value = TitleFor(_currentDay);
        _cancelButtonText?.SetAlpha(0f);
        TakeDimmer();
        _ = Tween.DelayedCall(0.1f, () => roulette?.Play());
        var sequence = Tween.Sequence();
        _ = sequence.Insert(0f, TitlePopIn(_topText, 0.4f));
        _ = sequence.Insert(0.08f, DimmerIn(0.32f));
        _ = sequence.Insert(0.15f, ButtonPopIn(_adsButton, 0.2f));
        if (_rouleteTransform is not null)
        {
            const float d = 0.4f;
            var root = _rouleteTransform;
            root.LocalScale = Vector3.Zero;
            var entrance = Tween.Sequence();
            foreach (var sprite in _rouletteSprites)
            {
                var c = sprite.Color;
                sprite.Color = c with { A = 0f };
                _ = entrance.Insert(0f, sprite.TweenFade(1f, d).SetEase(Ease.OutBack));
            }
            foreach (var text in _rouletteText)
            {
                text.SetAlpha(0f);
                _ = entrance.Insert(0f, FadeText(text, 1f, d).SetEase(Ease.OutBack));
            }
            _ = entrance.Insert(0f, root.TweenScale(Vector3.One, 1.1f * d).SetEase(Ease.OutBack));
            _ = sequence.Insert(0.2f, entrance);
        }
        _ = sequence.Insert(0.4f, ButtonPopIn(_starsButton, 0.2f));
        await sequence;
        CompleteAnimationOpen();
    }

    protected override void OnOpenComplete()
    {
        EnabledButtons(true);
        if (_adsButton is null)
            return;
        var button = _adsButton.Transform;
        var pulse = Tween.Sequence();
        pulse.Append(button.TweenScale(new Vector3(1.1f), 0.4f).SetEase(Ease.Linear));
        pulse.Append(button.TweenScale(Vector3.One, 0.4f).SetEase(Ease.Linear));
        pulse.AppendInterval(0.7f);
        pulse.SetLoops(-1);
        pulse.SetDelay(0.3f);
        _nextButtonSequence = pulse;
    }

    private void RouletteOnChanged(int multiplier)
    {
        if (_countStarsButtonText is not null)
            _countStarsButtonText.Value = (multiplier * CountStars).ToString(CultureInfo.InvariantCulture);
    }

    public void StopRoulette()
    {
        roulette?.Stop();
        _nextButtonSequence?.Kill();
        _nextButtonSequence = null;
    }

    /// <summary>Adds and saves the stars with the stars button as the flight's origin, then waits for the flight.</summary>
    public async Task AddStars(int count)
    {
        // Only a star counter that listens starts a flight; without one there is nothing to wait for.
        var counterListening = SceneManager.FindComponents<StarsPanel>().Any(panel => panel.IsActiveAndEnabled);
        PlayerData.AddStars(count, _starsButton?.Transform.Position ?? Position);
        await Async.NextFrame();
        var running = StarFlightRunning ?? (() => counterListening && !FlightFx.AnimationCompleted);
        await Async.WaitWhile(running);
    }

    public void StarsButtonOnClick() => (PaymentFlow = TakeFixedStars()).Forget();

    public void AdsButtonOnClick() => (PaymentFlow = TakeMultipliedStars()).Forget();

    private async Task TakeFixedStars()
    {
        EnabledButtons(false);
        StopRoulette();
        await AddStars(CountStars);
        _starsOnClick?.Invoke();
        Close();
    }

    private async Task TakeMultipliedStars()
    {
        EnabledButtons(false);
        var multiplier = roulette?.Stop() ?? Multipliers[2];
        var result = await Advertisements.RewardedVideo.Show();
        if (result != RewardedVideo.State.Complete)
        {
            EnabledButtons(true);
            ChancePopup.FloatNotice(this, _adsButton, new Vector3(0f, 14f, 0f));
            return;
        }
        StopRoulette();
        await AddStars(multiplier * CountStars);
        _adsOnClick?.Invoke();
        Close();
    }

    protected override void OnCloseStart()
    {
        _adsOnClick = null;
        _cancelOnClick = null;
        _starsOnClick = null;
        StopRoulette();
        if (_adsButton is not null)
            _adsButton.Transform.LocalScale = Vector3.One;
    }

    public void EnabledButtons(bool enabled)
    {
        SetEnabled(_adsButton, enabled);
        SetEnabled(_starsButton, enabled);
    }
}
