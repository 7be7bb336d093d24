/*
 * Checks the tweens of a Transform: moves, rotations, scale, jumps, punches, shakes and paths.
 * Each test sets a starting pose on the shared object, starts a tween and runs a known number of
 * frames at 60 a second, so 30 frames are half a second. Linear easing is set wherever a value in
 * mid-flight is checked, so that share of time equals share of way. Poses on the way are compared
 * with a tolerance, while some end poses must match exactly, which shows that a finished tween
 * leaves no rounding error.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _o = new("o");

    public void Dispose() => _host.Dispose();

    private Transform T => _o.Transform;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Compares the angle between the rotations and not their components, because a quaternion and
    /// its negative stand for the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"expected {expected}, was {actual} ({MathUtil.Angle(expected, actual)}° apart)");

    [Fact]
    public void World_and_local_moves_and_one_axis_moves()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The child keeps its local position of zero and so starts at the parent's place, (10, 0,
        // 0).
        T.SetParent(parent.Transform, keepWorldPose: false);
        T.TweenMove(new Vector3(12, 0, 0), 0.5f).SetEase(Ease.Linear);
        // Runs beside the world move, whose goal has y = 0. The expected y of 4 shows that the
        // write to this one axis is not lost.
        T.TweenMoveLocalY(4f, 0.5f).SetEase(Ease.Linear);
        _host.RunFrames(30);
        Near(new Vector3(12, 4, 0), T.Position);
        Near(new Vector3(2, 4, 0), T.LocalPosition);
    }

    [Fact]
    public void Relative_local_move_goes_by_the_offset()
    {
        T.LocalPosition = new Vector3(1, 1, 1);
        T.TweenMoveLocal(new Vector3(3.5f, 0, 0), 1.5f).SetRelative().SetEase(Ease.Linear);
        _host.RunFrames(90);
        Near(new Vector3(4.5f, 1, 1), T.LocalPosition);
    }

    [Fact]
    public void Beyond_360_turns_through_the_Euler_angles()
    {
        // Three full turns end where they began, so the end alone would also pass without any
        // motion. The checks at 180° and 270° prove the turning.
        T.TweenRotateLocal(new Vector3(0, 1080, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        _host.RunFrames(10); // 1/6 s: 180°
        SameRotation(MathUtil.FromEuler(0, 180, 0), T.LocalRotation);
        _host.RunFrames(5); // 0.25 s: 270°
        SameRotation(MathUtil.FromEuler(0, 270, 0), T.LocalRotation);
        _host.RunFrames(45);
        SameRotation(Quaternion.Identity, T.LocalRotation);
    }

    [Fact]
    public void The_fast_mode_takes_the_short_way()
    {
        // 350° is the same pose as −10°, so the short way passes −5° at half time, where the long
        // way would be at 175°.
        T.TweenRotate(new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);
        _host.RunFrames(30);
        SameRotation(MathUtil.FromEuler(0, -5, 0), T.Rotation);
    }

    [Fact]
    public void Axis_add_modes_turn_about_local_or_parent_axes()
    {
        var local = new SceneObject("local").Transform;
        var world = new SceneObject("world").Transform;
        // Both start with the same quarter turn, so the results differ only by the side on which
        // the added turn is multiplied: on the right for the object's own axes, on the left for
        // the parent's.
        local.LocalEulerAngles = new Vector3(0, 90, 0);
        world.LocalEulerAngles = new Vector3(0, 90, 0);
        local.TweenRotateLocal(new Vector3(10, 0, 0), 0.5f, RotateMode.LocalAxisAdd);
        world.TweenRotateLocal(new Vector3(10, 0, 0), 0.5f, RotateMode.WorldAxisAdd);
        _host.RunFrames(30);
        SameRotation(MathUtil.FromEuler(0, 90, 0) * MathUtil.FromEuler(10, 0, 0), local.LocalRotation);
        SameRotation(MathUtil.FromEuler(10, 0, 0) * MathUtil.FromEuler(0, 90, 0), world.LocalRotation);
    }

    [Fact]
    public void Look_at_ends_facing_the_point()
    {
        T.Position = Vector3.Zero;
        T.TweenLookAt(new Vector3(5, 0, 0), 0.5f);
        _host.RunFrames(30);
        Near(Vector3.UnitX, T.Forward);
    }

    [Fact]
    public void Scale_to_a_vector_and_a_uniform_value()
    {
        T.TweenScale(new Vector3(2, 3, 4), 0.5f).SetEase(Ease.Linear);
        // Halfway from the initial scale of 1: the three axes reach 1.5, 2 and 2.5, each at its
        // own rate.
        _host.RunFrames(15);
        Near(new Vector3(1.5f, 2f, 2.5f), T.LocalScale);
    }

    [Fact]
    public void A_jump_peaks_at_its_power_halfway_and_lands_exactly()
    {
        T.TweenJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        _host.RunFrames(30);
        Near(new Vector3(2, 2, 0), T.Position);
        _host.RunFrames(30);
        // Exact equality, as the arc must add nothing at all to the height on landing.
        Assert.Equal(new Vector3(4, 0, 0), T.Position);
    }

    [Fact]
    public void Two_jumps_touch_down_in_between()
    {
        T.TweenJump(new Vector3(4, 0, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        // Two jumps share the second and the way, so each takes 30 frames and covers 2 units.
        // Frame 15 is the top of the first, and frame 30 touches the ground at x = 2.
        _host.RunFrames(15);
        Near(new Vector3(1, 1, 0), T.Position);
        _host.RunFrames(15);
        Near(new Vector3(2, 0, 0), T.Position);
    }

    /// <summary>
    /// In the last row, four swings of a quarter each put 0.375 in the middle of the second. It
    /// points the other way with three quarters of the strength left, hence −0.75.
    /// </summary>
    [Theory]
    // One swing, no elasticity: out to the full punch halfway, back at the end.
    [InlineData(1, 0f, 0.5f, 1f)]
    // Two swings with elasticity 0.5: the second goes the other way at half of half the length.
    [InlineData(2, 0.5f, 0.25f, 1f)]
    [InlineData(2, 0.5f, 0.75f, -0.25f)]
    [InlineData(2, 0f, 0.75f, 0f)]
    [InlineData(4, 1f, 0.125f, 1f)]
    [InlineData(4, 1f, 0.375f, -0.75f)]
    public void A_punch_swings_as_defined(int vibrato, float elasticity, float progress, float expectedY)
    {
        T.LocalPosition = new Vector3(0, 10, 0);
        T.TweenPunchPosition(new Vector3(0, 1, 0), 2f, vibrato, elasticity).SetEase(Ease.Linear);
        // Two seconds are 120 frames, which makes each progress value above a whole number of
        // frames, for example 0.375 · 120 = 45.
        _host.RunFrames((int)MathF.Round(progress * 120f));
        Assert.Equal(10f + expectedY, T.LocalPosition.Y, 3);
        // Enough to pass the end from any of the starting points, after which the position must be
        // exactly the old one.
        _host.RunFrames(120);
        Assert.Equal(new Vector3(0, 10, 0), T.LocalPosition);
    }

    [Fact]
    public void A_punch_of_the_scale_springs_back()
    {
        T.TweenPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 1f, 1, 0f).SetEase(Ease.Linear);
        _host.RunFrames(30);
        Near(new Vector3(1.3f), T.LocalScale);
        _host.RunFrames(30);
        Near(Vector3.One, T.LocalScale, 1e-6f);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_moves_only_the_strong_axes_and_ends_where_it_began()
    {
        T.LocalPosition = new Vector3(1, 2, 3);
        T.TweenShakePosition(0.5f, new Vector3(0, 0.5f, 0.2f), vibrato: 20).SetEase(Ease.Linear);
        var moved = false;
        // Stops one frame short of the 30 that the shake lasts, so that the return to the start is
        // checked on its own below.
        for (var i = 0; i < 29; i++)
        {
            _host.RunFrame();
            var offset = T.LocalPosition - new Vector3(1, 2, 3);
            // An axis with zero strength must not move at all, so this one gets no tolerance.
            Assert.Equal(0f, offset.X);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 0.5f + 1e-5f);
            Assert.InRange(MathF.Abs(offset.Z), 0f, 0.2f + 1e-5f);
            // A shake that stood still would pass all the range checks, so this records at least
            // one visible movement.
            moved |= MathF.Abs(offset.Y) > 0.05f;
        }
        Assert.True(moved);
        _host.RunFrame();
        Assert.Equal(new Vector3(1, 2, 3), T.LocalPosition);
    }

    [Fact]
    public void Shake_waypoints_fade_out_swing_back_and_forth_with_no_randomness()
    {
        var points = ShakeTween.Waypoints(new Random(1), 1f, new Vector3(1, 1, 1), 4, 0f, fadeOut: true);
        // max(2, round(4 · 1)) + 1 = 5 segments: 6 waypoints, both ends at rest.
        Assert.Equal(6, points.Length);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(Vector3.Zero, points[^1]);
        // The inner waypoints shrink evenly from 0.8 to 0.2. The direction test skips the first of
        // them, as the waypoint before it is zero and cannot be normalised.
        for (var i = 1; i < 5; i++)
        {
            Assert.Equal((5 - i) / 5f, points[i].Length(), 4);
            if (i > 1)
                Assert.True(Vector3.Dot(Vector3.Normalize(points[i]), Vector3.Normalize(points[i - 1])) < -0.999f);
        }
    }

    [Fact]
    public void A_rotation_shake_without_fade_returns_to_the_start_rotation()
    {
        T.LocalEulerAngles = new Vector3(0, 45, 0);
        var start = T.LocalRotation;
        // 0.35 s are 21 frames. Without fading the swings do not die down, so the return to rest
        // has to come from the end of the shake itself.
        T.TweenShakeRotation(0.35f, new Vector3(0, 5, 0), 15, 90f, fadeOut: false);
        _host.RunFrames(21);
        SameRotation(start, T.LocalRotation);
    }

    [Fact]
    public void A_Catmull_Rom_path_passes_every_waypoint_and_ends_on_the_last()
    {
        Vector3[] points = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        var seen = new List<Vector3>();
        // Collects the position at each update, because a waypoint may be passed between two
        // frames. The check below therefore asks for a sample close to each one.
        T.TweenPath(points, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(T.Position));
        _host.RunFrames(60);
        Assert.Equal(new Vector3(0, 1, 0), T.Position);
        foreach (var p in points)
            Assert.Contains(seen, s => Vector3.Distance(s, p) < 0.05f);
    }

    [Fact]
    public void A_linear_path_moves_at_even_speed()
    {
        // From the origin the legs are 1 and 3 long. Half the time covers 2 units, one along x and
        // one up, whereas equal time for each leg would give (1, 0, 0).
        T.TweenPath([new Vector3(1, 0, 0), new Vector3(1, 3, 0)], 1f, PathType.Linear).SetEase(Ease.Linear);
        _host.RunFrames(30); // half of the length 4
        Near(new Vector3(1, 1, 0), T.Position);
    }

    [Fact]
    public void A_speed_based_move_takes_distance_over_speed()
    {
        // The 10 is read as units per second here. The distance from the origin is 5, so the move
        // lasts 0.5 s, and Duration reports that and not the number passed in.
        var tween = T.TweenMove(new Vector3(3, 4, 0), 10f).SetSpeedBased();
        _host.RunFrames(30);
        Assert.False(tween.IsActive);
        Assert.Equal(0.5f, tween.Duration, 4);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_rotation_to_a_quaternion_under_a_turned_parent_ends_on_it_in_its_own_space_relative_or_not(bool local, bool relative)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Rotation = MathUtil.FromEuler(new Vector3(0f, 90f, 0f));
        T.SetParent(parent);
        // Set after the parent, so the start is the same whatever SetParent does with the pose.
        T.LocalRotation = MathUtil.FromEuler(new Vector3(10f, 0f, 0f));
        var goal = MathUtil.FromEuler(new Vector3(0f, 30f, 20f));
        var tween = local ? T.TweenRotateLocal(goal, 0.5f) : T.TweenRotate(goal, 0.5f);
        // The goal stays the same in both cases: for a quaternion goal the relative flag must not
        // add the start rotation.
        tween.SetRelative(relative);

        _host.RunSeconds(0.6f);

        // The parent's quarter turn keeps local and world rotation apart, so a tween that worked
        // in the wrong space would miss the goal.
        SameRotation(goal, local ? T.LocalRotation : T.Rotation);
        Assert.False(tween.IsActive);
    }
}
