using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the world. It looks along its transform's +Z with +Y up; orthographic cameras show
/// 2 × <see cref="OrthographicSize"/> world units of height. Screen points are pixels from the lower left of the
/// window, with z the distance in front of the camera; viewport points are 0…1 across the camera's
/// <see cref="Viewport"/>. Cameras draw in ascending <see cref="Depth"/>, each only the layers in its
/// <see cref="CullingMask"/>. A 0×0 (minimised) screen is read as 1×1 so nothing divides by zero.
/// </summary>
public sealed class Camera : Component
{
    private static List<Camera> EnabledCameras => RenderRegistry.Current.Cameras;

    private float _depth;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Draw order: lower first; higher depths draw on top.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
                return;
            _depth = value;
            RenderRegistry.Current.CameraOrderDirty = true;
        }
    }

    /// <summary>Bit mask of the layers this camera draws; −1 draws all.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the screen drawn into, as fractions 0…1 from the lower left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>A render texture to draw into instead of the screen, or null.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EnabledCameras)
                if (c.SceneObject.CompareTag("MainCamera"))
                    return c;
            return EnabledCameras.Count > 0 ? EnabledCameras[0] : null;
        }
    }

    /// <summary>Enabled cameras in drawing order (depth, then order of enabling).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            var registry = RenderRegistry.Current;
            if (!registry.CameraOrderDirty)
            {
                // A destroyed camera reads as gone at once, before its disabling at the end of the frame.
                foreach (var camera in registry.OrderedCameras)
                    if (!IsAlive(camera))
                        registry.CameraOrderDirty = true;
            }
            if (registry.CameraOrderDirty)
            {
                var list = new List<Camera>(EnabledCameras.Count);
                foreach (var camera in EnabledCameras)
                    if (IsAlive(camera))
                        list.Add(camera);
                // Insertion keeps cameras of equal depth in their order of enabling.
                for (var i = 1; i < list.Count; i++)
                {
                    var item = list[i];
                    var j = i - 1;
                    for (; j >= 0 && list[j].Depth > item.Depth; j--)
                        list[j + 1] = list[j];
                    list[j + 1] = item;
                }
                registry.OrderedCameras = list;
                registry.CameraOrderDirty = false;
            }
            return registry.OrderedCameras;
        }
    }

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The camera's rectangle on screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var w = Math.Max(1, Screen.Width);
            var h = Math.Max(1, Screen.Height);
            return new Rect(Viewport.X * w, Viewport.Y * h, MathF.Max(1f, Viewport.Width * w), MathF.Max(1f, Viewport.Height * h));
        }
    }

    public float PixelWidth => PixelRect.Width;
    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the camera's pixel rectangle.</summary>
    public float Aspect => PixelRect.Width / PixelRect.Height;

    /// <summary>World units covered by one screen pixel: at any depth for orthographic cameras, at <paramref name="distance"/> for perspective ones.</summary>
    public float WorldUnitsPerPixel(float distance = 1f) =>
        (Orthographic ? 2f * OrthographicSize : 2f * distance * MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f)) / PixelHeight;

    /// <summary>Half-extents of the view at distance 1 (perspective) or at any distance (orthographic).</summary>
    private Vector2 HalfExtent
    {
        get
        {
            var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            return new Vector2(halfHeight * Aspect, halfHeight);
        }
    }

    /// <summary>Viewport point (0…1, z = distance ahead) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtent;
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var local = Orthographic
            ? new Vector3(nx * half.X, ny * half.Y, viewport.Z)
            : new Vector3(nx * half.X * viewport.Z, ny * half.Y * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World point to viewport (0…1, z = distance ahead of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var half = HalfExtent;
        if (Orthographic)
            return new Vector3(local.X / half.X * 0.5f + 0.5f, local.Y / half.Y * 0.5f + 0.5f, local.Z);
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(local.X / z / half.X * 0.5f + 0.5f, local.Y / z / half.Y * 0.5f + 0.5f, local.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>Screen point (pixels, z = distance ahead) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The ray through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0f)).AsVector2());

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        var direction = Orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, direction);
    }

    /// <summary>The world rectangle an orthographic camera shows on its plane (x, y of the camera's axes).</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var half = HalfExtent;
            var p = Transform.Position;
            return new Rect(p.X - half.X, p.Y - half.Y, half.X * 2f, half.Y * 2f);
        }
    }

    /// <summary>World to camera space (left-handed, looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>Camera space to clip space (left-handed, depth 0…1).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    protected override void OnEnable()
    {
        EnabledCameras.Add(this);
        RenderRegistry.Current.CameraOrderDirty = true;
    }

    protected override void OnDisable()
    {
        EnabledCameras.Remove(this);
        RenderRegistry.Current.CameraOrderDirty = true;
    }
}
