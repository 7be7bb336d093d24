using Engine.Animation;
using static Vorsell.TravellerAnimations;

namespace Vorsell.PassportStamp;

/// <summary>
/// The animator controller of the stamping travellers, on the shared traveller rig. Triggers from any state: "Idle",
/// "Move" (walking off), "Take" (the passport hand reaches over the desk, held), "LowerHand" (the hands come down,
/// then Idle) and "Victory" (arms up); nothing else drives it. Idle, walk and
/// victory are the shared clips; every clip drives the same joints, so no pose is stranded between states.
/// </summary>
public static class StampingAnimations
{
    public const string Victory = "Victory";
    public const string Take = "Take";
    public const string LowerHand = "LowerHand";
    public const string Move = "Move";
    public const string Idle = "Idle";

    /// <summary>Local x angle of the passport hand reaching over the desk, degrees.</summary>
    public const float ReachAngle = -60f;

    public const float TakeSeconds = 0.4f;

    private const float ReachInward = -9f;
    private const float RestingAngle = -10f;
    private const float Lean = 7f;
    private const float LookDown = 4f;
    private const float HeadTilt = 5f;

    private static AnimatorController? _controller;

    /// <summary>The shared controller, built on first use.</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController()
            .AddParameter(Victory, AnimatorParameterType.Trigger)
            .AddParameter(Take, AnimatorParameterType.Trigger)
            .AddParameter(LowerHand, AnimatorParameterType.Trigger)
            .AddParameter(Move, AnimatorParameterType.Trigger)
            .AddParameter(Idle, AnimatorParameterType.Trigger);
        var shared = TravellerAnimations.Controller.BaseLayer;
        var idle = controller.AddState(Idle, SharedClip(shared, TravellerAnimations.Idle));
        var move = controller.AddState(Move, SharedClip(shared, "Walk"));
        // One hand reaches over the desk with a small overshoot while the other stays relaxed at the side; the traveller
        // leans in and looks down at the passport.
        var take = controller.AddState(Take, TravellerAnimations.Clip(Take, false, TakeSeconds,
            (ArmRPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.22f, ReachAngle - 9f), (TakeSeconds, ReachAngle)]),
            (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 0f), (TakeSeconds, ReachInward)]),
            (ArmLPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (TakeSeconds, RestingAngle)]),
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (TakeSeconds, Lean)]),
            (HeadPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (TakeSeconds, LookDown)]),
            (HeadPath, AnimatedProperty.LocalEulerZ, [(0f, 0f), (TakeSeconds, HeadTilt)])));
        var lower = controller.AddState(LowerHand, TravellerAnimations.Clip(LowerHand, false, 0.5f,
            (ArmRPath, AnimatedProperty.LocalEulerX, [(0f, ReachAngle), (0.5f, 0f)]),
            (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, ReachInward), (0.5f, 0f)]),
            (ArmLPath, AnimatedProperty.LocalEulerX, [(0f, RestingAngle), (0.5f, 0f)]),
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, Lean), (0.5f, 0f)]),
            (HeadPath, AnimatedProperty.LocalEulerX, [(0f, LookDown), (0.5f, 0f)]),
            (HeadPath, AnimatedProperty.LocalEulerZ, [(0f, HeadTilt), (0.5f, 0f)])));
        var victory = controller.AddState(Victory, SharedClip(shared, TravellerAnimations.Victory));
        controller.BaseLayer.DefaultState = idle;

        lower.AddTransition(idle).AfterExitTime(1f).WithDuration(0.15f);
        var layer = controller.BaseLayer;
        foreach (var (trigger, state) in new[] { (Idle, idle), (Move, move), (Take, take), (LowerHand, lower), (Victory, victory) })
            layer.AddAnyStateTransition(state).When(trigger, AnimatorConditionMode.If).WithDuration(0.15f);
        return controller;
    }

    private static AnimationClip? SharedClip(AnimatorLayer layer, string name) =>
        layer.States.FirstOrDefault(s => s.Name == name)?.Clip;
}
