/*
 * Compares the animation curves of three controllers with the joint table they share, and samples
 * the arms' resting angles. It reads the controllers directly and needs no host, since no
 * animation is played.
 */
using Engine.Animation;

namespace Vorsell.Tests.Game.Core.Travellers;

/// <summary>The clips of every controller on the traveller rig drive the rig's whole joint table.</summary>
public sealed class RigClipsTests
{
    public static TheoryData<string> Controllers => ["Traveller", "Stamping", "Passenger"];

    /// <summary>
    /// Any name other than the two listed gives the traveller controller, so a new entry in
    /// Controllers needs its own arm here.
    /// </summary>
    private static AnimatorController Controller(string name) => name switch
    {
        "Stamping" => PassportStamp.StampingAnimations.Controller,
        "Passenger" => BaggageSorting.PassengerAnimations.Controller,
        _ => TravellerAnimations.Controller,
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_clip_drives_every_joint_so_a_cross_fade_never_strands_a_pose(string controller)
    {
        var joints = TravellerAnimations.Joints.Select(j => (j.Path, j.Property)).ToHashSet();
        foreach (var state in Controller(controller).BaseLayer.States)
        {
            var driven = state.Clip!.Curves.Select(c => (c.Path, c.Property)).ToHashSet();
            // Set equality fails on a missing curve and on one outside the joint table; the
            // state's name tells which clip is wrong.
            Assert.True(driven.SetEquals(joints), state.Name);
        }
    }

    [Fact]
    public void The_sorting_passengers_rest_their_arms_a_little_out_and_the_stamping_travellers_at_their_sides()
    {
        // Samples the Z rotation at 0.2 seconds into the clip; First throws if the state or curve
        // is absent.
        static float RestOf(AnimatorController controller, string state, string path) =>
            controller.BaseLayer.States.First(s => s.Name == state).Clip!.Curves
                .First(c => c.Path == path && c.Property == AnimatedProperty.LocalEulerZ).Curve.Evaluate(0.2f);

        var passengers = BaggageSorting.PassengerAnimations.Controller;
        // Left and right mirror each other, hence the opposite signs.
        Assert.Equal(-3f, RestOf(passengers, BaggageSorting.PassengerAnimations.IdleState, TravellerAnimations.ArmLPath), 3);
        Assert.Equal(3f, RestOf(passengers, BaggageSorting.PassengerAnimations.IdleState, TravellerAnimations.ArmRPath), 3);
        Assert.Equal(0f, RestOf(PassportStamp.StampingAnimations.Controller, PassportStamp.StampingAnimations.Take, TravellerAnimations.ArmLPath), 3);
    }
}
