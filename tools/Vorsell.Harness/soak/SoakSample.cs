namespace Vorsell.Harness;

/// <summary>
/// One measurement of what a long session holds: managed heap after a full collection (bytes), scene objects alive
/// in every loaded scene and the persistent one outside the pools' parking roots, the idle copies parked there (they
/// grow to the highest demand seen so far, then stay), components updating outside those roots, frame iterators running, awaiters pending,
/// pooled items in use (components of pooled items outside the parking roots) and recycled interface elements on hand.
/// </summary>
public readonly record struct SoakSample(long ManagedBytes, int SceneObjects, int ParkedObjects, int UpdatingComponents, int Routines, int Awaiters, int Pooled, int Recycled)
{
    public override string ToString() =>
        $"heap {ManagedBytes / 1024} KiB, objects {SceneObjects}, parked {ParkedObjects}, updating {UpdatingComponents}, routines {Routines}, awaiters {Awaiters}, pooled {Pooled}, recycled {Recycled}";
}
