namespace Vorsell.SuitcasePacking;

/// <summary>Something a released drag item can be offered to: it takes the item or refuses it, and gives it up again.</summary>
public interface IDropContainer<in T>
{
    bool TryReceive(T dragItem);

    void Remove(T dragItem);
}
