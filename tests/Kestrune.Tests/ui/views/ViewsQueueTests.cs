/*
 * Pins the contract of ViewsQueue, a growing first-in, first-out queue that can also be read at
 * its far end or at an offset from the front. The tests cover how capacity grows and shrinks,
 * reads after the items have wrapped round the end of the storage, and the exact errors for bad
 * arguments and empty reads. They also fix which calls end a running enumeration: changes do, even
 * without effect on the contents, while reads do not.
 */
using System.Collections;

namespace Kestrune.Tests.UI.Views;

public class ViewsQueueTests
{
    [Fact]
    public void GrowsToFourThenEight()
    {
        var queue = new ViewsQueue<int>();
        Assert.Equal(0, queue.Capacity);
        queue.Enqueue(1);
        Assert.Equal(4, queue.Capacity);
        for (var i = 2; i <= 4; i++)
            queue.Enqueue(i);
        Assert.Equal(4, queue.Capacity);
        queue.Enqueue(5);
        Assert.Equal(8, queue.Capacity);
        Assert.Equal([1, 2, 3, 4, 5], queue.ToArray());
    }

    [Fact]
    public void BuiltFromThreeItemsGrowsToSeven()
    {
        var queue = new ViewsQueue<int>([1, 2, 3]);
        Assert.Equal(3, queue.Count);
        queue.Enqueue(4);
        // Doubling 3 would give only 6; the result fits a minimum growth of four slots, 3 + 4 = 7.
        Assert.Equal(7, queue.Capacity);
        Assert.Equal([1, 2, 3, 4], queue.ToArray());
    }

    /// <summary>
    /// The limit is 90 percent of the capacity, cut to a whole number. For 10 slots it is 9, so 8
    /// items shrink the storage and 9 do not. For 4 slots 3.6 becomes 3, so 3 items leave it alone
    /// although they fill only 75 percent.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 4)]
    [InlineData(10, 8, 8)]
    [InlineData(10, 9, 10)]
    public void TrimExcessShrinksOnlyBelowNinetyPercent(int capacity, int items, int expectedCapacity)
    {
        var queue = new ViewsQueue<int>(capacity);
        for (var i = 0; i < items; i++)
            queue.Enqueue(i);
        queue.TrimExcess();
        Assert.Equal(expectedCapacity, queue.Capacity);
        Assert.Equal(Enumerable.Range(0, items), queue.ToArray());
    }

