using Engine.Rendering;

namespace Vorsell.CheckinCounterSelection;

/// <summary>
/// The check-in kind's root: sets the shadow distance, deals the level from its option and turns the controller's
/// outcome into <see cref="BaseGameMode.Complete"/> or one <see cref="BaseGameMode.OnDefeat"/>. A popup pauses the hold.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 7f;

    internal GameController? _gameController;

    private float? _initShadowDistance;
    private bool _subscribed;

    public override void Load(int optionIndex)
    {
        _initShadowDistance ??= QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = ShadowDistance;
        if (GameModeConfigs.FindModeConfig<GameModeConfig>(GameModes) is not { } config || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameController is null)
            return;
        _gameController._gameMode = this;
        _gameController.Init(config.Options[optionIndex]);
        _gameController.OnCompleted += Complete;
        _gameController.OnDefeat += Defeated;
        _subscribed = true;
    }

    public override void PauseGamePlay() => _gameController?.Pause();

    public override void ResumeGamePlay() => _gameController?.Resume();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_initShadowDistance is { } distance)
            QualitySettings.ShadowDistance = distance;
        if (_subscribed && _gameController is not null)
        {
            _gameController.OnCompleted -= Complete;
            _gameController.OnDefeat -= Defeated;
        }
        _subscribed = false;
    }

    private void Defeated() => OnDefeat();
}
