namespace Engine.Rendering;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the centre along a cone around +Y of <c>ShapeAngle</c> degrees, starting within <c>ShapeRadius</c> of the axis.</summary>
    Cone,

    /// <summary>From within a sphere of <c>ShapeRadius</c>, outward in every direction.</summary>
    Sphere,

    /// <summary>From within a circle of <c>ShapeRadius</c> in the XY plane, outward in that plane (for 2D screens).</summary>
    Circle,
}
