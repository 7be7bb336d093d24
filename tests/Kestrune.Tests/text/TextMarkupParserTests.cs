/*
 * Checks the hex colour test of the markup parser directly, as it needs no font, world or
 * component.
 */
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

/// <summary>The markup parser's helpers on their own, without a text component.</summary>
public sealed class TextMarkupParserTests
{
    /// <summary>
    /// Lengths 2, 5, 7 and 9 lie next to accepted ones, and the space is not trimmed.
    /// </summary>
    [Theory]
    [InlineData("f00", true)]
    [InlineData("F00F", true)]
    [InlineData("00ff00", true)]
    [InlineData("0000FF80", true)]
    [InlineData("", false)]
    [InlineData("ff", false)]
    [InlineData("fffff", false)]
    [InlineData("fffffff", false)]
    [InlineData("fffffffff", false)]
    [InlineData("#fff", false)]
    [InlineData("12g", false)]
    [InlineData(" fff", false)]
    public void Hex_codes_are_3_4_6_or_8_hex_digits_without_a_hash(string hex, bool valid)
    {
        Assert.Equal(valid, TextMarkupParser.ValidHexcode(hex));
    }
}
