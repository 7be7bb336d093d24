using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vorsell.BaggageSorting;

/// <summary>
/// One hanging ribbon of the belt's curtain: a pendulum about its top that a capsule collider of
/// <see cref="CapsuleColliders"/> pushes aside while it passes through the ribbon, and that swings back to rest with
/// damping afterwards. Angles are degrees about the ribbon's local x axis; <see cref="Length"/> is in world units.
/// </summary>
public sealed class Cloth : Component
{
    /// <summary>How far the ribbon hangs below its pivot (world units).</summary>
    public float Length = 0.9f;

    /// <summary>Half the ribbon's width (world units), for the overlap test.</summary>
    public float HalfWidth = 0.12f;

    private const float Stiffness = 60f;     // 1/s², pull back to rest
    private const float Damping = 5f;        // 1/s
    private const float PushSpeed = 420f;    // degrees per second while pushed
    private const float MaxAngle = 75f;

    private float _angle;
    private float _velocity;

    /// <summary>The colliders that push the ribbon; only the enabled ones do.</summary>
    public CapsuleCollider[] CapsuleColliders { get; set; } = [];

    /// <summary>The current swing, degrees (0 hangs straight down).</summary>
    public float Angle => _angle;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var pushed = false;
        foreach (var capsule in CapsuleColliders)
        {
            if (!IsAlive(capsule) || !capsule.Enabled || !capsule.SceneObject.ActiveInHierarchy)
                continue;
            if (Overlaps(capsule.Bounds))
            {
                pushed = true;
                break;
            }
        }
        if (pushed)
        {
            _velocity = 0f;
            _angle = MathF.Min(MaxAngle, _angle + PushSpeed * dt);
        }
        else
        {
            _velocity += (-Stiffness * _angle - Damping * _velocity) * dt;
            _angle += _velocity * dt;
        }
        Transform.LocalEulerAngles = new Vector3(-_angle, 0f, 0f);
    }

    private bool Overlaps(Bounds bounds)
    {
        var top = Transform.Position;
        var min = new Vector3(top.X - HalfWidth, top.Y - Length, top.Z - 0.05f);
        var max = new Vector3(top.X + HalfWidth, top.Y, top.Z + 0.05f);
        return bounds.Intersects(Bounds.FromMinMax(min, max));
    }
}
