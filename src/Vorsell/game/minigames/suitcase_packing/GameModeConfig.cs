namespace Vorsell.SuitcasePacking;

/// <summary>The packing kind's configuration: its ordered level options.</summary>
[GameModeConfigFor(GameModes.SuitcasePacking)]
public sealed class GameModeConfig : BaseGameModeConfigOptions<Option>
{
    // The options name thing and sticker templates by path, so they must exist before the asset is read.
    public GameModeConfig()
    {
        ThingTemplates.Register();
        Stickers.Register();
    }
}
