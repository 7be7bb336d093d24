/*
 * Keeps items in arrival order in a circular array: Enqueue writes at the tail, DequeueCore takes
 * from the head, and both indices wrap to 0 at the end of the storage. Reads by position go
 * through GetRelativeIndex, bulk copies through CopyItems, and a full array is replaced through
 * SetCapacity, which also straightens the order. Every change raises the version, which
 * enumerators compare with the one they started from. No method locks, so callers that share a
 * queue between threads must synchronise themselves.
 */
using System.Collections;

/// <summary>
/// A first-in first-out queue in a growable ring buffer, with version-checked enumeration. Growth from empty gives
/// capacities 4, 8, 16 …; the message-box stack keeps its waiting requests in one.
/// </summary>
public class ViewsQueue<T> : IEnumerable<T>, ICollection, IReadOnlyCollection<T>
{
    private const string EmptyQueue = "Queue empty.";
    private const string IndexMessage = "Index was out of range. Must be non-negative and less than the size of the collection.";
    private const string OffsetMessage = "Offset and length were out of bounds for the array or count is greater than the number of elements from index to the end of the source collection.";

    private T[] _array;
    /// <summary>
    /// Slot of the oldest item; the live items are the _size slots from here on, wrapping past the
    /// end.
    /// </summary>
    private int _head;
    /// <summary>
    /// Slot the next Enqueue writes. It equals _head both when the queue is empty and when it is
    /// full, so only _size tells the two apart.
    /// </summary>
    private int _tail;
    private int _size;
    /// <summary>
    /// Raised by every change to contents or storage, so that a running enumerator fails instead of
    /// reading moved slots.
    /// </summary>
    private int _version;
    private object? _syncRoot;

    public ViewsQueue() => _array = [];

    public ViewsQueue(int capacity)
    {
        if (capacity < 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "Non-negative number required.");
        _array = new T[capacity];
    }

    public ViewsQueue(IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        _array = [.. collection];
        _size = _array.Length;
        _head = 0;
        // The array is exactly full, so the next write position has wrapped to 0; the first
        // Enqueue grows the storage before it writes there.
        _tail = 0;
    }

    public virtual int Count => _size;

    /// <summary>The storage's length; exposed for tests of growth and trimming.</summary>
    public int Capacity => _array.Length;

    public virtual object SyncRoot
    {
        get
        {
            if (_syncRoot is null)
                Interlocked.CompareExchange(ref _syncRoot, new object(), null);
            return _syncRoot;
        }
    }

    public virtual bool IsSynchronized => false;

    public void Enqueue(T item)
    {
        if (_size == _array.Length)
            SetCapacity(Math.Max(2 * _size, _size + 4));
        _array[_tail] = item;
        MoveNext(ref _tail);
        _size++;
        _version++;
    }

    public T Dequeue()
    {
        if (_size == 0)
            ThrowForEmptyQueue();
        return DequeueCore();
    }

    public bool TryDequeue(out T result)
    {
        if (_size == 0)
        {
            result = default!;
            return false;
        }
        result = DequeueCore();
        return true;
    }

    public T Peek()
    {
        if (_size == 0)
            ThrowForEmptyQueue();
        return _array[_head];
    }

    public T Peek(T defaultValue) => _size == 0 ? defaultValue : _array[_head];

    public bool TryPeek(out T result)
    {
        if (_size == 0)
        {
            result = default!;
            return false;
        }
        result = _array[_head];
        return true;
    }

    /// <summary>The item <paramref name="offset"/> places after the oldest, when 0 ≤ offset &lt; Count.</summary>
    public bool TryPeek(out T result, int offset)
    {
        if (offset < 0 || offset >= _size)
        {
            result = default!;
            return false;
        }
        // Offset 0 is the oldest item, the same one Peek gives.
        result = _array[GetRelativeIndex(offset)];
        return true;
    }

    public T PeekLast()
    {
        if (_size == 0)
            ThrowForEmptyQueue();
        return _array[LastIndex];
    }

    public T PeekLast(T defaultValue) => _size == 0 ? defaultValue : _array[LastIndex];

