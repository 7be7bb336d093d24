using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// The scales' display: the weight in kilograms ("{0:f2} kg") on a window that is green within <see cref="MaxWeight"/>
/// and red above it. A change counts towards the new weight (0.25 s between two non-zero weights, else 0.75 s, OutQuad)
/// and blinks three times (0.24 s each); then <see cref="WeightChange"/> is raised, and for a suitcase's first non-zero
/// weight <see cref="NewSuitcaseSet"/>. A newer change cuts a running one short.
/// </summary>
public sealed class Scales : Component
{
    /// <summary>The weight limit, kilograms.</summary>
    public static float MaxWeight = 12f;

    /// <summary>Half a blink, seconds.</summary>
    public const float FlashingDuration = 0.12f;

    internal MeshRenderer? _windowWeightMeshRenderer;
    internal Text? _weightText;
    internal Color _colorWrongSuitcase = new(0.86f, 0.04f, 0.06f, 1f);
    internal Color _colorSuitableSuitcase = new(0.04f, 0.86f, 0.14f, 1f);

    private float _targetWeight;
    private float _currentWeight;
    private Tween? _tweenerCore;
    private Sequence? _switchNumberSequence;
    private Tween? _blinkSequence;

    public event Action? NewSuitcaseSet;

    public event Action? WeightChange;

    /// <summary>Set once <see cref="NewSuitcaseSet"/> has been raised; the controller clears it when the passenger leaves.</summary>
    public bool IsNewSuitcase { get; set; }

    public float TargetWeight => _targetWeight;

    /// <summary>The weight shown, kilograms; setting it stores the absolute value and updates the window and the text.</summary>
    public float CurrentWeight
    {
        get => _currentWeight;
        set
        {
            var weight = MathF.Abs(value);
            if (_windowWeightMeshRenderer?.Material is { } material)
                material.Color = IsWithinLimit(weight) ? _colorSuitableSuitcase : _colorWrongSuitcase;
            if (_weightText is not null)
                _weightText.Value = FormatWeight(weight);
            _currentWeight = weight;
        }
    }

    // Formatted in place: the count sets it every frame while it runs, and a boxed weight each time adds up.
    /// <summary>The display's text for <paramref name="weight"/> kilograms.</summary>
    public static string FormatWeight(float weight) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{weight:f2} kg");

    /// <summary>Within the limit: at most <see cref="MaxWeight"/>, or approximately equal to it.</summary>
    public static bool IsWithinLimit(float weight) => weight <= MaxWeight || MathUtil.Approximately(weight, MaxWeight);

    public void Init() => CurrentWeight = 0f;

    public bool CompareWeight() => _currentWeight <= MaxWeight;

    /// <summary>Starts a change of the shown weight to <paramref name="weight"/> kilograms.</summary>
    public void ChangeWeight(float weight) => Change(weight).Forget();

    private async Task Change(float weight)
    {
        var duration = weight != 0f && _currentWeight != 0f ? 0.25f : 0.75f;
        _targetWeight = weight;
        await AnimationChangeWeight(duration);
        if (!IsAlive(this))
            return;
        WeightChange?.Invoke();
        if (weight != 0f && !IsNewSuitcase)
        {
            NewSuitcaseSet?.Invoke();
            IsNewSuitcase = true;
        }
    }

    /// <summary>The count over <paramref name="duration"/> seconds and three blinks; ends early when a newer change kills it.</summary>
    public async Task AnimationChangeWeight(float duration)
    {
        // The count lives inside the sequence; killing the sequence stops both.
        _switchNumberSequence?.Kill();
        _tweenerCore = Tween.To(() => _currentWeight, v => CurrentWeight = v, _targetWeight, duration).SetEase(Ease.OutQuad);
        var sequence = Tween.Sequence().Append(_tweenerCore);
        for (var i = 0; i < 3; i++)
            _ = sequence.Append(Blink());
        _ = sequence.SetLink(SceneObject);
        _switchNumberSequence = sequence;
        await sequence;
    }

    /// <summary>One blink: the number fades out and back in, 0.24 s.</summary>
    public Tween Blink()
    {
        var blink = Tween.Sequence();
        if (_weightText is not null)
        {
            _ = blink.Append(_weightText.DOFade(0f, FlashingDuration))
                .Append(_weightText.DOFade(1f, FlashingDuration));
        }
        else
        {
            _ = blink.AppendInterval(2f * FlashingDuration);
        }
        _ = blink.SetEase(Ease.OutSine);
        _blinkSequence = blink;
        return blink;
    }

    protected override void OnDestroy()
    {
        IsNewSuitcase = false;
        _currentWeight = 0f;
        _targetWeight = 0f;
        _switchNumberSequence?.Kill();
        NewSuitcaseSet = null;
        WeightChange = null;
    }
}
