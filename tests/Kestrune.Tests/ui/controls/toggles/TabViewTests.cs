/*
 * Checks in which order TabView closes and opens tabs, what happens to clicks that arrive during a
 * change, and which Show calls have an effect. The constructor builds three tabs whose SlowContent
 * writes finished openings and closings to the shared _calls list. A SlowContent can also hold
 * back its animation callback, which lets a test stop a change halfway, click, and then let it
 * finish.
 */
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Toggles;

public sealed class TabViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];
    private readonly TabView _view;

    public TabViewTests()
    {
        var obj = new SceneObject("Tabs");
        // Inactive until all three tabs are in the list, so the view does not become active with
        // an incomplete one.
        obj.SetActive(false);
        _view = obj.AddComponent<TabView>();
        for (var i = 0; i < 3; i++)
        {
            var tab = new SceneObject("Tab" + i).AddComponent<Tab>();
            var content = new SceneObject("Content" + i).AddComponent<SlowContent>();
            content.Name = i.ToString();
            content.Calls = _calls;
            tab.Content = content;
            _view.Tabs.Add(tab);
        }
        obj.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Content whose animations wait until completed by hand.</summary>
    private sealed class SlowContent : TabContent
    {
        public List<string> Calls = [];
        /// <summary>
        /// Holds just the latest withheld callback; a second slow animation would overwrite it.
        /// </summary>
        public Action? Pending;
        public bool Slow;

        public override void OnOpenComplete() => Calls.Add("open " + Name);

        public override void OnCloseComplete() => Calls.Add("close " + Name);

        public override void PlayAnimationOpen(Action? onComplete) => Run(onComplete);

        public override void PlayAnimationClose(Action? onComplete) => Run(onComplete);

        private void Run(Action? onComplete)
        {
            if (Slow)
                Pending = onComplete;
            else
                onComplete?.Invoke();
        }
    }

    private SlowContent Content(int i) => (SlowContent)_view.Tabs[i].Content!;

    [Fact]
    public void ClicksDuringAChangeKeepOnlyTheLastOne()
    {
        _view.Show(1, false);
        _calls.Clear();
        // Clicking tab 0 closes tab 1 at once, then waits in tab 0's opening. The clicks on 1 and
        // 2 arrive during that wait, and the later one replaces the earlier, so tab 1 never
        // reopens.
        Content(0).Slow = true;
        _view.Tabs[0].OnClick();
        _view.Tabs[1].OnClick();
        _view.Tabs[2].OnClick();
        // Must come before the callback runs: finishing the opening starts tab 0's closing
        // straight away, and that would hang too if the content were still slow.
        Content(0).Slow = false;
        Content(0).Pending!();
        Assert.Equal(["close 1", "open 0", "close 0", "open 2"], _calls);
        Assert.Same(_view.Tabs[2], _view.OpenedTab);
        Assert.False(Content(0).SceneObject.ActiveSelf);
        Assert.False(Content(1).SceneObject.ActiveSelf);
        Assert.True(Content(2).SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClickBeforeShowIsIgnored()
    {
        _view.Tabs[1].OnClick();
        Assert.Null(_view.OpenedTab);
        _view.Show(0, false);
        _view.Tabs[1].OnClick();
        Assert.Same(_view.Tabs[1], _view.OpenedTab);
    }

    [Fact]
    public void ShowOfTheOpenedTabRunsAgainOnlyWhenAsked()
    {
        _view.Show(0, false);
        _calls.Clear();
        _view.Show(0, false);
        Assert.Empty(_calls);
        // Asking for a rerun repeats the opening without closing the tab first, so no "close 0" is
        // logged.
        _view.Show(0, true);
        Assert.Equal(["open 0"], _calls);
    }

    [Fact]
    public void ShowOutsideTheListFails() => Assert.Throws<ArgumentOutOfRangeException>(() => _view.Show(3, false));
}
