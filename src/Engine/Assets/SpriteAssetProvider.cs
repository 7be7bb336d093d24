/*
 * Answers sprite requests by cutting the prefix off the path and passing the rest to SvgSprites,
 * which does the caching.
 */
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Serves <c>Resources.Load&lt;Sprite&gt;("sprites/…")</c> from the SVG files under assets/sprites/.</summary>
public sealed class SpriteAssetProvider : IResourceProvider
{
    private const string Prefix = "sprites/";

    public object? Load(string path, Type type)
    {
        // Base types of Sprite, such as object, pass this test too.
        if (!type.IsAssignableFrom(typeof(Sprite)) || !path.StartsWith(Prefix, StringComparison.Ordinal))
            return null;
        return SvgSprites.Load(path[Prefix.Length..]);
    }
}
