using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What one camera draws this frame: where (pixel rectangle from the lower left, or a render texture), what it
/// clears, its matrices (left-handed, clip depth 0…1), the light, and its draw items in drawing order:
/// opaque queues first (by queue, then front to back), then transparent ones (by sorting layer, order, queue,
/// then back to front). Equal keys keep the order the renderers were enabled in.
/// </summary>
public sealed class CameraFrame
{
    internal CameraFrame(Camera camera, List<DrawItem> items, LightSetup light)
    {
        Camera = camera;
        Items = items;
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
    }

    public Camera Camera { get; }
    public IReadOnlyList<DrawItem> Items { get; }
    public CameraClearFlags ClearFlags { get; }
    public Color BackgroundColor { get; }
    public RenderTexture? Target { get; }

    /// <summary>Pixels from the lower left of the screen (or of the target texture).</summary>
    public Rect PixelRect { get; }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Vector3 Position { get; }
    public LightSetup Light { get; }
}
