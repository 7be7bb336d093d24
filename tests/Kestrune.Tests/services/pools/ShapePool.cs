using Engine;
using Kestrune.ObjectPool;

namespace Kestrune.Tests.Services.Pools;

public enum Shape
{
    Cube,
    Ball,
    Cone,
    Unlisted,
}

public sealed class ShapeItem : PoolItem<Shape>
{
}

/// <summary>The pool's own component; records its virtual hooks with the object's active flag at that moment.</summary>
public sealed class ShapeComponent : PoolableComponent<Shape>
{
    public static readonly List<string> Calls = [];

    public override void OnCreate() => Calls.Add($"OnCreate:{SceneObject.ActiveSelf}");
    public override void OnReceived() => Calls.Add($"OnReceived:{SceneObject.ActiveSelf}");
    public override void OnReleased() => Calls.Add($"OnReleased:{SceneObject.ActiveSelf}");
}

/// <summary>A component of the template that takes the pool's three notifications.</summary>
public sealed class Probe : Component, ICreatable, IReceivable, IReleasable
{
    public void OnCreated() => ShapeComponent.Calls.Add($"ICreatable:{SceneObject.ActiveSelf}");
    public void OnReceived() => ShapeComponent.Calls.Add($"IReceivable:{SceneObject.ActiveSelf}");
    public void OnReleased() => ShapeComponent.Calls.Add($"IReleasable:{SceneObject.ActiveSelf}");
}

public sealed class ShapePool : Pool<ShapePool, ShapeItem, ShapeComponent, Shape>
{
    public int Idle(Shape key) => PooledObjects![key].Count;

    /// <summary>Installs an asset with these entries (each key with a probe template) as the pool's resource.</summary>
    public static ShapePool Install(params (Shape Key, uint Count)[] entries)
    {
        ResetStatics();
        var asset = new ShapePool
        {
            Items = [.. entries.Select(e => new ShapeItem { Key = e.Key, Count = e.Count, SceneObject = ProbeTemplate(e.Key.ToString()) })],
        };
        Engine.Resources.Register("ObjectPool/" + nameof(ShapePool), asset);
        return asset;
    }

    public static Template ProbeTemplate(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<Probe>();
        return o;
    });
}

/// <summary>A pool type with no asset anywhere.</summary>
public sealed class MissingPool : Pool<MissingPool, ShapeItem, ShapeComponent, Shape>
{
}
