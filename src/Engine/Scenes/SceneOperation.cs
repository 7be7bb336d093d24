using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An asynchronous scene load or unload. It completes at the earliest in the next frame; it can be awaited,
/// polled through <see cref="IsDone"/>, or followed through <see cref="Completed"/>.
/// </summary>
public sealed class SceneOperation
{
    private readonly TaskCompletionSource<Scene> _source = new();
    private Action<SceneOperation>? _completed;

    internal SceneOperation(Scene scene) => Scene = scene;

    /// <summary>The scene being loaded or unloaded.</summary>
    public Scene Scene { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>The operation as a task that yields the scene.</summary>
    public Task<Scene> Task => _source.Task;

    public TaskAwaiter<Scene> GetAwaiter() => _source.Task.GetAwaiter();

    internal void Finish()
    {
        IsDone = true;
        _completed?.Invoke(this);
        _completed = null;
        _source.TrySetResult(Scene);
    }

    internal void Fail(Exception error)
    {
        IsDone = true;
        _completed = null;
        _source.TrySetException(error);
    }
}
