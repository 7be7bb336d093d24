using Engine.Animation;
using static Vorsell.TravellerAnimations;

namespace Vorsell.Runner;

/// <summary>
/// The rider's animator controller, on the rider's root and driving the traveller figure under "Figure". States: Ride
/// (the default: balancing on the suitcase), JumpOffSuitcase (a hop down to the floor), Thrown (JumpOffSuitcase after
/// a crash, with <see cref="Crashed"/> set: flung back over the suitcase, away from what it hit), Turn (steps on the
/// spot while turning and walking off), Walk (one walk cycle, then Idle), Idle, and Defeat (lying on its back behind
/// the suitcase). Each of the four triggers starts its state from any state. Every clip drives the same joints, so
/// leaving one never strands a pose.
/// </summary>
public static class RiderAnimations
{
    public const string Figure = "Figure";
    public const string Ride = "Ride";
    public const string Idle = "Idle";
    public const string Thrown = "Thrown";

    /// <summary>The flag the rider sets when it crashes, so its jump off becomes a throw.</summary>
    public const string Crashed = "Crashed";

    /// <summary>
    /// How far back a crash throws the figure, along the rider's local x (away from the obstacle ahead): clear of the
    /// suitcase's back end, and of the guard who runs up beside the suitcase.
    /// </summary>
    public const float ThrowBack = 1.15f;

    /// <summary>The figure's turn while thrown and lying: square to the track, so it lies across it behind the suitcase.</summary>
    public const float LieYaw = 0f;

    /// <summary>Height of the suitcase's top above the rider's root, where the figure's feet stand while riding.</summary>
    public const float DeckHeight = 0.4f;

    /// <summary>The figure's turn on the suitcase while riding, degrees: three-quarters towards the camera behind.</summary>
    public const float StanceYaw = 35f;

    private const string BodyPath = Figure + "/" + TravellerAnimations.BodyPath;
    private const string TorsoPath = Figure + "/" + TravellerAnimations.TorsoPath;
    private const string HeadPath = Figure + "/" + TravellerAnimations.HeadPath;
    private const string ArmLPath = Figure + "/" + TravellerAnimations.ArmLPath;
    private const string ArmRPath = Figure + "/" + TravellerAnimations.ArmRPath;
    private const string LegLPath = Figure + "/" + TravellerAnimations.LegLPath;
    private const string LegRPath = Figure + "/" + TravellerAnimations.LegRPath;

    private static readonly float Hip = TravellerBuilder.HipHeight;

    private static readonly (string Path, AnimatedProperty Property, float RestValue)[] Joints =
    [
        (Figure, AnimatedProperty.LocalPositionX, 0f),
        (Figure, AnimatedProperty.LocalPositionY, 0f),
        (Figure, AnimatedProperty.LocalEulerY, 0f),
        (BodyPath, AnimatedProperty.LocalPositionY, Hip),
        (BodyPath, AnimatedProperty.LocalEulerX, 0f),
        (TorsoPath, AnimatedProperty.LocalEulerX, 0f),
        (TorsoPath, AnimatedProperty.LocalEulerZ, 0f),
        (HeadPath, AnimatedProperty.LocalEulerX, 0f),
        (ArmLPath, AnimatedProperty.LocalEulerX, 0f),
        (ArmLPath, AnimatedProperty.LocalEulerZ, 0f),
        (ArmRPath, AnimatedProperty.LocalEulerX, 0f),
        (ArmRPath, AnimatedProperty.LocalEulerZ, 0f),
        (LegLPath, AnimatedProperty.LocalEulerX, 0f),
        (LegLPath, AnimatedProperty.LocalEulerZ, 0f),
        (LegRPath, AnimatedProperty.LocalEulerX, 0f),
        (LegRPath, AnimatedProperty.LocalEulerZ, 0f),
    ];

    private static AnimatorController? _controller;

