/*
 * Covers the progress bar, button bounces, text fades, the press button, the smiles and the intro
 * label. Widgets are built by hand or taken from WidgetTemplates or the Recycler, then advanced
 * through Host in game time, so each check falls at a known point of an animation. Checks made
 * straight after a call, before any frame, pin the state a widget sets up at once. Private-style
 * fields such as _maxSize are set directly to leave out the shipped artwork.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Widgets.Game;

public sealed class GameWidgetTests : WidgetWorld
{
    /// <summary>
    /// Builds a bar over a 2 by 0.5 sliced sprite. Automatic sizing is off, so the full length is
    /// the given 2 and the expected lengths can be worked out by hand.
    /// </summary>
    private static ProgressBar Bar(Axes axes = Axes.Horizontal, float offset = 0f)
    {
        var root = new SceneObject("Bar");
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = new Vector2(2f, 0.5f);
        var bar = root.AddComponent<ProgressBar>();
        bar.ProgressSprite = sprite;
        bar._axes = axes;
        bar._isAutoSize = false;
        bar._maxSize = 2f;
        bar._offset = offset;
        return bar;
    }

    [Theory]
    [InlineData(1.5f, 1f, 2f)]
    [InlineData(-0.2f, 0f, 0f)]
    [InlineData(0.25f, 0.25f, 0.5f)]
    public void The_bar_clamps_its_value_and_reports_the_clamped_one(float set, float reported, float length)
    {
        var bar = Bar();
        var changes = new List<float>();
        bar.Changed += changes.Add;
        // The value is clamped to 0..1 first, then reported and drawn: 1.5 becomes 1 and a length
        // of 2, -0.2 becomes 0, and 0.25 gives 0.25 * 2 = 0.5. The height stays at 0.5.
        bar.Value = set;
        Assert.Equal([reported], changes);
        Assert.Equal(length, bar.ProgressSprite!.Size.X, 4);
        Assert.Equal(0.5f, bar.ProgressSprite.Size.Y);
        Assert.Equal(reported, bar.Value, 4);
    }

    [Fact]
    public void A_positive_offset_shows_a_sliver_at_0_and_reads_full_before_1()
    {
        var bar = Bar(offset: 0.2f);
        bar.Value = 0f;
        // At 0 the bar still shows the offset's length, and Value reads back as that share instead
        // of 0. The offset of 0.2 is a tenth of the length of 2, enough to carry 0.95 past 1.
        Assert.Equal(0.2f, bar.ProgressSprite!.Size.X, 4);
        Assert.Equal(bar.PercentageOffset, bar.Value, 4);
        bar.Value = 0.95f;
        Assert.True(bar.Value >= 1f);
    }

    [Fact]
    public void A_vertical_bar_keeps_its_width()
    {
        var bar = Bar(Axes.Vertical);
        bar._maxSize = 3f;
        bar.Value = 0.5f;
        // On the vertical axis the value drives Y, 0.5 * 3 = 1.5, while X keeps the sprite's 2.
        Assert.Equal(new Vector2(2f, 1.5f), bar.ProgressSprite!.Size);
    }

    [Fact]
    public void The_shipped_bar_sizes_from_its_sprite_artwork()
    {
        var bar = WidgetTemplates.ProgressBar(null, Vector3.Zero, 3f);
        bar._isAutoSize = true;
        var sprite = bar.ProgressSprite!.Sprite!;
        // The full length is the artwork's width in world units; a sprite 300 pixels wide at 100
        // pixels per unit would give 3.
        Assert.Equal(sprite.Rect.Width / sprite.PixelsPerUnit, bar.MaxSize, 4);
    }

    [Fact]
    public void Killing_a_bounce_midway_puts_the_button_back_to_its_scale()
    {
        var button = new SceneObject("Button").Transform;
        // A scale other than 1 shows that the bounce works relative to the button's own scale and
        // that Kill restores that scale.
        button.LocalScale = new Vector3(2f);
        var bounce = AnimationController.StartAnimationPopupButton(button, 0.15f, 0.3f);
        Host.RunSeconds(0.2f);
        // At 0.2 s the 0.3 s delay is still running; at 0.4 s the button is growing.
        Assert.Equal(new Vector3(2f), button.LocalScale);
        Host.RunSeconds(0.2f);
        Assert.True(button.LocalScale.X > 2f);
        bounce.Kill();
        Assert.Equal(new Vector3(2f), button.LocalScale);
        // The delay of 0.3, a bounce of twice 0.15 and a rest of 2 s add up to 2.6.
        Assert.Equal(0.3f + 0.3f + 2f, bounce.Duration, 4);
    }

    [Fact]
    public void The_play_button_bounces_at_once_whatever_its_delay()
    {
        var button = new SceneObject("Play").Transform;
        var bounce = AnimationController.StartAnimationPlayButton(button, 0.15f, 1f);
        Host.RunSeconds(0.15f);
        Assert.Equal(1.1f, button.LocalScale.X, 3);
        // The delay of 1 is left out: twice 0.15 plus the 2 s rest is 2.3. Another 2.3 s from the
        // peak at 0.15 s lands on the peak of the second bounce.
        Assert.Equal(2.3f, bounce.Duration, 4);
        Host.RunSeconds(2.3f);
        Assert.True(button.LocalScale.X > 1f, "the bounce repeats after its 2 s rest");
    }

    [Fact]
    public void A_text_fade_keeps_the_colour_it_started_with()
    {
        var text = WidgetArt.Label(new SceneObject("Panel").Transform, "Label", Vector3.Zero, 0.3f, new Color(1f, 0f, 0f, 1f), new Vector2(3f, 1f));
        text.Value = "GO";
        var fade = text.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        Host.RunSeconds(0.25f);
        // The fade writes the whole colour, built from the one it started with, so this blue is
        // overwritten on the next frame and red returns.
        text.Color = new Color(0f, 0f, 1f, text.Color.A);
        Host.RunFrame();
        Assert.Equal(1f, text.Color.R, 3);
        Assert.Equal(0f, text.Color.B, 3);
        Assert.Same(text, fade.Target);
        // The fade is registered under the text itself, so killing by that target finds exactly
        // one tween.
        Assert.Equal(1, Tween.Kill(text));
    }

    [Fact]
    public void A_delayed_text_fade_starts_from_the_colour_the_text_has_when_it_starts()
    {
        var text = WidgetArt.Label(new SceneObject("Panel").Transform, "Label", Vector3.Zero, 0.3f, new Color(1f, 0f, 0f, 1f), new Vector2(3f, 1f));
        text.Value = "GO";
        _ = text.DOFade(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.2f);
        // Hidden after the fade was built, as a popup does before fading its labels in.
        text.Color = text.Color with { A = 0f };
        Host.RunSeconds(0.1f);
        // Still inside the 0.2 s delay, the fade must not have written anything yet.
        Assert.Equal(0f, text.Color.A, 3);
        Host.RunSeconds(0.35f);
        // By 0.45 s the fade has run for 0.25 of its 0.5 s, about half way from 0 to 1. A start
        // value taken when the fade was built would have been 1, and the label would have appeared
        // at once.
        Assert.InRange(text.Color.A, 0.4f, 0.6f);
        Host.RunSeconds(0.3f);
        Assert.Equal(1f, text.Color.A, 2);
        Assert.Equal(1f, text.Color.R, 3);
    }

    [Fact]
    public void The_press_button_swaps_its_artwork_and_gives_a_success_haptic_on_a_tap()
    {
        // A haptic left pending by an earlier test would satisfy the last check, so the static
        // state is cleared first.
        VibrationManager.ResetStatics();
        var button = WidgetTemplates.PressButton(null, Vector3.Zero);
        var clicks = 0;
        button.Click += () => clicks++;
        var point = new InputPoint();
        // The calls follow the order of a real tap: down, release, click. The artwork follows the
        // first two, while the event and the haptic belong to the click.
        button.OnDown(point);
        Assert.Same(button._pressedSprite, button._spriteRenderer!.Sprite);
        button.OnRelease(point);
        Assert.Same(button._unPressedSprite, button._spriteRenderer.Sprite);
        button.OnClick();
        Assert.Equal(1, clicks);
        Assert.True(VibrationManager.IsPending(HapticType.Success));
    }

    [Fact]
    public void The_smiles_pop_in_and_keep_rocking()
    {
        var perfect = Recycler.Get<PerfectSmileElement>()!;
        var sad = Recycler.Get<SadSmileElement>()!;
        var show = perfect.Show(0.5f);
        var sadShow = sad.Show(0.5f);
        // Show hides its parts at once, before any frame, so nothing appears at full size ahead of
        // the pop.
        Assert.Equal(0f, perfect.MessageText!.Color.A);
        Assert.Equal(Vector3.Zero, sad._smileSprite!.Transform.LocalScale);
        Host.RunSeconds(0.7f);
        Assert.False(show.IsActive);
        Assert.False(sadShow.IsActive);
        Assert.Equal(1f, perfect.MessageText.Color.A, 2);
        Assert.Equal(Vector3.One, Near(perfect._smileSprite!.Transform.LocalScale));
        // The returned animations are over after 0.7 s, yet the shine and the sad smile still
        // move, so the rocking runs as separate tweens that outlive them.
        Assert.True(Tween.IsTweening(perfect._shineSprite!.Transform));
        Assert.True(Tween.IsTweening(sad._smileSprite.Transform));
    }

    [Fact]
    public void The_intro_label_slides_in_holds_and_leaves()
    {
        var label = new SceneObject("Intro").AddComponent<IntroLabel>();
        var text = WidgetArt.Label(label.Transform, "Title", Vector3.Zero, 0.3f, Color.White, new Vector2(4f, 1f));
        label._text = text;
        var sequence = label.Show("day one");
        Assert.Equal("DAY ONE", text.Value);
        // The label is placed off to the left as soon as Show returns. It passes 0.7 s, half of
        // its 1.4 s, resting at the centre at full scale.
        Assert.Equal(new Vector3(-30f, 0f, 0f), label.LocalPosition);
        Assert.Equal(1.4f, sequence.Duration, 4);
        Host.RunSeconds(0.7f);
        Assert.Equal(0f, label.LocalPosition.X, 3);
        Assert.Equal(1f, label.Scale.X, 3);
        // Hiding half way through must also stop the running sequence, not just switch the object
        // off.
        label.Hide();
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.False(sequence.IsActive);
    }
}
