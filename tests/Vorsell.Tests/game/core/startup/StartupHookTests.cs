/*
 * Checks that startup methods are found in their phase and that a full start leaves the game
 * ready. The first test only looks hooks up through StartupHooks.Find; the second runs them
 * through a HeadlessHost and inspects files, frame rate and synchronisation context.
 */
using Engine;

namespace Vorsell.Tests.Game.Core.Startup;

public sealed class StartupHookTests : GameCoreFixture
{
    [Theory]
    [InlineData(StartupPhase.SubsystemRegistration, new[] { "Vorsell.EntryPoint.Inject" })]
    [InlineData(StartupPhase.BeforeSceneLoad, new[] { "Vorsell.LevelController.Init", "Vorsell.PlayerData.Init", "Vorsell.Settings.Init" })]
    [InlineData(StartupPhase.AfterSceneLoad, new[] { "Vorsell.EntryPoint.AfterSceneLoad" })]
    public void Each_hook_runs_in_its_phase(StartupPhase phase, string[] hooks)
    {
        // Hooks are compared by declaring type and method name. Superset allows further hooks in
        // the phase, so adding one does not break this test, but renaming a listed one does.
        var found = StartupHooks.Find([typeof(EntryPoint).Assembly], phase).Select(m => m.DeclaringType!.FullName + "." + m.Name);
        Assert.Superset(hooks.ToHashSet(), found.ToHashSet());
    }

    [Fact]
    public void Starting_the_game_reads_or_creates_the_save_files_and_sets_the_frame_rate()
    {
        using var host = new HeadlessHost();
        // The frame rate and context are cleared first, so the values checked below must have been
        // set by Start.
        Application.TargetFrameRate = 0;
        SynchronizationContext.SetSynchronizationContext(null);

        host.Start(typeof(EntryPoint).Assembly);

        Assert.Same(host.World.Context, SynchronizationContext.Current);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(["LevelData.byte", "PlayerData.byte", "SaveData.byte"], Directory.GetFiles(DataFolderPath).Select(Path.GetFileName).Order());
        Assert.DoesNotContain(Log.Errors, e => e.StartsWith("[StartupHooks]", StringComparison.Ordinal));
    }
}
