using Engine.Animation;

namespace Vorsell;

/// <summary>
/// The animator controller every traveller shares, and the names of its rig, states and parameters.
/// States: Idle (breathing, the default), Walk (while "Speed" is above 0.1), Turn, Give and Take (one shot, back to
/// Idle or Walk), Sit (while the bool "Sit" holds), Victory (arms up, looping), Fall (ends lying down) and Sad
/// (looping). The one-shot states and the reactions start on the trigger of the same name from any state; the
/// trigger "Idle" ends a reaction. Every clip drives the same joints, so leaving one never strands a pose.
/// </summary>
public static class TravellerAnimations
{
    public const string Body = "Body";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    public const string Speed = Character.SpeedParameter;
    public const string Sit = "Sit";
    public const string Turn = "Turn";
    public const string Give = "Give";
    public const string Take = "Take";
    public const string Victory = "Victory";
    public const string Fall = "Fall";
    public const string Sad = "Sad";
    public const string Idle = "Idle";

    /// <summary>Path of the hips below the figure's root, as a clip addresses the joint; the other paths likewise.</summary>
    public const string BodyPath = Body;
    /// <summary>Path of the torso, on the hips.</summary>
    public const string TorsoPath = Body + "/" + Torso;
    /// <summary>Path of the head, on the torso.</summary>
    public const string HeadPath = TorsoPath + "/" + Head;
    /// <summary>Path of the left arm, on the torso.</summary>
    public const string ArmLPath = TorsoPath + "/" + ArmL;
    /// <summary>Path of the right arm, on the torso.</summary>
    public const string ArmRPath = TorsoPath + "/" + ArmR;
    /// <summary>Path of the left leg, on the hips.</summary>
    public const string LegLPath = Body + "/" + LegL;
    /// <summary>Path of the right leg, on the hips.</summary>
    public const string LegRPath = Body + "/" + LegR;

    /// <summary>Every joint a traveller clip drives, with the value it rests at where a clip leaves it alone.</summary>
    internal static readonly (string Path, AnimatedProperty Property, float RestValue)[] Joints =
    [
        (BodyPath, AnimatedProperty.LocalPositionY, TravellerBuilder.HipHeight),
        (BodyPath, AnimatedProperty.LocalEulerX, 0f),
        (TorsoPath, AnimatedProperty.LocalEulerX, 0f),
        (TorsoPath, AnimatedProperty.LocalScaleY, 1f),
        (HeadPath, AnimatedProperty.LocalEulerX, 0f),
        (HeadPath, AnimatedProperty.LocalEulerZ, 0f),
        (ArmLPath, AnimatedProperty.LocalEulerX, 0f),
        (ArmLPath, AnimatedProperty.LocalEulerZ, 0f),
        (ArmRPath, AnimatedProperty.LocalEulerX, 0f),
        (ArmRPath, AnimatedProperty.LocalEulerZ, 0f),
        (LegLPath, AnimatedProperty.LocalEulerX, 0f),
        (LegRPath, AnimatedProperty.LocalEulerX, 0f),
    ];

    private static AnimatorController? _controller;

    /// <summary>The shared controller, built on first use.</summary>
    public static AnimatorController Controller => _controller ??= BuildController();

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController()
            .AddParameter(Speed, AnimatorParameterType.Float)
            .AddParameter(Sit, AnimatorParameterType.Bool)
            .AddParameter(Turn, AnimatorParameterType.Trigger)
            .AddParameter(Give, AnimatorParameterType.Trigger)
            .AddParameter(Take, AnimatorParameterType.Trigger)
            .AddParameter(Victory, AnimatorParameterType.Trigger)
            .AddParameter(Fall, AnimatorParameterType.Trigger)
            .AddParameter(Sad, AnimatorParameterType.Trigger)
            .AddParameter(Idle, AnimatorParameterType.Trigger);

        var idle = controller.AddState(Idle, IdleClip());
        var walk = controller.AddState("Walk", WalkClip());
        var turn = controller.AddState(Turn, TurnClip());
        var give = controller.AddState(Give, ReachClip(Give, both: false));
        var take = controller.AddState(Take, ReachClip(Take, both: true));
        var sit = controller.AddState(Sit, SitClip());
        var victory = controller.AddState(Victory, VictoryClip());
        var fall = controller.AddState(Fall, FallClip());
        var sad = controller.AddState(Sad, SadClip());
        controller.BaseLayer.DefaultState = idle;

