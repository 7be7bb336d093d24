namespace Kestrune.UI;

/// <summary>A drag element that carries one data item.</summary>
public abstract class DragElement<T> : DragElement
{
    public T? Data { get; private set; }

    public void SetData(T data)
    {
        Data = data;
        OnSetData(data);
    }

    protected abstract void OnSetData(T data);
}
