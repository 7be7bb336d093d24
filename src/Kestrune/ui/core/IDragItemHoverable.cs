namespace Kestrune.UI;

/// <summary>A container that hears a dragged item hovering over it.</summary>
public interface IDragItemHoverable
{
    void OnHoverEnter();
    void OnHoverOver();
    void OnHoverExit();
}
