using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Sizes the 2D box collider on its object to the visible area of the UI camera that draws its layer, on one or both
/// axes, when it comes alive, on every enable, and in the first frame after the screen size changed.
/// </summary>
public sealed class BoxCollider2DScaler : Component
{
    /// <summary>Which sides to size: Horizontal = width, Vertical = height.</summary>
    public Axes Axes = Axes.Horizontal | Axes.Vertical;

    private BoxCollider2D? _collider;
    private int _screenWidth;
    private int _screenHeight;
    private Camera? _camera;

    private BoxCollider2D? Collider => IsAlive(_collider) ? _collider : _collider = GetComponent<BoxCollider2D>();

    private Camera? Camera
    {
        get
        {
            if (!IsAlive(_camera))
                _camera = CameraManager.GetToolkitCamera(SceneObject);
            return _camera;
        }
    }

    public void UpdateSize()
    {
        var camera = Camera;
        if (camera is null)
        {
            Log.Error("UI Camera is missing", this);
            return;
        }
        var collider = Collider;
        if (collider is null)
            return;
        var extents = camera.VisibleWorldRect;
        var size = collider.Size;
        collider.Size = new Vector2(
            Axes.HasFlag(Axes.Horizontal) ? extents.Width : size.X,
            Axes.HasFlag(Axes.Vertical) ? extents.Height : size.Y);
    }

    protected override void Wake() => UpdateSize();

    protected override void OnEnable() => UpdateSize();

    protected override void Update()
    {
        if (Screen.Width == _screenWidth && Screen.Height == _screenHeight)
            return;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        UpdateSize();
    }
}
