/*
 * Checks how a Slider turns values and finger positions into its Value and handle position, and
 * how progress sprites follow a value by stretching or clipping. The tests build their scene
 * objects by hand inside a UiWorld, whose page camera converts world coordinates into the screen
 * points that At hands to OnHold, OnDown and OnRelease. NewSlider's collider is 4 units wide and
 * centred on the origin, so x from −2 to 2 covers the values 0 to 1, or value = (x + 2) / 4. xUnit
 * creates a new instance for each test case, so no world carries over from one to the next.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Sliders;

public sealed class SliderTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A 4-unit horizontal slider on the page layer with a handle, optionally turned about z.</summary>
    private static Slider NewSlider(int anchors = 0, float rotationZ = 0f)
    {
        var obj = new SceneObject("Slider") { Layer = UILayers.Page };
        // Kept inactive while it is assembled, so that the slider first becomes active with its
        // collider, handle and anchor count already in place.
        obj.SetActive(false);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotationZ);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.5f);
        var knob = new SceneObject("Handle") { Layer = UILayers.Page };
        knob.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var handle = knob.AddComponent<Handle>();
        knob.Transform.SetParent(obj.Transform, false);
        var slider = obj.AddComponent<Slider>();
        slider.Handle = handle;
        slider.AnchorsCount = anchors;
        obj.SetActive(true);
        return slider;
    }

    /// <summary>
    /// Projects a world position on the z = 0 plane through the page camera, so tests can name
    /// positions in slider units while the slider still receives a screen touch.
    /// </summary>
    private InputPoint At(float x, float y)
    {
        var screen = _world.PageCamera!.WorldToScreenPoint(new Vector3(x, y, 0f));
        var point = new InputPoint();
        point.SetInput(new Touch(0, new Vector2(screen.X, screen.Y), Vector2.Zero, TouchPhase.Moved));
        return point;
    }

    /// <summary>
    /// With 4 anchors the step is 0.25, so 0.3 (1.2 steps) goes to 0.25 and 0.4 (1.6 steps) to 0.5.
    /// The halfway rows go to the lower anchor: 0.125 of 4 gives 0, and 0.5 of 3 is 1.5 steps and
    /// gives 1/3, where rounding to even would give 2/3. With 0 anchors nothing snaps and the value
    /// is only clamped.
    /// </summary>
    [Theory]
    [InlineData(4, 0.3f, 0.25f)]
    [InlineData(4, 0.4f, 0.5f)]
    [InlineData(4, 0.125f, 0f)]
    [InlineData(3, 1f, 1f)]
    [InlineData(3, 0.999f, 1f)]
    [InlineData(3, 0.5f, 1f / 3f)]
    [InlineData(0, -1f, 0f)]
    [InlineData(0, 2f, 1f)]
    [InlineData(0, 0.37f, 0.37f)]
    public void ValueSnapsToTheNearestAnchorWithinZeroToOne(int anchors, float set, float stored)
    {
        var slider = NewSlider(anchors);
        slider.Value = set;
        Assert.Equal(stored, slider.Value, 5);
    }

    [Fact]
    public void EverySetRaisesChangedAlsoWhenUnchanged()
    {
        var slider = NewSlider();
        var heard = new List<float>();
        slider.Changed += heard.Add;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        Assert.Equal([0.5f, 0.5f], heard);
    }

    [Fact]
    public void HoldMovesTheValueAndTheHandle()
    {
        var slider = NewSlider();
        slider.OnHold(At(1f, 0f));
        // (1 + 2) / 4 = 0.75, and the handle's local x is the same mapping reversed: 0.75 × 4 − 2
        // = 1.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(1f, slider.Handle!.LocalPosition.X, 3);
    }

    [Fact]
    public void FingerLeavingTheSliderKeepsTheValueInRange()
    {
        var slider = NewSlider();
        // The point lies outside the collider on both axes; x 4.5 is clamped to the right end at
        // 2, and the stray y has no effect.
        slider.OnHold(At(4.5f, 3f));
        Assert.Equal(1f, slider.Value);
        slider.OnHold(At(-4.5f, -3f));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void SliderTurnedNinetyDegreesFollowsTheFingersVerticalMovement()
    {
        var slider = NewSlider(rotationZ: 90f);
        // After a quarter turn the slider's own x axis points along world y, so y = 1 plays the
        // part that x = 1 has on an unturned slider.
        slider.OnHold(At(0f, 1f));
        Assert.Equal(0.75f, slider.Value, 3);
        // World x now runs across the slider, so moving 1.5 sideways changes nothing and y = 0
        // gives the middle.
        slider.OnHold(At(1.5f, 0f));
        Assert.Equal(0.5f, slider.Value, 3);
    }

    [Fact]
    public void HandleOffsetKeepsTheHandleUnderTheFinger()
    {
        var slider = NewSlider();
        // The handle rests at the left end (x −2); grabbing it 0.2 to its right must not move it.
        slider.Handle!.OnDown(At(-1.8f, 0f));
        // The 0.2 grab distance is taken off the finger position: −1.8 − 0.2 = −2, which is value
        // 0. Without it the value would jump to 0.05.
        slider.OnHold(At(-1.8f, 0f));
        Assert.Equal(0f, slider.Value, 3);
        slider.OnHold(At(-0.8f, 0f));
        Assert.Equal(0.25f, slider.Value, 3);
        // Releasing clears the offset, so it cannot shift a later hold that starts elsewhere.
        slider.Handle.OnRelease(At(-0.8f, 0f));
        Assert.Equal(Vector2.Zero, slider.Handle.TouchOffset);
    }

    [Fact]
    public void ProgressSpriteStretchesWithTheValue()
    {
        var obj = new SceneObject("Slider") { Layer = UILayers.Page };
        obj.SetActive(false);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.5f);
        var fill = new SceneObject("Fill").AddComponent<SpriteRenderer>();
        // 400 by 50 pixels at 100 pixels per unit is 4 by 0.5 units, the same as the collider. A
        // quarter of that width gives the expected size of 1 by 0.5, with the height untouched.
        fill.Sprite = Sprite.Create(new Texture2D(400, 50), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        fill.DrawMode = SpriteDrawMode.Sliced;
        var slider = obj.AddComponent<Slider>();
        slider.ProgressSprite = fill;
        slider.Handle = new SceneObject("Handle").AddComponent<Handle>();
        obj.SetActive(true);
        slider.Value = 0.25f;
        Assert.Equal(new Vector2(1f, 0.5f), fill.Size);
    }

    /// <summary>
    /// Only the side along the chosen axis shrinks; the other stays at 1. The set value 1.5 is
    /// clamped before it reaches the clip rectangle, the event and Value.
    /// </summary>
    [Theory]
    [InlineData(Axes.Horizontal, 0.4f, 0.4f, 1f)]
    [InlineData(Axes.Vertical, 1.5f, 1f, 1f)]
    [InlineData(Axes.Vertical, 0.3f, 1f, 0.3f)]
    public void ProgressBarClipsOneSideAndRaisesTheClampedValue(Axes axes, float set, float width, float height)
    {
        var renderer = new SceneObject("Bar").AddComponent<SpriteRenderer>();
        var bar = renderer.SceneObject.AddComponent<ProgressBar>();
        bar.Axes = axes;
        bar.ProgressSprite = renderer;
        var heard = new List<float>();
        bar.Changed += heard.Add;
        bar.Value = set;
        Assert.Equal(new Rect(0f, 0f, width, height), renderer.ClipRect);
        Assert.Equal([Math.Clamp(set, 0f, 1f)], heard);
        Assert.Equal(Math.Clamp(set, 0f, 1f), bar.Value);
    }
}
