/*
 * Checks the layout, dragging, coasting, easing back, insertion, removal and anchoring of a
 * vertical list. The fixture's list area is 6 units high around the origin, so its edges lie at y
 * 3 and y -3. Most tests fill it with one-unit elements, pass touch points straight to OnDown,
 * OnHold and OnRelease, and run frames to let the container move. They read the container's local
 * y as C, which grows as the list scrolls towards its end.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;
using static Kestrune.Tests.UI.Controls.Lists.ListFixture;

namespace Kestrune.Tests.UI.Controls.Lists;

public sealed class ListViewTests : IDisposable
{
    /// <summary>
    /// The frame time used to work out expected speeds and positions; it has to match the step the
    /// host runs with.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly ListFixture _f = new();

    public void Dispose() => _f.Dispose();

    private ListFixture.ProbeList List => _f.List;

    [Fact]
    public void ElementsStackFromTheTopAndTheContainerRangeFollowsTheirLength()
    {
        _f.Fill(10);
        // The first element's top touches y 3, so its centre is at 3 - 0.5 = 2.5, and each later
        // one sits a unit lower.
        Assert.Equal([2.5f, 1.5f, 0.5f, -0.5f], List.Items.Take(4).Select(e => e.LocalPosition.Y));
        Assert.Equal(10f, List.ContentLength);
        Assert.Equal(3f, List.TopItemMaxY);
        Assert.Equal(-7f, List.LastItemMinY);
        Assert.Equal(0f, List.ContainerMinPosition);
        // The range is the content length less the area: 10 - 6 = 4, so a normalized 0.5 puts the
        // container at 2.
        Assert.Equal(4f, List.ContainerMaxPosition);
        List.ContainerNormalizedPosition = 0.5f;
        Assert.Equal(2f, _f.C);
        Assert.Equal(0.5f, List.ContainerNormalizedPosition);
    }

    [Fact]
    public void EmptyListNeverMoves()
    {
        List.OnDown(_f.PointAt(0f));
        List.OnHold(_f.PointAt(2f));
        _f.World.RunFrames(3);
        Assert.Equal(0f, _f.C);
        Assert.Equal(0f, List.ContentLength);
        // With no elements the range has no length, and the normalized position must read 0 rather
        // than the result of a division by zero.
        Assert.Equal(0f, List.ContainerNormalizedPosition);
    }

    [Fact]
    public void FlickIsCappedAt150AndCoastingDecaysByTwiceTheFrameTime()
    {
        _f.Fill(100);
        List.OnDown(_f.PointAt(-4f));
        _f.World.RunFrames(1);
        Assert.Equal(0f, _f.C);
        List.OnHold(_f.PointAt(4f));
        _f.World.RunFrames(1);
        // The hold does not show in the first frame after it; the container moves in the following
        // one.
        Assert.Equal(0f, _f.C, 4);
        _f.World.RunFrames(1);
        // The start limit halves the 8-unit step; 4 units in one frame would be 240 per second.
        Assert.Equal(4f, _f.C, 3);
        Assert.Equal(150f, List.Speed);
        List.OnRelease(_f.PointAt(4f));
        _f.World.RunFrames(1);
        // One frame of decay gives 150 × (1 - 2/60) = 145. The container then moves by the decayed
        // speed, 145/60 or about 2.417, to about 6.417.
        var speed = 150f * (1f - 2f * Dt);
        Assert.Equal(speed, List.Speed, 3);
        Assert.Equal(4f + speed * Dt, _f.C, 3);
        _f.World.RunFrames(1);
        Assert.Equal(speed * (1f - 2f * Dt), List.Speed, 3);
    }

    [Fact]
    public void CoastingStopsAtOneTenthPerSecond()
    {
        _f.Fill(100);
        List.OnDown(_f.PointAt(-4f));
        List.OnHold(_f.PointAt(-3.9f));
        _f.World.RunFrames(3);
        List.OnRelease(_f.PointAt(0f));
        // Decay by a fraction alone would never reach zero, so the wait ends only because the list
        // cuts off a small remaining speed.
        Assert.True(_f.World.Host.RunUntil(() => List.Speed == 0f, 2000));
        var rest = _f.C;
        _f.World.RunFrames(5);
        Assert.Equal(rest, _f.C);
    }

    [Fact]
    public void DraggingPastTheStartMovesAtHalfSpeedAndEasesBackWithoutCoasting()
    {
        _f.Fill(100);
        List.OnDown(_f.PointAt(0f));
        List.OnHold(_f.PointAt(-2f));
        _f.World.RunFrames(3);
        // The finger moves 2 units down from the start position, where the list follows at half
        // speed, so the container ends at -1.
        Assert.Equal(-1f, _f.C, 3);
        List.OnRelease(_f.PointAt(-2f));
        _f.World.RunFrames(1);
        // The first frame after release brings it back by 10/60, from -1 to about -0.833.
        Assert.Equal(-1f + 10f * Dt, _f.C, 3);
        Assert.Equal(Vector3.Zero, List.DeltaTouchPosition);
        _f.World.RunFrames(200);
        Assert.Equal(0f, _f.C, 3);
    }

    [Fact]
    public void ShortContentDragsAtHalfSpeedAndReturnsToTheStart()
    {
        _f.Fill(3);
        List.OnDown(_f.PointAt(0f));
        List.OnHold(_f.PointAt(1f));
        _f.World.RunFrames(3);
        // Three units of content in a 6-unit area leave no range to scroll, so any drag is past
        // the limit and 1 unit of finger travel moves the container 0.5.
        Assert.Equal(0.5f, _f.C, 3);
        List.OnRelease(_f.PointAt(1f));
        _f.World.RunFrames(200);
        Assert.Equal(0f, _f.C, 3);
        Assert.Equal(0f, List.ContainerNormalizedPosition);
    }

    [Fact]
    public void HoldInAFrameWithoutTimeKeepsTheSpeedFinite()
    {
        _f.Fill(100);
        List.OnDown(_f.PointAt(-4f));
        // Speed is distance over frame time, so a frame of zero seconds would make it infinite
        // without a guard.
        _f.World.Host.FrameSeconds = 0f;
        List.OnHold(_f.PointAt(-3f));
        _f.World.RunFrames(3);
        Assert.True(float.IsFinite(List.Speed));
        Assert.True(float.IsFinite(_f.C));
    }

    [Fact]
    public void RemoveRaisesChangedAfterTheLaterElementsMovedBack()
    {
        _f.Fill(5);
        var measured = new List<float>();
        // Measures inside the handler: reading 4 there shows that the layout was already updated
        // when the event was raised.
        List.Items.Changed += () => measured.Add(List.ContentLength);
        List.Remove(1);
        Assert.Equal([4f], measured);
        Assert.Equal([2.5f, 1.5f, 0.5f, -0.5f], List.Items.Select(e => e.LocalPosition.Y));
    }

    [Fact]
    public void InsertPastTheEndReturnsTheElementAndFails()
    {
        _f.Fill(2);
        var element = Element();
        // With two elements, index 2 would still append; 3 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => List.Insert(3, element));
        Assert.Equal(2, List.Count);
        // The refused element is switched off, so it does not stay visible outside the list.
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InsertMovesTheLaterElementsForward()
    {
        _f.Fill(3);
        var element = Element(2f);
        List.Insert(1, element);
        // The two-unit element fills y 2 to 0 and so has its centre at 1. The elements after it
        // move down by its full height.
        Assert.Equal([2.5f, 1f, -0.5f, -1.5f], List.Items.Select(e => e.LocalPosition.Y));
        List.Insert(List.Count, Element());
        Assert.Equal(-2.5f, List.LastElement!.LocalPosition.Y);
    }

    /// <summary>
    /// Element 5 spans y -2 to -3 before scrolling. Bringing its top to 3 needs 5, its centre to 0
    /// needs 2.5, and its bottom is already at -3, so the end anchor needs 0. All three lie within
    /// the range of 0 to 14.
    /// </summary>
    [Theory]
    [InlineData(ListView.AnchorPosition.StartListArea, 5f)]
    [InlineData(ListView.AnchorPosition.Center, 2.5f)]
    [InlineData(ListView.AnchorPosition.EndListArea, 0f)]
    public void ShowPutsTheElementAtTheAnchorWithinTheRange(ListView.AnchorPosition anchor, float c)
    {
        _f.Fill(20);
        List.Show(5, anchor);
        Assert.Equal(c, _f.C, 4);
        Assert.Equal(Vector3.Zero, List.DeltaTouchPosition);
    }

    [Fact]
    public void ShowWithAnUnknownAnchorFailsNamingIt()
    {
        _f.Fill(2);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => List.Show(0, (ListView.AnchorPosition)7));
        Assert.Equal("anchorPosition", error.ParamName);
    }

    [Fact]
    public void FloatingElementStaysPinnedAtTheBottomEdge()
    {
        _f.Fill(3);
        var floating = Element();
        // The element goes in at index 3, so at scroll position 0 its own place is y -0.5 and no
        // pinning is needed.
        List.AddFloating(floating);
        _f.Fill(20);
        _f.World.RunFrames(1);
        Assert.Same(floating, List.FloatingElement);
        Assert.Equal(-0.5f, floating.Position.Y, 4);
        List.ContainerNormalizedPosition = 1f;
        _f.World.RunFrames(1);
        // With 24 elements the container moves up by 18, which would carry the element to 17.5. It
        // is held at 2.5 instead, its top touching the area's edge at y 3.
        Assert.Equal(2.5f, floating.Position.Y, 4);
        List.Remove(List.Items.IndexOf(floating));
        Assert.Null(List.FloatingElement);
    }

    /// <summary>A list that notes each touch call before handling it as usual.</summary>
    private sealed class NotingList : VerticalListView
    {
        public List<string> Calls { get; } = [];

        public override void OnDown(InputPoint point)
        {
            Calls.Add("down");
            base.OnDown(point);
        }

        public override void OnHold(InputPoint point)
        {
            Calls.Add("hold");
            base.OnHold(point);
        }

        public override void OnRelease(InputPoint point)
        {
            Calls.Add("release");
            base.OnRelease(point);
        }

        public override void OnCancel()
        {
            Calls.Add("cancel");
            base.OnCancel();
        }
    }

    [Fact]
    public void TouchCallsThroughTheInterfacesReachADerivedListsOverrides()
    {
        var list = new SceneObject("Noting").AddComponent<NotingList>();
        // Called through the interface types on purpose: an override that the interface did not
        // reach would leave a gap in Calls.
        IHoldable holdable = list;
        holdable.OnDown(_f.PointAt(0f));
        holdable.OnHold(_f.PointAt(1f));
        Assert.True(list.IsPressed);
        ((ICancelable)list).OnCancel();
        holdable.OnRelease(_f.PointAt(1f));
        Assert.Equal(["down", "hold", "cancel", "release"], list.Calls);
        Assert.False(list.IsPressed);
    }

    [Fact]
    public void ClearKeepsMinZAndResetsTheContainer()
    {
        _f.Fill(20);
        // Scrolls to the end first, so that the reset to 0 after Clear is a visible change.
        List.ContainerNormalizedPosition = 1f;
        var minZ = List.MinZ;
        List.Clear();
        Assert.Equal(0, List.Count);
        Assert.Equal(0f, _f.C);
        Assert.Equal(minZ, List.MinZ);
    }
}
