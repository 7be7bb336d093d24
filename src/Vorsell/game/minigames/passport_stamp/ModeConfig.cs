namespace Vorsell.PassportStamp;

/// <summary>The passport-stamping kind's configuration: one option (a queue of travellers) per level.</summary>
[GameModeConfigFor(GameModes.PassportStamp)]
public sealed class ModeConfig : BaseGameModeConfigOptions<Option>
{
    // The units name their traveller and passport templates by path, so those must exist before the asset is read.
    public ModeConfig() => PassportStampScene.RegisterTemplates();
}
