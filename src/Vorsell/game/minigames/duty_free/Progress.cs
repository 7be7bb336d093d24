using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.DutyFree;

/// <summary>
/// The two shopping-list bars on the page layer, alcohol and perfume, each filled by the share of its target already
/// collected (0–100 %), with a label ("{0:f0}%") and a glow once full. Only the bars a level asks for are shown:
/// both at x ∓<see cref="OffsetX"/>, or one centred. A new count restarts the fill from the value shown.
/// </summary>
public sealed class Progress : Component
{
    public const float MaxPercentage = 100f;

    /// <summary>Seconds of a fill change.</summary>
    public const float Duration = 0.25f;

    /// <summary>World x of each bar when both are shown, page-layer units.</summary>
    public const float OffsetX = 3f;

    internal SpriteRenderer? _alcoholShine;
    internal SpriteRenderer? _perfumeShine;
    internal Transform? _alcoholProgress;
    internal Transform? _perfumeProgress;
    internal Text? _percentageOfAlcoholRemainingText;
    internal Text? _percentageOfPerfumeRemainingText;
    internal Image? _alcoholProgressBar;
    internal Image? _perfumeProgressBar;

    private float _percentageOfAlcoholRemaining;
    private float _percentageOfPercentagePerfumeRemaining;
    private Tween? _alcoholTweenerCore;
    private Tween? _perfumeTweenerCore;

    public float CurrentPercentageAlcohol
    {
        get => _percentageOfAlcoholRemaining;
        set
        {
            _percentageOfAlcoholRemaining = value;
            Show(value, _alcoholProgressBar, _percentageOfAlcoholRemainingText, _alcoholShine);
        }
    }

    public float CurrentPercentagePerfume
    {
        get => _percentageOfPercentagePerfumeRemaining;
        set
        {
            _percentageOfPercentagePerfumeRemaining = value;
            Show(value, _perfumeProgressBar, _percentageOfPerfumeRemainingText, _perfumeShine);
        }
    }

    public Tween? AlcoholTween => _alcoholTweenerCore;

    public Tween? PerfumeTween => _perfumeTweenerCore;

    public void Init(Option option)
    {
        SetShown(_alcoholShine, false);
        SetShown(_perfumeShine, false);
        if (option.CountAlcoholTarget != 0 && option.CountPerfumeTarget != 0)
        {
            Place(_alcoholProgress, -OffsetX, true);
            Place(_perfumeProgress, OffsetX, true);
        }
        else if (option.CountAlcoholTarget != 0)
        {
            Place(_alcoholProgress, 0f, true);
            Place(_perfumeProgress, 0f, false);
        }
        else
        {
            Place(_perfumeProgress, 0f, true);
            Place(_alcoholProgress, 0f, false);
        }
    }

    public void AlcoholFall(int currentAlcoholsCount, int alcoholsCount)
    {
        if (alcoholsCount == 0)
            return;
        _alcoholTweenerCore?.Kill();
        _alcoholTweenerCore = Tween.To(() => CurrentPercentageAlcohol, v => CurrentPercentageAlcohol = v,
                currentAlcoholsCount * MaxPercentage / alcoholsCount, Duration)
            .SetEase(Ease.OutQuad)
            .SetLink(SceneObject);
    }

    // No ease is named here, so the tween library's default applies; the two bars move a little differently.
    public void PerfumeFall(int currentPerfumeCount, int perfumeCount)
    {
        if (perfumeCount == 0)
            return;
        _perfumeTweenerCore?.Kill();
        _perfumeTweenerCore = Tween.To(() => CurrentPercentagePerfume, v => CurrentPercentagePerfume = v,
                currentPerfumeCount * MaxPercentage / perfumeCount, Duration)
            .SetLink(SceneObject);
    }

    /// <summary>The label text of a percentage: no decimals, then a percent sign.</summary>
    public static string Format(float value) => string.Format(CultureInfo.InvariantCulture, "{0:f0}%", value);

    private static void Show(float value, Image? bar, Text? label, SpriteRenderer? shine)
    {
        if (bar is not null)
            bar.FillAmount = value / MaxPercentage;
        if (label is not null)
            label.Value = Format(value);
        if (MathF.Abs(value - MaxPercentage) < 0.1f)
            SetShown(shine, true);
    }

    private static void Place(Transform? group, float x, bool shown)
    {
        if (group is null)
            return;
        if (shown)
            group.Position = group.Position with { X = x };
        group.SceneObject.SetActive(shown);
    }

    private static void SetShown(SpriteRenderer? renderer, bool shown) => renderer?.SceneObject.SetActive(shown);

    protected override void OnDestroy()
    {
        _alcoholTweenerCore?.Kill();
        _perfumeTweenerCore?.Kill();
    }
}
