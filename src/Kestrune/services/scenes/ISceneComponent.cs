namespace Kestrune.SceneManagement;

/// <summary>Marks the root component of a scene, the one <see cref="Scenes.Load{T}"/> hands back.</summary>
public interface ISceneComponent
{
}
