using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// One item in a suitcase. Pressed, it squashes and follows the finger at <see cref="DragHeight"/> over the drag surface
/// (layer mask <see cref="DragSurfaceMask"/>), held in <see cref="_screenBounds"/>. Released beyond world z 0.9, after a
/// last step of more than 0.03 towards +z, or after a tap of at most 0.12 s when <see cref="UseButtonBehaviour"/>, it is
/// thrown: a 0.8 s jump to <see cref="_targetThrow"/>, after which it lies in the trash can as a falling body. Otherwise
/// it slides home and settles (<see cref="ReturnInStartPosition"/>). Order of events on a throw: CharacterGotAngry,
/// ThrownThing (at the throw), ItemThrown (on landing); Taken comes when the press squash ends.
/// </summary>
public sealed class Thing : Element, IPointerDownHandler, IPointerUpHandler
{
    public const float FirstUpperScaleCoefficient = 1.06f;
    public const float FirstLowerScaleCoefficient = 0.94f;
    public const float SecondUpperScaleCoefficient = 1.03f;
    public const float SecondLowerScaleCoefficient = 0.97f;
    public const float SelectionDuration = 0.35f;
    public const float MaxDistance = 50f;

    /// <summary>World height a held item is carried at.</summary>
    public const float DragHeight = 4f;

    /// <summary>Layer mask of the drag surface (layer 2).</summary>
    public const int DragSurfaceMask = 4;

    /// <summary>Longest press, seconds of real time, that throws when <see cref="UseButtonBehaviour"/> is set.</summary>
    public const float TapThrowTime = 0.12f;

    /// <summary>Beyond this world z a released item is thrown.</summary>
    public const float ThrowZ = 0.9f;

    /// <summary>A last drag step longer than this towards +z (world units) throws.</summary>
    public const float FlickStep = 0.03f;

    /// <summary>Seconds of the jump into the trash can.</summary>
    public const float ThrowDuration = 0.8f;

    /// <summary>A quick tap on an item throws it; set by the controller at its Init.</summary>
    public static bool UseButtonBehaviour;

    internal ThingType _thingType;
    internal Vector3 _targetThrow = new(1.18f, 1.85f, 5.45f);
    /// <summary>The layer a thrown item lies on in the trash can, one the camera does not see, so it never takes the pointer; −1 keeps its own.</summary>
    internal int _removedLayer = -1;

    internal Bounds _screenBounds = new(new Vector3(-0.1f, 0f, 0.6f), new Vector3(0.64f, 0f, 1.6f));

    private Vector3 _startPosition;
    private Vector3 _startRotation;
    private Vector3 _startScale = Vector3.One;
    private bool _isDragging;
    private bool _isRemoved;
    private Tween? _moveSequence;
    private Tween? _scaleSequence;
    private Rigidbody? _rigidbody;
    private Vector3 _deltaMove;
    private float _pressedTime;
    private bool _created;
    private int _ownLayer;

    public event Action<Thing, Vector3, Vector3>? Taken;
    public event Action<bool>? ShownMoveCollider;
    public event Action<Thing>? Returned;
    public event Action<Thing>? ThrownThing;
    public event Action<Thing>? ItemThrown;
    public event Action<ThingType>? CharacterGotAngry;
    public event Action<bool>? HiddenArrows;

    public ThingType ThingType => _thingType;

    /// <summary>The kind's weight, kilograms.</summary>
    public float Weight => GetWeight(_thingType);

    /// <summary>The item belongs to the suitcase's contents (not thrown).</summary>
    public bool IsInSuitcase { get; set; }

    public Collider? ThingCollider { get; private set; }

    public bool IsDragging => _isDragging;

    /// <summary>Thrown and lying in the trash can.</summary>
    public bool IsRemoved => _isRemoved;

    public Vector3 StartPosition => _startPosition;

    /// <summary>The last frame's step of a held item, world units.</summary>
    public Vector3 DeltaMove => _deltaMove;

    /// <summary>The weight of <paramref name="type"/> in kilograms; a value outside the table weighs 0.</summary>
    public static float GetWeight(ThingType type) => type switch
    {
        ThingType.Camera => 1.3f,
        ThingType.Bomb => 5.8f,
        ThingType.Cat => 7.2f,
        ThingType.Money => 0.8f,
        ThingType.Masks => 0.8f,
        ThingType.Gold => 2.2f,
        ThingType.Helmet => 1.1f,
        ThingType.Condoms => 0.35f,
        ThingType.Towel => 0.25f,
        ThingType.Grenade => 2.5f,
        ThingType.Guitar => 6f,
        ThingType.Ties => 0.8f,
        ThingType.Constitution => 2f,
        ThingType.Flags => 1f,
        ThingType.Portrait => 1f,
        ThingType.Glasses => 0.35f,
        ThingType.Parfums => 3f,
        ThingType.Shoes => 1f,
        ThingType.Bottles => 3f,
        ThingType.Bust => 0.2f,
        ThingType.CD => 0.5f,
        ThingType.MusicBox => 6f,
        ThingType.Drum => 2f,
        ThingType.Canister => 5f,
        ThingType.Rhino => 9f,
        ThingType.GuitarSmall => 4f,
        _ => 0f,
    };

