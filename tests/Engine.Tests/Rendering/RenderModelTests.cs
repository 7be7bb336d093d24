/*
 * Checks the frame that the engine hands to its render backend: which cameras it lists, which
 * items each camera draws and in what order. A headless host is built around a backend that keeps
 * its last frame, so each test sets up scene objects through the Make helpers, runs one frame and
 * reads LastFrame. The bounds test is the exception, reading the renderer directly with no frame.
 * xUnit creates a new instance of the class for each test case, so the host and backend are not
 * shared between cases.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderModelTests : IDisposable
{
    private readonly HeadlessRenderBackend _backend = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// Field initialisers run before the constructor body, so _backend already exists when it is
    /// passed to the host here.
    /// </summary>
    public RenderModelTests() => _host = new HeadlessHost(renderer: _backend);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The camera sits at z = -10, so an object at depth z is z + 10 units away: z = 1 gives 11 and
    /// z = 8 gives 18. The expected draw orders and the distance of 13 further down depend on this
    /// position. The default mask of -1 has all bits set and so accepts any layer.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, int mask = -1, bool orthographic = true)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = mask;
        camera.Orthographic = orthographic;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>
    /// Layer is the number tested against a camera's culling mask, while sortingLayer and order
    /// affect only the draw order. No material is assigned, yet these sprites draw, so a
    /// SpriteRenderer brings one of its own.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, float z, int layer = 0, string sortingLayer = SortingLayers.Default, int order = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(Texture2D.White, new Vector2(0.5f));
        r.SortingLayerName = sortingLayer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// A queue of 2000 is drawn in the opaque group. A lower number such as 1900 moves the object
    /// ahead of the others in that group.
    /// </summary>
    private static MeshRenderer MakeOpaque(string name, float z, int queue = 2000)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<MeshFilter>().Mesh = Engine.Assets.MeshPrimitives.Box(Vector3.One);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material("Lit") { RenderQueue = queue };
        return r;
    }

    /// <summary>
    /// Returns names in draw order, not creation order. Call it after RunFrame, because LastFrame
    /// is assumed to be non-null.
    /// </summary>
    private string[] Names(Camera camera) => [.. _backend.LastFrame!.ItemsOf(camera).Select(i => i.Renderer.Name)];

    [Fact]
    public void Cameras_come_in_depth_order_whatever_order_they_were_made_in()
    {
        MakeCamera("top", 5);
        MakeCamera("bottom", -1);
        MakeCamera("middle", 0);
        _host.RunFrame();
        Assert.Equal(["bottom", "middle", "top"], _backend.LastFrame!.Cameras.Select(c => c.Camera.Name));
    }

    /// <summary>
    /// Each object is placed so that one sort key must beat another. The queue 1900 box is the
    /// farthest opaque but comes first, then distances 12 and 16 run front to back. In the default
    /// layer, distance 18 precedes 11, while the sprite at 19 with order 1 comes after both, so
    /// order outranks distance.
    /// </summary>
    [Fact]
    public void Opaque_draws_first_front_to_back_then_transparent_by_layer_order_and_distance_back_to_front()
    {
        // Layers rank in the order they are added, after the default one. That is why the sprite
        // in "Back" at distance 10 still draws before the one in "Front" at distance 15.
        SortingLayers.Add("Back");
        SortingLayers.Add("Front");
        var camera = MakeCamera("camera", 0);
        MakeSprite("front layer", 5f, sortingLayer: "Front");
        MakeSprite("near", 1f);
        MakeSprite("far", 8f);
        MakeSprite("far but ordered later", 9f, order: 1);
        MakeOpaque("opaque far", 6f);
        MakeOpaque("opaque near", 2f);
        MakeOpaque("mask queue", 9f, queue: 1900);
        MakeSprite("back layer", 0f, sortingLayer: "Back");
        _host.RunFrame();
        Assert.Equal(
            ["mask queue", "opaque near", "opaque far", "far", "near", "far but ordered later", "back layer", "front layer"],
            Names(camera));
    }

    /// <summary>
    /// All three sprites tie on layer, order and distance, so an unstable sort could shuffle them
    /// from frame to frame and make overlapping sprites flicker.
    /// </summary>
    [Fact]
    public void Equal_keys_keep_the_order_renderers_were_enabled_in()
    {
        var camera = MakeCamera("camera", 0);
        MakeSprite("a", 0f);
        MakeSprite("b", 0f);
        MakeSprite("c", 0f);
        _host.RunFrame();
        Assert.Equal(["a", "b", "c"], Names(camera));
    }

    /// <summary>
    /// A layer is drawn when its bit is set in the mask. With 1 &lt;&lt; 5 (32), layer 5 passes and
    /// layer 0 does not; ~(1 &lt;&lt; 5) clears just that bit, so layer 5 is the one left out.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 0, false)]
    [InlineData(~(1 << 5), 5, false)]
    [InlineData(0, 0, false)]
    public void A_camera_draws_only_the_layers_of_its_culling_mask(int mask, int layer, bool drawn)
    {
        var camera = MakeCamera("camera", 0, mask);
        MakeSprite("sprite", 0f, layer);
        _host.RunFrame();
        Assert.Equal(drawn, Names(camera).Contains("sprite"));
    }

    /// <summary>
    /// The fourth sprite is a control: without it, an empty frame would pass for the wrong reason.
    /// </summary>
    [Fact]
    public void Disabled_renderers_inactive_objects_and_renderers_without_material_draw_nothing()
    {
        var camera = MakeCamera("camera", 0);
        MakeSprite("disabled", 0f).Enabled = false;
        MakeSprite("inactive", 0f).SceneObject.SetActive(false);
        MakeSprite("no material", 0f).Material = null;
        MakeSprite("drawn", 0f);
        _host.RunFrame();
        Assert.Equal(["drawn"], Names(camera));
    }

    [Fact]
    public void A_sprite_item_carries_the_sprites_texture_and_its_world_matrix()
    {
        var camera = MakeCamera("camera", 0);
        var texture = new Texture2D(10, 10);
        var r = MakeSprite("sprite", 3f);
        r.Sprite = Sprite.Create(texture, new Vector2(0.5f));
        r.Transform.Position = new Vector3(1, 2, 3);
        _host.RunFrame();
        var item = Assert.Single(_backend.LastFrame!.ItemsOf(camera));
        Assert.Same(texture, item.MainTexture);
        Assert.Equal(new Vector3(1, 2, 3), item.Model.Translation);
        // Distance is measured along the view axis, 3 - (-10) = 13. The straight-line distance
        // would be about 13.19 because of the x and y offsets.
        Assert.Equal(13f, item.Distance, 4);
        Assert.True(item.IsTransparent);
    }

    /// <summary>
    /// A unit box scaled by 2 along x and moved to x = 5 has size (2, 1, 1) around (5, 0, 0). Both
    /// changes come after the renderer is created and no frame runs, so Bounds must reflect the
    /// transform at the moment it is read.
    /// </summary>
    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var r = MakeOpaque("box", 0f);
        r.Transform.Position = new Vector3(5, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        var b = r.Bounds;
        Assert.Equal(new Vector3(5, 0, 0), b.Center);
        Assert.Equal(new Vector3(2, 1, 1), b.Size);
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material()
    {
        var camera = MakeCamera("camera", 0);
        var o = new SceneObject("two parts");
        var mesh = Engine.Assets.MeshPrimitives.Box(Vector3.One);
        // Read before either SetTriangles call, so that both halves are cut from the same full
        // index list. The cut at 18 falls on a triangle boundary, six triangles in.
        var all = mesh.Triangles;
        mesh.SetTriangles(all[..18], 0);
        mesh.SetTriangles(all[18..], 1);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var red = new Material("Lit") { Color = Color.Red };
        var blue = new Material("Lit") { Color = Color.Blue };
        o.AddComponent<MeshRenderer>().Materials = [red, blue];
        _host.RunFrame();
        var items = _backend.LastFrame!.ItemsOf(camera);
        Assert.Equal([0, 1], items.Select(i => i.SubMesh));
        Assert.Equal([red, blue], items.Select(i => i.Material));
    }
}
