using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vorsell.Tests.Game.Screens;

/// <summary>What the test mini-game does on the next tap while it is playing.</summary>
public enum TapOutcome
{
    Win,
    Lose,
    LoseWithFreeRestart,
}

/// <summary>
/// The test-only mini-game: once started it waits for a tap anywhere and then completes or is defeated, as
/// <see cref="Next"/> says. A popup pauses it, so taps on popups never reach it.
/// </summary>
public sealed class TapGameMode : BaseGameMode
{
    public const string SceneName = "TestLevel";

    public static TapOutcome Next { get; set; } = TapOutcome.Win;

    /// <summary>Every mode the scene built, in order; for counting loads.</summary>
    public static List<TapGameMode> Built { get; } = [];

    private bool _playing;
    private bool _paused;
    private bool _freeRestart;

    public int LoadedOption { get; private set; } = -1;

    public int OnLoadedCalls { get; private set; }

    public override bool FreeRestart => _freeRestart;

    public bool IsPlaying => _playing && !_paused && !IsCompleted && !IsDefeat;

    public override void Load(int optionIndex) => LoadedOption = optionIndex;

    public override void OnLoaded()
    {
        OnLoadedCalls++;
        _playing = true;
    }

    public override void PauseGamePlay() => _paused = true;

    public override void ResumeGamePlay() => _paused = false;

    protected override void Update()
    {
        // Only the middle of the screen is the play area, so taps on the page's buttons never play.
        if (!IsPlaying || !Input.GetMouseButtonDown(0) || Vector2.Distance(Input.MousePosition, new Vector2(270f, 480f)) > 120f)
            return;
        switch (Next)
        {
            case TapOutcome.Win:
                Complete();
                break;
            default:
                _freeRestart = Next == TapOutcome.LoseWithFreeRestart;
                OnDefeat();
                break;
        }
    }

    /// <summary>Registers the level scene: the mode, its camera and a floor.</summary>
    public static void RegisterScene() => SceneManager.Register(SceneName, _ =>
    {
        var camera = new SceneObject("LevelCamera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9.6f;
        cam.CullingMask = 1;
        var root = new SceneObject("TapGame");
        var mode = root.AddComponent<TapGameMode>();
        // One scene stands for every kind: it declares the kind of the level it was loaded for.
        mode.GameModes = SceneLoader.Instance.GetGameMode(LevelController.LevelLoop, LevelController.LevelNumber);
        Built.Add(mode);
    });
}
