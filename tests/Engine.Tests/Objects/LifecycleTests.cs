/*
 * Checks the order in which components receive their lifecycle callbacks when objects are added,
 * activated, reparented, disabled and destroyed. Small component types append text to the shared
 * Calls list, and the tests drive frames through the host and compare the list with the expected
 * sequence. Most labels are attached by Add, which has to patch entries logged before the label
 * was known. A test that is interested in a later phase clears Calls first.
 */
using Engine;

namespace Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static so that the nested component types can write to it without a reference to the test.
    /// xUnit builds a new instance for each test and runs the tests of a class one after another,
    /// so clearing it in the constructor is enough to separate them.
    /// </summary>
    private static readonly List<string> Calls = [];

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => _host.Dispose();

    private class Recorder : Component
    {
        public string Label = "";
        protected override void Wake() => Calls.Add($"{Label}:wake");
        protected override void OnEnable() => Calls.Add($"{Label}:enable");
        protected override void Start() => Calls.Add($"{Label}:start");
        protected override void Update() => Calls.Add($"{Label}:update");
        protected override void LateUpdate() => Calls.Add($"{Label}:late");
        protected override void OnDisable() => Calls.Add($"{Label}:disable");
        protected override void OnDestroy() => Calls.Add($"{Label}:destroy");
    }

    private sealed class DeactivatesInWake : Component
    {
        protected override void Wake()
        {
            Calls.Add("self-off:wake");
            SceneObject.SetActive(false);
        }

        protected override void OnEnable() => Calls.Add("self-off:enable");
        protected override void Update() => Calls.Add("self-off:update");
    }

    /// <summary>
    /// Asks IsAlive straight after Destroy, within the same Update, to tell being marked as
    /// destroyed from the teardown that follows later in the frame.
    /// </summary>
    private sealed class DestroysInUpdate : Component
    {
        public SceneObject? Victim;
        protected override void Update()
        {
            Destroy(Victim);
            Calls.Add($"victim alive after destroy: {IsAlive(Victim)}");
        }
    }

    /// <summary>
    /// On an active object, Wake and OnEnable have logged ":wake" and ":enable" by the time
    /// AddComponent returns, and the loop turns them into "a:wake" and "a:enable". On an inactive
    /// object nothing has been logged yet, and the label is in place before Wake runs.
    /// </summary>
    private static Recorder Add(SceneObject o, string label)
    {
        var r = o.AddComponent<Recorder>();
        // Wake ran inside AddComponent with an empty label; relabel the calls it made.
        for (var i = 0; i < Calls.Count; i++)
            Calls[i] = Calls[i].StartsWith(':') ? label + Calls[i] : Calls[i];
        r.Label = label;
        return r;
    }

    [Fact]
    public void Full_order_from_add_to_destroy()
    {
        var o = new SceneObject("a");
        Add(o, "a");
        _host.RunFrame();
        // Destroy only marks the object. The next frame tears it down without another update, so
        // the list holds a single "a:update".
        EngineObject.Destroy(o);
        _host.RunFrame();

        Assert.Equal(["a:wake", "a:enable", "a:start", "a:update", "a:late", "a:disable", "a:destroy"], Calls);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_only()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        Add(o, "a");
        _host.RunFrame();
        Assert.Empty(Calls);

        // The calls are logged within SetActive itself, with no frame between them. The first
        // activation gives wake and enable, the second just enable; start is absent because no
        // frame runs afterwards.
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["a:wake", "a:enable", "a:disable", "a:enable"], Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_stops_its_updates()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        _host.RunFrame();
        Calls.Clear();

        parent.SetActive(false);
        _host.RunFrame();

        // ActiveSelf is the child's own flag and stays true; ActiveInHierarchy also takes the
        // parent into account.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["c:disable"], Calls);
    }

    /// <summary>
    /// Grows its object's component list while that list is being walked for OnDisable. The object
    /// is already inactive at that moment, so the new Recorder's Wake waits for reactivation and
    /// finds the label "b2" already set.
    /// </summary>
    private sealed class AddsOnDisable : Component
    {
        private bool _added;

        protected override void OnDisable()
        {
            // OnDisable runs again in the second round and at destruction; without this guard each
            // run would add another "b2".
            if (_added)
                return;
            _added = true;
            SceneObject.AddComponent<Recorder>().Label = "b2";
        }
    }

    // The walks copy the lists they walk, nested one per level; each level must see only its own copy.
    [Fact]
    public void Deactivating_reactivating_and_destroying_a_tree_walks_each_level_once_in_order()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        var d = new SceneObject("d");
        b.Transform.SetParent(a.Transform);
        d.Transform.SetParent(b.Transform);
        // Attached after b, so a's children are b and then c. Depth first, the walk is a, b, d, c.
        c.Transform.SetParent(a.Transform);
        foreach (var (o, label) in new[] { (a, "a"), (b, "b"), (c, "c"), (d, "d") })
            Add(o, label);
        b.AddComponent<AddsOnDisable>();
        _host.RunFrame();

        for (var round = 0; round < 2; round++)
        {
            Calls.Clear();
            a.SetActive(false);
            a.SetActive(true);
            // In round 0 b2 is added during the disable walk, so that walk does not reach it; it
            // wakes and enables on the way back up. In round 1 it is an ordinary component,
            // disabled after b and enabled without a second wake.
            Assert.Equal(round == 0
                ? ["a:disable", "b:disable", "d:disable", "c:disable", "a:enable", "b:enable", "b2:wake", "b2:enable", "d:enable", "c:enable"]
                : ["a:disable", "b:disable", "b2:disable", "d:disable", "c:disable", "a:enable", "b:enable", "b2:enable", "d:enable", "c:enable"],
                Calls);
        }
        Calls.Clear();
        EngineObject.Destroy(a);
        _host.RunFrame();

        // Destruction goes the other way: children before their parent, siblings in order. Within
        // an object each component gets disable and destroy together before the next one does, as
        // b and b2 show.
        Assert.Equal(["d:disable", "d:destroy", "b:disable", "b:destroy", "b2:disable", "b2:destroy", "c:disable", "c:destroy", "a:disable", "a:destroy"], Calls);
        Assert.Empty(a.Transform.RawChildren);
    }

    [Fact]
    public void An_object_that_deactivates_itself_in_wake_gets_no_enable_nor_updates()
    {
        var o = new SceneObject("o");
        o.AddComponent<DeactivatesInWake>();
        // Two frames, so that an enable or update put off to the following frame would show up as
        // well.
        _host.RunFrames(2);

        Assert.Equal(["self-off:wake"], Calls);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_component_added_at_run_time_starts_before_its_first_update()
    {
        var o = new SceneObject("o");
        // The object has been through a frame before the component arrives, so start cannot come
        // from the object's own first frame.
        _host.RunFrame();
        Add(o, "late");
        _host.RunFrame();

        Assert.Equal(["late:wake", "late:enable", "late:start", "late:update", "late:late"], Calls);
    }

    [Fact]
    public void Destroy_inside_update_reads_as_absent_at_once_and_tears_down_at_frame_end()
    {
        var victim = new SceneObject("victim");
        Add(victim, "v");
        var killer = new SceneObject("killer").AddComponent<DestroysInUpdate>();
        killer.Victim = victim;
        var root = new SceneObject("root");
        // Done before the frame runs, so that the lookups below test whether a destroyed child has
        // left its parent's children.
        victim.Transform.SetParent(root.Transform);
        _host.RunFrame();

        Assert.Contains("victim alive after destroy: False", Calls);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Equal("v:destroy", Calls[^1]);
        // An update of the victim before the killer's turn is allowed; just the entries from the
        // killer's line onwards are searched. "v:" entries do not match the "victim" prefix.
        Assert.DoesNotContain("v:update", Calls.SkipWhile(c => !c.StartsWith("victim", StringComparison.Ordinal)));
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_resumes_when_enabled()
    {
        var r = Add(new SceneObject("o"), "r");
        _host.RunFrame();
        Calls.Clear();
        r.Enabled = false;
        _host.RunFrame();
        Assert.Equal(["r:disable"], Calls.Take(1));
        Assert.DoesNotContain("r:update", Calls);

        r.Enabled = true;
        _host.RunFrame();
        // Calls is not cleared after the disabling, so the list covers both frames: nothing was
        // logged while disabled, and enabling again brings no second start.
        Assert.Equal(["r:disable", "r:enable", "r:update", "r:late"], Calls);
    }

    [Fact]
    public void A_component_removed_at_run_time_is_gone_at_once_and_torn_down_at_frame_end()
    {
        var o = new SceneObject("o");
        var r = Add(o, "r");
        _host.RunFrame();
        Calls.Clear();

        EngineObject.Destroy(r);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.False(EngineObject.IsAlive(r));
        _host.RunFrame();

        // The whole list for the frame after Destroy: the removed component gets its teardown but
        // no last update, and its object lives on.
        Assert.Equal(["r:disable", "r:destroy"], Calls);
        Assert.Empty(o.Components);
        Assert.True(EngineObject.IsAlive(o));
    }
}
