namespace Kestrune.UI;

/// <summary>Alpha helpers for the game's texts.</summary>
public static class TextExtensions
{
    /// <summary>Keeps the text's red, green and blue and sets its alpha (0..1).</summary>
    public static void SetAlpha(this Text text, float alpha)
    {
        ArgumentNullException.ThrowIfNull(text);
        var color = text.Color;
        text.Color = new Engine.Color(color.R, color.G, color.B, alpha);
    }
}
