namespace Kestrune.ObjectPool;

/// <summary>Implemented by a component on a pooled object itself (not its children): called once, when the pool creates the object.</summary>
public interface ICreatable
{
    void OnCreated();
}
