namespace Engine.Rendering;

/// <summary>How a gradient reads between keys.</summary>
public enum GradientMode
{
    /// <summary>Linear between the two neighbouring keys.</summary>
    Blend,

    /// <summary>The first key at or after the time, without blending.</summary>
    Fixed,
}
