/*
 * Drives the weighing scene frame by frame and checks its rules one table row at a time. Most
 * tests put their own suitcases into the mode's test option through StartWith and load index -1,
 * which plays that option; the five-passenger test loads a built-in level instead. WaitActive has
 * to pass before anything is thrown or stamped. Results are then read from the controller's
 * suitcase, scales, stamp, tickets and animator, usually after a stretch of run time that lets
 * movements end.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Kestrune;
using Vorsell.WeightSuitcases;

namespace Vorsell.Tests.Game.Minigames.WeightSuitcases;

/// <summary>
/// The rules of weighing as tables, played in the real scene with a scripted finger: what a suitcase weighs against
/// the 12 kg limit, which releases throw, the tap-throw, the passenger's mood, the counter and the tickets, and the
/// log line of a level that cannot be set up.
/// </summary>
public sealed class WeighingTablesTests : WeighingFixture
{
    private const string CasePath = WeightSuitcasesScene.SuitcasesPath + "TableCase";

    private Scales ScalesOf => Controller._scales!;

    private Animator Mood => Controller.CurrentCharacter!.Animator!;

    private static Template Passenger => Resources.Load<Template>(WeightSuitcasesScene.CharactersPath + CharacterType.Tourist)!;

    private static Template Suitcase(string name) => Resources.Load<Template>(WeightSuitcasesScene.SuitcasesPath + name)!;

    // One passenger with a case of its own make, played through the mode's test option.
    private void StartWith(float selfWeight, ThingType[] items)
    {
        // Lays the items out in rows of four, x from -0.18 in steps of 0.12 and y from -0.25 in
        // steps of 0.17. The seventh item (i = 6) thus sits third in the second row, at x 0.06, y
        // -0.08. Registration has to come before the Suitcase call below, which looks the same
        // path up.
        Resources.RegisterTemplate(CasePath, () => WeightSuitcasesScene.BuildSuitcase("TableCase", SuitcaseType.Other, selfWeight,
            Engine.Color.FromHex("#F29E1D"), [.. items.Select((kind, i) => (kind, -0.18f + 0.12f * (i % 4), -0.25f + 0.17f * (i / 4)))]));
        StartWith(Suitcase("TableCase"));
    }

    private void StartWith(params Template[] suitcases)
    {
        // Makes one unit, and so one passenger, per suitcase. The option must be in place before
        // Load(-1), since that index without a test option ends as an invalid config.
        Mode._testOption = new OptionConfig(suitcases.Select(s => new UnitData { Name = "Table", CharacterPrefab = Passenger, SuitcasePrefab = s }));
        Mode.Load(-1);
        Mode.OnLoaded();
        Host.RunFrame();
    }

    /// <summary>
    /// Aims one unit above the can's origin, then waits 1.5 s so that the item called back has
    /// landed before the next tap or check.
    /// </summary>
    private void TapTrashCan()
    {
        Tap(ScreenOf(Controller._trashCan!.Transform.Position + new Vector3(0f, 1f, 0f)));
        RunSeconds(1.5f);
    }

    // Own weight and items; the float sums as the suitcase adds them (1.1 + … comes to 12.000001 in single precision).
    [Theory]
    [InlineData(5f, new[] { ThingType.Cat, ThingType.Guitar, ThingType.Towel }, 18.45f, false)]
    [InlineData(3f, new[] { ThingType.Cat, ThingType.Towel, ThingType.Shoes, ThingType.Camera }, 12.75f, false)]
    [InlineData(4f, new[] { ThingType.Guitar, ThingType.Constitution, ThingType.Bust }, 12.2f, false)]
    [InlineData(4f, new[] { ThingType.Guitar, ThingType.Constitution }, 12f, true)]
    [InlineData(1.1f, new[] { ThingType.Camera, ThingType.Bomb, ThingType.Money, ThingType.Gold, ThingType.Towel, ThingType.Condoms, ThingType.Bust }, 12f, true)]
    [InlineData(2.5f, new[] { ThingType.Drum, ThingType.Parfums, ThingType.CD, ThingType.Shoes, ThingType.Money }, 9.8f, true)]
    public void A_suitcase_s_own_weight_and_items_against_12_kg_decide_the_colour_the_fire_and_the_stamp(float selfWeight, ThingType[] items, float total, bool within)
    {
        StartWith(selfWeight, items);
        WaitActive();

        // Compared to four decimals, so the row whose floats sum to 12.000001 counts as 12. That
        // row must also pass below, so the limit includes 12 and bears a rounding error, while
        // 12.2 is already too much.
        Assert.Equal(total, Controller.CurrentSuitcase!.GeneralWeight, 4);
        Assert.Equal(Scales.FormatWeight(total), ScalesOf._weightText!.Value);
        Assert.Equal(within ? ScalesOf._colorSuitableSuitcase : ScalesOf._colorWrongSuitcase, ScalesOf._windowWeightMeshRenderer!.Material!.Color);
        Assert.Equal(within, Controller.IsWeightPassed);
        Assert.Equal(!within, Controller._fireFx[0].IsPlaying);
        Assert.Equal(within, StampOf.Active);
    }

    // Released where: world z at the drag height, and the last frame's step towards the trash can.
    [Theory]
    [InlineData(1.0f, 0f, true)]
    [InlineData(2.6f, 0f, true)]
    [InlineData(0.5f, 0.3f, true)]
    [InlineData(0.5f, 0.04f, false)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(-0.6f, 0f, false)]
    public void A_slow_drag_throws_beyond_z_09_or_with_a_flick_and_settles_home_otherwise(float z, float lastMove, bool thrown)
    {
        // Tap-throwing is off, so a throw can come from the drag alone. It is set before the level
        // starts, as the tap test expects Thing.UseButtonBehaviour to agree with it afterwards.
        Controller._throwItemOnClick = false;
        StartWith(Suitcase("Red"));
        WaitActive();
        var towel = Item(ThingType.Towel);
        var at = ScreenOf(towel.Transform.Position);
        Press(at);
        var held = ScreenOf(new Vector3(0f, Thing.DragHeight, z));
        // Half a second at one point brings the towel to the drag height and to rest, so the last
        // frame's step is the flick being tested.
        for (var i = 0; i < 30; i++)
        {
            Host.Script.MoveTo(held);
            Host.RunFrame();
        }
        Assert.Equal(Thing.DragHeight, towel.Transform.Position.Y, 2);
        // Haptics from picking the towel up are left out by counting from here; a Selection after
        // this point goes with settling back home.
        var before = Haptics.Haptics.Count;
        // The step starts from z held within -1 to 2.2, so the 2.6 row lets go at 2.2. In the 0.5
        // row with a step of 0.3 the finger ends at 0.8, short of 0.9, so the speed of that step
        // must throw the towel; a step of 0.04 is too slow.
        var last = ScreenOf(new Vector3(0f, Thing.DragHeight, Math.Clamp(z, -1f, 2.2f) + lastMove));
        Host.Script.MoveTo(last);
        Host.RunFrame();
        Release(last);
        RunSeconds(1.5f);

        Assert.Equal(thrown, towel.IsRemoved);
        Assert.Equal(!thrown, towel.IsInSuitcase);
        Assert.Equal(!thrown, Haptics.Haptics.Skip(before).Contains(HapticType.Selection));
        // The towel weighs 0.25, so Red's 14.75 falls to 14.5 when it goes.
        Assert.Equal(thrown ? 14.5f : 14.75f, Controller.CurrentSuitcase!.TotalWeight, 3);
    }

    // Frames the finger stays down between the press and the lift; a frame is 1/60 s.
    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(true, 6, true)]
    [InlineData(true, 13, false)]
    [InlineData(false, 4, false)]
    public void A_quick_tap_throws_only_with_the_button_behaviour_and_within_012_s(bool buttonBehaviour, int heldFrames, bool thrown)
    {
        Controller._throwItemOnClick = buttonBehaviour;
        StartWith(Suitcase("Red"));
        WaitActive();
        Assert.Equal(buttonBehaviour, Thing.UseButtonBehaviour);
        var towel = Item(ThingType.Towel);
        var at = ScreenOf(towel.Transform.Position);

        Press(at);
        // The finger rests on one spot, so time alone decides. Six frames are 0.1 s, within the
        // limit; thirteen are about 0.22 s, past it.
        for (var i = 0; i < heldFrames; i++)
        {
            Host.Script.MoveTo(at);
            Host.RunFrame();
        }
        Release(at);
        RunSeconds(1.5f);

        Assert.Equal(thrown, towel.IsRemoved);
    }

    /// <summary>
    /// Joy or sorrow depends on how many items are still out at acceptance, not on how many throws
    /// were made. Bomb and towel thrown give Fall, but one call-back leaves a single item out and
    /// Victory returns.
    /// </summary>
    [Theory]
    [InlineData("Green", new ThingType[0], 0, "Victory")]
    [InlineData("Red", new[] { ThingType.Bomb }, 0, "Victory")]
    [InlineData("Red", new[] { ThingType.Bomb, ThingType.Towel }, 0, "Fall")]
    [InlineData("Red", new[] { ThingType.Bomb, ThingType.Towel }, 1, "Victory")]
    public void The_passenger_is_sad_while_items_go_and_at_acceptance_shows_joy_for_at_most_one_thrown_item(string suitcase, ThingType[] thrown, int calledBack, string mood)
    {
        StartWith(Suitcase(suitcase));
        WaitActive();
        foreach (var kind in thrown)
        {
            Throw(kind);
            Assert.Equal(1f, Mood.GetFloat(WeighingAnimations.Fall));
        }
        for (var i = 0; i < calledBack; i++)
            TapTrashCan();
        if (calledBack > 0)
            Assert.Equal(0f, Mood.GetFloat(WeighingAnimations.Fall));
        var passenger = Controller.CurrentCharacter!;

        // The stamp is held for 1.5 s in all. The mood is read after 0.3 s with the finger still
        // down, since joy is over again by the last check.
        Press(ScreenOf(StampOf.Transform.Position));
        RunSeconds(0.3f);
        Assert.Equal(1f, passenger.Animator!.GetFloat(mood));
        Assert.Equal(0f, passenger.Animator!.GetFloat(mood == "Fall" ? "Victory" : "Fall"));
        RunSeconds(1.2f);
        Release(ScreenOf(StampOf.Transform.Position));
        RunSeconds(1.5f);
        Assert.Equal(0f, passenger.Animator!.GetFloat("Victory"));
    }

    [Fact]
    public void Five_passengers_count_up_on_the_counter_and_take_the_three_tickets_in_turn()
    {
        Mode.Load(2);
        Mode.OnLoaded();
        Host.RunFrame();
        // An empty row is a passenger whose case is within the limit on arrival. The counter is
        // read before serving, which is why the list ends at 4 / 5 and the final value is checked
        // on its own.
        ThingType[][] plan = [[ThingType.Cat], [ThingType.Bomb], [], [ThingType.Bottles], [ThingType.Money]];
        var counters = new List<string>();
        var tickets = new List<int>();
        foreach (var kinds in plan)
        {
            counters.Add(Controller._indicatorText!.Value);
            WaitActive();
            foreach (var kind in kinds)
                Throw(kind);
            tickets.Add(Array.IndexOf(Controller._tickets, Controller.CurrentTicket()));
            var served = Controller.CurrentCharacter;
            Accept();
            Assert.True(Host.RunUntil(() => Controller.CurrentCharacter != served || Completed > 0, 900), "the next passenger comes");
        }
        RunSeconds(3f);

        Assert.Equal(["0 / 5", "1 / 5", "2 / 5", "3 / 5", "4 / 5"], counters);
        // Tickets go round by threes: passenger four gets index 0 again, and the label of the
        // first printing stays, so ticket 0 ends with two labels and ticket 2 with one.
        Assert.Equal([0, 1, 2, 0, 1], tickets);
        Assert.Equal("5 / 5", Controller._indicatorText!.Value);
        Assert.Equal(1, Completed);
        Assert.Equal(2, Controller._tickets[0].Transform.Children.Count(c => c.SceneObject.Name == "Label"));
        Assert.Equal(1, Controller._tickets[2].Transform.Children.Count(c => c.SceneObject.Name == "Label"));
    }

    public enum BadSetUp
    {
        IndexPastTheList,
        OptionWithoutUnits,
        NegativeIndexWithoutTestOption,
        ConfigurationOfAnotherClass,
    }

    [Theory]
    [InlineData(BadSetUp.IndexPastTheList)]
    [InlineData(BadSetUp.OptionWithoutUnits)]
    [InlineData(BadSetUp.NegativeIndexWithoutTestOption)]
    [InlineData(BadSetUp.ConfigurationOfAnotherClass)]
    public void A_level_that_cannot_be_set_up_logs_invalid_config_and_stays_idle_with_the_engine_settings_untouched(BadSetUp setUp)
    {
        var index = -1;
        switch (setUp)
        {
            case BadSetUp.IndexPastTheList:
                // OptionsCount is the first index past the end, the nearest one that must be
                // refused.
                index = ((ModeConfig)GameModeConfigs.GetModeConfig(GameModes.WeightSuitcases)!).OptionsCount;
                break;
            case BadSetUp.OptionWithoutUnits:
                Mode._testOption = new OptionConfig([]);
                break;
            case BadSetUp.NegativeIndexWithoutTestOption:
                Mode._testOption = null;
                break;
            default:
                // A base-class config stands where ModeConfig is needed. ResetStatics follows so
                // that the replacement is read instead of a list held from before, and index 0
                // makes the class the sole fault.
                Resources.Register(GameModeConfigs.ResourcePathName, new GameModeConfigs(
                    [new GameModeConfigs.Model { GameMode = GameModes.WeightSuitcases, Config = new BaseGameModeConfig(GameModes.WeightSuitcases, new LevelScene(WeightSuitcasesScene.SceneName), "weigh") }]));
                GameModeConfigs.ResetStatics();
                index = 0;
                break;
        }
        using var log = new CapturingLogSink();

        Mode.Load(index);
        Mode.OnLoaded();
        RunSeconds(4f);

        Assert.Equal(["[WeightSuitcases] Invalid config"], log.Errors);
        Assert.Null(Controller.CurrentCharacter);
        Assert.Empty(Controller.Queue);
        Assert.Equal(QualitySettings.DefaultShadowDistance, QualitySettings.ShadowDistance);
        Assert.Equal(0, Completed);
    }
}
