/*
 * Checks how transforms combine with their parents and how the hierarchy is searched. The tests
 * build small trees of scene objects, parent them through SetParent and then compare poses, active
 * state or lookup results. The host field is needed even where it is not mentioned, because it
 * supplies the world the objects are created in.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Composed poses carry rounding errors from rotation, so positions count as equal when they
    /// are less than 0.0001 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    [Fact]
    public void World_pose_composes_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorldPose: false);
        // The parent scales (0, 0, 1) to (0, 0, 2), turns it to (2, 0, 0) and then moves it by 10
        // to (12, 0, 0). Moving before turning would give another point.
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90° about Y turns +Z towards +X in this left-handed frame.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(Vector3.UnitX, child.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_or_the_local_pose(bool keepWorld)
    {
        // The parent is both moved and turned, so that keeping the world pose and keeping the
        // local pose give different results; under an untouched parent the two cases could not be
        // told apart.
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 5, 0);
        parent.EulerAngles = new Vector3(0, 0, 45);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, keepWorld);

        if (keepWorld)
            Near(new Vector3(1, 2, 3), child.Position);
        else
            Near(new Vector3(1, 2, 3), child.LocalPosition);
        Assert.Same(parent, child.Parent);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 120, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation: 350 degrees may come back as -10.
        var back = MathUtil.FromEuler(t.LocalEulerAngles);
        Assert.True(MathUtil.Angle(back, t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_in_hierarchy()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        Assert.False(child.ActiveInHierarchy);
        // Having a parent now, the child must also have left the scene's list of roots.
        Assert.DoesNotContain(child, SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Find_walks_names_and_a_parent_cannot_become_its_own_child()
    {
        var root = new SceneObject("root").Transform;
        var panel = new SceneObject("Panel").Transform;
        panel.SetParent(root);
        var button = new SceneObject("Button").Transform;
        button.SetParent(panel);

        Assert.Same(button, root.Find("Panel/Button"));
        Assert.Null(root.Find("Panel/Missing"));
        // button is a grandchild of root, so the refusal has to look beyond direct children to
        // catch the cycle.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(button));
    }

    [Fact]
    public void Component_lookups_cover_children_in_order_inactive_and_interfaces()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform);
        var first = a.AddComponent<Tagged>();
        var second = b.AddComponent<Tagged>();
        // With b inactive, the default search yields first alone, and second appears when inactive
        // objects are included. The order follows the order in which a and b were parented.
        b.SetActive(false);

        Assert.Same(first, root.GetComponentInChildren<ITagged>());
        Assert.Equal([first], root.GetComponentsInChildren<Tagged>());
        Assert.Equal([first, second], root.GetComponentsInChildren<Tagged>(includeInactive: true));
        Assert.Same(first, a.GetComponent<ITagged>());
    }

    /// <summary>
    /// Not a component type itself, so finding it shows that lookups match by interface too.
    /// </summary>
    private interface ITagged;

    private sealed class Tagged : Component, ITagged;
}
