using Engine;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The running mini-game's entry in the debug console: finish the level as a victory or reload it, both through the
/// loaded gameplay page. Without a loaded gameplay page the page registry's warning is logged and nothing happens.
/// </summary>
public class BaseGameModeDebugButtons
{
    public const string Category = "Levels control";

    /// <summary>The page registry's type name for the gameplay page, as its missing-page warning names it.</summary>
    private const string GamePlayPageName = "GamePlayPage";

    [DebugCategory(Category)]
    public virtual void NextLevel() => FindGamePlayPage()?.DebugComplete();

    [DebugCategory(Category)]
    public virtual void LoadLevel() => FindGamePlayPage()?.DebugRestart();

    /// <summary>The loaded page that carries the level's debug actions, or null after the registry's warning.</summary>
    protected static ILevelDebugActions? FindGamePlayPage()
    {
        foreach (var page in BasePage.Pages.Values)
        {
            if (page is ILevelDebugActions actions && EngineObject.IsAlive(page))
                return actions;
        }
        Log.Warning(string.Format("[PageStack] could not find Page of type {0}", GamePlayPageName));
        return null;
    }
}
