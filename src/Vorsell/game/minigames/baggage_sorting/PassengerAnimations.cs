/*
 * Builds in code the one animator controller that PassengerTemplates.Build puts on each sorting
 * passenger. The first read of Controller runs Build, which adds the parameters, then the states
 * with their clips, then the transitions that join them; later reads return the stored instance. A
 * passenger is steered by setting the named parameters, so those constants are the contract
 * between this class and the code that moves the passengers.
 */
using Engine.Animation;
using static Vorsell.TravellerAnimations;

namespace Vorsell.BaggageSorting;

/// <summary>
/// The animator controller of the sorting passengers, on the shared traveller rig. States: Idle (default), Walk
/// (while "Speed" is above 0.1, and after "GoAway" until "ResetTriger"), Give (the arm held out, from "Give" until
/// "ResetGive") and Throw, which does not play by itself: its pose follows "ThrowSpeed" as normalised time (0 the
/// arm held out, 0.23 wound up over the shoulder, 1 the arm thrown through) and it ends once the value passes 1.
/// </summary>
public static class PassengerAnimations
{
    public const string Speed = TravellerAnimations.Speed;
    public const string Give = TravellerAnimations.Give;
    public const string ResetGive = "ResetGive";
    public const string ThrowSpeed = "ThrowSpeed";
    public const string GoAway = "GoAway";
    public const string ResetTriger = "ResetTriger";

    public const string IdleState = TravellerAnimations.Idle;
    public const string WalkState = "Walk";
    public const string GiveState = "Give";
    public const string ThrowState = "Throw";
    public const string LeaveState = "Leave";

    // The passengers' arms hang a little away from the body.
    private static readonly (string Path, AnimatedProperty Property, float RestValue)[] Joints = JointsResting(
        (ArmLPath, AnimatedProperty.LocalEulerZ, -3f),
        (ArmRPath, AnimatedProperty.LocalEulerZ, 3f));

    /// <summary>
    /// Passengers share this instance, so a change to a state or transition after the first build
    /// reaches all of them.
    /// </summary>
    private static AnimatorController? _controller;

    /// <summary>The shared controller, built on first use.</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController()
            .AddParameter(Speed, AnimatorParameterType.Float)
            .AddParameter(Give, AnimatorParameterType.Trigger)
            .AddParameter(ResetGive, AnimatorParameterType.Trigger)
            .AddParameter(ThrowSpeed, AnimatorParameterType.Float)
            .AddParameter(GoAway, AnimatorParameterType.Trigger)
            .AddParameter(ResetTriger, AnimatorParameterType.Trigger);
        var h = TravellerBuilder.HipHeight;
        var idle = controller.AddState(IdleState, Clip(IdleState, true, 2.4f,
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (1.2f, 2f), (2.4f, 0f)]),
            (HeadPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (1.2f, 3f), (2.4f, 0f)])));
        const float w = 0.7f;
        // The legs swing by opposite amounts, -28 against 28, and the left arm runs against the
        // left leg. The same w goes to the clip and its curves, so one swing fills one loop.
        var walkClip = Clip(WalkState, true, w,
            (LegLPath, AnimatedProperty.LocalEulerX, Swing(w, -28f)),
            (LegRPath, AnimatedProperty.LocalEulerX, Swing(w, 28f)),
            (ArmLPath, AnimatedProperty.LocalEulerX, Swing(w, 22f)),
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 4f), (w, 4f)]),
            (BodyPath, AnimatedProperty.LocalPositionY, StepBob(w, h, 0.035f)));
        var walk = controller.AddState(WalkState, walkClip);
        // Leave plays the walk clip but is a state of its own: the Speed rule that turns Walk back
        // into Idle below 0.1 does not apply here, so a passenger can walk off with Speed at 0.
        var leave = controller.AddState(LeaveState, walkClip);
        var give = controller.AddState(GiveState, Clip(GiveState, true, 1.2f,
            (ArmRPath, AnimatedProperty.LocalEulerX, [(0f, -80f), (0.6f, -76f), (1.2f, -80f)]),
            (ArmLPath, AnimatedProperty.LocalEulerX, [(0f, -35f), (1.2f, -35f)]),
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 7f), (1.2f, 7f)])));
        // The first keys repeat the Give pose (right arm -80, left arm -35, torso 7), so the
        // change from Give to Throw starts without a jump.
        var throwState = controller.AddState(ThrowState, Clip(ThrowState, false, 1f,
            (ArmRPath, AnimatedProperty.LocalEulerX, [(0f, -80f), (0.23f, -165f), (0.6f, -95f), (1f, -45f)]),
            (ArmLPath, AnimatedProperty.LocalEulerX, [(0f, -35f), (0.23f, -10f), (1f, -30f)]),
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 7f), (0.23f, -8f), (0.6f, 10f), (1f, 14f)]),
            (HeadPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.23f, -8f), (1f, 6f)])));
        // With a speed of zero, passing time does not advance the clip, and the way back to Idle
        // below waits for a parameter value instead of the clip's end.
        throwState.Speed = 0f;
        controller.BaseLayer.DefaultState = idle;

        // At exactly 0.1 neither this rule nor the next one holds, so the passenger stays in the
        // current state.
        idle.AddTransition(walk).When(Speed, AnimatorConditionMode.Greater, 0.1f).WithDuration(0.12f);
        walk.AddTransition(idle).When(Speed, AnimatorConditionMode.Less, 0.1f).WithDuration(0.15f);
        // ThrowSpeed has to be back at 0.001 or less before the next Give; a value left above 1
        // would pass straight through Give and Throw to Idle.
        give.AddTransition(throwState).When(ThrowSpeed, AnimatorConditionMode.Greater, 0.001f).WithDuration(0.05f);
        throwState.AddTransition(idle).When(ThrowSpeed, AnimatorConditionMode.Greater, 1f).WithDuration(0.2f);
        leave.AddTransition(idle).When(ResetTriger, AnimatorConditionMode.If).WithDuration(0.2f);

        var layer = controller.BaseLayer;
        // These three start from whatever state is playing, so ResetGive also breaks off a throw
        // and GoAway does not need Idle first.
        layer.AddAnyStateTransition(give).When(Give, AnimatorConditionMode.If).WithDuration(0.12f);
        layer.AddAnyStateTransition(idle).When(ResetGive, AnimatorConditionMode.If).WithDuration(0.15f);
        layer.AddAnyStateTransition(leave).When(GoAway, AnimatorConditionMode.If).WithDuration(0.12f);
        return controller;
    }

    private static AnimationClip Clip(string name, bool loop, float length, params (string Path, AnimatedProperty Property, (float, float)[] Points)[] curves) =>
        TravellerAnimations.Clip(Joints, name, loop, length, curves);
}
