/*
 * Keeps the list of loaded scenes and runs loads and unloads from a queue. Requests are only
 * queued at first; ProcessPending later takes them in order, and each ends by finishing or failing
 * its SceneOperation. LoadNow runs the same load path within the call. While a scene is being
 * built, it takes the place of Active as the home for new objects.
 */
namespace Engine;

/// <summary>The loaded scenes of one world and the queue of pending loads and unloads.</summary>
internal sealed class SceneRegistry
{
    private readonly Queue<(SceneOperation Operation, int BuildIndex, LoadSceneMode Mode, bool Unload)> _pending = new();
    private Scene? _building;

    public SceneRegistry()
    {
        // Persistent is not added to Loaded, so a Single load, which unloads what that list holds,
        // passes it by.
        Persistent = new Scene("KeptAcrossLoads", -1) { IsLoaded = true };
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        Loaded.Add(Active);
    }

    public List<Scene> Loaded { get; } = [];
    public Scene Persistent { get; }
    public Scene Active { get; set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public Scene SceneForNewObjects => _building ?? Active;

    public bool HasPending => _pending.Count > 0;

    public Scene Create(string name)
    {
        if (Loaded.Exists(s => s.Name == name))
            throw new InvalidOperationException($"Scene already loaded: {name}");
        var scene = new Scene(name, -1) { IsLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    public SceneOperation QueueLoad(int buildIndex, LoadSceneMode mode)
    {
        var op = new SceneOperation(new Scene(BuildList.Get(buildIndex).Name, buildIndex));
        _pending.Enqueue((op, buildIndex, mode, false));
        return op;
    }

    public SceneOperation QueueUnload(Scene scene)
    {
        var op = new SceneOperation(scene);
        // The index and mode only fill the tuple here; ProcessPending reads neither for an unload.
        _pending.Enqueue((op, scene.BuildIndex, LoadSceneMode.Additive, true));
        return op;
    }

    /// <summary>Loads a scene at once, as a host does for the first scene.</summary>
    public Scene LoadNow(int buildIndex, LoadSceneMode mode)
    {
        var op = QueueLoad(buildIndex, mode);
        _pending.TryDequeue(out _);
        Load(op, buildIndex, mode);
        return op.Scene;
    }

    /// <summary>Runs the operations queued before this frame; those queued while running wait for the next frame.</summary>
    public void ProcessPending()
    {
        // The count is fixed up front: with two queued and the first queuing a third, two run now
        // and the third stays for the next call.
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var item); i++)
        {
            try
            {
                if (item.Unload)
                    Unload(item.Operation);
                else
                    Load(item.Operation, item.BuildIndex, item.Mode);
            }
            catch (Exception e)
            {
                Log.Error($"[SceneManager] {(item.Unload ? "Unload" : "Load")} of {item.Operation.Scene.Name} failed: {e}");
                item.Operation.Fail(e);
            }
        }
    }

    private void Load(SceneOperation op, int buildIndex, LoadSceneMode mode)
    {
        var scene = op.Scene;
        // Copied before the new scene joins the list, so it is not among those unloaded, and
        // because UnloadNow removes from Loaded during the loop.
        var others = mode == LoadSceneMode.Single ? Loaded.ToArray() : [];
        Loaded.Add(scene);
        // Set before the others go, so UnloadNow does not see the active scene vanish and pick or
        // create a replacement.
        if (mode == LoadSceneMode.Single)
            Active = scene;
        foreach (var other in others)
            UnloadNow(other);
        // Saved so that a load started from inside Build hands back to the outer scene when it
        // ends.
        var previous = _building;
        _building = scene;
        scene.IsBuilding = true;
        try
        {
            BuildList.Get(buildIndex).Build(scene);
        }
        catch
        {
            // A half-built scene must not stay loaded: its objects go and the scene reads as never loaded.
            scene.IsBuilding = false;
            // The finally block runs only after this catch, so the state is restored here for code
            // that runs during the unload. If a Single load fails, Loaded becomes empty and a new
            // "Untitled" scene turns active.
            _building = previous;
            UnloadNow(scene);
            throw;
        }
        finally
        {
            scene.IsBuilding = false;
            _building = previous;
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene, mode);
        op.Finish();
    }

    private void Unload(SceneOperation op)
    {
        UnloadNow(op.Scene);
        op.Finish();
    }

    private void UnloadNow(Scene scene)
    {
        // Unloading a scene that is no longer loaded does nothing and raises no event, yet its
        // operation still finishes.
        if (scene == Persistent || !Loaded.Contains(scene))
            return;
        foreach (var root in scene.RawRoots.ToArray())
            World.Current.Lifecycle.DestroyImmediate(root.SceneObject);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (Active == scene)
            Active = Loaded.Count > 0 ? Loaded[0] : EnsureFallbackScene();
        SceneUnloaded?.Invoke(scene);
    }

    private Scene EnsureFallbackScene()
    {
        var scene = new Scene("Untitled", -1) { IsLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// The old scene is reached through root.Scene, so the removal must come before the
    /// reassignment.
    /// </summary>
    public void MoveToScene(SceneObject root, Scene target)
    {
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(target);
        target.AddRoot(root);
    }
}
