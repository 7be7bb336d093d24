using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

/// <summary>Where the fixture views write what happened to them, in order.</summary>
internal static class ViewLog
{
    public static List<string> Events { get; } = [];

    public static void Add(string entry) => Events.Add(entry);

    /// <summary>Registers a template at <paramref name="path"/> that builds one object carrying <typeparamref name="T"/>, counting builds.</summary>
    public static void Template<T>(string path) where T : Component, new() =>
        Resources.RegisterTemplate(path, () =>
        {
            Builds[path] = Builds.GetValueOrDefault(path) + 1;
            var obj = new SceneObject(typeof(T).Name);
            obj.AddComponent<T>();
            return obj;
        });

    public static Dictionary<string, int> Builds { get; } = [];

    public static void Clear()
    {
        Events.Clear();
        Builds.Clear();
    }
}

/// <summary>A page that logs its hooks; instant animations from the game's page base.</summary>
internal abstract class LoggedPage : Page
{
    private string N => GetType().Name;
    protected override void OnCreate() => ViewLog.Add(N + ".OnCreate");
    protected override void OnOpenStart(ViewParam? viewParam) => ViewLog.Add(N + ".OnOpenStart");
    protected override void OnOpenComplete() => ViewLog.Add(N + ".OnOpenComplete");
    protected override void OnCloseStart() => ViewLog.Add(N + ".OnCloseStart");
    protected override void OnCloseComplete() => ViewLog.Add(N + ".OnCloseComplete");

    protected override void PlayAnimationOpen(View? previousView)
    {
        ViewLog.Add(N + ".PlayAnimationOpen(" + previousView?.GetType().Name + ")");
        base.PlayAnimationOpen(previousView);
    }

    protected override void PlayAnimationClose(View? nextView)
    {
        ViewLog.Add(N + ".PlayAnimationClose(" + nextView?.GetType().Name + ")");
        base.PlayAnimationClose(nextView);
    }

    public ViewParam? Param => _viewParam;
    public ActiveBehaviour Behaviour { set => ActiveBehaviour = value; }
    public void CloseForTests() => Close();
}

internal sealed class MainTestPage : LoggedPage, IMainPage;
internal sealed class LoadingTestPage : LoggedPage, ILoadingPage;
internal sealed class PageA : LoggedPage;
internal sealed class PageB : LoggedPage;
internal sealed class PageC : LoggedPage;

/// <summary>A page type whose template holds a <see cref="PageC"/> instead.</summary>
internal sealed class GhostPage : LoggedPage;

/// <summary>A page whose open animation waits until the test finishes it.</summary>
internal sealed class SlowPage : LoggedPage
{
    protected override void PlayAnimationOpen(View? previousView) => ViewLog.Add("SlowPage.PlayAnimationOpen");
    public void FinishOpen() => CompleteAnimationOpen();
}

/// <summary>A popup that logs its hooks; its animations complete at once unless <see cref="Manual"/> is set.</summary>
internal abstract class LoggedPopup : BasePopup
{
    public bool Manual;
    public View? LastPrevious;
    public ViewParam? LastOnOpenStartParam;
    private string N => GetType().Name;

    public ViewParam? Param => _viewParam;

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        LastOnOpenStartParam = viewParam;
        ViewLog.Add(N + ".OnOpenStart");
    }

    protected override void PlayAnimationOpen(View? previousView)
    {
        LastPrevious = previousView;
        if (!Manual)
            CompleteAnimationOpen();
    }

    protected override void PlayAnimationClose(View? nextView)
    {
        if (!Manual)
            CompleteAnimationClose();
    }

    public void FinishOpen() => CompleteAnimationOpen();
    public void FinishClose() => CompleteAnimationClose();
    public void CloseSelf() => Close();
}

internal sealed class PopupA : LoggedPopup;
internal sealed class PopupB : LoggedPopup;
internal sealed class PopupC : LoggedPopup;

/// <summary>A popup type without a template.</summary>
internal sealed class MissingPopup : LoggedPopup;

/// <summary>A message box that logs its openings; instant animations.</summary>
internal abstract class LoggedBox : BaseMessageBox
{
    public View? LastPrevious;
    public ViewParam? Param => _viewParam;

    protected override void PlayAnimationOpen(View? previousView)
    {
        LastPrevious = previousView;
        ViewLog.Add(GetType().Name + ".open(" + previousView?.GetType().Name + ")");
        CompleteAnimationOpen();
    }

    protected override void PlayAnimationClose(View? nextView) => CompleteAnimationClose();

    public void CloseSelf() => Close();
}

internal sealed class BoxX : LoggedBox;
internal sealed class BoxY : LoggedBox, ISingleMessageBox;
internal sealed class BoxZ : LoggedBox;
internal sealed class MissingBox : LoggedBox;

/// <summary>A box type loaded only when it is first opened.</summary>
internal sealed class LateBox : LoggedBox;

/// <summary>Installs the fixture views' templates and path tables.</summary>
internal static class FixtureViews
{
    public static void InstallPages()
    {
        ViewLog.Clear();
        Page.Initialization(typeof(MainTestPage), typeof(LoadingTestPage), typeof(PageA));
        BasePage.SetPath(typeof(PageB), "UI/Page/PageB");
        BasePage.SetPath(typeof(SlowPage), "UI/Page/SlowPage");
        ViewLog.Template<MainTestPage>("UI/Page/MainTestPage");
        ViewLog.Template<LoadingTestPage>("UI/Page/LoadingTestPage");
        ViewLog.Template<PageA>("UI/Page/PageA");
        ViewLog.Template<PageB>("UI/Page/PageB");
        ViewLog.Template<SlowPage>("UI/Page/SlowPage");
    }

    public static void InstallPopups()
    {
        Popup.Initialization(typeof(PopupA), typeof(PopupB), typeof(PopupC));
        ViewLog.Template<PopupA>("UI/Popup/PopupA");
        ViewLog.Template<PopupB>("UI/Popup/PopupB");
        ViewLog.Template<PopupC>("UI/Popup/PopupC");
    }

    public static void InstallBoxes()
    {
        foreach (var type in new[] { typeof(BoxX), typeof(BoxY), typeof(BoxZ) })
            BaseMessageBox.SetPath(type, "UI/Box/" + type.Name);
        ViewLog.Template<BoxX>("UI/Box/BoxX");
        ViewLog.Template<BoxY>("UI/Box/BoxY");
        ViewLog.Template<BoxZ>("UI/Box/BoxZ");
    }

    /// <summary>Loads every page, shows the loading page and then the main page.</summary>
    public static void StartOnMainPage(UiWorld world)
    {
        InstallPages();
        world.Host.RunUntilComplete(BasePage.LoadAllAsync());
        BasePage.OpenLoadingPage();
        BasePage.Open<MainTestPage>();
        world.RunFrames(1);
        ViewLog.Events.Clear();
        world.Log.Clear();
    }
}
