namespace Engine.Pointer;

/// <summary>Called on the enabled components of a collider's object when the object's collider becomes the one under the pointer. See <see cref="PointerEvents"/>.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter();
}
