using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>A kind's configuration with its ordered list of per-level option records.</summary>
public abstract class BaseGameModeConfigOptions<TOption> : BaseGameModeConfig
    where TOption : BaseGameModeOption
{
    [JsonInclude]
    private List<TOption> _options = [];

    [JsonIgnore]
    public IReadOnlyList<TOption> Options => _options;

    public override int OptionsCount => _options.Count;
}
