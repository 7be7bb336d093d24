namespace Kestrune.UI;

/// <summary>A context click; declared for the framework's surface, nothing calls it.</summary>
public interface IContextClickable : IControl
{
    void OnContextClick();
}
