namespace Engine.Rendering;

/// <summary>
/// The picture of one frame as data: one entry per enabled camera, in ascending depth. The frame builder fills the
/// same object again each frame, so read it before the next frame is built.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<CameraFrame> _cameras = [];

    public IReadOnlyList<CameraFrame> Cameras => _cameras;

    /// <summary>The draw items of <paramref name="camera"/>, or none when it does not draw.</summary>
    public IReadOnlyList<DrawItem> ItemsOf(Camera camera)
    {
        foreach (var c in _cameras)
            if (c.Camera == camera)
                return c.Items;
        return [];
    }

    /// <summary>The entry for the <paramref name="index"/>-th camera of the frame being built, reused from earlier frames.</summary>
    internal CameraFrame Next(int index, List<CameraFrame> spare)
    {
        while (spare.Count <= index)
            spare.Add(new CameraFrame());
        var frame = spare[index];
        _cameras.Add(frame);
        return frame;
    }

    internal void Clear() => _cameras.Clear();
}
