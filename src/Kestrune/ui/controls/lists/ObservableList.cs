namespace Kestrune.UI.Core;

/// <summary>
/// A growable list that raises <see cref="Changed"/> after every change made through its own indexer set, Add,
/// Insert, Remove, RemoveAt and Clear, so a subscriber reads the new state. Remove raises it even when nothing was
/// removed. Other operations of the base list raise nothing.
/// </summary>
public class ObservableList<T> : List<T>
{
    public event Action? Changed;

    public new T this[int key]
    {
        get => base[key];
        set
        {
            base[key] = value;
            Changed?.Invoke();
        }
    }

    public new void Add(T value)
    {
        base.Add(value);
        Changed?.Invoke();
    }

    public new void Insert(int index, T value)
    {
        base.Insert(index, value);
        Changed?.Invoke();
    }

    public new void Remove(T key)
    {
        base.Remove(key);
        Changed?.Invoke();
    }

    public new void RemoveAt(int index)
    {
        base.RemoveAt(index);
        Changed?.Invoke();
    }

    public new void Clear()
    {
        base.Clear();
        Changed?.Invoke();
    }
}
