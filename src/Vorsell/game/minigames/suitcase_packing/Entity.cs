using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// Base of the packing scene's objects: shortcuts to the transform and the camera that draws the object, which is
/// the first registered UI camera whose culling mask holds the object's layer, found on first use.
/// </summary>
public class Entity : Component
{
    private Camera? _camera;

    /// <summary>Setting it keeps the world position.</summary>
    public Transform? Parent
    {
        get => Transform.Parent;
        set => Transform.SetParent(value, true);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World x and y; setting keeps z.</summary>
    public Vector2 Position2D
    {
        get => new(Transform.Position.X, Transform.Position.Y);
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public Vector2 LocalPosition2D
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Vector3 LossyScale => Transform.LossyScale;

    public Camera? Camera
    {
        get
        {
            if (!IsAlive(_camera))
                _camera = CameraManager.GetCamera(SceneObject);
            return _camera;
        }
        set => _camera = value;
    }

    /// <summary>Where the ray through <paramref name="screen"/> (pixels) meets the horizontal plane at <paramref name="height"/>, if it does.</summary>
    public static bool RayToHeight(Camera? camera, Vector2 screen, float height, out Vector3 hit)
    {
        hit = default;
        if (camera is null)
            return false;
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
            return false;
        var distance = (height - ray.Origin.Y) / ray.Direction.Y;
        if (distance < 0f)
            return false;
        hit = ray.GetPoint(distance);
        return true;
    }
}
