/*
 * Stands in for the Java side of Android vibration by adding one line of text to Calls per bridge
 * call, in call order, so a test can compare the whole exchange with a list of strings. The
 * markers "vibrator", 42 and "effect" come back in the text of later calls, such as
 * "vibrator.#42(20)", and so show which looked-up value the provider passed on.
 */
namespace Kestrune.Tests.Services.Haptics;

/// <summary>Records the Java calls the Android provider makes, as text.</summary>
public sealed class FakeAndroidBridge(string operatingSystem) : IAndroidVibrationBridge
{
    public readonly List<string> Calls = [];

    public string OperatingSystemDescription { get; } = operatingSystem;

    public object GetSystemService(string name)
    {
        Calls.Add($"getSystemService({name})");
        return "vibrator";
    }

    public object FindClass(string className)
    {
        Calls.Add($"class {className}");
        return className;
    }

    public IntPtr GetMethodId(object target, string method, string signature)
    {
        Calls.Add($"method {method}{signature}");
        return 42;
    }

    public void CallVoidMethod(object target, IntPtr methodId, object[] args) => Calls.Add($"{target}.#{methodId}({Text(args)})");

    public void Call(object target, string method, params object[] args) => Calls.Add($"{target}.{method}({Text(args)})");

    public object CallStatic(object javaClass, string method, params object[] args)
    {
        Calls.Add($"{method}({Text(args)})");
        return "effect";
    }

    public void DefaultVibrate() => Calls.Add("default");

    /// <summary>
    /// Arrays are spelled out by element because their own ToString gives only a type name.
    /// </summary>
    private static string Text(object[] args) => string.Join(", ", args.Select(a => a switch
    {
        long[] l => "[" + string.Join(" ", l) + "]",
        int[] i => "[" + string.Join(" ", i) + "]",
        _ => a.ToString(),
    }));
}
