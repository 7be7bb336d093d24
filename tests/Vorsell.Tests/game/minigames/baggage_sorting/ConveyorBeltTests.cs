/*
 * Runs a conveyor belt on its own, without the sorting scene, and checks slat spacing,
 * wrap-around, speed-up, haptic ticks and clean-up. Belt registers a simple slat template, fills
 * in the belt's fields and calls Init, after which the belt stands still until Resume. Tests then
 * advance frames and read slat positions through Xs or ticks through the recording vibrator.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;
using Vorsell.BaggageSorting;

namespace Vorsell.Tests.Game.Minigames.BaggageSorting;

public sealed class ConveyorBeltTests : MiniGameFixture
{
    /// <summary>
    /// Builds a belt of box slats one unit deep. The template and the fields must be in place
    /// before Init, which creates the slats from them.
    /// </summary>
    private ConveyorBelt Belt(int count, float distance, float speed = 1f)
    {
        Recycler.Instance.Table[typeof(ConveyorElement)] = new Template("UnitSlat", () =>
        {
            var slat = new SceneObject("UnitSlat");
            slat.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(0.5f, 0.1f, 1f));
            slat.AddComponent<MeshRenderer>();
            slat.AddComponent<ConveyorElement>();
            return slat;
        });
        var root = new SceneObject("Belt");
        var parent = new SceneObject("Elements");
        parent.Transform.SetParent(root.Transform, false);
        var belt = root.AddComponent<ConveyorBelt>();
        belt._parentElements = parent.Transform;
        belt._countElements = count;
        belt._distance = distance;
        belt.Init(speed);
        return belt;
    }

    private static float[] Xs(ConveyorBelt belt) => [.. belt.Elements.Select(e => e.Transform.LocalPosition.X)];

    /// <summary>
    /// The spacing is the slat depth plus the gap, 1 + 0.2 = 1.2. At speed 1 a frame moves the
    /// slats about 1/60 = 0.017, which is why 0.02 is tolerated once the belt runs.
    /// </summary>
    [Fact]
    public void Three_slats_of_depth_one_stand_1_2_apart_and_the_front_one_jumps_behind_the_last()
    {
        var belt = Belt(3, 0.2f);
        Assert.Equal([0f, 1.2f, 2.4f], Xs(belt), new FloatComparer(1e-4f));
        Assert.Equal(new Vector3(-0.7f, 0f, 0f), belt.MinPoint);

        var front = belt.Elements[0];
        belt.Resume();
        Assert.True(Host.RunUntil(() => front.Transform.LocalPosition.X <= -0.7f + 0.001f, 300));
        // The front one stops on the point, so the others may be up to one frame's step further on.
        Assert.Equal([-0.7f, 0.5f, 1.7f], Xs(belt), new FloatComparer(0.02f));

        Host.RunFrame();
        Assert.Same(front, belt.Elements[^1]);
        // The jump puts it 1.2 behind the last slat (near 2.9), and the same frame's step moves it on with the others.
        Assert.Equal(belt.Elements[^2].Transform.LocalPosition.X + 1.2f, front.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(2.9f, front.Transform.LocalPosition.X, 0.05f);
    }

    [Fact]
    public void A_running_belt_ticks_a_light_haptic_about_every_tenth_of_a_second_and_a_paused_one_none()
    {
        var belt = Belt(3, 0.2f);
        belt.Resume();
        // Cleared after Resume, so the count covers just the second that follows.
        Haptics.Haptics.Clear();
        RunSeconds(1f);
        var running = Haptics.Haptics.Count(h => h == HapticType.LightImpact);

        belt.Pause();
        Haptics.Haptics.Clear();
        RunSeconds(1f);

        Assert.InRange(running, 7, 9);
        Assert.Empty(Haptics.Haptics);
    }

    /// <summary>
    /// One frame is about a twelfth of the 0.2 second ramp, so the early factor must still be
    /// small. Pausing has no ramp, and a repeated Resume must not upset the belt.
    /// </summary>
    [Fact]
    public void Resume_gathers_speed_over_a_fifth_of_a_second_and_pause_stops_in_the_same_frame()
    {
        var belt = Belt(3, 0.2f);
        belt.Resume();
        Host.RunFrame();
        var early = belt.SpeedChanger;
        RunSeconds(0.25f);
        Assert.InRange(early, 0f, 0.2f);
        Assert.Equal(1f, belt.SpeedChanger);

        belt.Pause();
        var stopped = Xs(belt);
        Host.RunFrame();
        Assert.False(belt.IsMove);
        Assert.Equal(stopped, Xs(belt));

        belt.Resume();
        belt.Resume();
        RunSeconds(0.25f);
        Assert.True(belt.IsMove);
        Assert.NotEqual(stopped, Xs(belt));
    }

    /// <summary>
    /// The ticks come from the running belt and not from its slats, so an empty belt still gives
    /// about one each tenth of a second.
    /// </summary>
    [Fact]
    public void A_belt_without_slats_has_nothing_to_move_but_ticks_while_it_runs()
    {
        var belt = Belt(0, 0.2f);
        belt.Resume();
        Haptics.Haptics.Clear();

        RunSeconds(0.5f);

        Assert.Empty(belt.Elements);
        Assert.InRange(Haptics.Haptics.Count(h => h == HapticType.LightImpact), 3, 5);
    }

    [Fact]
    public void Destroying_the_belt_stops_it_and_forgets_its_slats()
    {
        var belt = Belt(3, 0.2f);
        belt.Resume();
        Host.RunFrame();

        EngineObject.Destroy(belt.SceneObject);
        Host.RunFrame();

        Assert.Empty(belt.Elements);
        Assert.False(belt.IsMove);
        // One frame after Resume the factor was still low, so reading 1 here shows that destroying
        // the belt reset the unfinished ramp.
        Assert.Equal(1f, belt.SpeedChanger);
        Assert.Empty(Log.Errors);
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is returned.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
