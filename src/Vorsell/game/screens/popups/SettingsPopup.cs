/*
 * Runs the settings popup from creation to close. OnCreate wires the controls once and collects
 * what can be faded; each opening then reloads the switch and both reward labels from saved state
 * before the animation plays. A reward label's visibility doubles as the permission to pay:
 * SetRewardLabel decides it and PayOnce consumes it. Opening and closing are mirrored tween
 * sequences in which the panels and the close button scale between 2 and 1 while they fade, and
 * each sequence reports completion to the base class only after it has been awaited.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The settings: a vibration switch bound to the saved setting, a share button and a social page button that each
/// pay a one-time star reward, remembered in the key-value store as "LinkShared" and "InstagramShowed", and close.
/// </summary>
public sealed class SettingsPopup : GamePopup
{
    /// <summary>
    /// Seconds for each scale and fade of the panels and close button. Scales delayed by 0.1 end at
    /// 0.4 s, so they set the length of the whole sequence.
    /// </summary>
    public const float AnimationDuration = 0.3f;
    /// <summary>
    /// Saved under this exact string: with a changed key the stored flag would no longer be found
    /// and the reward could be paid a second time.
    /// </summary>
    public const string LinkSharedKey = "LinkShared";
    public const string InstagramShowedKey = "InstagramShowed";
    public const string ShareSubject = "Vorsell Tide";

    internal Button? _closeButton;
    internal Transform? _mainPanel;
    internal Transform? _bottomPanel;
    internal CheckBox? _hapticCheckBox;
    internal Button? _shareButton;
    internal Button? _instagramButton;
    internal SettingsConfig _config = new();

    /// <summary>The maker's social page.</summary>
    public string SocialPageAddress = "https://www.instagram.com/vorselltide";

    /// <summary>
    /// Starts as an empty group, so fading it does nothing and needs no null check until OnCreate
    /// fills it.
    /// </summary>
    private FadeGroup _mainAnimatedElements = new([], []);
    private FadeGroup _bottomAnimatedElements = new([], []);

    public Button? ShareButton => _shareButton;
    public Button? InstagramButton => _instagramButton;
    public CheckBox? HapticCheckBox => _hapticCheckBox;
    public Button? CloseButton => _closeButton;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_closeButton is not null)
            _closeButton.Click += Close;
        if (_hapticCheckBox is not null)
            _hapticCheckBox.Changed += OnVibrationChanged;
        if (_shareButton is not null)
            _shareButton.Click += OnShareClick;
        if (_instagramButton is not null)
            _instagramButton.Click += OnInstagramClick;
        // Collected once per popup, so sprites or texts added under the panels afterwards take no
        // part in the fades.
        _mainAnimatedElements = FadeGroup.Under(_mainPanel);
        _bottomAnimatedElements = FadeGroup.Under(_bottomPanel);
    }

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        if (_hapticCheckBox is not null)
            _hapticCheckBox.Value = Settings.IsVibrationOn;
        SetRewardLabel(_shareButton, _config.ShareReward, LinkSharedKey);
        SetRewardLabel(_instagramButton, _config.InstagramReward, InstagramShowedKey);
    }

    /// <summary>
    /// Runs at each opening, because PayOnce hides the label and a later opening must judge the
    /// flag again.
    /// </summary>
    private static void SetRewardLabel(Button? button, int reward, string flag)
    {
        if (button?.Label is not { } label)
            return;
        label.Value = string.Format(CultureInfo.InvariantCulture, "+{0} <q=StarIcon>", reward);
        // With a reward of 50 and an unset flag the label shows "+50" and the button can pay; a
        // flag of 1 or a reward of 0 hides it, and PayOnce then pays nothing.
        label.Visible = KeyValueStore.GetInt(flag) == 0 && reward > 0;
    }

    public void OnVibrationChanged(bool value)
    {
        // Changes that arrive while a popup is opening are not saved, which keeps the value loaded
        // in OnOpenStart from being treated as the player's choice.
        if (!BasePopup.OpenInProgress)
            Settings.IsVibrationOn = value;
    }

    public void OnShareClick()
    {
        ShareSheet.Share(ShareSubject, _config.AndroidShareText ?? "");
        PayOnce(_shareButton, _config.ShareReward, LinkSharedKey);
    }

    public void OnInstagramClick()
    {
        UrlOpener.Open(SocialPageAddress);
        PayOnce(_instagramButton, _config.InstagramReward, InstagramShowedKey);
    }

    /// <summary>
    /// Pays only while the label is visible, so a button without a label neither pays nor sets its
    /// flag. Setting the flag blocks later openings; hiding the label blocks a second click in this
    /// one.
    /// </summary>
    private static void PayOnce(Button? button, int reward, string flag)
    {
        if (button?.Label is not { Visible: true } label)
            return;
        PlayerData.AddStars(reward, button.Transform.Position);
        KeyValueStore.SetInt(flag, 1);
        label.Visible = false;
    }

    protected override void PlayAnimationOpen(View? previousView) => AnimateOpen().Forget();

    private async Task AnimateOpen()
    {
        // The start state, transparent and at double size, is set before MoveOnScreen so the popup
        // doesn't appear at its final look first.
        _mainAnimatedElements.SetAlpha(0f);
        _bottomAnimatedElements.SetAlpha(0f);
        SetCloseAlpha(0f);
        foreach (var part in Parts())
            part.LocalScale = new Vector3(2f);
        PlaceBlocker3D(0f);
        MoveOnScreen();
        TakeDimmer();
        var d = AnimationDuration;
        var sequence = Tween.Sequence();
        if (_mainPanel is not null)
            _ = sequence.Insert(0f, _mainPanel.TweenScale(Vector3.One, d).SetEase(Ease.OutBack));
        _ = sequence.Insert(0f, _mainAnimatedElements.Fade(1f, d));
        if (_bottomPanel is not null)
            _ = sequence.Insert(0f, _bottomPanel.TweenScale(Vector3.One, d).SetEase(Ease.OutBack).SetDelay(0.1f));
        _ = sequence.Insert(0f, _bottomAnimatedElements.Fade(1f, d));
        if (_closeButton is not null)
            _ = sequence.Insert(0f, _closeButton.Transform.TweenScale(Vector3.One, d).SetEase(Ease.OutBack).SetDelay(0.1f));
        _ = sequence.Insert(0f, CloseFade(1f, d));
        _ = sequence.Insert(0f, DimmerIn(0.24f));
        await sequence;
        CompleteAnimationOpen();
    }

    protected override void PlayAnimationClose(View? nextView) => AnimateClose().Forget();

    private async Task AnimateClose()
    {
        var d = AnimationDuration;
        var sequence = Tween.Sequence();
        if (_closeButton is not null)
            _ = sequence.Insert(0f, _closeButton.Transform.TweenScale(new Vector3(2f), d).SetEase(Ease.InBack));
        _ = sequence.Insert(0f, CloseFade(0f, d));
        if (_bottomPanel is not null)
            _ = sequence.Insert(0f, _bottomPanel.TweenScale(new Vector3(2f), d).SetEase(Ease.InBack).SetDelay(0.1f));
        _ = sequence.Insert(0f, _bottomAnimatedElements.Fade(0f, d));
        if (_mainPanel is not null)
            _ = sequence.Insert(0f, _mainPanel.TweenScale(new Vector3(2f), d).SetEase(Ease.InBack).SetDelay(0.1f));
        _ = sequence.Insert(0f, _mainAnimatedElements.Fade(0f, d));
        // Ends at 0.24 s, before the panels have finished; skipped when no dimmer is held.
        if (FadeScreen is { } dimmer)
            _ = sequence.Insert(0.06f, dimmer.DoFade(FadeScreen.DefaultOutColor, FadeScreen.DefaultInColor.A, 0.18f, LayerManager.Popup));
        await sequence;
        // Only after the sequence has ended, otherwise the popup and its dimmer would vanish in
        // mid-animation.
        MoveOffScreen();
        ReleaseDimmer();
        CompleteAnimationClose();
    }

    /// <summary>
    /// Yields only the parts that exist, so AnimateOpen can scale them without null checks.
    /// </summary>
    private IEnumerable<Transform> Parts()
    {
        if (_mainPanel is not null)
            yield return _mainPanel;
        if (_bottomPanel is not null)
            yield return _bottomPanel;
        if (_closeButton is not null)
            yield return _closeButton.Transform;
    }

    private void SetCloseAlpha(float alpha)
    {
        if (_closeButton?.Background is { } background)
            background.Color = background.Color with { A = alpha };
    }

    /// <summary>
    /// Fades the background alone; without one it returns an empty sequence, so callers can insert
    /// the result unconditionally.
    /// </summary>
    private Tween CloseFade(float alpha, float seconds) =>
        _closeButton?.Background is { } background ? background.TweenFade(alpha, seconds) : Tween.Sequence();

    /// <summary>The popup's settings record.</summary>
    public sealed class SettingsConfig
    {
        /// <summary>The share text of the other mobile platform; this build does not read it.</summary>
        public string? IosShareText;

        public string? AndroidShareText = "Check in with me at the Vorsell Tide terminal: one-finger mini-games for every traveller!";

        /// <summary>Stars paid for the first share.</summary>
        public int ShareReward = 50;

        /// <summary>Stars paid for the first visit of the social page.</summary>
        public int InstagramReward = 10;
    }

    /// <summary>The fadable sprites and texts under a panel.</summary>
    private sealed record FadeGroup(SpriteRenderer[] Sprites, Text[] Texts)
    {
        public static FadeGroup Under(Transform? panel) => panel is null
            ? new FadeGroup([], [])
            : new FadeGroup(panel.SceneObject.GetComponentsInChildren<SpriteRenderer>(true), panel.SceneObject.GetComponentsInChildren<Text>(true));

        public void SetAlpha(float alpha)
        {
            foreach (var sprite in Sprites)
                sprite.Color = sprite.Color with { A = alpha };
            foreach (var text in Texts)
                text.SetAlpha(alpha);
        }

        /// <summary>
        /// Each tween starts from the element's current alpha, so an opening needs SetAlpha(0)
        /// first. The tweens all start at 0 and run side by side; an empty group gives an empty
        /// sequence.
        /// </summary>
        public Tween Fade(float alpha, float seconds)
        {
            var sequence = Tween.Sequence();
            foreach (var sprite in Sprites)
                sequence.Insert(0f, sprite.TweenFade(alpha, seconds).SetEase(Ease.Linear));
            foreach (var text in Texts)
                sequence.Insert(0f, Tween.To(() => text.Color.A, a => text.SetAlpha(a), alpha, seconds).SetEase(Ease.Linear));
            return sequence;
        }
    }
}
