using Engine;

namespace Vorsell;

/// <summary>A steering rule that a mover applies to an object every physics step.</summary>
public interface IMovement
{
    /// <summary>Raised when the object has reached its destination, by rules that report it.</summary>
    event Action? EndPointReached;

    void Move(SceneObject movableObject, System.Numerics.Vector3 destination);
}
