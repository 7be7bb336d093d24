using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The window rectangles that opaque interface quads drawn over the smoothed picture hide (a popup's panels), and
/// whether a 3D item lies wholly inside one. Only pixels under a panel are left out, at least <see cref="Margin"/>
/// pixels from its edge, since the smoothing pass reads that far around each pixel it writes.
/// </summary>
internal sealed class InterfaceCover
{
    /// <summary>Pixels the smoothing pass reads along and across an edge, and a little more.</summary>
    public const int Margin = 32;

    // Quads smaller than this on screen hide too little to be worth the test.
    private const float MinSide = 4 * Margin;

    // Whether a texel range of a texture is wholly opaque, per version of the texture; a handful of panels at a time.
    private readonly Dictionary<(int Id, int Version, int X0, int Y0, int X1, int Y1), bool> _opaque = [];

    // Most rectangles kept: a popup of a few panels has a few large opaque quads.
    private const int MaxRects = 8;

    /// <summary>
    /// One panel: what it hides of the picture under it (shrunk by the margin), what it hides of the interface drawn
    /// before it (a pixel in from its edge), in window pixels (x0, y0, x1, y1), and when it draws (<see cref="Order"/>).
    /// </summary>
    private readonly record struct Panel(Vector4 Picture, Vector4 Inside, long Order);

    private readonly List<Panel> _panels = [];

    public bool Any => _panels.Count > 0;

    /// <summary>Where an item comes in the frame's drawing: its camera's index and its own within the camera.</summary>
    public static long Order(int camera, int item) => ((long)camera << 32) | (uint)item;

    public void Clear() => _panels.Clear();

    /// <summary>
    /// Looks for the largest opaque quads among the items of the cameras from <paramref name="first"/> on that draw
    /// onto the window; <paramref name="sx"/> and <paramref name="sy"/> scale screen points to window pixels.
    /// </summary>
    public void Find(IReadOnlyList<CameraFrame> cameras, int first, float sx, float sy)
    {
        _panels.Clear();
        for (var c = first; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.Target is not null)
                continue;
            // A panel must not be hidden by depth itself: in a camera that keeps the depth before it, or after an
            // item of its own camera that wrote depth, it might be.
            if (camera.ClearFlags == CameraClearFlags.Nothing)
                continue;
            var rect = RaylibRenderBackend.Pixels(camera.PixelRect, sx, sy);
            var toClip = camera.View * camera.Projection;
            var items = camera.ItemSpan;
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                var shader = item.Material.Shader;
                if (shader.WritesDepth && !item.IsTransparent)
                    break;
                if (!shader.WritesColor || !RaylibRenderBackend.IsVertexBatched(item))
                    continue;
                FindInItem(item, toClip, rect, Order(c, i));
            }
        }
    }

    private void FindInItem(in DrawItem item, Matrix4x4 toClip, (int X, int Y, int W, int H) rect, long order)
    {
        if ((item.MainTexture ?? Texture2D.White) is not Texture2D texture)
            return;
        var mesh = item.Mesh;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uv;
        if (uvs.Length != vertices.Length)
            return;
        var colours = mesh.Colors32;
        var tint = item.Material.Color;
        var slot = item.Material.GetTextureSlot(Material.MainTextureProperty);
        var modelToClip = item.Model * toClip;
        var indices = mesh.GetTriangles(item.SubMesh);
        if (indices.Length % 6 != 0)
            return;
        Span<int> corner = stackalloc int[4];
        Span<Vector2> at = stackalloc Vector2[4];
        for (var k = 0; k < indices.Length; k += 6)
        {
            // A quad is (a, b, c, a, c, d) or (a, b, c, a, d, b).
            if (indices[k + 3] != indices[k])
                continue;
            int d;
            if (indices[k + 4] == indices[k + 2])
                d = indices[k + 5];
            else if (indices[k + 5] == indices[k + 1])
                d = indices[k + 4];
            else
                continue;
            corner[0] = indices[k];
            corner[1] = indices[k + 1];
            corner[2] = indices[k + 2];
            corner[3] = d;
            var opaque = true;
            for (var v = 0; v < 4 && opaque; v++)
            {
                var colour = colours.Length == vertices.Length ? colours[corner[v]] : Color32.White;
                opaque = ((Color32)(colour * tint)).A == 255;
                var clip = Vector4.Transform(new Vector4(vertices[corner[v]], 1f), modelToClip);
                if (clip.W <= 1e-6f)
                    opaque = false;
                at[v] = new Vector2(rect.X + (clip.X / clip.W + 1f) * 0.5f * rect.W, rect.Y + (clip.Y / clip.W + 1f) * 0.5f * rect.H);
            }
            if (!opaque)
                continue;
            if (!AxisAligned(at, corner, uvs, slot.Scale, slot.Offset, out var screen, out var uv))
                continue;
            // What falls outside the camera's rectangle is cut off.
            screen = new Vector4(MathF.Max(screen.X, rect.X), MathF.Max(screen.Y, rect.Y), MathF.Min(screen.Z, rect.X + rect.W), MathF.Min(screen.W, rect.Y + rect.H));
            if (screen.Z - screen.X < MinSide || screen.W - screen.Y < MinSide || !Opaque(texture, uv))
                continue;
            Keep(new Panel(new Vector4(screen.X + Margin, screen.Y + Margin, screen.Z - Margin, screen.W - Margin),
                new Vector4(screen.X + 1f, screen.Y + 1f, screen.Z - 1f, screen.W - 1f), order));
        }
    }

    // Keeps the largest rectangles, the smallest one giving way to a larger.
    private void Keep(Panel panel)
    {
        if (_panels.Count < MaxRects)
        {
            _panels.Add(panel);
            return;
        }
        var smallest = 0;
        for (var i = 1; i < _panels.Count; i++)
            if (Area(_panels[i].Inside) < Area(_panels[smallest].Inside))
                smallest = i;
        if (Area(panel.Inside) > Area(_panels[smallest].Inside))
            _panels[smallest] = panel;
    }

    private static float Area(Vector4 r) => (r.Z - r.X) * (r.W - r.Y);

    /// <summary>
    /// Whether the quad's corners form a rectangle with the window's sides, its texture coordinates running along
    /// them (u with x, v with y, or u with y and v with x): then every pixel inside reads a texel of the range given.
    /// </summary>
    private static bool AxisAligned(ReadOnlySpan<Vector2> at, ReadOnlySpan<int> corner, Vector2[] uvs, Vector2 scale, Vector2 offset, out Vector4 screen, out Vector4 uv)
    {
        screen = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        uv = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var v = 0; v < 4; v++)
        {
            screen = new Vector4(MathF.Min(screen.X, at[v].X), MathF.Min(screen.Y, at[v].Y), MathF.Max(screen.Z, at[v].X), MathF.Max(screen.W, at[v].Y));
            var t = uvs[corner[v]] * scale + offset;
            if (t.X < 0f || t.X > 1f || t.Y < 0f || t.Y > 1f)
                return false;
            uv = new Vector4(MathF.Min(uv.X, t.X), MathF.Min(uv.Y, t.Y), MathF.Max(uv.Z, t.X), MathF.Max(uv.W, t.Y));
        }
        // Four distinct corners; the texture coordinates then lie on a rectangle (possibly turned), whose bounds are
        // what is read.
        Span<int> places = stackalloc int[4];
        return RectangleCorners(at, screen, places);
    }

    /// <summary>
    /// Whether the four points are the corners of <paramref name="screen"/>, one at each; <paramref name="cornerAt"/>
    /// gives each point's corner (1 for the right side, 2 for the top).
    /// </summary>
    private static bool RectangleCorners(ReadOnlySpan<Vector2> at, Vector4 screen, Span<int> cornerAt)
    {
        const float Tolerance = 0.01f;
        var seen = 0;
        for (var v = 0; v < 4; v++)
        {
            var left = MathF.Abs(at[v].X - screen.X) < Tolerance;
            var bottom = MathF.Abs(at[v].Y - screen.Y) < Tolerance;
            if (left == MathF.Abs(at[v].X - screen.Z) < Tolerance || bottom == MathF.Abs(at[v].Y - screen.W) < Tolerance)
                return false;
            cornerAt[v] = (left ? 0 : 1) | (bottom ? 0 : 2);
            seen |= 1 << cornerAt[v];
        }
        return seen == 0b1111;
    }

    /// <summary>Whether every texel bilinear filtering can read for coordinates within <paramref name="uv"/> is opaque.</summary>
    private bool Opaque(Texture2D texture, Vector4 uv)
    {
        int w = texture.Width, h = texture.Height;
        if (w <= 0 || h <= 0)
            return false;
        var x0 = Math.Clamp((int)MathF.Floor(uv.X * w - 0.5f), 0, w - 1);
        var y0 = Math.Clamp((int)MathF.Floor(uv.Y * h - 0.5f), 0, h - 1);
        var x1 = Math.Clamp((int)MathF.Ceiling(uv.Z * w - 0.5f), 0, w - 1);
        var y1 = Math.Clamp((int)MathF.Ceiling(uv.W * h - 0.5f), 0, h - 1);
        var key = (texture.Id, texture.Version, x0, y0, x1, y1);
        if (_opaque.TryGetValue(key, out var known))
            return known;
        var pixels = texture.Pixels;
        var opaque = pixels.Length >= w * h;
        for (var y = y0; y <= y1 && opaque; y++)
            for (var x = x0; x <= x1; x++)
                if (pixels[y * w + x].A != 255)
                {
                    opaque = false;
                    break;
                }
        if (_opaque.Count >= 256)
            _opaque.Clear();
        _opaque[key] = opaque;
        return opaque;
    }

    /// <summary>Whether <paramref name="bounds"/> seen by <paramref name="camera"/> lies wholly inside one hidden rectangle.</summary>
    public bool Hides(in Bounds bounds, CameraFrame camera, (int X, int Y, int W, int H) rect)
    {
        if (_panels.Count == 0)
            return false;
        var toClip = camera.View * camera.Projection;
        var min = bounds.Min;
        var max = bounds.Max;
        var screen = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!Extend(ref screen, p, toClip, rect))
                return false;
        }
        foreach (var panel in _panels)
            if (Within(screen, panel.Picture))
                return true;
        return false;
    }

    private static bool Within(Vector4 a, Vector4 b) => a.X >= b.X && a.Y >= b.Y && a.Z <= b.Z && a.W <= b.W;

    /// <summary>Whether a panel drawn after <paramref name="order"/> hides some of the interface.</summary>
    public bool AnyAfter(long order)
    {
        foreach (var panel in _panels)
            if (panel.Order > order)
                return true;
        return false;
    }

    /// <summary>
    /// Whether a panel drawn after <paramref name="order"/> covers part of the quad with the given corners (model
    /// space, seen square-on through the orthographic <paramref name="modelToClip"/>): then <paramref name="screen"/>
    /// is the quad's rectangle and <paramref name="covered"/> the part of it the panel overwrites (x0, y0, x1, y1),
    /// and <paramref name="cornerAt"/> gives each corner's place in it (1 for the right side, 2 for the top).
    /// </summary>
    public bool Covers(ReadOnlySpan<Vector3> corners, Matrix4x4 modelToClip, (int X, int Y, int W, int H) rect, long order, Span<int> cornerAt,
        out Vector4 screen, out Vector4 covered)
    {
        screen = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        covered = default;
        Span<Vector2> at = stackalloc Vector2[4];
        var w = 0f;
        for (var v = 0; v < 4; v++)
        {
            var clip = Vector4.Transform(new Vector4(corners[v], 1f), modelToClip);
            // Texture coordinates run linearly across the window only in an orthographic view.
            if (clip.W <= 1e-6f || (v > 0 && MathF.Abs(clip.W - w) > 1e-5f * w))
                return false;
            w = clip.W;
            at[v] = new Vector2(rect.X + (clip.X / clip.W + 1f) * 0.5f * rect.W, rect.Y + (clip.Y / clip.W + 1f) * 0.5f * rect.H);
            screen = new Vector4(MathF.Min(screen.X, at[v].X), MathF.Min(screen.Y, at[v].Y), MathF.Max(screen.Z, at[v].X), MathF.Max(screen.W, at[v].Y));
        }
        if (!RectangleCorners(at, screen, cornerAt))
            return false;
        var best = 0f;
        foreach (var panel in _panels)
        {
            if (panel.Order <= order)
                continue;
            var p = panel.Inside;
            // On whole pixels, so that the strips drawn around it meet half a pixel from any pixel's centre.
            var part = new Vector4(MathF.Ceiling(MathF.Max(screen.X, p.X)), MathF.Ceiling(MathF.Max(screen.Y, p.Y)),
                MathF.Floor(MathF.Min(screen.Z, p.Z)), MathF.Floor(MathF.Min(screen.W, p.W)));
            if (part.Z - part.X < MinSide || part.W - part.Y < MinSide || Area(part) <= best)
                continue;
            best = Area(part);
            covered = part;
        }
        return best > 0f;
    }

    private static bool Extend(ref Vector4 screen, Vector3 p, Matrix4x4 toClip, (int X, int Y, int W, int H) rect)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), toClip);
        if (clip.W <= 1e-6f)
            return false;
        var x = rect.X + (clip.X / clip.W + 1f) * 0.5f * rect.W;
        var y = rect.Y + (clip.Y / clip.W + 1f) * 0.5f * rect.H;
        screen = new Vector4(MathF.Min(screen.X, x), MathF.Min(screen.Y, y), MathF.Max(screen.Z, x), MathF.Max(screen.W, y));
        return true;
    }
}
