using Engine;
using Kestrune.SceneManagement;
using Kestrune.Services;
using Vorsell;

namespace Kestrune.Tests.Services;

/// <summary>
/// A fresh headless world per test with the services' program-wide state reset, a log capture, an empty build list
/// and a data folder of its own.
/// </summary>
public abstract class ServicesFixture : IDisposable
{
    protected ServicesFixture()
    {
        StaticState.ResetAll();
        DataPath = Path.Combine(Path.GetTempPath(), "kestrune-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Override(DataPath);
        Host = new HeadlessHost();
        Log = new CapturingLogSink();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Log { get; }

    protected string DataPath { get; }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        StaticState.ResetAll();
        DataFolder.Override(null);
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Registers a build-list scene and loads it additively, so tests have a level scene to unload.</summary>
    protected Scene LoadAdditive(string name, Action<Scene>? build = null, bool setActive = true)
    {
        SceneManager.Register(name, build ?? (_ => { }));
        var op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        Host.RunFrame();
        Assert.True(op.IsDone);
        if (setActive)
            SceneManager.SetActiveScene(op.Scene);
        return op.Scene;
    }

    /// <summary>The result of a task that must have completed successfully by now.</summary>
    protected static T ResultOf<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"task is {task.Status}");
        return task.GetAwaiter().GetResult();
    }

    protected void Unload(Scene scene)
    {
        var op = SceneManager.UnloadSceneAsync(scene);
        Host.RunFrame();
        Assert.True(op.IsDone);
    }
}
