using System.Text.Json.Serialization;
using Engine;

namespace Vorsell;

/// <summary>An option whose level is one whole prepared object, named in the asset by its template path.</summary>
public class DefaultGameModeOption : BaseGameModeOption
{
    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    private Template? _optionPrefab;

    [JsonIgnore]
    public Template? OptionPrefab
    {
        get => _optionPrefab;
        set => _optionPrefab = value;
    }
}
