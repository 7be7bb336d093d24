/*
 * Checks that a Mask builds a rectangular mesh with a matching child collider, rebuilds both when
 * its size changes, and frees the mesh when destroyed. Static state is reset around every test,
 * and the depth mask material is registered before any mask is built. Most tests create the mask
 * through NewMask and then inspect its mesh filter and first child. Destruction is followed by a
 * frame before the test goes on.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Mask;

public sealed class MaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    public MaskTests()
    {
        // The reset has to come before the registration, so that the material is in place when the
        // test starts.
        StaticState.ResetAll();
        Kestrune.UI.Mask.RegisterMaterial();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Runs setUp while the object is still inactive, so the anchor or size it sets is already
    /// there when activation builds the mask.
    /// </summary>
    private static Kestrune.UI.Mask NewMask(Action<Kestrune.UI.Mask>? setUp = null)
    {
        var obj = new SceneObject("Mask");
        obj.SetActive(false);
        var mask = obj.AddComponent<Kestrune.UI.Mask>();
        setUp?.Invoke(mask);
        obj.SetActive(true);
        return mask;
    }

    [Fact]
    public void DefaultMaskBuildsAUnitQuadOneUnitInFrontWithItsCollider()
    {
        var mask = NewMask();
        var mesh = mask.MeshFilter!.Mesh!;
        Assert.Equal(
            [new Vector3(-0.5f, -0.5f, -1f), new Vector3(0.5f, -0.5f, -1f), new Vector3(-0.5f, 0.5f, -1f), new Vector3(0.5f, 0.5f, -1f)],
            mesh.Vertices);
        // The vertices run lower left, lower right, upper left, upper right, and the two triangles
        // share the diagonal from 0 to 3.
        Assert.Equal([0, 3, 1, 2, 3, 0], mesh.Triangles);
        Assert.Equal("DepthMask", mask.MeshRenderer!.Material!.Shader.Name);
        var child = mask.Transform.GetChild(0);
        Assert.Equal("Collider", child.SceneObject.Name);
        Assert.Equal(new Vector3(0f, 0f, -1f), child.LocalPosition);
        var box = child.SceneObject.GetComponent<BoxCollider2D>()!;
        Assert.Equal(Vector2.One, box.Size);
        Assert.Equal(Vector2.Zero, box.Offset);
    }

    [Fact]
    public void LowerLeftAnchorPutsTheRectangleUpAndRightOfTheOrigin()
    {
        var mask = NewMask(m => m.Anchor = Anchor.LowerLeft);
        mask.MeshSize = new Vector2(4f, 2f);
        Assert.Equal(new Vector3(0f, 0f, -1f), mask.MeshFilter!.Mesh!.Vertices[0]);
        // The collider's centre lies half the size from the origin: (4, 2) / 2 = (2, 1).
        Assert.Equal(new Vector2(2f, 1f), mask.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider2D>()!.Offset);
    }

    [Fact]
    public void SettingTheSizeRefillsTheSameMeshAndReusesTheCollider()
    {
        var mask = NewMask();
        var mesh = mask.MeshFilter!.Mesh;
        var collider = mask.Transform.GetChild(0);
        // Setting the size rebuilds without a call to Build, and must refill the existing mesh and
        // collider rather than add new ones.
        mask.MeshSize = new Vector2(3f, 3f);
        Assert.Same(mesh, mask.MeshFilter.Mesh);
        Assert.Equal(1, mask.Transform.ChildCount);
        Assert.Same(collider, mask.Transform.GetChild(0));
        Assert.Equal(new Vector2(3f, 3f), collider.SceneObject.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void TurningTheColliderOffDestroysItAndOnAgainMakesANewOne()
    {
        var mask = NewMask();
        var old = mask.Transform.GetChild(0).SceneObject;
        mask.UseBoxCollider = false;
        // The collider switch takes effect through Build, so each change of it is followed by a
        // call.
        mask.Build();
        Assert.True(old.IsDestroyed);
        _host.RunFrame();
        mask.UseBoxCollider = true;
        mask.Build();
        Assert.Equal("Collider", mask.Transform.GetChild(0).SceneObject.Name);
        Assert.NotSame(old, mask.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void ReshapingMovesOneEdgeAndKeepsTheAnchorsPlace()
    {
        var mask = NewMask();
        // The first vector shifts the lower left corner and the second the upper right. The left
        // edge goes from -0.5 to 0.5 and meets the right one, so the width is 0 and the centre x
        // is 0.5.
        mask.ReshapeBounds(new Vector3(1f, 0f, 0f), Vector3.Zero);
        Assert.Equal(new Vector2(0f, 1f), mask.MeshSize);
        Assert.Equal(0.5f, mask.Position.X, 5);
    }

    [Fact]
    public void ReshapingKeepsTheMasksDepth()
    {
        var mask = NewMask();
        mask.Position = new Vector3(2f, 3f, 5f);
        mask.ReshapeBounds(new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f));
        // The top edge rises by 2, so the height grows from 1 to 3 and the centre moves up by 1,
        // from 3 to 4. Depth stays at 5.
        Assert.Equal(new Vector2(0f, 3f), mask.MeshSize);
        Assert.Equal(2.5f, mask.Position.X, 5);
        Assert.Equal(4f, mask.Position.Y, 5);
        Assert.Equal(5f, mask.Position.Z, 5);
    }

    [Fact]
    public void MaskedPointHitsTheBlockingCollider()
    {
        var mask = NewMask(m => m.MeshSize = new Vector2(2f, 2f));
        // The 2 by 2 mask covers -1 to 1 on both axes, so 0.5 is inside and 1.5 outside. The hit
        // belongs to the collider child, not to the mask's own object.
        var hit = Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f));
        Assert.Same(mask.Transform.GetChild(0).SceneObject, hit!.SceneObject);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
    }

    [Fact]
    public void RendererWithoutMaterialAndNoResourceWarns()
    {
        // Drops the material registered in the constructor. The filter and renderer are added
        // before the mask, so it meets a renderer with no material and finds none to load.
        Resources.ResetStatics();
        var obj = new SceneObject("Mask");
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<Kestrune.UI.Mask>();
        Assert.Contains("DepthMask is missing", _log.Warnings);
    }

    [Fact]
    public void DestroyingTheMaskFreesItsMesh()
    {
        var mask = NewMask();
        // Keeps the filter in a local so that its mesh can still be read after the mask's object
        // is gone.
        var filter = mask.MeshFilter!;
        EngineObject.Destroy(mask.SceneObject);
        _host.RunFrame();
        Assert.Null(filter.Mesh);
    }
}
