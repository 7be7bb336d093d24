namespace Vorsell.SeatingPeople;

/// <summary>The cabin seating kind's configuration: the shared prepared-object configuration, one cabin level per option.</summary>
[GameModeConfigFor(GameModes.SeatingPeople)]
public sealed class SeatingPeopleConfig : DefaultGameModeConfig
{
    // The options name the level templates by path, so they must exist before the first asset is read.
    public SeatingPeopleConfig() => SeatingPeopleScene.RegisterTemplates();
}
