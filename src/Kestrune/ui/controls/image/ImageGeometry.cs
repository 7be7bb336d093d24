using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The geometry every image type shares: the drawing rectangle (centred on the object, negative when flipped), the
/// sprite's drawn area inside it, borders fitted to a rectangle, the four grid lines of a nine-cell image, and vertices
/// and quads in the image's colour at z 0.
/// </summary>
internal static class ImageGeometry
{
    /// <summary>The image's pivot: its centre.</summary>
    public static readonly Vector2 RectPivot = new(0.5f, 0.5f);

    /// <summary>The drawing rectangle, its width or height negative when flipped.</summary>
    public static Rect GetPixelAdjustedRect(in ImageMeshSettings s)
    {
        var w = s.FlipX ? -s.Size.X : s.Size.X;
        var h = s.FlipY ? -s.Size.Y : s.Size.Y;
        return new Rect(-w / 2f, -h / 2f, w, h);
    }

    /// <summary>(x0, y0, x1, y1) of the sprite's drawn area without its padding, mirrored when flipped.</summary>
    public static Vector4 GetDrawingDimensions(in ImageMeshSettings s, bool shouldPreserveAspect)
    {
        var sprite = s.Sprite;
        var padding = sprite?.Padding ?? Vector4.Zero;
        var spriteSize = sprite is null ? Vector2.Zero : sprite.Rect.Size;
        var r = new Rect(-s.Size.X / 2f, -s.Size.Y / 2f, s.Size.X, s.Size.Y);
        var width = MathF.Round(spriteSize.X, MidpointRounding.ToEven);
        var height = MathF.Round(spriteSize.Y, MidpointRounding.ToEven);
        var f = new Vector4(
            padding.X / width,
            padding.Y / height,
            (width - padding.Z) / width,
            (height - padding.W) / height);
        if (shouldPreserveAspect && spriteSize.LengthSquared() > 0f)
            PreserveSpriteAspectRatio(ref r, ref spriteSize);
        var sx = s.FlipX ? -1f : 1f;
        var sy = s.FlipY ? -1f : 1f;
        return new Vector4(
            sx * (r.X + r.Width * f.X),
            sy * (r.Y + r.Height * f.Y),
            sx * (r.X + r.Width * f.Z),
            sy * (r.Y + r.Height * f.W));
    }

    /// <summary>Shrinks one side of <paramref name="rect"/> about the pivot so that it has the sprite's aspect.</summary>
    public static void PreserveSpriteAspectRatio(ref Rect rect, ref Vector2 spriteSize)
    {
        var ratio = spriteSize.X / spriteSize.Y;
        if (ratio > rect.Width / rect.Height)
        {
            var oldHeight = rect.Height;
            var newHeight = rect.Width * (1f / ratio);
            rect = rect with { Y = rect.Y + (oldHeight - newHeight) * RectPivot.Y, Height = newHeight };
        }
        else
        {
            var oldWidth = rect.Width;
            var newWidth = ratio * rect.Height;
            rect = rect with { X = rect.X + (oldWidth - newWidth) * RectPivot.X, Width = newWidth };
        }
    }

    /// <summary>Borders (local units) scaled to <paramref name="adjustedRect"/>, and shrunk together where they would overlap.</summary>
    public static Vector4 GetAdjustedBorders(in ImageMeshSettings s, Vector4 border, ref Rect adjustedRect)
    {
        var own = GetPixelAdjustedRect(s);
        AdjustAxis(ref border.X, ref border.Z, own.Width, adjustedRect.Width);
        AdjustAxis(ref border.Y, ref border.W, own.Height, adjustedRect.Height);
        return border;
    }

    /// <summary>
    /// The grid of a nine-cell image (sliced and sliced-filled): the borders, fitted to the drawing rectangle, and the
    /// padding, both over pixels per unit. A sprite must be set.
    /// </summary>
    public static void FillSlicedGrid(in ImageMeshSettings s, Vector2[] vertices, Vector2[] uvs)
    {
        var sprite = s.Sprite!;
        var r = GetPixelAdjustedRect(s);
        var a = GetAdjustedBorders(s, s.Border / s.Ppu, ref r);
        FillGrid(vertices, uvs, r, a, sprite.Padding / s.Ppu, sprite.OuterUV, s.InnerUV);
    }

    /// <summary>The four grid lines of a nine-cell image and their texture coordinates, from the outside in and out again.</summary>
    private static void FillGrid(Vector2[] vertices, Vector2[] uvs, Rect r, Vector4 a, Vector4 pad, Vector4 outer, Vector4 inner)
    {
        var origin = new Vector2(r.X, r.Y);
        vertices[0] = new Vector2(pad.X, pad.Y) + origin;
        vertices[1] = new Vector2(a.X, a.Y) + origin;
        vertices[2] = new Vector2(r.Width - a.Z, r.Height - a.W) + origin;
        vertices[3] = new Vector2(r.Width - pad.Z, r.Height - pad.W) + origin;
        uvs[0] = new Vector2(outer.X, outer.Y);
        uvs[1] = new Vector2(inner.X, inner.Y);
        uvs[2] = new Vector2(inner.Z, inner.W);
        uvs[3] = new Vector2(outer.Z, outer.W);
    }

    public static void AddVertex(VertexHelper vh, float x, float y, float u, float v, Color32 color)
    {
        var p = new Vector3(x, y, 0f);
        var uv = new Vector2(u, v);
        vh.AddVert(ref p, ref color, ref uv);
    }

    public static void AddQuad(VertexHelper vh, Vector2 posMin, Vector2 posMax, Vector2 uvMin, Vector2 uvMax, Color32 color) =>
        vh.AddQuad(ref posMin, ref posMax, ref color, ref uvMin, ref uvMax);

    /// <summary>a + (b − a) × t with t limited to 0…1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static void AdjustAxis(ref float low, ref float high, float ownSize, float adjustedSize)
    {
        if (ownSize != 0f)
        {
            var factor = adjustedSize / ownSize;
            low *= factor;
            high *= factor;
        }
        var sum = low + high;
        if (sum != 0f && adjustedSize < sum)
        {
            var factor = adjustedSize / sum;
            low *= factor;
            high *= factor;
        }
    }
}
