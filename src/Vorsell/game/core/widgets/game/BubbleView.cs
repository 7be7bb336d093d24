using Kestrune.UI;

namespace Vorsell;

/// <summary>A speech bubble with one label; nothing in the game shows one yet.</summary>
public sealed class BubbleView : Element, IReleasable, IRecyclable
{
    internal Text? _text;

    public void SetText(string text)
    {
        if (_text is not null)
            _text.Value = text;
    }

    public void OnReleased()
    {
    }
}
