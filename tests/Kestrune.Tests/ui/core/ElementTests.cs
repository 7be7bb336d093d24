/*
 * Tests the small parts the UI is built on: Element's bounds, positions and lookups, BaseButton's
 * click events, Property.Set and AttributeHelper. The Element and BaseButton tests run in a
 * UiWorld without cameras and build their objects by hand, while the other two classes work on
 * plain values and types. Several tests depend on timing rather than on a single result, such as
 * whether bounds are cached, whether a failed lookup is tried again, or whether a listener is
 * added before or after the once-list is emptied.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Core;

public class ElementTests : IDisposable
{
    private readonly UiWorld _world = new(cameras: false);

    public void Dispose() => _world.Dispose();

    private static Element NewElement(Vector3 position)
    {
        var obj = new SceneObject("element");
        obj.Transform.Position = position;
        return obj.AddComponent<Element>();
    }

    /// <summary>
    /// Adds a child sprite of 200 by 100 pixels at 100 pixels per unit, so 2 by 1 units. The
    /// centred pivot makes it reach 1 unit sideways and 0.5 up and down from its position.
    /// </summary>
    private static SpriteRenderer AddSprite(Transform parent, Vector3 localPosition, bool active = true)
    {
        var child = new SceneObject("sprite");
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(new Texture2D(200, 100), new Vector2(0.5f, 0.5f), 100f);
        child.SetActive(active);
        return renderer;
    }

    [Fact]
    public void ElementWithoutRenderersHasZeroSizedBoundsAtItsPosition()
    {
        var element = NewElement(new Vector3(2f, 3f, 4f));
        Assert.Equal(new Bounds(new Vector3(2f, 3f, 4f), Vector3.Zero), element.Bounds);
        Assert.Equal(Vector2.Zero, element.Size);
        Assert.Equal(2f, element.MaxX);
        Assert.Equal(2f, element.MinX);
    }

    [Fact]
    public void InactiveChildSpriteWidensTheBoundsAndParticlesDoNot()
    {
        var element = NewElement(Vector3.Zero);
        // The sprite at x = 3 covers 2 to 4, so a width of 4 means that the bounds reach back to
        // the element's own position at 0. Had the particles at −50 counted, the width would be
        // more than 50.
        AddSprite(element.Transform, new Vector3(3f, 0f, 0f), active: false);
        var particles = new SceneObject("fx");
        particles.Transform.SetParent(element.Transform, false);
        particles.Transform.LocalPosition = new Vector3(-50f, 0f, 0f);
        particles.AddComponent<ParticleSystem>();
        Assert.Equal(new Vector2(4f, 1f), element.Size);
        // MaxX and MinX lie half the size on either side of the element's position, 0 ± 2, and are
        // not the outer edges of the sprite.
        Assert.Equal(2f, element.MaxX);
        Assert.Equal(-2f, element.MinX);
        Assert.Equal(0.5f, element.MaxY);
    }

    [Fact]
    public void BoundsStayCachedUntilRecalculated()
    {
        var element = NewElement(Vector3.Zero);
        AddSprite(element.Transform, Vector3.Zero);
        // This first read fills the cache, so the move that follows leaves Bounds unchanged until
        // RecalculateBounds is called.
        var before = element.Bounds;
        element.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(before, element.Bounds);
        Assert.Equal(new Vector3(10f, 0f, 0f), element.RecalculateBounds().Center);
    }

    [Fact]
    public void TwoDimensionalSettersKeepTheirZ()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 0f, 5f);
        var element = NewElement(Vector3.Zero);
        element.Parent = parent.Transform;
        // The parent's z of 5 plus the local z of 2 gives world z 7. Position2D must keep that 7,
        // and LocalPosition2D must keep the local 2.
        element.LocalPosition = new Vector3(1f, 1f, 2f);
        element.Position2D = new Vector2(7f, 8f);
        Assert.Equal(new Vector3(7f, 8f, 7f), element.Position);
        element.LocalPosition2D = new Vector2(1f, 2f);
        Assert.Equal(new Vector3(1f, 2f, 2f), element.LocalPosition);
        // Without a renderer there is nothing to resize, so the set has no effect and Size stays
        // zero.
        element.Size = new Vector2(9f, 9f);
        Assert.Equal(Vector2.Zero, element.Size);
    }

    [Fact]
    public void CameraIsLookedUpAgainUntilOneRendersTheLayer()
    {
        var element = NewElement(Vector3.Zero);
        element.SceneObject.Layer = UILayers.Popup;
        // A lookup that finds nothing is not remembered, so a camera added later is found on the
        // next read. This is why the world is created without cameras.
        Assert.Null(element.Camera);
        var camera = UiWorld.AddCamera(UILayers.Popup, UILayers.PopupDepth);
        Assert.Same(camera, element.Camera);
        Assert.Same(camera, element.UiCamera);
    }

    [Fact]
    public void CollidersAreFoundAndCached()
    {
        var element = NewElement(Vector3.Zero);
        Assert.Null(element.BoxCollider);
        // Added after a read that gave null, which shows that a missing collider is looked up
        // again.
        var box = element.SceneObject.AddComponent<Engine.Physics2D.BoxCollider2D>();
        Assert.Same(box, element.BoxCollider);
        Assert.Same(box, element.Collider);
    }
}

public class BaseButtonTests : IDisposable
{
    private readonly UiWorld _world = new(cameras: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ClickRunsOnceListenersThenClickThenStaticClick()
    {
        var button = new SceneObject("b").AddComponent<BaseButton>();
        var heard = new List<string>();
        BaseButton.StaticClick += b => heard.Add("static:" + (b == button));
        button.Click += () => heard.Add("click");
        button.ClickOnce += () => heard.Add("once");
        button.OnClick();
        button.OnClick();
        // The second click has no "once" entry because the ClickOnce listeners are dropped after
        // their first run, while Click and StaticClick stay subscribed.
        Assert.Equal(["once", "click", "static:True", "click", "static:True"], heard);
    }

    [Fact]
    public void OnceListenerAddedByClickSurvivesAndOneAddedByOnceIsDropped()
    {
        var button = new SceneObject("b").AddComponent<BaseButton>();
        var heard = new List<string>();
        button.ClickOnce += () =>
        {
            heard.Add("first");
            // Added while the ClickOnce listeners are running, so it is cleared together with them
            // and never heard.
            button.ClickOnce += () => heard.Add("dropped");
        };
        void AddLater()
        {
            button.Click -= AddLater;
            // Click is raised after the once-list has been emptied, so this listener stays and
            // runs on the second click. AddLater removes itself so that it adds just one.
            button.ClickOnce += () => heard.Add("kept");
        }
        button.Click += AddLater;
        button.OnClick();
        button.OnClick();
        Assert.Equal(["first", "kept"], heard);
    }

    [Fact]
    public void SetVisibleTogglesTheObject()
    {
        var button = new SceneObject("b").AddComponent<BaseButton>();
        button.SetVisible(false);
        Assert.False(button.SceneObject.ActiveSelf);
        button.Show();
        Assert.True(button.SceneObject.ActiveSelf);
        button.Hide();
        Assert.False(button.SceneObject.ActiveSelf);
    }
}

public class PropertyTests
{
    /// <summary>
    /// A record compares by value, so two separate instances holding "a" count as equal and Set
    /// reports no change.
    /// </summary>
    private sealed record Name(string Value);

    [Fact]
    public void SetReportsOnlyRealChanges()
    {
        Name? current = null;
        Assert.False(Property.Set(ref current, (Name?)null));
        Assert.True(Property.Set(ref current, new Name("a")));
        Assert.False(Property.Set(ref current, new Name("a")));
        var number = 1f;
        var same = 1f;
        var other = 2f;
        Assert.False(Property.Set(ref number, ref same));
        Assert.True(Property.Set(ref number, ref other));
        Assert.Equal(2f, number);
    }

    [Fact]
    public void ActionSeesTheOldValueAndCallbackMayAdjustTheNewOne()
    {
        var value = 1;
        var next = 2;
        var seen = 0;
        // The action runs before the assignment, so it still sees 1 although value ends as 2.
        Property.Set(ref value, ref next, () => seen = value);
        Assert.Equal(1, seen);
        Assert.Equal(2, value);
        var clamped = 50;
        // The callback gets the incoming value by reference before it is stored, so lowering 50 to
        // 10 changes what is written.
        Property.Set(ref value, ref clamped, (ref int current, ref int incoming) => incoming = Math.Min(incoming, 10));
        Assert.Equal(10, value);
    }
}

public class AttributeHelperTests
{
    private class Root
    {
        public int RootField = 1;
    }

    private sealed class Leaf : Root
    {
        [Obsolete("marker")]
        public int LeafField = 2;
    }

    [Fact]
    public void FieldsOfTheMostDerivedTypeComeFirstEachOnce()
    {
        var names = AttributeHelper.GetFields<object>(typeof(Leaf)).Select(f => f.Name).ToList();
        Assert.True(names.IndexOf("LeafField") < names.IndexOf("RootField"));
        // Reflection on Leaf also returns the inherited public RootField, so walking up to Root
        // meets it a second time; the count check makes sure it is listed once.
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Empty(AttributeHelper.GetAllFields(null));
    }

    [Fact]
    public void FieldAttributesAreFound()
    {
        var field = typeof(Leaf).GetField("LeafField")!;
        Assert.True(AttributeHelper.IsExistFieldAttribute<ObsoleteAttribute>(field, out var attribute));
        Assert.Equal("marker", attribute!.Message);
        Assert.False(AttributeHelper.IsExistFieldAttribute<ObsoleteAttribute>(typeof(Root).GetField("RootField")!));
    }
}
