using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Colour of a text's outline, how far its eight copies stand off the glyphs (<see cref="Offset"/>, text units) and
/// where the copies sit (<see cref="Position"/>; its z keeps them behind the shadow).
/// </summary>
public sealed class OutlineData
{
    public Color Color = new(0f, 0f, 0f, 1f);
    public float Offset = 0.025f;
    public Vector3 Position = new(0f, 0f, 0.02f);
}
