/*
 * Checks moving an object between scenes, the refusal of an unloaded target, and build index
 * lookup. The scene list is static, so the constructor resets it and registers "Level" with an
 * empty builder, which makes it index 0. Loads and unloads finish during a frame, so the tests run
 * one after each request before they look at the result.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scenes;

public sealed class MoveObjectToSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MoveObjectToSceneTests()
    {
        StaticState.ResetAll();
        SceneManager.Register("Level", _ => { });
    }

    public void Dispose()
    {
        _host.Dispose();
        StaticState.ResetAll();
    }

    /// <summary>
    /// The load completes in the frame, so op.Scene is read after it.
    /// </summary>
    private Scene LoadLevel()
    {
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        _host.RunFrame();
        return op.Scene;
    }

    [Fact]
    public void A_moved_object_lives_and_dies_with_its_new_scene_and_keeps_its_world_pose()
    {
        var level = LoadLevel();
        var parent = new SceneObject("Parent");
        parent.KeepAcrossSceneLoads();
        // The child is made under a parent far from the origin, so that losing the parent without
        // correcting the local position would visibly move it.
        parent.Transform.Position = new Vector3(1000, 1000, 0);
        var child = new SceneObject("Child", parent.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);

        SceneManager.MoveObjectToScene(child, level);

        // Moving to another scene detaches the child, because the parent stays behind in the
        // persistent scene. The grandchild follows with its own parent and changes scene too.
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new Vector3(1000, 1000, 0), child.Transform.Position);
        Assert.Same(level, child.Scene);
        Assert.Same(level, grandchild.Scene);
        Assert.Contains(child, level.GetRootObjects());
        SceneManager.UnloadSceneAsync(level);
        _host.RunFrame();
        // The grandchild was never moved by name, so its death shows that the whole subtree now
        // belongs to the level, while the old parent survives the unload.
        Assert.False(EngineObject.IsAlive(grandchild));
        Assert.True(EngineObject.IsAlive(parent));
    }

    [Fact]
    public void Moving_into_a_scene_that_is_not_loaded_is_refused()
    {
        // Loading and then unloading leaves a Scene object that was once valid, which is the case
        // a caller holding an old reference would hit.
        var level = LoadLevel();
        SceneManager.UnloadSceneAsync(level);
        _host.RunFrame();
        Assert.Throws<ArgumentException>(() => SceneManager.MoveObjectToScene(new SceneObject("Stray"), level));
    }

    [Fact]
    public void The_build_index_of_a_name_is_its_place_in_the_list_or_minus_one()
    {
        Assert.Equal(0, SceneManager.GetBuildIndex("Level"));
        Assert.Equal(-1, SceneManager.GetBuildIndex("Elsewhere"));
    }
}
