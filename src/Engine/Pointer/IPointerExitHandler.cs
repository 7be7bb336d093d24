namespace Engine.Pointer;

/// <summary>Called on the enabled components of a collider's object when the object's collider stops being the one under the pointer (also when the collider is disabled; a destroyed object hears nothing). See <see cref="PointerEvents"/>.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit();
}
