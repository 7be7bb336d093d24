using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.PassportControl;

/// <summary>
/// The booth's monitor: an information block (the traveller's name, profession, badge and icon with their
/// decorations, everything under <see cref="_content"/>) and a stamp ("CORRECT!" or "WRONG!" on its plate) that take
/// turns with short fades. Every animated operation returns the sequence it built, so the caller can kill it before
/// the next display; the monitor is blank after <see cref="Init"/>.
/// </summary>
public sealed class Monitor : Component
{
    /// <summary>Seconds of the stamp's fade in.</summary>
    public const float ShowInfoTime = 0.25f;

    /// <summary>Seconds of every other fade.</summary>
    public const float HideInfoTime = 0.15f;

    /// <summary>The stamp's scale as it comes down, settling to 1.</summary>
    public const float ThumpScale = 1.3f;

    public const string CorrectText = "CORRECT!";
    public const string WrongText = "WRONG!";

    internal Transform? _content;
    internal Text? _name;
    internal Text? _goalText;
    internal SpriteRenderer? _goalSprite;
    internal SpriteRenderer? _icon;
    internal SpriteRenderer? _stampBackground;
    internal Text? _stampText;
    internal Sprite? _correntSprite;
    internal Sprite? _incorrectSprite;

    public Color CorrectColor = new(0f, 0.73f, 0.4f, 1f);
    public Color InCorrectColor = new(1f, 0.39f, 0.29f, 1f);

    private SpriteRenderer[] _contentSprites = [];
    private Tween? _thump;
    private Text[] _contentText = [];

    public IReadOnlyList<SpriteRenderer> ContentSprites => _contentSprites;

    public IReadOnlyList<Text> ContentText => _contentText;

    /// <summary>Hides the stamp and collects the information block's sprites and texts, hidden: the monitor starts blank.</summary>
    public void Init()
    {
        if (_stampBackground is not null)
            SetAlpha(_stampBackground, 0f);
        _stampText?.SetAlpha(0f);
        if (_content is not null)
        {
            _contentSprites = _content.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            _contentText = _content.SceneObject.GetComponentsInChildren<Text>(includeInactive: true);
        }
        EnableInfo(false, false);
    }

    /// <summary>Shows (alpha 1) or hides (alpha 0) the whole information block; animated, all together over <see cref="HideInfoTime"/>.</summary>
    public Sequence? EnableInfo(bool value, bool isAnimated)
    {
        var alpha = value ? 1f : 0f;
        if (!isAnimated)
        {
            foreach (var sprite in _contentSprites)
                SetAlpha(sprite, alpha);
            foreach (var text in _contentText)
                text.SetAlpha(alpha);
            return null;
        }
        var sequence = Tween.Sequence().SetLink(SceneObject);
        foreach (var sprite in _contentSprites)
            sequence.Join(sprite.TweenFade(alpha, HideInfoTime).SetEase(Ease.InQuad));
        foreach (var text in _contentText)
            sequence.Join(text.DOFade(alpha, HideInfoTime).SetEase(Ease.InQuad));
        return sequence;
    }

    /// <summary>Hides the stamp's plate and text; animated, over <see cref="HideInfoTime"/>.</summary>
    public Sequence? HideSeal(bool isAnimated)
    {
        if (!isAnimated)
        {
            if (_stampBackground is not null)
                SetAlpha(_stampBackground, 0f);
            _stampText?.SetAlpha(0f);
            return null;
        }
        var sequence = Tween.Sequence().SetLink(SceneObject);
        if (_stampBackground is not null)
            sequence.Join(_stampBackground.TweenFade(0f, HideInfoTime).SetEase(Ease.InQuad));
        if (_stampText is not null)
            sequence.Join(_stampText.DOFade(0f, HideInfoTime).SetEase(Ease.InQuad));
        return sequence;
    }