    /// <summary>The shared controller, built on first use.</summary>
    public static AnimatorController Controller => _controller ??= BuildController();

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController()
            .AddParameter(Character.JumpOffSuitcaseTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Character.TurnTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Character.WalkTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Character.DefeatTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Crashed, AnimatorParameterType.Bool);
        var ride = controller.AddState(Ride, RideClip());
        var jump = controller.AddState(Character.JumpOffSuitcaseTrigger, JumpClip());
        var thrown = controller.AddState(Thrown, ThrownClip());
        var turn = controller.AddState(Character.TurnTrigger, StepClip(Character.TurnTrigger, 0.5f, 14f, loop: true));
        var walk = controller.AddState(Character.WalkTrigger, StepClip(Character.WalkTrigger, 0.7f, 26f, loop: false));
        var idle = controller.AddState(Idle, IdleClip());
        var defeat = controller.AddState(Character.DefeatTrigger, DefeatClip());
        controller.BaseLayer.DefaultState = ride;

        jump.AddTransition(idle).AfterExitTime(1f).WithDuration(0.1f);
        walk.AddTransition(idle).AfterExitTime(1f).WithDuration(0.2f);
        var layer = controller.BaseLayer;
        layer.AddAnyStateTransition(thrown).When(Character.JumpOffSuitcaseTrigger, AnimatorConditionMode.If).When(Crashed, AnimatorConditionMode.If).WithDuration(0.05f);
        foreach (var (trigger, state) in new[]
                 {
                     (Character.JumpOffSuitcaseTrigger, jump), (Character.TurnTrigger, turn),
                     (Character.WalkTrigger, walk), (Character.DefeatTrigger, defeat),
                 })
            layer.AddAnyStateTransition(state).When(trigger, AnimatorConditionMode.If).WithDuration(0.1f);
        return controller;
    }

    // Side-on on the suitcase: feet apart along the board, arms out for balance, swaying gently.
    private static AnimationClip RideClip() => Clip(Ride, loop: true, 1.6f,
        (Figure, AnimatedProperty.LocalPositionY, [(0f, DeckHeight + 0.02f), (0.8f, DeckHeight), (1.6f, DeckHeight + 0.02f)]),
        (Figure, AnimatedProperty.LocalEulerY, [(0f, StanceYaw), (1.6f, StanceYaw)]),
        (BodyPath, AnimatedProperty.LocalPositionY, [(0f, Hip - RideSpreadDrop), (1.6f, Hip - RideSpreadDrop)]),
        (TorsoPath, AnimatedProperty.LocalEulerZ, [(0f, -5f), (0.8f, 5f), (1.6f, -5f)]),
        (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 8f), (1.6f, 8f)]),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -62f), (0.8f, -70f), (1.6f, -62f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 70f), (0.8f, 62f), (1.6f, 70f)]),
        (LegLPath, AnimatedProperty.LocalEulerZ, [(0f, -RideSpread), (1.6f, -RideSpread)]),
        (LegRPath, AnimatedProperty.LocalEulerZ, [(0f, RideSpread), (1.6f, RideSpread)]));

    // Feet apart by this angle rise off the deck; the hips come down by as much, so the soles stay on the suitcase's top.
    private const float RideSpread = 11f;
    private static readonly float RideSpreadDrop = 0.86f * (1f - MathF.Cos(RideSpread * MathF.PI / 180f));

    // Flung up and back off the suitcase, turning square to the track and tipping onto its back as it lands.
    private static AnimationClip ThrownClip() => Clip(Thrown, loop: false, 0.45f,
        (Figure, AnimatedProperty.LocalPositionX, [(0f, 0f), (0.45f, ThrowBack)]),
        (Figure, AnimatedProperty.LocalPositionY, [(0f, DeckHeight), (0.18f, DeckHeight + 0.6f), (0.45f, 0f)]),
        (Figure, AnimatedProperty.LocalEulerY, [(0f, StanceYaw), (0.2f, LieYaw), (0.45f, LieYaw)]),
        (BodyPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.2f, -35f), (0.45f, -86f)]),
        (BodyPath, AnimatedProperty.LocalPositionY, [(0f, Hip), (0.3f, Hip * 0.6f), (0.45f, 0.17f)]),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -62f), (0.2f, -150f), (0.45f, -72f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 70f), (0.2f, 150f), (0.45f, 72f)]),
        (HeadPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.2f, 20f), (0.45f, -10f)]),
        (LegLPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.2f, 30f), (0.45f, 0f)]),
        (LegRPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.2f, 10f), (0.45f, 0f)]),
        (LegLPath, AnimatedProperty.LocalEulerZ, [(0f, -RideSpread), (0.45f, -10f)]),
        (LegRPath, AnimatedProperty.LocalEulerZ, [(0f, RideSpread), (0.45f, 10f)]));

    private static AnimationClip JumpClip() => Clip(Character.JumpOffSuitcaseTrigger, loop: false, 0.45f,
        (Figure, AnimatedProperty.LocalPositionY, [(0f, DeckHeight), (0.2f, DeckHeight + 0.45f), (0.45f, 0f)]),
        (Figure, AnimatedProperty.LocalEulerY, [(0f, StanceYaw), (0.45f, 0f)]),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -62f), (0.2f, -150f), (0.45f, -20f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 70f), (0.2f, 150f), (0.45f, 20f)]),
        (LegLPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.2f, -30f), (0.45f, 0f)]),
        (LegRPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.2f, 20f), (0.45f, 0f)]));

    private static AnimationClip StepClip(string name, float period, float amplitude, bool loop) => Clip(name, loop, period,
        (LegLPath, AnimatedProperty.LocalEulerX, Swing(period, -amplitude)),
        (LegRPath, AnimatedProperty.LocalEulerX, Swing(period, amplitude)),
        (ArmLPath, AnimatedProperty.LocalEulerX, Swing(period, amplitude * 0.9f)),
        (ArmRPath, AnimatedProperty.LocalEulerX, Swing(period, -amplitude * 0.9f)),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -4f), (period, -4f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 4f), (period, 4f)]),
        (BodyPath, AnimatedProperty.LocalPositionY, StepBob(period, Hip, 0.035f)));

    private static AnimationClip IdleClip() => Clip(Idle, loop: true, 2.4f,
        (HeadPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (1.2f, 3f), (2.4f, 0f)]),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -2f), (1.2f, -5f), (2.4f, -2f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 2f), (1.2f, 5f), (2.4f, 2f)]));

    // Flat on the back across the track behind the suitcase, arms flung out, head lolling.
    private static AnimationClip DefeatClip() => Clip(Character.DefeatTrigger, loop: true, 2f,
        (Figure, AnimatedProperty.LocalPositionX, [(0f, ThrowBack), (2f, ThrowBack)]),
        (Figure, AnimatedProperty.LocalEulerY, [(0f, LieYaw), (2f, LieYaw)]),
        (BodyPath, AnimatedProperty.LocalEulerX, [(0f, -86f), (2f, -86f)]),
        (BodyPath, AnimatedProperty.LocalPositionY, [(0f, 0.17f), (2f, 0.17f)]),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -72f), (1f, -78f), (2f, -72f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 72f), (1f, 78f), (2f, 72f)]),
        (HeadPath, AnimatedProperty.LocalEulerX, [(0f, -10f), (1f, -16f), (2f, -10f)]),
        (LegLPath, AnimatedProperty.LocalEulerZ, [(0f, -10f), (2f, -10f)]),
        (LegRPath, AnimatedProperty.LocalEulerZ, [(0f, 10f), (2f, 10f)]));

    private static AnimationClip Clip(string name, bool loop, float length, params (string Path, AnimatedProperty Property, (float, float)[] Points)[] curves) =>
        TravellerAnimations.Clip(Joints, name, loop, length, curves);
}
