/*
 * Follows emoji reactions from their flight path through display and fading to their return to the
 * pool. EmojiManager.Show takes a model, lists it in Displayed and returns a task for the wait;
 * the tests move game time on with Host and then look at the task, the model and its pool flag.
 * The pools and the world come from WidgetWorld.
 */
using System.Numerics;
using Engine;
using Kestrune.ObjectPool;

namespace Vorsell.Tests.Game.Core.Widgets.Emoji;

public sealed class EmojiTests : WidgetWorld
{
    private EmojiManager Manager()
    {
        var host = new SceneObject("Emoji Manager");
        return host.AddComponent<EmojiManager>();
    }

    [Fact]
    public void A_start_on_the_managers_axis_flies_points_1_to_3_straight_above_the_target()
    {
        // The full name is needed because Emoji alone means this file's namespace. The path has
        // five points: the start, three above the target at 0.35, 0.6 and 0.8 of its height of 4,
        // and the target. Depth stays at the start's 1 until the last point.
        var points = Vorsell.Emoji.PathPoints(new Vector3(0f, 0f, 1f), new Vector3(2f, 4f, 3f));
        Assert.Equal([new(0f, 0f, 1f), new(2f, 1.4f, 1f), new(2f, 2.4f, 1f), new(2f, 3.2f, 1f), new(2f, 4f, 3f)], points);
        var fromLeft = Vorsell.Emoji.PathPoints(new Vector3(-1f, 0f, 0f), new Vector3(2f, 4f, 0f));
        // A start left of the axis shifts the middle points sideways around the target's X of 2,
        // to 1.97, 2.1 and 2.1.
        Assert.Equal(2f - 0.03f, fromLeft[1].X, 4);
        Assert.Equal(2f + 0.1f, fromLeft[2].X, 4);
        Assert.Equal(2f + 0.1f, fromLeft[3].X, 4);
    }

    [Fact]
    public void Show_completes_at_the_end_of_the_hold_and_the_model_returns_after_the_hide()
    {
        var manager = Manager();
        var show = manager.Show(EmojiType.Positive, new Vector3(-1f, 0f, 0f), new Vector3(1f, 2f, 0f), 1f);
        var emoji = Assert.Single(manager.Displayed);
        // Show hides the model before any frame runs, so it cannot flash at full size at its
        // start.
        Assert.Equal(Vector3.Zero, emoji.Transform.LocalScale);
        Assert.All(emoji.Materials, m => Assert.Equal(0f, m.Color.A));
        var seconds = RunUntilDone(show);
        // An argument of 1 gives a wait of about 1.5 s; the extra 0.05 allows for whole frames.
        Assert.InRange(seconds, 1.5f, 1.55f);
        Assert.Equal(new Vector3(1f, 2f, 0f), Near(emoji.Transform.LocalPosition));
        var component = emoji.GetComponent<EmojiListComponent>()!;
        // The task ends before the model is free: it is still out here and returns after the hide,
        // within another 0.36 s.
        Assert.False(component.InPool);
        Host.RunSeconds(0.36f);
        Assert.True(component.InPool);
    }

    [Fact]
    public void Each_model_fades_its_own_materials()
    {
        var manager = Manager();
        var first = manager.Show(EmojiType.Star, Vector3.Zero, Vector3.One, 1f);
        var second = manager.Show(EmojiType.Star, Vector3.Zero, Vector3.One, 1f);
        Host.RunSeconds(0.3f);
        var a = manager.Displayed[0].Materials;
        var b = manager.Displayed[1].Materials;
        // Without this check the empty intersection below would also pass for models that have no
        // materials.
        Assert.NotEmpty(a);
        Assert.Empty(a.Intersect(b));
        Assert.All(a, m => Assert.Equal(1f, m.Color.A, 2));
    }

    [Fact]
    public void A_reaction_released_before_its_hold_ends_still_ends_the_wait()
    {
        var manager = Manager();
        var show = manager.Show(EmojiType.Negative, Vector3.Zero, Vector3.One, 2f);
        Host.RunSeconds(0.5f);
        var emoji = manager.Displayed[0];
        EmojiList.Release(emoji);
        Assert.Null(emoji.Sequence);
        // Five frames are far fewer than the rest of the 2 s hold needs, so it must be the release
        // that ends the wait.
        RunUntilDone(show, 5);
    }

    [Fact]
    public void Destroying_the_manager_hands_back_only_the_reactions_still_out()
    {
        var manager = Manager();
        var done = manager.Show(EmojiType.Positive, Vector3.Zero, Vector3.One, 0.2f);
        Host.RunSeconds(0.5f);
        var live = manager.Show(EmojiType.Star, Vector3.Zero, Vector3.One, 2f);
        Host.RunFrame();
        var star = manager.Displayed[1];
        // Detached so that destroying the manager's object cannot take the star along as a child;
        // its pool flag must still be readable afterwards.
        star.Transform.SetParent(null, true);
        EngineObject.Destroy(manager.SceneObject);
        Host.RunFrame();
        Assert.True(star.GetComponent<EmojiListComponent>()!.InPool);
        // This warning would mean that a reaction had been handed back twice.
        Assert.DoesNotContain(Log.Warnings, w => w.Contains("already released"));
    }
}
