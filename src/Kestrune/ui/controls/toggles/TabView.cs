namespace Kestrune.UI;

/// <summary>
/// A row of <see cref="Tab"/> buttons, each showing one <see cref="TabContent"/>. A click during a change is kept
/// and opened when the change completes (a later click replaces it). Call <see cref="Show"/> before the first click;
/// a click while no tab is open is ignored.
/// </summary>
public class TabView : Element
{
    private Tab? _openedTab;
    private Tab? _nextTab;
    private bool _isTransition;

    public List<Tab> Tabs { get; } = [];

    public Tab? OpenedTab => _openedTab;

    /// <summary>Switches at once, without animation; an index outside the list fails with the list's range error.</summary>
    public void Show(int tabIndex, bool updateIfSelected)
    {
        var tab = Tabs[tabIndex];
        if (tab == _openedTab)
        {
            if (updateIfSelected)
                tab.OpenInstantly();
            return;
        }
        _openedTab?.CloseInstantly();
        _openedTab = tab;
        tab.OpenInstantly();
    }

    public void SetActive(bool isActive)
    {
        foreach (var tab in Tabs)
            tab.Content?.SceneObject.SetActive(isActive && tab == _openedTab);
        SceneObject.SetActive(isActive);
    }

    public virtual void OnInit()
    {
    }

    protected override void Wake()
    {
        foreach (var tab in Tabs)
        {
            tab.Init();
            var clicked = tab;
            tab.Click += () => Open(clicked);
        }
        OnInit();
    }

    private void Open(Tab tab)
    {
        if (_isTransition)
        {
            _nextTab = tab;
            return;
        }
        if (tab == _openedTab)
            return;
        // Without an opened tab there is nothing to close from; the owner calls Show first.
        var old = _openedTab;
        if (old is null)
            return;
        _isTransition = true;
        old.Close(() =>
        {
            _openedTab = tab;
            tab.Open(() =>
            {
                _isTransition = false;
                if (_nextTab is { } next)
                    Open(next);
                _nextTab = null;
            });
            old.Content?.SceneObject.SetActive(false);
        });
    }
}
