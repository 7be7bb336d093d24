/*
 * Checks the timing and placement of the tutorial hand's gestures: tap, swipe, move and path, as
 * well as hiding. The constructor builds a hand with a known scale, angle and speed and notes the
 * current frame. Tests start a gesture, advance the frame loop to chosen moments with RunTo or
 * Run, and compare position, scale and rotation with the expected stage of the animation.
 */
using System.Numerics;
using Engine;
using Engine.Paths;
using Vorsell.WeightSuitcases;

namespace Vorsell.Tests.Game.Core.Hints;

public sealed class TutorialHandTests : KitFixture
{
    private readonly TutorialHand _hand;
    private readonly int _firstFrame;

    public TutorialHandTests()
    {
        var obj = new SceneObject("Hand");
        // Scale and angles are set before the component is added, because the hand remembers its
        // scale and then shrinks to zero on creation. The values 2 and 30 differ from the
        // defaults, so restoring a default would be noticed.
        obj.Transform.LocalScale = new Vector3(2f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        _hand = obj.AddComponent<TutorialHand>();
        _hand._moveSpeed = 3f;
        // RunTo counts from this frame: RunTo(0.3f) followed by RunTo(0.6f) runs 18 frames and
        // then 18 more. Times within a test must therefore rise.
        _firstFrame = Host.Frames;
    }

    private Vector3 Scale => _hand.Transform.LocalScale;

    private Vector3 Position => _hand.Transform.Position;

    /// <summary>Runs the frame loop up to <paramref name="seconds"/> after the test began (60 frames a second).</summary>
    private void RunTo(float seconds) => Host.RunFrames(_firstFrame + (int)MathF.Round(seconds * 60f) - Host.Frames);

    /// <summary>Runs <paramref name="seconds"/> more of the frame loop.</summary>
    private void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    [Fact]
    public void On_creation_the_hand_is_invisible_and_remembers_its_scale()
    {
        Assert.Equal(Vector3.Zero, Scale);

        _hand.PlayHandMoveAnimation(Vector3.Zero, Vector3.UnitX);
        RunTo(0.3f);

        Assert.Equal(2f, Scale.X, 3);
    }

    [Fact]
    public void The_tap_pops_in_goes_down_comes_back_pops_out_and_waits_repeating_every_1_8_seconds()
    {
        var from = new Vector3(1f, 2f, 0f);
        _hand.PlayHandTapAnimation(from);

        // One cycle is 0.3 s of popping in, 0.3 s down by 0.2 units, 0.3 s back up, 0.3 s popping
        // out and a 0.6 s wait, 1.8 s in all.
        RunTo(0.3f);
        Assert.Equal(2f, Scale.X, 3);
        Assert.Equal(from, Position);
        RunTo(0.6f);
        Assert.Equal(1.8f, Position.Y, 3);
        RunTo(0.9f);
        Assert.Equal(2f, Position.Y, 3);
        RunTo(1.2f);
        Assert.Equal(0f, Scale.X, 3);
        // At 2.1 s the second cycle has just finished popping in, which proves the repeat.
        RunTo(1.8f + 0.3f);
        Assert.Equal(2f, Scale.X, 3);
        Assert.True(_hand.IsPlaying);
    }

    [Fact]
    public void The_tap_turns_to_the_given_angles_and_tilts_10_degrees_about_its_x_axis_at_the_bottom()
    {
        _hand.PlayHandTapAnimation(Vector3.Zero, new Vector3(0f, 0f, 45f));
        // Read before any frame runs: the play call itself applies the given angles.
        var start = _hand.Transform.LocalRotation;
        Assert.Equal(45f, _hand.Transform.LocalEulerAngles.Z, 3);

        RunTo(0.6f);
        var bottom = _hand.Transform.LocalRotation;
        RunTo(0.9f);

        Assert.Equal(10f, MathUtil.Angle(start, bottom), 1);
        // The rotation from start to bottom, in the hand's own axes. The vector part of a
        // quaternion lies along the rotation axis, so a normalised X of 1 or -1 means a turn
        // purely about x; the sign depends on direction, hence Abs.
        var tilt = Quaternion.Inverse(start) * bottom;
        Assert.Equal(1f, MathF.Abs(Vector3.Normalize(new Vector3(tilt.X, tilt.Y, tilt.Z)).X), 3);
        Assert.Equal(0f, MathUtil.Angle(start, _hand.Transform.LocalRotation), 1);
    }

    [Fact]
    public void A_swipe_of_length_3_at_speed_3_lasts_a_second_and_pops_out_from_0_9_seconds()
    {
        var from = new Vector3(0f, 0f, 0f);
        var to = new Vector3(3f, 0f, 0f);
        _hand.PlayHandSwipeAnimation(from, to, 1f, 0f);

        // The pop-in takes 0.3 s and the swipe 3 / 3 = 1 s. The pop-out starts 0.9 s into the
        // swipe, overlapping its last 0.1 s, and ends at 0.3 + 0.9 + 0.3 = 1.5 s.
        RunTo(0.3f + 0.9f);
        Assert.Equal(2f, Scale.X, 2);
        RunTo(0.3f + 1f);
        Assert.Equal(3f, Position.X, 3);
        Assert.NotEqual(2f, Scale.X);
        RunTo(0.3f + 0.9f + 0.25f);
        Assert.True(Scale.X < 1.5f);
        RunTo(0.3f + 0.9f + 0.3f);
        Assert.Equal(0f, Scale.X, 3);
    }

    [Fact]
    public void The_move_starts_just_behind_the_point_along_the_hand_s_right_axis()
    {
        _hand.PlayHandMoveAnimation(new Vector3(1f, 0f, 0f), new Vector3(1f, 3f, 0f));
        Host.RunFrame();

        // Read from the hand after the play call, so the expected offset of 0.05 follows whatever
        // rotation the gesture gave it.
        var right = _hand.Transform.Right;
        Assert.Equal(1f - 0.05f * right.X, Position.X, 4);
        Assert.Equal(-0.05f * right.Y, Position.Y, 4);
    }

    [Fact]
    public void The_path_gesture_follows_the_path_with_its_offset()
    {
        var path = new SceneObject("Path").AddComponent<BezierPath>();
        path.SetAnchors([Vector3.Zero, new Vector3(2f, 0f, 0f)]);
        var offset = new Vector3(0f, 1f, 0f);

        _hand.PlayHandMoveAnimation(path, 1f, offset);
        // Three frames in, the hand is still popping in and waits at the path's start plus the
        // offset.
        RunTo(0.05f);
        Assert.Equal(offset, Position);
        RunTo(0.3f + 1f);

        Assert.Equal(2f, Position.X, 2);
        Assert.Equal(1f, Position.Y, 3);
    }

    [Fact]
    public void Two_play_calls_leave_only_the_second_gesture_running()
    {
        _hand.PlayHandTapAnimation(Vector3.Zero);
        // Kept before the next play call replaces it, to check that the old animation was stopped.
        var first = _hand.HandAnimation!;

        _hand.PlayHandMoveAnimation(new Vector3(5f, 0f, 0f), new Vector3(5f, 3f, 0f));
        RunTo(1f);

        Assert.False(first.IsActive);
        // The tap would hold the hand at x = 0, while the move stays near x = 5.
        Assert.True(Position.X > 4f);
    }

    [Fact]
    public void Hiding_pops_out_then_restores_the_angles_and_deactivates_the_hand()
    {
        _hand.PlayHandTapAnimation(Vector3.Zero, new Vector3(0f, 0f, 80f));
        RunTo(0.5f);

        _hand.HideHand();
        // Playing ends at once, although the hand stays active until it has popped out.
        Assert.False(_hand.IsPlaying);
        Run(0.35f);

        Assert.False(_hand.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, Scale);
        // Back to the constructor's 30 degrees, not the 80 given to the tap.
        Assert.Equal(30f, _hand.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_play_call_right_after_hiding_keeps_the_hand_shown()
    {
        _hand.PlayHandTapAnimation(Vector3.Zero);
        RunTo(0.5f);

        _hand.HideHand();
        _hand.PlayHandTapAnimation(Vector3.Zero);
        // Long enough for the cancelled hide to have deactivated the hand, and the moment when the
        // new tap is at full scale.
        Run(0.6f);

        Assert.True(_hand.SceneObject.ActiveSelf);
        Assert.True(_hand.IsPlaying);
        Assert.Equal(2f, Scale.X, 2);
    }

    [Fact]
    public void The_shipped_hand_points_its_fingertip_at_the_object_s_origin()
    {
        UseShippedAssets();
        var hand = TutorialHandTemplate.Build();
        var sprite = hand.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!;
        var tip = sprite.Transform.TransformPoint(new Vector3(55f / 100f - 0.64f, 0.84f - 6f / 100f, 0f));

        Assert.NotNull(sprite.Sprite);
        Assert.NotNull(hand.GetComponent<Hand>()!._modelPivot);
        Assert.Equal(Vector3.Zero, hand.Transform.LocalScale);
        Assert.True(Vector3.Distance(tip, hand.Transform.Position) < 1e-4f);
    }
}
