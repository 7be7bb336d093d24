using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One place where a ray met a collider. <see cref="TextureCoord"/> and <see cref="BarycentricCoordinate"/> are
/// filled only for <see cref="MeshCollider"/> hits (the texture coordinate interpolated over the hit triangle);
/// other colliders report zero and <see cref="TriangleIndex"/> −1.
/// </summary>
public readonly record struct RaycastHit
{
    public Collider Collider { get; init; }

    /// <summary>The world point of the hit.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The unit surface normal at the hit, in world space.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>World units from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; init; }

    public Vector2 TextureCoord { get; init; }

    /// <summary>Weights of the hit triangle's three corners, in index order; they sum to 1.</summary>
    public Vector3 BarycentricCoordinate { get; init; }

    /// <summary>The hit triangle (its first index is at 3 × this in the index array), or −1.</summary>
    public int TriangleIndex { get; init; }

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
