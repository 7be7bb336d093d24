using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A static triangle mesh in its transform's local space, taken from a rendering mesh with <see cref="SharedMesh"/> (its
/// vertices, first UV set and the triangles of every sub-mesh) or set by hand with <see cref="SetTriangles"/>. It follows its transform but never rides on a rigid body.
/// A triangle is solid from the side its winding faces: clockwise as seen from the front, the same front as the
/// renderer's. Ray hits report the triangle, its barycentric weights and the texture coordinate interpolated from them.
/// Degenerate (zero-area) triangles are left out of the physics.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];
    private Bounds _localBounds;

    private Mesh? _sharedMesh;

    /// <summary>
    /// The rendering mesh whose own triangles and texture coordinates make the collider, read when set (set it again
    /// after the mesh changes). A mesh whose UV set does not match its vertices gives hits without texture coordinates.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is null)
            {
                SetTriangles([], [], []);
                return;
            }
            var uvs = value.Uv.Length == value.VertexCount ? value.Uv : [];
            SetTriangles(value.Vertices, uvs, value.Triangles);
        }
    }

    /// <summary>Number of triangles in the mesh given, degenerate ones included.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// Sets the mesh: vertex positions (local units), one texture coordinate per vertex (may be empty), and three
    /// indices per triangle. The arrays are copied.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{nameof(indices)} must hold three entries per triangle, was {indices.Length}", nameof(indices));
        if (uvs.Length != 0 && uvs.Length != positions.Length)
            throw new ArgumentException($"{nameof(uvs)} must be empty or one per position ({positions.Length}), was {uvs.Length}", nameof(uvs));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"{nameof(indices)} must be below {positions.Length}, had {i}");
        _positions = positions.ToArray();
        _uvs = uvs.ToArray();
        _indices = indices.ToArray();
        _localBounds = default;
        if (_positions.Length > 0)
        {
            var min = _positions[0];
            var max = _positions[0];
            foreach (var p in _positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            _localBounds = Bounds.FromMinMax(min, max);
        }
        ShapeChanged();
    }

    public override Bounds Bounds => _localBounds.Transform(Transform.LocalToWorld);

    internal override bool StaticOnly => true;

    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        var vertices = new JVector[_positions.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = offset + Vector3.Transform(_positions[i] * scale, rotation);
        var kept = new List<int>(_indices.Length);
        var triangles = new List<int>(TriangleCount);
        for (var t = 0; t < TriangleCount; t++)
        {
            Vector3 a = vertices[_indices[t * 3]], b = vertices[_indices[t * 3 + 1]], c = vertices[_indices[t * 3 + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f)
                continue;
            kept.Add(_indices[t * 3]);
            kept.Add(_indices[t * 3 + 1]);
            kept.Add(_indices[t * 3 + 2]);
            triangles.Add(t);
        }
        if (kept.Count == 0)
            return;
        var mesh = new TriangleMesh(vertices, kept.ToArray(), false);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            var t = triangles[i];
            into.Add(new MeshTriangle(mesh, i, t, vertices[_indices[t * 3]], vertices[_indices[t * 3 + 1]], vertices[_indices[t * 3 + 2]]));
        }
    }

    internal override void CompleteHit(RigidBodyShape shape, ref RaycastHit hit)
    {
        if (shape is not MeshTriangle triangle)
        {
            hit = hit with { TriangleIndex = -1 };
            return;
        }
        // Weights come from the pose the physics holds, which may lag the transform until the next sync.
        var body = shape.RigidBody;
        JVector relative = hit.Point - (Vector3)body.Position;
        Vector3 local = JVector.ConjugatedTransform(relative, body.Orientation);
        var weights = Barycentric(triangle.A, triangle.B, triangle.C, local);
        var t = triangle.Triangle;
        var i0 = _indices[t * 3];
        var i1 = _indices[t * 3 + 1];
        var i2 = _indices[t * 3 + 2];
        var uv = _uvs.Length == 0 ? Vector2.Zero : _uvs[i0] * weights.X + _uvs[i1] * weights.Y + _uvs[i2] * weights.Z;
        hit = hit with { TriangleIndex = t, BarycentricCoordinate = weights, TextureCoord = uv };
    }

    /// <summary>Weights of a, b and c for the point of their plane nearest <paramref name="p"/>.</summary>
    internal static Vector3 Barycentric(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        var d00 = Vector3.Dot(v0, v0);
        var d01 = Vector3.Dot(v0, v1);
        var d11 = Vector3.Dot(v1, v1);
        var d20 = Vector3.Dot(v2, v0);
        var d21 = Vector3.Dot(v2, v1);
        var denominator = d00 * d11 - d01 * d01;
        if (MathF.Abs(denominator) < 1e-20f)
            return new Vector3(1f, 0f, 0f);
        var v = (d11 * d20 - d01 * d21) / denominator;
        var w = (d00 * d21 - d01 * d20) / denominator;
        return new Vector3(1f - v - w, v, w);
    }

    /// <summary>
    /// One triangle of the mesh in its body's space. Its own ray test (Möller–Trumbore, front side only) lets a
    /// ray along an edge shared by two triangles hit one of them, where the library's test misses both.
    /// </summary>
    private sealed class MeshTriangle(TriangleMesh mesh, int index, int triangle, Vector3 a, Vector3 b, Vector3 c) : TriangleShape(mesh, index)
    {
        private const float EdgeTolerance = 1e-5f;

        public int Triangle { get; } = triangle;
        public Vector3 A { get; } = a;
        public Vector3 B { get; } = b;
        public Vector3 C { get; } = c;

        public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        {
            normal = JVector.Zero;
            lambda = 0f;
            Vector3 o = origin;
            Vector3 d = direction;
            var e1 = B - A;
            var e2 = C - A;
            var front = Vector3.Cross(e1, e2);
            if (Vector3.Dot(d, front) >= 0f)
                return false;
            var p = Vector3.Cross(d, e2);
            var inverse = 1f / Vector3.Dot(e1, p);
            var s = o - A;
            var u = Vector3.Dot(s, p) * inverse;
            if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
                return false;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(d, q) * inverse;
            if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
                return false;
            var t = Vector3.Dot(e2, q) * inverse;
            if (t < 0f)
                return false;
            normal = Vector3.Normalize(front);
            lambda = t;
            return true;
        }
    }
}
