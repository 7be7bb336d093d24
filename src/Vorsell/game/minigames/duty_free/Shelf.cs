using System.Numerics;
using Engine;

namespace Vorsell.DutyFree;

/// <summary>
/// One shelf segment of the run: its goods, its own basket and the point where a carried basket hands over to the
/// next segment's. A good that reaches its basket is reported once through <see cref="ThingDropped"/>.
/// A destroyed segment has no basket.
/// </summary>
public sealed class Shelf : Component
{
    internal Transform? _endBasketPoint;
    internal Basket? _basket;
    internal List<Thing> _things = [];

    public event Action<Thing>? ThingDropped;

    public Transform? EndBasketPoint => _endBasketPoint;

    public Basket? Basket => IsAlive(this) && IsAlive(_basket) ? _basket : null;

    /// <summary>The goods still on the segment (not yet arrived in a basket).</summary>
    public IReadOnlyList<Thing> Things => _things;

    public void Init(Transform parent, Vector3 position)
    {
        Transform.SetParent(parent, true);
        Transform.Position = position;
        InitThings();
    }

    public void InitThings()
    {
        foreach (var thing in _things)
        {
            if (_basket is not null)
                thing.SwitchTarget(_basket);
            thing.ThingFell += ThingFall;
        }
    }

    public void ThingFall(Thing thing)
    {
        if (!_things.Remove(thing))
            return;
        ThingDropped?.Invoke(thing);
    }

    public void SwitchTarget(Basket target)
    {
        foreach (var thing in _things)
            thing.SwitchTarget(target);
    }

    public void PauseGamePlay()
    {
        if (!IsAlive(this))
            return;
        foreach (var thing in _things)
            if (IsAlive(thing))
                thing.SetStateAnimation(true);
    }

    public void ResumeGamePLay()
    {
        if (!IsAlive(this))
            return;
        foreach (var thing in _things)
            if (IsAlive(thing))
                thing.SetStateAnimation(false);
    }

    protected override void OnDestroy()
    {
        foreach (var thing in _things)
            thing.ThingFell -= ThingFall;
        ThingDropped = null;
    }
}
