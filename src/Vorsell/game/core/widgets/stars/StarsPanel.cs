using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The star counter of a page: shows the player's stars and, when stars are earned at a place on screen, flies
/// "FlightStars" from there to <see cref="StarsIcon"/> and counts up as they land. It listens to
/// <see cref="PlayerData.StarsChanged"/> from its creation for as long as the program runs, as its page does.
/// The label may lag behind <see cref="PlayerData.Stars"/> while a flight is under way.
/// </summary>
public sealed class StarsPanel : Component
{
    /// <summary>Seconds of the count-up that the first landing star starts.</summary>
    public const float CountUpDuration = 0.7f;

    internal Text? _count;
    private Tween? _tween;
    private int _currentValue;

    /// <summary>The icon the stars fly to.</summary>
    public Transform? StarsIcon { get; set; }

    /// <summary>The number the label shows now.</summary>
    public int CurrentValue => _currentValue;

    /// <summary>True while a count-up runs.</summary>
    public bool IsCounting => _tween is { IsActive: true };

    public void UpdateText(int value)
    {
        _currentValue = value;
        if (_count is not null)
            _count.Value = string.Format("{0}", value);
    }

    /// <summary>
    /// Handler of a star change: without a position the label is rewritten at once; with one, stars fly from there and
    /// the number counts up as they land. Returns at once.
    /// </summary>
    public void SetStars(int newValue, int oldValue, Vector3? position)
    {
        if (position is not { } from)
        {
            UpdateText(newValue);
            return;
        }
        var gain = newValue - oldValue;
        var to = StarsIcon?.Position ?? Transform.Position;
        FlightFx.Flight(Effects.FxList.FlightStars, from, to, gain, () => OnStarLanded(gain, newValue)).Forget();
    }

    protected override void Wake()
    {
        UpdateText(PlayerData.Stars);
        PlayerData.StarsChanged += PlayerDataOnStarsChanged;
    }

    // A page lives until the program ends; a counter destroyed earlier (tests, rebuilt pages) stops listening.
    protected override void OnDestroy() => PlayerData.StarsChanged -= PlayerDataOnStarsChanged;

    private void PlayerDataOnStarsChanged(int count, int oldValue, Vector3? position) => SetStars(count, oldValue, position);

    private void OnStarLanded(int gain, int newValue)
    {
        if (gain == 1)
        {
            UpdateText(newValue);
            return;
        }
        if (IsCounting)
            return;
        _tween = Tween.To(() => _currentValue, UpdateText, newValue, CountUpDuration)
            .SetTarget(this)
            .SetLink(SceneObject)
            .OnComplete(() => _tween = null);
    }
}
