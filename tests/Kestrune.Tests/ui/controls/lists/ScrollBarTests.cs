/*
 * Checks that a scroll bar sizes its handle from the list's content, hides when there is nothing
 * to scroll, and passes positions both ways between itself and the list. NewBar places a 6-unit
 * bar under the fixture's list object, and the tests fill the list before or after that to cover
 * both orders. The bar picks up a scrolled list when a frame runs, whereas setting the bar's value
 * moves the list at once.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;
using static Kestrune.Tests.UI.Controls.Lists.ListFixture;

namespace Kestrune.Tests.UI.Controls.Lists;

public sealed class ScrollBarTests : IDisposable
{
    private readonly ListFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A vertical bar 6 units long on the list's right edge, with a 1-unit handle unless told otherwise.</summary>
    private ScrollBar NewBar(bool withHandle = true, float minPixels = 0f)
    {
        var bar = new SceneObject("ScrollBar") { Layer = UILayers.Page };
        // The bar stays inactive until its direction and handle are set, so it never wakes half
        // configured.
        bar.SetActive(false);
        bar.Transform.SetParent(_f.List.Transform, false);
        bar.Transform.LocalPosition = new Vector3(1.9f, 0f, 0f);
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 6f);
        Handle? handle = null;
        if (withHandle)
        {
            var knob = new SceneObject("Handle") { Layer = UILayers.Page };
            knob.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 1f);
            var sprite = knob.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Create(new Texture2D(20, 100), new Vector2(0.5f, 0.5f), 100f, new Vector4(5, 5, 5, 5));
            sprite.DrawMode = SpriteDrawMode.Sliced;
            handle = knob.AddComponent<Handle>();
            handle.MinDimensions = minPixels;
            knob.Transform.SetParent(bar.Transform, false);
        }
        var scrollBar = bar.AddComponent<ScrollBar>();
        scrollBar.Type = BaseSlider.Direction.Vertical;
        scrollBar.Handle = handle;
        bar.SetActive(true);
        return scrollBar;
    }

    /// <summary>
    /// World units covered by one screen pixel of the page camera; converts the handle's pixel
    /// minimum to the units of its size.
    /// </summary>
    private float PixelSize => _f.World.PageCamera!.WorldUnitsPerPixel();

    [Fact]
    public void ContentThreeTimesTheBarGivesAThirdLongHandle()
    {
        _f.Fill(18);
        var bar = NewBar();
        Assert.True(bar.SceneObject.ActiveSelf);
        // The handle takes the visible share of the bar: 6/18 of 6 units is 2.
        Assert.Equal(2f, bar.Handle!.Size.Y, 4);
        // The sliced sprite's dimensions are screen pixels of the page camera: 2 world units either way.
        Assert.Equal(2f, bar.Handle.GetComponent<SpriteRenderer>()!.Size.Y, 3);
        Assert.Equal(0.2f, bar.Handle.GetComponent<SpriteRenderer>()!.Size.X, 3);
    }

    [Fact]
    public void HandleNeverShrinksBelowItsMinimumPixels()
    {
        // Sixty elements would give a handle of 6/60 × 6 = 0.6 units, so the minimum of 400 pixels
        // decides the size.
        var bar = NewBar(minPixels: 400f);
        _f.Fill(60);
        Assert.Equal(400f * PixelSize, bar.Handle!.Size.Y, 3);
    }

    [Fact]
    public void EmptyListHidesTheBarWithAFullLengthHandle()
    {
        var bar = NewBar();
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(6f, bar.Handle!.Size.Y, 4);
        // An empty list has no range to divide by, so the value is checked to be a real number.
        Assert.True(float.IsFinite(bar.Value));
    }

    [Fact]
    public void ContentAsLongAsTheBarHidesIt()
    {
        var bar = NewBar();
        // Six elements exactly match the bar's length and leave nothing to scroll; the seventh
        // brings the bar back.
        _f.Fill(6);
        Assert.False(bar.SceneObject.ActiveSelf);
        _f.List.Add(Element());
        Assert.True(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RemovingAnElementMeasuresTheContentThatIsLeft()
    {
        var bar = NewBar();
        _f.Fill(12);
        Assert.Equal(3f, bar.Handle!.Size.Y, 4);
        _f.List.Remove(0);
        _f.List.Remove(0);
        _f.List.Remove(0);
        // Nine elements are left, so the handle grows from 6/12 × 6 = 3 to 6/9 × 6 = 4.
        Assert.Equal(4f, bar.Handle.Size.Y, 4);
    }

    [Fact]
    public void BarFollowsTheListAndDrivesIt()
    {
        var bar = NewBar();
        _f.Fill(12);
        _f.List.ContainerNormalizedPosition = 0.5f;
        _f.World.RunFrames(1);
        Assert.Equal(0.5f, bar.Value, 4);
        Assert.Equal(0f, bar.Handle!.LocalPosition.Y, 4);
        bar.Value = 1f;
        Assert.Equal(6f, _f.C, 4);
        // A 3-unit handle in a 6-unit bar can move its centre 1.5 units either way, so value 1
        // puts it at 1.5 and value 0.5 at the middle.
        Assert.Equal(1.5f, bar.Handle.LocalPosition.Y, 4);
    }

    [Fact]
    public void BarWithoutAHandleWakesAndStillFollowsTheList()
    {
        _f.Fill(12);
        var bar = NewBar(withHandle: false);
        _f.List.ContainerNormalizedPosition = 0.25f;
        _f.World.RunFrames(1);
        Assert.Equal(0.25f, bar.Value, 4);
        bar.Value = 1f;
        // Without a handle the link runs one way: the bar reads the list, but setting its value
        // leaves the list where it was.
        Assert.Equal(0.25f, _f.List.ContainerNormalizedPosition, 4);
    }
}
