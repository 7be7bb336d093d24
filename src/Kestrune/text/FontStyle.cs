namespace Kestrune.UI;

/// <summary>Face of a font: Normal 0, Bold 1, Italic 2, BoldAndItalic 3.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
