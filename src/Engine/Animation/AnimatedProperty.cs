namespace Engine.Animation;

/// <summary>What one curve of a clip drives on the object its path names.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,

    /// <summary>Local Euler angles in degrees, applied Z, X, Y as the transform does.</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,

    LocalScaleX, LocalScaleY, LocalScaleZ,

    /// <summary>The object's active flag: values above 0.5 activate it.</summary>
    Active,

    /// <summary>A named float of an <see cref="IAnimatable"/> component on the object.</summary>
    Float,

    /// <summary>The channels of a named colour of an <see cref="IAnimatable"/> component; a channel no curve drives reads 1.</summary>
    ColorR, ColorG, ColorB, ColorA,
}
