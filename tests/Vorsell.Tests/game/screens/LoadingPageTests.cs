/*
 * Checks that the loading bar follows the finished loading steps smoothly and that the main page
 * waits for the last one. HeldSource replaces the remote configuration source during start-up and
 * reports not ready until a test sets IsReady, which freezes loading at a known share. Progress is
 * the share of finished steps, and ShownProgress is what the bar has reached so far.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

/// <summary>The loading page's bar, with the remote configuration held back until the test lets it arrive.</summary>
public sealed class LoadingPageTests : ScreensWorld
{
    private readonly HeldSource _remote = new();

    /// <summary>
    /// The source is put in place inside the Start callback, so loading meets the held source and
    /// cannot finish early.
    /// </summary>
    public LoadingPageTests() : base(start: false) => Start(() => RemoteController.Source = _remote);

    private sealed class HeldSource : IRemoteConfigSource
    {
        public bool IsReady { get; set; }

        /// <summary>
        /// Even when ready the source supplies no JSON, so loading has to complete without remote
        /// content.
        /// </summary>
        public string? GameJson => null;
    }

    [Fact]
    public void The_bar_fills_with_the_finished_steps_and_waits_for_the_last_of_them()
    {
        Assert.True(Host.RunUntil(() => BasePage.BaseLoadingPage is { ViewState: ViewState.Open }, 600), Describe());
        var page = Page<LoadingPage>();
        Assert.NotNull(page._progressBar);
        // Everything but the remote list loads; the bar fills smoothly to that share and stops there.
        Host.RunSeconds(1f);
        // Four steps are finished and the remote one is missing. After a second the shown value
        // has caught up, so it is waiting and not still filling.
        Assert.Equal(4f / LoadingPage.StepCount, page.Progress, 3);
        Assert.Equal(page.Progress, page.ShownProgress, 3);
        Assert.True(page._progressBar.Value > 0.5f && page._progressBar.Value < 0.9f, $"the bar shows {page._progressBar.Value}");
        Assert.Equal(ViewState.Close, BasePage.BaseMainPage!.ViewState);

        _remote.IsReady = true;
        var main = RunToMainPage();
        Assert.Equal(1f, page.Progress);
        Assert.Same(main, BasePage.BaseMainPage);
    }

    [Fact]
    public void A_quick_step_is_not_jumped_to_but_filled_towards()
    {
        Assert.True(Host.RunUntil(() => BasePage.BaseLoadingPage is { ViewState: ViewState.Open }, 600), Describe());
        var page = Page<LoadingPage>();
        Assert.True(Host.RunUntil(() => page.Progress > 0f, 600));
        Assert.True(page.ShownProgress < page.Progress, $"shown {page.ShownProgress} of {page.Progress} at once");
        // At FillSpeed per second a full bar takes 1 / FillSpeed seconds, so any smaller share is
        // reached within this time.
        Host.RunSeconds(1f / LoadingPage.FillSpeed);
        Assert.Equal(page.Progress, page.ShownProgress, 3);
    }
}
