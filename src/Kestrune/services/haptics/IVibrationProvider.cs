namespace Kestrune;

/// <summary>Turns vibration requests into the platform's vibrations.</summary>
public interface IVibrationProvider
{
    /// <summary>The platform's plain default vibration.</summary>
    void Vibrate();

    /// <summary>Plays the pattern of <paramref name="hapticType"/>; an undefined kind is an out-of-range argument.</summary>
    void Haptic(HapticType hapticType, bool unsupportedDevices);
}
