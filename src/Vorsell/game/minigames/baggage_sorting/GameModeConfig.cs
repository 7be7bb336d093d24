namespace Vorsell.BaggageSorting;

/// <summary>The baggage sorting kind's configuration: one option per level.</summary>
[GameModeConfigFor(GameModes.BaggageSorting)]
public sealed class GameModeConfig : BaseGameModeConfigOptions<Option>
{
}
