/*
 * Checks the 2D point and ray queries and the areas that box and circle colliders cover. Colliders
 * lie flat in planes of constant z; that depth does not limit a point query but decides the order
 * of its results, with enable order settling ties. The Box helper places the object before adding
 * its collider, and its default size of 2 reaches 1 each way. Later changes to scale, rotation or
 * offset show in a collider's own OverlapPoint and Bounds without any sync call.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Rendering;

namespace Engine.Tests.Physics2D;

using Physics2D = Engine.Physics2D.Physics2D;

public sealed class Physics2DTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static BoxCollider2D Box(string name, Vector3 position, float size = 2f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        return box;
    }

    [Fact]
    public void Point_queries_list_colliders_nearest_the_camera_first_then_in_enable_order()
    {
        Box("back", new Vector3(0f, 0f, 5f));
        Box("front", new Vector3(0f, 0f, -1f));
        Box("tieA", new Vector3(0f, 0f, 2f));
        Box("tieB", new Vector3(0f, 0f, 2f));
        Box("elsewhere", new Vector3(10f, 0f, 0f));

        // Without a camera argument, lower z comes first: −1, then the two at 2 in the order they
        // were enabled, then 5. The box at x = 10 covers 9 to 11 and is left out.
        Assert.Equal(["front", "tieA", "tieB", "back"], Physics2D.OverlapPointAll(new Vector2(0.5f, 0.5f)).Select(c => c.Name));
        Assert.Equal("front", Physics2D.OverlapPoint(Vector2.Zero)!.Name);
    }

    [Fact]
    public void A_camera_looking_back_along_z_sees_the_far_side_first()
    {
        Box("low", new Vector3(0f, 0f, 1f));
        Box("high", new Vector3(0f, 0f, 4f));
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        // Half a turn about Y makes the camera look along −Z from z = 10, so the box at 4 is 6
        // away and the one at 1 is 9 away, reversing the default order.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        Assert.Equal(["high", "low"], Physics2D.OverlapPointAll(Vector2.Zero, Physics2D.AllLayers, camera).Select(c => c.Name));
    }

    [Fact]
    public void Re_enabling_a_collider_moves_it_last_among_equals()
    {
        var a = Box("a", Vector3.Zero);
        Box("b", Vector3.Zero);
        // Both boxes share z = 0, so only enable order separates them; switching a off and on puts
        // it behind b.
        a.Enabled = false;
        a.Enabled = true;

        Assert.Equal(["b", "a"], Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.Name));
    }

    [Theory]
    [InlineData(Physics2D.AllLayers, "zero three")]
    [InlineData(1 << 3, "three")]
    [InlineData(~(1 << 3), "zero")]
    [InlineData(1 << 9, "")]
    public void Point_queries_honour_the_layer_mask(int mask, string expected)
    {
        Box("zero", new Vector3(0f, 0f, 0f));
        Box("three", new Vector3(0f, 0f, 1f), layer: 3);

        Assert.Equal(expected, string.Join(" ", Physics2D.OverlapPointAll(Vector2.Zero, mask).Select(c => c.Name)));
    }

    /// <summary>
    /// Size 2 scaled by (2, 1) reaches 2 in x and 1 in y, so 1.9 is inside and 2.1 outside. Bounds
    /// takes half sizes, with 0 for the flat z.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0.9f, true)]
    [InlineData(2.1f, 0f, false)]
    [InlineData(0f, 1.1f, false)]
    [InlineData(-1.9f, -0.9f, true)]
    public void A_scaled_box_covers_its_scaled_size(float x, float y, bool inside)
    {
        var box = Box("wide", Vector3.Zero);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f, 1f, 0f)), box.Bounds);
    }

    [Fact]
    public void A_turned_box_and_an_offset_circle_cover_their_own_areas()
    {
        var box = Box("diamond", new Vector3(5f, 0f, 0f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // Turned by 45°, the corners reach √2 ≈ 1.414 from the centre, so 1.35 straight up is
        // inside. The offset (0.9, 0.9) would be inside an unturned box but lies 1.27 along a
        // side's normal, past its reach of 1.
        Assert.True(box.OverlapPoint(new Vector2(5f, 1.35f)));
        Assert.False(box.OverlapPoint(new Vector2(5.9f, 0.9f)));
        Assert.Equal(MathF.Sqrt(2f), box.Bounds.Extents.X, 4);

        var circle = new SceneObject("circle").AddComponent<CircleCollider2D>();
        circle.Transform.Position = new Vector3(0f, 0f, 3f);
        circle.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        circle.Offset = new Vector2(1f, 0f);
        circle.Radius = 0.5f;
        // The scale of 3 moves the centre to x = 3 and makes the radius 1.5, so the circle covers
        // x = 1.5 to 4.5. Bounds shows it stays round although y is not scaled.
        Assert.True(circle.OverlapPoint(new Vector2(4.4f, 0f)));
        Assert.False(circle.OverlapPoint(new Vector2(1.4f, 0f)));
        Assert.Equal(new Bounds(new Vector3(3f, 0f, 3f), new Vector3(1.5f, 1.5f, 0f)), circle.Bounds);
    }

    [Fact]
    public void Disabled_colliders_are_not_found_and_a_buffer_takes_the_nearest()
    {
        var hidden = Box("hidden", new Vector3(0f, 0f, -5f));
        Box("a", new Vector3(0f, 0f, 1f));
        Box("b", new Vector3(0f, 0f, 2f));
        hidden.Enabled = false;
        var buffer = new Collider2D[1];

        Assert.Equal(1, Physics2D.OverlapPointNonAlloc(Vector2.Zero, buffer));
        Assert.Equal("a", buffer[0].Name);
    }

    [Fact]
    public void A_ray_meets_colliders_on_their_own_planes_nearest_first()
    {
        Box("near", new Vector3(0f, 0f, 2f));
        Box("far", new Vector3(3f, 0f, 6f));
        // The ray gains 0.5 in x for each unit of z: it meets plane z = 2 at x = 1, right on
        // near's edge, and plane z = 6 at x = 3, far's centre.
        var ray = new Ray(Vector3.Zero, new Vector3(0.5f, 0f, 1f));

        Assert.Equal(["near", "far"], Physics2D.GetRayIntersectionAll(ray).Select(c => c.Name));
        // Starting at z = 3 leaves near's plane behind, and the ray meets far at x = 2.5. Below, a
        // length of 1 ends before the first plane, about 2.24 along the ray.
        Assert.Equal("far", Physics2D.GetRayIntersection(new Ray(new Vector3(1f, 0f, 3f), new Vector3(0.5f, 0f, 1f)))!.Name);
        Assert.Null(Physics2D.GetRayIntersection(ray, 1f));
    }
}
