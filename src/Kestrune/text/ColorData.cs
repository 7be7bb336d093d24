using Engine;

namespace Kestrune.UI;

/// <summary>A named colour of the text configuration; also the colour a character's markup gave it.</summary>
public sealed class ColorData
{
    public Color Color = new(1f, 1f, 1f, 1f);
    public string Name = "Color";

    [System.Text.Json.Serialization.JsonConstructor]
    public ColorData()
    {
    }

    public ColorData(Color color) => Color = color;
}
