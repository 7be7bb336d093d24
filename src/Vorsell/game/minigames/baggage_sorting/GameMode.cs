using Engine;
using Engine.Rendering;

namespace Vorsell.BaggageSorting;

/// <summary>
/// The baggage sorting kind's root: sets the shadow distance for the belt, builds the level from its option and
/// turns the controller's outcome into <see cref="BaseGameMode.Complete"/> or one <see cref="BaseGameMode.OnDefeat"/>
/// (never a free restart). A popup pauses the belt through the controller.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 20f;

    internal GameController? _gameController;

    private float? _shadowDistance;
    private bool _subscribed;

    /// <summary>The level was built from an option.</summary>
    public bool IsLoaded => _subscribed;

    public override void Load(int optionIndex)
    {
        _shadowDistance ??= QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = ShadowDistance;
        var config = GameModeConfigs.FindModeConfig<GameModeConfig>(GameModes);
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameController is null || _subscribed)
            return;
        _gameController._gameMode = this;
        _gameController.Init(config.Options[optionIndex]);
        _gameController.Completed += OnControllerCompleted;
        _gameController.Defeat += OnControllerDefeat;
        _subscribed = true;
    }

    public override void OnLoaded()
    {
        if (_subscribed)
            _gameController?.StartGame();
    }

    public override void PauseGamePlay() => _gameController?.PauseGamePlay();

    public override void ResumeGamePlay() => _gameController?.ResumeGamePLay();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_shadowDistance is { } distance)
            QualitySettings.ShadowDistance = distance;
        if (_subscribed && _gameController is not null)
        {
            _gameController.Completed -= OnControllerCompleted;
            _gameController.Defeat -= OnControllerDefeat;
        }
        _subscribed = false;
    }

    private void OnControllerCompleted() => Complete();

    private void OnControllerDefeat() => OnDefeat();
}
