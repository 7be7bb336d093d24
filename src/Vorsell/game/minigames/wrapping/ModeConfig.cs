namespace Vorsell.Wrapping;

/// <summary>The wrapping kind's configuration: one option per level, each a list of items to wrap.</summary>
[GameModeConfigFor(GameModes.Wrapping)]
public sealed class ModeConfig : BaseGameModeConfigOptions<OptionConfig>
{
    // The options name item templates by path, so they must exist before the asset is read.
    public ModeConfig() => WrappingItems.Register();
}
