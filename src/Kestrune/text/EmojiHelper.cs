using System.Globalization;

namespace Kestrune.UI;

/// <summary>
/// Where an emoji starts in a text and how far its cluster reaches. Clusters are built from text elements of one
/// code point plus the combining marks after it, so U+FE0F and U+20E3 travel with the character before them while
/// joiners, skin tones and regional indicators are elements of their own.
/// </summary>
public static class EmojiHelper
{
    public const int Zwj = 0x200D;
    public const int Vs16 = 0xFE0F;
    public const int KeyCap = 0x20E3;

    public static readonly HashSet<int> SkinTones = [0x1F3FB, 0x1F3FC, 0x1F3FD, 0x1F3FE, 0x1F3FF];

    /// <summary>Whether an emoji starts at UTF-16 index <paramref name="index"/>.</summary>
    public static bool IsEmoji(string text, int index) => IsEmoji(text.AsSpan(), index);

    public static bool IsEmoji(ReadOnlySpan<char> text, int index)
    {
        if ((uint)index >= (uint)text.Length)
            return false;
        var c = CodePointAt(text, index, out _);
        if (c < 0)
            return false;
        if (c is >= '0' and <= '9' or '*' or '#')
            return index + 1 < text.Length && text[index + 1] == (char)Vs16;
        return c is >= 0x2190 and <= 0x21AA
            or >= 0x2310 and <= 0x2CBF
            or >= 0x3297 and <= 0x3299
            or >= 0xFE00 and <= 0xFE0F
            or >= 0x1D000 and <= 0x1F77F
            or >= 0x1F900 and <= 0x1F9FF
            or >= 0x1F1E6 and <= 0x1F1FF;
    }

    /// <summary>The emoji cluster that starts at <paramref name="i"/>.</summary>
    public static string GetFirstEmoji(string text, int i) => text.Substring(i, ClusterLength(text, i));

    /// <summary>Length in UTF-16 units of the emoji cluster that starts at <paramref name="i"/>.</summary>
    public static int ClusterLength(ReadOnlySpan<char> text, int i)
    {
        var length = 0;
        var closed = false;
        while (i + length < text.Length)
        {
            var elementLength = ElementLength(text, i + length);
            var b = CodePointAt(text, i + length, out _);
            if (closed && b != KeyCap && b != Zwj)
                break;
            length += elementLength;
            var next = i + length;
            if (next < text.Length)
            {
                var c = CodePointAt(text, next, out _);
                if (SkinTones.Contains(c) || c == Zwj || c == Vs16 || IsRegionalIndicator(c))
                {
                    length += ElementLength(text, next);
                    closed = SkinTones.Contains(c) || c == Vs16 || (IsRegionalIndicator(c) && IsRegionalIndicator(b));
                    continue;
                }
            }
            closed = false;
            if (b != Zwj && b != KeyCap)
                break;
        }
        return length;
    }

    /// <summary>Length of the text element at <paramref name="index"/>: one code point and the combining marks after it.</summary>
    public static int ElementLength(ReadOnlySpan<char> text, int index)
    {
        CodePointAt(text, index, out var length);
        while (index + length < text.Length)
        {
            var mark = CodePointAt(text, index + length, out var markLength);
            if (mark < 0 || !IsCombiningMark(mark))
                break;
            length += markLength;
        }
        return length;
    }

    private static bool IsRegionalIndicator(int c) => c is >= 0x1F1E6 and <= 0x1F1FF;

    private static bool IsCombiningMark(int c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>The code point at <paramref name="index"/>, a surrogate pair read as one; −1 for a lone surrogate.</summary>
    private static int CodePointAt(ReadOnlySpan<char> text, int index, out int length)
    {
        var ch = text[index];
        length = 1;
        if (char.IsHighSurrogate(ch) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(ch, text[index + 1]);
        }
        return char.IsSurrogate(ch) ? -1 : ch;
    }
}
