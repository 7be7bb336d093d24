namespace Kestrune.UI;

/// <summary>How a UI camera queries the world under the pointer.</summary>
public enum RaycastType
{
    /// <summary>Cast the camera's ray into the 3D physics world.</summary>
    Physics3D = 0,

    /// <summary>Query the 2D physics world at the camera's world point.</summary>
    Physics2D = 1,
}
