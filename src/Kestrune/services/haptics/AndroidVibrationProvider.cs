/*
 * Maps each haptic kind to a one-shot or a timed pattern and sends it through the bridge to the
 * Android vibrator service. The constructor does the lookups once: service object, API level,
 * effect class and method id, all reused by later calls. Haptic picks the timing and calls a
 * Vibrate overload, which takes the newer or older route depending on whether the effect class was
 * found. A failed API level read escapes the constructor, and Vibrator.Install catches it and
 * leaves no provider installed.
 */
using System.Globalization;

namespace Kestrune;

/// <summary>
/// Vibrates an Android phone through its system vibrator. From API level 26 patterns keep their amplitudes (through
/// "android.os.VibrationEffect"); below it they play their durations only.
/// </summary>
public sealed class AndroidVibrationProvider : IVibrationProvider
{
    private const int VibrationEffectApiLevel = 26;

    /// <summary>
    /// Patterns are milliseconds that alternate pause and buzz, starting with a pause, so the
    /// leading 0 means start at once. The amplitude array matches index by index, with 0 for
    /// pauses. Success, [0, 20, 20, 80] with [0, 40, 0, 255], buzzes 20 ms at 40, rests 20 ms, then
    /// buzzes 80 ms at 255.
    /// </summary>
    private readonly long[] _lightImpactPattern;
    private readonly int[] _lightImpactPatternAmplitude;
    private readonly long[] _mediumImpactPattern;
    private readonly int[] _mediumImpactPatternAmplitude;
    private readonly long[] _heavyImpactPattern;
    private readonly int[] _heavyImpactPatternAmplitude;
    private readonly long[] _successPattern;
    private readonly int[] _successPatternAmplitude;
    private readonly long[] _warningPattern;
    private readonly int[] _warningPatternAmplitude;
    private readonly long[] _failurePattern;
    private readonly int[] _failurePatternAmplitude;

    private readonly IAndroidVibrationBridge _bridge;
    private readonly object _androidVibrator;
    /// <summary>
    /// Null below API level 26; the overloads that take amplitudes test this instead of comparing
    /// the level again.
    /// </summary>
    private readonly object? _vibrationEffectClass;
    private readonly IntPtr _androidVibrateMethodRawClass;
    /// <summary>
    /// One-slot argument array, reused and overwritten by each plain timed vibration.
    /// </summary>
    private readonly object[] _androidVibrateMethodRawClassParameters;

    /// <summary>Throws when the API level cannot be read from the operating-system description.</summary>
    public AndroidVibrationProvider(IAndroidVibrationBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        _bridge = bridge;
        (_lightImpactPattern, _lightImpactPatternAmplitude) = ([0, 20], [0, 40]);
        (_mediumImpactPattern, _mediumImpactPatternAmplitude) = ([0, 40], [0, 120]);
        (_heavyImpactPattern, _heavyImpactPatternAmplitude) = ([0, 80], [0, 255]);
        (_successPattern, _successPatternAmplitude) = ([0, 20, 20, 80], [0, 40, 0, 255]);
        (_warningPattern, _warningPatternAmplitude) = ([0, 80, 20, 40], [0, 255, 0, 120]);
        (_failurePattern, _failurePatternAmplitude) = ([0, 40, 20, 40, 20, 80, 20, 20], [0, 120, 0, 120, 0, 255, 0, 40]);

        _androidVibrator = bridge.GetSystemService("vibrator");
        ApiLevel = ReadApiLevel(bridge.OperatingSystemDescription);
        // The class does not exist on older systems, so it is looked up only after the level is
        // known.
        if (ApiLevel >= VibrationEffectApiLevel)
            _vibrationEffectClass = bridge.FindClass("android.os.VibrationEffect");
        // The JNI signature "(J)V" selects the overload that takes one long and returns nothing.
        _androidVibrateMethodRawClass = bridge.GetMethodId(_androidVibrator, "vibrate", "(J)V");
        _androidVibrateMethodRawClassParameters = new object[1];
    }

    /// <summary>The API level read at construction.</summary>
    public int ApiLevel { get; }

    /// <summary>
    /// The three characters after the first "-" (or the first three without one) read as a decimal integer; blanks
    /// around it and a leading sign are allowed. Throws when they are fewer or not a number.
    /// </summary>
    public static int ReadApiLevel(string operatingSystem)
    {
        ArgumentNullException.ThrowIfNull(operatingSystem);
        // Without a dash IndexOf gives -1, so the substring starts at 0. For "Android OS 9 /
        // API-28 (PPR1/…)" the three characters are "28 ", and the trailing blank is accepted,
        // giving 28.
        var dash = operatingSystem.IndexOf('-', StringComparison.Ordinal);
        var text = operatingSystem.Substring(dash + 1, 3);
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public void Vibrate() => _bridge.DefaultVibrate();

    public void Vibrate(long milliseconds)
    {
        _androidVibrateMethodRawClassParameters[0] = milliseconds;
        _bridge.CallVoidMethod(_androidVibrator, _androidVibrateMethodRawClass, _androidVibrateMethodRawClassParameters);
    }

    public void Vibrate(long milliseconds, int amplitude)
    {
        if (_vibrationEffectClass is null)
        {
            // The older call has no strength argument, so the amplitude is dropped and only the
            // duration counts.
            Vibrate(milliseconds);
            return;
        }
        var effect = _bridge.CallStatic(_vibrationEffectClass, "createOneShot", milliseconds, amplitude);
        _bridge.Call(_androidVibrator, "vibrate", effect);
    }

    /// <summary>
    /// A repeat of -1 plays the pattern once; otherwise it is the index in the pattern to loop
    /// from. The waveform call needs both arrays to be the same length.
    /// </summary>
    public void Vibrate(long[] pattern, int[] amplitudes, int repeat)
    {
        if (_vibrationEffectClass is null)
        {
            _bridge.Call(_androidVibrator, "vibrate", pattern, repeat);
            return;
        }
        var effect = _bridge.CallStatic(_vibrationEffectClass, "createWaveform", pattern, amplitudes, repeat);
        _bridge.Call(_androidVibrator, "vibrate", effect);
    }

    public void Haptic(HapticType hapticType, bool unsupportedDevices)
    {
        switch (hapticType)
        {
            case HapticType.Selection:
                // Same strength and length as a light impact, but sent as a one-shot; below level
                // 26 it becomes a plain 20 ms vibration.
                Vibrate(20, 40);
                break;
            case HapticType.Success:
                Vibrate(_successPattern, _successPatternAmplitude, -1);
                break;
            case HapticType.Warning:
                Vibrate(_warningPattern, _warningPatternAmplitude, -1);
                break;
            case HapticType.Failure:
                Vibrate(_failurePattern, _failurePatternAmplitude, -1);
                break;
            case HapticType.LightImpact:
                Vibrate(_lightImpactPattern, _lightImpactPatternAmplitude, -1);
                break;
            case HapticType.MediumImpact:
                Vibrate(_mediumImpactPattern, _mediumImpactPatternAmplitude, -1);
                break;
            case HapticType.HeavyImpact:
                Vibrate(_heavyImpactPattern, _heavyImpactPatternAmplitude, -1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(hapticType), hapticType, $"{nameof(hapticType)} must be a defined {nameof(HapticType)}, was {(int)hapticType}");
        }
    }
}
