using System.Numerics;

namespace Kestrune.UI;

/// <summary>
/// The game's page base: opening moves the page to world (0, 0, own z) and completes at once; closing parks it at
/// (1000, 1000, own z) and completes at once. The back key does nothing. Pages that animate end in the same calls.
/// </summary>
public abstract class Page : BasePage
{
    /// <summary>
    /// Installs the page path table in this order: main → "UI/Page/MainPage", loading → "UI/Page/LoadingPage",
    /// gameplay → "UI/Page/GamePlayPage"; the paths are "UI/Page/" and each type's name. The game's start-up hook that
    /// runs before the first scene loads calls it with its three page types.
    /// </summary>
    public static void Initialization(Type mainPage, Type loadingPage, Type gamePlayPage)
    {
        TypePath.Clear();
        foreach (var type in new[] { mainPage, loadingPage, gamePlayPage })
            TypePath[type] = PathOf(type);
        LoadingPagePath = PathOf(loadingPage);
        MainPagePath = PathOf(mainPage);
    }

    /// <summary>The resource path of a page type's template.</summary>
    public static string PathOf(Type pageType) => "UI/Page/" + pageType.Name;

    public override void BackPressed()
    {
    }

    protected override void PlayAnimationOpen(View? previousView)
    {
        Position = new Vector3(0f, 0f, Position.Z);
        CompleteAnimationOpen();
    }

    protected override void PlayAnimationClose(View? nextView)
    {
        Position = new Vector3(ParkingSpot, Position.Z);
        CompleteAnimationClose();
    }
}
