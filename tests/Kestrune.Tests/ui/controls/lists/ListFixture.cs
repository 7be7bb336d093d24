using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Lists;

/// <summary>A vertical list on the page layer: a 4 × 6 area at the origin with a container and fixed-size elements.</summary>
internal sealed class ListFixture : IDisposable
{
    public ListFixture()
    {
        World = new UiWorld();
        var obj = new SceneObject("List") { Layer = UILayers.Page };
        obj.SetActive(false);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 6f);
        List = obj.AddComponent<ProbeList>();
        var container = new SceneObject("Container") { Layer = UILayers.Page };
        container.Transform.SetParent(obj.Transform, false);
        List.Container = container.Transform;
        obj.SetActive(true);
        // The list resets its container when it starts.
        World.RunFrames(1);
    }

    public UiWorld World { get; }

    public ProbeList List { get; }

    public Transform Container => List.Container!;

    public float C => Container.LocalPosition.Y;

    public static ListElement Element(float height = 1f)
    {
        var obj = new SceneObject("Item") { Layer = UILayers.Page };
        var element = obj.AddComponent<ListElement>();
        element.Size = new Vector2(4f, height);
        return element;
    }

    public void Fill(int count, float height = 1f)
    {
        for (var i = 0; i < count; i++)
            List.Add(Element(height));
    }

    /// <summary>A pointer sample over the world point (0, y) as the page camera sees it.</summary>
    public InputPoint PointAt(float y)
    {
        var screen = World.PageCamera!.WorldToScreenPoint(new Vector3(0f, y, 0f));
        var point = new InputPoint();
        point.SetInput(new Touch(0, new Vector2(screen.X, screen.Y), Vector2.Zero, TouchPhase.Moved));
        return point;
    }

    public void Dispose() => World.Dispose();

    /// <summary>Exposes the coasting speed.</summary>
    internal sealed class ProbeList : VerticalListView
    {
        public float Speed => Velocity;
    }
}
