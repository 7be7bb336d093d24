using System.Numerics;
using Engine;
using Engine.Rendering;
using static Kestrune.UI.ImageGeometry;

namespace Kestrune.UI;

/// <summary>
/// The tiled type: the centre repeated as tiles of the sprite's inner size (over pixels per unit), clipped at the far
/// edges, and with borders the edges tiled along and the four corners. An unbordered, unpacked sprite whose texture
/// repeats is one quad whose texture coordinates run over several tiles. Tiles that would pass the vertex limit are
/// made larger, with an error in the log.
/// </summary>
internal static class TiledImageMesh
{
    private const int MaxTileVertices = VertexHelper.MaxVertices;

    /// <summary>A sprite must be set; <paramref name="name"/> and <paramref name="context"/> go with the tile error.</summary>
    public static void Generate(VertexHelper vh, in ImageMeshSettings s, string name, object? context)
    {
        var sprite = s.Sprite!;
        var outer = sprite.OuterUV;
        var inner = s.InnerUV;
        var border = s.Border;
        var spriteSize = sprite.Rect.Size;
        var r = GetPixelAdjustedRect(s);
        var ppu = s.Ppu;
        var bordered = s.Bordered;
        var a = GetAdjustedBorders(s, border / ppu, ref r);
        var xMin = a.X;
        var xMax = r.Width - a.Z;
        var yMin = a.Y;
        var yMax = r.Height - a.W;
        var uvMin = new Vector2(inner.X, inner.Y);
        var uvMax = new Vector2(inner.Z, inner.W);
        var tileW = (spriteSize.X - border.X - border.Z) / ppu;
        var tileH = (spriteSize.Y - border.Y - border.W) / ppu;
        if (!(tileW > 0f))
            tileW = xMax - xMin;
        if (!(tileH > 0f))
            tileH = yMax - yMin;
        var origin = new Vector2(r.X, r.Y);
        vh.Clear();

        if (!bordered && !sprite.Packed && sprite.Texture?.WrapMode == TextureWrapMode.Repeat)
        {
            if (!s.FillCenter)
                return;
            var scale = new Vector2((xMax - xMin) / tileW, (yMax - yMin) / tileH);
            AddQuad(vh, new Vector2(xMin, yMin) + origin, new Vector2(xMax, yMax) + origin, uvMin * scale, uvMax * scale, s.Color);
            return;
        }

        var nW = TileCount(xMax - xMin, tileW);
        var nH = TileCount(yMax - yMin, tileH);
        if (s.FillCenter)
        {
            var estimate = bordered ? (nW + 2) * (nH + 2) * 4 : nW * nH * 4;
            if (estimate > MaxTileVertices)
            {
                LogTileError(name, context);
                ReduceCentreTiles(ref nW, ref nH, bordered);
                RecomputeTileSize(ref tileW, xMax - xMin, nW);
                RecomputeTileSize(ref tileH, yMax - yMin, nH);
            }
        }
        else
        {
            if (!bordered)
                return;
            var estimate = (nW + nH + 2) * 2 * 4;
            if (estimate > MaxTileVertices)
            {
                LogTileError(name, context);
                ReduceBorderTiles(ref nW, ref nH);
                RecomputeTileSize(ref tileW, xMax - xMin, nW);
                RecomputeTileSize(ref tileH, yMax - yMin, nH);
            }
        }

        if (s.FillCenter)
        {
            var clipped = uvMax;
            for (long j = 0; j < nH; j++)
            {
                var y1 = yMin + j * tileH;
                var y2 = yMin + (j + 1) * tileH;
                if (y2 > yMax)
                {
                    clipped.Y = uvMin.Y + (yMax - y1) * (uvMax.Y - uvMin.Y) / (y2 - y1);
                    y2 = yMax;
                }
                clipped.X = uvMax.X;
                for (long i = 0; i < nW; i++)
                {
                    var x1 = xMin + i * tileW;
                    var x2 = xMin + (i + 1) * tileW;
                    if (x2 > xMax)
                    {
                        clipped.X = uvMin.X + (xMax - x1) * (uvMax.X - uvMin.X) / (x2 - x1);
                        x2 = xMax;
                    }
                    AddQuad(vh, new Vector2(x1, y1) + origin, new Vector2(x2, y2) + origin, uvMin, clipped, s.Color);
                }
            }
        }

        if (!bordered)
            return;

        var sideClipped = uvMax;
        for (long j = 0; j < nH; j++)
        {
            var y1 = yMin + j * tileH;
            var y2 = yMin + (j + 1) * tileH;
            if (y2 > yMax)
            {
                sideClipped.Y = uvMin.Y + (yMax - y1) * (uvMax.Y - uvMin.Y) / (y2 - y1);
                y2 = yMax;
            }
            AddQuad(vh, new Vector2(0f, y1) + origin, new Vector2(xMin, y2) + origin, new Vector2(outer.X, uvMin.Y), new Vector2(uvMin.X, sideClipped.Y), s.Color);
            AddQuad(vh, new Vector2(xMax, y1) + origin, new Vector2(r.Width, y2) + origin, new Vector2(uvMax.X, uvMin.Y), new Vector2(outer.Z, sideClipped.Y), s.Color);
        }

        sideClipped = uvMax;
        for (long i = 0; i < nW; i++)
        {
            var x1 = xMin + i * tileW;
            var x2 = xMin + (i + 1) * tileW;
            if (x2 > xMax)
            {
                sideClipped.X = uvMin.X + (xMax - x1) * (uvMax.X - uvMin.X) / (x2 - x1);
                x2 = xMax;
            }
            AddQuad(vh, new Vector2(x1, 0f) + origin, new Vector2(x2, yMin) + origin, new Vector2(uvMin.X, outer.Y), new Vector2(sideClipped.X, uvMin.Y), s.Color);
            AddQuad(vh, new Vector2(x1, yMax) + origin, new Vector2(x2, r.Height) + origin, new Vector2(uvMin.X, uvMax.Y), new Vector2(sideClipped.X, outer.W), s.Color);
        }

        AddQuad(vh, new Vector2(0f, 0f) + origin, new Vector2(xMin, yMin) + origin, new Vector2(outer.X, outer.Y), new Vector2(uvMin.X, uvMin.Y), s.Color);
        AddQuad(vh, new Vector2(xMax, 0f) + origin, new Vector2(r.Width, yMin) + origin, new Vector2(uvMax.X, outer.Y), new Vector2(outer.Z, uvMin.Y), s.Color);
        AddQuad(vh, new Vector2(0f, yMax) + origin, new Vector2(xMin, r.Height) + origin, new Vector2(outer.X, uvMax.Y), new Vector2(uvMin.X, outer.W), s.Color);
        AddQuad(vh, new Vector2(xMax, yMax) + origin, new Vector2(r.Width, r.Height) + origin, new Vector2(uvMax.X, uvMax.Y), new Vector2(outer.Z, outer.W), s.Color);
    }

