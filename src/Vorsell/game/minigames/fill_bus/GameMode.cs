using Engine.Rendering;

namespace Vorsell.FillBus;

/// <summary>
/// The bus-boarding kind's root. Its level is its scene: <see cref="Load"/> reads neither the option nor the
/// configuration. Popups do not pause it. It counts losses in a row for the whole run of the program, so only the
/// first loss after a win or a give-up offers a free restart.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 20f;

    /// <summary>Seconds the blast and the flying crowd play before the chance popup.</summary>
    public const float BlastRevealSeconds = 1.6f;

    private static int _countRestarts;

    internal GameController? _gameController;

    private float _shadowDistance;
    private bool _shadowSaved;
    private bool _subscribed;

    public override float DefeatRevealSeconds => BlastRevealSeconds;

    /// <summary>Losses of this kind since the last win or give-up.</summary>
    public static int CountRestarts => _countRestarts;

    /// <summary>Forgets the losses in a row (tests, a fresh run).</summary>
    public static void ResetRestarts() => _countRestarts = 0;

    // The outcome handlers and the restart flag are in place before the controller starts, since a level without
    // buses ends inside Init.
    public override void Load(int optionIndex)
    {
        if (!_shadowSaved)
        {
            _shadowDistance = QualitySettings.ShadowDistance;
            _shadowSaved = true;
        }
        QualitySettings.ShadowDistance = ShadowDistance;
        FreeRestart = _countRestarts == 0;
        if (_gameController is null)
            return;
        _gameController._gameMode = this;
        if (!_subscribed)
        {
            _gameController.OnCompleted += OnCompleted;
            _gameController.OnDefeat += OnDefeated;
            _subscribed = true;
        }
        _gameController.Init();
    }

    public override void OnLoaded()
    {
    }

    public override void PauseGamePlay()
    {
    }

    public override void ResumeGamePlay()
    {
    }

    public override void ForcedLevelCompletion()
    {
        base.ForcedLevelCompletion();
        _countRestarts = 0;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_shadowSaved)
            QualitySettings.ShadowDistance = _shadowDistance;
        if (_subscribed && _gameController is not null)
        {
            _gameController.OnCompleted -= OnCompleted;
            _gameController.OnDefeat -= OnDefeated;
        }
        _subscribed = false;
    }

    private void OnCompleted()
    {
        _countRestarts = 0;
        Complete();
    }

    private void OnDefeated()
    {
        _countRestarts++;
        OnDefeat();
    }
}
