namespace Kestrune.UI;

/// <summary>A container that can adopt a dropped drag element; true when it took it.</summary>
public interface IDropContainer<TElement> : IDragItemHoverable
{
    bool Adopt(TElement dragElement);
}
