using Engine;
using Kestrune.UI;

namespace Vorsell.FindDifferences;

/// <summary>A place that differs between the copies; a tap (through the UI framework) raises <see cref="Click"/> with its id once.</summary>
public class Difference : Element, IClickable
{
    internal int _id;

    private bool _isCompleted;

    public event Action<int>? Click;

    public int Id => _id;

    public bool IsCompleted => _isCompleted;

    public virtual void OnClick()
    {
        if (_isCompleted)
            return;
        _isCompleted = true;
        Click?.Invoke(_id);
    }

    /// <summary>Marks the place found.</summary>
    public void Complete() => _isCompleted = true;

    protected override void OnDestroy()
    {
        Click = null;
        _isCompleted = false;
    }
}
