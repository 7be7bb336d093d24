using Engine;
using Kestrune.SceneManagement;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The page that blocks input while the game loads every view, pre-pools the recycler and waits for the remote level
/// list; it then opens the main menu scene and the main page, which closes it and so hides the blocker. Its bar
/// shows the share of those steps that have finished, filling smoothly towards it.
/// </summary>
public sealed class LoadingPage : Page, ILoadingPage
{
    /// <summary>The loading steps: the five loads run together, then the main menu scene.</summary>
    public const int StepCount = 6;

    /// <summary>Bar lengths per second the fill moves at most, so that even a quick load is seen to fill.</summary>
    public const float FillSpeed = 2.5f;

    internal ProgressBar? _progressBar;

    private int _stepsDone;
    private float _shown;

    /// <summary>The loading run started by the last opening; for tests.</summary>
    public Task? Loading { get; private set; }

    /// <summary>The share of the loading steps finished, 0 to 1.</summary>
    public float Progress => (float)_stepsDone / StepCount;

    /// <summary>The share the bar shows now; it follows <see cref="Progress"/>.</summary>
    public float ShownProgress => _shown;

    protected override void OnOpenStart(ViewParam? viewParam)
    {
        _stepsDone = 0;
        _shown = 0f;
        if (_progressBar is not null)
            _progressBar.Value = 0f;
    }

    protected override void OnOpenComplete() => Loading = Load();

    protected override void OnCloseComplete() => BlockerManager.Hide();

    protected override void Update()
    {
        base.Update();
        if (_shown >= Progress)
            return;
        _shown = MathF.Min(Progress, _shown + FillSpeed * Time.UnscaledDeltaTime);
        if (_progressBar is not null)
            _progressBar.Value = _shown;
    }

    private async Task Load()
    {
        BlockerManager.Show();
        await Task.WhenAll(
            Step(Recycler.PrePool()),
            Step(PageManager.LoadAllAsync()),
            Step(PopupManager.LoadAllAsync()),
            Step(MessageBoxManager.LoadAllAsync()),
            Step(RemoteController.Init()));
        var menu = SceneManager.GetSceneByName(GameScenes.MainMenu);
        if (menu is null || !menu.IsLoaded)
            menu = await SceneManager.LoadSceneAsync(GameScenes.MainMenu, LoadSceneMode.Additive);
        _stepsDone++;
        SceneManager.SetActiveScene(menu);
        PageManager.Open<MainPage>();
    }

    private async Task Step(Task task)
    {
        await task;
        _stepsDone++;
    }
}
