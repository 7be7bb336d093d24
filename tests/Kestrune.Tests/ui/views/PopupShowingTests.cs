/*
 * Runs popups whose animations need frames to finish and checks that a closed callback belongs to
 * the showing it was passed with, even when both showings use one popup type. The constructor
 * registers two popup types, gives them templates and loads them; the test opens one, replaces it,
 * then closes from the top. Helpers step the world until a popup settles, and the callbacks write
 * to the shared _closed list, whose order is compared.
 */
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

internal sealed class FramedPopupA : Popup;

internal sealed class FramedPopupB : Popup;

/// <summary>Popups with the game's frame-stepped animations, replaced and closed through the frame loop.</summary>
public sealed class PopupShowingTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly List<string> _closed = [];

    public PopupShowingTests()
    {
        Popup.Initialization(typeof(FramedPopupA), typeof(FramedPopupB));
        ViewLog.Template<FramedPopupA>(Popup.PathOf(typeof(FramedPopupA)));
        ViewLog.Template<FramedPopupB>(Popup.PathOf(typeof(FramedPopupB)));
        _world.Host.RunUntilComplete(PopupManager.LoadAllAsync());
    }

    public void Dispose() => _world.Dispose();

    private ViewParam Showing(string name) => new() { Closed = () => _closed.Add(name) };

    private void RunUntilOpened<T>() where T : BasePopup =>
        Assert.True(_world.Host.RunUntil(() => BasePopup.IsOpen<T>() && BasePopup.Top!.ViewState == ViewState.Opened, 120), typeof(T).Name + " never opened");

    private void CloseTopAndSettle()
    {
        BasePopup.CloseLast();
        // Settled means either nothing on top or an earlier popup reopened from the stack. A
        // time-out is not reported here, so the caller's asserts have to catch it.
        _world.Host.RunUntil(() => BasePopup.Top is null || BasePopup.Top.ViewState == ViewState.Opened, 120);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Each_showing_runs_its_own_closed_callback_once_when_that_showing_closes(bool sameType, bool closeLast)
    {
        BasePopup.Open<FramedPopupA>(Showing("first"));
        RunUntilOpened<FramedPopupA>();
        var second = sameType ? typeof(FramedPopupA) : typeof(FramedPopupB);

        BasePopup.Open(second, Showing("second"), closeLast);
        Assert.True(_world.Host.RunUntil(() => BasePopup.Top?.GetType() == second && BasePopup.Top.ViewState == ViewState.Opened, 120));
        Assert.Equal(["first"], _closed);

        CloseTopAndSettle();
        Assert.Equal(["first", "second"], _closed);
        // With closeLast the first popup was not queued again, so one close empties the stack.
        // Without it the first popup returns with its own ViewParam, and closing it adds a second
        // "first".
        if (closeLast)
        {
            Assert.True(BasePopup.IsStackEmpty);
            return;
        }
        Assert.True(BasePopup.IsOpen<FramedPopupA>());
        CloseTopAndSettle();
        Assert.Equal(["first", "second", "first"], _closed);
        Assert.True(BasePopup.IsStackEmpty);
    }
}
