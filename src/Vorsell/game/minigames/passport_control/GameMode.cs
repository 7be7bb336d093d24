using Engine.Rendering;

namespace Vorsell.PassportControl;

/// <summary>
/// The passport check's root: sets the shadow distance, builds the level from its option and turns the controller's
/// outcome into <see cref="BaseGameMode.Complete"/> or one <see cref="BaseGameMode.OnDefeat"/>. A popup pauses the
/// controller's input. A missing configuration or option leaves the scene idle.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 7f;

    internal GameController? _gameController;

    private float? _shadowDistance;
    private bool _subscribed;

    public override void Load(int optionIndex)
    {
        _shadowDistance ??= QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = ShadowDistance;
        var config = GameModeConfigs.FindModeConfig<GameModeConfig>(GameModes);
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameController is null || _subscribed)
            return;
        _gameController._gameMode = this;
        _gameController.Init(config.Options[optionIndex], config.GoalInfo);
        _gameController.Completed += OnCompleted;
        _gameController.Defeat += OnDefeated;
        _subscribed = true;
    }

    public override void OnLoaded() => _gameController?.ShowNext();

    public override void PauseGamePlay() => _gameController?.PauseGame();

    public override void ResumeGamePlay() => _gameController?.ResumeGame();

    public override Task UnloadAsync()
    {
        _gameController?.Clear();
        return base.UnloadAsync();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed && _gameController is not null)
        {
            _gameController.Completed -= OnCompleted;
            _gameController.Defeat -= OnDefeated;
        }
        _subscribed = false;
        if (_shadowDistance is { } distance)
            QualitySettings.ShadowDistance = distance;
        _shadowDistance = null;
    }

    private void OnCompleted() => Complete();

    private void OnDefeated() => OnDefeat();
}
