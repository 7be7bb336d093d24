namespace Engine.Pointer;

/// <summary>Called on the enabled components of a collider's object when the pointer goes down over the object's collider. See <see cref="PointerEvents"/>.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
