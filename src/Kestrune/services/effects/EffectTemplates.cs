using Engine;

/// <summary>
/// Registers a template at "FX/" + name for each of the game's effects that has none yet, so the catalogue "FXs"
/// resolves. These bare templates carry no particle system: the effect art replaces them by registering its own
/// builders at the same paths.
/// </summary>
public static class EffectTemplates
{
    public const string PathPrefix = "FX/";

    public static readonly string[] Names =
        [Effects.FxList.StarsFx, Effects.FxList.GlowFx, Effects.FxList.FlightStars, Effects.FxList.Dust, Effects.FxList.Confetti];

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register()
    {
        foreach (var name in Names)
        {
            var path = PathPrefix + name;
            if (Resources.Load<Template>(path) is null)
                Resources.RegisterTemplate(path, () => new SceneObject(name));
        }
    }
}
