namespace Vorsell.FindDifferences;

/// <summary>The spot-the-difference kind's configuration: the shared prepared-object configuration, one picture pair per option.</summary>
[GameModeConfigFor(GameModes.FindDifferences)]
public sealed class FindDifferencesConfig : DefaultGameModeConfig
{
    // The options name the picture templates by path, so they must exist before the first asset is read.
    public FindDifferencesConfig() => FindDifferencesScene.RegisterTemplates();
}
