using Engine.Animation;

namespace Vorsell;

/// <summary>
/// The showcase traveller's own controller: one looping idle in which the figure stands at ease (arms a little out
/// and forward rather than hanging straight), breathes, sways its upper body, and now and then waves at the player.
/// It drives the shared rig's joints and, in addition, the torso's sideways lean.
/// </summary>
public static class ShowcaseAnimations
{
    public const string Idle = "ShowcaseIdle";

    /// <summary>Seconds of one idle cycle; the wave sits in its second half.</summary>
    public const float CycleSeconds = 6f;

    private static readonly (string Path, AnimatedProperty Property, float RestValue)[] Joints =
    [
        (TravellerAnimations.BodyPath, AnimatedProperty.LocalPositionY, TravellerBuilder.HipHeight),
        (TravellerAnimations.BodyPath, AnimatedProperty.LocalEulerX, 0f),
        (TravellerAnimations.TorsoPath, AnimatedProperty.LocalEulerX, 0f),
        (TravellerAnimations.TorsoPath, AnimatedProperty.LocalEulerZ, 0f),
        (TravellerAnimations.TorsoPath, AnimatedProperty.LocalScaleY, 1f),
        (TravellerAnimations.HeadPath, AnimatedProperty.LocalEulerX, 0f),
        (TravellerAnimations.HeadPath, AnimatedProperty.LocalEulerZ, 0f),
        (TravellerAnimations.ArmLPath, AnimatedProperty.LocalEulerX, 0f),
        (TravellerAnimations.ArmLPath, AnimatedProperty.LocalEulerZ, 0f),
        (TravellerAnimations.ArmRPath, AnimatedProperty.LocalEulerX, 0f),
        (TravellerAnimations.ArmRPath, AnimatedProperty.LocalEulerZ, 0f),
        (TravellerAnimations.LegLPath, AnimatedProperty.LocalEulerX, 0f),
        (TravellerAnimations.LegRPath, AnimatedProperty.LocalEulerX, 0f),
    ];

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController();
        controller.BaseLayer.DefaultState = controller.AddState(Idle, IdleClip());
        return controller;
    }

    private static AnimationClip IdleClip()
    {
        const float t = CycleSeconds;
        var h = TravellerBuilder.HipHeight;
        return TravellerAnimations.Clip(Joints, Idle, loop: true, t,
            // Two breaths a cycle: the chest fills and the hips rise a touch.
            (TravellerAnimations.TorsoPath, AnimatedProperty.LocalScaleY, [(0f, 1f), (1.5f, 1.03f), (3f, 1f), (4.5f, 1.03f), (t, 1f)]),
            (TravellerAnimations.BodyPath, AnimatedProperty.LocalPositionY, [(0f, h), (1.5f, h + 0.012f), (3f, h), (4.5f, h + 0.012f), (t, h)]),
            (TravellerAnimations.TorsoPath, AnimatedProperty.LocalEulerZ, [(0f, -2f), (1.5f, 2f), (3f, -1f), (3.8f, -3f), (5.2f, -3f), (t, -2f)]),
            (TravellerAnimations.HeadPath, AnimatedProperty.LocalEulerZ, [(0f, 3f), (1.5f, -4f), (3f, 2f), (3.8f, -7f), (5.2f, -7f), (t, 3f)]),
            (TravellerAnimations.HeadPath, AnimatedProperty.LocalEulerX, [(0f, 2f), (1.5f, -2f), (3f, 2f), (4.2f, -4f), (t, 2f)]),
            (TravellerAnimations.ArmRPath, AnimatedProperty.LocalEulerZ, [(0f, 9f), (1.5f, 12f), (3f, 9f), (4.5f, 12f), (t, 9f)]),
            (TravellerAnimations.ArmRPath, AnimatedProperty.LocalEulerX, [(0f, -10f), (3f, -6f), (t, -10f)]),
            // The arm on the room's side (the figure stands left of the middle) hangs at ease, rises to wave three
            // times, and comes back down.
            (TravellerAnimations.ArmLPath, AnimatedProperty.LocalEulerZ,
                [(0f, -9f), (1.5f, -12f), (2.8f, -11f), (3.1f, -30f), (3.45f, -140f), (3.75f, -158f), (4.05f, -135f), (4.35f, -158f), (4.65f, -135f), (4.95f, -150f), (5.35f, -60f), (5.7f, -14f), (t, -9f)]),
            (TravellerAnimations.ArmLPath, AnimatedProperty.LocalEulerX, [(0f, -10f), (3f, -6f), (3.5f, -20f), (5f, -20f), (5.5f, -8f), (t, -10f)]));
    }
}
