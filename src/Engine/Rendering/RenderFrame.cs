namespace Engine.Rendering;

/// <summary>The picture of one frame as data: one entry per enabled camera, in ascending depth.</summary>
public sealed class RenderFrame
{
    internal RenderFrame(IReadOnlyList<CameraFrame> cameras) => Cameras = cameras;

    public IReadOnlyList<CameraFrame> Cameras { get; }

    /// <summary>The draw items of <paramref name="camera"/>, or none when it does not draw.</summary>
    public IReadOnlyList<DrawItem> ItemsOf(Camera camera) =>
        Cameras.FirstOrDefault(c => c.Camera == camera)?.Items ?? [];
}
