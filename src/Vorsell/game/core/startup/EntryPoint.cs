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
        // The art of the first screens rasterises on worker threads while the first scene is built (unless a
        // launcher already began it, see BeginLoading).
        PrefetchFirstScreensArt();
    }

    /// <summary>
    /// Starts on worker threads what the start reads: the start-up hooks and the JSON metadata of the configuration
    /// assets of <paramref name="gameAssemblies"/>, and the first screens' art; from the second start on, also the
    /// compiling of what the last start compiled at run time (<see cref="StartupCompilation"/>). A launcher calls it
    /// on the main thread before it opens the window, so that the work overlaps the window's creation.
    /// </summary>
    public static void BeginLoading(IEnumerable<System.Reflection.Assembly> gameAssemblies)
    {
        StartupCompilation.Begin();
        _ = StartupHooks.Prepare(gameAssemblies);
        _ = Resources.PrepareJson(gameAssemblies);
        PrefetchFirstScreensArt();
    }

    private static void PrefetchFirstScreensArt()
    {
        foreach (var folder in FirstScreensArt)
            Engine.Assets.SvgSprites.Prefetch(folder);
    }

    // The splash's own art first: the first frame waits for it.
    private static readonly string[] FirstScreensArt = ["screens", "ui", "widgets"];

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void AfterSceneLoad() => Application.TargetFrameRate = 60;
}
