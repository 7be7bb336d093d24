using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell.Wrapping;

/// <summary>
/// The film choice: the left button takes the simple roll at once, the right one the premium roll after a rewarded
/// video watched to the end. It reports the choice through <see cref="Selected"/> (0 simple, 1 premium) after
/// sending the analytics event. States: hidden (local height −10) → sliding in → shown (buttons take presses) →
/// waiting for a video (buttons off) → sliding out → hidden. The buttons take no press while the panel slides.
/// </summary>
public sealed class SelectionPanel : Element
{
    public const float AnimationTime = 0.5f;
    public const float HiddenHeight = -10f;

    internal Kestrune.UI.Button? _leftVariant;
    internal Kestrune.UI.Button? _rightVariant;

    /// <summary>The film icons of the two buttons.</summary>
    internal SpriteRenderer? _leftIcon;
    internal SpriteRenderer? _rightIcon;

    private Tween? _slide;
    private bool _subscribed;

    public event Action<int>? Selected;

    /// <summary>The running video wait of the premium button, for tests.</summary>
    public Task? VideoFlow { get; private set; }

    /// <summary>True from the end of the slide in until the panel is told to hide.</summary>
    public bool IsShown { get; private set; }

    public bool ButtonsEnabled => _leftVariant is { Enabled: true } && _rightVariant is { Enabled: true };

    protected override void Wake()
    {
        base.Wake();
        Subscribe();
    }

    protected override void Start() => Subscribe();

    public void Init(Sprite?[] sprites)
    {
        if (sprites.Length < 2)
            return;
        if (_leftIcon is not null)
            _leftIcon.Sprite = sprites[0];
        if (_rightIcon is not null)
            _rightIcon.Sprite = sprites[1];
    }

    public void Show()
    {
        Subscribe();
        SceneObject.SetActive(true);
        _slide?.Kill();
        EnabledButtons(false);
        _slide = Transform.TweenMoveLocalY(0f, AnimationTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            IsShown = true;
            EnabledButtons(true);
        });
    }

    public void Hide(bool immediate)
    {
        IsShown = false;
        _slide?.Kill();
        if (immediate)
        {
            EnabledButtons(true);
            Transform.LocalPosition = Transform.LocalPosition with { Y = HiddenHeight };
            return;
        }
        EnabledButtons(false);
        _slide = Transform.TweenMoveLocalY(HiddenHeight, AnimationTime).SetEase(Ease.InBack).OnComplete(() => EnabledButtons(true));
    }

    public void EnabledButtons(bool value)
    {
        if (_leftVariant is not null)
            _leftVariant.Enabled = value;
        if (_rightVariant is not null)
            _rightVariant.Enabled = value;
    }

    public void OnSelected(int index)
    {
        PlimKit.customEvent(index != 0 ? "PremiumRollSelected" : "SimpleRollSelected", LevelController.GlobalLevel);
        Selected?.Invoke(index);
    }

    public void OnAdClick() => VideoFlow = WatchForPremium();

    private async Task WatchForPremium()
    {
        EnabledButtons(false);
        var result = await Advertisements.RewardedVideo.Show();
        if (result == RewardedVideo.State.Complete)
        {
            OnSelected(1);
            return;
        }
        EnabledButtons(true);
        FloatNotice();
    }

    private void FloatNotice()
    {
        var message = Recycler.Get<PopupMessage>();
        if (message is null)
            return;
        var left = _leftVariant?.Transform.Position ?? Position;
        var right = _rightVariant?.Transform.Position ?? Position;
        var start = (left + right) / 2f;
        message.SetParent(Transform)
            .SetMessage(PopupMessage.VideoNotAvailable)
            .SetColor(new Color(1f, 0f, 0f, 1f))
            .SetStartPosition(start)
            .SetEndPosition(start + new Vector3(0f, 7f, 0f))
            .SetDuration(2f)
            .SetLayer(LayerManager.MessageBox)
            .Show();
    }

    private void Subscribe()
    {
        // A panel built in code gets its buttons after it woke.
        if (_subscribed || _leftVariant is null || _rightVariant is null)
            return;
        _subscribed = true;
        _leftVariant.Click += () => OnSelected(0);
        _rightVariant.Click += OnAdClick;
    }
}
