/*
 * Tests the Popup, MessageBox and Page base classes through subclasses that override nothing, so
 * the behaviour seen is the default one: the open and close animation, the back key response and
 * the path tables.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

internal sealed class AnimatedPopup : Popup;

internal sealed class PlainBox : MessageBox;

public class GameViewBaseTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PopupBaseAnimatesOverSeveralFramesAndCompletesBothWays()
    {
        Popup.Initialization(typeof(AnimatedPopup));
        ViewLog.Template<AnimatedPopup>(Popup.PathOf(typeof(AnimatedPopup)));
        _world.Host.RunUntilComplete(PopupManager.LoadAllAsync());
        var popup = BasePopup.Get<AnimatedPopup>()!;
        PopupManager.Open<AnimatedPopup>();
        Assert.True(BasePopup.OpenInProgress);
        _world.RunFrames(3);
        Assert.True(BasePopup.OpenInProgress);
        // After three frames the scale must have left its end value of 1 without dropping below
        // 0.8.
        Assert.InRange(popup.Scale.X, 0.8f, 0.999f);
        Assert.True(_world.Host.RunUntil(() => popup.ViewState == ViewState.Opened, 60));
        Assert.Equal(Vector3.One, popup.Scale);
        Assert.Equal(new Vector3(0f, 0f, 0f), popup.Position);
        // By default a popup ignores the back press, so it has to be closed explicitly. Once
        // closed it is parked at (1000, 1000, 0).
        popup.BackPressed();
        Assert.True(BasePopup.IsOpen<AnimatedPopup>());
        BasePopup.CloseLast();
        Assert.True(_world.Host.RunUntil(() => BasePopup.IsStackEmpty, 60));
        Assert.Equal(new Vector3(1000f, 1000f, 0f), popup.Position);
    }

    [Fact]
    public void PathTablesFollowTheTypeNames()
    {
        Assert.Equal("UI/Page/PageA", Page.PathOf(typeof(PageA)));
        Assert.Equal("UI/Popup/AnimatedPopup", Popup.PathOf(typeof(AnimatedPopup)));
        BaseMessageBox.SetPath(typeof(PlainBox), "UI/Popup/PlainBox");
        // Called with no types after SetPath; the load that follows must register no box.
        MessageBox.Initialization();
        _world.Host.RunUntilComplete(MessageBoxManager.LoadAllAsync());
        Assert.Empty(BaseMessageBox.MessageBoxes);
    }
}
