namespace Kestrune.UI;

/// <summary>When the page stack deactivates a page's object; the popup and message-box stacks ignore it.</summary>
public enum ActiveBehaviour
{
    /// <summary>Never deactivated by the stack.</summary>
    AlwaysActive = 0,

    /// <summary>Active after load; deactivated once the page replacing it has finished opening.</summary>
    ActiveOnLoad = 1,

    /// <summary>Deactivated right after load, and again once the page replacing it has finished opening.</summary>
    ActiveOnShow = 2,
}
