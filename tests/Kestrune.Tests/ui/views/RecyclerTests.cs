/*
 * Checks how recycled elements are created, parked, handed out again and filled in ahead of use.
 * Most tests call Restart to swap the default world for one whose recycler holds chosen templates
 * and counts, then go through the static Recycler methods and read hooks, parked counts or the
 * world's log. Widget.Hooks and Watched.Wakes are static, so they are reset before use. Other
 * tests cover the replacement for a missing asset, the way a template gets its key from its
 * declared component types, and the placing of the Blocker.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

/// <summary>A recycled widget that logs its recycler hooks.</summary>
internal sealed class Widget : Element, ICreatable, IReceivable, IReleasable
{
    public static List<string> Hooks { get; } = [];
    public void OnCreate() => Hooks.Add("create");
    public void OnReceived() => Hooks.Add("received");
    public void OnReleased() => Hooks.Add("released");
}

internal class BaseWidget : Element, IRecyclable;

internal sealed class DerivedWidget : BaseWidget;

internal sealed class Gadget : Element, IRecyclable;

internal sealed class Trinket : Element, IRecyclable;

public class RecyclerTests : IDisposable
{
    private UiWorld _world;

    public RecyclerTests()
    {
        Widget.Hooks.Clear();
        _world = Start();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The third argument declares the component type, which lets the recycler find the key without
    /// running the builder.
    /// </summary>
    private static Template TemplateOf<T>() where T : Component, new() =>
        new(typeof(T).Name, static () =>
        {
            var obj = new SceneObject();
            obj.AddComponent<T>();
            return obj;
        }, typeof(T));

    private static UiWorld Start() => new();

    /// <summary>
    /// The old world is disposed before its successor exists, and the recycler is filled before it
    /// is handed over. Count is the number of copies PrePool parks; Get can still build more, as
    /// the tests with a count of 1 show.
    /// </summary>
    private void Restart(params (Template Template, int Count)[] entries)
    {
        _world.Dispose();
        Widget.Hooks.Clear();
        var recycler = new Recycler();
        foreach (var (template, count) in entries)
            recycler.AddForTests(template, count);
        _world = new UiWorld(recycler: recycler);
    }

    [Fact]
    public void FreshGetCreatesThenReceivesAndNamesTheCopy()
    {
        Restart((TemplateOf<Widget>(), 1));
        var widget = Recycler.Get<Widget>()!;
        Assert.Equal(["create", "received"], Widget.Hooks);
        Assert.Equal("Widget [Recyclable]", widget.SceneObject.Name);
        Assert.Same(Recycler.Instance.Root, widget.Transform.Parent);
    }

    [Fact]
    public void ReleaseThenGetReturnsTheSameParkedObjectActiveAtScaleOne()
    {
        Restart((TemplateOf<Widget>(), 1));
        var widget = Recycler.Get<Widget>()!;
        // An odd scale is set so that the later check for one proves that Get resets it.
        widget.Scale = new Vector3(3f);
        Widget.Hooks.Clear();
        Recycler.Release(widget);
        Assert.False(widget.SceneObject.ActiveSelf);
        var again = Recycler.Get<Widget>()!;
        Assert.Same(widget, again);
        // OnCreate is missing because it runs once per copy, while OnReceived runs at each Get.
        Assert.Equal(["released", "received"], Widget.Hooks);
        Assert.True(again.SceneObject.ActiveSelf);
        // A reused element comes back without a parent, unlike a fresh copy, which sits under the
        // recycler's Root.
        Assert.Null(again.Transform.Parent);
        Assert.Equal(Vector3.One, again.Scale);
        Assert.Equal(new Vector3(1000, 1000, 0), again.Position);
    }

    [Fact]
    public void ParkedElementsComeBackFirstInFirstOut()
    {
        Restart((TemplateOf<Widget>(), 1));
        // Nothing has been released between these calls, so the second Get builds a second copy.
        var a = Recycler.Get<Widget>()!;
        var b = Recycler.Get<Widget>()!;
        Recycler.Release(a);
        Recycler.Release(b);
        Assert.Same(a, Recycler.Get<Widget>());
        Assert.Same(b, Recycler.Get<Widget>());
    }

    [Fact]
    public void KeysAreExactTypesSoABaseClassFindsNothing()
    {
        Restart((TemplateOf<DerivedWidget>(), 1));
        // DerivedWidget is registered, but the lookup does not search for subclasses: it returns
        // null and logs an error.
        Assert.Null(Recycler.Get<BaseWidget>());
        Assert.Contains($"[Recycler] Hasn't prefab with type of {typeof(BaseWidget).FullName}", _world.Log.Errors);
        Assert.NotNull(Recycler.Get<DerivedWidget>());
    }

    [Fact]
    public void ElementReleasedWithoutComingFromTheRecyclerIsHandedOutByItsOwnType()
    {
        // Built by hand, this object has no link to a template, so Release has to file it under
        // its runtime type.
        var stray = new SceneObject("stray").AddComponent<Trinket>();
        Recycler.Release(stray);
        Assert.Same(stray, Recycler.Get<Trinket>());
    }

    [Fact]
    public void PrePoolParksTheConfiguredCountsAndWaitsAFrameAfterEveryThirdEntry()
    {
        Restart((TemplateOf<Widget>(), 2), (TemplateOf<Gadget>(), 1), (TemplateOf<Trinket>(), 0), (TemplateOf<DerivedWidget>(), 3));
        var task = Recycler.PrePool();
        // Four entries cause one wait, so the task is pending on return and a single frame
        // completes it.
        Assert.False(task.IsCompleted);
        _world.RunFrames(1);
        Assert.True(task.IsCompletedSuccessfully);
        var recycler = Recycler.Instance;
        Assert.Equal(2, recycler.ParkedCount(typeof(Widget)));
        Assert.Equal(1, recycler.ParkedCount(typeof(Gadget)));
        Assert.Equal(0, recycler.ParkedCount(typeof(Trinket)));
        Assert.Equal(3, recycler.ParkedCount(typeof(DerivedWidget)));
        // Parking ahead of use runs OnCreate alone, once for each of the two widgets; OnReceived
        // is left for Get, and OnReleased is not called.
        Assert.Equal(["create", "create"], Widget.Hooks);
        Assert.Equal(Recycler.State.Initialized, recycler.PoolState);
    }

    [Fact]
    public void IteratorPrePoolWaitsOneFrameAfterEveryParkedElement()
    {
        Restart((TemplateOf<Widget>(), 2), (TemplateOf<Gadget>(), 1), (TemplateOf<Trinket>(), 0), (TemplateOf<DerivedWidget>(), 3));
        var done = false;
        var routine = BackManager.Instance!.StartRoutine(Recycler.PrePool(() => done = true));
        var frames = 0;
        // The limit of 20 keeps a routine that never finishes from hanging the test; the frame
        // count below would then fail.
        while (!done && frames < 20)
        {
            _world.RunFrames(1);
            frames++;
        }
        // The parked counts are 2 + 1 + 0 + 3 = 6, and the entry with a count of zero costs no
        // frame.
        Assert.Equal(6, frames);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void SecondPrePoolOnlyWarns()
    {
        _world.Host.RunUntilComplete(Recycler.PrePool());
        // The second call still runs to completion, but finds the state already Initialized and
        // only logs a warning.
        _world.Host.RunUntilComplete(Recycler.PrePool());
        Assert.Contains("[Recycler] Not necessary many call, current state is Initialized", _world.Log.Warnings);
    }

    [Fact]
    public void MissingAssetIsReplacedWithAnErrorLoggedOnce()
    {
        var shipped = AssetFolder.Path;
        try
        {
            // An empty folder makes the asset impossible to find. Both resets are needed as well,
            // since an instance or resource already cached would hide that.
            AssetFolder.Path = Directory.CreateTempSubdirectory().FullName;
            Recycler.ResetStatics();
            Resources.ResetStatics();
            _ = Recycler.Instance;
            // The second read returns the replacement made by the first, so the error is logged
            // once.
            _ = Recycler.Instance;
            Assert.Single(_world.Log.Errors, "Created new Recycler");
        }
        finally
        {
            // The path is static, so leaving it changed would send later tests to the empty
            // folder.
            AssetFolder.Path = shipped;
        }
    }

    /// <summary>A recyclable whose wake, like any game code, must not run while the recycler only learns keys.</summary>
    private sealed class Watched : Element, IRecyclable
    {
        public static int Wakes;

        protected override void Wake() => Wakes++;
    }

    /// <summary>
    /// Each row gives a template name, its declared component types and the expected key, where
    /// null means the template is rejected. The second row puts a type that is not recyclable
    /// first, so the search must go past it.
    /// </summary>
    public static TheoryData<string, Type[], Type?> Declarations() => new()
    {
        { "Watched", [typeof(Watched)], typeof(Watched) },
        { "WatchedAmongOthers", [typeof(Engine.Physics2D.BoxCollider2D), typeof(Watched)], typeof(Watched) },
        { "Undeclared", [], null },
        { "NoRecyclable", [typeof(Engine.Physics2D.BoxCollider2D)], null },
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void TheTableLearnsKeysFromDeclaredComponentsWithoutBuildingACopy(string name, Type[] declared, Type? key)
    {
        var builds = 0;
        Watched.Wakes = 0;
        // The builder adds Watched in every row, even where it is not declared, so a rejected row
        // shows that the declarations decide and not the built object.
        var template = new Template(name, () =>
        {
            builds++;
            var obj = new SceneObject(name);
            obj.AddComponent<Engine.Physics2D.BoxCollider2D>();
            obj.AddComponent<Watched>();
            return obj;
        }, declared);
        Restart((template, 0));

        var table = Recycler.Instance.Table;

        Assert.Equal((0, 0), (builds, Watched.Wakes));
        if (key is null)
        {
            Assert.DoesNotContain(template, table.Values);
            Assert.Contains("Missing IRecyclable component on " + name, _world.Log.Errors);
        }
        else
        {
            Assert.Same(template, table[key]);
            Assert.NotNull(Recycler.Get<Watched>());
            // The first Get is what runs the builder, so one build and one wake appear only now.
            Assert.Equal((1, 1), (builds, Watched.Wakes));
        }
    }

    [Fact]
    public void TemplateWithoutARecyclableComponentIsLoggedAndSkipped()
    {
        Restart((new Template("Plain", static () => new SceneObject()), 1));
        Assert.Contains("Missing IRecyclable component on Plain", _world.Log.Errors);
    }

    [Fact]
    public void BlockerShownOnALayerWithoutACameraIsActivatedButNotMoved()
    {
        // Blocker comes from the default world's recycler and, unlike the widgets above, stays
        // inactive after Get until Show is called.
        var blocker = Recycler.Get<Blocker>()!;
        Assert.False(blocker.SceneObject.ActiveSelf);
        var before = blocker.Position;
        Assert.Equal(new Vector3(1000f, 1000f, 0f), before);
        // Layer 20 has no camera to place the blocker by, so Show logs an error, yet still sets
        // the layer and activates it.
        blocker.Show(20);
        Assert.True(blocker.SceneObject.ActiveSelf);
        Assert.Equal(20, blocker.SceneObject.Layer);
        Assert.Equal(before, blocker.Position);
        Assert.Contains("UI Camera is missing", _world.Log.Errors);
        blocker.Show(UILayers.Popup);
        // On a layer with a camera the same blocker moves from (1000, 1000, 0) to x and y 0 and z
        // -10 + 0.3 + 1 = -8.7.
        Assert.Equal(new Vector3(0f, 0f, -10f + 0.3f + 1f), blocker.Position);
    }
}
