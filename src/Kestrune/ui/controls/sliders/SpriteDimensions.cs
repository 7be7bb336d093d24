using System.Numerics;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>The sprite toolkit's sliced-sprite dimensions, in pixels: a sprite renderer's draw size times its sprite's pixels per unit.</summary>
internal static class SpriteDimensions
{
    public static Vector2 Get(SpriteRenderer renderer) => renderer.Size * PixelsPerUnit(renderer);

    public static void Set(SpriteRenderer renderer, Vector2 pixels) => renderer.Size = pixels / PixelsPerUnit(renderer);

    private static float PixelsPerUnit(SpriteRenderer renderer) => renderer.Sprite?.PixelsPerUnit ?? 100f;
}
