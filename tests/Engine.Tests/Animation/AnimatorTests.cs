/*
 * Checks an animator by driving it frame by frame and reading the poses it leaves on real
 * transforms. The constructor builds the rig, the clips and the controller again for each test,
 * since xUnit creates a new instance per test. A test then sets parameters or calls Play, lets the
 * headless host run frames, and compares the current state and the transforms with values worked
 * out from the linear curves. The numbers rest on a frame of 1/60 s, so 30 frames are half of the
 * one-second Wave clip. Tests on layers, any-state transitions and colour curves build their own
 * controller on a separate object.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// Fixture: a rig with "Arm" and "Arm/Hand". "Wave" turns the arm's Z from 0 to 90° and lifts the hand from 0 to 2 over
/// 1 s; "Idle" holds the arm at 0. Idle → Wave on the trigger "Wave"; Wave → Idle at its end; Idle ↔ Dance on "Happy".
/// </summary>
public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _arm;
    private readonly Transform _hand;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        // The object names matter: curves find their targets by the path of names below the
        // animator's object, so "Arm/Hand" resolves only with this nesting.
        var rig = new SceneObject("rig");
        _arm = new SceneObject("Arm").Transform;
        _arm.SetParent(rig.Transform, false);
        _hand = new SceneObject("Hand").Transform;
        _hand.SetParent(_arm, false);

        var wave = new AnimationClip("wave")
            .AddCurve("Arm", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .AddCurve("Arm/Hand", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        var idle = new AnimationClip("idle") { IsLooping = true }
            .AddCurve("Arm", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f));
        var dance = new AnimationClip("dance")
            .AddCurve("Arm", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(3f));

        // Mood gets a default other than zero, so a test can tell a declared default from an unset
        // float.
        var controller = new AnimatorController()
            .AddParameter("Wave", AnimatorParameterType.Trigger)
            .AddParameter("Happy", AnimatorParameterType.Bool)
            .AddParameter("Mood", AnimatorParameterType.Float, 0.5f);
        // No default state is named, and the tests expect to start in Idle, the first one added.
        // Adding another state before it would change where they begin.
        var idleState = controller.AddState("Idle", idle);
        var waveState = controller.AddState("Wave", wave);
        var danceState = controller.AddState("Dance", dance);
        idleState.AddTransition(waveState).When("Wave", AnimatorConditionMode.If);
        // The exit time is a fraction of the clip, so 1 means the end of Wave. This transition has
        // no condition and needs no parameter to fire.
        waveState.AddTransition(idleState).AfterExitTime(1f);
        idleState.AddTransition(danceState).When("Happy", AnimatorConditionMode.If);
        danceState.AddTransition(idleState).When("Happy", AnimatorConditionMode.IfNot);

        _animator = rig.AddComponent<Animator>();
        _animator.Controller = controller;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asks about layer 0, the only layer of the fixture's controller.
    /// </summary>
    private bool IsIn(string state) => _animator.GetCurrentStateInfo(0).IsName(state);

    [Fact]
    public void Starts_in_the_default_state_with_default_parameters()
    {
        _host.RunFrame();
        Assert.True(IsIn("Idle"));
        Assert.Equal(0.5f, _animator.GetFloat("Mood"));
        Assert.False(_animator.GetBool("Happy"));
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        _host.RunFrame();
        _animator.SetTrigger("Wave");
        _host.RunFrame();
        Assert.True(IsIn("Wave"));
        // GetBool also reads a trigger. False here shows that taking the transition consumed it,
        // so it can't fire again on a later return to Idle.
        Assert.False(_animator.GetBool("Wave"));

        // The frame that took the transition left Wave at time 0, so these 30 frames put it at 0.5
        // s: 0.5 × 90 = 45° for the arm and 0.5 × 2 = 1 for the hand.
        _host.RunFrames(30);
        Assert.Equal(45f, _arm.LocalEulerAngles.Z, 2);
        Assert.Equal(1f, _hand.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_exit_time_transition_leaves_when_the_clip_ends()
    {
        _animator.SetTrigger("Wave");
        // The first frame only enters Wave, and the other 59 bring it to 59/60 s, just short of
        // the exit time. The next frame reaches 1 s and leaves.
        _host.RunFrames(60);
        Assert.True(IsIn("Wave"));
        _host.RunFrame();
        Assert.True(IsIn("Idle"));
        // The difference of angles is compared, so a result just below 360° counts as 0° too.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, _arm.LocalEulerAngles.Z), 3);
        // The hand is driven only by Wave, so it keeps its last pose.
        Assert.Equal(2f, _hand.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_bool_condition_switches_states_both_ways()
    {
        _animator.SetBool("Happy", true);
        _host.RunFrame();
        Assert.True(IsIn("Dance"));
        Assert.Equal(3f, _arm.LocalScale.X);

        // Unlike a trigger, the bool stays set after its transition. Dance must hold while it is
        // true, and only clearing it satisfies the IfNot transition back.
        _host.RunFrames(5);
        Assert.True(IsIn("Dance"));
        _animator.SetBool("Happy", false);
        _host.RunFrame();
        Assert.True(IsIn("Idle"));
    }

    [Fact]
    public void Play_at_a_normalised_time_scrubs_the_clip_at_once()
    {
        _host.RunFrame();
        // With speed 0 the frames that follow add no time, so whatever pose is seen comes from
        // Play alone.
        _animator.Speed = 0f;
        _animator.Play("Wave", 0, 0.25f);
        // No frame has run since Play, so Play itself must sample the clip: 0.25 × 2 = 0.5 and
        // 0.25 × 90 = 22.5°.
        Assert.Equal(0.5f, _hand.LocalPosition.Y, 4);
        Assert.Equal(22.5f, _arm.LocalEulerAngles.Z, 2);

        _host.RunFrames(10);
        Assert.Equal(0.5f, _hand.LocalPosition.Y, 4);
        Assert.Equal(0.25f, _animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        _animator.Play("Wave", 0, 0.75f);
        Assert.Equal(1.5f, _hand.LocalPosition.Y, 4);
        // Wave is already current, yet an explicit time of 0 must rewind it. Leaving the time out
        // keeps the old one, as a later test shows.
        _animator.Play("Wave", 0, 0f);
        Assert.Equal(0f, _hand.LocalPosition.Y, 4);
    }

    [Fact]
    public void Speed_scales_the_state_time()
    {
        _animator.Speed = 2f;
        _animator.Play("Wave");
        // 15 frames are 0.25 s, doubled to 0.5 s of Wave, which lifts the hand to 1.
        _host.RunFrames(15);
        Assert.Equal(1f, _hand.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_cross_fade_blends_linearly_from_the_old_pose()
    {
        _host.RunFrame();
        // The fade length is in seconds: 15 frames reach its middle and 30 complete it. Wave's own
        // time runs from the start of the fade.
        _animator.CrossFade("Wave", 0.5f);
        Assert.True(_animator.IsInTransition(0));
        _host.RunFrames(15);
        // Wave is 0.25 s in (22.5°), Idle holds 0°, the fade is half way.
        Assert.Equal(11.25f, _arm.LocalEulerAngles.Z, 2);
        _host.RunFrames(15);
        Assert.False(_animator.IsInTransition(0));
        // With the fade over, Wave counts in full at 0.5 s, hence 45°. Had its time started only
        // after the fade, the arm would still be at 0°.
        Assert.Equal(45f, _arm.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_not_thrown()
    {
        // The sink must exist before the calls, as they are what write the warnings.
        using var sink = new CapturingLogSink();
        _animator.SetTrigger("Nope");
        _animator.Play("Nowhere");
        Assert.Contains(sink.Warnings, w => w.Contains("Nope", StringComparison.Ordinal));
        Assert.Contains(sink.Warnings, w => w.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Hashes_and_names_reach_the_same_parameter()
    {
        var happy = Animator.StringToHash("Happy");
        _animator.SetBool(happy, true);
        Assert.True(_animator.GetBool("Happy"));
        Assert.Equal(happy, Animator.StringToHash("Happy"));
        // Hashing respects case, so "happy" would be a different parameter.
        Assert.NotEqual(happy, Animator.StringToHash("happy"));
    }

    /// <summary>
    /// Receives the curves that target named properties instead of a transform. The returned bool
    /// tells the caller whether this component knows the property, and an unknown name changes
    /// nothing.
    /// </summary>
    private sealed class Tinted : Component, IAnimatable
    {
        public Color Tint = Color.White;
        public float Glow;

        public bool SetAnimatedFloat(string property, float value)
        {
            if (property != "glow")
                return false;
            Glow = value;
            return true;
        }

        public bool SetAnimatedColor(string property, Color value)
        {
            if (property != "color")
                return false;
            Tint = value;
            return true;
        }
    }

    [Fact]
    public void Clips_drive_colours_floats_and_the_active_flag_of_bound_objects()
    {
        var o = new SceneObject("puppet");
        var light = new SceneObject("Light");
        light.Transform.SetParent(o.Transform, false);
        var tinted = light.AddComponent<Tinted>();
        var blink = new SceneObject("Blink");
        blink.Transform.SetParent(o.Transform, false);

        // Green falls from 1 to 0 while the other channels stay constant. Blink's first key has an
        // infinite out tangent, which makes a step: the value stays 1 until the key at 0.5 instead
        // of sloping down to 0.
        var clip = new AnimationClip("flash")
            .AddColorCurve("Light", "color", AnimationCurve.Constant(1f), AnimationCurve.Linear(0f, 1f, 1f, 0f),
                AnimationCurve.Constant(0f), AnimationCurve.Constant(1f))
            .AddFloatCurve("Light", "glow", AnimationCurve.Linear(0f, 0f, 1f, 4f))
            .AddCurve("Blink", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        var controller = new AnimatorController();
        controller.AddState("Flash", clip);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Speed = 0f;

        // A quarter into the one-second clip green is 1 − 0.25 = 0.75 and glow is 0.25 × 4 = 1,
        // with Blink still before its step. At 0.75 glow is 3 and the step has passed.
        animator.Play("Flash", 0, 0.25f);
        Assert.Equal(new Color(1f, 0.75f, 0f, 1f), tinted.Tint);
        Assert.Equal(1f, tinted.Glow);
        Assert.True(blink.ActiveSelf);

        animator.Play("Flash", 0, 0.75f);
        Assert.Equal(3f, tinted.Glow);
        Assert.False(blink.ActiveSelf);
    }

    [Fact]
    public void Any_state_transitions_are_checked_first()
    {
        // An empty path binds the curve to the animator's own object.
        var clip = new AnimationClip("x").AddCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(7f));
        var controller = new AnimatorController().AddParameter("Fall", AnimatorParameterType.Float);
        // Stand has no clip and no transition of its own, so only the any-state transition can
        // lead out of it.
        controller.AddState("Stand");
        var fall = controller.AddState("Fallen", clip);
        controller.BaseLayer.AddAnyStateTransition(fall).When("Fall", AnimatorConditionMode.Greater, 0.5f);
        var o = new SceneObject("p");
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        _host.RunFrame();
        animator.SetFloat("Fall", 1f);
        _host.RunFrame();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Fallen"));
        Assert.Equal(7f, o.Transform.LocalPosition.X);
        // Fall is still 1, so the any-state condition goes on holding while its target is already
        // current. The animator must stay in Fallen.
        _host.RunFrames(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Fallen"));
    }

    [Fact]
    public void A_later_layer_overrides_the_values_it_drives()
    {
        var o = new SceneObject("layered");
        var controller = new AnimatorController().AddParameter("Level", AnimatorParameterType.Int);
        controller.AddState("Base", new AnimationClip("b")
            .AddCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(1f))
            .AddCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(1f)));
        // Layers are evaluated in the order added, so Top is index 1 and writes over the base
        // layer. Rest has no clip and lets the base values through.
        var top = controller.AddLayer("Top");
        var rest = top.AddState("Rest");
        var lifted = top.AddState("Lifted", new AnimationClip("l").AddCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(5f)));
        rest.AddTransition(lifted).When("Level", AnimatorConditionMode.Greater, 2f);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;

        _host.RunFrame();
        Assert.Equal(new Vector3(1, 1, 0), o.Transform.LocalPosition);
        // Greater is strict: 2 is not above 2, so Top stays in Rest and Y keeps the base value 1.
        animator.SetInteger("Level", 2);
        _host.RunFrame();
        Assert.Equal(1f, o.Transform.LocalPosition.Y);
        animator.SetInteger("Level", 3);
        _host.RunFrame();
        // Lifted has a curve for Y only, so X still comes from the base layer.
        Assert.Equal(new Vector3(1, 5, 0), o.Transform.LocalPosition);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Lifted"));
    }

    [Fact]
    public void An_animator_on_unscaled_time_plays_under_time_scale_zero()
    {
        // A time scale of zero stops scaled time, so the 0.5 s that lift the hand to 1 can only
        // come from unscaled time.
        _animator.IgnoreTimeScale = true;
        Time.TimeScale = 0f;
        _animator.Play("Wave");
        _host.RunFrames(30);
        Assert.Equal(1f, _hand.LocalPosition.Y, 3);
    }

    [Fact]
    public void Playing_the_current_state_without_a_time_keeps_its_time()
    {
        _animator.Play("Wave");
        _host.RunFrames(30);
        _animator.Play("Wave");
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        // Going through Idle makes the second Play a real change of state, which starts Wave at 0
        // again.
        _animator.Play("Idle");
        _animator.Play("Wave");
        Assert.Equal(0f, _animator.GetCurrentStateInfo(0).NormalizedTime);
    }
}
