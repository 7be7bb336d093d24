/*
 * Checks the image component as a whole: the defaults without a sprite, what reaches the renderer,
 * when the mesh is rebuilt, sizing, and clean-up on destruction. Most tests create an image
 * through the fixture, change one property and read the mesh straight away, because property
 * setters rebuild it at once. Tests that involve an atlas, a resolution change or destruction run
 * frames on the headless host before checking the result. Rebuilds are detected by comparing the
 * mesh's version before and after.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Kestrune.Tests.UI.Controls.Image.ImageFixture;

namespace Kestrune.Tests.UI.Controls.Image;

public sealed class ImageTests : IDisposable
{
    private readonly ImageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ImageWithoutSpriteIsOneWhiteQuadOverItsSize()
    {
        var image = NewImage(new Vector2(4f, 2f));
        image.Color = new Color32(10, 20, 30, 255);
        var mesh = image.MeshFilter!.Mesh!;
        Assert.Equal([new Vector3(-2f, -1f, 0f), new Vector3(-2f, 1f, 0f), new Vector3(2f, 1f, 0f), new Vector3(2f, -1f, 0f)], mesh.Vertices);
        Assert.Equal([new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)], mesh.Uv);
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Triangles);
        Assert.All(mesh.Colors32, c => Assert.Equal(new Color32(10, 20, 30, 255), c));
        // The texture travels in the renderer's property block, not in the material, which lets
        // images share one material.
        Assert.Same(Texture2D.White, image.MeshRenderer!.GetPropertyBlock()!.GetTexture("_MainTex"));
    }

    /// <summary>
    /// Sprite and size are set while the object is inactive, so this covers an image whose first
    /// activation comes after its setup. The render model must then hold one item for its renderer,
    /// with the sprite's texture.
    /// </summary>
    [Fact]
    public void TheFrameDrawsTheSpritesTextureThroughThePropertyBlock()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        var sprite = Sprite(20, 20);
        var obj = new SceneObject("built inactive");
        obj.SetActive(false);
        var image = obj.AddComponent<Kestrune.UI.Image>();
        image.Sprite = sprite;
        image.Size = Vector2.One;
        obj.SetActive(true);
        var item = RenderModel.Build().ItemsOf(camera).Single(i => i.Renderer == image.MeshRenderer);
        Assert.Same(sprite.Texture, item.MainTexture);
        Assert.Same(Material.DefaultSprite, item.Material);
    }

    /// <summary>
    /// Only the first row matches both the atlas tag and the sprite name. The other two get one of
    /// them wrong, and the image must then go on waiting with the white texture.
    /// </summary>
    [Theory]
    [InlineData("ui", "star", true)]
    [InlineData("ui", "moon", false)]
    [InlineData("game", "star", false)]
    public void AnImageWaitingForItsSpritesAtlasIsRebuiltWhenAnAtlasThatHoldsItRegisters(string tag, string name, bool holds)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        var sprite = Engine.Rendering.Sprite.AwaitingAtlas("ui", "star", new Vector2(20f, 20f), new Vector2(10f, 10f));
        var image = NewImage(Vector2.One, sprite);
        // An image whose sprite has no texture yet is kept in a static set, which is how a later
        // atlas registration can find it.
        Assert.Contains(image, Kestrune.UI.Image.TrackedTexturelessImages);
        _fixture.Host.RunFrame();
        Assert.Same(Texture2D.White, RenderModel.Build().ItemsOf(camera).Single(i => i.Renderer == image.MeshRenderer).MainTexture);

        var texture = new Texture2D(40, 40);
        SpriteAtlasManager.Register(new SpriteAtlas(tag, texture, new Dictionary<string, Rect> { [name] = new Rect(20, 20, 20, 20) }));
        _fixture.Host.RunFrame();

        var drawn = RenderModel.Build().ItemsOf(camera).Single(i => i.Renderer == image.MeshRenderer);
        Assert.Equal(!holds, Kestrune.UI.Image.TrackedTexturelessImages.Contains(image));
        Assert.Same(holds ? texture : Texture2D.White, drawn.MainTexture);
        // The sprite's area starts at pixel 20 of a 40-pixel texture, so its first corner is at
        // 0.5. An image still waiting keeps the corner at 0.
        Assert.Equal(holds ? new Vector2(0.5f, 0.5f) : Vector2.Zero, image.MeshFilter!.Mesh!.Uv[0]);
    }

    [Fact]
    public void DrawingPropertiesRebuildOnlyOnARealChange()
    {
        var sprite = Sprite(100, 100);
        var image = NewImage(new Vector2(1f, 1f), sprite);
        var mesh = image.Mesh!;
        var version = mesh.Version;

        // Each of these assignments leaves the stored value as it was, so none may touch the mesh.
        // Even 1.5 counts as unchanged, since it is clamped to the current fill amount of 1.
        image.Sprite = sprite;
        image.Color = Color32.White;
        image.FillAmount = 1f;
        image.FillAmount = 1.5f;
        image.FillCenter = true;
        Assert.Equal(version, mesh.Version);

        image.FillAmount = 0.5f;
        Assert.NotEqual(version, mesh.Version);
        // Read again, so that the colour change is measured on its own and not together with the
        // fill change.
        version = mesh.Version;
        image.Color = new Color32(1, 2, 3, 4);
        Assert.NotEqual(version, mesh.Version);
    }

    /// <summary>
    /// Unlike the other drawing properties, Size has no check for an equal value: assigning it
    /// forces a rebuild.
    /// </summary>
    [Fact]
    public void SizeRebuildsEvenWhenUnchanged()
    {
        var image = NewImage(new Vector2(1f, 1f), Sprite(10, 10));
        var version = image.Mesh!.Version;
        image.Size = image.Size;
        Assert.NotEqual(version, image.Mesh.Version);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void FillAmountIsClamped(float set, float stored)
    {
        var image = NewImage(Vector2.One);
        image.FillAmount = set;
        Assert.Equal(stored, image.FillAmount);
    }

    /// <summary>
    /// 200 × 100 pixels at 100 pixels per unit give 2 × 1. If the multiplier of 3 took part, the
    /// size would differ.
    /// </summary>
    [Fact]
    public void NativeSizeIgnoresThePixelsPerUnitMultiplier()
    {
        var image = NewImage(Vector2.One, Sprite(200, 100));
        image.PixelsPerUnitMultiplier = 3f;
        Assert.Equal(new Vector2(2f, 1f), image.NativeSize);
        image.SetNativeSize();
        Assert.Equal(new Vector2(2f, 1f), image.Size);
    }

    /// <summary>
    /// The setter ignores both an empty name and null, so neither throws nor moves the image to
    /// another layer.
    /// </summary>
    [Fact]
    public void EmptySortingLayerNameLeavesTheLayer()
    {
        var image = NewImage(Vector2.One);
        var before = image.SortingLayerName;
        image.SortingLayerName = "";
        image.SortingLayerName = null!;
        Assert.Equal(before, image.SortingLayerName);
    }

    /// <summary>
    /// Reading the property must hand out the shared material itself. A private copy made on read
    /// would fail both checks.
    /// </summary>
    [Fact]
    public void MaterialReadKeepsTheDefaultSpriteMaterial()
    {
        var obj = new SceneObject("bare");
        var image = obj.AddComponent<Kestrune.UI.Image>();
        Assert.Same(Material.DefaultSprite, image.Material);
        Assert.Same(Material.DefaultSprite, image.MeshRenderer!.Material);
    }

    /// <summary>
    /// The image starts at 2 × 3 and the visible area is 10 × 20. With KeepAspect both sides get
    /// the same length: 10 for the width, 20 for the height, and the larger of the two when both
    /// are asked for. Without it, the side that was not asked for keeps its 3.
    /// </summary>
    [Theory]
    [InlineData(ResizeType.Width, true, 10f, 10f)]
    [InlineData(ResizeType.Height, true, 20f, 20f)]
    [InlineData(ResizeType.Width | ResizeType.Height, true, 20f, 20f)]
    [InlineData(ResizeType.Width, false, 10f, 3f)]
    public void FillScreenFitsTheCameraArea(ResizeType resize, bool keepAspect, float width, float height)
    {
        var cameraObject = new SceneObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10f;
        // A viewport half as wide as high makes the visible area 10 × 20 world units on any screen.
        camera.Viewport = new Rect(0f, 0f, 0.5f * Screen.Height / Screen.Width, 1f);
        var image = NewImage(new Vector2(2f, 3f));
        image.FitCamera = camera;
        image.ResizeType = resize;
        image.KeepAspect = keepAspect;
        var fits = new List<Vector2>();
        image.FillToScreen += fits.Add;

        image.FillScreen();

        Assert.Equal(new Vector2(10f, 20f), new Vector2(camera.VisibleWorldRect.Width, camera.VisibleWorldRect.Height));
        Assert.Equal(new Vector2(width, height), image.Size);
        // The event must fire exactly once and carry the final size.
        Assert.Equal([new Vector2(width, height)], fits);
    }

    /// <summary>
    /// Fitting happens only when FillScreen is called. Doubling the screen width changes what the
    /// camera shows, but the size from the earlier call must survive the following frames.
    /// </summary>
    [Fact]
    public void AResolutionChangeRefitsNoImage()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        Kestrune.UI.Image.Init();
        var image = NewImage(new Vector2(2f, 3f));
        image.FitCamera = camera;
        image.ResizeType = ResizeType.Width;
        image.FillScreen();
        var fitted = image.Size;
        World.Current.SetScreenSize(Screen.Width * 2, Screen.Height);
        _fixture.Host.RunFrames(2);
        Assert.Equal(fitted, image.Size);
    }

    [Fact]
    public void DestroyingAnImageFreesItsMeshAndReturnsItsLists()
    {
        var image = NewImage(Vector2.One, Sprite(10, 10));
        var filter = image.MeshFilter!;
        // The pool is static and may already hold lists from elsewhere, so the test compares
        // counts instead of expecting a fixed number.
        var inactive = Kestrune.UI.ListPool<int>.Pool.CountInactive;
        EngineObject.Destroy(image.SceneObject);
        // Destroy takes effect during a frame, so the mesh and the list are checked only after one
        // has run.
        _fixture.Host.RunFrame();
        Assert.Null(filter.Mesh);
        Assert.Null(image.Mesh);
        Assert.Equal(inactive + 1, Kestrune.UI.ListPool<int>.Pool.CountInactive);
    }

    [Fact]
    public void UnknownTypeThrowsAndKeepsTheMesh()
    {
        var image = NewImage(Vector2.One, Sprite(10, 10));
        var vertices = image.Mesh!.Vertices;
        // 9 is not a defined type. The setter throws, and the vertices built earlier must still be
        // there afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.ImageType = (Kestrune.UI.Image.Type)9);
        Assert.Equal(vertices, image.Mesh.Vertices);
    }

    /// <summary>
    /// A scale of 2 in x turns the 2 × 4 image into 4 × 4. CornersOuter leaves the position out and
    /// gives -2 to 2; NormalizedCorners adds the position of 5 and gives 3 to 7.
    /// </summary>
    [Fact]
    public void CornersOuterScaleAndRotateAroundTheOrigin()
    {
        var image = NewImage(new Vector2(2f, 4f));
        image.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        image.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        var corners = image.CornersOuter;
        Assert.Equal(new Vector3(-2f, -2f, 0f), corners.BottomLeft);
        Assert.Equal(new Vector3(2f, 2f, 0f), corners.UpperRight);
        var world = image.NormalizedCorners;
        Assert.Equal(new Vector3(3f, 3f, 0f), world.BottomLeft);
        Assert.Equal(new Vector3(7f, 7f, 0f), world.UpperRight);
    }
}
