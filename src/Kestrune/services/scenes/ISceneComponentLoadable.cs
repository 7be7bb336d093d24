namespace Kestrune.SceneManagement;

/// <summary>A scene component that takes part in its scene's load (after the engine load) and unload (before it).</summary>
public interface ISceneComponentLoadable
{
    Task Load();

    Task Unload();
}
