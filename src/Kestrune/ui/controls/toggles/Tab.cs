/*
 * Sequences one tab's look, content hooks and content visibility, while the owning TabView decides
 * when to switch. TabView.Show uses the instant pair; a click uses the animated pair, chained
 * through completion callbacks. Without content, those callbacks run at once.
 */
namespace Kestrune.UI;

/// <summary>A button of a <see cref="TabView"/> that shows one <see cref="TabContent"/>; a click raises <see cref="Click"/>.</summary>
public class Tab : Element, IClickable
{
    public event Action? Click;

    public TabContent? Content { get; set; }

    public virtual void OnActivate()
    {
    }

    public virtual void OnDeactivate()
    {
    }

    public virtual void OnClick() => Click?.Invoke();

    internal void Init()
    {
        Content?.OnInit();
        OnDeactivate();
    }

    internal void OpenInstantly()
    {
        OnActivate();
        Content?.SceneObject.SetActive(true);
        Content?.OnOpenStart();
        Content?.OnOpenComplete();
    }

    internal void CloseInstantly()
    {
        OnDeactivate();
        Content?.OnCloseStart();
        Content?.OnCloseComplete();
        Content?.SceneObject.SetActive(false);
    }

    internal void Open(Action? onComplete)
    {
        OnActivate();
        if (Content is null)
        {
            onComplete?.Invoke();
            return;
        }
        Content.SceneObject.SetActive(true);
        Content.OnOpenStart();
        // TabView stays in transition until this callback runs, so a derived animation that never
        // completes leaves later clicks queued.
        Content.PlayAnimationOpen(() =>
        {
            Content.OnOpenComplete();
            onComplete?.Invoke();
        });
    }

    internal void Close(Action? onComplete)
    {
        OnDeactivate();
        if (Content is null)
        {
            onComplete?.Invoke();
            return;
        }
        Content.OnCloseStart();
        Content.PlayAnimationClose(() =>
        {
            Content.OnCloseComplete();
            // Runs before the content is hidden: TabView's callback starts opening the next tab
            // here, so its content is activated first.
            onComplete?.Invoke();
            Content.SceneObject.SetActive(false);
        });
    }
}
