using Engine;

namespace Vorsell;

/// <summary>
/// Registers a traveller template at "Characters/" + the character's name for every <see cref="CharacterType"/> with
/// a look, before the pool assets that name them are first read.
/// </summary>
public static class TravellerTemplates
{
    public const string PathPrefix = "Characters/";

    public static string PathOf(CharacterType character) => PathPrefix + character;

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register()
    {
        foreach (var character in TravellerLook.Characters)
        {
            var type = character;
            Resources.RegisterTemplate(PathOf(type), new Template("Traveller " + type, () => TravellerBuilder.Build(type)));
        }
    }
}
