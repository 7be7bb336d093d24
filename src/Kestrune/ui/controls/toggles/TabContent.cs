namespace Kestrune.UI;

/// <summary>
/// What a <see cref="Tab"/> shows. Every hook is empty; the two animations complete at once unless a derived
/// content animates and calls the completion when done.
/// </summary>
public class TabContent : Element
{
    public virtual void OnInit()
    {
    }

    public virtual void OnOpenComplete()
    {
    }

    public virtual void OnCloseComplete()
    {
    }

    public virtual void PlayAnimationOpen(Action? onComplete) => onComplete?.Invoke();

    public virtual void PlayAnimationClose(Action? onComplete) => onComplete?.Invoke();

    public virtual void OnOpenStart()
    {
    }

    public virtual void OnCloseStart()
    {
    }
}
