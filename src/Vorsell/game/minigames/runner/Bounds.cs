using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.Runner;

/// <summary>
/// The steering area: a 2D box that takes the finger through the UI framework and turns its sideways drag since the
/// press into a steering value from 0 to 1 (<see cref="GetInverseLerp"/>), 0.5 for a finger that has not moved. World
/// x is read through <see cref="_camera"/>, the camera that sees the box, so a finger that slides over another
/// control keeps steering in the same units.
/// </summary>
public sealed class Bounds : Component, IHoldable
{
    internal BoxCollider2D? _collider;
    internal Camera? _camera;

    /// <summary>Half the collider's size, world units.</summary>
    internal Vector2 _bounds;

    /// <summary>World x where the finger went down.</summary>
    internal float _clickPosition;

    /// <summary>The press point minus the finger's current world x.</summary>
    internal float _touchPositionX;

    private bool _isHeld;

    /// <summary>Whether the first finger went down on the area and has not been lifted.</summary>
    public bool IsHeld => _isHeld;

    public void Init()
    {
        _collider ??= GetComponent<BoxCollider2D>();
        // The area spans the visible width, so half a screen's drag steers fully.
        if (_collider is not null && _camera is { } camera)
        {
            var seen = camera.VisibleWorldRect;
            _collider.Size = new Vector2(seen.Width, seen.Height);
            Transform.Position = new Vector3(seen.Center.X, seen.Center.Y, Transform.Position.Z);
        }
        if (_collider is not null)
            _bounds = _collider.Size * 0.5f;
    }

    /// <summary>Where <see cref="_touchPositionX"/> lies between −<see cref="_bounds"/>.x and +<see cref="_bounds"/>.x, clamped to 0…1.</summary>
    public float GetInverseLerp()
    {
        if (_bounds.X <= 0f)
            return 0.5f;
        return Math.Clamp((_touchPositionX + _bounds.X) / (2f * _bounds.X), 0f, 1f);
    }

    public void OnDown(InputPoint point)
    {
        if (point.FingerId != 0)
            return;
        _clickPosition = WorldX(point);
        _touchPositionX = 0f;
        _isHeld = true;
    }

    public void OnHold(InputPoint point)
    {
        if (point.FingerId != 0)
            return;
        _touchPositionX = _clickPosition - WorldX(point);
    }

    public void OnRelease(InputPoint point) => _isHeld = false;

    /// <summary>Forgets a held finger, as when play stops under it.</summary>
    public void Release() => _isHeld = false;

    private float WorldX(InputPoint point) =>
        _camera is not null ? _camera.ScreenToWorldPoint(new Vector3(point.Position, 0f)).X : point.WorldPosition.X;
}
