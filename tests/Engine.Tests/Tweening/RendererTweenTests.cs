/*
 * Checks tweens of things other than transforms: sprite colour and size, material values, and
 * arbitrary state reached through a getter and a setter. The tests start tweens, run part of their
 * length on a HeadlessHost and compare the value with the linear share of the way. They also check
 * when tweens stop being active, since they are tied to a target object. The last test drives the
 * same kinds of properties from an animation clip instead of a tween.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class RendererTweenTests : IDisposable
{
    /// <summary>
    /// The default step is what makes 15 frames a quarter of a second, and the frame counts below
    /// depend on it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sprite_fade_colour_and_size()
    {
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.5f, 0f, 1f);
        sprite.Size = new Vector2(1, 1);
        sprite.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        sprite.TweenSize(new Vector2(3, 2), 0.5f).SetEase(Ease.Linear);
        // Half of both tweens: alpha goes from 1 to 0.5, and the size from (1, 1) to (2, 1.5).
        _host.RunFrames(15);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), sprite.Color);
        Assert.Equal(new Vector2(2, 1.5f), sprite.Size);
        Assert.True(Tween.IsTweening(sprite));
    }

    [Fact]
    public void A_sprite_fade_beside_a_colour_tween_changes_only_the_alpha_and_dies_with_the_sprite()
    {
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 1f, 1f, 1f);
        var colour = sprite.TweenColor(new Color(0f, 0f, 1f, 1f), 1f).SetEase(Ease.Linear);
        var fade = sprite.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        // A quarter of the colour tween and half of the fade. Red falls to 0.75, while alpha is
        // 0.5 although the colour tween itself aims at alpha 1.
        _host.RunFrames(15);
        Assert.Equal(0.75f, sprite.Color.R, 3);
        Assert.Equal(1f, sprite.Color.B, 3);
        Assert.Equal(0.5f, sprite.Color.A, 3);

        // Both tweens still have time left, so only the loss of their target can end them in the
        // next frame.
        EngineObject.Destroy(sprite.SceneObject);
        _host.RunFrame();
        Assert.False(fade.IsActive);
        Assert.False(colour.IsActive);
    }

    [Fact]
    public void A_tween_of_a_states_value_reads_and_writes_it_through_the_given_functions()
    {
        var box = new StrongBox<Vector3>(Vector3.Zero);
        // The functions get the target as a plain object and capture nothing, so they cast it back
        // to reach the value.
        var tween = Tween.To(box, static o => ((StrongBox<Vector3>)o).Value, static (o, v) => ((StrongBox<Vector3>)o).Value = v, new Vector3(2f, 0f, 4f), 0.5f)
            .SetEase(Ease.Linear);
        _host.RunFrames(15);
        Assert.Equal(new Vector3(1f, 0f, 2f), box.Value);
        // Longer than the 0.25 s left, so the tween must stop exactly on its goal and not run past
        // it.
        _host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(2f, 0f, 4f), box.Value);
        Assert.False(tween.IsActive);
        Assert.Throws<ArgumentNullException>(() => Tween.To<float>(null!, static _ => 0f, static (_, _) => { }, 1f, 1f));
    }

    [Fact]
    public void Material_colour_fade_and_float()
    {
        var material = new Material("Unlit/Transparent") { Color = Color.Red };
        material.SetFloat("_Glow", 0f);
        material.TweenFade(0.2f, 1f).SetEase(Ease.Linear);
        material.TweenFloat("_Glow", 2f, 1f).SetEase(Ease.Linear);
        // Halfway from alpha 1 to 0.2 is 0.6, and red must stay untouched by the fade.
        _host.RunFrames(30);
        Assert.Equal(0.6f, material.Color.A, 4);
        Assert.Equal(1f, material.Color.R);
        Assert.Equal(1f, material.GetFloat("_Glow"), 4);
        // The count shows that both tweens, the fade and the float, are registered under the
        // material.
        Assert.Equal(2, Tween.Kill(material));
    }

    [Fact]
    public void A_clip_drives_a_sprite_colour_and_a_material_float()
    {
        var o = new SceneObject("o");
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Material = new Material("Unlit/Transparent");
        var clip = new AnimationClip("tint")
            .AddColorCurve("", "color", AnimationCurve.Constant(1f), AnimationCurve.Constant(1f), AnimationCurve.Constant(1f),
                AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddFloatCurve("", "_Glow", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var controller = new AnimatorController();
        controller.AddState("Tint", clip);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        // With speed 0 the clip stays at the time given to Play. The asserts follow without a
        // frame, so Play itself must apply the pose: alpha 0.5 and glow 5 at half of the clip.
        animator.Speed = 0f;
        animator.Play("Tint", 0, 0.5f);
        Assert.Equal(0.5f, sprite.Color.A, 4);
        Assert.Equal(5f, sprite.Material.GetFloat("_Glow"), 4);
    }
}
