namespace Engine.Pointer;

/// <summary>Called on the enabled components of a collider's object when the pointer goes up after going down over the object's collider, wherever it is. See <see cref="PointerEvents"/>.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp();
}
