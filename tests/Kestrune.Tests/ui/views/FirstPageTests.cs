/*
 * Runs the start of the game up to its main page in three ways and expects the same end state each
 * time. Pages are loaded to completion first, then opened, and frames are run so that the
 * transitions can finish.
 */
using System.Numerics;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

/// <summary>The first page the game shows, with or without a loading page before it, through the frame loop.</summary>
public sealed class FirstPageTests : IDisposable
{
    private readonly UiWorld _world = new();

    public FirstPageTests() => FixtureViews.InstallPages();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Loading and showing are separate steps, so a loading page can be registered without ever
    /// having been opened.
    /// </summary>
    public enum Start
    {
        NoLoadingPage,
        LoadingPageNeverShown,
        LoadingPageShown,
    }

    [Theory]
    [InlineData(Start.NoLoadingPage)]
    [InlineData(Start.LoadingPageNeverShown)]
    [InlineData(Start.LoadingPageShown)]
    public void The_main_page_ends_open_and_on_screen(Start start)
    {
        _world.Host.RunUntilComplete(BasePage.LoadAsync<MainTestPage>());
        if (start != Start.NoLoadingPage)
            _world.Host.RunUntilComplete(BasePage.LoadLoadingPageAsync());
        if (start == Start.LoadingPageShown)
        {
            BasePage.OpenLoadingPage();
            _world.RunFrames(2);
        }

        BasePage.Open<MainTestPage>();
        _world.RunFrames(3);

        var main = BasePage.BaseMainPage!;
        Assert.Equal(ViewState.Open, main.ViewState);
        Assert.True(main.SceneObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, main.Position);
        Assert.False(BasePage.OpenInProgress);
        // Without a loading page the property is null and this check is skipped. A loaded but
        // never shown page must also read Close.
        if (BasePage.BaseLoadingPage is { } loading)
            Assert.Equal(ViewState.Close, loading.ViewState);
    }
}
