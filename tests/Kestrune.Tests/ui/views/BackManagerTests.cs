/*
 * Checks which view a back request closes when pages, popups and message boxes are stacked over
 * each other. Requests arrive either as an Escape key press that goes through the frame loop, or
 * as a direct call to BackManager.Back with a view. The constructor starts the main page and loads
 * popups and boxes, so every test begins with them ready but closed.
 */
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

public class BackManagerTests : IDisposable
{
    private readonly UiWorld _world = new();

    public BackManagerTests()
    {
        // The fixtures must be installed before the two LoadAllAsync calls, which load what has
        // been set up by then.
        FixtureViews.StartOnMainPage(_world);
        FixtureViews.InstallPopups();
        FixtureViews.InstallBoxes();
        _world.Host.RunUntilComplete(Task.WhenAll(PopupManager.LoadAllAsync(), MessageBoxManager.LoadAllAsync()));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each press closes one layer only: first the box, then the popup. The page below stays open
    /// throughout.
    /// </summary>
    [Fact]
    public void EscapeGoesToTheTopmostViewMessageBoxFirst()
    {
        BasePage.Open<PageA>();
        BasePopup.Open<PopupA>();
        BaseMessageBox.Open<BoxX>();
        PressEscape();
        Assert.Null(BaseMessageBox.Top);
        Assert.True(BasePopup.IsOpen<PopupA>());
        PressEscape();
        Assert.False(BasePopup.IsOpen<PopupA>());
        Assert.Equal(ViewState.Open, BasePage.GetPage<PageA>()!.ViewState);
    }

    /// <summary>
    /// The key alone does not close a page, although a direct Back call with the same page does.
    /// </summary>
    [Fact]
    public void GamePagesIgnoreTheBackKey()
    {
        BasePage.Open<PageA>();
        PressEscape();
        Assert.Equal(ViewState.Open, BasePage.GetPage<PageA>()!.ViewState);
    }

    /// <summary>
    /// ActiveInput gates the key, not the Back method.
    /// </summary>
    [Fact]
    public void WithActiveInputClearedEscapeDoesNothingButBackStillCloses()
    {
        BasePopup.Open<PopupA>();
        BackManager.ActiveInput = false;
        PressEscape();
        Assert.True(BasePopup.IsOpen<PopupA>());
        BackManager.Back(BasePopup.Get<PopupA>());
        Assert.False(BasePopup.IsOpen<PopupA>());
    }

    [Fact]
    public void LockedBackIgnoresPopupsAndPagesButNotMessageBoxes()
    {
        BasePage.Open<PageA>();
        BasePopup.Open<PopupA>();
        BaseMessageBox.Open<BoxX>();
        BackManager.IsLocked = true;
        BackManager.Back(BasePopup.Get<PopupA>());
        Assert.True(BasePopup.IsOpen<PopupA>());
        // BoxZ is not the box on screen, yet BoxX closes: the view passed in selects the layer,
        // and the top of that layer is what closes.
        BackManager.Back(BaseMessageBox.Get<BoxZ>());
        Assert.Null(BaseMessageBox.Top);
        BackManager.Back(BasePopup.Get<PopupA>());
        Assert.True(BasePopup.IsOpen<PopupA>());
    }

    /// <summary>
    /// With a popup above, the request leaves the page open. Once the popup is gone, PageA closes
    /// and the main page returns, and a further Back on the main page changes nothing.
    /// </summary>
    [Fact]
    public void BackFromAPageClosesTheTopPageOnlyWhenNothingIsAbove()
    {
        BasePage.Open<PageA>();
        BasePopup.Open<PopupA>();
        BackManager.Back(BasePage.GetPage<PageA>());
        Assert.Equal(ViewState.Open, BasePage.GetPage<PageA>()!.ViewState);
        BasePopup.CloseLast();
        BackManager.Back(BasePage.GetPage<PageA>());
        Assert.Equal(ViewState.Open, BasePage.BaseMainPage!.ViewState);
        BackManager.Back(BasePage.BaseMainPage);
        Assert.Equal(ViewState.Open, BasePage.BaseMainPage.ViewState);
        Assert.True(BackManager.IsEmpty);
    }

    private void PressEscape()
    {
        _world.Host.Script.PressKey(Key.Escape);
        _world.RunFrames(2);
    }
}
