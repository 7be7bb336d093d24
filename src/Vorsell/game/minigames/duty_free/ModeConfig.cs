namespace Vorsell.DutyFree;

/// <summary>The duty-free kind's configuration: one option per level.</summary>
[GameModeConfigFor(GameModes.DutyFree)]
public sealed class ModeConfig : BaseGameModeConfigOptions<Option>
{
    // The options name the shelf and stretch templates by path, so they must exist before the asset is read.
    public ModeConfig() => DutyFreeTemplates.Register();
}
