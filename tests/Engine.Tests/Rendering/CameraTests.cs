/*
 * Checks the camera's conversions between screen, world and clip space for orthographic and
 * perspective views. Make builds one camera at (1, 2, -10), and the expected numbers follow from
 * that position, its size or field of view, and the 540 by 960 screen of the headless host. The
 * comparer at the end lets whole vectors be compared within a distance.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera Make(bool orthographic)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4.8f;
        camera.FieldOfView = 40f;
        // Off the origin on purpose of the checks: a conversion that ignored the position would
        // miss (1, 2). The world point (1, 2, 0) lies on the view axis, 10 units ahead.
        camera.Transform.Position = new Vector3(1f, 2f, -10f);
        return camera;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_and_world_points_convert_both_ways(bool orthographic)
    {
        var camera = Make(orthographic);
        // Z is the distance in front of the camera, not a world coordinate; the perspective case
        // needs it to pick one point on the ray.
        var screen = new Vector3(100f, 700f, 10f);
        var world = camera.ScreenToWorldPoint(screen);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(10f, back.Z, 3);
        Assert.Equal(new Vector3(270f, 480f, 10f), camera.WorldToScreenPoint(new Vector3(1f, 2f, 0f)), new Vector3EqualityWithin(1e-3f));
    }

    [Fact]
    public void The_lower_left_pixel_is_the_lower_left_of_the_view_and_one_pixel_is_a_hundredth_of_a_unit()
    {
        var camera = Make(true);
        var corner = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        // Half the height is 4.8, so half the width is 4.8 × 540 / 960 = 2.7. One pixel is 9.6 /
        // 960 = 0.01 units.
        Assert.Equal(1f - 2.7f, corner.X, 4);
        Assert.Equal(2f - 4.8f, corner.Y, 4);
        Assert.Equal(0.01f, camera.WorldUnitsPerPixel(), 5);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
        Assert.Equal(new Rect(1f - 2.7f, 2f - 4.8f, 5.4f, 9.6f), camera.VisibleWorldRect);
    }

    [Fact]
    public void A_perspective_ray_through_the_centre_runs_along_the_view_and_off_centre_rays_spread()
    {
        var camera = Make(false);
        var centre = camera.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.Equal(Vector3.UnitZ, centre.Direction, new Vector3EqualityWithin(1e-5f));
        var top = camera.ScreenPointToRay(new Vector2(270f, 960f));
        // The field of view is vertical, so the ray through the top edge leans by half of its 40
        // degrees.
        Assert.Equal(20f, MathF.Acos(Vector3.Dot(top.Direction, Vector3.UnitZ)) * MathUtil.Rad2Deg, 2);
        Assert.True(top.Direction.Y > 0f);
    }

    [Fact]
    public void A_viewport_narrows_the_pixel_rectangle_and_the_conversions_follow_it()
    {
        var camera = Make(true);
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(270f, 0f, 270f, 480f), camera.PixelRect);
        // The view axis lands in the middle of the narrowed rectangle: 270 + 270 / 2 = 405 and 480
        // / 2 = 240.
        Assert.Equal(new Vector3(405f, 240f, 10f), camera.WorldToScreenPoint(new Vector3(1f, 2f, 0f)), new Vector3EqualityWithin(1e-3f));
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_clip_depth_0_and_1()
    {
        var camera = Make(false);
        camera.NearClip = 1f;
        camera.FarClip = 100f;
        // Vectors are rows in System.Numerics, so the view matrix comes first in the product.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        // With the camera at z = -10, the near plane at 1 is world z = -9 and the far plane at 100
        // is world z = 90. Depth is read after dividing by W.
        var near = Vector4.Transform(new Vector4(1f, 2f, -9f, 1f), viewProjection);
        var far = Vector4.Transform(new Vector4(1f, 2f, 90f, 1f), viewProjection);
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        var right = Vector4.Transform(new Vector4(2f, 2f, 0f, 1f), viewProjection);
        Assert.True(right.X / right.W > 0f, "+X is to the right");
    }

    private sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so the
        /// hash is the same for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
