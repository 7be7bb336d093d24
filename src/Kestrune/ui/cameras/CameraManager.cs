using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Registry of the UI cameras: one per layer, kept sorted by depth, highest first. It finds the camera of a layer or
/// object, raycasts the pointer through the cameras front to back (the first valid result wins, so a blocker on a
/// front layer stops everything behind it), and switches the popup and message-box cameras off while nothing is shown
/// there when <see cref="Config"/> asks for it.
/// </summary>
public static class CameraManager
{
    private static readonly List<UICamera> CameraList = [];
    private static readonly Dictionary<int, UICamera> CameraByLayer = [];
    private static Dictionary<int, HashSet<object>>? _cameraRenderRequest;

    public static event Action<Camera>? CameraAdded;
    public static event Action<Camera>? CameraRemoved;

    /// <summary>Registered UI cameras, highest depth first.</summary>
    public static IReadOnlyList<UICamera> Cameras => CameraList;

    /// <summary>UI cameras by the layer of their own object.</summary>
    public static IReadOnlyDictionary<int, UICamera> UICameras => CameraByLayer;

    public static RaycastType LastRaycastType { get; private set; }

    /// <summary>Who needs each layer's camera to render; only the popup and message-box layers have entries.</summary>
    public static IReadOnlyDictionary<int, HashSet<object>> CameraRenderRequest => Requests;

    private static Dictionary<int, HashSet<object>> Requests
    {
        get
        {
            if (_cameraRenderRequest is null)
            {
                _cameraRenderRequest = [];
                _cameraRenderRequest[LayerManager.Popup] = [];
                _cameraRenderRequest[LayerManager.MessageBox] = [];
            }
            return _cameraRenderRequest;
        }
    }

    /// <summary>Adds a UI camera; a second camera on the same layer is a programming error (duplicate key).</summary>
    public static void RegisterCamera(UICamera camera)
    {
        var layer = camera.SceneObject.Layer;
        // Checked before the list changes, so a refused camera never stands in the list unsorted.
        CameraByLayer.Add(layer, camera);
        CameraList.Add(camera);
        CameraList.Sort(static (a, b) => Depth(b).CompareTo(Depth(a)));
        var host = camera.HostCamera;
        if (host is not null)
            CameraAdded?.Invoke(host);
        if (host is null)
            return;
        if (layer == LayerManager.Popup && Config.DisableCameraWhenAllPopupsClosed)
            host.Enabled = false;
        if (layer == LayerManager.MessageBox && Config.DisableCameraWhenAllMessageBoxClosed)
            host.Enabled = false;
    }

    public static void UnRegisterCamera(UICamera camera)
    {
        CameraList.Remove(camera);
        var layer = camera.SceneObject.Layer;
        if (CameraByLayer.TryGetValue(layer, out var registered) && registered == camera)
            CameraByLayer.Remove(layer);
        var host = camera.HostCamera;
        if (host is not null)
            CameraRemoved?.Invoke(host);
    }

    public static Camera? GetCamera(int layer, bool useSceneObjectLayer = false) => GetUiCamera(layer, useSceneObjectLayer)?.HostCamera;

    public static Camera? GetCamera(SceneObject obj, bool useSceneObjectLayer = false) => GetCamera(obj.Layer, useSceneObjectLayer);

    /// <summary>The toolkit camera of the layer; the engine camera serves as one.</summary>
    public static Camera? GetToolkitCamera(int layer, bool useSceneObjectLayer = false) => GetUiCamera(layer, useSceneObjectLayer)?.Camera;

    public static Camera? GetToolkitCamera(SceneObject obj, bool useSceneObjectLayer = false) => GetToolkitCamera(obj.Layer, useSceneObjectLayer);

    /// <summary>Asks each camera, highest depth first; the first valid result wins, else <see cref="RaycastResult.Empty"/>.</summary>
    public static RaycastResult Raycast(Vector2 screenPos)
    {
        // By index: a raycast registers no cameras, and the pointer's pass must not copy the list each time.
        for (var i = 0; i < CameraList.Count; i++)
        {
            var result = CameraList[i].Raycast(ref screenPos);
            if (result.IsValid)
                return result;
        }
        return RaycastResult.Nothing(false);
    }