    // An empty extent or a zero tile size has no tiles, instead of dividing by zero.
    private static long TileCount(float extent, float tile) => tile > 0f && extent > 0f ? (long)Math.Ceiling(extent / tile) : 0L;

    /// <summary>
    /// Shrinks the tile counts so that the centre (and its border ring) keep within the vertex limit: nW × nH stays
    /// near 16250 tiles (4 vertices each) and nW / nH keeps the grid's aspect. An axis without tiles stays without.
    /// </summary>
    internal static void ReduceCentreTiles(ref long nW, ref long nH, bool bordered)
    {
        if (nW == 0 || nH == 0)
        {
            // Only the ring can be over the limit here: all the quads go to the axis that has tiles.
            var along = bordered ? 16250L / 2 - 2 : 16250L;
            if (nW == 0)
                nH = Math.Min(nH, along);
            else
                nW = Math.Min(nW, along);
            return;
        }
        var ratio = bordered ? (nW + 2) / (double)(nH + 2) : nW / (double)nH;
        var th = Math.Sqrt(16250.0 / ratio);
        var tw = th * ratio;
        if (bordered)
        {
            tw -= 2;
            th -= 2;
        }
        var w = (long)Math.Floor(tw);
        var h = (long)Math.Floor(th);
        // A very long, thin grid leaves less than one tile across; that axis keeps one and the other takes the rest of the budget.
        if (h < 1)
            (w, h) = (Math.Min(nW, AlongOneTile(bordered)), 1L);
        else if (w < 1)
            (w, h) = (1L, Math.Min(nH, AlongOneTile(bordered)));
        nW = w;
        nH = h;
    }

    // Tiles along an axis when the other has one: 16250 quads, or (n + 2) × 3 of them with the border ring.
    private static long AlongOneTile(bool bordered) => bordered ? 16250L / 3 - 2 : 16250L;

    /// <summary>The border-only case: nW + nH stays at 8123 (the ring and four corners, 8 vertices a step) with the grid's aspect.</summary>
    internal static void ReduceBorderTiles(ref long nW, ref long nH)
    {
        const double along = 16246.0 / 2.0;
        if (nW == 0 || nH == 0)
        {
            if (nW == 0)
                nH = (long)along;
            else
                nW = (long)along;
            return;
        }
        var ratio = nW / (double)nH;
        var th = along / (ratio + 1);
        var tw = th * ratio;
        nW = Math.Max(1L, (long)Math.Floor(tw));
        nH = Math.Max(1L, (long)Math.Floor(th));
    }

    private static void RecomputeTileSize(ref float tile, float extent, long count)
    {
        if (count > 0)
            tile = extent / count;
    }

    private static void LogTileError(string name, object? context) =>
        Log.Error("Too many sprite tiles on Image \"" + name + "\". The tile size will be increased. To remove the limit on the number of tiles, set the Wrap mode to Repeat in the Image Import Settings", context);
}
