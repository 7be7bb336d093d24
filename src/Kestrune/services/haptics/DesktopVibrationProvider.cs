using Engine;

namespace Kestrune;

/// <summary>The desktop's vibrator: there is none, so every request is recorded (with its frame) and logged.</summary>
public sealed class DesktopVibrationProvider : IVibrationProvider
{
    private readonly List<(HapticType? Kind, int Frame)> _requests = [];

    /// <summary>Requests in order; a null kind is a plain <see cref="Vibrate"/>.</summary>
    public IReadOnlyList<(HapticType? Kind, int Frame)> Requests => _requests;

    public void Vibrate()
    {
        _requests.Add((null, Frame));
        Log.Info("[Vibrator] Vibrate");
    }

    public void Haptic(HapticType hapticType, bool unsupportedDevices)
    {
        if (!Enum.IsDefined(hapticType))
            throw new ArgumentOutOfRangeException(nameof(hapticType), hapticType, $"{nameof(hapticType)} must be a defined {nameof(HapticType)}, was {(int)hapticType}");
        _requests.Add((hapticType, Frame));
        Log.Info($"[Vibrator] Haptic {hapticType}");
    }

    private static int Frame => World.HasCurrent ? Time.FrameCount : 0;
}
