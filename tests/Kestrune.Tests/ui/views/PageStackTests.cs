/*
 * Tests the page stack: opening, closing and returning to pages, the order of events and
 * callbacks, refused requests, and loading on demand. Only one transition runs at a time. Most
 * fixture pages finish at once, while SlowPage stays in transition until FinishOpen is called,
 * which lets a test act in the middle. The main page lies under the stack and is not an entry in
 * it. A second class covers registration, starting from a world with no pages loaded.
 */
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

public class PageStackTests : IDisposable
{
    private readonly UiWorld _world = new();

    public PageStackTests() => FixtureViews.StartOnMainPage(_world);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The main page is open while the stack is empty, so an empty stack does not mean that no page
    /// is shown.
    /// </summary>
    [Fact]
    public void StartUpEndsOnTheMainPageWithAnEmptyStack()
    {
        Assert.Equal(ViewState.Open, BasePage.BaseMainPage!.ViewState);
        Assert.Equal(ViewState.Close, BasePage.BaseLoadingPage!.ViewState);
        Assert.True(BasePage.IsStackEmpty);
        Assert.False(BasePage.BaseLoadingPage.SceneObject.ActiveSelf);
        Assert.Equal(5, BasePage.Pages.Count);
    }

    [Fact]
    public void ChangeOfPageRunsInTheDocumentedOrder()
    {
        // PageA is opened first and the log cleared, so the list below holds only the change from
        // PageA to PageB.
        BasePage.Open<PageA>();
        var a = BasePage.GetPage<PageA>()!;
        var b = BasePage.GetPage<PageB>()!;
        ViewLog.Events.Clear();
        BasePage.OpenStart += p => ViewLog.Add("OpenStart(" + p.GetType().Name + ")");
        BasePage.OpenComplete += p =>
        {
            ViewLog.Add("OpenComplete(" + p.GetType().Name + ")");
            ViewLog.Add("inProgress=" + BasePage.OpenInProgress + " aActive=" + a.SceneObject.ActiveSelf);
        };
        BasePage.CloseStart += p => ViewLog.Add("CloseStart(" + p.GetType().Name + ")");
        BasePage.CloseComplete += p => ViewLog.Add("CloseComplete(" + p.GetType().Name + ")");
        var param = new ViewParam
        {
            Open = () => ViewLog.Add("B.param.Open"),
            Opened = () => ViewLog.Add("B.param.Opened"),
        };

        BasePage.Open<PageB>(param);

        // The old page finishes its close animation before the new one starts. By OpenComplete the
        // transition flag is down and PageA is inactive, so a handler may open another page there.
        // CloseComplete for the old page comes last, after the new page's Opened callback.
        Assert.Equal(
        [
            "CloseStart(PageA)", "PageA.OnCloseStart", "PageA.PlayAnimationClose(PageB)",
            "PageA.OnCloseComplete",
            "B.param.Open", "OpenStart(PageB)", "PageB.OnOpenStart", "PageB.PlayAnimationOpen(PageA)",
            "PageB.OnOpenComplete",
            "OpenComplete(PageB)", "inProgress=False aActive=False", "B.param.Opened",
            "CloseComplete(PageA)",
        ], ViewLog.Events);
        Assert.Equal(ViewState.Close, a.ViewState);
        Assert.Equal(ViewState.Open, b.ViewState);
        Assert.Same(param, b.Param);
        // The stack is listed from the top down.
        Assert.Equal([typeof(PageB), typeof(PageA)], BasePage.Stack);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 0f), b.Position);
        Assert.Equal(new System.Numerics.Vector3(1000f, 1000f, 0f), a.Position);
        Assert.True(b.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// PageB is opened without parameters, so the callbacks can only be those PageA received when
    /// it was opened.
    /// </summary>
    [Fact]
    public void ClosedPageRunsTheCallbacksOfItsLastOpen()
    {
        var closed = new List<string>();
        BasePage.Open<PageA>(new ViewParam { Close = () => closed.Add("close"), Closed = () => closed.Add("closed") });
        BasePage.Open<PageB>();
        Assert.Equal(["close", "closed"], closed);
    }

    /// <summary>
    /// The handler gives PageA new parameters before the ended showing has run its Closed callback.
    /// That callback must come from the first set, so "second.Closed" must not appear.
    /// </summary>
    [Fact]
    public void PageOpenedAgainAsItsCloseCompletesRunsTheClosedCallbackOfTheShowingThatEnded()
    {
        var log = new List<string>();
        BasePage.Open<PageA>(new ViewParam { Closed = () => log.Add("first.Closed") });
        var reopened = false;
        BasePage.CloseComplete += page =>
        {
            // Reopening PageA closes PageB and raises this event again, so other pages are
            // ignored, and the flag limits the reopening to one.
            if (page is not PageA || reopened)
                return;
            reopened = true;
            BasePage.Open<PageA>(new ViewParam { Opened = () => log.Add("second.Opened"), Closed = () => log.Add("second.Closed") });
        };

        BasePage.Open<PageB>();

        Assert.Equal(["second.Opened", "first.Closed"], log);
        Assert.Equal(ViewState.Open, BasePage.GetPage<PageA>()!.ViewState);
    }

    /// <summary>
    /// The messages differ in how they name a page: a transition refusal uses the short type name,
    /// an already open page the full name, and the main page the fixed word MainPage instead of its
    /// type name.
    /// </summary>
    [Fact]
    public void RejectionsUseTheShortNameForTransitionsAndTheFullNameForAlreadyOpened()
    {
        BasePage.Open<SlowPage>();
        Assert.True(BasePage.OpenInProgress);
        BasePage.Open<PageB>();
        Assert.Contains("[PageStack] Request on open PageB rejected, transition in progress.", _world.Log.Warnings);
        BasePage.GetPage<SlowPage>()!.FinishOpen();
        Assert.False(BasePage.OpenInProgress);
        BasePage.Open<SlowPage>();
        Assert.Contains($"[PageStack] Request on open {typeof(SlowPage).FullName} rejected, already opened.", _world.Log.Warnings);
        BasePage.Open<MainTestPage>();
        BasePage.Open<MainTestPage>();
        Assert.Contains("[PageStack] Request on open MainPage rejected, already opened.", _world.Log.Warnings);
    }

    /// <summary>
    /// CloseLast is dropped, not postponed: after FinishOpen the page is still open and on the
    /// stack.
    /// </summary>
    [Fact]
    public void RequestsDuringATransitionAreRefusedNotQueued()
    {
        BasePage.Open<SlowPage>();
        BasePage.CloseLast();
        Assert.Contains("Transition in progress", _world.Log.Messages);
        BasePage.GetPage<SlowPage>()!.FinishOpen();
        Assert.Equal([typeof(SlowPage)], BasePage.Stack);
        Assert.Equal(ViewState.Open, BasePage.GetPage<SlowPage>()!.ViewState);
    }

    /// <summary>
    /// The three cases are the main page, a type that is not registered, and a registered page that
    /// is not open. All are logged at Info level and leave PageA open.
    /// </summary>
    [Theory]
    [InlineData(typeof(MainTestPage), "Main page close impossible")]
    [InlineData(typeof(PageC), "Unregistered page with id - PageC")]
    [InlineData(typeof(PageB), "Page PageB already closed")]
    public void CloseRefusalsAreLoggedAsInformation(Type type, string message)
    {
        BasePage.Open<PageA>();
        CloseType(type);
        Assert.Contains(message, _world.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
        Assert.Equal(ViewState.Open, BasePage.GetPage<PageA>()!.ViewState);
    }

    /// <summary>
    /// A page brought back by a close is opened without parameters, so PageA loses the "k" value it
    /// had. Closing with nothing on the stack only warns.
    /// </summary>
    [Fact]
    public void ClosingTheOnlyPageBringsBackTheMainPageAndDeeperClosesBringBackTheOneBelowWithoutParameters()
    {
        BasePage.Open<PageA>(new ViewParam("k", 1));
        BasePage.Open<PageB>();
        BasePage.CloseLast();
        var a = BasePage.GetPage<PageA>()!;
        Assert.Equal(ViewState.Open, a.ViewState);
        Assert.Null(a.Param);
        BasePage.CloseLast();
        Assert.Equal(ViewState.Open, BasePage.BaseMainPage!.ViewState);
        Assert.True(BasePage.IsStackEmpty);
        BasePage.CloseLast();
        Assert.Contains("Stack is empty", _world.Log.Warnings);
    }

    /// <summary>
    /// PageA is already in the stack, so it is returned to instead of being added again, and PageB
    /// and SlowPage are dropped. SlowPage must finish opening first, or the request would be
    /// refused.
    /// </summary>
    [Fact]
    public void OpeningATypeFurtherDownDropsTheEntriesAbove()
    {
        BasePage.Open<PageA>();
        BasePage.Open<PageB>();
        BasePage.Open<SlowPage>();
        BasePage.GetPage<SlowPage>()!.FinishOpen();
        BasePage.Open<PageA>();
        Assert.Equal([typeof(PageA)], BasePage.Stack);
        Assert.Equal(ViewState.Open, BasePage.GetPage<PageA>()!.ViewState);
        Assert.Equal(ViewState.Close, BasePage.GetPage<SlowPage>()!.ViewState);
    }

    /// <summary>
    /// PageB is closed by the transition itself, while PageA lies deeper in the stack and must read
    /// Close as well.
    /// </summary>
    [Fact]
    public void OpeningTheMainPageClearsTheStackAndMarksEveryPageClosed()
    {
        BasePage.Open<PageA>();
        BasePage.Open<PageB>();
        BasePage.Open<MainTestPage>();
        Assert.True(BasePage.IsStackEmpty);
        Assert.Equal(ViewState.Open, BasePage.BaseMainPage!.ViewState);
        Assert.All(new BasePage[] { BasePage.GetPage<PageA>()!, BasePage.GetPage<PageB>()! }, p => Assert.Equal(ViewState.Close, p.ViewState));
    }

    [Fact]
    public void BlockerIsTakenOnThePageLayerDuringATransitionAndReleasedAfter()
    {
        BasePage.Open<SlowPage>();
        // Single throws unless exactly one blocker is active, so this also checks that the
        // transition took no more than one.
        var blocker = SceneManager.FindComponents<Blocker>().Single(b => b.SceneObject.ActiveSelf);
        Assert.Equal(UILayers.Page, blocker.SceneObject.Layer);
        BasePage.GetPage<SlowPage>()!.FinishOpen();
        // The blocker is not destroyed: it goes inactive and is parked in the Recycler for reuse.
        Assert.False(blocker.SceneObject.ActiveSelf);
        Assert.Equal(1, Recycler.Instance.ParkedCount(typeof(Blocker)));
    }

    [Fact]
    public void GetPageOfAnUnregisteredTypeWarnsWithTheFullName()
    {
        Assert.Null(BasePage.GetPage<PageC>());
        Assert.Contains($"[PageStack] could not find Page of type {typeof(PageC).FullName}", _world.Log.Warnings);
    }

    /// <summary>
    /// Open returns before the page exists, so it is not open yet; the load and the opening happen
    /// during the frames that follow.
    /// </summary>
    [Fact]
    public void OpeningAnUnloadedPageLoadsItOnTheViewHostAndThenOpensIt()
    {
        BasePage.SetPath(typeof(PageC), "UI/Page/PageC");
        ViewLog.Template<PageC>("UI/Page/PageC");
        BasePage.Open<PageC>();
        Assert.False(BasePage.IsOpened<PageC>());
        _world.RunFrames(3);
        Assert.True(BasePage.IsOpened<PageC>());
        Assert.Equal(1, ViewLog.Builds["UI/Page/PageC"]);
    }

    /// <summary>
    /// The load succeeds but leaves GhostPage unregistered, so retrying after the load would never
    /// end. Twenty frames leave time for repeated builds to show up in the count.
    /// </summary>
    [Fact]
    public void TemplateHoldingAnotherPageTypeIsLoggedOnceInsteadOfLoadingForEver()
    {
        BasePage.SetPath(typeof(GhostPage), "UI/Page/Ghost");
        ViewLog.Template<PageC>("UI/Page/Ghost");
        BasePage.Open<GhostPage>();
        _world.RunFrames(20);
        Assert.Equal(1, ViewLog.Builds["UI/Page/Ghost"]);
        Assert.Single(_world.Log.Errors, "[PageStack] Can't open page GhostPage: its template holds no page of that type");
    }

    /// <summary>
    /// After the reset there is no view host to run the load on, so the request ends in an error
    /// instead of loading.
    /// </summary>
    [Fact]
    public void UnloadedPageWithoutTheViewHostIsRefused()
    {
        BackManager.ResetStatics();
        BasePage.Open<PageC>();
        Assert.Contains("[PageStack] Can't open page PageC: not registered", _world.Log.Errors);
    }

    /// <summary>
    /// PageC has no path set here. The load still completes and reports the problem only in the
    /// log.
    /// </summary>
    [Fact]
    public void MissingPathIsLoggedWithTheFullName()
    {
        _world.Host.RunUntilComplete(BasePage.LoadAsync<PageC>());
        Assert.Contains($"[Page] Page with type {typeof(PageC).FullName} is missing", _world.Log.Errors);
    }

    /// <summary>
    /// The loading page gives way like an ordinary open page, with no explicit close.
    /// </summary>
    [Fact]
    public void OpeningAnOrdinaryPageWhileTheLoadingPageShowsClosesTheLoadingPage()
    {
        BasePage.OpenLoadingPage();
        Assert.Equal(ViewState.Open, BasePage.BaseLoadingPage!.ViewState);
        BasePage.Open<PageA>();
        Assert.Equal(ViewState.Close, BasePage.BaseLoadingPage.ViewState);
        Assert.Equal(ViewState.Open, BasePage.GetPage<PageA>()!.ViewState);
    }

    /// <summary>
    /// Registered pages close through their test hook. An unregistered type has no instance, so the
    /// non-public static Close is called by name; renaming it breaks this at run time, not at
    /// compile time.
    /// </summary>
    private static void CloseType(Type type)
    {
        if (BasePage.Pages.TryGetValue(type, out var page))
            ((LoggedPage)page).CloseForTests();
        else
            typeof(BasePage).GetMethod("Close", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, [type]);
    }
}

/// <summary>
/// Covers how pages are registered while loading, with each test installing the fixtures and
/// starting the loads itself.
/// </summary>
public class PageRegistrationTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(typeof(LoadingTestPage))]
    [InlineData(typeof(MainTestPage))]
    public void OverlappingLoadsKeepTheFirstSystemPageAndRefuseTheSecond(Type type)
    {
        FixtureViews.InstallPages();
        // Both loads are started before the host runs, so neither sees the other's page as
        // registered. The template is therefore built twice, and the later result must be refused
        // without replacing the page already kept.
        var all = BasePage.LoadAllAsync();
        var again = type == typeof(MainTestPage) ? BasePage.LoadAsync<MainTestPage>() : BasePage.LoadAsync<LoadingTestPage>();
        _world.Host.RunUntilComplete(Task.WhenAll(all, again));
        Assert.Equal(2, ViewLog.Builds["UI/Page/" + type.Name]);
        Assert.Contains("[Page] Page with type " + type.Name + " already registered", _world.Log.Errors);
        var kept = type == typeof(MainTestPage) ? BasePage.BaseMainPage : BasePage.BaseLoadingPage;
        Assert.Same(BasePage.Pages[type], kept);
    }

    /// <summary>
    /// The second call must see the registered page and skip the build. The page stays active but
    /// is parked at (1000, 1000, 0) until it is opened.
    /// </summary>
    [Fact]
    public void LoadLoadingPageKeepsItActiveAndLoadsOnce()
    {
        FixtureViews.InstallPages();
        BasePage.SetLoadingPagePath("UI/Page/LoadingTestPage");
        _world.Host.RunUntilComplete(PageManager.LoadLoadingPageAsync());
        _world.Host.RunUntilComplete(PageManager.LoadLoadingPageAsync());
        Assert.True(BasePage.BaseLoadingPage!.SceneObject.ActiveSelf);
        Assert.Equal(1, ViewLog.Builds["UI/Page/LoadingTestPage"]);
        Assert.Equal("Pages", BasePage.BaseLoadingPage.SceneObject.Scene.Name);
        Assert.Equal(new System.Numerics.Vector3(1000, 1000, 0), BasePage.BaseLoadingPage.Position);
    }
}
