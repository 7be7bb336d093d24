using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// What one camera draws this frame: where (pixel rectangle from the lower left, or a render texture), what it
/// clears, its matrices (left-handed, clip depth 0…1), the light, and its draw items in drawing order:
/// opaque queues first (by queue, then front to back), then transparent ones (by sorting layer, order, queue,
/// then back to front). Equal keys keep the order the renderers were enabled in. Renderers whose bounds lie wholly
/// outside the camera's view (beyond a side of it or its far plane) are left out.
/// </summary>
public sealed class CameraFrame
{
    private readonly List<DrawItem> _items = [];

    internal CameraFrame()
    {
        Camera = null!;
    }

    public Camera Camera { get; private set; }
    public IReadOnlyList<DrawItem> Items => _items;
    public CameraClearFlags ClearFlags { get; private set; }
    public Color BackgroundColor { get; private set; }
    public RenderTexture? Target { get; private set; }

    /// <summary>Pixels from the lower left of the screen (or of the target texture).</summary>
    public Rect PixelRect { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Vector3 Position { get; private set; }
    public LightSetup Light { get; private set; }

    /// <summary>The items as a span, for a backend that reads them in place.</summary>
    internal ReadOnlySpan<DrawItem> ItemSpan => CollectionsMarshal.AsSpan(_items);

    internal List<DrawItem> ItemList => _items;

    internal void Set(Camera camera, LightSetup light)
    {
        Camera = camera;
        Light = light;
        ClearFlags = camera.ClearFlags;
        BackgroundColor = camera.BackgroundColor;
        Target = camera.TargetTexture;
        PixelRect = Target is null
            ? camera.PixelRect
            : new Rect(camera.Viewport.X * Target.Width, camera.Viewport.Y * Target.Height, camera.Viewport.Width * Target.Width, camera.Viewport.Height * Target.Height);
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Position = camera.Transform.Position;
        _items.Clear();
    }
}
