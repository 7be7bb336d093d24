namespace Kestrune.UI;

/// <summary>A list element that shows one data value, handed to it by the list view before it is added.</summary>
public abstract class ListElement<T> : ListElement
{
    public T? Data { get; private set; }

    /// <summary>Stores the data, then shows it; <paramref name="asFloating"/> tells that the element is about to float.</summary>
    public void SetData(T data, bool asFloating)
    {
        Data = data;
        OnSetData(Data, asFloating);
    }

    protected abstract void OnSetData(T data, bool asFloating);
}
