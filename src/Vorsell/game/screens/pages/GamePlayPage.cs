using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.SceneManagement;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The page every level is played on. Opening: blocker → curtain in (0.8 s) → load the level's scene additively as
/// the active scene → set its mode up → page on screen → curtain out → level start analytics → mode's OnLoaded.
/// A victory shows the victory popup, advances the cycle once, then offers the chest or the roulette, shows an
/// interstitial and reloads the next level in place, or closes back to the main page. A defeat offers a retry in the
/// chance popup; giving up counts the level as played. Closing unloads the level behind the curtain and makes
/// "MainMenu" the active scene again.
/// The level on screen takes one outcome, and only while the page is open: a victory or defeat reported later (or
/// by a level on its way out) is ignored, and a retry or reload answered for a level no longer on screen does
/// nothing. A level that fails to open or reload takes the game back to the main page, with the error in the log.
/// </summary>
public sealed class GamePlayPage : Page, ILevelDebugActions
{
    /// <summary>Seconds of each curtain move.</summary>
    public const float CurtainSeconds = 0.8f;

    /// <summary>Seconds the confetti plays when the page has none.</summary>
    public const float DefaultConfettiSeconds = 1.5f;

    internal Text? _taskText;
    internal BaseButton? _settingsButton;

    /// <summary>The page's own confetti, played on victory; its systems below it play with it.</summary>
    internal ParticleSystem? _confettiFx;

    private TransitionAnimation? _transitionAnimator;
    private SceneReference? _currentSceneReference;
    private BaseGameMode? _currentGameMode;
    private GameModes _currentGameModeType;
    private bool _isLoaded;
    private bool _opening;

    // From the level's start until the page takes its first outcome or the level starts to leave.
    private bool _levelInPlay;

    // The curtain covers the screen; a closing after a failed load goes on behind it.
    private bool _curtainDown;

    // Transitions (opening, reload, closing) under way; the victory flow leaves the blocker to them.
    private int _transitions;

    /// <summary>The mode of the loaded level, or null.</summary>
    public BaseGameMode? CurrentGameMode => _currentGameMode;

    public GameModes CurrentGameModeType => _currentGameModeType;

    /// <summary>True from the moment the curtain covers the screen on opening until the opening has finished.</summary>
    public bool IsLoaded => _isLoaded;

    /// <summary>Whether an opening, reload or closing is running.</summary>
    public bool InTransition => _transitions > 0;

    /// <summary>The victory flow last started; for tests.</summary>
    public Task? VictoryFlow { get; private set; }

    protected override void OnCreate()
    {
        if (_settingsButton is not null)
            _settingsButton.Click += () => PopupManager.Open<SettingsPopup>(null, false);
    }

    public override void BackPressed()
    {
    }

    protected override void PlayAnimationOpen(View? previousView) => Open().Forget();

    protected override void PlayAnimationClose(View? nextView) => CloseLevel().Forget();

    /// <summary>Waits until the curtain covers the screen on opening, or until an opening that failed before has ended.</summary>
    public Task AwaitForSceneLoadStart() => Async.WaitUntil(() => _isLoaded || !_opening);

    /// <summary>Whether the level on screen has started and has not had its outcome yet.</summary>
    public bool LevelInPlay => _levelInPlay;

    public void DebugRestart() => Reload().Forget();

    /// <summary>Finishes the level through the mode's own completion, so it can complete only once.</summary>
    public void DebugComplete() => _currentGameMode?.Complete();

    private async Task Open()
    {
        _transitions++;
        _opening = true;
        var opened = false;
        try
        {
            BlockerManager.Show();
            await CurtainIn();
            _isLoaded = true;
            // A level scene an earlier failure left behind would make the load throw.
            await UnloadCurrentLevel();
            await LoadCurrentLevel();
            Position = new Vector3(0f, 0f, Position.Z);
            await CurtainOut();
            _isLoaded = false;
            _opening = false;
            _transitions--;
            BlockerManager.Hide();
            GameModeOnLoaded();
            opened = true;
            CompleteAnimationOpen();
        }
        catch (Exception e)
        {
            Fail("open", e);
            _opening = false;
            // The page stack's transition must end before the page can close back to the main page.
            if (!opened)
                CompleteAnimationOpen();
            BackToMainPage();
        }
    }

    /// <summary>
    /// Replaces the level scene with the scene of the current loop and level, behind the curtain; only while the page
    /// is open and no other transition runs.
    /// </summary>
    public Task Reload() => ReloadLevel(_currentGameMode);

