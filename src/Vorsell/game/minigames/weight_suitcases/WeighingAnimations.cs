/*
 * Builds one animator controller in code, on first access, and hands the same instance to each
 * caller, so a change to it reaches all passengers. Build declares the parameters, then makes
 * states whose clips are looked up by state name in the traveller controller's base layer, and
 * last links them with transitions. Moods and walking follow float values and hold while the value
 * does; the triggers interrupt from any state.
 */
using Engine.Animation;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// The animator controller of the weighing passengers, on the shared traveller rig. Floats "Fall" (the sad mood while
/// items are thrown out), "Victory" (arms up when accepted) and "Speed" (walking); triggers "Give" (hands the suitcase
/// over), "Take" (takes it back) and "Move" (walks off). The clips are the shared traveller clips.
/// </summary>
public static class WeighingAnimations
{
    public const string Fall = "Fall";
    public const string Victory = "Victory";
    /// <summary>
    /// Give, Take, Move, Fall and Victory each name both a parameter and a state, so renaming one
    /// changes both.
    /// </summary>
    public const string Give = "Give";
    public const string Take = "Take";
    public const string Move = "Move";
    public const string Speed = Vorsell.Character.SpeedParameter;
    public const string Idle = "Idle";

    private static AnimatorController? _controller;

    /// <summary>The shared controller, built on first use.</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController()
            .AddParameter(Fall, AnimatorParameterType.Float)
            .AddParameter(Victory, AnimatorParameterType.Float)
            .AddParameter(Speed, AnimatorParameterType.Float)
            .AddParameter(Give, AnimatorParameterType.Trigger)
            .AddParameter(Take, AnimatorParameterType.Trigger)
            .AddParameter(Move, AnimatorParameterType.Trigger);
        var shared = TravellerAnimations.Controller.BaseLayer;
        var idle = controller.AddState(Idle, SharedClip(shared, TravellerAnimations.Idle));
        var walk = controller.AddState("Walk", SharedClip(shared, "Walk"));
        // Uses the walking clip again but as its own state: the Speed rules below do not apply to
        // it, so a low Speed cannot pull it back to idle. It has no transition out of its own and
        // is left only through a trigger.
        var move = controller.AddState(Move, SharedClip(shared, "Walk"));
        var give = controller.AddState(Give, SharedClip(shared, TravellerAnimations.Give));
        var take = controller.AddState(Take, SharedClip(shared, TravellerAnimations.Take));
        var victory = controller.AddState(Victory, SharedClip(shared, TravellerAnimations.Victory));
        var sad = controller.AddState(Fall, SharedClip(shared, TravellerAnimations.Sad));
        controller.BaseLayer.DefaultState = idle;

        // Speed 0.3 starts the walk and 0.05 ends it; at exactly 0.1 neither condition holds and
        // the state stays.
        idle.AddTransition(walk).When(Speed, AnimatorConditionMode.Greater, 0.1f).WithDuration(0.12f);
        walk.AddTransition(idle).When(Speed, AnimatorConditionMode.Less, 0.1f).WithDuration(0.15f);
        // The weighing controller sets these floats to 0 or 1, so 0.5 separates off from on.
        idle.AddTransition(victory).When(Victory, AnimatorConditionMode.Greater, 0.5f).WithDuration(0.15f);
        idle.AddTransition(sad).When(Fall, AnimatorConditionMode.Greater, 0.5f).WithDuration(0.15f);
        // Lets a sad passenger cheer at once without passing through idle. There is no direct way
        // back from victory to sad: Victory has to drop first, and idle then reacts to Fall.
        sad.AddTransition(victory).When(Victory, AnimatorConditionMode.Greater, 0.5f).WithDuration(0.15f);
        sad.AddTransition(idle).When(Fall, AnimatorConditionMode.Less, 0.5f).WithDuration(0.2f);
        victory.AddTransition(idle).When(Victory, AnimatorConditionMode.Less, 0.5f).WithDuration(0.2f);
        // An exit time of 1 lets the clip play through once before the blend to idle.
        foreach (var oneShot in new[] { give, take })
            oneShot.AddTransition(idle).AfterExitTime(1f).WithDuration(0.15f);
        var layer = controller.BaseLayer;
        foreach (var (trigger, state) in new[] { (Give, give), (Take, take), (Move, move) })
            layer.AddAnyStateTransition(state).When(trigger, AnimatorConditionMode.If).WithDuration(0.12f);
        return controller;
    }

    /// <summary>
    /// Gives null when the layer has no state of that name, and the new state is then added without
    /// a clip instead of the build failing here.
    /// </summary>
    private static AnimationClip? SharedClip(AnimatorLayer layer, string name) =>
        layer.States.FirstOrDefault(s => s.Name == name)?.Clip;
}
