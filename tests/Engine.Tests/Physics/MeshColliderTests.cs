/*
 * Checks triangle-mesh colliders through physics queries: the texture coordinate, distance and
 * normal a ray reports, contact with a falling box, refused index lists and clearing the mesh.
 * xUnit builds a new instance for each test case, so each runs on its own _host and disposes it
 * afterwards. A test fills a collider through Quad, SetTriangles or SharedMesh, then aims rays at
 * points whose coordinates are known by arithmetic. Moving an object after its collider exists
 * needs Physics.SyncTransforms before the queries follow it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>
/// The alias above is needed because the bare name Physics, inside this namespace, would otherwise
/// find the namespace Engine.Tests.Physics instead of the class.
/// </summary>
public sealed class MeshColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A 2 × 2 quad in the XY plane facing −Z, UV (0, 0) at its lower left and (1, 1) at its upper right.</summary>
    private static MeshCollider Quad(Vector3 position)
    {
        var o = new SceneObject("quad");
        o.Transform.Position = position;
        var mesh = o.AddComponent<MeshCollider>();
        // Winding sets the facing: for 0, 2, 1 the cross product (2, 2, 0) × (2, 0, 0) is (0, 0,
        // −4), so the front looks along −Z. Swapping two indices would turn it away from rays
        // travelling along +Z.
        mesh.SetTriangles(
            [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
            [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            [0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>
    /// With corners at ±1, u = (x + 1) / 2 and v = (y + 1) / 2, so (0.8, −0.6) gives (0.9, 0.2).
    /// The first two points lie on the diagonal both triangles share, so either index is accepted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(-0.5f, -0.5f, 0.25f, 0.25f)]
    [InlineData(0.8f, -0.6f, 0.9f, 0.2f)]
    [InlineData(-0.9f, 0.7f, 0.05f, 0.85f)]
    public void A_ray_hit_on_the_quad_reports_the_texture_coordinate_under_it(float x, float y, float u, float v)
    {
        Quad(new Vector3(0f, 0f, 5f));

        Assert.True(Physics.Raycast(new Ray(new Vector3(x, y, 0f), Vector3.UnitZ), out var hit));

        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal);
        Assert.InRange(hit.TriangleIndex, 0, 1);
        Assert.Equal(1f, hit.BarycentricCoordinate.X + hit.BarycentricCoordinate.Y + hit.BarycentricCoordinate.Z, 4);
    }

    [Fact]
    public void The_texture_coordinate_comes_from_where_the_physics_holds_the_quad()
    {
        var quad = Quad(new Vector3(0f, 0f, 5f));
        quad.Transform.Position = new Vector3(0.5f, 0f, 5f);

        // Without a sync the quad is still held at x = 0, so the ray meets local x = 0.5 and u is
        // 0.75. After the sync the same ray meets its centre, u = 0.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ), out var hit));
        Assert.Equal(0.75f, hit.TextureCoord.X, 4);

        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ), out hit));
        Assert.Equal(0.5f, hit.TextureCoord.X, 4);
    }

    [Fact]
    public void The_quad_is_solid_from_its_front_only()
    {
        Quad(new Vector3(0f, 0f, 5f));

        Assert.False(Physics.Raycast(new Ray(new Vector3(0.2f, 0.2f, 10f), -Vector3.UnitZ)));
    }

    [Fact]
    public void A_scaled_and_turned_quad_keeps_its_texture_mapping()
    {
        var quad = Quad(new Vector3(0f, 0f, 5f));
        quad.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        quad.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Physics.SyncTransforms();
        // Local (0.5, −0.5) stays at UV (0.75, 0.25) whatever the scale or turn. Starting 3 units
        // out along the turned front makes the expected distance 3.
        var target = quad.Transform.TransformPoint(new Vector3(0.5f, -0.5f, 0f));
        var facing = quad.Transform.TransformDirection(-Vector3.UnitZ);

        Assert.True(Physics.Raycast(new Ray(target + facing * 3f, -facing), out var hit));

        Assert.Equal(new Vector2(0.75f, 0.25f), new Vector2(MathF.Round(hit.TextureCoord.X, 4), MathF.Round(hit.TextureCoord.Y, 4)));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(Vector3.Dot(hit.Normal, facing) > 0.999f);
    }

    [Fact]
    public void A_box_lands_on_a_mesh_floor()
    {
        var floor = new SceneObject("floor").AddComponent<MeshCollider>();
        // Here the same index order gives a normal along +Y, so the box lands on the front. The
        // empty UV list is accepted.
        floor.SetTriangles([new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)], [], [0, 2, 1, 0, 3, 2]);
        var box = PhysicsFixtures.Cube("box", new Vector3(0f, 2f, 0f), body: true);

        _host.RunSeconds(2f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The second Bounds argument is the half size: a floor from −5 to 5 has 5, and 0 in its
        // flat direction.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(5f, 0f, 5f)), floor.Bounds);
        Assert.Contains(floor, Physics.OverlapSphere(new Vector3(3f, 0.2f, 3f), 0.3f));
        // A sphere of radius 0.3 centred 0.5 above the floor ends 0.2 short of it; the one at 0.2
        // reaches through.
        Assert.DoesNotContain(floor, Physics.OverlapSphere(new Vector3(3f, 0.5f, 3f), 0.3f));
    }

    [Fact]
    public void Bad_triangle_data_is_refused_with_the_argument_named()
    {
        var mesh = new SceneObject("bad").AddComponent<MeshCollider>();

        // One vertex allows only index 0, so the 1 is out of range. Assert.Throws matches the
        // exact type, so the two-index list below must raise plain ArgumentException, not a
        // subclass.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([Vector3.Zero], [], [0, 0, 1]));
        Assert.Equal("indices", e.ParamName);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([Vector3.Zero], [], [0, 0]));
    }

    /// <summary>
    /// Height is measured from the base, so v = height / 2, and u falls by a full turn's share:
    /// 0.75 − degrees / 360. For −45° that is 0.75 + 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.75f, 0.25f)]
    [InlineData(90f, 1f, 0.5f, 0.5f)]
    [InlineData(-45f, 1.5f, 0.875f, 0.75f)]
    public void A_collider_made_from_a_cylinder_mesh_reports_that_mesh_s_own_texture_coordinates(float aroundDegrees, float height, float expectedU, float expectedV)
    {
        var mesh = MeshPrimitives.Cylinder(0.5f, 2f, 32);
        var obj = new SceneObject("drum");
        obj.Transform.Position = new Vector3(0f, 0f, 5f);
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        var direction = Quaternion.CreateFromAxisAngle(Vector3.UnitY, aroundDegrees * MathF.PI / 180f);
        var outward = Vector3.Transform(-Vector3.UnitZ, direction);
        var point = obj.Transform.Position + new Vector3(0f, height - 1f, 0f) + outward * 0.5f;

        Assert.True(Physics.Raycast(new Ray(point + outward * 2f, -outward), out var hit));

        Assert.Same(collider, hit.Collider);
        Assert.Equal(mesh.Triangles.Length / 3, collider.TriangleCount);
        // The mesh's own mapping at the hit point: the same coordinate the renderer samples there.
        var expected = UvNear(mesh, obj.Transform.InverseTransformPoint(hit.Point));
        Assert.Equal(expected.X, hit.TextureCoord.X, 2);
        Assert.Equal(expected.Y, hit.TextureCoord.Y, 2);
        // UvNear relies on MeshCollider.Barycentric, so these fixed values also check the result
        // without going through it.
        Assert.Equal(expectedU, hit.TextureCoord.X, 2);
        Assert.Equal(expectedV, hit.TextureCoord.Y, 2);
    }

    [Fact]
    public void Setting_no_mesh_empties_the_collider()
    {
        var collider = new SceneObject("gone").AddComponent<MeshCollider>();
        collider.SharedMesh = MeshPrimitives.Box(Vector3.One);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ)));

        collider.SharedMesh = null;
        Physics.SyncTransforms();

        Assert.Equal(0, collider.TriangleCount);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ)));
    }

    /// <summary>The texture coordinate the mesh gives a point on one of its triangles, by that triangle's weights.</summary>
    private static Vector2 UvNear(Engine.Rendering.Mesh mesh, Vector3 local)
    {
        var best = float.MaxValue;
        var uv = Vector2.Zero;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var w = MeshCollider.Barycentric(a, b, c, local);
            // Slightly negative weights pass, so rounding at an edge does not drop a point from
            // both neighbouring triangles. If no triangle passes, the result stays (0, 0).
            if (w.X < -1e-3f || w.Y < -1e-3f || w.Z < -1e-3f)
                continue;
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var off = MathF.Abs(Vector3.Dot(local - a, n));
            // Among triangles whose weights pass, the one whose plane is closest wins, and the
            // first is kept on a tie. A zero-area triangle has a NaN normal, and NaN < best is
            // false, so it cannot win.
            if (off < best)
            {
                best = off;
                uv = mesh.Uv[t[i]] * w.X + mesh.Uv[t[i + 1]] * w.Y + mesh.Uv[t[i + 2]] * w.Z;
            }
        }
        return uv;
    }
}