        idle.AddTransition(walk).When(Speed, AnimatorConditionMode.Greater, 0.1f).WithDuration(0.12f);
        walk.AddTransition(idle).When(Speed, AnimatorConditionMode.Less, 0.1f).WithDuration(0.15f);
        foreach (var oneShot in new[] { turn, give, take })
        {
            oneShot.AddTransition(walk).AfterExitTime(1f).When(Speed, AnimatorConditionMode.Greater, 0.1f).WithDuration(0.1f);
            oneShot.AddTransition(idle).AfterExitTime(1f).WithDuration(0.15f);
        }
        foreach (var reaction in new[] { victory, sad })
            reaction.AddTransition(walk).When(Speed, AnimatorConditionMode.Greater, 0.1f).WithDuration(0.15f);
        sit.AddTransition(idle).When(Sit, AnimatorConditionMode.IfNot).WithDuration(0.25f);

        var layer = controller.BaseLayer;
        layer.AddAnyStateTransition(sit).When(Sit, AnimatorConditionMode.If).WithDuration(0.25f);
        foreach (var (trigger, state) in new[] { (Turn, turn), (Give, give), (Take, take), (Victory, victory), (Fall, fall), (Sad, sad), (Idle, idle) })
            layer.AddAnyStateTransition(state).When(trigger, AnimatorConditionMode.If).WithDuration(0.12f);
        return controller;
    }

    private static AnimationClip IdleClip() => Clip(Idle, loop: true, 2.4f,
        (TorsoPath, AnimatedProperty.LocalScaleY, [(0f, 1f), (1.2f, 1.025f), (2.4f, 1f)]),
        (HeadPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (1.2f, 2.5f), (2.4f, 0f)]),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -2f), (1.2f, -4f), (2.4f, -2f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 2f), (1.2f, 4f), (2.4f, 2f)]));

    private static AnimationClip WalkClip()
    {
        const float t = 0.7f;
        var h = TravellerBuilder.HipHeight;
        return Clip("Walk", loop: true, t,
            (LegLPath, AnimatedProperty.LocalEulerX, Swing(t, -28f)),
            (LegRPath, AnimatedProperty.LocalEulerX, Swing(t, 28f)),
            (ArmLPath, AnimatedProperty.LocalEulerX, Swing(t, 24f)),
            (ArmRPath, AnimatedProperty.LocalEulerX, Swing(t, -24f)),
            (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -4f), (t, -4f)]),
            (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 4f), (t, 4f)]),
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 4f), (t, 4f)]),
            (BodyPath, AnimatedProperty.LocalPositionY, StepBob(t, h, 0.035f)));
    }

    private static AnimationClip TurnClip()
    {
        var h = TravellerBuilder.HipHeight;
        return Clip(Turn, loop: false, 0.4f,
            (LegLPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.1f, -16f), (0.2f, 0f), (0.4f, 0f)]),
            (LegRPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.2f, 0f), (0.3f, -16f), (0.4f, 0f)]),
            (BodyPath, AnimatedProperty.LocalPositionY, [(0f, h), (0.1f, h + 0.025f), (0.2f, h), (0.3f, h + 0.025f), (0.4f, h)]));
    }

    private static AnimationClip ReachClip(string name, bool both)
    {
        (float, float)[] reach = [(0f, 0f), (0.3f, -78f), (0.55f, -78f), (0.85f, 0f)];
        return both
            ? Clip(name, loop: false, 0.85f,
                (ArmLPath, AnimatedProperty.LocalEulerX, reach),
                (ArmRPath, AnimatedProperty.LocalEulerX, reach),
                (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.3f, 8f), (0.55f, 8f), (0.85f, 0f)]))
            : Clip(name, loop: false, 0.85f,
                (ArmRPath, AnimatedProperty.LocalEulerX, reach),
                (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.3f, 6f), (0.55f, 6f), (0.85f, 0f)]));
    }

    private static AnimationClip SitClip() => Clip(Sit, loop: true, 1f,
        (BodyPath, AnimatedProperty.LocalPositionY, [(0f, 0.5f), (1f, 0.5f)]),
        (LegLPath, AnimatedProperty.LocalEulerX, [(0f, -85f), (1f, -85f)]),
        (LegRPath, AnimatedProperty.LocalEulerX, [(0f, -85f), (1f, -85f)]),
        (ArmLPath, AnimatedProperty.LocalEulerX, [(0f, -30f), (1f, -30f)]),
        (ArmRPath, AnimatedProperty.LocalEulerX, [(0f, -30f), (1f, -30f)]));

    private static AnimationClip VictoryClip()
    {
        var h = TravellerBuilder.HipHeight;
        return Clip(Victory, loop: true, 0.8f,
            (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, -150f), (0.4f, -165f), (0.8f, -150f)]),
            (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 150f), (0.4f, 165f), (0.8f, 150f)]),
            (HeadPath, AnimatedProperty.LocalEulerX, [(0f, -10f), (0.8f, -10f)]),
            (BodyPath, AnimatedProperty.LocalPositionY, [(0f, h), (0.2f, h + 0.12f), (0.4f, h), (0.8f, h)]));
    }

    private static AnimationClip FallClip() => Clip(Fall, loop: false, 0.5f,
        (BodyPath, AnimatedProperty.LocalEulerX, [(0f, 0f), (0.35f, -88f), (0.5f, -84f)]),
        (BodyPath, AnimatedProperty.LocalPositionY, [(0f, TravellerBuilder.HipHeight), (0.35f, 0.16f), (0.5f, 0.18f)]),
        (ArmLPath, AnimatedProperty.LocalEulerZ, [(0f, 0f), (0.35f, -70f), (0.5f, -65f)]),
        (ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 0f), (0.35f, 70f), (0.5f, 65f)]));

    private static AnimationClip SadClip()
    {
        var h = TravellerBuilder.HipHeight;
        return Clip(Sad, loop: true, 2f,
            (HeadPath, AnimatedProperty.LocalEulerX, [(0f, 24f), (1f, 28f), (2f, 24f)]),
            (HeadPath, AnimatedProperty.LocalEulerZ, [(0f, -6f), (1f, 6f), (2f, -6f)]),
            (TorsoPath, AnimatedProperty.LocalEulerX, [(0f, 10f), (2f, 10f)]),
            (BodyPath, AnimatedProperty.LocalPositionY, [(0f, h - 0.03f), (2f, h - 0.03f)]),
            (ArmLPath, AnimatedProperty.LocalEulerX, [(0f, 6f), (2f, 6f)]),
            (ArmRPath, AnimatedProperty.LocalEulerX, [(0f, 6f), (2f, 6f)]));
    }

    /// <summary>
    /// Keys (seconds, degrees) of a limb swinging <paramref name="amplitude"/> to one side and back to the other over
    /// <paramref name="period"/>, starting and ending at 0.
    /// </summary>
    internal static (float, float)[] Swing(float period, float amplitude) =>
        [(0f, 0f), (period * 0.25f, amplitude), (period * 0.5f, 0f), (period * 0.75f, -amplitude), (period, 0f)];

    /// <summary>
    /// Keys (seconds, world units) of the hips rising <paramref name="lift"/> above <paramref name="height"/> twice per
    /// <paramref name="period"/>, once on each step.
    /// </summary>
    internal static (float, float)[] StepBob(float period, float height, float lift) =>
        [(0f, height), (period * 0.25f, height + lift), (period * 0.5f, height), (period * 0.75f, height + lift), (period, height)];

    /// <summary>The joints of <see cref="Joints"/>, some resting elsewhere: for figures on the rig that stand their own way.</summary>
    internal static (string Path, AnimatedProperty Property, float RestValue)[] JointsResting(params (string Path, AnimatedProperty Property, float RestValue)[] rests) =>
        Array.ConvertAll(Joints, joint =>
        {
            var rest = Array.FindIndex(rests, r => r.Path == joint.Path && r.Property == joint.Property);
            return rest < 0 ? joint : rests[rest];
        });

    /// <summary>A clip on <see cref="Joints"/>; see the overload that takes the joints.</summary>
    internal static AnimationClip Clip(string name, bool loop, float length, params (string Path, AnimatedProperty Property, (float, float)[] Points)[] curves) =>
        Clip(Joints, name, loop, length, curves);

    /// <summary>
    /// A clip of <paramref name="length"/> seconds that drives every joint of <paramref name="joints"/>: along the given
    /// curve where one names it, else held at the joint's rest value, so a cross-fade never strands a pose.
    /// </summary>
    internal static AnimationClip Clip((string Path, AnimatedProperty Property, float RestValue)[] joints, string name, bool loop, float length,
        params (string Path, AnimatedProperty Property, (float, float)[] Points)[] curves)
    {
        var clip = new AnimationClip(name) { IsLooping = loop };
        foreach (var (path, property, rest) in joints)
        {
            var given = Array.Find(curves, c => c.Path == path && c.Property == property);
            var points = given.Points ?? [(0f, rest), (length, rest)];
            clip.AddCurve(path, property, AnimationCurve.Smooth(points));
        }
        return clip;
    }
}
