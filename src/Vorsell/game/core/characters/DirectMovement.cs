using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vorsell;

/// <summary>
/// Pushes a physics body straight at a point: full speed towards it until it is closer than the offset, then still.
/// It never raises <see cref="EndPointReached"/>; its users test the distance themselves.
/// </summary>
public sealed class DirectMovement(float moveSpeed, float offset) : IMovement
{
    private readonly float _moveSpeed = moveSpeed;
    private readonly float _offset = offset;

    public event Action? EndPointReached
    {
        add { }
        remove { }
    }

    /// <summary>Speed in world units per second.</summary>
    public float MoveSpeed => _moveSpeed;

    /// <summary>Distance in world units under which the object counts as arrived.</summary>
    public float Offset => _offset;

    public void Move(SceneObject movableObject, Vector3 destination)
    {
        ArgumentNullException.ThrowIfNull(movableObject);
        var body = movableObject.GetComponent<Rigidbody>();
        if (body is null)
        {
            Log.Error(movableObject.Name + " doesn't have Rigidbody component", movableObject);
            return;
        }
        var toTarget = destination - movableObject.Transform.Position;
        var distance = toTarget.Length();
        body.Velocity = distance < _offset ? Vector3.Zero : toTarget / distance * _moveSpeed;
    }
}
