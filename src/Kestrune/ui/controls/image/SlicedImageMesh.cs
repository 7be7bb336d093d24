using System.Numerics;
using static Kestrune.UI.ImageGeometry;

namespace Kestrune.UI;

/// <summary>
/// The sliced type: nine cells around the borders (the sprite's own or the custom ones), the corners keeping their
/// size and the edges and centre stretching; the centre is left out when it is not filled. A sprite without borders
/// draws its own mesh instead.
/// </summary>
internal static class SlicedImageMesh
{
    // Reused by every call, so a rebuild allocates nothing.
    private static readonly Vector2[] VertexScratch = new Vector2[4];
    private static readonly Vector2[] UvScratch = new Vector2[4];

    /// <summary>A sprite must be set.</summary>
    public static void Generate(VertexHelper vh, in ImageMeshSettings s)
    {
        if (!s.Bordered)
        {
            SimpleImageMesh.GenerateSpriteMesh(vh, s);
            return;
        }
        FillSlicedGrid(s, VertexScratch, UvScratch);
        vh.Clear();
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!s.FillCenter && x == 1 && y == 1)
                    continue;
                AddQuad(
                    vh,
                    new Vector2(VertexScratch[x].X, VertexScratch[y].Y),
                    new Vector2(VertexScratch[x + 1].X, VertexScratch[y + 1].Y),
                    new Vector2(UvScratch[x].X, UvScratch[y].Y),
                    new Vector2(UvScratch[x + 1].X, UvScratch[y + 1].Y),
                    s.Color);
            }
        }
    }
}
