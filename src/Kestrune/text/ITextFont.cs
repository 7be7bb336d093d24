using Engine.Assets;

namespace Kestrune.UI;

/// <summary>
/// What a text needs of a font with a dynamic glyph atlas. All sizes and styles share one atlas texture; when the
/// atlas is rebuilt every glyph record fetched before is stale, and the font announces it through
/// <see cref="TextFont.RaiseAtlasRebuilt"/> (main thread).
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(TextFontJsonConverter))]
public interface ITextFont
{
    /// <summary>Name the configuration asset refers to the font by.</summary>
    string Name { get; }

    /// <summary>Whether glyphs are rasterised on request (sizes and styles are free).</summary>
    bool Dynamic { get; }

    /// <summary>Nominal size in pixels that <see cref="LineHeight"/> and <see cref="Ascent"/> are measured at.</summary>
    int FontSize { get; }

    /// <summary>Distance between baselines in pixels at <see cref="FontSize"/>.</summary>
    int LineHeight { get; }

    /// <summary>Height above the baseline in pixels at <see cref="FontSize"/>.</summary>
    int Ascent { get; }

    /// <summary>The atlas texture every glyph is drawn from.</summary>
    Engine.Rendering.Texture2D? Texture { get; }

    /// <summary>Makes sure the characters are in the atlas at <paramref name="size"/> pixels; may rebuild it.</summary>
    void RequestCharactersInTexture(ReadOnlySpan<char> characters, int size, FontStyle style);

    /// <summary>The glyph record of a character already requested, or false.</summary>
    bool GetCharacterInfo(char character, out CharacterInfo info, int size, FontStyle style);
}
