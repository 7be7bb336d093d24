namespace Kestrune;

/// <summary>The nine anchor points of a camera's visible area: corners, edge centres and the centre.</summary>
public enum Anchor
{
    LowerLeft = 0,
    LowerCenter = 1,
    LowerRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    UpperLeft = 6,
    UpperCenter = 7,
    UpperRight = 8,
}
