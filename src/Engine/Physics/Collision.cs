using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What an <see cref="ICollisionHandler"/> learns about a contact: the other collider and body, and, on enter and
/// stay, the contact points and the relative velocity (units/s) of the other body against this one.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        ThisCollider = collider;
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving object that touches <see cref="Collider"/>.</summary>
    public Collider ThisCollider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Contact points, empty on exit.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    public Vector3 RelativeVelocity { get; }
}
