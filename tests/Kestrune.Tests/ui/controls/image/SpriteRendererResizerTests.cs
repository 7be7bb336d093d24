/*
 * Checks how a sprite renderer's object is scaled to cover or fit the camera's visible area. The
 * constructor shapes the page camera to a known area, then NewResizer builds a configured object
 * and activates it, and the tests read the resulting local scale. The sprite is 2 units on each
 * side, so the area of 10 × 20 needs factors of 5 and 10.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Image;

public sealed class SpriteRendererResizerTests : IDisposable
{
    private readonly UiWorld _world = new();

    public SpriteRendererResizerTests()
    {
        // A 10 × 20 world-unit area on the page layer.
        var camera = _world.PageCamera!;
        camera.OrthographicSize = 10f;
        camera.Viewport = new Rect(0f, 0f, 0.5f * Screen.Height / Screen.Width, 1f);
    }

    public void Dispose() => _world.Dispose();

    private static SpriteRendererResizer NewResizer(Axes axes, bool keepAspect = false, bool minAspect = false, Vector2 offset = default, SpriteDrawMode mode = SpriteDrawMode.Simple)
    {
        var obj = new SceneObject("Backdrop") { Layer = UILayers.Page };
        // Stays inactive until all options are set, because the scale is expected to be ready as
        // soon as the object is activated.
        obj.SetActive(false);
        // Three different start values show which axes were left alone; z ends up as 1 in every
        // test.
        obj.Transform.LocalScale = new Vector3(3f, 4f, 7f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture2D(200, 200), new Vector2(0.5f, 0.5f));
        sprite.DrawMode = mode;
        var resizer = obj.AddComponent<SpriteRendererResizer>();
        resizer.Axes = axes;
        resizer.KeepAspect = keepAspect;
        resizer.MinAspect = minAspect;
        resizer.Offset = offset;
        obj.SetActive(true);
        return resizer;
    }

    /// <summary>
    /// Keeping the aspect uses one factor for both axes: the smaller, 5, with minAspect, or the
    /// larger, 10, without it. With no axes chosen, x and y keep their 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(Axes.Horizontal | Axes.Vertical, false, false, 5f, 10f)]
    [InlineData(Axes.Horizontal | Axes.Vertical, true, true, 5f, 5f)]
    [InlineData(Axes.Horizontal | Axes.Vertical, true, false, 10f, 10f)]
    [InlineData((Axes)0, false, false, 3f, 4f)]
    public void ScaleCoversOrFitsTheCameraArea(Axes axes, bool keepAspect, bool minAspect, float x, float y)
    {
        var resizer = NewResizer(axes, keepAspect, minAspect);
        Assert.Equal(new Vector3(x, y, 1f), resizer.Transform.LocalScale);
    }

    /// <summary>
    /// The offset is added to the factor: 10 / 2 + 0.5 = 5.5.
    /// </summary>
    [Fact]
    public void OneAxisWithAnOffsetKeepsTheOtherScale()
    {
        var resizer = NewResizer(Axes.Horizontal, offset: new Vector2(0.5f, 0f));
        Assert.Equal(new Vector3(5.5f, 4f, 1f), resizer.Transform.LocalScale);
    }

    /// <summary>
    /// KeepAspect has no effect in sliced mode; a simple sprite with the same options gets 10 on
    /// both axes.
    /// </summary>
    [Fact]
    public void SlicedSpriteKeepsIndependentFactors()
    {
        var resizer = NewResizer(Axes.Horizontal | Axes.Vertical, keepAspect: true, mode: SpriteDrawMode.Sliced);
        Assert.Equal(new Vector3(5f, 10f, 1f), resizer.Transform.LocalScale);
    }
}
