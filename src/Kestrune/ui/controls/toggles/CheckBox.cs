namespace Kestrune.UI;

/// <summary>A box that flips its value on every tap; <see cref="Changed"/> is raised on every set, also when unchanged.</summary>
public class CheckBox : Element, IClickable
{
    private bool _value;

    public event Action<bool>? Changed;

    public bool Value
    {
        get => _value;
        set
        {
            _value = value;
            Changed?.Invoke(value);
        }
    }

    public void OnClick() => Value = !Value;
}
