using Engine;

namespace Kestrune.UI;

/// <summary>
/// The clickable element the game derives its buttons from. A click runs the ClickOnce listeners and clears them,
/// then the Click listeners, then the static StaticClick listeners with this button. Derived buttons override
/// <see cref="OnClick"/> and call the base.
/// </summary>
public class BaseButton : Element, IClickable
{
    /// <summary>Raised for every button's click, after its own listeners.</summary>
    public static event Action<BaseButton>? StaticClick;

    public event Action? Click;

    /// <summary>Listeners for the next click only; one added during that click by a ClickOnce listener is dropped with the rest.</summary>
    public event Action? ClickOnce;

    public virtual void OnClick()
    {
        var once = ClickOnce;
        once?.Invoke();
        ClickOnce = null;
        Click?.Invoke();
        StaticClick?.Invoke(this);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void SetVisible(bool isVisible) => SceneObject.SetActive(isVisible);

    /// <summary>Forgets the static listeners; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics() => StaticClick = null;
}
