using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.UI;

namespace Vorsell.SeatingPeople;

/// <summary>A cabin collider that the path drawing's hit test recognises: a piece of floor, or a seat.</summary>
public class BaseRayCastTarget : Element, IControl
{
    public TargetType TargetType;

    private Collider? _collider3D;

    /// <summary>The object's own collider, looked up on first use and kept.</summary>
    public new Collider? Collider => IsAlive(_collider3D) ? _collider3D : _collider3D = GetComponent<Collider>();

    /// <summary>The size of the collider's world bounds, world units; zero without a collider.</summary>
    public Vector3 Size3D => Collider?.Bounds.Size ?? Vector3.Zero;
}
