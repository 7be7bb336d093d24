using Engine;

namespace Vorsell;

/// <summary>The game's earliest and latest start-up hooks; it holds no state.</summary>
public static class EntryPoint
{
    /// <summary>Installs the frame loop's context so that every awaited continuation resumes on the main thread.</summary>
    [StartupHook(StartupPhase.SubsystemRegistration)]
    public static void Inject()
    {
        SynchronizationContext.SetSynchronizationContext(World.Current.Context);
        // The art of the first screens rasterises on worker threads while the first scene is built.
        foreach (var folder in FirstScreensArt)
            Engine.Assets.SvgSprites.Prefetch(folder);
    }

    private static readonly string[] FirstScreensArt = ["ui", "screens", "widgets"];

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void AfterSceneLoad() => Application.TargetFrameRate = 60;
}
