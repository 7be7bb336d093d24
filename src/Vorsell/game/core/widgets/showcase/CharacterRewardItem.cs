using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.ObjectPool;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// One trophy model, pooled by <see cref="RewardType"/> in <see cref="CharacterRewards"/>. Its collider's size,
/// measured at creation, lets a shelf stand it on its base. Sizes are world units.
/// </summary>
public sealed class CharacterRewardItem : Element, Kestrune.ObjectPool.IReleasable, IPoolable
{
    private Collider? _collider3D;

    /// <summary>The model's collider, found on first use.</summary>
    public Collider? Collider3D => IsAlive(_collider3D) ? _collider3D : _collider3D = GetComponent<Collider>();

    /// <summary>The size of the collider's bounds when the item was created.</summary>
    public Vector3 Size3D { get; private set; }

    /// <summary>Back on the default layer, as the pool parks it.</summary>
    public void OnReleased() => SceneObject.Layer = 0;

    protected override void Wake() => Size3D = Collider3D?.Bounds.Size ?? Vector3.Zero;
}
