using System.Text.Json.Serialization;
using Engine;

/// <summary>A shared whole number, as <see cref="FloatReference"/>: every write raises <see cref="OnChanged"/>.</summary>
public sealed class IntReference : ConfigAsset
{
    [JsonInclude]
    private int _value;

    public event Action? OnChanged;

    [JsonIgnore]
    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            OnChanged?.Invoke();
        }
    }
}
