using Engine;
using Kestrune.SceneManagement;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Root component of every mini-game scene, found by the scene loader through <see cref="ISceneComponent"/>.
/// Order of calls, driven by the gameplay page: Wake (subscribes to the popup notifications, registers the debug
/// container) → <see cref="Load"/>(option index) → <see cref="OnLoaded"/> → play, ending in <see cref="Complete"/>
/// or <see cref="OnDefeat"/> → <see cref="AnimateClose"/> after a victory or <see cref="ForcedLevelCompletion"/>
/// after a give-up → <see cref="UnloadAsync"/> before the scene is unloaded.
/// While subscribed, a popup that starts opening pauses play and one that has finished closing resumes it unless the
/// level is already won or lost; pauses are not counted.
/// A level has one outcome: after the first <see cref="Complete"/> or <see cref="OnDefeat"/> every later one is
/// ignored until <see cref="UnloadAsync"/>, and the kinds' controllers read <see cref="IsOver"/> before raising theirs.
/// </summary>
public class BaseGameMode : Component, ISceneComponent
{
    /// <summary>The kind, set in the scene.</summary>
    public GameModes GameModes;

    /// <summary>The mode's debug option container while one is registered.</summary>
    protected BaseGameModeDebugButtons? _debugButtons;

    private bool _freeRestart;
    private bool _popupsSubscribed;

    /// <summary>Raised once, by the first <see cref="Complete"/>.</summary>
    public event Action? Completed;

    /// <summary>Raised once, by the first <see cref="OnDefeat"/>, with <see cref="FreeRestart"/>.</summary>
    public event Action<bool>? Defeat;

    public bool IsCompleted { get; protected set; }

    public bool IsDefeat { get; protected set; }

    /// <summary>Whether the level's outcome, a victory or a defeat, has been raised.</summary>
    public bool IsOver => IsCompleted || IsDefeat;

    /// <summary>Whether the defeat offers a free retry; set before raising the defeat.</summary>
    public virtual bool FreeRestart
    {
        get => _freeRestart;
        set => _freeRestart = value;
    }

    /// <summary>Seconds the level's own picture of a loss (a blast, a fall) plays before the chance popup covers it.</summary>
    public virtual float DefeatRevealSeconds => 0f;

    /// <summary>The kind's name, such as "FillBus"; the analytics tag of the level.</summary>
    public string GameModeName => GameModes.ToString();

    public GameModes Mode => GameModes;

    /// <summary>The registered debug container, or null; for the console's owner and tests.</summary>
    public BaseGameModeDebugButtons? DebugButtons => _debugButtons;

    /// <summary>The creation step. Overrides must call the base.</summary>
    protected override void Wake()
    {
        SubscribePopups();
        AddDebugButtons();
    }

    /// <summary>Sets the mode up for option <paramref name="optionIndex"/> of its configuration.</summary>
    public virtual void Load(int optionIndex)
    {
    }

    /// <summary>Called once the level is on screen and the transition has faded out; kinds start play here.</summary>
    public virtual void OnLoaded()
    {
    }

    /// <summary>Raises <see cref="Completed"/> unless the level already has its outcome.</summary>
    public virtual void Complete()
    {
        if (IsOver)
            return;
        // Set first, so that a handler that ends the level another way is ignored too.
        IsCompleted = true;
        Completed?.Invoke();
    }

    /// <summary>Raises <see cref="Defeat"/> unless the level already has its outcome: a level won through
    /// <see cref="Complete"/> whose own rules later report a loss stays won.</summary>
    public virtual void OnDefeat()
    {
        if (IsOver)
            return;
        IsDefeat = true;
        Defeat?.Invoke(FreeRestart);
    }

    /// <summary>The closing animation the gameplay page awaits before the victory popup; none by default.</summary>
    public virtual Task AnimateClose() => Task.CompletedTask;

    /// <summary>Back to playing, unsubscribed from popups, without a debug container. Overrides must call the base.</summary>
    public virtual Task UnloadAsync()
    {
        IsCompleted = false;
        IsDefeat = false;
        UnsubscribePopups();
        RemoveDebugButtons();
        return Task.CompletedTask;
    }

    public virtual Task SkipLevel()
    {
        IsCompleted = true;
        return Task.CompletedTask;
    }

    public virtual void PauseGamePlay()
    {
    }

    public virtual void ResumeGamePlay()
    {
    }

    /// <summary>Called when the player gives up after a defeat.</summary>
    public virtual void ForcedLevelCompletion()
    {
    }

    public virtual void AddDebugButtons()
    {
        _debugButtons = new BaseGameModeDebugButtons();
        DebugConsole.AddOptionContainer(_debugButtons);
    }

    public virtual void RemoveDebugButtons()
    {
        if (_debugButtons is null)
            return;
        DebugConsole.RemoveOptionContainer(_debugButtons);
        _debugButtons = null;
    }

    // A scene torn down without UnloadAsync must not leave a dead mode on the popups' static events or in the console.
    protected override void OnDestroy()
    {
        UnsubscribePopups();
        RemoveDebugButtons();
    }

    private void SubscribePopups()
    {
        if (_popupsSubscribed)
            return;
        BasePopup.OpenStart += OnPopupOpenStart;
        BasePopup.CloseComplete += OnPopupCloseComplete;
        _popupsSubscribed = true;
    }

    private void UnsubscribePopups()
    {
        if (!_popupsSubscribed)
            return;
        BasePopup.OpenStart -= OnPopupOpenStart;
        BasePopup.CloseComplete -= OnPopupCloseComplete;
        _popupsSubscribed = false;
    }

    private void OnPopupOpenStart(BasePopup popup) => PauseGamePlay();

    private void OnPopupCloseComplete(BasePopup popup)
    {
        if (IsDefeat || IsCompleted)
            return;
        ResumeGamePlay();
    }
}
