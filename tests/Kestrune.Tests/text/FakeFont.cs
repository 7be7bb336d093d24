using System.Numerics;
using Engine.Rendering;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

/// <summary>
/// A dynamic font with fixed metrics: font size 10, line height 12, ascent 10 (so line height 1.2 and descent 0.2
/// ems). At request size q every glyph is q/2 wide and high and advances q/2; a space advances q/4 and draws nothing.
/// Glyphs listed in <see cref="Missing"/> are not in the atlas; <see cref="Custom"/> overrides metrics at size 64.
/// </summary>
public sealed class FakeFont : ITextFont
{
    public readonly HashSet<char> Missing = ['\n'];
    public readonly Dictionary<char, (int Width, int Advance)> Custom = [];
    public readonly List<(char Character, int Size, FontStyle Style)> Requests = [];

    public string Name => "Fake";
    public bool Dynamic { get; set; } = true;
    public int FontSize => 10;
    public int LineHeight => 12;
    public int Ascent => 10;
    public Texture2D? Texture { get; } = new(8, 8);

    public void RequestCharactersInTexture(ReadOnlySpan<char> characters, int size, FontStyle style)
    {
        foreach (var c in characters)
            Requests.Add((c, size, style));
    }

    public bool GetCharacterInfo(char character, out CharacterInfo info, int size, FontStyle style)
    {
        info = default;
        if (Missing.Contains(character))
            return false;
        var (width, advance) = character == ' ' ? (0, size / 4) : (size / 2, size / 2);
        if (Custom.TryGetValue(character, out var custom))
            (width, advance) = (custom.Width * size / 64, custom.Advance * size / 64);
        info = new CharacterInfo
        {
            Index = character,
            Size = size,
            Style = style,
            MinX = 0,
            MaxX = width,
            MinY = 0,
            MaxY = character == ' ' ? 0 : size / 2,
            Advance = advance,
            UvTopLeft = new Vector2(0f, 1f),
            UvTopRight = new Vector2(1f, 1f),
            UvBottomRight = new Vector2(1f, 0f),
            UvBottomLeft = new Vector2(0f, 0f),
        };
        return true;
    }

    public void RaiseAtlasRebuilt() => TextFont.RaiseAtlasRebuilt(this);
}
