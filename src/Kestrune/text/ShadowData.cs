using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>Colour and offset of a text's shadow; the offset is in text units before fitting.</summary>
public sealed class ShadowData
{
    public Color Color = new(0f, 0f, 0f, 1f);
    public Vector2 Offset = new(0.04f, -0.04f);
}
