namespace Vorsell.CheckinCounterSelection;

/// <summary>The check-in kind's configuration: one option per level.</summary>
[GameModeConfigFor(GameModes.CheckinCounterSelection)]
public sealed class GameModeConfig : BaseGameModeConfigOptions<Option>
{
}
