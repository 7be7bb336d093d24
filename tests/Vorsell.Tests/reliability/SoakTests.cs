using Engine;
using Vorsell.Harness;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class SoakTests : ScreensWorld
{
    public SoakTests()
        : base(start: false)
    {
    }

    [Fact]
    public void Three_whole_level_cycles_through_the_real_flow_leave_the_scene_objects_flat()
    {
        var report = SoakCommand.Soak(seed: 1, cycles: 3);

        Assert.True(report.Passed, report.ToString());
        Assert.Equal(3, report.Cycles.Count);
        Assert.True(report.Levels >= 3 * SceneLoader.MaxCountLoops, report.ToString());
        // Views build some parts the first time they show (a title's outline copies, a chest's confetti still
        // playing), and random play may first open a popup in any cycle: up to about 30 objects either way. A leak of
        // one object per level adds more than 40 per cycle, which the 10 % bound still catches.
        var (second, third) = (report.Cycles[1], report.Cycles[2]);
        Assert.True(third.SceneObjects <= second.SceneObjects * 1.10, report.ToString());
        Assert.True(third.Routines <= second.Routines && third.Awaiters <= second.Awaiters + 1 && third.Recycled <= second.Recycled, report.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_flow_that_leaves_an_object_behind_each_level_fails_the_soak(bool leaks)
    {
        UseLoops(Loop(CharacterType.Rock, 20), Loop(CharacterType.Lady, 20));
        Configure(CharacterType.Rock, CharacterType.Lady);
        Host.Start();
        var run = new SoakRun(Host, seed: 2);
        var level = 0;
        run.PlayLevel = () =>
        {
            if (leaks)
                _ = new SceneObject("Left behind " + level);
            level++;
            LevelController.IncrementLevel();
            Host.RunFrame();
            return 1;
        };

        var report = run.Run(cycles: 3);

        Assert.Equal(!leaks, report.Passed);
        Assert.Equal([(40, 42L), (40, 42L), (40, 42L)], report.PerCycle);
    }

    [Fact]
    public void A_cycle_ends_when_the_loop_comes_back_round()
    {
        UseLoops(Loop(CharacterType.Rock, 2), Loop(CharacterType.Lady, 3), Loop(CharacterType.Korean, 1));
        Configure(CharacterType.Rock, CharacterType.Lady, CharacterType.Korean);
        Host.Start();
        var run = new SoakRun(Host, seed: 2);
        run.PlayLevel = () =>
        {
            LevelController.IncrementLevel();
            return 1;
        };

        var report = run.Run(cycles: 2);

        Assert.Equal(12, report.Levels);
        Assert.Equal(0, LevelController.LevelLoop);
    }
}
