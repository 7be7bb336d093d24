using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// A number that scene objects share through an asset without knowing each other. Every write raises
/// <see cref="OnChanged"/>, changed or not; listeners read <see cref="Value"/> themselves.
/// </summary>
public sealed class FloatReference : ConfigAsset
{
    [JsonInclude]
    private float _value;

    public event Action? OnChanged;

    [JsonIgnore]
    public float Value
    {
        get => _value;
        set
        {
            _value = value;
            OnChanged?.Invoke();
        }
    }
}
