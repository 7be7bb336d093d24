using System.Numerics;

namespace Kestrune.UI;

/// <summary>A mouse sample with the wheel's movement of the pass.</summary>
public readonly struct InputHover(InputPoint inputPoint, Vector2 scrollDelta)
{
    public InputPoint InputPoint { get; } = inputPoint;
    public Vector2 ScrollDelta { get; } = scrollDelta;
}
