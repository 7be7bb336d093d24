using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>Base of every mini-game kind's per-level option record.</summary>
public class BaseGameModeOption
{
    /// <summary>A label for designers; the game does not read it.</summary>
    [JsonInclude]
    private string _name = "";

    [JsonIgnore]
    public string Name => _name;
}
