using System.Numerics;
using Engine;

namespace Vorsell.Runner;

/// <summary>
/// The camera rig that follows the rider: it keeps <see cref="_offset"/> behind and above it along the track, and
/// follows its sideways moves by <see cref="_followX"/> of their size, eased over about <see cref="_dampingSeconds"/>,
/// so the whole track stays in view.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>World offset from the target, world units.</summary>
    internal Vector3 _offset = new(0f, 6.4f, -8.6f);

    /// <summary>The share of the target's x that the rig follows.</summary>
    internal float _followX = 0.45f;

    internal float _dampingSeconds = 0.25f;

    private Transform? _target;

    public Transform? Target => _target;

    public void Follow(Transform? target)
    {
        _target = target;
        if (target is not null)
            Transform.Position = Goal(target, Transform.Position.X, snap: true);
    }

    protected override void LateUpdate()
    {
        if (_target is null || !IsAlive(_target.SceneObject))
            return;
        Transform.Position = Goal(_target, Transform.Position.X, snap: false);
    }

    private Vector3 Goal(Transform target, float currentX, bool snap)
    {
        var at = target.Position;
        var x = at.X * _followX + _offset.X;
        if (!snap && _dampingSeconds > 0f)
            x = currentX + (x - currentX) * MathF.Min(1f, Time.DeltaTime / _dampingSeconds);
        return new Vector3(x, _offset.Y, at.Z + _offset.Z);
    }
}
