using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Pins its object's local position to one of nine anchor points of the visible area of the UI camera whose object is
/// on this object's layer, clear of the safe-area insets (plus an optional correction in world units), then offset by
/// <see cref="Offset"/> screen pixels. Under another anchor only the vertical position is made relative to the parent
/// anchor. Every anchor that has come alive is placed again when the resolution changes, active or not.
/// </summary>
public sealed class CameraAnchor : Component
{
    /// <summary>Every anchor that has come alive and not yet been destroyed.</summary>
    public static readonly HashSet<CameraAnchor> Anchors = [];

    private static float _pixelSizeOrthographic;

    /// <summary>Final offset from the anchor point, screen pixels.</summary>
    public Vector2 Offset;

    private Anchor _anchorPoint = Anchor.MiddleCenter;
    private bool _ignoreSafeZone;
    private Vector2 _safeZoneOffset;
    private Camera? _camera;
    private CameraAnchor? _parentAnchor;
    private Vector3 _anchoredPosition;
    private Transform? _transform;

    public Anchor Anchor
    {
        get => _anchorPoint;
        set
        {
            _anchorPoint = value;
            UpdateTransform();
        }
    }

    public float OffsetX
    {
        get => Offset.X;
        set
        {
            Offset.X = value;
            UpdateTransform();
        }
    }

    public float OffsetY
    {
        get => Offset.Y;
        set
        {
            Offset.Y = value;
            UpdateTransform();
        }
    }

    public Vector2 OffsetXY
    {
        get => Offset;
        set
        {
            Offset = value;
            UpdateTransform();
        }
    }

    /// <summary>Ignore the safe area and the safe-zone correction (design time).</summary>
    public bool IgnoreSafeZone
    {
        get => _ignoreSafeZone;
        set => _ignoreSafeZone = value;
    }

    /// <summary>Extra correction applied while the screen has insets, world units (design time).</summary>
    public Vector2 SafeZoneOffsetValue
    {
        get => _safeZoneOffset;
        set => _safeZoneOffset = value;
    }

    /// <summary>True when the stored safe area is narrower or lower than the current resolution.</summary>
    public static bool UseSafeZones
    {
        get
        {
            var safe = StoredSafeArea;
            var resolution = ScreenUtility.Resolution;
            return safe.Width < resolution.Width || safe.Height < resolution.Height;
        }
    }

    public Vector2 SafeZoneOffset => UseSafeZones ? _safeZoneOffset : Vector2.Zero;

    /// <summary>The safe-area insets in world units, with the pixel size of the latest placement.</summary>
    public static float BottomBorder => StoredSafeArea.Y * _pixelSizeOrthographic;

    public static float TopBorder => (ScreenUtility.Resolution.Height - StoredSafeArea.Height - StoredSafeArea.Y) * _pixelSizeOrthographic;

    public static float LeftBorder => StoredSafeArea.X * _pixelSizeOrthographic;

    public static float RightBorder => (ScreenUtility.Resolution.Width - StoredSafeArea.Width - StoredSafeArea.X) * _pixelSizeOrthographic;

    /// <summary>Places every anchor again on each resolution change; runs before the first scene loads.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void SubscribeToResolution()
    {
        ScreenUtility.ResolutionChanged -= OnResolutionChanged;
        ScreenUtility.ResolutionChanged += OnResolutionChanged;
    }

    public void ForceUpdateTransform() => UpdateTransform();

    protected override void Wake()
    {
        _transform = Transform;
        Anchors.Add(this);
        _parentAnchor = GetParentAnchor(Transform);
        UpdateTransform();
    }

    protected override void OnDestroy() => Anchors.Remove(this);

    private Camera? Camera
    {
        get
        {
            if (!IsAlive(_camera))
                _camera = CameraManager.GetToolkitCamera(SceneObject, true);
            return _camera;
        }
    }

    // Before the screen tracking has read a safe area, the whole screen is safe.
    private static Rect StoredSafeArea
    {
        get
        {
            var safe = ScreenUtility.SafeArea;
            if (safe.Width <= 0 || safe.Height <= 0)
                return new Rect(0, 0, ScreenUtility.Resolution.Width, ScreenUtility.Resolution.Height);
            return safe;
        }
    }

    private static void OnResolutionChanged(Resolution resolution)
    {
        foreach (var anchor in Anchors.ToArray())
            if (IsAlive(anchor))
                anchor.UpdateTransform();
    }

    private void UpdateTransform()
    {
        var camera = Camera;
        if (camera is null)
        {
            Log.Info("Camera null");
            return;
        }
        var resolution = ScreenUtility.Resolution;
        var safe = StoredSafeArea;
        var transform = _transform ?? Transform;
        var z = transform.LocalPosition.Z;
        var extents = camera.VisibleWorldRect;
        var useSafeZones = UseSafeZones;
        // A minimised window reports 0 pixels; the pixel size must stay finite.
        var width = Math.Max(1, resolution.Width);
        var height = Math.Max(1, resolution.Height);
        var p = extents.Width / width;
        _pixelSizeOrthographic = p;

        float bottom = 0f, top = 0f, left = 0f, right = 0f;
        if (!_ignoreSafeZone)
        {
            bottom = safe.Y * p;
            top = (height - safe.Height - safe.Y) * p;
            left = safe.X * p;
            right = (width - safe.Width - safe.X) * p;
        }
        var corrected = useSafeZones && !_ignoreSafeZone;
        var cx = corrected ? _safeZoneOffset.X : 0f;
        var cTop = corrected ? _safeZoneOffset.Y : 0f;
        var cBottom = corrected && safe.Y > 0 ? _safeZoneOffset.Y : 0f;

        var leftEdge = extents.XMin + left - cx;
        var rightEdge = extents.XMax - right + cx;
        var bottomEdge = extents.YMin + bottom - cBottom;
        var topEdge = extents.YMax - top - cTop;
        var centre = (leftEdge + rightEdge) * 0.5f;
        var middle = (bottomEdge + topEdge) * 0.5f;

        var (ax, ay, known) = _anchorPoint switch
        {
            Anchor.LowerLeft => (leftEdge, bottomEdge, true),
            Anchor.LowerCenter => (centre, bottomEdge, true),
            Anchor.LowerRight => (rightEdge, bottomEdge, true),
            Anchor.MiddleLeft => (leftEdge, middle, true),
            Anchor.MiddleCenter => (centre, middle, true),
            Anchor.MiddleRight => (rightEdge, middle, true),
            Anchor.UpperLeft => (leftEdge, topEdge, true),
            Anchor.UpperCenter => (centre, topEdge, true),
            Anchor.UpperRight => (rightEdge, topEdge, true),
            _ => (0f, 0f, false),
        };
        _anchoredPosition = known ? new Vector3(ax, ay, z) : Vector3.Zero;

        var pixel = camera.WorldUnitsPerPixel();
        var y = ay + pixel * Offset.Y;
        if (_parentAnchor is not null)
        {
            y -= _parentAnchor._anchoredPosition.Y;
            if (useSafeZones && !_parentAnchor._ignoreSafeZone)
                y -= _parentAnchor._safeZoneOffset.Y;
        }
        transform.LocalPosition = new Vector3(ax + pixel * Offset.X, y, _anchoredPosition.Z);
    }

    private static CameraAnchor? GetParentAnchor(Transform transform)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            var anchor = t.SceneObject.GetComponent<CameraAnchor>();
            if (anchor is not null)
                return anchor;
        }
        return null;
    }
}
