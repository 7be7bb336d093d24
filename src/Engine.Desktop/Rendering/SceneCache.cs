using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The kept picture of one camera's settled meshes over its clear colour, colour and depth, and what it was drawn
/// from: the camera's matrices, rectangle and background, the light, and each merged mesh with its build count.
/// </summary>
internal sealed class SceneCache
{
    private readonly List<(object Part, int Version)> _parts = [];
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private (int X, int Y, int W, int H, int TargetWidth, int TargetHeight) _rect;
    private Color _background;
    private LightSetup _light;
    private bool _stored;

    public OffscreenTarget Target { get; } = new();

    private Matrix4x4 _lastView;
    private Matrix4x4 _lastProjection;

    /// <summary>The backend's frame number when the camera last drew with it.</summary>
    public int LastFrame { get; set; }

    /// <summary>
    /// Whether the camera looks as it did the frame before; called once a frame. A picture kept while the camera
    /// moves could never be used, so a moving camera's frames are not copied into it.
    /// </summary>
    public bool Still(CameraFrame camera)
    {
        var still = camera.View == _lastView && camera.Projection == _lastProjection;
        _lastView = camera.View;
        _lastProjection = camera.Projection;
        return still;
    }

    public bool Matches(CameraFrame camera, int x, int y, int w, int h, OffscreenTarget frame, List<(object Part, int Version)> parts)
    {
        if (!_stored || camera.View != _view || camera.Projection != _projection || camera.BackgroundColor != _background || camera.Light != _light
            || _rect != (x, y, w, h, frame.Width, frame.Height) || parts.Count != _parts.Count)
            return false;
        for (var i = 0; i < parts.Count; i++)
            if (!ReferenceEquals(parts[i].Part, _parts[i].Part) || parts[i].Version != _parts[i].Version)
                return false;
        return true;
    }

    public void Store(CameraFrame camera, int x, int y, int w, int h, OffscreenTarget frame, List<(object Part, int Version)> parts)
    {
        _view = camera.View;
        _projection = camera.Projection;
        _background = camera.BackgroundColor;
        _light = camera.Light;
        _rect = (x, y, w, h, frame.Width, frame.Height);
        _parts.Clear();
        _parts.AddRange(parts);
        _stored = true;
    }
}
