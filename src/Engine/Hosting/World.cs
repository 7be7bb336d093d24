namespace Engine;

/// <summary>
/// Everything one running game owns: its scenes and objects, clock, input, routines and awaiters, its cameras,
/// renderers, lights and sorting layers, its assets, its copy of the key-value store, its default font, and the frame
/// loop that steps them. Hosts create one and make it current; the static facades (Time, Input, SceneManager…)
/// read the current world, so a new world is a clean slate for a test.
///
/// One frame: sample input → scene loads queued earlier → Start of new components → Update → tweens → awaiters and
/// task continuations → routines → fixed steps at 0.02 s (physics, then FixedUpdate) → LateUpdate → before-render
/// hooks → render → OnGui once per GUI event → end-of-frame routines → deferred destroys.
/// </summary>
public sealed class World
{
    private static World? _current;

    public World()
    {
        Lifecycle = new Lifecycle();
        Routines = new RoutineRunner();
        Waiters = new FrameWaiters();
        Clock = new Clock();
        Tweens = new Tweening.TweenManager(Clock);
        InputState = new InputState();
        App = new AppState();
        _current = this;
        Scenes = new SceneRegistry();
    }

    /// <summary>The world the static facades read. Throws when no host has made one.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world: create a host first");

    public static bool HasCurrent => _current is not null;

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal FrameWaiters Waiters { get; }
    internal Clock Clock { get; }
    internal Tweening.TweenManager Tweens { get; }
    internal InputState InputState { get; }
    internal AppState App { get; }
    internal SceneRegistry Scenes { get; }
    internal Rendering.RenderRegistry RenderRegistry { get; } = new();
    internal KeyValueStore.Copy KeyValues { get; } = new();
    internal ResourceStore ResourceStore { get; set; } = Engine.Resources.Claim();
    internal Assets.Font? DefaultFont { get; set; }

    public MainThreadContext Context { get; } = new();

    /// <summary>The world's one random generator, read by game code through <see cref="GameRandom"/>.</summary>
    internal Random Random { get; private set; } = new(GameRandom.DefaultSeed);

    /// <summary>The seed <see cref="Random"/> started from.</summary>
    public int RandomSeed { get; private set; } = GameRandom.DefaultSeed;

    /// <summary>Starts the world's random generator again from <paramref name="seed"/>.</summary>
    public void SeedRandom(int seed)
    {
        RandomSeed = seed;
        Random = new Random(seed);
    }

    /// <summary>The GUI event being handled; a repaint at the pointer outside the frame's GUI pass.</summary>
    internal GuiEvent CurrentGuiEvent { get; private set; } = new(GuiEventType.Repaint, 0, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);

    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;

    /// <summary>Hooks the engine's subsystems (physics, rendering) add to the frame.</summary>
    public event Action? FixedStep;
    public event Action? BeforeUpdate;
    public event Action? EndOfFrame;

    /// <summary>Raised once by <see cref="Shutdown"/> after every object is destroyed, so subsystems free what they hold.</summary>
    public event Action? ShuttingDown;

    /// <summary>Components currently in the update pass; for benchmarks and soak checks.</summary>
    public int UpdatingComponents => Lifecycle.UpdatingCount;

    /// <summary>Components in the update pass that <paramref name="include"/> accepts; for soak checks that leave idle pooled copies out.</summary>
    public int CountUpdatingComponents(Func<Component, bool> include) => Lifecycle.CountUpdating(include);

    public int RunningRoutines => Routines.Count;

    public int PendingAwaiters => Waiters.Count;

    /// <summary>Makes this world the one the static facades read.</summary>
    public void MakeCurrent() => _current = this;

    internal static void ClearCurrent(World world)
    {
        if (_current == world)
            _current = null;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
    }

    public void SetFocus(bool focused)
    {
        // The host asks every frame: the walk (and its closure) only when the focus changes.
        if (App.Focused != focused)
            NotifyFocus(focused);
    }

    private void NotifyFocus(bool focused)
    {
        App.RaiseFocus(focused);
        foreach (var scene in Scenes.Loaded.Append(Scenes.Persistent).ToArray())
            foreach (var root in scene.GetRootObjects())
                foreach (var c in root.GetComponentsInChildren<Component>())
                    if (c.IsActiveAndEnabled)
                        Lifecycle.Guard(c, x => x.InvokeOnFocusChanged(focused), "OnFocusChanged");
    }

    /// <summary>Loads the build list's scene at once, outside the frame loop, as the first scene.</summary>
    public Scene LoadFirstScene(int buildIndex = 0) => Scenes.LoadNow(buildIndex, LoadSceneMode.Single);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds with the given input.</summary>
    public void RunFrame(float unscaledDelta, in InputFrame input, IRenderBackend? renderer)
    {
        _current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Clock.Advance(unscaledDelta);
            InputState.Advance(input);
            BeforeUpdate?.Invoke();
            Scenes.ProcessPending();

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            Waiters.Poll(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            Context.Pump();
            Routines.RunUpdate(Clock.DeltaTime);
            Lifecycle.RunPendingStarts();

            RunFixedSteps();

            Lifecycle.RunLateUpdate();
            App.RaiseBeforeRender();
            renderer?.Render(this);
            RunGuiEvents();
            Routines.RunEndOfFrame();
            EndOfFrame?.Invoke();
            Lifecycle.FlushDestroyed();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunGuiEvents()
    {
        foreach (var e in InputState.GuiEvents(ScreenHeight))
        {
            CurrentGuiEvent = e;
            Lifecycle.RunOnGui();
        }
        CurrentGuiEvent = CurrentGuiEvent with { Type = GuiEventType.Repaint, Delta = System.Numerics.Vector2.Zero };
    }

    private void RunFixedSteps()
    {
        const int maxStepsPerFrame = 8;
        var steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-6f && steps < maxStepsPerFrame)
        {
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.InFixedStep = true;
            try
            {
                FixedStep?.Invoke();
                Lifecycle.RunFixedUpdate();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            steps++;
        }
        if (steps == maxStepsPerFrame)
            Clock.FixedAccumulator = MathF.Min(Clock.FixedAccumulator, Clock.FixedDeltaTime);
    }

    /// <summary>Destroys every scene's objects and cancels pending awaiters; the world cannot run afterwards.</summary>
    public void Shutdown()
    {
        _current = this;
        foreach (var scene in Scenes.Loaded.Append(Scenes.Persistent).ToArray())
            foreach (var root in scene.RawRoots.ToArray())
                Lifecycle.DestroyImmediate(root.SceneObject);
        Lifecycle.FlushDestroyed();
        Tweens.KillAll(complete: false);
        Waiters.CancelAll();
        ShuttingDown?.Invoke();
        ShuttingDown = null;
        ClearCurrent(this);
    }
}
