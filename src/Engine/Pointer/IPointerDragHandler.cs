namespace Engine.Pointer;

/// <summary>Called on the enabled components of a collider's object when every later frame the pointer stays down after going down over the object's collider, wherever it is. See <see cref="PointerEvents"/>.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag();
}
