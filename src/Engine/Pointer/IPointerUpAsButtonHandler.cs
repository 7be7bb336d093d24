namespace Engine.Pointer;

/// <summary>Called on the enabled components of a collider's object when the pointer goes up over the same collider it went down on (a click), right after OnPointerUp. See <see cref="PointerEvents"/>.</summary>
public interface IPointerUpAsButtonHandler
{
    void OnPointerUpAsButton();
}
