using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A 3D collision volume on its object's transform. While enabled on an active object it takes part in the current
/// world's physics: on the nearest enabled <see cref="Rigidbody"/> of its own object or a parent, else as a static
/// collider that follows its transform (moves reach the physics at the next step, or at once with
/// <see cref="Physics.AutoSyncTransforms"/>). Sizes are in the transform's local units and scale with it.
/// A trigger reports overlaps through <see cref="ITriggerHandler"/> and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    internal PhysicsScene? Scene;
    internal int Id;
    internal Rigidbody? Attached;
    internal JBody? Body;
    internal bool OwnsBody;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal int SeenVersion = -1;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The rigid body this collider moves with, or null for a static collider: the nearest enabled one on this object
    /// or a parent, as the hierarchy stands now (the physics catches up with a re-parenting at the next step).
    /// </summary>
    public Rigidbody? AttachedRigidbody => FindRigidbody();

    /// <summary>The world-space box around the collider, whether or not it is enabled.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Casts a ray against this collider alone; <paramref name="maxDistance"/> in world units.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Scene is null)
            return false;
        if (Physics.AutoSyncTransforms)
            Scene.SyncTransforms();
        return Scene.RaycastCollider(this, ray, maxDistance, out hit);
    }

    /// <summary>Mesh colliders stay static even under a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>
    /// Adds this collider's shapes, scaled by <paramref name="scale"/>, placed at <paramref name="offset"/> and
    /// <paramref name="rotation"/> relative to the body they go on.
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into);

    /// <summary>
    /// Gives the shapes built before the new <paramref name="scale"/>, <paramref name="offset"/> and
    /// <paramref name="rotation"/> in place, so a collider whose size animates keeps its shapes; false when they
    /// cannot be (another kind of shape is needed), and the collider is built anew.
    /// </summary>
    internal virtual bool ResizeShapes(Vector3 scale, Vector3 offset, Quaternion rotation) => false;

    /// <summary>Fills the mesh part of a hit; primitives have none.</summary>
    internal virtual void CompleteHit(RigidBodyShape shape, ref RaycastHit hit) => hit = hit with { TriangleIndex = -1 };

    internal Rigidbody? FindRigidbody()
    {
        if (StaticOnly)
            return null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<Rigidbody>();
            if (body is not null && body.Body is not null)
                return body;
        }
        return null;
    }

    /// <summary>Rebuilds the shapes after a size, offset or trigger change.</summary>
    protected void ShapeChanged() => Scene?.Rebuild(this);

    /// <summary>A shape placed relative to its body; the shape itself when no move is needed.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-12f)
            return shape;
        var matrix = turned ? JMatrix.CreateFromQuaternion(rotation) : JMatrix.Identity;
        JVector translation = offset;
        return new TransformedShape(shape, translation, matrix);
    }

    /// <summary>
    /// The one shape of this collider, of type <typeparamref name="T"/>, moved to <paramref name="offset"/> and
    /// <paramref name="rotation"/> as <see cref="Place"/> would have placed it; null when it was not placed that way.
    /// </summary>
    internal T? Replace<T>(Vector3 offset, Quaternion rotation) where T : RigidBodyShape
    {
        if (Shapes.Count != 1)
            return null;
        var turned = MathF.Abs(rotation.W) < 0.999999f;
        var moved = turned || offset.LengthSquared() >= 1e-12f;
        switch (Shapes[0])
        {
            case TransformedShape placed when moved && placed.OriginalShape is T inner:
                placed.Translation = offset;
                placed.Transformation = turned ? JMatrix.CreateFromQuaternion(rotation) : JMatrix.Identity;
                return inner;
            case T bare when !moved:
                return bare;
            default:
                return null;
        }
    }

    protected override void OnEnable() => PhysicsScene.Current.Add(this);

    protected override void OnDisable() => Scene?.Remove(this);
}
