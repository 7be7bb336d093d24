/*
 * Builds a bordered image as up to nine quads cut off at the fill amount. Generate turns the
 * settings into four grid lines per axis, gives each cell its start and end as fractions of the
 * whole fill span, and skips cells the fill has not reached. GenerateFilled trims the rest and
 * appends them to the vertex helper. The scratch arrays are static and overwritten by each call,
 * so calls must not overlap.
 */
using System.Numerics;
using static Kestrune.UI.ImageGeometry;

namespace Kestrune.UI;

/// <summary>
/// The sliced-filled type: the nine cells of a sliced image revealed cell by cell in one direction, so that the borders
/// keep their size while a bar grows; the cell the fill ends in is cut at its own fraction. A sprite without borders
/// draws its own mesh, unfilled.
/// </summary>
internal static class SlicedFilledImageMesh
{
    // The four grid lines and the corners of one cell, reused by every call, so a fill rebuild allocates nothing.
    private static readonly Vector2[] SlicedVertices = new Vector2[4];
    private static readonly Vector2[] SlicedUVs = new Vector2[4];
    private static readonly Vector2[] VertexScratch = new Vector2[4];
    private static readonly Vector2[] UvScratch = new Vector2[4];

    /// <summary>A sprite must be set.</summary>
    public static void Generate(VertexHelper vh, in ImageMeshSettings s)
    {
        if (!s.Bordered)
        {
            // This call clears the helper itself and ignores FillAmount.
            SimpleImageMesh.GenerateSpriteMesh(vh, s);
            return;
        }
        // Cells are only appended below, so vertices of an earlier build must go first.
        vh.Clear();
        FillSlicedGrid(s, SlicedVertices, SlicedUVs);
        var horizontal = s.FillDirection is Image.FillDirection.Right or Image.FillDirection.Left;
        var start = horizontal ? SlicedVertices[0].X : SlicedVertices[0].Y;
        var end = horizontal ? SlicedVertices[3].X : SlicedVertices[3].Y;
        // Scale from local units to fill fractions; the fallback of 1 avoids dividing by a zero
        // span.
        var k = end - start > 0f ? 1f / (end - start) : 1f;
        var v = SlicedVertices;
        var u = SlicedUVs;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!s.FillCenter && x == 1 && y == 1)
                    continue;
                float cellStart, cellEnd;
                switch (s.FillDirection)
                {
                    case Image.FillDirection.Right:
                        cellStart = (v[x].X - start) * k;
                        cellEnd = (v[x + 1].X - start) * k;
                        break;
                    case Image.FillDirection.Left:
                        // Measured from the far edge, so the order reverses: the last column
                        // starts at 0.
                        cellStart = 1f - (v[x + 1].X - start) * k;
                        cellEnd = 1f - (v[x].X - start) * k;
                        break;
                    case Image.FillDirection.Up:
                        cellStart = (v[y].Y - start) * k;
                        cellEnd = (v[y + 1].Y - start) * k;
                        break;
                    case Image.FillDirection.Down:
                        cellStart = 1f - (v[y + 1].Y - start) * k;
                        cellEnd = 1f - (v[y].Y - start) * k;
                        break;
                    default:
                        cellStart = 0f;
                        cellEnd = 0f;
                        break;
                }
                if (!(s.FillAmount > cellStart))
                    continue;
                var vertices = new Vector4(v[x].X, v[y].Y, v[x + 1].X, v[y + 1].Y);
                var uvs = new Vector4(u[x].X, u[y].Y, u[x + 1].X, u[y + 1].Y);
                // With lines at -50, -40, 40 and 50, filling right to 0.5, the columns start at 0,
                // 0.1 and 0.9. The first gets 5 and stays whole, the middle gets 0.4 / 0.8 = 0.5
                // and ends at 0, and the last is skipped. Where two lines coincide, the division
                // gives infinity, which also counts as whole.
                GenerateFilled(vh, s, vertices, ref uvs, (s.FillAmount - cellStart) / (cellEnd - cellStart));
            }
        }
    }

    /// <summary>Appends one cell, cut to its own fill along the fill direction.</summary>
    private static void GenerateFilled(VertexHelper vh, in ImageMeshSettings s, Vector4 vertices, ref Vector4 uvs, float fillAmount)
    {
        // Tests the fill of the whole image, not of this cell, so below 0.001 the mesh stays
        // empty.
        if (s.FillAmount < 0.001f)
            return;
        float x0 = vertices.X, y0 = vertices.Y, x1 = vertices.Z, y1 = vertices.W;
        var f = fillAmount;
        if (f < 1f)
        {
            switch (s.FillDirection)
            {
                case Image.FillDirection.Right:
                    x1 = x0 + (x1 - x0) * f;
                    // Texture coordinates are cut by the same fraction as the position, so the
                    // texture is cropped, not squeezed.
                    uvs.Z = uvs.X + (uvs.Z - uvs.X) * f;
                    break;
                case Image.FillDirection.Left:
                    // The right edge stays put and the left one moves, since this fill grows from
                    // the right.
                    x0 = x1 - (x1 - x0) * f;
                    uvs.X = uvs.Z - (uvs.Z - uvs.X) * f;
                    break;
                case Image.FillDirection.Down:
                    y0 = y1 - (y1 - y0) * f;
                    uvs.Y = uvs.W - (uvs.W - uvs.Y) * f;
                    break;
                // Up lands here: the bottom edge stays fixed.
                default:
                    y1 = y0 + (y1 - y0) * f;
                    uvs.W = uvs.Y + (uvs.W - uvs.Y) * f;
                    break;
            }
        }
        VertexScratch[0] = new Vector2(x0, y0);
        VertexScratch[1] = new Vector2(x0, y1);
        VertexScratch[2] = new Vector2(x1, y1);
        VertexScratch[3] = new Vector2(x1, y0);
        UvScratch[0] = new Vector2(uvs.X, uvs.Y);
        UvScratch[1] = new Vector2(uvs.X, uvs.W);
        UvScratch[2] = new Vector2(uvs.Z, uvs.W);
        UvScratch[3] = new Vector2(uvs.Z, uvs.Y);
        // Triangle indices count from the start of the helper, which already holds the earlier
        // cells.
        var first = vh.VertexCount;
        var color = s.Color;
        for (var i = 0; i < 4; i++)
        {
            var p = new Vector3(VertexScratch[i], 0f);
            var uv = UvScratch[i];
            vh.AddVert(ref p, ref color, ref uv);
        }
        vh.AddTriangle(first, first + 1, first + 2);
        vh.AddTriangle(first + 2, first + 3, first);
    }
}
