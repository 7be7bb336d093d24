/*
 * Checks the order in which popups open, wait, replace one another and close, using three logged
 * popups. The constructor loads them and records the four static BasePopup events in _events. By
 * default the popups finish their animations inside the call, so most tests need no frames;
 * setting Manual holds a popup in Opening or Closing until the test calls FinishOpen or
 * FinishClose, which is how requests made in mid-animation are tested. Only the tests that load a
 * popup on demand step frames.
 */
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

public class PopupStackTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly List<string> _events = [];

    public PopupStackTests()
    {
        // InstallPopups leaves the static build counts alone, so they are cleared here; the
        // second-load test relies on an exact count.
        ViewLog.Clear();
        FixtureViews.InstallPopups();
        _world.Host.RunUntilComplete(PopupManager.LoadAllAsync());
        BasePopup.OpenStart += p => _events.Add("OpenStart(" + p.GetType().Name + ")");
        BasePopup.OpenComplete += p => _events.Add("OpenComplete(" + p.GetType().Name + ")");
        BasePopup.CloseStart += p => _events.Add("CloseStart(" + p.GetType().Name + ")");
        BasePopup.CloseComplete += p => _events.Add("CloseComplete(" + p.GetType().Name + ")");
        _world.Log.Clear();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// These look up the registered instance at each use and hold nothing, so they work only while
    /// the type is loaded.
    /// </summary>
    private static PopupA A => BasePopup.Get<PopupA>()!;
    private static PopupB B => BasePopup.Get<PopupB>()!;
    private static PopupC C => BasePopup.Get<PopupC>()!;

    [Fact]
    public void LoadedPopupsAreCreatedThenRegisteredAndParkedInactive()
    {
        Assert.Equal(3, BasePopup.Popups.Count);
        Assert.False(A.SceneObject.ActiveSelf);
        Assert.Equal("Popup", A.SceneObject.Scene.Name);
        Assert.Equal(ViewState.Close, A.ViewState);
    }

    [Fact]
    public void ReplacementClosesTheOldOneFirstAndRequeuesItAtTheHead()
    {
        var paramA = new ViewParam("who", "a");
        BasePopup.Open<PopupA>(paramA);
        _events.Clear();
        BasePopup.Open<PopupB>();
        // PopupB opens completely inside PopupA's close, which is why CloseComplete(PopupA) comes
        // last although its close started first.
        Assert.Equal(["CloseStart(PopupA)", "OpenStart(PopupB)", "OpenComplete(PopupB)", "CloseComplete(PopupA)"], _events);
        Assert.Same(A, B.LastPrevious);
        Assert.Equal(typeof(PopupA), BasePopup.Stack.Peek()!.Type);
        BasePopup.CloseLast();
        Assert.True(BasePopup.IsOpen<PopupA>());
        // The requeued request kept its parameters, so PopupA returns with the same ViewParam
        // object although CloseLast passes none.
        Assert.Same(paramA, A.Param);
        Assert.Same(B, A.LastPrevious);
    }

    [Fact]
    public void ReplacementWithCloseLastDoesNotRequeue()
    {
        BasePopup.Open<PopupA>();
        BasePopup.Open<PopupB>(null, closeLast: true);
        BasePopup.CloseLast();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Null(BasePopup.Top);
    }

    [Fact]
    public void HeadRequestsComeBackBeforeOlderTailRequests()
    {
        // Holding PopupA in its opening makes the PopupC request wait at the tail. Once Manual is
        // off, PopupB can replace PopupA at once, and PopupA goes in at the head, giving A, C.
        A.Manual = true;
        BasePopup.Open<PopupA>();
        BasePopup.Open<PopupC>();
        A.FinishOpen();
        A.Manual = false;
        BasePopup.Open<PopupB>();
        Assert.Equal([typeof(PopupA), typeof(PopupC)], BasePopup.Stack.Select(c => c.Type));
    }

    [Fact]
    public void OpenWithoutParametersKeepsTheEarlierOnesAndDoesNotCrash()
    {
        var opened = 0;
        BasePopup.Open<PopupA>();
        Assert.Equal(ViewState.Opened, A.ViewState);
        BasePopup.CloseLast();
        var param = new ViewParam { Opened = () => opened++ };
        BasePopup.Open<PopupA>(param);
        BasePopup.CloseLast();
        BasePopup.Open<PopupA>();
        // The last Open passes nothing, yet the callback runs again because the view still holds
        // the earlier ViewParam: one call per opening since it was set, so 2.
        Assert.Equal(2, opened);
        Assert.Same(param, A.Param);
        // The hook gets the argument of this Open call, not the kept parameters.
        Assert.Null(A.LastOnOpenStartParam);
    }

    [Fact]
    public void CloseAllDuringOpeningWaitsThenClosesAndRaisesAllClosedOnce()
    {
        var allClosed = 0;
        var completed = 0;
        BasePopup.AllClosed += () => allClosed++;
        A.Manual = true;
        BasePopup.Open<PopupA>();
        BasePopup.CloseAll(() => completed++);
        // Closing can't begin until the opening ends, so the callback is still pending; FinishOpen
        // below then leads straight into Closing.
        Assert.Equal(0, completed);
        A.FinishOpen();
        Assert.Equal(ViewState.Closing, A.ViewState);
        A.FinishClose();
        Assert.Equal(1, completed);
        Assert.Equal(1, allClosed);
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void RequestMadeWhileCloseAllClosesTheLastPopupWaitsUntilALaterCloseLast()
    {
        A.Manual = true;
        BasePopup.Open<PopupA>();
        A.FinishOpen();
        BasePopup.CloseAll(null);
        // PopupA is still closing, so this request is queued. CloseAll ends without taking it from
        // the stack, leaving no popup on top but one waiting.
        BasePopup.Open<PopupB>();
        A.FinishClose();
        Assert.Null(BasePopup.Top);
        Assert.False(BasePopup.IsStackEmpty);
        Assert.Equal(typeof(PopupB), BasePopup.Stack.Peek()!.Type);
        // With nothing on top, PopupC opens at once and passes the waiting PopupB, which appears
        // only when PopupC is closed.
        BasePopup.Open<PopupC>();
        Assert.True(BasePopup.IsOpen<PopupC>());
        BasePopup.CloseLast();
        Assert.True(BasePopup.IsOpen<PopupB>());
        Assert.Same(C, B.LastPrevious);
    }

    [Fact]
    public void RequestsWhileOpeningWaitAtTheTailAndOpenOnlyAfterCloseLast()
    {
        A.Manual = true;
        BasePopup.Open<PopupA>();
        BasePopup.Open<PopupB>();
        A.FinishOpen();
        Assert.True(BasePopup.IsOpen<PopupA>());
        // Closing a type that is merely waiting does not remove its request, so the stack still
        // holds one entry.
        BasePopup.Close(typeof(PopupB));
        Assert.Single(BasePopup.Stack);
        A.CloseSelf();
        A.FinishClose();
        Assert.True(BasePopup.IsOpen<PopupB>());
    }

    [Fact]
    public void ThePopupIsActiveOnlyWhileShownAndTakesABlockerOnItsLayer()
    {
        A.Manual = true;
        BasePopup.Open<PopupA>();
        Assert.True(BasePopup.OpenInProgress);
        Assert.True(A.SceneObject.ActiveSelf);
        // Single also proves that exactly one blocker is active while the popup opens. The
        // reference is kept because the same blocker must be inactive after FinishOpen.
        var blocker = SceneManager.FindComponents<Blocker>().Single(b => b.SceneObject.ActiveSelf);
        Assert.Equal(UILayers.Popup, blocker.SceneObject.Layer);
        A.FinishOpen();
        Assert.False(blocker.SceneObject.ActiveSelf);
        A.CloseSelf();
        A.FinishClose();
        Assert.False(A.SceneObject.ActiveSelf);
        Assert.Equal(ViewState.Closed, A.ViewState);
    }

    [Fact]
    public void FailedLoadIsLoggedAndReleasedSoLaterPopupsStillOpen()
    {
        BasePopup.Open<MissingPopup>();
        // This request follows one that can't load, and it must still be served once the failed
        // one is released.
        BasePopup.Open<PopupA>();
        _world.RunFrames(3);
        Assert.Contains($"[Popup] Popup with type {typeof(MissingPopup).FullName} is missing", _world.Log.Errors);
        Assert.Contains("[Popup] Popup MissingPopup failed to load; released", _world.Log.Errors);
        Assert.True(BasePopup.IsOpen<PopupA>());
    }

    [Fact]
    public void UnloadedPopupIsLoadedOnTheViewHostThenOpened()
    {
        // Dropping the loaded popups also calls for registering types and templates again; without
        // that PopupB would have nothing to load from.
        BasePopup.ResetStatics();
        FixtureViews.InstallPopups();
        BasePopup.Open<PopupB>(new ViewParam("x", 1));
        Assert.False(BasePopup.IsOpen<PopupB>());
        // The request sits in the stack while its popup loads, so the stack is not empty although
        // nothing is open yet.
        Assert.False(BasePopup.IsStackEmpty);
        _world.RunFrames(3);
        Assert.True(BasePopup.IsOpen<PopupB>());
        Assert.Equal(1, B.Param.GetValueOrDefault("x", 0));
    }

    [Fact]
    public void SecondLoadOfARegisteredTypeIsRefused()
    {
        _world.Host.RunUntilComplete(BasePopup.LoadAsync<PopupA>());
        Assert.Contains("[Popup] Popup with type PopupA already registered", _world.Log.Errors);
        // One build comes from the constructor's load and one from this call: the duplicate is
        // refused only after a copy has been built.
        Assert.Equal(2, ViewLog.Builds["UI/Popup/PopupA"]);
    }
}
