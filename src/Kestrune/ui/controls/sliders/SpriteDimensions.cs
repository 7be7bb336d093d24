using System.Numerics;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The sprite toolkit's sliced-sprite dimensions, in pixels of <paramref name="worldPerPixel"/> world units each:
/// a sprite renderer's draw size over that pixel size. Without a pixel size the sprite's own pixels are used.
/// </summary>
internal static class SpriteDimensions
{
    public static Vector2 Get(SpriteRenderer renderer, float worldPerPixel = 0f) => renderer.Size / PixelSize(renderer, worldPerPixel);

    public static void Set(SpriteRenderer renderer, Vector2 pixels, float worldPerPixel = 0f) => renderer.Size = pixels * PixelSize(renderer, worldPerPixel);

    private static float PixelSize(SpriteRenderer renderer, float worldPerPixel) =>
        worldPerPixel > 0f ? worldPerPixel : 1f / (renderer.Sprite?.PixelsPerUnit ?? 100f);
}
