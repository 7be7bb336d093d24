namespace Vorsell.Runner;

/// <summary>The suitcase runner's configuration: one option per level.</summary>
[GameModeConfigFor(GameModes.Runner)]
public sealed class ModeConfig : BaseGameModeConfigOptions<Option>
{
    // The options name rider and track templates by path, so they must exist before the first asset is read.
    public ModeConfig() => RunnerScene.RegisterTemplates();
}
