using Engine;
using Engine.Physics;

namespace Vorsell;

/// <summary>
/// Blows the physics bodies near it apart, once: every body with a collider within the radius of this object is
/// released (dynamic, turning only about the vertical axis) and pushed by an explosion from the force point.
/// </summary>
public sealed class ExplosionPoint : Component
{
    /// <summary>The explosion's centre is this body's position; without one, this object's position.</summary>
    internal Rigidbody? _forcePoint;

    internal float _forceAmount;

    /// <summary>Radius (world units) of both the search and the force.</summary>
    internal float _explosionRadius;

    private bool _hasExploded;

    public bool HasExploded => _hasExploded;

    public void Explode()
    {
        if (_hasExploded)
            return;
        var centre = _forcePoint is not null && IsAlive(_forcePoint) ? _forcePoint.Position : Transform.Position;
        foreach (var collider in Physics.OverlapSphere(Transform.Position, _explosionRadius))
        {
            var body = collider.AttachedRigidbody;
            if (body is null)
                continue;
            body.Constraints = RigidbodyConstraints.FreezeRotationY;
            body.IsKinematic = false;
            body.AddExplosionForce(_forceAmount, centre, _explosionRadius, 0f);
        }
        _hasExploded = true;
    }
}
