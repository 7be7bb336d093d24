using Engine.Assets;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The engine's font with a dynamic atlas seen as a text font. One instance per engine font, so texts and the
/// configuration asset compare fonts by reference.
/// </summary>
public sealed class TextFont : ITextFont
{
    private static readonly Dictionary<Font, TextFont> ByFont = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, TextFont?> ByName = new(StringComparer.Ordinal);

    // Every engine font's rebuild reaches the texts, also one no text font was made for yet.
    static TextFont() => Font.AtlasRebuilt += static font => RaiseAtlasRebuilt(Of(font));

    private TextFont(Font font) => Font = font;

    /// <summary>The engine font behind this one.</summary>
    public Font Font { get; }

    public string Name => Font.Name;
    public bool Dynamic => Font.Dynamic;
    public int FontSize => Font.FontSize;
    public int LineHeight => Font.LineHeight;
    public int Ascent => Font.Ascent;
    public Texture2D? Texture => Font.Texture;

    /// <summary>
    /// Raised on the main thread after any font's glyph atlas was rebuilt, with that font: glyph records fetched
    /// before may have moved. Every text follows it, whichever font it draws with.
    /// </summary>
    public static event Action<ITextFont>? AnyAtlasRebuilt;

    /// <summary>
    /// Announces that <paramref name="font"/>'s atlas was rebuilt. Engine fonts announce theirs themselves; other
    /// implementations of <see cref="ITextFont"/> call this. Every listener runs even when one throws (it is logged).
    /// </summary>
    public static void RaiseAtlasRebuilt(ITextFont font) =>
        Engine.Listeners.RaiseEach(AnyAtlasRebuilt, font, "[TextFont] An atlas-rebuilt listener failed");

    /// <summary>The text font of an engine font.</summary>
    public static TextFont Of(Font font)
    {
        if (!ByFont.TryGetValue(font, out var textFont))
            ByFont[font] = textFont = new TextFont(font);
        return textFont;
    }

    /// <summary>The family assets/fonts/&lt;name&gt;-*.ttf, loaded once; null when its regular face is missing.</summary>
    public static TextFont? Named(string name)
    {
        if (ByName.TryGetValue(name, out var known))
            return known;
        TextFont? font = null;
        var regular = Engine.AssetFolder.Combine(Path.Combine("fonts", name + "-Regular.ttf"));
        if (File.Exists(regular))
            font = name == Font.Default.Name ? Of(Font.Default) : Of(Font.Load(name));
        ByName[name] = font;
        return font;
    }

    public void RequestCharactersInTexture(ReadOnlySpan<char> characters, int size, FontStyle style)
    {
        // The engine font looks glyphs up before it rasterises, so asking for known ones is cheap.
        foreach (var c in characters)
            if (!Font.GetCharacterInfo(c, out _, size, style))
                Font.RequestCharacters(c.ToString(), size, style);
    }

    public bool GetCharacterInfo(char character, out CharacterInfo info, int size, FontStyle style) =>
        Font.GetCharacterInfo(character, out info, size, style);

    /// <summary>Forgets the text fonts made, so a new world's default font gets one of its own; for tests.</summary>
    [Engine.StaticReset]
    private static void ResetStatics()
    {
        ByFont.Clear();
        ByName.Clear();
    }

}
