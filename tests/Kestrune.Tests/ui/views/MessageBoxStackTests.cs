/*
 * Tests the message box queue: one box is on screen at a time, later requests wait in order, and
 * closing the top box opens the next. The recorded ViewLog events show which box opened and which
 * previous view it was given. Boxes are loaded up front except in the tests about loading, which
 * run frames to let a load finish.
 */
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

public class MessageBoxStackTests : IDisposable
{
    private readonly UiWorld _world = new();

    public MessageBoxStackTests()
    {
        ViewLog.Clear();
        FixtureViews.InstallBoxes();
        _world.Host.RunUntilComplete(MessageBoxManager.LoadAllAsync());
        // Cleared again after loading, so that the tests compare only the events and messages they
        // cause themselves.
        ViewLog.Events.Clear();
        _world.Log.Clear();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// OpenQueue lists only the waiting boxes, so BoxX, already on screen, is missing from it.
    /// </summary>
    [Fact]
    public void RequestsOpenOneAfterAnotherWithTheirPreviousViews()
    {
        BaseMessageBox.Open<BoxX>();
        BaseMessageBox.Open<BoxY>();
        BaseMessageBox.Open<BoxZ>();
        Assert.Equal([typeof(BoxY), typeof(BoxZ)], BaseMessageBox.OpenQueue);
        BaseMessageBox.CloseLast();
        BaseMessageBox.CloseLast();
        BaseMessageBox.CloseLast();
        Assert.Equal(["BoxX.open()", "BoxY.open(BoxX)", "BoxZ.open(BoxY)"], ViewLog.Events);
        Assert.False(BaseMessageBox.IsCloseValid);
    }

    /// <summary>
    /// The second BoxY request replaces the waiting one and takes its place at the end, behind
    /// BoxZ, with the newer parameters. The dropped request still counts as the previous view,
    /// hence "BoxZ.open(BoxY)" although BoxY had not been shown.
    /// </summary>
    [Fact]
    public void SingleInstanceBoxCollapsesWhileAnotherOfItsTypeWaits()
    {
        var first = new ViewParam("n", 1);
        var last = new ViewParam("n", 3);
        BaseMessageBox.Open<BoxX>();
        BaseMessageBox.Open<BoxY>(first);
        BaseMessageBox.Open<BoxZ>();
        BaseMessageBox.Open<BoxY>(last);
        BaseMessageBox.CloseLast();
        Assert.Same(BaseMessageBox.Get<BoxZ>(), BaseMessageBox.Top);
        BaseMessageBox.CloseLast();
        Assert.Same(BaseMessageBox.Get<BoxY>(), BaseMessageBox.Top);
        Assert.Same(last, BaseMessageBox.Get<BoxY>()!.Param);
        Assert.Equal(["BoxX.open()", "BoxZ.open(BoxY)", "BoxY.open(BoxZ)"], ViewLog.Events);
    }

    /// <summary>
    /// Collapsing applies to waiting requests only. The box on screen does not absorb a new one, so
    /// it reopens with itself as the previous view.
    /// </summary>
    [Fact]
    public void SameSingleInstanceTypeRequestedWhileOnScreenShowsAgain()
    {
        BaseMessageBox.Open<BoxY>();
        BaseMessageBox.Open<BoxY>();
        Assert.False(BaseMessageBox.IsQueueEmpty);
        BaseMessageBox.CloseLast();
        Assert.Equal(["BoxY.open()", "BoxY.open(BoxY)"], ViewLog.Events);
        Assert.True(BaseMessageBox.IsQueueEmpty);
    }

    /// <summary>
    /// Both showings use the same box instance, so the closing one must run its own Closed callback
    /// and not the one belonging to the request that follows.
    /// </summary>
    [Fact]
    public void ABoxQueuedBehindItselfRunsEachShowingsClosedOnceWhenThatShowingCloses()
    {
        var closed = new List<string>();
        BaseMessageBox.Open<BoxX>(new ViewParam { Closed = () => closed.Add("first") });
        BaseMessageBox.Open<BoxX>(new ViewParam { Closed = () => closed.Add("second") });
        BaseMessageBox.CloseLast();
        Assert.Equal(["first"], closed);
        BaseMessageBox.CloseLast();
        Assert.Equal(["first", "second"], closed);
    }

    /// <summary>
    /// CloseSelf acts only for the box on top, so a stray call cannot close someone else's box.
    /// </summary>
    [Fact]
    public void CloseOnABoxThatIsNotOnScreenDoesNothing()
    {
        BaseMessageBox.Open<BoxX>();
        BaseMessageBox.Get<BoxZ>()!.CloseSelf();
        Assert.Same(BaseMessageBox.Get<BoxX>(), BaseMessageBox.Top);
        BaseMessageBox.Get<BoxX>()!.CloseSelf();
        Assert.Null(BaseMessageBox.Top);
    }

    /// <summary>
    /// The third open passes no parameters, so BoxX keeps those of its first showing and Opened
    /// runs a second time.
    /// </summary>
    [Fact]
    public void OpenWithoutParametersDoesNotCrashAndKeepsTheEarlierOnes()
    {
        var opened = 0;
        BaseMessageBox.Open<BoxX>(new ViewParam { Opened = () => opened++ });
        BaseMessageBox.CloseLast();
        BaseMessageBox.Open<BoxZ>();
        BaseMessageBox.CloseLast();
        BaseMessageBox.Open<BoxX>();
        Assert.Equal(2, opened);
    }

    /// <summary>
    /// A failed load must give up its turn, or BoxX would wait behind it for ever.
    /// </summary>
    [Fact]
    public void FailedLoadIsLoggedAndReleasedSoQueuedBoxesStillOpen()
    {
        BaseMessageBox.Open<MissingBox>();
        BaseMessageBox.Open<BoxX>();
        _world.RunFrames(3);
        Assert.Contains($"[MessageBox] MessageBox with type {typeof(MissingBox).FullName} is missing", _world.Log.Errors);
        Assert.Same(BaseMessageBox.Get<BoxX>(), BaseMessageBox.Top);
    }

    /// <summary>
    /// CloseAll does not wait for a load in progress or cancel it: the callback runs at once, and
    /// the box appears some frames later.
    /// </summary>
    [Fact]
    public void CloseAllWhileABoxLoadsCompletesAtOnceAndTheBoxStillOpens()
    {
        BaseMessageBox.SetPath(typeof(LateBox), "UI/Box/LateBox");
        ViewLog.Template<LateBox>("UI/Box/LateBox");
        var done = 0;
        BaseMessageBox.Open<LateBox>();
        BaseMessageBox.CloseAll(() => done++);
        Assert.Equal(1, done);
        Assert.Null(BaseMessageBox.Top);
        _world.RunFrames(3);
        Assert.Same(BaseMessageBox.Get<LateBox>(), BaseMessageBox.Top);
        Assert.Equal(ViewState.Opened, BaseMessageBox.Top!.ViewState);
    }

    /// <summary>
    /// BoxZ leaves the queue without being opened, so only BoxX appears in the events.
    /// </summary>
    [Fact]
    public void CloseAllEmptiesTheQueueAndClosesTheBoxOnScreen()
    {
        var done = 0;
        BaseMessageBox.Open<BoxX>();
        BaseMessageBox.Open<BoxZ>();
        BaseMessageBox.CloseAll(() => done++);
        Assert.Equal(1, done);
        Assert.Null(BaseMessageBox.Top);
        Assert.Empty(BaseMessageBox.OpenQueue);
        Assert.Equal(["BoxX.open()"], ViewLog.Events);
    }

    /// <summary>
    /// Loading BoxX again reports a duplicate with the short type name, whereas a missing box is
    /// reported under another tag with the full name.
    /// </summary>
    [Fact]
    public void SecondRegistrationUsesTheStackTag()
    {
        _world.Host.RunUntilComplete(BaseMessageBox.LoadAllAsync(t => t == typeof(BoxX)));
        Assert.Contains("[MessageBoxStack] MessageBox with type BoxX already registered", _world.Log.Errors);
    }
}
