namespace Kestrune.ObjectPool;

/// <summary>Implemented by a component on a pooled object itself (not its children): called each time the object is handed back, while it is still active.</summary>
public interface IReleasable
{
    void OnReleased();
}
