using Engine;
using Engine.Physics;
using Engine.Pointer;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// The trash can and its undo history: thrown items are pushed by the controller; a click on the can, while its
/// collider is on, pops the last one and raises <see cref="ThingRestored"/>. The collider starts off.
/// </summary>
public sealed class TrashCan : Component, IPointerUpAsButtonHandler
{
    internal Collider? _collider;

    private readonly Stack<Thing> _throwedThings = new();

    public event Action<Thing>? ThingRestored;

    /// <summary>The collider's enabled flag.</summary>
    public bool Active
    {
        get => _collider is { Enabled: true };
        set
        {
            if (_collider is not null)
                _collider.Enabled = value;
        }
    }

    public int CurrentCount => _throwedThings.Count;

    protected override void Wake()
    {
        if (_collider is not null)
            _collider.Enabled = false;
    }

    public void PushThing(Thing thing) => _throwedThings.Push(thing);

    public Thing RestoreThing() => _throwedThings.Pop();

    public void ClearHistory() => _throwedThings.Clear();

    public void OnPointerUpAsButton()
    {
        if (!Active || _throwedThings.Count == 0)
            return;
        ThingRestored?.Invoke(RestoreThing());
    }

    protected override void OnDestroy() => ThingRestored = null;
}
