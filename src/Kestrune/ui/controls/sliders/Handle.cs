using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The draggable knob of a slider: it remembers where the finger grabbed it (the slider that contains it does the
/// dragging) and can stretch its sliced sprite and collider along the slider's axis, never below
/// <see cref="MinDimensions"/> pixels. The cross axis keeps the values captured when the handle woke.
/// </summary>
public class Handle : Element, IHoldable
{
    private SpriteRenderer? _sprite;
    private float _pixelSize;
    private Camera? _targetCamera;
    private Vector2 _originDimensions;
    private Vector2 _originSize;

    /// <summary>Smallest sprite length along the axis, in pixels.</summary>
    public float MinDimensions { get; set; }

    /// <summary>The scroll bar may resize this handle.</summary>
    public bool AdaptiveSize { get; set; } = true;

    /// <summary>Finger position minus the handle's position at touch-down (world units).</summary>
    public Vector2 TouchOffset { get; private set; }

    /// <summary>The box collider's size.</summary>
    public override Vector2 Size => BoxCollider?.Size ?? Vector2.Zero;

    // A handle made before its camera registered reads the pixel size when first needed.
    private float PixelSize
    {
        get
        {
            if (_pixelSize <= 0f)
                _pixelSize = CameraManager.GetToolkitCamera(SceneObject)?.WorldUnitsPerPixel() ?? 0f;
            return _pixelSize;
        }
    }

    public virtual void OnDown(InputPoint point)
    {
        _targetCamera ??= CameraManager.GetCamera(SceneObject, false);
        var world = _targetCamera is null ? point.WorldPosition : _targetCamera.ScreenToWorldPoint(new Vector3(point.Position, 0f));
        TouchOffset = new Vector2(world.X, world.Y) - Position2D;
    }

    public void OnHold(InputPoint point)
    {
    }

    public virtual void OnRelease(InputPoint point) => TouchOffset = Vector2.Zero;

    /// <summary>Stretches the handle to <paramref name="size"/> world units along <paramref name="orientation"/>.</summary>
    public void UpdateSize(float size, BaseSlider.Direction orientation)
    {
        if (_sprite is null)
            return;
        var pixel = PixelSize;
        var pixels = pixel > 0f ? size / pixel : MinDimensions;
        if (orientation == BaseSlider.Direction.Vertical)
        {
            SpriteDimensions.Set(_sprite, new Vector2(_originDimensions.X, MathF.Max(pixels, MinDimensions)), pixel);
            if (BoxCollider is { } box)
                box.Size = new Vector2(_originSize.X, MathF.Max(size, MinDimensions * pixel));
        }
        else
        {
            SpriteDimensions.Set(_sprite, new Vector2(MathF.Max(pixels, MinDimensions), _originDimensions.Y), pixel);
            if (BoxCollider is { } box)
                box.Size = new Vector2(MathF.Max(size, MinDimensions * pixel), _originSize.Y);
        }
        RecalculateBounds();
    }

    protected override void Wake()
    {
        _targetCamera = CameraManager.GetCamera(SceneObject, false);
        _sprite = GetComponent<SpriteRenderer>();
        _pixelSize = CameraManager.GetToolkitCamera(SceneObject)?.WorldUnitsPerPixel() ?? 0f;
        if (_sprite is not null)
            _originDimensions = SpriteDimensions.Get(_sprite, _pixelSize);
        _originSize = BoxCollider?.Size ?? Vector2.Zero;
    }
}
