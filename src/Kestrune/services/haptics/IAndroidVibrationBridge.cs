namespace Kestrune;

/// <summary>
/// The few calls into the Android Java runtime that the Android provider makes. Java objects and method ids are
/// opaque handles. An Android host supplies it; tests use a fake.
/// </summary>
public interface IAndroidVibrationBridge
{
    /// <summary>The platform's operating-system description, such as "Android OS 9 / API-28 (PPR1/…)".</summary>
    string OperatingSystemDescription { get; }

    /// <summary>The host activity's <c>getSystemService(name)</c>.</summary>
    object GetSystemService(string name);

    /// <summary>A handle to the named Java class.</summary>
    object FindClass(string className);

    /// <summary>The method id of <paramref name="method"/> with <paramref name="signature"/> on the object's class.</summary>
    IntPtr GetMethodId(object target, string method, string signature);

    /// <summary>Calls a void method by its resolved id.</summary>
    void CallVoidMethod(object target, IntPtr methodId, object[] args);

    /// <summary>Calls a void instance method by name with the given arguments.</summary>
    void Call(object target, string method, params object[] args);

    /// <summary>Calls a static method of a class and returns the Java object it gives.</summary>
    object CallStatic(object javaClass, string method, params object[] args);

    /// <summary>The platform's plain default vibration.</summary>
    void DefaultVibrate();
}
