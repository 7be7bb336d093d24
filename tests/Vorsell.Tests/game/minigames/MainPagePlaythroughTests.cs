/*
 * Plays whole levels through the real start-up, main page, scene loading and pointer input. A test
 * sets the loops and records, starts the host, taps start, and then uses RunUntilLevel to wait for
 * each game mode before acting on its objects. Wins go on through the victory popup's next button,
 * while losses end at the chance popup with the level number unchanged. Targets are read from the
 * live level, so the tests do not depend on how cards or tickets were dealt.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Game.Minigames;

/// <summary>
/// The three kinds played as the player reaches them: from the splash to the main page, start, and through the
/// gameplay page's loading of each level's real scene, with taps and holds on the real input.
/// </summary>
public sealed class MainPagePlaythroughTests : ScreensWorld
{
    /// <summary>
    /// The host is not started here, because the loops and records have to be in place before
    /// start-up.
    /// </summary>
    public MainPagePlaythroughTests() : base(start: false)
    {
    }

    /// <summary>
    /// Uses the main camera of the moment, so it must be called only after the level has loaded.
    /// The depth is dropped.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The extra frames let the scripted press and release pass through the input before the next
    /// action.
    /// </summary>
    private void TapWorld(Vector3 world)
    {
        Host.Script.Tap(ScreenOf(world));
        Host.RunFrames(3);
    }

    /// <summary>
    /// A level counts as started once its mode exists, is alive and the blocker is gone, since taps
    /// under the blocker would not reach it. The 30 further frames let it settle. Failing to start
    /// within the limit of 900 reports the current state.
    /// </summary>
    private T RunUntilLevel<T>() where T : BaseGameMode
    {
        Assert.True(Host.RunUntil(() => SceneManager.FindComponent<T>() is { } m && EngineObject.IsAlive(m) && !BlockerManager.IsShown, 900),
            typeof(T).Name + " never started: " + Describe());
        Host.RunFrames(30);
        return SceneManager.FindComponent<T>()!;
    }

    [Fact]
    public void Memory_pairs_spot_the_difference_and_check_in_play_from_the_main_page()
    {
        UseLoops((CharacterType.Rock, [GameModes.FindPair, GameModes.FindDifferences, GameModes.CheckinCounterSelection]));
        Configure(CharacterType.Rock);
        Host.Start(typeof(FxManager).Assembly, typeof(EntryPoint).Assembly);
        var main = RunToMainPage();
        Tap(main._startButton!);

        var pairs = RunUntilLevel<Vorsell.FindPair.GameMode>();
        Assert.Equal("FIND THE PAIRS", Page<GamePlayPage>()._taskText!.Value);
        var cards = pairs._gameController!._grid!.Cards;
        Assert.Equal(12, cards.Count);
        // The types are copied before the first tap, so changes to the cards cannot disturb the
        // loop. The waits give the first card time to turn and the pair time to resolve before the
        // next tap.
        foreach (var type in cards.Select(c => c.Type).Distinct().ToArray())
        {
            var both = cards.Where(c => c.Type == type).ToArray();
            TapWorld(both[0].Transform.Position);
            Host.RunSeconds(0.4f);
            TapWorld(both[1].Transform.Position);
            Host.RunSeconds(0.9f);
        }
        Assert.True(pairs.IsCompleted);
        Tap(RunUntilOpen<VictoryPopup>().NextButton!);

        var differences = RunUntilLevel<Vorsell.FindDifferences.GameMode>();
        var fields = differences._gameController!.Fields;
        // Both pictures share the same ids. The ids come from one field and the taps go to the
        // other, and the copy keeps the loop valid if a found difference is removed.
        foreach (var id in fields[0].Differences.Keys.ToArray())
            TapWorld(fields[1].Differences[id].Transform.Position);
        Assert.True(differences.IsCompleted);
        Tap(RunUntilOpen<VictoryPopup>().NextButton!);

        var checkin = RunUntilLevel<Vorsell.CheckinCounterSelection.GameMode>();
        var controller = checkin._gameController!;
        // Any counter asking for a different ticket from the one provided will do, which makes the
        // choice wrong whatever was dealt.
        var wrong = controller.CheckinCounters.First(d => d.RequiredTicket != controller._providedTicket!.TicketType);
        var at = ScreenOf(wrong.Transform.Position + new Vector3(0f, 0.8f, -0.6f));
        Host.Script.Press(at);
        Host.Script.MoveTo(at);
        // Holding on the wrong counter for 3.1 s is what loses the level; a short tap would not
        // show this.
        Host.RunSeconds(3.1f);
        Assert.True(checkin.IsDefeat);
        RunUntilOpen<ChancePopup>();
        // Numbers start at 0, so 2 is the third level: two wins advanced it and the defeat did
        // not.
        Assert.Equal(2, LevelController.LevelNumber);
    }

    [Fact]
    public void A_bus_blown_up_by_holding_on_is_seen_before_the_chance_popup_covers_it()
    {
        // The kind counts its losses for the whole process; this one must not change what later tests are offered.
        Vorsell.FillBus.GameMode.ResetRestarts();
        // The finally block resets the count even when an assertion inside fails.
        try
        {
            BlowUpTheFirstBus();
        }
        finally
        {
            Vorsell.FillBus.GameMode.ResetRestarts();
        }
    }

    private void BlowUpTheFirstBus()
    {
        UseLoops((CharacterType.Rock, [GameModes.FillBus, GameModes.FindPair]));
        Configure(CharacterType.Rock);
        Host.Start(typeof(FxManager).Assembly, typeof(EntryPoint).Assembly);
        Tap(RunToMainPage()._startButton!);

        var bus = RunUntilLevel<Vorsell.FillBus.GameMode>();
        var controller = bus._gameController!;
        // A press made before the controller accepts input would be lost, so the hold starts only
        // afterwards.
        Assert.True(Host.RunUntil(() => controller.CanHandleInput, 300));
        var finger = new Vector2(270f, 300f);
        Host.Script.Press(finger);
        // The pointer is moved to the same point on each check, which keeps the hold alive until
        // the bus bursts.
        Assert.True(Host.RunUntil(() => { Host.Script.MoveTo(finger); return bus.IsDefeat; }, 1800));
        Host.Script.ReleasePointer(finger);

        Host.RunSeconds(Vorsell.FillBus.GameMode.BlastRevealSeconds - 0.2f);
        // Read 0.2 s before the reveal time ends. A popup that was never created also passes,
        // since only an open or opening one would cover the blast.
        Assert.False(BasePopup.Popups.TryGetValue(typeof(ChancePopup), out var chance) && chance.ViewState is ViewState.Open or ViewState.Opening,
            "the chance popup waits for the blast");
        Assert.True(BlockerManager.IsShown, "the blast plays under the blocker");
        RunUntilOpen<ChancePopup>(120);
        Assert.False(BlockerManager.IsShown);
        Assert.Equal(0, LevelController.LevelNumber);
    }
}
