using Engine.Rendering;

namespace Vorsell.PassportStamp;

/// <summary>
/// The passport-stamping kind's root: sets the shadow distance, builds the level from its option and completes once
/// the controller has served every traveller. A popup pauses the desk; there is no defeat.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 2f;

    internal GameController? _gameController;

    private float _shadowDistance;
    private bool _shadowSaved;
    private bool _subscribed;

    public override void Load(int optionIndex)
    {
        if (!_shadowSaved)
        {
            _shadowDistance = QualitySettings.ShadowDistance;
            _shadowSaved = true;
        }
        QualitySettings.ShadowDistance = ShadowDistance;
        var config = GameModeConfigs.FindModeConfig<ModeConfig>(GameModes);
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameController is null || _subscribed)
            return;
        _gameController.Init(config.Options[optionIndex]);
        _gameController.OnCompleted += OnControllerCompleted;
        _subscribed = true;
    }

    public override void OnLoaded() => _gameController?.OnLoaded();

    public override void PauseGamePlay() => _gameController?.PauseGamePlay();

    public override void ResumeGamePlay() => _gameController?.ResumeGamePLay();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_shadowSaved)
            QualitySettings.ShadowDistance = _shadowDistance;
        if (_subscribed && _gameController is not null)
            _gameController.OnCompleted -= OnControllerCompleted;
        _subscribed = false;
    }

    private void OnControllerCompleted() => Complete();
}
