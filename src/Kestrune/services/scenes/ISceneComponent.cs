namespace Kestrune.SceneManagement;

/// <summary>Marks the root component of a scene, the one <see cref="Scenes.Load{T}"/> hands back.</summary>
#pragma warning disable CA1040 // a marker by design
public interface ISceneComponent
{
}
#pragma warning restore CA1040