    /// <summary>
    /// Shows a traveller: the stamp fades out while the block, with the name and profession in capitals, the badge
    /// tinted by <paramref name="isCorrect"/> and <paramref name="goalSprite"/> as the icon, fades in.
    /// </summary>
    public Sequence ShowInfo(string characterName, ProfessionType profession, Sprite? goalSprite, bool isCorrect)
    {
        if (_name is not null)
            _name.Value = (characterName ?? "").ToUpperInvariant();
        if (_goalText is not null)
            _goalText.Value = ProfessionName(profession);
        if (_goalSprite is not null)
            _goalSprite.Color = (isCorrect ? CorrectColor : InCorrectColor) with { A = _goalSprite.Color.A };
        if (_icon is not null)
            _icon.Sprite = goalSprite;
        var sequence = Tween.Sequence().SetLink(SceneObject);
        // A stamp still showing belongs to the traveller just sent: it goes before the next one's card comes up.
        if (IsSealShowing && HideSeal(true) is { } hide)
            sequence.Append(hide);
        Append(sequence, EnableInfo(true, true));
        return sequence;
    }

    /// <summary>Whether the stamp's plate or text can be seen.</summary>
    public bool IsSealShowing => _stampBackground is { Color.A: > 0.001f } || _stampText is { Color.A: > 0.001f };

    /// <summary>
    /// Stamps a decision: "CORRECT!" on <see cref="_correntSprite"/> or "WRONG!" on <see cref="_incorrectSprite"/>.
    /// Animated, the block fades out over <see cref="HideInfoTime"/> while the stamp fades in over <see cref="ShowInfoTime"/>.
    /// </summary>
    public Sequence? ToSeal(bool isCorrect, bool isAnimated)
    {
        if (_stampText is not null)
            _stampText.Value = isCorrect ? CorrectText : WrongText;
        if (_stampBackground is not null)
            _stampBackground.Sprite = isCorrect ? _correntSprite : _incorrectSprite;
        if (!isAnimated)
        {
            EnableInfo(false, false);
            if (_stampBackground is not null)
                SetAlpha(_stampBackground, 1f);
            _stampText?.SetAlpha(1f);
            return null;
        }
        Thump();
        var sequence = Tween.Sequence().SetLink(SceneObject);
        Join(sequence, EnableInfo(false, true));
        if (_stampBackground is not null)
            sequence.Join(_stampBackground.TweenFade(1f, ShowInfoTime).SetEase(Ease.InQuad));
        if (_stampText is not null)
            sequence.Join(_stampText.DOFade(1f, ShowInfoTime).SetEase(Ease.InQuad));
        return sequence;
    }

    /// <summary>The stamp hides and the information block shows again, together.</summary>
    public Sequence? ShowLastInfo(bool isAnimated)
    {
        if (!isAnimated)
        {
            HideSeal(false);
            EnableInfo(true, false);
            return null;
        }
        var sequence = Tween.Sequence().SetLink(SceneObject);
        Join(sequence, HideSeal(true));
        Join(sequence, EnableInfo(true, true));
        return sequence;
    }

    /// <summary>Blanks the monitor, animated.</summary>
    public void HideAll()
    {
        Log.Info("Hideall");
        EnableInfo(false, true);
        HideSeal(true);
    }

    /// <summary>A profession as the monitor writes it: its member name in capitals.</summary>
    public static string ProfessionName(ProfessionType profession) => profession.ToString().ToUpperInvariant();

    // The stamp comes down on the card: it starts large and settles as it fades in.
    private void Thump()
    {
        if (_stampBackground is null)
            return;
        var stamp = _stampBackground.Transform.Parent ?? _stampBackground.Transform;
        _thump?.Kill();
        stamp.LocalScale = new Vector3(ThumpScale);
        _thump = stamp.TweenScale(Vector3.One, ShowInfoTime).SetEase(Ease.OutBack).SetLink(stamp.SceneObject);
    }

    private static void Append(Sequence sequence, Sequence? part)
    {
        if (part is not null)
            sequence.Append(part);
    }

    private static void Join(Sequence sequence, Sequence? part)
    {
        if (part is not null)
            sequence.Join(part);
    }

    private static void SetAlpha(SpriteRenderer sprite, float alpha) => sprite.Color = sprite.Color with { A = alpha };
}
