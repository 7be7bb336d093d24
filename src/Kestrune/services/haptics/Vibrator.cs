using Engine;

namespace Kestrune;

/// <summary>
/// The vibration library's entry. A start-up hook installs the platform's provider before the first scene loads:
/// the Android provider where a Java bridge is present, else the desktop's recording provider. With no provider
/// installed every request does nothing.
/// </summary>
public static class Vibrator
{
    public static IVibrationProvider? VibrationProvider { get; set; }

    /// <summary>The bridge to the Android Java runtime, set by an Android host before start-up; null on the desktop.</summary>
    public static IAndroidVibrationBridge? AndroidBridge { get; set; }

    /// <summary>No provider and no bridge, as before start-up installs them; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics()
    {
        VibrationProvider = null;
        AndroidBridge = null;
    }

    public static void Vibrate() => VibrationProvider?.Vibrate();

    public static void Haptic(HapticType hapticType, bool unsupportedDevices) => VibrationProvider?.Haptic(hapticType, unsupportedDevices);

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Install()
    {
        if (AndroidBridge is { } bridge)
        {
            try
            {
                VibrationProvider = new AndroidVibrationProvider(bridge);
            }
            catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException or OverflowException)
            {
                // The API level could not be read: no provider, and requests do nothing.
                Log.Error($"[Vibrator] No vibration provider: {e.Message}");
                VibrationProvider = null;
            }
            return;
        }
        VibrationProvider = new DesktopVibrationProvider();
    }
}