    // The retry, the continue after a victory and the defeat popup's close each answer for one level; once that level
    // is no longer on screen (the page closed or moved on) they do nothing.
    private Task ReloadLevel(BaseGameMode? level)
    {
        if (ViewState != ViewState.Open || InTransition || level != _currentGameMode)
        {
            Log.Warning("[GamePlayPage] Reload ignored: its level is no longer on screen");
            return Task.CompletedTask;
        }
        return RunReload();
    }

    private async Task RunReload()
    {
        _transitions++;
        _levelInPlay = false;
        try
        {
            BlockerManager.Show();
            await CurtainIn();
            await UnloadCurrentLevel();
            await LoadCurrentLevel();
            await CurtainOut();
            _transitions--;
            GameModeOnLoaded();
            if (_transitions == 0)
                BlockerManager.Hide();
        }
        catch (Exception e)
        {
            Fail("reload", e);
            BackToMainPage();
        }
    }

    private async Task CloseLevel()
    {
        _transitions++;
        _levelInPlay = false;
        var closed = false;
        try
        {
            BlockerManager.Show();
            await CurtainIn();
            await UnloadCurrentLevel();
            closed = true;
            FinishClose();
            await CurtainOut();
            _transitions--;
            BlockerManager.Hide();
        }
        catch (Exception e)
        {
            Fail("close", e);
            ReleaseCurtain();
            // The main page opens only when this page's close completes.
            if (!closed)
                FinishClose();
        }
    }

    private void FinishClose()
    {
        Position = new Vector3(ParkingSpot, Position.Z);
        CompleteAnimationClose();
        if (SceneManager.GetSceneByName(GameScenes.MainMenu) is { IsLoaded: true } menu)
            SceneManager.SetActiveScene(menu);
    }

    // The flow stops where it failed and the caller leaves for the main page; input is never left blocked.
    private void Fail(string step, Exception e)
    {
        Log.Error($"[GamePlayPage] The level {step} failed: {e}");
        _transitions = Math.Max(0, _transitions - 1);
        _isLoaded = false;
        _levelInPlay = false;
        BlockerManager.Hide();
    }

    // The closing unloads whatever is left of the level behind the curtain that is already down.
    private void BackToMainPage()
    {
        if (ViewState == ViewState.Open)
        {
            Close();
            if (ViewState == ViewState.Close)
                return;
        }
        ReleaseCurtain();
    }

    private async Task CurtainIn()
    {
        if (_curtainDown && EngineObject.IsAlive(_transitionAnimator))
            return;
        ReleaseCurtain();
        _transitionAnimator = Recycler.Get<TransitionAnimation>();
        if (_transitionAnimator is null)
            return;
        // A copy the recycler has just made still hangs under its parking root.
        _transitionAnimator.Transform.SetParent(null, false);
        ScreenArt.SetLayerRecursively(_transitionAnimator.SceneObject, LayerManager.Page);
        _transitionAnimator.LocalPosition = new Vector3(0f, 0f, -20f);
        await _transitionAnimator.ShowFade(CurtainSeconds);
        _curtainDown = true;
    }

    private async Task CurtainOut()
    {
        if (_transitionAnimator is not null)
        {
            _curtainDown = false;
            await _transitionAnimator.HideFade(CurtainSeconds);
        }
        ReleaseCurtain();
    }

    private void ReleaseCurtain()
    {
        if (EngineObject.IsAlive(_transitionAnimator))
            Recycler.Release(_transitionAnimator);
        _transitionAnimator = null;
        _curtainDown = false;
    }

    // Throws when no level of the loop list can be played or its scene has no mini-game mode.
    private async Task LoadCurrentLevel()
    {
        var level = SceneInfo.GetSceneReferenceByLevel(LevelController.LevelLoop, LevelController.LevelNumber);
        if (level?.SceneName is null)
            throw new InvalidOperationException("no playable level");
        _currentSceneReference = SceneReference.ToBuildScene(level.SceneName);
        var mode = await Scenes.Load<BaseGameMode>(_currentSceneReference, LoadSceneMode.Additive, true);
        if (mode is null)
            throw new InvalidOperationException($"scene {level.SceneName} has no mini-game mode");
        OnSceneLoaded(mode);
    }

    private void OnSceneLoaded(BaseGameMode mode)
    {
        _currentGameModeType = SceneLoader.Instance.GetGameMode(LevelController.LevelLoop, LevelController.LevelNumber);
        var optionIndex = SceneInfo.GetOptionIndex(_currentGameModeType);
        _currentGameMode = mode;
        mode.Load(optionIndex);
        if (_taskText is not null)
            _taskText.Value = (GameModeConfigs.GetModeConfig(_currentGameModeType)?.TaskText ?? "").ToUpperInvariant();
    }

