using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds the quads a sprite renderer draws, in local units around the pivot (z = 0). Each quad adds four vertices
/// (lower left, lower right, upper left, upper right) and two clockwise triangles. Sliced and tiled borders shrink
/// in proportion when the size is smaller than both borders of an axis. The clip rectangle is in fractions of the
/// drawn size from its lower left (0…1 on both axes draws everything); texture coordinates are cut with it.
/// </summary>
public static class SpriteGeometry
{
    /// <summary>No more segments than this per axis, so a tiny tile on a huge size cannot explode the mesh.</summary>
    public const int MaxTilesPerAxis = 256;

    private readonly record struct Segment(float P0, float P1, float T0, float T1);

    // The segments of the axis being built, kept between builds so a sprite rebuilt every frame allocates nothing.
    [ThreadStatic]
    private static List<Segment>? _xs;

    [ThreadStatic]
    private static List<Segment>? _ys;

    public static void Build(
        Mesh mesh,
        Sprite sprite,
        SpriteDrawMode mode,
        Vector2 size,
        Color color,
        bool flipX = false,
        bool flipY = false,
        Rect? clip = null)
    {
        var ppu = sprite.PixelsPerUnit;
        var drawn = mode == SpriteDrawMode.Simple ? sprite.Size : new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var origin = -sprite.NormalizedPivot * drawn;
        var outer = sprite.OuterUV;
        var inner = sprite.InnerUV;

        var xs = _xs ??= [];
        var ys = _ys ??= [];
        xs.Clear();
        ys.Clear();
        if (mode == SpriteDrawMode.Simple)
        {
            xs.Add(new(origin.X, origin.X + drawn.X, outer.X, outer.Z));
            ys.Add(new(origin.Y, origin.Y + drawn.Y, outer.Y, outer.W));
        }
        else
        {
            var tiled = mode == SpriteDrawMode.Tiled;
            Axis(xs, origin.X, drawn.X, sprite.Border.X / ppu, sprite.Border.Z / ppu, outer.X, inner.X, inner.Z, outer.Z, tiled, (sprite.Rect.Width - sprite.Border.X - sprite.Border.Z) / ppu);
            Axis(ys, origin.Y, drawn.Y, sprite.Border.Y / ppu, sprite.Border.W / ppu, outer.Y, inner.Y, inner.W, outer.W, tiled, (sprite.Rect.Height - sprite.Border.Y - sprite.Border.W) / ppu);
        }

        var c = clip ?? new Rect(0, 0, 1, 1);
        var cx0 = origin.X + c.XMin * drawn.X;
        var cx1 = origin.X + c.XMax * drawn.X;
        var cy0 = origin.Y + c.YMin * drawn.Y;
        var cy1 = origin.Y + c.YMax * drawn.Y;
        var sx = flipX ? -1f : 1f;
        var sy = flipY ? -1f : 1f;

        // Clipping first, so the mesh knows its size before it is filled.
        var columns = Clip(xs, cx0, cx1);
        var rows = Clip(ys, cy0, cy1);
        var quads = columns * rows;
        var (positions, uvs, colors, indices) = mesh.Reshape(quads * 4, quads * 6);
        var v = 0;
        var k = 0;
        foreach (var yc in ys)
        {
            foreach (var xc in xs)
            {
                var start = v;
                positions[v] = new Vector3(sx * xc.P0, sy * yc.P0, 0);
                positions[v + 1] = new Vector3(sx * xc.P1, sy * yc.P0, 0);
                positions[v + 2] = new Vector3(sx * xc.P0, sy * yc.P1, 0);
                positions[v + 3] = new Vector3(sx * xc.P1, sy * yc.P1, 0);
                uvs[v] = new Vector2(xc.T0, yc.T0);
                uvs[v + 1] = new Vector2(xc.T1, yc.T0);
                uvs[v + 2] = new Vector2(xc.T0, yc.T1);
                uvs[v + 3] = new Vector2(xc.T1, yc.T1);
                v += 4;
                // A mirrored quad turns its winding over; swap so it still faces the camera.
                if (flipX != flipY)
                    Quad(indices, k, start, start + 3, start + 2, start, start + 1, start + 3);
                else
                    Quad(indices, k, start, start + 2, start + 3, start, start + 3, start + 1);
                k += 6;
            }
        }
        Array.Fill(colors, (Color32)color);
        mesh.MarkModified();
    }

    private static void Quad(int[] indices, int at, int a, int b, int c, int d, int e, int f)
    {
        indices[at] = a;
        indices[at + 1] = b;
        indices[at + 2] = c;
        indices[at + 3] = d;
        indices[at + 4] = e;
        indices[at + 5] = f;
    }

    /// <summary>Clips every segment to min…max in place, dropping those left empty; returns how many remain.</summary>
    private static int Clip(List<Segment> segments, float min, float max)
    {
        var kept = 0;
        for (var i = 0; i < segments.Count; i++)
            if (ClipSegment(segments[i], min, max, out var clipped))
                segments[kept++] = clipped;
        segments.RemoveRange(kept, segments.Count - kept);
        return kept;
    }

    private static void Axis(List<Segment> list, float start, float length, float lowBorder, float highBorder, float tOuter0, float tInner0, float tInner1, float tOuter1, bool tiled, float tile)
    {
        var sum = lowBorder + highBorder;
        if (sum > length && sum > 0f)
        {
            lowBorder *= length / sum;
            highBorder *= length / sum;
        }
        var end = start + length;
        if (lowBorder > 0f)
            list.Add(new Segment(start, start + lowBorder, tOuter0, tInner0));
        var m0 = start + lowBorder;
        var m1 = end - highBorder;
        if (m1 - m0 > 1e-6f)
        {
            if (!tiled || tile <= 1e-6f)
            {
                list.Add(new Segment(m0, m1, tInner0, tInner1));
            }
            else
            {
                var step = MathF.Max(tile, (m1 - m0) / MaxTilesPerAxis);
                // Counted rather than accumulated, so rounding never adds a sliver tile.
                var count = Math.Max(1, (int)MathF.Ceiling((m1 - m0) / step - 1e-4f));
                for (var i = 0; i < count; i++)
                {
                    var p = m0 + i * step;
                    var q = i == count - 1 ? m1 : p + step;
                    var fraction = (q - p) / step;
                    list.Add(new Segment(p, q, tInner0, tInner0 + (tInner1 - tInner0) * fraction));
                }
            }
        }
        if (highBorder > 0f)
            list.Add(new Segment(end - highBorder, end, tInner1, tOuter1));
    }

    private static bool ClipSegment(Segment s, float min, float max, out Segment clipped)
    {
        clipped = s;
        var p0 = MathF.Max(s.P0, min);
        var p1 = MathF.Min(s.P1, max);
        if (p1 - p0 <= 1e-7f)
            return false;
        var span = s.P1 - s.P0;
        var t0 = s.T0 + (s.T1 - s.T0) * ((p0 - s.P0) / span);
        var t1 = s.T0 + (s.T1 - s.T0) * ((p1 - s.P0) / span);
        clipped = new Segment(p0, p1, t0, t1);
        return true;
    }
}
