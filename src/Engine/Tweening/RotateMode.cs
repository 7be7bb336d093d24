namespace Engine.Tweening;

/// <summary>How a rotation tween travels from its start rotation to the Euler angles it was given.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (spherical interpolation); never more than 180°.</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so (0, 1080, 0) turns three full times.</summary>
    FastBeyond360,

    /// <summary>Adds the angles about the object's own axes to the start rotation.</summary>
    LocalAxisAdd,

    /// <summary>Adds the angles about the parent's (for world tweens the world's) axes to the start rotation.</summary>
    WorldAxisAdd,
}
