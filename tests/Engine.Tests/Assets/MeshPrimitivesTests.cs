/*
 * Checks the geometry of generated meshes by rules that hold whatever their exact tessellation:
 * unit normals, winding that agrees with the normals, overall size and triangle counts. The
 * theories pass shape names, and Make turns each name into a new mesh. Other tests cover the
 * coarser meshes chosen for small drawings and the mesh container's own rules for sub-meshes,
 * bounds and UV sets.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public sealed class MeshPrimitivesTests
{
    public static TheoryData<string> Shapes => ["box", "rounded box", "sphere", "capsule", "cylinder", "cone", "plane", "extrusion"];

    /// <summary>
    /// Any name not listed falls to the last arm and gives the extrusion. Its outline has five
    /// points with a notch at (1, 0.5), so the caps are concave and a simple fan from any corner
    /// can't be taken for granted.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshPrimitives.Box(new Vector3(2, 1, 1)),
        "rounded box" => MeshPrimitives.RoundedBox(new Vector3(2, 1, 1), 0.25f),
        "sphere" => MeshPrimitives.Sphere(0.5f),
        "capsule" => MeshPrimitives.Capsule(0.5f, 2f),
        "cylinder" => MeshPrimitives.Cylinder(0.5f, 2f),
        "cone" => MeshPrimitives.Cone(0.5f, 2f),
        "plane" => MeshPrimitives.Plane(2f, 2f, 4),
        _ => MeshPrimitives.Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 0.5f), new(0, 1)], 0.5f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_primitive_has_unit_normals_uvs_and_triangles_facing_their_normals(string shape)
    {
        var mesh = Make(shape);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        var t = mesh.Triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        var facing = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the winding is seen as
            // front. Swapping two indices of a triangle would turn it round.
            var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            // A triangle with no area, as can occur where a surface closes to a point, has no
            // direction to test. The count below makes sure that not all were skipped.
            if (face.LengthSquared() < 1e-12f)
                continue;
            // Only the sign of the dot product matters, so the three normals are summed without
            // normalising.
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {i / 3} faces away from its normals");
            facing++;
        }
        Assert.True(facing > 0);
    }

    [Theory]
    [InlineData("box", 2f, 1f, 1f)]
    [InlineData("rounded box", 2f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("plane", 2f, 0f, 2f)]
    [InlineData("extrusion", 2f, 1f, 0.5f)]
    public void Primitives_have_the_size_they_were_asked_for(string shape, float x, float y, float z)
    {
        // The capsule's height of 2 includes its round ends: with radius 0.5 the straight part is
        // 1 long.
        var size = Make(shape).Bounds.Size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
    }

    [Theory]
    [InlineData("rounded box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void Drawn_small_a_curved_primitive_has_fewer_triangles_shared_by_every_mesh_of_its_shape(string shape)
    {
        var first = Make(shape);
        var second = Make(shape);
        // Fewer pixels per unit ask for a coarser mesh. Two meshes built separately with the same
        // shape must get the very same coarse one, while 5000 pixels per unit is fine enough to
        // return the mesh itself.
        var coarse = first.ForPixelsPerUnit(8f);

        Assert.NotSame(first, coarse);
        Assert.True(coarse.GetTriangles(0).Length < first.GetTriangles(0).Length);
        Assert.Same(coarse, second.ForPixelsPerUnit(8f));
        Assert.Same(first, first.ForPixelsPerUnit(5000f));
        // After an edit the mesh may no longer match its shape, so it must be drawn as it is, not
        // replaced by the shared coarse version.
        second.MarkModified();
        Assert.Same(second, second.ForPixelsPerUnit(8f));
    }

    [Fact]
    public void An_extrusion_has_two_caps_and_one_quad_per_edge()
    {
        var mesh = Make("extrusion");
        // Caps: 5 points each, 3 triangles each; sides: 5 quads.
        Assert.Equal(5 * 2 + 5 * 4, mesh.VertexCount);
        // That is 6 cap triangles and 10 side triangles, 48 indices. Each side quad has four
        // vertices of its own, 30 with the caps, so edges can keep separate normals.
        Assert.Equal((3 * 2 + 5 * 2) * 3, mesh.Triangles.Length);
    }

    [Fact]
    public void A_mesh_keeps_sub_meshes_explicit_bounds_and_up_to_four_uv_sets()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Filling sub-mesh 1 first also creates sub-mesh 0, which stays empty.
        mesh.SetTriangles([0, 1, 2], 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(0));
        // UV sets count from 0, so set 3 is Uv4 and index 4 below is out of range.
        mesh.SetUVs(3, [Vector2.One, Vector2.One, Vector2.One]);
        Assert.Equal(3, mesh.Uv4.Length);
        // The second argument is the half size, hence the size of 10 below. Bounds set by hand
        // must survive new vertices, which would otherwise give a size of (1, 1, 0).
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(5));
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Equal(new Vector3(10), mesh.Bounds.Size);
        // With three vertices the valid indices are 0 to 2.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(4, []));
    }
}
