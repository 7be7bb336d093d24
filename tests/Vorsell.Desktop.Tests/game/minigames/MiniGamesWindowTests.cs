/*
 * Runs three mini-games one after another on a single host and checks each by its state and by
 * pixel counts in a screenshot. Play loads a scene, starts its mode on level 0 and lets it settle;
 * the test then aims at world positions, which ScreenOf projects through the main camera, and Tap
 * or a queued hold delivers the pointer. The first two scenes are unloaded before the next is
 * loaded. All three share the host's script queue, so one gesture must be used up by frames before
 * the next begins.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays the first three mini-games in the window, each loaded straight into the game started as the player's
/// machine starts it, and keeps a screenshot of each mid-level under the temporary folder's "vorsell-minigames".
/// </summary>
public sealed class MiniGamesWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-minigames");

    [SkippableFact]
    public void Each_kind_plays_mid_level_in_the_window()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        Directory.CreateDirectory(Shots);
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-minigames-window-cache");
        // A new GUID folder for each run keeps data saved by an earlier run from changing what the
        // levels show.
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "vorsell-minigames-window-data", Guid.NewGuid().ToString("N")));
        var backend = new RaylibRenderBackend();
        try
        {
            using var host = new DesktopHost(backend);
            GameWindow.StartOnEmptyStage(host, null);

            var differences = Play<FindDifferences.GameMode>(host, FindDifferences.FindDifferencesScene.SceneName);
            var first = differences._gameController!.Fields[0];
            // The two taps use different indices, 1 and 4, on the two fields, so they find
            // separate differences and the count below must be 2.
            Tap(host, first.Differences[1].Transform.Position);
            Tap(host, differences._gameController.Fields[1].Differences[4].Transform.Position);
            // Aims 1 unit left of and 1.2 below the field's position, where no difference is
            // expected: the miss must leave the count at 2 and draw the cross.
            Tap(host, first.Transform.Position + new Vector3(-1f, -1.2f, 0f), release: false);
            host.Run(12);
            var spot = GameWindow.Shoot(host, Shots, "FindDifferences");
            Assert.Equal(2, differences._gameController.CountDifferencesFound);
            Assert.True(GameWindow.Count(spot, p => p.Green > 150 && p.Red < 110 && p.Blue < 150, 2) > 200, "the green rings of two found places");
            Assert.True(GameWindow.Count(spot, p => p.Red > 200 && p.Green < 120 && p.Blue < 120, 2) > 50, "the red cross of a miss");
            Unload(host, FindDifferences.FindDifferencesScene.SceneName);

            var pairs = Play<FindPair.GameMode>(host, FindPair.FindPairScene.SceneName);
            var cards = pairs._gameController!._grid!.Cards;
            Tap(host, cards[0].Transform.Position);
            host.Run(30);
            Tap(host, cards[5].Transform.Position);
            host.Run(20);
            var memory = GameWindow.Shoot(host, Shots, "FindPair");
            Assert.True(GameWindow.Count(memory, p => p.Blue > 190 && p.Red < 120, 2) > 2000, "the blue backs of the cards face down");
            Assert.True(GameWindow.Count(memory, p => p.Red > 215 && p.Green > 215 && p.Blue > 215, 2) > 1500, "the white faces of the turned cards");
            Unload(host, FindPair.FindPairScene.SceneName);

            var checkin = Play<CheckinCounterSelection.GameMode>(host, CheckinCounterSelection.CheckinScene.SceneName);
            var controller = checkin._gameController!;
            // The desk is looked up by the ticket handed out, not by a fixed index, so the test
            // holds whichever ticket the level deals.
            var desk = controller.CheckinCounters.First(d => d.RequiredTicket == controller._providedTicket!.TicketType);
            var at = ScreenOf(desk.Transform.Position + new Vector3(0f, 0.8f, -0.6f));
            host.Script.Press(at);
            // The press and 60 moves queue 61 entries; the 60 frames below and the screenshot's
            // own frame use them up, so the finger is still down when IsHolding is read.
            for (var i = 0; i < 60; i++)
                host.Script.MoveTo(at);
            host.Run(60);
            var hold = GameWindow.Shoot(host, Shots, "CheckinCounterSelection");
            Assert.True(controller.IsHolding);
            Assert.True(GameWindow.Count(hold, p => p.Green > 120 && p.Red < 90 && p.Blue < 90, 2) > 1500, "the matching desk green");
            host.Script.ReleasePointer(at);
            host.Run(2);
        }
        finally
        {
            backend.Dispose();
            DataFolder.Override(null);
            GameWindow.ForgetProgramWideState();
        }
    }

    // The build list and the recycler's loaded catalogue outlive a host: a later start in this process must neither
    // load one of these scenes as its first nor find a catalogue indexed before its own templates were added.

    private static T Play<T>(DesktopHost host, string scene) where T : BaseGameMode
    {
        GameWindow.LoadLevel(host, scene);
        var mode = SceneManager.FindComponent<T>()!;
        mode.Load(0);
        mode.OnLoaded();
        host.Run(45);
        return mode;
    }

    private static void Unload(DesktopHost host, string scene)
    {
        var operation = SceneManager.UnloadSceneAsync(scene);
        // Unloading advances as frames run, so it is polled; after 30 frames the method returns
        // whether or not it has finished.
        for (var i = 0; i < 30 && !operation.IsDone; i++)
            host.Run(1);
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Tap(DesktopHost host, Vector3 world, bool release = true)
    {
        var at = ScreenOf(world);
        host.Script.Press(at);
        host.Script.MoveTo(at);
        host.Script.MoveTo(at);
        if (release)
            host.Script.ReleasePointer(at);
        // A full tap queues four entries (press, two moves, release), which 6 frames cover. With
        // release false only three are queued and exactly 3 frames run, so the finger lifts in a
        // frame of its own afterwards.
        host.Run(release ? 6 : 3);
        if (!release)
        {
            host.Script.ReleasePointer(at);
            host.Run(1);
        }
    }
}
