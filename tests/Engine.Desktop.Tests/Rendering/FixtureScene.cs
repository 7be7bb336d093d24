/*
 * Builds a scene whose pixels the backend's window tests can predict. Build sets up two cameras
 * split by layer, then adds the box for the perspective one and, through UiObject, the interface
 * items for the orthographic one. The public points say where those items land in a 540 by 960
 * window; they are constants that mirror the positions in Build, so moving an item means moving
 * its point too. Quad and GlyphMesh make the meshes of the mask and the word.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Desktop.Tests.Rendering;

/// <summary>
/// The backend's fixture: a perspective camera over a lit box under a sky background, and an orthographic UI
/// camera (100 px per unit, clearing depth only) with a tiled row of stars, a sliced button whose right part a
/// depth mask hides, a line, a particle burst and a word of glyphs from the committed font.
/// Screen points below are pixels from the top left, as screenshots store them.
/// </summary>
internal static class FixtureScene
{
    public const int UiLayer = 5;
    public static readonly Color Sky = Color.FromHex("#7EC8F8");
    public static readonly Color Trim = Color.FromHex("#3D5A80");
    public static readonly Color Ink = Color.FromHex("#1F2A44");

    /// <summary>
    /// With the origin at pixel (270, 480) and y upwards, a UI position (x, y) lands at (270 +
    /// 100x, 480 - 100y): the button at y -3.2 is centred on row 480 + 320 = 800.
    /// </summary>
    public static (int X, int Y) BoxCentre => (270, 480);
    public static (int X, int Y) ButtonLeft => (170, 800);
    public static (int X, int Y) ButtonMasked => (420, 800);
    public static (int X, int Y) LinePoint => (150, 660);
    public static (int X, int Y) ParticleCentre => (70, 360);
    public static (int X, int Y) StarCentre => (270, 130);
    public static (int X0, int Y0, int X1, int Y1) TextBox => (90, 200, 450, 290);

    /// <summary>Builds the fixture and returns its lit box; without <paramref name="depthMask"/> every interface item goes through the vertex batch.</summary>
    public static SceneObject Build(bool depthMask = true)
    {
        var world = new SceneObject("3D camera");
        var perspective = world.AddComponent<Camera>();
        perspective.FieldOfView = 40f;
        perspective.BackgroundColor = Sky;
        // Leaves out the UI layer, so that the interface items are not drawn a second time in
        // perspective.
        perspective.CullingMask = ~(1 << UiLayer);
        world.Transform.Position = new Vector3(0f, 3f, -8f);
        // Looking along the negated position aims the camera at the origin, which puts the box in
        // the middle of the picture.
        world.Transform.Rotation = MathUtil.LookRotation(-world.Transform.Position);

        var box = new SceneObject("Box");
        box.AddComponent<MeshFilter>().Mesh = MeshPrimitives.RoundedBox(new Vector3(2f), 0.3f);
        box.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = Color.FromHex("#F25C54") };
        box.Transform.EulerAngles = new Vector3(0f, 30f, 0f);

        var ui = new SceneObject("UI camera") { Layer = UiLayer };
        var camera = ui.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view's height in units: 9.6 units over 960 pixels give the 100 px per unit.
        camera.OrthographicSize = 4.8f;
        camera.Depth = 1f;
        // Clearing depth but not colour keeps the perspective camera's picture under the
        // interface.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = 1 << UiLayer;
        ui.Transform.Position = new Vector3(0f, 0f, -10f);

        var stars = UiObject("Stars", new Vector3(0f, 3.5f, 0f));
        var tiled = stars.AddComponent<SpriteRenderer>();
        tiled.Sprite = SvgSprites.Load("ui/star");
        tiled.DrawMode = SpriteDrawMode.Tiled;
        // Three tiles of 1.28 units across and one down, which puts star centres at x 142, 270 and
        // 398.
        tiled.Size = new Vector2(3.84f, 1.28f);

        var button = UiObject("Button", new Vector3(0f, -3.2f, 0f));
        var sliced = button.AddComponent<SpriteRenderer>();
        sliced.Sprite = SvgSprites.Load("ui/button_green");
        sliced.DrawMode = SpriteDrawMode.Sliced;
        sliced.Size = new Vector2(4f, 1.28f);

        if (depthMask)
        {
            // Nearer to the camera at z -10 than the button and covering x 370 to 470, so the
            // button's right end fails the depth test while ButtonLeft at x 170 stays visible.
            var mask = UiObject("Mask", new Vector3(1.5f, -3.2f, -1f));
            mask.AddComponent<MeshFilter>().Mesh = Quad(1f, 1.6f);
            mask.AddComponent<MeshRenderer>().Material = new Material("DepthMask");
        }

        var line = UiObject("Line", Vector3.Zero).AddComponent<LineRenderer>();
        line.Positions = [new Vector3(-2.2f, -1.8f, 0f), new Vector3(2.2f, -1.8f, 0f)];
        line.StartWidth = line.EndWidth = 0.2f;
        line.StartColor = line.EndColor = Trim;

        var sparks = UiObject("Sparks", new Vector3(-2f, 1.2f, 0f)).AddComponent<ParticleSystem>();
        // No steady rate, speed or spread: the twelve particles of the one burst stay stacked on
        // one spot, and their lifetime of 100 keeps them there while the tests run their frames.
        sparks.RateOverTime = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 12));
        sparks.StartSpeed = 0f;
        sparks.StartSize = 0.6f;
        sparks.StartLifetime = 100f;
        sparks.ShapeRadius = 0f;
        sparks.Duration = 1000f;

        var text = UiObject("Title", new Vector3(-1.8f, 2.2f, 0f));
        text.AddComponent<MeshFilter>().Mesh = GlyphMesh(Font.Default, "VORSELL", 64, FontStyle.Bold);
        text.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { Color = Ink, MainTexture = Font.Default.Texture };
        return box;
    }

    private static SceneObject UiObject(string name, Vector3 position)
    {
        var o = new SceneObject(name) { Layer = UiLayer };
        o.Transform.Position = position;
        return o;
    }

    private static Mesh Quad(float width, float height)
    {
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-width / 2, -height / 2, 0), new(width / 2, -height / 2, 0), new(-width / 2, height / 2, 0), new(width / 2, height / 2, 0)],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        // Clockwise as seen from a camera on the negative z side, where the fixture's cameras
        // stand.
        mesh.Triangles = [0, 2, 3, 0, 3, 1];
        return mesh;
    }

    /// <summary>Glyph quads on a baseline at the origin, 100 px per unit.</summary>
    public static Mesh GlyphMesh(Font font, string text, int size, FontStyle style)
    {
        // Requested first, so that the font's texture holds the glyphs before their texture
        // coordinates are read.
        font.RequestCharacters(text, size, style);
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var pen = 0f;
        foreach (var c in text)
        {
            font.GetCharacterInfo(c, out var g, size, style);
            var s = vertices.Count;
            vertices.AddRange([new((pen + g.MinX) / 100f, g.MinY / 100f, 0), new((pen + g.MaxX) / 100f, g.MinY / 100f, 0), new((pen + g.MinX) / 100f, g.MaxY / 100f, 0), new((pen + g.MaxX) / 100f, g.MaxY / 100f, 0)]);
            uvs.AddRange([g.UvBottomLeft, g.UvBottomRight, g.UvTopLeft, g.UvTopRight]);
            // Indices count from s, the number of vertices already present: the second glyph, with
            // s = 4, gets 4, 6, 7, 4, 7, 5.
            indices.AddRange([s, s + 2, s + 3, s, s + 3, s + 1]);
            pen += g.Advance;
        }
        var mesh = new Mesh("Text") { Vertices = [.. vertices], Uv = [.. uvs] };
        mesh.Triangles = [.. indices];
        return mesh;
    }
}
