/*
 * Runs one opening of the retry-or-give-up popup, from reading its parameters to clearing them.
 * OnOpenStart takes the callbacks and the free flag, AnimateOpen plays the entrance with the
 * buttons off, and OnOpenComplete enables retry at once and cancel after a delay. A click leads to
 * Retry or CancelButtonOnClick, which invoke their callback and then close; a video that is not
 * completed leaves the popup open instead. OnCloseStart drops the callbacks and the click flag, so
 * each opening has to pass its callbacks again.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Opens at a defeat and offers a retry (free, or paid with a rewarded video) and, from 1.35 s after it has opened,
/// giving up. It only reports the choice through its two callbacks; the gameplay page decides what each does.
/// </summary>
public sealed class ChancePopup : GamePopup
{
    /// <summary>
    /// Seconds between the end of the opening and the start of the caption's fade; the fade adds
    /// 0.35 s, so cancel becomes clickable at 1.0 + 0.35 = 1.35 s.
    /// </summary>
    public const float CancelButtonDisplayTime = 1.0f;
    public const string RetryButtonKey = "RetryOnClick";
    public const string CancelButtonKey = "CancelOnClick";
    public const string FreeRestart = "FreeRestart";

    internal Transform? _smileTransform;
    internal Text? _topText;
    internal Text? _cancelButtonText;
    internal SpriteRenderer? _retryButtonSprite;
    internal SpriteRenderer? _adsSpriteRenderer;
    internal Text? _retryText;
    internal BaseButton? _retryButton;
    internal BaseButton? _cancelButton;

    /// <summary>The rocking sad smile, taken from the recycler at creation and kept.</summary>
    internal SadSmileElement? _sadSmileElement;

    private Action? _retryOnClick;
    private Action? _cancelOnClick;
    /// <summary>
    /// Set once a retry is accepted, so that a late OfferCancel leaves the cancel button off; reset
    /// when closing starts.
    /// </summary>
    private bool _isButtonClick;
    private bool _freeRestart;
    private Tween? _nextButtonSequence;
    /// <summary>
    /// Recorded at creation and used as the base at each opening, so the shift made for a free
    /// retry does not carry over into a paid one.
    /// </summary>
    private Vector3 _initRetryTextPosition;

    public BaseButton? RetryButton => _retryButton;
    public BaseButton? CancelButton => _cancelButton;
    public bool IsFree => _freeRestart;

    /// <summary>The retry run last started; for tests.</summary>
    public Task? RetryFlow { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_retryButton is not null)
            _retryButton.Click += RetryButtonOnClick;
        if (_cancelButton is not null)
            _cancelButton.Click += CancelButtonOnClick;
        _sadSmileElement = Recycler.Get<SadSmileElement>();
        if (_sadSmileElement is not null && _smileTransform is not null)
        {
            _sadSmileElement.Transform.SetParent(_smileTransform, false);
            _sadSmileElement.Transform.LocalPosition = Vector3.Zero;
            ScreenArt.SetLayerRecursively(_sadSmileElement.SceneObject, SceneObject.Layer);
        }
        if (_retryText is not null)
            _initRetryTextPosition = _retryText.Transform.LocalPosition;
    }

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        _retryOnClick = viewParam.GetValueOrDefault<Action?>(RetryButtonKey, null);
        _cancelOnClick = viewParam.GetValueOrDefault<Action?>(CancelButtonKey, null);
        _freeRestart = viewParam.GetValueOrDefault(FreeRestart, false);
        if (_adsSpriteRenderer is not null)
            _adsSpriteRenderer.Enabled = !_freeRestart;
        // Without the video icon the caption is centred: only X becomes 0, so (0.6, 0.1, 0) turns
        // into (0, 0.1, 0).
        if (_retryText is not null)
            _retryText.Transform.LocalPosition = _freeRestart ? _initRetryTextPosition with { X = 0f } : _initRetryTextPosition;
    }

    protected override void PlayAnimationOpen(View? previousView) => AnimateOpen().Forget();

    private async Task AnimateOpen()
    {
        EnabledButtons(false);
        PlaceBlocker3D(1f);
        _cancelButtonText?.SetAlpha(0f);
        MoveOnScreen();
        TakeDimmer();
        // The parts overlap: the smile starts at 0 s, the dimmer runs from 0.08 to 0.40 s, the
        // title starts at 0.12 s and the retry button at 0.24 s.
        var sequence = Tween.Sequence();
        if (_sadSmileElement is not null)
            _ = sequence.Insert(0f, _sadSmileElement.Show(0.4f));
        _ = sequence.Insert(0.08f, DimmerIn(0.32f));
        _ = sequence.Insert(0.12f, TitlePopIn(_topText, 0.4f));
        _ = sequence.Insert(0.24f, ButtonPopIn(_retryButton, 0f));
        await sequence;
        CompleteAnimationOpen();
    }

    protected override void OnOpenComplete()
    {
        EnabledButtons(true);
        // EnabledButtons has just turned on both buttons, so cancel must be turned off again until
        // its delay has passed.
        SetEnabled(_cancelButton, false);
        if (_retryButton is not null)
            _nextButtonSequence = AnimationController.StartAnimationPopupButton(_retryButton.Transform, 0.15f, 1f);
        var caption = _cancelButtonText;
        Tween.DelayedCall(CancelButtonDisplayTime, () =>
        {
            if (caption is null)
            {
                OfferCancel();
                return;
            }
            FadeText(caption, 1f, 0.35f).OnComplete(OfferCancel);
        });
    }

    private void OfferCancel()
    {
        // The delayed call is not cancelled on closing, so it may arrive after a retry was
        // accepted or while the popup is no longer open; both cases are filtered here.
        if (!_isButtonClick && State == ViewState.Opened)
            SetEnabled(_cancelButton, true);
    }

    public void RetryButtonOnClick() => (RetryFlow = Retry()).Forget();

    private async Task Retry()
    {
        EnabledButtons(false);
        if (_freeRestart)
        {
            _isButtonClick = true;
            _retryOnClick?.Invoke();
            EnabledButtons(true);
            Close();
            return;
        }
        // The buttons stay disabled while the video is awaited, so a second click on retry cannot
        // start another one.
        var result = await Advertisements.RewardedVideo.Show();
        if (result == RewardedVideo.State.Complete)
        {
            _isButtonClick = true;
            // The callback must run before Close, because OnCloseStart sets it to null.
            _retryOnClick?.Invoke();
            Close();
            return;
        }
        // Any result other than Complete counts as no retry: the callback is not invoked and the
        // player can choose again.
        EnabledButtons(true);
        FloatNotice(this, _retryButton, new Vector3(0f, 7f, 0f));
    }

    public void CancelButtonOnClick()
    {
        EnabledButtons(false);
        _cancelOnClick?.Invoke();
        Close();
    }

    protected override void OnCloseStart()
    {
        _retryOnClick = null;
        _cancelOnClick = null;
        _isButtonClick = false;
        _nextButtonSequence?.Kill();
        _nextButtonSequence = null;
        // The button's running tween has just been killed, so the scale is set back to one for the
        // next opening.
        if (_retryButton is not null)
            _retryButton.Transform.LocalScale = Vector3.One;
    }

    public void EnabledButtons(bool enabled)
    {
        SetEnabled(_retryButton, enabled);
        SetEnabled(_cancelButton, enabled);
    }

    /// <summary>Floats the red "video not available" notice from <paramref name="from"/>'s position upwards by <paramref name="rise"/>.</summary>
    internal static void FloatNotice(Element popup, Component? from, Vector3 rise)
    {
        // ChestPopup uses this too. When the recycler has no message to give, the notice is
        // skipped silently.
        var message = Recycler.Get<PopupMessage>();
        if (message is null)
            return;
        // World position of the given component, or of the popup when there is none; with a rise
        // of (0, 7, 0) the notice ends 7 units higher.
        var start = from?.Transform.Position ?? popup.Position;
        message.SetParent(popup.Transform)
            .SetMessage(PopupMessage.VideoNotAvailable)
            .SetColor(new Color(1f, 0f, 0f, 1f))
            .SetStartPosition(start)
            .SetEndPosition(start + rise)
            .SetDuration(2f)
            .SetLayer(LayerManager.MessageBox)
            .Show();
    }
}
