using Engine;
using Kestrune.SceneManagement;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The page that blocks input while the game loads every view, pre-pools the recycler and waits for the remote level
/// list; it then opens the main menu scene and the main page, which closes it and so hides the blocker.
/// </summary>
public sealed class LoadingPage : Page, ILoadingPage
{
    /// <summary>The loading run started by the last opening; for tests.</summary>
    public Task? Loading { get; private set; }

    protected override void OnOpenComplete() => Loading = Load();

    protected override void OnCloseComplete() => BlockerManager.Hide();

    private static async Task Load()
    {
        BlockerManager.Show();
        await Task.WhenAll(
            Recycler.PrePool(),
            PageManager.LoadAllAsync(),
            PopupManager.LoadAllAsync(),
            MessageBoxManager.LoadAllAsync(),
            RemoteController.Init());
        var menu = SceneManager.GetSceneByName(GameScenes.MainMenu);
        if (menu is null || !menu.IsLoaded)
            menu = await SceneManager.LoadSceneAsync(GameScenes.MainMenu, LoadSceneMode.Additive);
        SceneManager.SetActiveScene(menu);
        PageManager.Open<MainPage>();
    }
}
