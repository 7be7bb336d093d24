/*
 * Checks ray and overlap queries against a row of three cubes that the constructor places along
 * +Z, with extra shapes added where a test needs them. Expected distances follow from unit cubes:
 * a centre at z = 2 has its near face at 1.5. The tests cover order, layer masks, trigger
 * handling, length limits and caller-supplied buffers. Others change a collider by moving,
 * scaling, disabling or destroying it, then query again. Transform changes reach the queries
 * through Physics.SyncTransforms, or without that call once AutoSyncTransforms is on.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the cubes
    /// are created.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public QueryTests()
    {
        // Unit cubes along +Z at 2, 4 and 6; the middle one on layer 3, the last a trigger.
        Cube("near", new Vector3(0f, 0f, 2f));
        Cube("middle", new Vector3(0f, 0f, 4f), layer: 3);
        // The trigger flag lets the same cube show both answers: UseGlobal reports it in these
        // tests, Ignore leaves it out.
        Cube("far", new Vector3(0f, 0f, 6f)).IsTrigger = true;
    }

    public void Dispose() => _host.Dispose();

    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// ~(1 &lt;&lt; 3) admits each layer but 3 and so drops the middle cube, while 1 &lt;&lt; 3
    /// admits it alone. A length of 4 keeps the hit at 3.5 and cuts the one at 5.5; a length of 1
    /// ends before the first face at 1.5.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, QueryTriggerInteraction.UseGlobal, "near@1.5 middle@3.5 far@5.5")]
    [InlineData(~(1 << 3), float.PositiveInfinity, QueryTriggerInteraction.UseGlobal, "near@1.5 far@5.5")]
    [InlineData(1 << 3, float.PositiveInfinity, QueryTriggerInteraction.UseGlobal, "middle@3.5")]
    [InlineData(Physics.AllLayers, 4f, QueryTriggerInteraction.UseGlobal, "near@1.5 middle@3.5")]
    [InlineData(Physics.AllLayers, 1f, QueryTriggerInteraction.UseGlobal, "")]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, QueryTriggerInteraction.Ignore, "near@1.5 middle@3.5")]
    public void RaycastAll_reports_each_collider_once_nearest_first_within_mask_and_length(int mask, float length, QueryTriggerInteraction triggers, string expected)
    {
        var hits = Physics.RaycastAll(AlongZ, length, mask, triggers);

        // Joining names and distances into one string checks order, count and distance together,
        // so a collider reported twice would fail too.
        Assert.Equal(expected, string.Join(" ", hits.Select(h => $"{h.Collider.Name}@{h.Distance:0.##}")));
        Assert.All(hits, h => Assert.Equal(new Vector3(0f, 0f, -1f), h.Normal));
    }

    [Fact]
    public void RaycastNonAlloc_keeps_the_nearest_that_fit()
    {
        var buffer = new RaycastHit[2];

        // From z = 10 looking back, the faces lie at 3.5 (far), 5.5 (middle) and 7.5 (near). The
        // buffer holds two, so near is dropped and the count is what was written, not what was
        // met.
        var count = Physics.RaycastNonAlloc(new Ray(new Vector3(0f, 0f, 10f), -Vector3.UnitZ), buffer);

        Assert.Equal(2, count);
        Assert.Equal(["far", "middle"], buffer.Select(h => h.Collider.Name));
    }

    [Theory]
    [InlineData(Physics.AllLayers, "near")]
    [InlineData(1 << 3, "middle")]
    [InlineData(1 << 7, null)]
    public void Raycast_reports_the_nearest_collider_in_the_mask(int mask, string? expected)
    {
        var found = Physics.Raycast(AlongZ, out var hit, float.PositiveInfinity, mask);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, found ? hit.Collider.Name : null);
        // The origin is zero, so the hit point's length must equal the reported distance. The
        // default hit of a miss has no collider to read, hence the check on found.
        if (found)
            Assert.Equal(hit.Distance, Vector3.Distance(Vector3.Zero, hit.Point), 4);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        // The ray starts at the centre of near and leaves through its back face, which does not
        // count; the next face ahead belongs to middle.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 0f, 2f), Vector3.UnitZ), out var hit));
        Assert.Equal("middle", hit.Collider.Name);
    }

    [Fact]
    public void Overlap_sphere_and_box_find_touching_colliders_in_mask()
    {
        // From z = 3 the faces at 2.5 and 3.5 are each 0.5 away, so radius 0.6 touches both cubes
        // and 0.4 touches none.
        Assert.Equal(["near", "middle"], Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.6f).Select(c => c.Name));
        Assert.Equal(["near"], Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.6f, ~(1 << 3)).Select(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.4f));
        // The vector holds half sizes: the box spans z = 4.4 to 5.6, just past middle's back at
        // 4.5 and far's front at 5.5. With full sizes it would reach neither.
        Assert.Equal(["middle", "far"], Physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(0.1f, 0.1f, 0.6f)).Select(c => c.Name));
        Assert.Equal(["middle"], Physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(0.1f, 0.1f, 0.6f), Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.Name));
        // A box long along its Z, turned 90° about Y, reaches only from z = 3.8 to 4.2.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal(["middle"], Physics.OverlapBox(new Vector3(0f, 0f, 4f), new Vector3(0.2f, 0.1f, 2f), turned).Select(c => c.Name));
        // Unturned, the same box spans z = 2 to 6 and reaches all three cubes.
        Assert.Equal(["near", "middle", "far"], Physics.OverlapBox(new Vector3(0f, 0f, 4f), new Vector3(0.2f, 0.1f, 2f)).Select(c => c.Name));
        var buffer = new Collider[1];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 3f), 0.6f, buffer));
        Assert.Equal("near", buffer[0].Name);
    }

    [Fact]
    public void Sphere_and_capsule_colliders_are_hit_where_their_shapes_are()
    {
        var ball = Ball("ball", new Vector3(5f, 0f, 0f), radius: 1f, body: false);
        ball.Transform.LocalScale = new Vector3(2f);
        var capsule = new SceneObject("capsule").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(-5f, 0f, 0f);
        capsule.Direction = 0;
        capsule.Height = 4f;
        // Scale and position were set after the colliders were added, so a sync must come before
        // the rays.
        Physics.SyncTransforms();

        Assert.True(Physics.Raycast(new Ray(new Vector3(5f, 10f, 0f), -Vector3.UnitY), out var hit));
        // Radius 1 at scale 2 gives a top at y = 2, which is 8 below the start at y = 10.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10f, 0f, 0f), Vector3.UnitX), out hit));
        Assert.Same(capsule, hit.Collider);
        // Direction 0 lays the capsule along X, and Height includes the round ends: it reaches 2
        // each way from x = −5, so its tip is at −7, 3 from the start.
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(new Vector3(-7f, -0.5f, -0.5f), capsule.Bounds.Min);
    }

    [Fact]
    public void A_moved_collider_reaches_queries_at_once_only_with_auto_sync()
    {
        // The cube is fetched by a small sphere at its centre; Single also fails the test if
        // anything else is there.
        var near = Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.1f).Single();
        var down = new Ray(new Vector3(0f, 10f, 2f), -Vector3.UnitY);

        near.Transform.Position = new Vector3(0f, 0f, -20f);
        Assert.True(Physics.Raycast(down), "still where it was");
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(down));

        Physics.AutoSyncTransforms = true;
        near.Transform.Position = new Vector3(0f, 0f, 2f);
        Assert.True(Physics.Raycast(down));
    }

    [Fact]
    public void A_collider_scaled_to_nothing_is_no_longer_hit_and_grows_back()
    {
        var near = Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.1f).Single();
        var mesh = new SceneObject("sheet").AddComponent<MeshCollider>();
        // The sheet is one triangle facing −Z at z = 1, covering the half where y ≤ x. Both rays
        // pass through that half, and in front of near's face at 1.5.
        mesh.SetTriangles([new(-1f, -1f, 1f), new(1f, 1f, 1f), new(1f, -1f, 1f)], [], [0, 1, 2]);
        Physics.AutoSyncTransforms = true;

        near.Transform.LocalScale = Vector3.Zero;
        mesh.Transform.LocalScale = Vector3.Zero;
        Assert.Equal("middle", Physics.RaycastAll(new Ray(new Vector3(0.5f, -0.5f, 0f), Vector3.UnitZ))[0].Collider.Name);

        near.Transform.LocalScale = Vector3.One;
        mesh.Transform.LocalScale = Vector3.One;
        // Take(2) is needed because the ray goes on through middle and far.
        Assert.Equal(["sheet", "near"], Physics.RaycastAll(new Ray(new Vector3(0.45f, -0.4f, 0f), Vector3.UnitZ)).Take(2).Select(h => h.Collider.Name));
    }

    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("sphere", false)]
    [InlineData("sphere", true)]
    [InlineData("capsule", false)]
    [InlineData("capsule", true)]
    public void A_collider_whose_scale_animates_keeps_its_shapes_and_is_hit_at_its_new_size(string kind, bool onBody)
    {
        // A unit-sized collider at x = 10 whose centre sits 1 above its object, so the offset scales with it.
        var o = new SceneObject(kind);
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        if (onBody)
            o.AddComponent<Rigidbody>().IsKinematic = true;
        Collider collider = kind switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        switch (collider)
        {
            case BoxCollider box:
                box.Center = Vector3.UnitY;
                break;
            case SphereCollider sphere:
                sphere.Center = Vector3.UnitY;
                break;
            case CapsuleCollider capsule:
                // Lying along Z, the capsule turns its round side of radius 0.5 to the ray, so the
                // near face follows the same formula as for the box and sphere.
                capsule.Center = Vector3.UnitY;
                capsule.Height = 2f;
                capsule.Direction = 2;
                break;
        }
        Physics.SyncTransforms();
        // ToArray takes a snapshot; comparing with it at the end shows that rescaling kept the
        // same shapes instead of replacing them.
        var shapes = collider.Shapes.ToArray();

        foreach (var scale in new[] { 1.5f, 2f, 3f })
        {
            o.Transform.LocalScale = new Vector3(scale);
            Physics.SyncTransforms();

            // The centre moved up to y = scale and the near face to x = 10 − scale / 2: a ray at y = scale meets it there.
            Assert.True(Physics.Raycast(new Ray(new Vector3(0f, scale, 0f), Vector3.UnitX), out var hit), $"scale {scale}");
            Assert.Same(collider, hit.Collider);
            Assert.Equal(10f - scale / 2f, hit.Distance, 3);
        }
        // At scale 3 the collider spans y = 1.5 to 4.5. Had the offset stayed at 1 while the size
        // grew, it would span −0.5 to 2.5 and this ray would hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, -0.2f, 0f), Vector3.UnitX), out _));
        Assert.Equal(shapes, collider.Shapes);
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_are_not_hit()
    {
        var near = Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.1f).Single();
        // Disabling and enabling show in the very next query, with no sync or frame between; the
        // destroyed object below is checked after a frame has run.
        near.Enabled = false;
        Assert.Equal("middle", Physics.RaycastAll(AlongZ)[0].Collider.Name);

        near.Enabled = true;
        Assert.Equal("near", Physics.RaycastAll(AlongZ)[0].Collider.Name);

        EngineObject.Destroy(near.SceneObject);
        _host.RunFrame();
        Assert.Equal("middle", Physics.RaycastAll(AlongZ)[0].Collider.Name);
    }
}
