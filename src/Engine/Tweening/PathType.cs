namespace Engine.Tweening;

/// <summary>The curve a path tween draws through its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight lines between waypoints.</summary>
    Linear,

    /// <summary>A uniform Catmull-Rom spline through every waypoint.</summary>
    CatmullRom,
}
