using System.Numerics;
using static Kestrune.UI.ImageGeometry;

namespace Kestrune.UI;

/// <summary>
/// The simple type: one quad over the sprite's drawn area (keeping its aspect when asked), or the sprite's own mesh
/// stretched over the drawing rectangle. Also the blank quad of an image without a sprite.
/// </summary>
internal static class SimpleImageMesh
{
    /// <summary>A sprite must be set.</summary>
    public static void Generate(VertexHelper vh, in ImageMeshSettings s)
    {
        if (s.UseSpriteMesh)
            GenerateSpriteMesh(vh, s);
        else
            GenerateQuad(vh, s);
    }

    /// <summary>The sprite's own vertices and triangles, placed by its pivot over the drawing rectangle. A sprite must be set.</summary>
    public static void GenerateSpriteMesh(VertexHelper vh, in ImageMeshSettings s)
    {
        var sprite = s.Sprite!;
        var spriteSize = sprite.Rect.Size;
        var normalizedPivot = sprite.Pivot / spriteSize;
        var r = GetPixelAdjustedRect(s);
        if (s.PreserveAspect && spriteSize.LengthSquared() > 0f)
            PreserveSpriteAspectRatio(ref r, ref spriteSize);
        var d = new Vector2(r.Width, r.Height);
        var boundsSize = sprite.Bounds.Size;
        var offset = (RectPivot - normalizedPivot) * d;
        var vertices = sprite.Vertices;
        var uvs = sprite.Uv;
        var triangles = sprite.Triangles;
        vh.Clear();
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            AddVertex(vh, v.X / boundsSize.X * d.X - offset.X, v.Y / boundsSize.Y * d.Y - offset.Y, uvs[i].X, uvs[i].Y, s.Color);
        }
        for (var i = 0; i + 2 < triangles.Length; i += 3)
            vh.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
    }

    /// <summary>The drawing rectangle with texture coordinates 0…1: what an image without a sprite draws.</summary>
    public static void GenerateBlank(VertexHelper vh, in ImageMeshSettings s)
    {
        var r = GetPixelAdjustedRect(s);
        var v = new Vector4(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        vh.Clear();
        AddVertex(vh, v.X, v.Y, 0f, 0f, s.Color);
        AddVertex(vh, v.X, v.W, 0f, 1f, s.Color);
        AddVertex(vh, v.Z, v.W, 1f, 1f, s.Color);
        AddVertex(vh, v.Z, v.Y, 1f, 0f, s.Color);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    private static void GenerateQuad(VertexHelper vh, in ImageMeshSettings s)
    {
        var d = GetDrawingDimensions(s, s.PreserveAspect);
        var outer = s.Sprite!.OuterUV;
        vh.Clear();
        AddVertex(vh, d.X, d.Y, outer.X, outer.Y, s.Color);
        AddVertex(vh, d.X, d.W, outer.X, outer.W, s.Color);
        AddVertex(vh, d.Z, d.W, outer.Z, outer.W, s.Color);
        AddVertex(vh, d.Z, d.Y, outer.Z, outer.Y, s.Color);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
