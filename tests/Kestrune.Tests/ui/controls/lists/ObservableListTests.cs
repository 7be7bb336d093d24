/*
 * Checks that ObservableList raises Changed once for each call that edits it, and that ListElement
 * measures itself correctly. The first test runs one edit per data row on a list of 1, 2, 3, while
 * the others read Size from a bare element.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;
using Kestrune.UI.Core;

namespace Kestrune.Tests.UI.Controls.Lists;

public sealed class ObservableListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds a label, an edit and the content expected afterwards. Removing a missing
    /// value changes nothing but still raises the event.
    /// </summary>
    public static TheoryData<string, Action<ObservableList<int>>, int[]> Changes => new()
    {
        { "set", l => l[1] = 9, [1, 9, 3] },
        { "add", l => l.Add(4), [1, 2, 3, 4] },
        { "insert", l => l.Insert(0, 0), [0, 1, 2, 3] },
        { "remove", l => l.Remove(2), [1, 3] },
        { "remove missing", l => l.Remove(7), [1, 2, 3] },
        { "remove at", l => l.RemoveAt(0), [2, 3] },
        { "clear", l => l.Clear(), [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeRaisesChangedOnceAfterTheChange(string name, Action<ObservableList<int>> change, int[] expected)
    {
        _ = name;
        var list = new ObservableList<int> { 1, 2, 3 };
        var seen = new List<int[]>();
        // Copies the list inside the handler, so an event raised before the edit would record the
        // old content.
        list.Changed += () => seen.Add([.. list]);
        change(list);
        Assert.Equal([expected], seen);
    }

    [Fact]
    public void AutoSizedElementWithoutRenderersIsZero()
    {
        var element = new SceneObject("e").AddComponent<ListElement>();
        Assert.Equal(Vector2.Zero, element.Size);
    }

    [Fact]
    public void FixedSizeIsScaledByTheLocalScale()
    {
        var element = new SceneObject("e").AddComponent<ListElement>();
        element.Size = new Vector2(2f, 1f);
        // Width is 2 × 0.5 = 1 and height 1 × 3 = 3.
        element.Transform.LocalScale = new Vector3(0.5f, 3f, 1f);
        Assert.Equal(new Vector2(1f, 3f), element.Size);
    }
}
