using Engine;

namespace Kestrune.ObjectPool;

/// <summary>
/// Added by a pool to every copy it creates. Order of notifications: Create (once; the object's ICreatable, then
/// OnCreate) → Received (activated, then IReceivable, then OnReceived) → Released (IReleasable while still active,
/// then deactivated, then OnReleased) → Received again…
/// </summary>
public abstract class PoolableComponent<TKey> : Component
{
    private IReceivable? _receivable;
    private IReleasable? _releasable;

    public TKey Key { get; private set; } = default!;

    /// <summary>True while the copy is idle in its pool.</summary>
    public bool InPool { get; private set; }

    public virtual void OnCreate() { }

    public virtual void OnReceived() { }

    public virtual void OnReleased() { }

    /// <summary>Marks a new copy; a copy made into the pool starts inactive.</summary>
    public void Create(TKey key, bool inPool)
    {
        InPool = inPool;
        Key = key;
        SceneObject.SetActive(!inPool);
        SceneObject.GetComponent<ICreatable>()?.OnCreated();
        _receivable = SceneObject.GetComponent<IReceivable>();
        _releasable = SceneObject.GetComponent<IReleasable>();
        OnCreate();
    }

    public void Received()
    {
        InPool = false;
        SceneObject.SetActive(true);
        _receivable?.OnReceived();
        OnReceived();
    }

    public void Released()
    {
        InPool = true;
        _releasable?.OnReleased();
        SceneObject.SetActive(false);
        OnReleased();
    }
}
