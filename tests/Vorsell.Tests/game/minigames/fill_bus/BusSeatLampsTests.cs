/*
 * Drives the bus scene with simulated frames and a scripted finger, then checks what the player
 * would see on the sign and the roof lamps. The blast test picks a layout, loads the scene, waits
 * for input to open, and holds the finger while it samples the passenger count and lamp state
 * after each frame. Its assertions then run over the recorded samples, split by passenger count.
 * The layout override, the random source and the restart state are static, so setup and disposal
 * both set them.
 */
using System.Numerics;
using Engine;
using Vorsell.FillBus;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.FillBus;

/// <summary>The roof lamps that show how many more a bus takes before it blows, played with a held finger.</summary>
public sealed class BusSeatLampsTests : MiniGameFixture
{
    private static readonly Vector2 Finger = new(270f, 300f);

    /// <summary>
    /// The fixed seed makes the crowd repeatable, and the restart reset stops a loss in an earlier
    /// test from affecting this one.
    /// </summary>
    public BusSeatLampsTests()
    {
        GameMode.ResetRestarts();
        PassengersSpawner.Random = new Random(5);
        FillBusScene.Register();
    }

    public override void Dispose()
    {
        FillBusScene.LayoutOverride = null;
        PassengersSpawner.Random = null;
        GameMode.ResetRestarts();
        base.Dispose();
    }

    [Fact]
    public void The_bus_stop_sign_stands_whole_inside_the_view()
    {
        var mode = LoadScene<GameMode>(FillBusScene.SceneName);
        mode.Load(0);
        Host.RunFrame();
        var sign = SceneManager.FindComponents<Engine.Rendering.SpriteRenderer>().Single(r => r.SceneObject.Name == "Board" && r.Transform.Parent?.SceneObject.Name == "Sign");
        var camera = Engine.Rendering.Camera.Main!;
        // Half the sprite's size in world units; the corners below are rotated with the sign
        // before projection, so a tilted board is measured at its real extremes.
        var half = sign.Sprite!.Size * 0.5f * sign.Transform.LossyScale.X;
        foreach (var corner in new[] { new Vector3(-half.X, -half.Y, 0f), new Vector3(half.X, half.Y, 0f), new Vector3(-half.X, half.Y, 0f), new Vector3(half.X, -half.Y, 0f) })
        {
            var p = camera.WorldToScreenPoint(sign.Transform.Position + Vector3.Transform(corner, sign.Transform.Rotation));
            Assert.InRange(p.X, 8f, Engine.Screen.Width - 8f);
            Assert.InRange(p.Y, 8f, Engine.Screen.Height - 8f);
        }
    }

    /// <summary>
    /// The passenger who brings the count to capacity blows the bus, so 10 gives 9 lamps; capacity
    /// 1 still gives one lamp, not zero.
    /// </summary>
    [Theory]
    [InlineData(10, 9)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void A_bus_shows_one_lamp_per_passenger_it_carries_without_blowing(int capacity, int lamps) =>
        Assert.Equal(lamps, SeatLamps.SeatsFor(capacity));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_boarding_lights_the_next_lamp_and_all_lit_blink_red_before_the_blast(int layout)
    {
        FillBusScene.LayoutOverride = layout;
        var mode = LoadScene<GameMode>(FillBusScene.SceneName);
        var controller = mode._gameController!;
        mode.Load(0);
        mode.OnLoaded();
        Host.RunUntil(() => controller.CanHandleInput, 200);
        var bus = controller.CurrentBus!;
        var lamps = bus.SceneObject.GetComponentInChildren<SeatLamps>()!;
        Assert.Equal(bus._capacity - 1, lamps._lamps.Count);

        var seen = new List<(int Count, int Lit, bool Full, Engine.Color First)>();
        Press(Finger);
        for (var i = 0; i < 1200 && !bus.IsExploded; i++)
        {
            Host.Script.MoveTo(Finger);
            Host.RunFrame();
            seen.Add((bus.CurrentCapacity, lamps.Lit, lamps.IsFull, lamps._lamps[0].Material!.Color));
        }
        Release(Finger);

        Assert.True(bus.IsExploded);
        // Samples at capacity are dropped because the blast is due there. With capacity 10, counts
        // 0 to 8 must match the lit lamps exactly, and count 9 must have all nine lit.
        var before = seen.Where(s => s.Count < bus._capacity).ToArray();
        var filling = before.Where(s => s.Count < bus._capacity - 1).ToArray();
        Assert.All(filling, s => Assert.Equal((s.Count, false), (s.Lit, s.Full)));
        Assert.All(filling, s => Assert.Equal(s.Count > 0 ? SeatLamps.Taken : SeatLamps.Empty, s.First));
        var full = before.Where(s => s.Count == bus._capacity - 1).ToArray();
        Assert.NotEmpty(full);
        Assert.All(full, s => Assert.True(s.Full && s.Lit == lamps._lamps.Count));
        Assert.Contains(full, s => s.First == SeatLamps.Full || s.First == SeatLamps.FullDim);
    }
}
