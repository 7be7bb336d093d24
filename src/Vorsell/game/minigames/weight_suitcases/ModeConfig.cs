namespace Vorsell.WeightSuitcases;

/// <summary>The suitcase-weighing kind's configuration: one option (a queue of passengers) per level.</summary>
[GameModeConfigFor(GameModes.WeightSuitcases)]
public sealed class ModeConfig : BaseGameModeConfigOptions<OptionConfig>
{
    // The units name their passenger and suitcase templates by path, so those must exist before the asset is read.
    public ModeConfig() => WeightSuitcasesScene.RegisterTemplates();
}
