using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation with the colliders of the object and of its children (down to
/// the next rigid body). Dynamic bodies fall with gravity, are pushed by contacts and forces, and write their
/// pose back to the transform after each step; kinematic bodies move only where they are put (transform,
/// <see cref="MovePosition"/>) and push dynamic ones. Writing the transform teleports the body at the next step
/// (at once with <see cref="Physics.AutoSyncTransforms"/>), so bodies follow their parents. Switching between
/// dynamic and kinematic clears both velocities. Velocities are world units/s and radians/s; mass is in kilograms.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsScene? Scene;
    internal JBody? Body;
    internal int SeenVersion = -1;
    internal readonly List<Collider> Colliders = [];
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularChange;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;

    /// <summary>Moved only by its transform and <see cref="MovePosition"/>, never by forces, gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            PendingVelocityChange = Vector3.Zero;
            PendingAngularChange = Vector3.Zero;
            if (Body is null)
                return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Scene!.RefreshMass(this);
            Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Mass)} must be positive and finite, was {value}");
            _mass = value;
            if (Body is not null)
                Scene!.RefreshMass(this);
        }
    }

    /// <summary>Linear drag per second: each fixed step scales the velocity by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; ApplyConstraints(); }
    }

    /// <summary>World velocity in units/s. Setting it wakes the body; a kinematic body keeps it but does not move by it.</summary>
    public Vector3 Velocity
    {
        get => Body is null || _isKinematic ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is null || _isKinematic)
                return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null || _isKinematic ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null || _isKinematic)
                return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position as the physics sees it; setting it teleports body and transform at once.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Position;
        set
        {
            Transform.Position = value;
            Scene?.SyncBody(this);
        }
    }

    /// <summary>The body's world rotation as the physics sees it; setting it turns body and transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation;
        set
        {
            Transform.Rotation = value;
            Scene?.SyncBody(this);
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a force or velocity change that acts at the next fixed step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
            return;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force * Time.FixedDeltaTime / _mass,
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: along the line from the explosion to the body's
    /// position, with <paramref name="explosionForce"/> falling off linearly to 0 at <paramref name="explosionRadius"/>
    /// (world units; 0 means no fall-off). Beyond the radius nothing happens. A positive
    /// <paramref name="upwardsModifier"/> moves the explosion's centre down by that much for the direction only, so
    /// bodies are thrown upwards more. The result goes through <see cref="AddForce"/> with <paramref name="mode"/>.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Position;
        var distance = Vector3.Distance(position, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
            return;
        var direction = position - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        direction = direction.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(direction);
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next fixed step: a kinematic body sweeps there (pushing
    /// what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => MoveTarget = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation) => RotateTarget = Quaternion.Normalize(rotation);

    internal void Configure(JBody body)
    {
        Body = body;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
        ApplyDamping();
        ApplyConstraints();
    }

    internal void CaptureState()
    {
        if (Body is null || _isKinematic)
            return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    private void ApplyDamping()
    {
        if (Body is null)
            return;
        var step = Time.FixedDeltaTime;
        Body.Damping = (_drag * step / (1f + _drag * step), _angularDrag * step / (1f + _angularDrag * step));
    }

    private void ApplyConstraints()
    {
        if (Body is null)
            return;
        var allowed = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        Body.AllowedMotion = allowed;
    }

    protected override void OnEnable() => PhysicsScene.Current.Add(this);

    protected override void OnDisable() => Scene?.Remove(this);
}
