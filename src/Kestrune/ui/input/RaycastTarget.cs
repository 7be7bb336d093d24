namespace Kestrune.UI;

/// <summary>One query of a UI camera: its kind and the render layers (bit mask) it considers.</summary>
public struct RaycastTarget
{
    public RaycastType RaycastType;
    public int LayerMask;

    public RaycastTarget(RaycastType raycastType, int layerMask)
    {
        RaycastType = raycastType;
        LayerMask = layerMask;
    }

    public override readonly string ToString() => $"RaycastTarget({RaycastType}, {LayerMask})";
}
