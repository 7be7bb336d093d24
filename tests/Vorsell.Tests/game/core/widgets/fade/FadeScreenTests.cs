/*
 * Tests the FadeScreen dimmer and the TransitionAnimation curtain, both taken from the Recycler
 * that WidgetWorld fills. A fade is started through Show, Hide or Fade and then advanced in game
 * time, either by a fixed span or until its task ends, before colour, layer and position are
 * checked. FadeScreen's default colours are static and change once a dimmer exists, so the first
 * test relies on the state reset in WidgetWorld's constructor.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Widgets.Fade;

public sealed class FadeScreenTests : WidgetWorld
{
    [Fact]
    public void Before_any_dimmer_the_defaults_are_white_then_they_take_the_template_colour()
    {
        Assert.Equal(new Color(1f, 1f, 1f, 0f), FadeScreen.DefaultInColor);
        Assert.Equal(Color.White, FadeScreen.DefaultOutColor);
        // Getting the first dimmer is what replaces the white defaults with the template's colour.
        // Both defaults share that colour, and the fade-in one has alpha 0.
        var dimmer = Recycler.Get<FadeScreen>()!;
        var template = dimmer._screenSprite!.Color;
        Assert.NotEqual(Color.White, template);
        Assert.Equal(template, FadeScreen.DefaultOutColor);
        Assert.Equal(template with { A = 0f }, FadeScreen.DefaultInColor);
    }

    [Fact]
    public void A_recycled_dimmer_still_covers_the_window_and_draws_on_the_asked_layer()
    {
        // The first dimmer is released so that the next Get hands out a recycled one, whose size
        // and layer have been through the pool.
        Recycler.Release(Recycler.Get<FadeScreen>());
        var dimmer = Recycler.Get<FadeScreen>()!;
        _ = dimmer.Show(Vector3.Zero, UILayers.Popup, FadeScreen.DefaultInColor);

        var sheet = dimmer._screenSprite!.SceneObject;
        // LossyScale includes the parents' scale, so it shows the size in the world even if
        // reparenting changed the local one.
        Assert.True(sheet.Transform.LossyScale.X >= 14f && sheet.Transform.LossyScale.Y >= 22f, $"the sheet shrank to {sheet.Transform.LossyScale}");
        Assert.Equal(UILayers.Popup, sheet.Layer);
    }

    [Fact]
    public void Show_at_a_position_fades_to_0_7_in_0_3_s_and_leaves_the_dimmer_at_the_origin()
    {
        var dimmer = Recycler.Get<FadeScreen>()!;
        var show = dimmer.Show(new Vector3(3f, 2f, 1f), UILayers.Popup, FadeScreen.DefaultInColor);
        // The position passed to Show is not applied: the dimmer is at the origin as soon as the
        // fade starts and still there when it ends.
        Assert.Equal(Vector3.Zero, dimmer.Position);
        Assert.Equal(UILayers.Popup, dimmer.SceneObject.Layer);
        var seconds = RunUntilDone(show);
        // A fade ends on a whole frame, so it may run slightly past its duration but must not end
        // early.
        Assert.InRange(seconds, FadeScreen.DefaultDuration, FadeScreen.DefaultDuration + 0.05f);
        Assert.Equal(FadeScreen.DefaultInValue, dimmer.Color.A, 3);
        Assert.Equal(Vector3.Zero, dimmer.Position);
    }

    [Fact]
    public void Hide_of_a_clear_dimmer_still_takes_0_3_s()
    {
        var dimmer = Recycler.Get<FadeScreen>()!;
        // With alpha already 0 there is nothing left to fade, yet Hide must keep its full duration
        // and not finish at once.
        dimmer.Color = dimmer.Color with { A = 0f };
        var seconds = RunUntilDone(dimmer.Hide());
        Assert.InRange(seconds, FadeScreen.DefaultDuration, FadeScreen.DefaultDuration + 0.05f);
        Assert.Equal(0f, dimmer.Color.A);
    }

    [Fact]
    public void The_callback_fade_returns_at_once_and_calls_back_when_done()
    {
        var dimmer = Recycler.Get<FadeScreen>()!;
        var calls = 0;
        dimmer.Fade(FadeScreen.DefaultInColor, 0.5f, 0.2f, UILayers.MessageBox, () => calls++);
        Assert.Equal(0, calls);
        // A span of 0.25 s covers the 0.2 s fade, and the exact count shows that the callback runs
        // once.
        Host.RunSeconds(0.25f);
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, dimmer.Color.A, 3);
        Assert.Equal(UILayers.MessageBox, dimmer.SceneObject.Layer);
    }

    [Fact]
    public void Two_curtain_slides_in_a_row_both_start_from_the_start_anchor()
    {
        var curtain = Recycler.Get<TransitionAnimation>()!;
        var anchor = curtain._movingFrom!.Position;
        var body = curtain.Container!;
        var first = curtain.ShowFade(0.8f);
        Host.RunSeconds(0.4f);
        // Confirms that the body has left the anchor; otherwise the second slide would seem to
        // start there without having been reset.
        Assert.NotEqual(anchor, body.Position);
        var second = curtain.ShowFade(0.8f);
        Host.RunFrame();
        // One frame of the new slide has already run, so the body may be a little way from the
        // anchor, but not halfway along as it was before.
        Assert.True(Vector3.Distance(anchor, body.Position) < 0.6f, $"the second slide started from {body.Position}");
        RunUntilDone(second.AsTask());
        Assert.Equal(Vector3.Zero, Near(body.LocalPosition));
        // The replaced slide must have ended, or two tweens would move the same body.
        Assert.True(first.IsComplete || !first.IsActive);
    }

    [Fact]
    public void After_sliding_out_the_body_waits_at_the_start_anchor()
    {
        var curtain = Recycler.Get<TransitionAnimation>()!;
        var body = curtain.Container!;
        RunUntilDone(curtain.ShowFade(0.8f).AsTask());
        var hide = curtain.HideFade(0.8f);
        Host.RunSeconds(0.75f);
        // This has to be checked before the 0.8 s slide ends, because on completion the body is
        // put back at the start anchor, ready for the next show.
        Assert.True(body.Position.X < -3f, $"the body was at {body.Position} near the end of the slide");
        RunUntilDone(hide.AsTask());
        Assert.Equal(Near(curtain._movingFrom!.Position), Near(body.Position));
    }
}
