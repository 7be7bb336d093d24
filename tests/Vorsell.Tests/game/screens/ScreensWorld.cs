using System.Numerics;
using Engine;
using Kestrune.ObjectPool;
using Kestrune.Services;
using Kestrune.UI;
using Vorsell.Tests.Game.Core;

namespace Vorsell.Tests.Game.Screens;

/// <summary>
/// The whole game started headless through its real start-up hooks, with the shipped art and text data, a small loop
/// list whose levels all play the test mini-game, a publisher kit that records every ad request, and helpers to tap
/// on-screen controls through the real input path.
/// </summary>
public class ScreensWorld : GameCoreFixture
{
    protected ScreensWorld(bool start = true)
    {
        UseShippedAssets();
        TapGameMode.Built.Clear();
        TapGameMode.Next = TapOutcome.Win;
        Kit = new RecordingPlimKit();
        PlimKit.Backend = Kit;
        Host = new HeadlessHost();
        if (start)
            Start();
    }

    protected HeadlessHost Host { get; private set; }

    protected RecordingPlimKit Kit { get; }

    /// <summary>Installs two loops (Rock: 3 levels, Egyptian: 2 levels), their rewards and the catalogue, then starts the game.</summary>
    protected void Start(Action? beforeStart = null)
    {
        UseLoops((CharacterType.Rock, [GameModes.FillBus, GameModes.FindPair, GameModes.FillBus]),
            (CharacterType.Egyptian, [GameModes.FindPair, GameModes.FillBus]));
        var config = Configure(CharacterType.Rock, CharacterType.Egyptian);
        foreach (var model in config.Data)
        {
            var name = model.CharacterType.ToString().ToLowerInvariant();
            model.CharacterPrefab = TravellerTemplates.PathOf(model.CharacterType);
            model.CasePrefab = ShowcaseTemplates.CasePrefix + model.CharacterType;
            model.CharacterPhoto = "characters/photo_" + name;
            model.CharacterSilhouette = "characters/silhouette_" + name;
        }
        // Rock: a chest on level 1; Egyptian: a chest on its last level, which takes the roulette's place.
        config.Data[0].Rewards.Add(new LevelCycleConfig.RewardModel { Level = 1, Type = RewardType.RockerMask1, CountStars = 50 });
        config.Data[1].Rewards.Add(new LevelCycleConfig.RewardModel { Level = 1, Type = RewardType.PellorMask, CountStars = 80 });
        var catalogue = new GameModeConfigs(new[] { GameModes.FillBus, GameModes.FindPair }.Select(mode => new GameModeConfigs.Model
        {
            GameMode = mode,
            Config = new BaseGameModeConfig(mode, new LevelScene(TapGameMode.SceneName), "tap to " + mode),
        }));
        Resources.Register(GameModeConfigs.ResourcePathName, catalogue);
        GameModeConfigs.ResetStatics();
        beforeStart?.Invoke();
        Host.Start(typeof(FxManager).Assembly, typeof(EntryPoint).Assembly);
        TapGameMode.RegisterScene();
    }

    /// <summary>Ends the running game and starts it again from the splash on the same data folder.</summary>
    protected void Restart()
    {
        Host.Dispose();
        // Reads the shipped assets afresh and forgets every record; the data folder and its saves stay.
        UseShippedAssets();
        TapGameMode.Built.Clear();
        PlimKit.Backend = Kit;
        Host = new HeadlessHost();
        Start();
    }

    /// <summary>Runs frames until the main page is open and idle (at most 20 s of game time).</summary>
    protected MainPage RunToMainPage()
    {
        Assert.True(Host.RunUntil(() => BasePage.BaseMainPage is { ViewState: ViewState.Open } && !BlockerManager.IsShown, 1200),
            "main page never opened: " + Describe());
        return (MainPage)BasePage.BaseMainPage!;
    }

    /// <summary>The view states and the log, for failure messages.</summary>
    protected string Describe() =>
        $"main={BasePage.BaseMainPage?.ViewState} loading={BasePage.BaseLoadingPage?.ViewState} blocker={BlockerManager.IsShown} " +
        $"scenes=[{string.Join(",", Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name))}] log:\n" +
        string.Join("\n", Log.Entries.Select(e => e.Level + " " + e.Message).TakeLast(25));

    /// <summary>The trophies standing on the main scene's shelf, in cell order.</summary>
    protected static RewardType[] Shelf() =>
        [.. MainSceneController.Instance!.Cells.Where(c => !c.IsEmpty).Select(c => c.Item!.GetComponent<CharacterRewardsComponent>()!.Key)];

    protected T Page<T>() where T : BasePage => (T)BasePage.Pages[typeof(T)];

    protected T Popup<T>() where T : BasePopup => (T)BasePopup.Popups[typeof(T)];

    /// <summary>Runs until <typeparamref name="T"/> is fully open, then a frame more.</summary>
    protected T RunUntilOpen<T>(int maxFrames = 900) where T : BasePopup
    {
        Assert.True(Host.RunUntil(() => BasePopup.Popups.TryGetValue(typeof(T), out var p) && p.ViewState == ViewState.Opened, maxFrames), typeof(T).Name + " never opened");
        Host.RunFrame();
        return Popup<T>();
    }

    /// <summary>Taps the centre of <paramref name="control"/> through the pointer and the UI camera of its layer.</summary>
    protected void Tap(Component control)
    {
        Host.Script.Tap(ScreenPoint(control));
        Host.RunFrames(3);
    }

    /// <summary>Where <paramref name="control"/>'s centre is on the screen, through the UI camera of its layer.</summary>
    protected static Vector2 ScreenPoint(Component control)
    {
        var camera = CameraManager.GetCamera(control.SceneObject.Layer, false);
        Assert.NotNull(camera);
        var screen = camera.WorldToScreenPoint(control.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Taps the middle of the screen, where the test mini-game listens.</summary>
    protected void TapScreen()
    {
        Host.Script.Tap(new Vector2(270f, 480f));
        Host.RunFrames(3);
    }

    /// <summary>Runs until the level's mode is playing (its curtain has left).</summary>
    protected TapGameMode RunUntilPlaying(int maxFrames = 900)
    {
        Assert.True(Host.RunUntil(() => TapGameMode.Built.Count > 0 && TapGameMode.Built[^1] is { IsPlaying: true } m && EngineObject.IsAlive(m) && !BlockerManager.IsShown, maxFrames), "level never started");
        return TapGameMode.Built[^1];
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }
}