    public bool Contains(T item)
    {
        if (_size == 0)
            return false;
        // Default equality also handles null items; the scan runs from oldest to newest and stops
        // at the first match.
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < _size; i++)
            if (comparer.Equals(_array[GetRelativeIndex(i)], item))
                return true;
        return false;
    }

    public T[] ToArray()
    {
        if (_size == 0)
            return [];
        var result = new T[_size];
        CopyItems(result, 0);
        return result;
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        // An index equal to the length passes here, but the space check below then lets only an
        // empty queue through.
        if (arrayIndex < 0 || arrayIndex > array.Length)
            throw new ArgumentOutOfRangeException(nameof(arrayIndex), arrayIndex, IndexMessage);
        if (array.Length - arrayIndex < _size)
            throw new ArgumentException(OffsetMessage);
        CopyItems(array, arrayIndex);
    }

    void ICollection.CopyTo(Array array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Rank != 1)
            throw new ArgumentException("Only single dimensional arrays are supported for the requested action.", nameof(array));
        if (array.GetLowerBound(0) != 0)
            throw new ArgumentException("The lower bound of target array must be zero.", nameof(array));
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, IndexMessage);
        if (array.Length - index < _size)
            throw new ArgumentException(OffsetMessage);
        try
        {
            for (var i = 0; i < _size; i++)
                array.SetValue(_array[GetRelativeIndex(i)], index + i);
        }
        catch (Exception e) when (e is InvalidCastException or ArrayTypeMismatchException)
        {
            throw new ArgumentException("Target array type is not compatible with the type of items in the collection.", nameof(array));
        }
    }

    public void Clear()
    {
        if (_size != 0)
        {
            // Head before tail means one unbroken run. Otherwise the items reach the end of the
            // array and may go on from slot 0, so both pieces are cleared to drop their
            // references.
            if (_head < _tail)
            {
                Array.Clear(_array, _head, _size);
            }
            else
            {
                Array.Clear(_array, _head, _array.Length - _head);
                Array.Clear(_array, 0, _tail);
            }
            _size = 0;
        }
        _head = 0;
        _tail = 0;
        _version++;
    }

    /// <summary>Shrinks the storage to the item count when the count is below 90 % of the capacity (truncated).</summary>
    public void TrimExcess()
    {
        // With capacity 10 the threshold is 9: 9 items keep the storage, 8 shrink it to 8. An
        // emptied queue goes down to capacity 0.
        var threshold = (int)(_array.Length * 0.9);
        if (_size < threshold)
            SetCapacity(_size);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A tail of 0 means the newest item sits in the last slot, where head + size equals the
    /// capacity: head 1 and size 3 in 4 slots give 3. Needs a non-empty queue.
    /// </summary>
    private int LastIndex => _tail == 0 ? _size + _head - 1 : _tail - 1;

    private T DequeueCore()
    {
        var removed = _array[_head];
        // Clears the slot so that the array no longer keeps the removed item alive.
        _array[_head] = default!;
        MoveNext(ref _head);
        _size--;
        _version++;
        return removed;
    }

    private void CopyItems(T[] target, int index)
    {
        // Items up to the end of the array go first, then the wrapped rest: capacity 4, head 3 and
        // size 3 copy one item from slot 3 and two from slot 0.
        var firstPart = Math.Min(_size, _array.Length - _head);
        Array.Copy(_array, _head, target, index, firstPart);
        if (firstPart < _size)
            Array.Copy(_array, 0, target, index + firstPart, _size - firstPart);
    }

    /// <summary>
    /// The capacity must be at least _size. Items move to the front in queue order, so the head
    /// restarts at 0.
    /// </summary>
    private void SetCapacity(int capacity)
    {
        var next = new T[capacity];
        if (_size > 0)
            CopyItems(next, 0);
        _array = next;
        _head = 0;
        // A full array puts the tail back at 0, since _size would be one past the last slot.
        _tail = _size == capacity ? 0 : _size;
        _version++;
    }

    private int GetRelativeIndex(int offset)
    {
        var index = _head + offset;
        // One subtraction is enough because the offset stays below the capacity: head 3 and offset
        // 2 in 4 slots give 5, so slot 1.
        return index >= _array.Length ? index - _array.Length : index;
    }

    private void MoveNext(ref int index)
    {
        var next = index + 1;
        index = next == _array.Length ? 0 : next;
    }

    private static void ThrowForEmptyQueue() => throw new InvalidOperationException(EmptyQueue);

    /// <summary>Walks the queue from the oldest item to the newest; fails when the queue changed meanwhile.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly ViewsQueue<T> _q;
        private readonly int _version;
        /// <summary>
        /// -1 before the first item, -2 after the end or Dispose, otherwise the offset from the
        /// oldest item.
        /// </summary>
        private int _index;
        private T _currentElement;

        internal Enumerator(ViewsQueue<T> q)
        {
            _q = q;
            _version = q._version;
            _index = -1;
            _currentElement = default!;
        }

        public readonly T Current => _index switch
        {
            -1 => throw new InvalidOperationException("Enumeration has not started. Call MoveNext."),
            -2 => throw new InvalidOperationException("Enumeration already finished."),
            _ => _currentElement,
        };

        readonly object? IEnumerator.Current => Current;

        public void Dispose()
        {
            _index = -2;
            _currentElement = default!;
        }

        public bool MoveNext()
        {
            // Checked before the finished state, so a change to the queue throws even after the
            // walk has ended.
            if (_version != _q._version)
                throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            if (_index == -2)
                return false;
            _index++;
            if (_index == _q._size)
            {
                _index = -2;
                _currentElement = default!;
                return false;
            }
            _currentElement = _q._array[_q.GetRelativeIndex(_index)];
            return true;
        }

        public void Reset()
        {
            if (_version != _q._version)
                throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            _index = -1;
            _currentElement = default!;
        }
    }
}