    private async Task UnloadCurrentLevel()
    {
        var mode = _currentGameMode;
        if (mode is not null)
        {
            mode.Completed -= GameModeOnCompleted;
            mode.Defeat -= CurrentGameModeOnDefeat;
            if (EngineObject.IsAlive(mode))
                await mode.UnloadAsync();
        }
        _currentGameMode = null;
        if (_currentSceneReference?.Scene is { IsLoaded: true })
            await Scenes.Unload(_currentSceneReference);
    }

    private void GameModeOnLoaded()
    {
        var mode = _currentGameMode;
        if (mode is null)
            return;
        PlimKit.levelStarted(mode.GameModeName, LevelController.GlobalLevel);
        PlimKit.customEvent("LevelStarted", LevelController.GlobalLevel, PlayerData.CharacterType.ToString(), DayText(LevelController.Day));
        mode.OnLoaded();
        mode.Completed -= GameModeOnCompleted;
        mode.Defeat -= CurrentGameModeOnDefeat;
        mode.Completed += GameModeOnCompleted;
        mode.Defeat += CurrentGameModeOnDefeat;
        _levelInPlay = !mode.IsOver;
    }

    // True once per level: the first outcome while the page is open and its level in play.
    private bool TakeOutcome(string outcome)
    {
        if (ViewState != ViewState.Open || !_levelInPlay)
        {
            Log.Warning($"[GamePlayPage] {outcome} ignored: the level is no longer in play");
            return false;
        }
        _levelInPlay = false;
        return true;
    }

    private static string DayText(int day) => string.Format(CultureInfo.InvariantCulture, "{0}", day);

    private void GameModeOnCompleted()
    {
        if (TakeOutcome("Victory"))
            (VictoryFlow = Victory()).Forget();
    }

    private async Task Victory()
    {
        var mode = _currentGameMode;
        var name = mode?.GameModeName ?? _currentGameModeType.ToString();
        PlimKit.levelCompleted(name, LevelController.GlobalLevel, 0);
        PlimKit.customEvent("LevelCompleted", LevelController.GlobalLevel, PlayerData.CharacterType.ToString(), DayText(LevelController.Day));
        BlockerManager.Show();
        VibrationManager.Vibrate(HapticType.Success, false);
        var lifetime = PlayConfetti();
        await Task.WhenAll(
            mode is not null && EngineObject.IsAlive(mode) ? mode.AnimateClose() : Task.CompletedTask,
            Async.Delay(lifetime),
            ShowVictoryPopup());
        // A reload or closing started by the reward flow keeps its blocker until its level has started.
        if (_transitions == 0)
            BlockerManager.Hide();
    }

    // Seconds of the confetti's start lifetime.
    private float PlayConfetti()
    {
        if (_confettiFx is null)
            return DefaultConfettiSeconds;
        foreach (var system in _confettiFx.GetComponentsInChildren<ParticleSystem>())
            system.Play();
        return _confettiFx.StartLifetime.Constant;
    }

    private async Task ShowVictoryPopup()
    {
        var closed = false;
        var param = new ViewParam
        {
            Opened = BlockerManager.Hide,
            Closed = () => closed = true,
        };
        await Async.DelayMilliseconds(400);
        // A popup in its opening or closing (the settings) would keep the victory popup waiting behind it, its own
        // buttons under the blocker; once it is fully open the victory popup takes its place, and it comes back after.
        if (!PopupsSettled())
            await Async.WaitUntil(PopupsSettled);
        PopupManager.Open<VictoryPopup>(param, false);
        await Async.WaitUntil(() => closed);
        RunWinPopups();
    }

    private static bool PopupsSettled() => BasePopup.Top is not { ViewState: ViewState.Opening or ViewState.Closing };

    private void RunWinPopups()
    {
        var loop = LevelController.LevelLoop;
        // The advance may switch the character at a loop's end; the trophy belongs to the one who played.
        var character = PlayerData.CharacterType;
        var played = LevelController.LevelNumber;
        var reward = LevelCycleConfig.Instance.GetDataForCycle(character)?.Rewards.FirstOrDefault(r => r.Level == played);
        var day = LevelController.Day;
        var (newLevel, oldLevel) = LevelController.IncrementLevel();
        if (reward is not null)
        {
            var param = new ViewParam();
            param.Add(ChestPopup.AdsButtonKey, (Action)ClosePage);
            param.Add(ChestPopup.StarsButtonKey, (Action)ClosePage);
            param.Add(ChestPopup.CancelButtonKey, (Action)(() => ContinueCycle(newLevel, oldLevel, loop, true).Forget()));
            param.Add(ChestPopup.CountStarsKey, reward.CountStars);
            param.Add(ChestPopup.RewardKey, reward);
            param.Add(ChestPopup.CharacterKey, character);
            PopupManager.Open<ChestPopup>(param, true);
        }
        else if (CycleLevelsIsOver(oldLevel, loop))
        {
            ShowRoulettePopup(newLevel, oldLevel, day, loop);
        }
        else
        {
            ContinueCycle(newLevel, oldLevel, loop, true).Forget();
        }
    }

