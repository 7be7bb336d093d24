using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Registers the orthographic camera on its object as a UI camera and raycasts the pointer through it. With no
/// targets it runs one query of <see cref="RaycastType"/> against <see cref="FilteredMask"/>; with targets it tries
/// them in order and returns the first result that reaches a control. The engine camera serves both as the host
/// camera and as the sprite toolkit's camera (visible world rectangle, world units per pixel).
/// </summary>
public sealed class UICamera : Component
{
    private const int BufferSize = 10;

    private int _raycastLayerMask = -1;
    private RaycastType _raycastType = RaycastType.Physics2D;
    private Camera? _camera;
    private RaycastTarget[] _raycastTargets = [];
    private readonly Collider2D[] _collider2Ds = new Collider2D[BufferSize];
    private RaycastHit[] _raycastHits = new RaycastHit[BufferSize];

    // The controls of this camera's last raycast: its result reads them until the next one.
    private readonly HashSet<IControl> _controls = [];

    public RaycastType RaycastType
    {
        get => _raycastType;
        set => _raycastType = value;
    }

    /// <summary>Layers the raycast considers when no targets are set (bit mask).</summary>
    public int RaycastLayerMask
    {
        get => _raycastLayerMask;
        set => _raycastLayerMask = value;
    }

    /// <summary>Optional queries tried in order.</summary>
    public RaycastTarget[] RaycastTargets
    {
        get => _raycastTargets;
        set => _raycastTargets = value ?? [];
    }

    /// <summary><see cref="RaycastLayerMask"/> ∩ the engine camera's culling mask.</summary>
    public int FilteredMask => _raycastLayerMask & (HostCamera?.CullingMask ?? 0);

    /// <summary>The engine camera this UI camera renders with.</summary>
    public Camera? HostCamera => Camera;

    /// <summary>The camera on the same object, found when first needed.</summary>
    public Camera? Camera
    {
        get
        {
            if (!IsAlive(_camera))
                _camera = GetComponent<Camera>();
            return _camera;
        }
    }

    public void AssignRaycastLayerMask(int mask)
    {
        for (var i = 0; i < _raycastTargets.Length; i++)
            _raycastTargets[i].LayerMask = mask;
    }

    public void AssignRaycastLayerMask(int mask, RaycastType raycastType)
    {
        for (var i = 0; i < _raycastTargets.Length; i++)
            if (_raycastTargets[i].RaycastType == raycastType)
                _raycastTargets[i].LayerMask = mask;
    }

    /// <summary>The engine camera derives its projection from the screen on every read, so there is nothing to recompute.</summary>
    public void UpdateCameraMatrix()
    {
    }

    public void UpdateCameraMatrix(int width, int height)
    {
        var resolution = new ScreenResolution(width, height);
        UpdateCameraMatrix(ref resolution);
    }

    public void UpdateCameraMatrix(ref ScreenResolution resolution)
    {
    }

    /// <summary>This camera's part of the pointer raycast.</summary>
    public RaycastResult Raycast(ref Vector2 screenPosition)
    {
        if (_raycastTargets.Length == 0)
        {
            var mask = FilteredMask;
            return _raycastType switch
            {
                RaycastType.Physics3D => Raycast3D(ref screenPosition, ref mask),
                RaycastType.Physics2D => Raycast2D(ref screenPosition, ref mask),
                _ => throw new NotImplementedException(_raycastType.ToString()),
            };
        }
        var sawValid = false;
        for (var i = 0; i < _raycastTargets.Length; i++)
        {
            var result = Raycast(ref _raycastTargets[i], ref screenPosition);
            if (!result.IsValid)
                continue;
            if (result.Controls.Count > 0)
                return result;
            sawValid = true;
        }
        return RaycastResult.Nothing(sawValid);
    }

    /// <summary>One target's query, with the target's mask ∩ the camera's culling mask.</summary>
    public RaycastResult Raycast(ref RaycastTarget target, ref Vector2 screenPosition)
    {
        var mask = target.LayerMask & (HostCamera?.CullingMask ?? 0);
        return target.RaycastType switch
        {
            RaycastType.Physics2D => Raycast2D(ref screenPosition, ref mask),
            RaycastType.Physics3D => Raycast3D(ref screenPosition, ref mask),
            _ => throw new NotImplementedException(target.ToString()),
        };
    }

    protected override void OnEnable()
    {
        CameraManager.RegisterCamera(this);
        if (HostCamera is null)
        {
            Log.Error("[UICamera] UICamera should only be attached to a camera.", this);
            Enabled = false;
        }
    }

    protected override void OnDisable() => CameraManager.UnRegisterCamera(this);

    private RaycastResult Raycast2D(ref Vector2 screenPosition, ref int layerMask)
    {
        var camera = HostCamera;
        if (camera is null)
            return RaycastResult.Nothing(false);
        var world = camera.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
        var count = Physics2D.OverlapPointNonAlloc(new Vector2(world.X, world.Y), _collider2Ds, layerMask, camera);
        if (count == 0)
            return RaycastResult.Nothing(false);
        return new RaycastResult(_collider2Ds, count, world, _controls);
    }

    private RaycastResult Raycast3D(ref Vector2 screenPosition, ref int layerMask)
    {
        var camera = HostCamera;
        if (camera is null)
            return RaycastResult.Nothing(false);
        var world = camera.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
        var ray = camera.ScreenPointToRay(screenPosition);
        var length = camera.FarClip - camera.NearClip;
        var count = Engine.Physics.Physics.RaycastNonAlloc(ray, _raycastHits, length, layerMask);
        // A full buffer may have left hits out: grow it and ask again, so every hit is walked as before.
        while (count == _raycastHits.Length)
        {
            _raycastHits = new RaycastHit[_raycastHits.Length * 2];
            count = Engine.Physics.Physics.RaycastNonAlloc(ray, _raycastHits, length, layerMask);
        }
        if (count == 0)
            return RaycastResult.Nothing(false);
        return new RaycastResult(_raycastHits, count, world, _controls);
    }
}
