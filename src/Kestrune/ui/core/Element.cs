using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Base component of every UI control and view, and of most of the game's visual objects: position, parent, scale
/// and rotation, the cached collider and camera, the cached bounds of its renderers and a virtual size.
/// Caches fill on first read; the bounds change only through <see cref="RecalculateBounds"/>, so moving or
/// re-populating the element does not refresh them by itself.
/// </summary>
public class Element : Component
{
    private Bounds? _bounds;
    private BoxCollider2D? _boxCollider;
    private Collider2D? _collider;
    private Camera? _camera;

    /// <summary>Cached bounds of the renderers on this object and below it (world units).</summary>
    public virtual Bounds Bounds => _bounds ?? RecalculateBounds();

    /// <summary>(x, y) of the size of <see cref="Bounds"/>; setting it does nothing here.</summary>
    public virtual Vector2 Size
    {
        get
        {
            var size = Bounds.Size;
            return new Vector2(size.X, size.Y);
        }
        set { }
    }

    /// <summary>Local y plus half the world-space height; the two are in different spaces under a scaled parent.</summary>
    public virtual float MaxY => LocalPosition.Y + Size.Y * 0.5f;

    public virtual float MinY => LocalPosition.Y - Size.Y * 0.5f;

    public virtual float MaxX => LocalPosition.X + Size.X * 0.5f;

    public virtual float MinX => LocalPosition.X - Size.X * 0.5f;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World (x, y); setting keeps the world z.</summary>
    public Vector2 Position2D
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>Local (x, y); setting keeps the local z.</summary>
    public Vector2 LocalPosition2D
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 Rotation
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    public Vector3 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The parent transform; setting it re-parents and keeps the world position.</summary>
    public Transform? Parent
    {
        get => Transform.Parent;
        set => Transform.SetParent(value, true);
    }

    /// <summary>
    /// The engine camera of the first UI camera whose culling mask holds this object's layer. A miss is looked up again
    /// on the next read, so an element made before its camera registered finds it later.
    /// </summary>
    public Camera? Camera
    {
        get
        {
            if (IsAlive(_camera))
                return _camera;
            _camera = CameraManager.GetCamera(SceneObject, false);
            return _camera;
        }
    }

    /// <summary>The 2D box collider of this object, cached once found.</summary>
    public BoxCollider2D? BoxCollider
    {
        get
        {
            if (!IsAlive(_boxCollider))
                _boxCollider = GetComponent<BoxCollider2D>();
            return _boxCollider;
        }
    }

    /// <summary>The 2D collider (any shape) of this object, cached once found.</summary>
    public Collider2D? Collider
    {
        get
        {
            if (!IsAlive(_collider))
                _collider = GetComponent<Collider2D>();
            return _collider;
        }
    }

    /// <summary>The toolkit camera of <see cref="Camera"/>; the engine camera serves as both here.</summary>
    public Camera? UiCamera => Camera;

    public float Height => Size.Y;

    public float Width => Size.X;

    /// <summary>Recomputes the box around the element's world position and every renderer below it, inactive ones included.</summary>
    public Bounds RecalculateBounds()
    {
        var box = new Bounds(Transform.Position, Vector3.Zero);
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer is ParticleSystem)
                continue;
            box = box.Encapsulate(renderer.Bounds);
        }
        _bounds = box;
        return box;
    }
}
