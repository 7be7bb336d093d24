using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Vorsell;

namespace Kestrune.UI;

/// <summary>
/// The first scene's logo over a backdrop. Order: start → load "Main" additively → load the loading page → fade the
/// logo (1 s) → open the loading page → fade the backdrop (0.3 s) → unload "Splash".
/// </summary>
public sealed class SplashScreen : Component
{
    public const string SceneName = "Splash";

    internal SpriteRenderer? _logo;
    internal SpriteRenderer? _background;

    /// <summary>Whether the engine's own start-up splash is still showing; the desktop has none.</summary>
    public static Func<bool> EngineSplashShowing { get; set; } = static () => false;

    /// <summary>The fade-out task once started; for tests.</summary>
    public Task? Completion { get; private set; }

    protected override void Start() => StartRoutine(Run());

    private System.Collections.IEnumerator Run()
    {
        Application.TargetFrameRate = 60;
        while (EngineSplashShowing())
            yield return null;
        var main = SceneManager.LoadSceneAsync(GameScenes.Main, LoadSceneMode.Additive);
        while (!main.IsDone)
            yield return null;
        yield return PageManager.LoadLoadingPage();
        Completion = LoadingPageComplete();
    }

    public async Task LoadingPageComplete()
    {
        if (_logo is not null)
            await _logo.TweenFade(0f, 1f);
        PageManager.OpenLoadingPage(null);
        if (_background is not null)
            await _background.TweenFade(0f, 0.3f);
        var splash = SceneManager.GetSceneByName(SceneName);
        if (splash is not null)
            await SceneManager.UnloadSceneAsync(splash);
    }
}
