using System.Numerics;
using Engine;
using Engine.Pointer;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// An object that follows the finger at its own screen depth while held: the point grabbed stays under the pointer
/// and the depth it had at start never changes. A press on its collider while not dragging begins a drag (Down),
/// the release ends it (Released). Positions are converted by the element's UI camera, or the main camera when no
/// UI camera draws the object's layer.
/// </summary>
public class Drag3D : Element, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Screen-space offset (pixels) from the pointer to the object's position, fixed when the drag begins.</summary>
    public Vector3 Offset;

    /// <summary>The object's screen-space depth (world units ahead of the camera), taken at start.</summary>
    public float ZPosition;

    public bool IsDragging { get; protected set; }

    public event Action? Down;

    public event Action? Released;

    /// <summary>The camera that converts between screen and world for this object.</summary>
    protected Engine.Rendering.Camera? DragCamera => Camera ?? Engine.Rendering.Camera.Main;

    protected override void Start()
    {
        if (DragCamera is { } camera)
            ZPosition = camera.WorldToScreenPoint(Transform.Position).Z;
    }

    protected override void Update()
    {
        if (!IsDragging)
            return;
        var pointer = Input.MousePosition;
        Transform.Position = Move(new Vector3(pointer.X, pointer.Y, ZPosition));
    }

    /// <summary>The world position that puts the grab point under <paramref name="mousePosition"/> (pixels, z the depth).</summary>
    public virtual Vector3 Move(Vector3 mousePosition)
    {
        var camera = DragCamera;
        return camera is null ? Transform.Position : camera.ScreenToWorldPoint(mousePosition + new Vector3(Offset.X, Offset.Y, 0f));
    }

    public virtual void BeginDrag()
    {
        IsDragging = true;
        if (DragCamera is { } camera)
        {
            var pointer = Input.MousePosition;
            Offset = camera.WorldToScreenPoint(Transform.Position) - new Vector3(pointer.X, pointer.Y, 0f);
        }
        Down?.Invoke();
    }

    public virtual void EndDrag()
    {
        Released?.Invoke();
        IsDragging = false;
    }

    void IPointerDownHandler.OnPointerDown()
    {
        if (!IsDragging)
            BeginDrag();
    }

    void IPointerUpHandler.OnPointerUp() => EndDrag();
}
