using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Scales the object of a sprite renderer so that its sprite covers, or fits inside, the area its UI camera shows,
/// on the chosen axes, and refits whenever the screen size changes. With <see cref="KeepAspect"/> one factor serves
/// both axes: the smaller with <see cref="MinAspect"/> (fit inside), else the larger (cover).
/// </summary>
public class SpriteRendererResizer : Component
{
    private int _screenWidth;
    private int _screenHeight;
    private SpriteRenderer? _sprite;
    private Camera? _camera;

    public Axes Axes { get; set; }

    public bool KeepAspect { get; set; }

    public bool MinAspect { get; set; }

    /// <summary>Added to the x and y factors.</summary>
    public Vector2 Offset { get; set; }

    private Camera? Camera => _camera ??= CameraManager.GetToolkitCamera(SceneObject);

    protected override void OnEnable()
    {
        _sprite = GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        Resize();
    }

    protected override void Update()
    {
        if (Screen.Height == _screenHeight && Screen.Width == _screenWidth)
            return;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        Resize();
    }

    private void Resize()
    {
        var old = Transform.LocalScale;
        Transform.LocalScale = Vector3.One;
        if (_sprite is null)
            return;
        var bounds = _sprite.Bounds.Size;
        var size = new Vector2(bounds.X, bounds.Y);
        if (MathUtil.Approximately(size.X, 0f) || MathUtil.Approximately(size.Y, 0f))
            return;
        var camera = Camera;
        if (camera is null)
            return;
        var area = camera.VisibleWorldRect;
        var fx = area.Width / size.X;
        var fy = area.Height / size.Y;
        if (KeepAspect && _sprite.DrawMode == SpriteDrawMode.Simple)
        {
            var value = (fx < fy) != !MinAspect ? fx : fy;
            fx = value;
            fy = value;
        }
        var x = (Axes & Axes.Horizontal) != 0 ? fx + Offset.X : old.X;
        var y = (Axes & Axes.Vertical) != 0 ? fy + Offset.Y : old.Y;
        Transform.LocalScale = new Vector3(x, y, Transform.LocalScale.Z);
    }

    /// <summary>Whether the width ratio is the smaller one, flipped without <see cref="MinAspect"/>; nothing calls it.</summary>
    private bool GetAspectVariant(float screenWidth, float screenHeight, float spriteWidth, float spriteHeight) =>
        (screenWidth / spriteWidth < screenHeight / spriteHeight) == MinAspect;
}
