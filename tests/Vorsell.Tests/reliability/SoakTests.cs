using Engine;
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

public sealed class SoakTests : ReliabilityFixture
{
    [Fact]
    public void Three_whole_level_cycles_leave_the_same_objects_behind_each_time()
    {
        UseShippedAssets();
        using var host = new HeadlessHost();
        host.Start(MonkeyCommand.GameAssemblies);

        var report = new SoakRun(host, seed: 2) { FramesPerLevel = 30 }.Run(cycles: 3);

        Assert.Equal(3, report.Cycles.Count);
        var (second, third) = (report.Cycles[1], report.Cycles[2]);
        Assert.Equal(
            (second.SceneObjects, second.UpdatingComponents, second.Routines, second.Awaiters, second.Pooled, second.Recycled),
            (third.SceneObjects, third.UpdatingComponents, third.Routines, third.Awaiters, third.Pooled, third.Recycled));
        Assert.True(report.Levels >= 3 * SceneLoader.MaxCountLoops, report.ToString());
    }

    [Fact]
    public void A_cycle_ends_when_the_loop_comes_back_round()
    {
        UseLoops(Loop(CharacterType.Rock, 2), Loop(CharacterType.Lady, 3), Loop(CharacterType.Korean, 1));
        Configure(CharacterType.Rock, CharacterType.Lady, CharacterType.Korean);
        using var host = new HeadlessHost();
        host.Start();
        var run = new SoakRun(host, seed: 2);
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
