namespace Engine;

/// <summary>
/// Base of everything that lives in the world and can be destroyed: scene objects and components.
/// Destroy is deferred to the end of the frame, but from the call on the object reads as destroyed:
/// <see cref="IsAlive"/> is false and look-ups skip it.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from the moment destroy was asked, before the end-of-frame teardown runs.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The name shown in logs and found by name look-ups.</summary>
    public abstract string Name { get; set; }

    /// <summary>True when <paramref name="obj"/> exists and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Asks for <paramref name="obj"/> to be destroyed at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.MarkDestroyed();
    }

    internal abstract void MarkDestroyed();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
