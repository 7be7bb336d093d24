namespace Vorsell.FillBus;

/// <summary>The bus-boarding kind's configuration; its options are the layouts the scene builder picks from.</summary>
[GameModeConfigFor(GameModes.FillBus)]
public sealed class GameModeConfig : BaseGameModeConfigOptions<Option>
{
}
