/*
 * Checks the showcase scene: the current loop's traveller and suitcase, and the cells that hold
 * received trophies. The constructor prepares loops, records and templates, a test then adds
 * rewards to PlayerData, and Showcase builds the scene, which reads both. After that the tests
 * drive it through SetReward or LevelController.SetLevel and inspect the cells, the models and the
 * log. The last test samples the traveller's joint angles over a whole animation cycle.
 */
using System.Numerics;
using Engine;
using Kestrune.ObjectPool;

namespace Vorsell.Tests.Game.Core.Widgets.Showcase;

public sealed class MainSceneControllerTests : WidgetWorld
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this setup runs before every one. Both
    /// characters get a record whose prefab paths lead to the registered templates, since the scene
    /// loads its models by those paths.
    /// </summary>
    public MainSceneControllerTests()
    {
        TravellerTemplates.Register();
        UseLoops(Loop(CharacterType.Rock, 4), Loop(CharacterType.Lady, 4));
        var config = Configure(CharacterType.Rock, CharacterType.Lady);
        foreach (var model in config.Data)
        {
            model.CharacterPrefab = TravellerTemplates.PathOf(model.CharacterType);
            model.CasePrefab = ShowcaseTemplates.CasePrefix + model.CharacterType;
        }
    }

    private static MainSceneController Showcase() => ShowcaseTemplates.BuildScene(SceneManager.ActiveScene);

    /// <summary>
    /// Lists the trophy type of each cell in order. An empty cell, or an item without the rewards
    /// component, gives null, so positions on the shelf are kept.
    /// </summary>
    private static RewardType?[] Shelf(MainSceneController showcase) =>
        [.. showcase.Cells.Select(c => c.Item?.GetComponent<CharacterRewardsComponent>()?.Key)];

    [Fact]
    public void The_loop_traveller_and_suitcase_are_shown_and_become_the_current_character()
    {
        var showcase = Showcase();
        Assert.Same(showcase, MainSceneController.Instance);
        Assert.Equal(CharacterType.Rock, PlayerData.CharacterType);
        Assert.Equal(CharacterType.Rock, showcase.CharacterPreview!.Type);
        Assert.Equal(Vector3.Zero, showcase.Character!.Transform.LocalPosition);
        Assert.Equal("Suitcase Rock", showcase.Suitcase!.Name);
        Assert.Equal(ShowcaseTemplates.CellCount, showcase.Cells.Count);
        Assert.All(showcase.Cells, c => Assert.True(c.IsEmpty));
    }

    [Fact]
    public void Received_trophies_fill_the_cells_in_order_and_other_travellers_are_left_out()
    {
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask2);
        PlayerData.AddReward(CharacterType.Lady, RewardType.WomensHat);
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask1);
        var showcase = Showcase();
        // Cells follow the order in which rewards were received, not any order of the types.
        // Lady's hat came second but takes no cell and leaves no gap, so Rock's second trophy is
        // in cell 1.
        Assert.Equal([RewardType.RockerMask2, RewardType.RockerMask1, null, null, null, null], Shelf(showcase));
        var item = showcase.Cells[0].Item!;
        Assert.Same(showcase.Cells[0].Transform, item.Transform.Parent);
        // The item is raised by half its height so that it stands on the cell rather than sinking
        // into it; an item 0.4 high sits at 0.2.
        Assert.Equal(new Vector3(0f, item.Size3D.Y / 2f, 0f), item.Transform.LocalPosition);
        Assert.True(item.Size3D.Y > 0.3f);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void The_completion_runs_once_on_every_path()
    {
        var showcase = Showcase();
        var calls = 0;
        // Without animation the trophy is placed at once and the completion runs inside the call.
        showcase.SetReward(RewardType.GolfCup, false, () => calls++);
        Assert.Equal(1, calls);

        // GolfCup holds cell 0, so this one goes to cell 1. It starts at zero scale, and the
        // completion waits for the pop-in, which ends between 0.4 and 0.55 s.
        showcase.SetReward(RewardType.RockerMask1, true, () => calls++);
        var popping = showcase.Cells[1].Item!;
        Assert.Equal(Vector3.Zero, popping.Transform.LocalScale);
        Assert.Contains(FxManager.UsedEffects, fx => fx.EffectName == Effects.FxList.Confetti || fx.SceneObject.Name.Contains(Effects.FxList.Confetti));
        Host.RunSeconds(0.4f);
        Assert.Equal(1, calls);
        Host.RunSeconds(0.15f);
        Assert.Equal(2, calls);
        Assert.Equal(Vector3.One, Near(popping.Transform.LocalScale));

        // Two cells are taken, so four more fill all six. A null completion is accepted.
        for (var i = 0; i < 4; i++)
            showcase.SetReward(RewardType.DorminCD, false, null);
        // With the shelf full there is nothing to animate, so the completion runs immediately and
        // the trophy is dropped. The extra second shows that no delayed second call follows.
        showcase.SetReward(RewardType.DorminMicrophone, true, () => calls++);
        Assert.Equal(3, calls);
        Host.RunSeconds(1f);
        Assert.Equal(3, calls);
        Assert.DoesNotContain(RewardType.DorminMicrophone, Shelf(showcase));
    }

    [Fact]
    public void A_loop_change_returns_the_trophies_and_shows_the_next_traveller()
    {
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask1);
        var showcase = Showcase();
        var trophy = showcase.Cells[0].Item!;
        var oldCharacter = showcase.Character!;
        // Loop 1 is Lady's. The trophy goes back to its pool for reuse, while the old traveller
        // model is destroyed.
        LevelController.SetLevel(1, 0);
        Assert.All(showcase.Cells, c => Assert.True(c.IsEmpty));
        Assert.True(trophy.GetComponent<CharacterRewardsComponent>()!.InPool);
        Assert.False(EngineObject.IsAlive(oldCharacter));
        Assert.Equal(CharacterType.Lady, PlayerData.CharacterType);
        Assert.Equal("Suitcase Lady", showcase.Suitcase!.Name);
    }

    [Fact]
    public void A_loop_without_a_record_keeps_the_old_models_with_a_warning()
    {
        var showcase = Showcase();
        var character = showcase.Character;
        // Loop 1 still exists but has no record. The change must leave the traveller and
        // PlayerData's character type as they were, not clear them.
        LevelCycleConfig.Instance.Data.RemoveAll(m => m.CharacterType == CharacterType.Lady);
        LevelController.SetLevel(1, 0);
        Assert.Contains("[MainSceneController] Data not found for 1 loop", Log.Warnings);
        Assert.Same(character, showcase.Character);
        Assert.Equal(CharacterType.Rock, PlayerData.CharacterType);
    }

    [Fact]
    public void The_traveller_stands_at_ease_and_waves_now_and_then()
    {
        var showcase = Showcase();
        var rig = showcase.Character!.Transform;
        var armL = rig.Find(TravellerAnimations.ArmLPath)!;
        var armR = rig.Find(TravellerAnimations.ArmRPath)!;
        var torso = rig.Find(TravellerAnimations.TorsoPath)!;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // Leans are rounded to whole degrees, so three distinct values need a sway of more than
        // about one degree; tiny jitter does not count.
        var leans = new HashSet<float>();
        for (var t = 0f; t < ShowcaseAnimations.CycleSeconds; t += 0.25f)
        {
            Host.RunSeconds(0.25f);
            // Never hanging straight down: both arms stay clear of the sides.
            Assert.True(Signed(armR.LocalEulerAngles.Z) > 6f, $"right arm at {armR.LocalEulerAngles.Z} after {t} s");
            // The left arm's angle is negated because it mirrors the right one, which makes
            // raising it positive. The lowest value proves it never hangs straight down, the
            // highest that it is lifted in a wave.
            lowest = MathF.Min(lowest, -Signed(armL.LocalEulerAngles.Z));
            highest = MathF.Max(highest, -Signed(armL.LocalEulerAngles.Z));
            leans.Add(MathF.Round(Signed(torso.LocalEulerAngles.Z)));
        }
        Assert.True(lowest > 6f, $"left arm down to {lowest}");
        Assert.True(highest > 120f, $"left arm up to only {highest}: no wave");
        Assert.True(leans.Count >= 3, "the upper body does not sway");
    }

    /// <summary>
    /// Euler angles may be reported from 0 to 360, so a small negative turn reads as a large one:
    /// 350 becomes -10. Without this the comparisons with 6 and 120 would be meaningless.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
