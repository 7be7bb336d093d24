namespace Kestrune.ObjectPool;

/// <summary>Implemented by a component on a pooled object itself (not its children): called each time the pool hands the object out.</summary>
public interface IReceivable
{
    void OnReceived();
}