    /// <summary>The <typeparamref name="T"/> component of the first 2D collider any camera finds at the point, or null.</summary>
    public static T? Raycast2D<T>(Vector2 screenPos) where T : class
    {
        foreach (var camera in CameraList.ToArray())
        {
            var host = camera.HostCamera;
            if (host is null)
                continue;
            var world = host.ScreenToWorldPoint(new Vector3(screenPos, 0f));
            var found = Physics2D.OverlapPoint(new Vector2(world.X, world.Y), camera.FilteredMask, host);
            if (found is null)
                continue;
            LastRaycastType = RaycastType.Physics2D;
            return found.GetComponent<T>();
        }
        return null;
    }

    /// <summary>The world point of (screen position, depth 0) for the layer's camera; the layer must have one.</summary>
    public static Vector3 GetWorldPosition(int layer, Vector2 screenPos) =>
        GetUiCamera(layer, false)!.HostCamera!.ScreenToWorldPoint(new Vector3(screenPos, 0f));

    /// <summary>Twice the world point of the screen's upper-right corner: the screen's size in world units for a camera at the origin.</summary>
    public static Vector2 GetScreenSizeInWorldPoints(int layer = 0)
    {
        var corner = GetUiCamera(layer, false)!.HostCamera!.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0f));
        return new Vector2(corner.X, corner.Y) * 2f;
    }

    /// <summary>
    /// Records that <paramref name="owner"/> needs the layer's camera, switching it on when the configuration turns it
    /// off while idle. A layer without a registered camera is logged and skipped, so a view opened before its camera
    /// registered does not throw.
    /// </summary>
    public static void AddCameraRequest(object owner, int layer)
    {
        if (!Requests.TryGetValue(layer, out var owners))
            return;
        owners.Add(owner);
        if (SwitchesOff(layer))
            SetCameraEnabled(layer, true);
    }

    public static void AddCameraRequest(SceneObject obj) => AddCameraRequest(obj, obj.Layer);

    public static void AddCameraRequest(Component component) => AddCameraRequest(component, component.SceneObject.Layer);

    public static void RemoveCameraRequest(object owner, int layer)
    {
        if (!Requests.TryGetValue(layer, out var owners))
            return;
        owners.Remove(owner);
        if (owners.Count == 0 && SwitchesOff(layer))
            SetCameraEnabled(layer, false);
    }

    public static void RemoveCameraRequest(SceneObject obj) => RemoveCameraRequest(obj, obj.Layer);

    public static void RemoveCameraRequest(Component component) => RemoveCameraRequest(component, component.SceneObject.Layer);

    public static void UpdateCameraMatrix()
    {
        foreach (var camera in CameraList.ToArray())
            camera.UpdateCameraMatrix();
    }

    public static void UpdateCameraMatrix(int width, int height)
    {
        var resolution = new ScreenResolution(width, height);
        UpdateCameraMatrix(ref resolution);
    }

    public static void UpdateCameraMatrix(ref ScreenResolution resolution)
    {
        foreach (var camera in CameraList.ToArray())
            camera.UpdateCameraMatrix(ref resolution);
    }

    /// <summary>Forgets every camera, request and listener; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics()
    {
        CameraList.Clear();
        CameraByLayer.Clear();
        _cameraRenderRequest = null;
        CameraAdded = null;
        CameraRemoved = null;
        LastRaycastType = RaycastType.Physics3D;
    }

    private static UICamera? GetUiCamera(int layer, bool useSceneObjectLayer)
    {
        foreach (var camera in CameraList)
        {
            if (useSceneObjectLayer)
            {
                if (camera.SceneObject.Layer == layer)
                    return camera;
                continue;
            }
            var host = camera.HostCamera;
            if (host is not null && (host.CullingMask & (1 << (((layer % 32) + 32) % 32))) != 0)
                return camera;
        }
        return null;
    }

    private static bool SwitchesOff(int layer) =>
        (layer == LayerManager.Popup && Config.DisableCameraWhenAllPopupsClosed)
        || (layer == LayerManager.MessageBox && Config.DisableCameraWhenAllMessageBoxClosed);

    // The null check comes before the camera is used.
    private static void SetCameraEnabled(int layer, bool enabled)
    {
        if (!CameraByLayer.TryGetValue(layer, out var camera) || camera.HostCamera is null)
        {
            Log.Error($"[CameraManager] No UI camera registered for layer {layer}");
            return;
        }
        camera.HostCamera.Enabled = enabled;
    }

    private static float Depth(UICamera camera) => camera.HostCamera?.Depth ?? float.MinValue;
}