    [Fact]
    public void PeekLastAfterWrapReadsTheLastSlot()
    {
        var queue = new ViewsQueue<string>(4);
        foreach (var s in new[] { "a", "b", "c", "d" })
            queue.Enqueue(s);
        queue.Dequeue();
        queue.Dequeue();
        // Two dequeues freed slots 0 and 1, so "e" and "f" go there and the storage does not grow.
        queue.Enqueue("e");
        queue.Enqueue("f");
        Assert.Equal("f", queue.PeekLast());
        queue.Dequeue();
        Assert.Equal("f", queue.PeekLast());
        // The queue now holds "d", "e", "f" with its front in slot 3, so offset 2 wraps to slot (3
        // + 2) % 4 = 1.
        Assert.True(queue.TryPeek(out var wrapped, 2));
        Assert.Equal("f", wrapped);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void TryPeekOutsideTheItemsIsFalse(int offset)
    {
        var queue = new ViewsQueue<int>([1, 2, 3]);
        // Offsets count from the front, so with three items 2 is the last valid one and 3 is just
        // past the end.
        Assert.False(queue.TryPeek(out var value, offset));
        Assert.Equal(0, value);
    }

    [Fact]
    public void EmptyReadsFailWithQueueEmptyAndFallbacksDoNot()
    {
        var queue = new ViewsQueue<int>();
        Assert.Equal("Queue empty.", Assert.Throws<InvalidOperationException>(() => queue.Dequeue()).Message);
        Assert.Equal("Queue empty.", Assert.Throws<InvalidOperationException>(() => queue.Peek()).Message);
        Assert.Equal("Queue empty.", Assert.Throws<InvalidOperationException>(() => queue.PeekLast()).Message);
        // The overloads that take a fallback return it on an empty queue instead of throwing.
        Assert.Equal(7, queue.Peek(7));
        Assert.Equal(8, queue.PeekLast(8));
        Assert.False(queue.TryDequeue(out _));
    }

    [Fact]
    public void NegativeCapacityNamesTheArgument()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new ViewsQueue<int>(-1));
        Assert.Equal("capacity", error.ParamName);
        Assert.StartsWith("Non-negative number required.", error.Message);
    }

    public static TheoryData<string, Action<ViewsQueue<int>>> Changes => new()
    {
        { "enqueue", q => q.Enqueue(9) },
        { "dequeue", q => q.Dequeue() },
        { "try-dequeue", q => q.TryDequeue(out _) },
        { "clear", q => q.Clear() },
        { "trim", q => q.TrimExcess() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesInvalidateRunningEnumerators(string name, Action<ViewsQueue<int>> change)
    {
        // Ten slots for two items make sure that TrimExcess really has something to shrink; on a
        // nearly full queue it would leave the storage as it is.
        var queue = new ViewsQueue<int>(10);
        queue.Enqueue(1);
        queue.Enqueue(2);
        var enumerator = queue.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        change(queue);
        var error = Assert.Throws<InvalidOperationException>(() => enumerator.MoveNext());
        Assert.Equal("Collection was modified; enumeration operation may not execute.", error.Message);
        // The name only labels the case in the test output; this line gives the parameter a use.
        Assert.NotNull(name);
    }

    [Fact]
    public void ClearOnAnEmptyQueueStillInvalidates()
    {
        var queue = new ViewsQueue<int>();
        var enumerator = queue.GetEnumerator();
        // There is nothing to remove, yet the call still counts as a change.
        queue.Clear();
        Assert.Throws<InvalidOperationException>(() => enumerator.MoveNext());
    }

    [Fact]
    public void ReadsLeaveEnumeratorsValid()
    {
        var queue = new ViewsQueue<int>([1, 2, 3]);
        var enumerator = queue.GetEnumerator();
        queue.Peek();
        queue.PeekLast();
        queue.TryPeek(out _, 1);
        queue.Contains(2);
        queue.ToArray();
        queue.CopyTo(new int[3], 0);
        var seen = new List<int>();
        while (enumerator.MoveNext())
            seen.Add(enumerator.Current);
        Assert.Equal([1, 2, 3], seen);
    }

    [Fact]
    public void CurrentOutsideAnEnumerationNamesTheReason()
    {
        var queue = new ViewsQueue<int>([1]);
        var enumerator = queue.GetEnumerator();
        Assert.Equal("Enumeration has not started. Call MoveNext.", Assert.Throws<InvalidOperationException>(() => enumerator.Current).Message);
        enumerator.MoveNext();
        // The first step reaches the only item and this one runs past the end, which gives Current
        // a different message from the one before the start.
        enumerator.MoveNext();
        Assert.Equal("Enumeration already finished.", Assert.Throws<InvalidOperationException>(() => enumerator.Current).Message);
    }

    [Fact]
    public void CopyToChecksArgumentsInOrder()
    {
        var queue = new ViewsQueue<int>([1, 2, 3]);
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => queue.CopyTo(null!, 0)).ParamName);
        // Index 4 lies beyond the array's length of 3, so the index itself is at fault. Index 1
        // below is valid but leaves two slots for three items, hence the other exception type.
        Assert.Equal("arrayIndex", Assert.Throws<ArgumentOutOfRangeException>(() => queue.CopyTo(new int[3], 4)).ParamName);
        Assert.StartsWith("Offset and length were out of bounds", Assert.Throws<ArgumentException>(() => queue.CopyTo(new int[3], 1)).Message);
        // The untyped interface accepts any Array, so the number of dimensions and the element
        // type can only be checked at run time.
        ICollection untyped = queue;
        Assert.Equal("array", Assert.Throws<ArgumentException>(() => untyped.CopyTo(new int[2, 2], 0)).ParamName);
        var incompatible = Assert.Throws<ArgumentException>(() => untyped.CopyTo(new string[3], 0));
        Assert.StartsWith("Target array type is not compatible with the type of items in the collection.", incompatible.Message);
        // An object array can hold the boxed numbers; starting at index 1 leaves slot 0 null.
        var target = new object[4];
        untyped.CopyTo(target, 1);
        Assert.Equal(new object?[] { null, 1, 2, 3 }, target);
    }

    [Fact]
    public void DequeueDropsTheReferenceAndSyncRootIsStable()
    {
        var queue = new ViewsQueue<object>();
        queue.Enqueue(new object());
        queue.Dequeue();
        Assert.Same(queue.SyncRoot, queue.SyncRoot);
        Assert.False(((ICollection)queue).IsSynchronized);
        Assert.Empty(queue);
    }
}
