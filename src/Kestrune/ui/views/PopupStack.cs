namespace Kestrune.UI;

/// <summary>The popups' double-ended waiting list; index 0 is the head. Peek and Pop give the empty value on an empty list.</summary>
public class PopupStack<T> : List<T>
{
    public T? Peek() => Count == 0 ? default : this[0];

    public T? Pop()
    {
        if (Count == 0)
            return default;
        var head = this[0];
        RemoveAt(0);
        return head;
    }

    public void PushInHead(T item) => Insert(0, item);

    public void PushInTail(T item) => Add(item);
}
