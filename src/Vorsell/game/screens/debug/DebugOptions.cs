using System.ComponentModel;
using Engine;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The game's debug console entry: pick any loop and level and jump there, see the character and mini-game of that
/// choice, hide the interface, wipe all progress. A negative index follows the game's current position.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string Invalid = "Invalid";

    private static DebugOptions? _current;

    private int _cycleIndex = -1;
    private int _levelIndex = -1;
    private bool _showUI = true;

    public static DebugOptions Current => _current ??= new DebugOptions();

    /// <summary>Raised with the property's name when an index changes; the console refreshes from it.</summary>
    public event Action<object, string>? PropertyChanged;

    /// <summary>The same notification through the standard property-change interface.</summary>
    public event PropertyChangedEventHandler? InterfacePropertyChangedEventHandler;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => InterfacePropertyChangedEventHandler += value;
        remove => InterfacePropertyChangedEventHandler -= value;
    }

    /// <summary>Quits the application after the progress wipe; replaceable for tests.</summary>
    public static Action Quit { get; set; } = Application.Quit;

    [DebugCategory("Cycle", 0)]
    public int CycleIndex
    {
        get => _cycleIndex >= 0 ? _cycleIndex : LevelController.LevelLoop;
        set
        {
            _cycleIndex = value;
            Raise(nameof(CycleIndex));
        }
    }

    [DebugCategory("Cycle", 1)]
    public string CycleName
    {
        get
        {
            var character = SceneLoader.Instance.GetCharacterType(CycleIndex);
            return LevelCycleConfig.Instance.GetDataForCycle(character) is { } data ? data.CharacterType.ToString() : Invalid;
        }
    }

    [DebugCategory("Level", 0)]
    public int LevelIndex
    {
        get => _levelIndex >= 0 ? _levelIndex : LevelController.LevelNumber;
        set
        {
            _levelIndex = value;
            Raise(nameof(LevelIndex));
        }
    }

    [DebugCategory("Level", 1)]
    public string LevelName
    {
        get
        {
            var loop = CycleIndex;
            var level = LevelIndex;
            if (level < 0 || loop < 0 || loop >= SceneLoader.MaxCountLoops || level >= SceneLoader.Instance.CountLevelsInCycle(loop))
                return Invalid;
            return SceneLoader.Instance.GetGameMode(loop, level).ToString();
        }
    }

    /// <summary>True shows the page, popup and message-box cameras; false stops drawing the interface.</summary>
    [DebugCategory("Show UI")]
    public bool HideUI
    {
        get => _showUI;
        set
        {
            _showUI = value;
            foreach (var layer in new[] { LayerManager.Page, LayerManager.Popup, LayerManager.MessageBox })
                if (CameraManager.GetCamera(layer, false) is { } camera)
                    camera.Enabled = value;
        }
    }

    [DebugCategory("Levels control")]
    public void SetCycleAndLevel() => LevelController.SetLevel(CycleIndex, LevelIndex);

    [DebugCategory("Progress")]
    public void DropProgress()
    {
        Settings.Reset();
        Quit();
    }

    /// <summary>Registers the single instance with the console once the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register() => DebugConsole.AddOptionContainer(Current);

    private void Raise(string name)
    {
        PropertyChanged?.Invoke(this, name);
        InterfacePropertyChangedEventHandler?.Invoke(this, new PropertyChangedEventArgs(name));
    }

    [StaticReset]
    internal static void ResetStatics() => _current = null;
}
