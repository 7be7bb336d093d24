using System.Reflection;

namespace Engine;

/// <summary>
/// Starts a game and runs its frames: makes a world, installs the main-thread context, runs the start-up hooks of
/// the game's assemblies around the load of the first build-list scene, then steps frames. Subclasses supply the
/// clock, the input and the renderer.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private bool _disposed;

    protected GameHost(IInputSource input, IRenderBackend? renderer)
    {
        Input = input;
        Renderer = renderer;
        World = new World();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Context);
    }

    public World World { get; }
    public IInputSource Input { get; }
    public IRenderBackend? Renderer { get; }

    /// <summary>Frames run by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Runs the three start-up phases of <paramref name="gameAssemblies"/> around loading build-list scene 0
    /// (when the build list has one).
    /// </summary>
    public void Start(params Assembly[] gameAssemblies)
    {
        World.MakeCurrent();
        StartupHooks.Run(gameAssemblies, StartupPhase.SubsystemRegistration);
        StartupHooks.Run(gameAssemblies, StartupPhase.BeforeSceneLoad);
        if (BuildList.Count > 0)
            World.LoadFirstScene();
        StartupHooks.Run(gameAssemblies, StartupPhase.AfterSceneLoad);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        World.RunFrame(unscaledDelta, Input.Sample(), Renderer);
        Frames++;
    }

    public virtual void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        World.Shutdown();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        GC.SuppressFinalize(this);
    }
}