    protected override void Wake() => Create();

    /// <summary>Records the rest pose and makes the body kinematic; runs once, at the first activation or the suitcase's collection.</summary>
    public void Create()
    {
        if (_created)
            return;
        _created = true;
        ThingCollider = GetComponent<Collider>();
        _startPosition = Transform.LocalPosition;
        _startRotation = Transform.LocalEulerAngles;
        _startScale = Transform.LocalScale;
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null)
        {
            _rigidbody.IsKinematic = true;
            _rigidbody.UseGravity = true;
        }
        IsInSuitcase = true;
    }

    public void SetStateCollider(bool isEnabled)
    {
        if (ThingCollider is not null)
            ThingCollider.Enabled = isEnabled;
    }

    public void OnPointerDown()
    {
        if (ThingCollider is not { Enabled: true } || _isRemoved)
            return;
        if (UseButtonBehaviour)
            _pressedTime = Time.UnscaledTime;
        ShownMoveCollider?.Invoke(true);
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        _isDragging = true;
        _scaleSequence?.Kill();
        var squashed = _startScale * new Vector3(FirstUpperScaleCoefficient, FirstLowerScaleCoefficient, FirstUpperScaleCoefficient);
        _scaleSequence = Tween.Sequence()
            .Append(Transform.TweenScale(squashed, 0.1f).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(_startScale, 0.1f).SetEase(Ease.InOutSine))
            .OnComplete(() =>
            {
                var lift = 2f * (ThingCollider?.Bounds.Size.Y ?? 0f);
                Taken?.Invoke(this, Transform.Position + new Vector3(0f, lift, 0f), _targetThrow);
            })
            .OnKill(() =>
            {
                if (IsAlive(this))
                    Transform.LocalScale = _startScale;
            })
            .SetLink(SceneObject);
    }

    public void OnPointerUp() => Release().Forget();

    protected override void Update()
    {
        if (!_isDragging || _isRemoved)
            return;
        if (ViewCamera(SceneObject) is not { } camera)
            return;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        var point = Physics.Raycast(ray, out var hit, MaxDistance, DragSurfaceMask) ? hit.Point : Vector3.Zero;
        var step = DragStep(Transform.Position, point, Time.DeltaTime, _screenBounds);
        _deltaMove = step - Transform.Position;
        Transform.Position = step;
    }

    /// <summary>
    /// The enabled camera that draws <paramref name="obj"/>'s layer, nearest the front first; the main camera may be
    /// another scene's, so the level's own is looked up by layer.
    /// </summary>
    public static Engine.Rendering.Camera? ViewCamera(SceneObject obj)
    {
        var cameras = Engine.Rendering.Camera.AllCameras;
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            if (cameras[i].IsActiveAndEnabled && (cameras[i].CullingMask & (1 << obj.Layer)) != 0)
                return cameras[i];
        }
        return Engine.Rendering.Camera.Main;
    }

    /// <summary>
    /// Where a held item at <paramref name="current"/> goes this frame when the finger is over <paramref name="hit"/>:
    /// towards the hit clamped into <paramref name="bounds"/> on x and z at <see cref="DragHeight"/>, by the factor
    /// <paramref name="deltaTime"/> × 30 (at most 1).
    /// </summary>
    public static Vector3 DragStep(Vector3 current, Vector3 hit, float deltaTime, Bounds bounds)
    {
        var x = Math.Clamp(hit.X, bounds.Min.X, bounds.Max.X);
        var z = Math.Clamp(hit.Z, bounds.Min.Z, bounds.Max.Z);
        return Vector3.Lerp(current, new Vector3(x, DragHeight, z), Math.Min(deltaTime * 30f, 1f));
    }

    /// <summary>Whether a release at world z <paramref name="z"/> after a last step <paramref name="delta"/> throws (press time aside).</summary>
    public static bool IsThrowRelease(float z, Vector3 delta) => z > ThrowZ || delta.Z > FlickStep;

    private async Task Release()
    {
        _isDragging = false;
        if (ThingCollider is not { Enabled: true } || _isRemoved)
            return;
        ThingCollider.Enabled = false;
        ShownMoveCollider?.Invoke(false);
        var tapped = false;
        if (UseButtonBehaviour)
        {
            tapped = Time.UnscaledTime - _pressedTime <= TapThrowTime;
            _pressedTime = 0f;
        }
        else
        {
            _pressedTime = 0f;
        }
        if (!tapped && !IsThrowRelease(Transform.Position.Z, _deltaMove))
        {
            VibrationManager.Vibrate(HapticType.Selection, false);
            _deltaMove = Vector3.Zero;
            await ReturnInStartPosition();
            return;
        }
        HiddenArrows?.Invoke(true);
        ThrowThing();
    }

    /// <summary>Throws the item into the trash can: events at once, <see cref="ItemThrown"/> when it lands 0.8 s later.</summary>
    public void ThrowThing()
    {
        CharacterGotAngry?.Invoke(_thingType);
        ThrownThing?.Invoke(this);
        IsInSuitcase = false;
        _moveSequence?.Kill();
        _moveSequence = Transform.TweenJump(_targetThrow, 1.6f, 1, ThrowDuration).SetEase(Ease.OutFlash)
            .OnComplete(Landed)
            .SetLink(SceneObject);
    }

    private void Landed()
    {
        _isRemoved = true;
        _ownLayer = SceneObject.Layer;
        if (_removedLayer >= 0)
            SceneObject.Layer = _removedLayer;
        SetStateCollider(true);
        if (_rigidbody is not null)
            _rigidbody.IsKinematic = false;
        Transform.SetParent(null, true);
        Enabled = false;
        ItemThrown?.Invoke(this);
    }

    /// <summary>Slides the item home at 5 units a second, settles it and reports it back in the suitcase.</summary>
    public async Task ReturnInStartPosition()
    {
        _moveSequence?.Kill();
        var target = new Vector3(_startPosition.X, Transform.LocalPosition.Y, _startPosition.Z);
        var slide = Transform.TweenMoveLocal(target, 5f).SetSpeedBased().SetEase(Ease.InQuad).SetLink(SceneObject);
        _moveSequence = slide;
        await slide;
        if (!IsAlive(this))
            return;
        await PlayDropAnimation();
        if (!IsAlive(this))
            return;
        Returned?.Invoke(this);
        SetStateCollider(true);
    }

    /// <summary>Flies a thrown item from the trash can back into <paramref name="suitcase"/> (0.6 s jump, 0.7 s settle).</summary>
    public async Task RestoreThing(Suitcase suitcase)
    {
        if (_rigidbody is not null)
            _rigidbody.IsKinematic = true;
        Transform.SetParent(suitcase.ItemsContainer ?? suitcase.Transform, true);
        SetStateCollider(false);
        if (_removedLayer >= 0)
            SceneObject.Layer = _ownLayer;
        _moveSequence?.Kill();
        var flight = Tween.Sequence()
            .Append(Transform.TweenJumpLocal(_startPosition + new Vector3(0f, 0.5f, 0f), 1f, 1, 0.6f).SetEase(Ease.InQuad))
            .Join(Transform.TweenRotateLocal(_startRotation, 0.5f))
            .SetLink(SceneObject);
        _moveSequence = flight;
        await flight;
        if (!IsAlive(this))
            return;
        await PlayDropAnimation();
        if (!IsAlive(this))
            return;
        Returned?.Invoke(this);
        SetStateCollider(suitcase.IsOpen);
        _isRemoved = false;
        IsInSuitcase = true;
        Enabled = true;
    }

    /// <summary>The settling squash, 0.7 s: down to the rest height, then a squash and a counter-squash.</summary>
    public Tween PlayDropAnimation()
    {
        _scaleSequence?.Kill();
        var first = _startScale * new Vector3(FirstUpperScaleCoefficient, FirstLowerScaleCoefficient, FirstUpperScaleCoefficient);
        var second = _startScale * new Vector3(SecondLowerScaleCoefficient, SecondUpperScaleCoefficient, SecondLowerScaleCoefficient);
        _scaleSequence = Tween.Sequence()
            .Append(Transform.TweenMoveLocalY(_startPosition.Y, SelectionDuration).SetEase(Ease.OutSine))
            .Append(Transform.TweenScale(first, 0.1f).SetEase(Ease.OutSine))
            .Append(Transform.TweenScale(second, 0.1f).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(_startScale, 0.15f).SetEase(Ease.InOutSine))
            .SetLink(SceneObject);
        return _scaleSequence;
    }

    protected override void OnDestroy()
    {
        _isRemoved = false;
        if (_rigidbody is not null && IsAlive(_rigidbody))
            _rigidbody.IsKinematic = true;
        _moveSequence?.Kill();
        Taken = null;
        ShownMoveCollider = null;
        Returned = null;
        ThrownThing = null;
        ItemThrown = null;
        CharacterGotAngry = null;
        HiddenArrows = null;
    }
}
