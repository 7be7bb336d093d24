using Engine;

namespace Kestrune.UI;

/// <summary>
/// A stack of reusable objects: the last released comes out first, and a new one is made only when the stack is
/// empty. Optional actions run on every object handed out and taken back.
/// </summary>
public sealed class ObjectPool<T> where T : new()
{
    private readonly Stack<T> _stack = new();
    private readonly Action<T>? _receive;
    private readonly Action<T>? _release;

    public ObjectPool(Action<T>? actionOnReceive, Action<T>? actionOnRelease)
    {
        _receive = actionOnReceive;
        _release = actionOnRelease;
    }

    /// <summary>How many objects this pool has created.</summary>
    public int CountAll { get; private set; }

    public int CountActive => CountAll - CountInactive;

    public int CountInactive => _stack.Count;

    public T Get()
    {
        T element;
        if (_stack.Count == 0)
        {
            element = new T();
            CountAll++;
        }
        else
        {
            element = _stack.Pop();
        }
        _receive?.Invoke(element);
        return element;
    }

    /// <summary>Takes an object back. Only the top of the stack is checked against a double release, which is logged and then pushed anyway.</summary>
    public void Release(T element)
    {
        if (_stack.Count > 0 && ReferenceEquals(_stack.Peek(), element))
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
        _release?.Invoke(element);
        _stack.Push(element);
    }
}
