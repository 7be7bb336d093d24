namespace Kestrune.UI;

/// <summary>A container that can adopt a dropped drag element; true when it took it.</summary>
public interface IDropContainer<in TElement> : IDragItemHoverable
    where TElement : DragElement
{
    bool Adopt(TElement dragElement);
}