    private void ClosePage() => Close();

    public void ShowRoulettePopup(int newLevel, int oldLevel, int lastDay, int levelLoop)
    {
        var param = new ViewParam();
        param.Add(RoulettePopup.AdsButtonKey, (Action)(() => ContinueCycle(newLevel, oldLevel, levelLoop, false).Forget()));
        param.Add(RoulettePopup.CancelButtonKey, (Action)(() => ContinueCycle(newLevel, oldLevel, levelLoop, true).Forget()));
        param.Add(RoulettePopup.LastDayKey, lastDay);
        param.Add(RoulettePopup.StarsKey, (Action)(() => ContinueCycle(newLevel, oldLevel, levelLoop, true).Forget()));
        PopupManager.Open<RoulettePopup>(param, true);
    }

    public async Task ContinueCycle(int newLevelNumber, int oldLevelNumber, int levelLoop, bool withAds)
    {
        var level = _currentGameMode;
        if (withAds)
            await Advertisements.Interstitial.Show();
        if (CycleLevelsIsOver(oldLevelNumber, levelLoop))
        {
            Log.Warning("Cycle change");
            Close();
        }
        else
        {
            await ReloadLevel(level);
        }
    }

    public static bool CycleLevelsIsOver(int oldLevelNumber, int levelLoop) =>
        oldLevelNumber >= SceneLoader.Instance.CountLevelsInCycle(levelLoop) - 1;

    private void CurrentGameModeOnDefeat(bool freeRestart)
    {
        if (!TakeOutcome("Defeat"))
            return;
        var day = LevelController.Day;
        var loop = LevelController.LevelLoop;
        var level = _currentGameMode;
        var reveal = level?.DefeatRevealSeconds ?? 0f;
        if (reveal > 0f)
            RevealDefeat(reveal, freeRestart, day, loop, level).Forget();
        else
            OpenChancePopup(freeRestart, day, loop, level);
    }

    // The level's loss plays out under the blocker first; a level that has left the screen meanwhile gets no popup.
    private async Task RevealDefeat(float seconds, bool freeRestart, int day, int loop, BaseGameMode? level)
    {
        BlockerManager.Show();
        await Async.Delay(seconds);
        if (_transitions == 0)
            BlockerManager.Hide();
        if (ViewState != ViewState.Open || InTransition || level != _currentGameMode)
        {
            Log.Warning("[GamePlayPage] Chance popup dropped: its level is no longer on screen");
            return;
        }
        OpenChancePopup(freeRestart, day, loop, level);
    }

    private void OpenChancePopup(bool freeRestart, int day, int loop, BaseGameMode? level)
    {
        var param = new ViewParam();
        param.Add(ChancePopup.RetryButtonKey, (Action)(() => ReloadLevel(level).Forget()));
        param.Add(ChancePopup.CancelButtonKey, (Action)(() => GiveUp(day, loop, level)));
        param.Add(ChancePopup.FreeRestart, freeRestart);
        PopupManager.Open<ChancePopup>(param, false);
    }

    private void GiveUp(int day, int loop, BaseGameMode? level)
    {
        // A give-up answered once the page has closed or moved on must not advance the cycle a second time.
        if (ViewState != ViewState.Open || InTransition || level != _currentGameMode)
        {
            Log.Warning("[GamePlayPage] Give-up ignored: its level is no longer on screen");
            return;
        }
        var mode = _currentGameMode;
        var name = mode?.GameModeName ?? _currentGameModeType.ToString();
        mode?.ForcedLevelCompletion();
        var (newLevel, oldLevel) = LevelController.IncrementLevel();
        PlimKit.levelCompleted(name, LevelController.GlobalLevel, 0);
        PlimKit.customEvent("LevelCompleted", LevelController.GlobalLevel, PlayerData.CharacterType.ToString(), DayText(LevelController.Day));
        PlimKit.levelFailed(name, oldLevel, 0);
        if (CycleLevelsIsOver(oldLevel, loop))
        {
            ShowRoulettePopup(newLevel, oldLevel, day, loop);
            return;
        }
        var param = new ViewParam { Closed = () => ReloadLevel(mode).Forget() };
        param.Add(DefeatPopup.LevelKey, oldLevel);
        PopupManager.Open<DefeatPopup>(param, true);
    }
}
