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
    private Tween? _punch;
    private Vector3? _iconRest;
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
        // The counter of a page parked off screen would draw its stream across the screen to nowhere.
        if (!InView(to))
        {
            UpdateText(newValue);
            return;
        }
        FlightFx.Flight(Effects.FxList.FlightStars, from, to, gain, () => OnStarLanded(gain, newValue)).Forget();
    }

    /// <summary>Scale the icon swells to as a star lands on it.</summary>
    public const float LandingPunch = 0.3f;

    /// <summary>
    /// Whether <paramref name="point"/> is inside the view of the orthographic camera that draws this counter; true
    /// without such a camera, so a counter no camera is known to miss still flies.
    /// </summary>
    public bool InView(Vector3 point)
    {
        // By index: a foreach over the read-only list would box its enumerator on every landing.
        var cameras = Engine.Rendering.Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.Orthographic || !camera.SeesLayer(SceneObject.Layer))
                continue;
            var viewport = camera.WorldToViewportPoint(point);
            return viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
        }
        return true;
    }

    // Each landing star makes the icon swell and settle, from its resting scale.
    private void PunchIcon()
    {
        if (StarsIcon is not { } icon || !IsAlive(icon.SceneObject))
            return;
        _iconRest ??= icon.LocalScale;
        _punch?.Kill();
        icon.LocalScale = _iconRest.Value;
        _punch = icon.TweenPunchScale(_iconRest.Value * LandingPunch, 0.25f, 6, 0.5f);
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
        PunchIcon();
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
