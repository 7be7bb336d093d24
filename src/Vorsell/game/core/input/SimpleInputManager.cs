using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;

namespace Vorsell;

/// <summary>
/// A screen-wide catcher on the object of <see cref="_collider"/> that reports press, drag, release and click
/// positions, independently of the UI framework. A reported position is the pointer's screen position (pixels) with
/// <see cref="MouseDepth"/> as its depth, ready for a camera's screen-to-world conversion. Order on a tap: Down, then
/// Drag every later frame the pointer is held, then Up, then Click when released over the same collider and close
/// enough to the press. Enabling and disabling the component does the same to the collider.
/// </summary>
public sealed class SimpleInputManager : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerUpAsButtonHandler
{
    /// <summary>The area that catches the pointer; it must sit on this component's object.</summary>
    internal Collider? _collider;

    /// <summary>Optional collider in front that, when enabled, takes the pointer away from <see cref="_collider"/>.</summary>
    internal Collider? _blockerCollider;

    /// <summary>Depth (world units ahead of the camera) given to reported positions.</summary>
    public float MouseDepth = 5f;

    /// <summary>
    /// How far (pixels) the pointer may move between press and release and still click; 0 means any distance.
    /// The squared movement is compared with the square of this value.
    /// </summary>
    public float ClickSqrDeltaPos;

    private Vector3 _pressPosition;

    public event Action<Vector3>? Down;

    public event Action<Vector3>? Up;

    public event Action<Vector3>? Drag;

    public event Action? Click;

    /// <summary>True between a press on the collider and the release.</summary>
    public bool Pressed { get; private set; }

    /// <summary>True when a blocker exists and is enabled; setting it switches the blocker, without one nothing happens.</summary>
    public bool IsBlocked
    {
        get => _blockerCollider is not null && IsAlive(_blockerCollider) && _blockerCollider.Enabled;
        set
        {
            if (_blockerCollider is not null && IsAlive(_blockerCollider))
                _blockerCollider.Enabled = value;
        }
    }

    private Vector3 PointerPosition
    {
        get
        {
            var p = Input.MousePosition;
            return new Vector3(p.X, p.Y, MouseDepth);
        }
    }

    protected override void OnEnable()
    {
        if (_collider is not null && IsAlive(_collider))
            _collider.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_collider is not null && IsAlive(_collider))
            _collider.Enabled = false;
    }

    public void OnPointerDown()
    {
        _pressPosition = PointerPosition;
        Pressed = true;
        Down?.Invoke(_pressPosition);
    }

    public void OnPointerDrag()
    {
        if (Pressed)
            Drag?.Invoke(PointerPosition);
    }

    public void OnPointerUp()
    {
        Pressed = false;
        Up?.Invoke(PointerPosition);
    }

    public void OnPointerUpAsButton()
    {
        var limit = ClickSqrDeltaPos * ClickSqrDeltaPos;
        if (ClickSqrDeltaPos != 0f && Vector3.DistanceSquared(PointerPosition, _pressPosition) > limit)
            return;
        Click?.Invoke();
    }
}
