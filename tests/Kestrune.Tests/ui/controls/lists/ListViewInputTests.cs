using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kestrune.UI;
using static Kestrune.Tests.UI.Controls.Lists.ListFixture;

namespace Kestrune.Tests.UI.Controls.Lists;

/// <summary>The list driven through the input manager: a drag that starts on a button of an element scrolls the list.</summary>
public sealed class ListViewInputTests : IDisposable
{
    private readonly ListFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Vector2 Screen(float y)
    {
        var p = _f.World.PageCamera!.WorldToScreenPoint(new Vector3(0f, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A button just in front of the element, so the raycast meets it before the list's own area.</summary>
    private static BaseButton ButtonOn(ListElement element)
    {
        var obj = new SceneObject("Button") { Layer = UILayers.Page };
        obj.Transform.SetParent(element.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        return obj.AddComponent<BaseButton>();
    }

    [Fact]
    public void DragFromAButtonOnAnElementScrollsTheListWithoutAClick()
    {
        _f.Fill(20);
        var element = _f.List.Items[2];
        var button = ButtonOn(element);
        var clicks = 0;
        button.Click += () => clicks++;

        _f.World.Host.Script.Drag(Screen(element.Position.Y), Screen(element.Position.Y + 3f), 10);
        _f.World.RunFrames(14);

        Assert.Equal(0, clicks);
        Assert.True(_f.C > 2f, $"the container followed the finger, at {_f.C}");
    }

    [Fact]
    public void TapOnTheButtonStillClicks()
    {
        _f.Fill(5);
        var element = _f.List.Items[1];
        var button = ButtonOn(element);
        var clicks = 0;
        button.Click += () => clicks++;
        _f.World.Host.Script.Tap(Screen(element.Position.Y));
        _f.World.RunFrames(3);
        Assert.Equal(1, clicks);
    }
}
