using Engine;
using Kestrune;

namespace Vorsell;

/// <summary>
/// The game's haptic gate: nothing passes while vibration is turned off, and at most one request per kind reaches the
/// vibrator in a frame. The per-frame marks belong to the frame they were made in, so they clear every frame
/// whatever happened to the request.
/// </summary>
public static class VibrationManager
{
    private static readonly HashSet<HapticType> _set = [];
    private static int _setFrame = -1;
    private static Func<bool> _isEnabled = static () => true;

    /// <summary>The answer of the current predicate (always true until the settings install theirs).</summary>
    public static bool IsEnabled => _isEnabled();

    /// <summary>Replaces the predicate that says whether vibration is on.</summary>
    public static void Init(Func<bool> enabledDelegate)
    {
        ArgumentNullException.ThrowIfNull(enabledDelegate);
        _isEnabled = enabledDelegate;
    }

    /// <summary>Asks for a haptic of <paramref name="type"/>; returns at once, drops a repeat of the same kind in this frame.</summary>
    public static void Vibrate(HapticType type, bool defaultToRegularVibrate)
    {
        if (!IsEnabled)
            return;
        var frame = World.HasCurrent ? Time.FrameCount : 0;
        if (frame != _setFrame)
        {
            _set.Clear();
            _setFrame = frame;
        }
        if (!_set.Add(type))
            return;
        try
        {
            Vibrator.Haptic(type, defaultToRegularVibrate);
        }
        catch (Exception e)
        {
            Log.Error($"[VibrationManager] Haptic {type} failed: {e.Message}");
        }
    }

    /// <summary>True when a request of <paramref name="type"/> has already passed in the current frame.</summary>
    public static bool IsPending(HapticType type) =>
        _setFrame == (World.HasCurrent ? Time.FrameCount : 0) && _set.Contains(type);

    /// <summary>The always-true predicate and no marks; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _set.Clear();
        _setFrame = -1;
        _isEnabled = static () => true;
    }
}
