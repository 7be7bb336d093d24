using Engine;

namespace Kestrune;

/// <summary>
/// The desktop's vibrator: there is none, so every request is recorded (with its frame) and logged. The record keeps
/// the latest requests only, so a long session (a belt that buzzes every half second) does not grow it without end.
/// </summary>
public sealed class DesktopVibrationProvider : IVibrationProvider
{
    /// <summary>How many requests the record holds before it drops its older half.</summary>
    public const int Kept = 512;

    // The log lines, made once: a request is a frame-loop event and should not cost a string each time.
    private static readonly Dictionary<HapticType, string> Lines = Enum.GetValues<HapticType>().ToDictionary(t => t, t => $"[Vibrator] Haptic {t}");

    private readonly List<(HapticType? Kind, int Frame)> _requests = new(Kept);

    /// <summary>The latest requests in order; a null kind is a plain <see cref="Vibrate"/>.</summary>
    public IReadOnlyList<(HapticType? Kind, int Frame)> Requests => _requests;

    public void Vibrate()
    {
        Record(null);
        Log.Info("[Vibrator] Vibrate");
    }

    public void Haptic(HapticType hapticType, bool unsupportedDevices)
    {
        if (!Lines.TryGetValue(hapticType, out var line))
            throw new ArgumentOutOfRangeException(nameof(hapticType), hapticType, $"{nameof(hapticType)} must be a defined {nameof(HapticType)}, was {(int)hapticType}");
        Record(hapticType);
        Log.Info(line);
    }

    private void Record(HapticType? kind)
    {
        if (_requests.Count == Kept)
            _requests.RemoveRange(0, Kept / 2);
        _requests.Add((kind, Frame));
    }

    private static int Frame => World.HasCurrent ? Time.FrameCount : 0;
}
