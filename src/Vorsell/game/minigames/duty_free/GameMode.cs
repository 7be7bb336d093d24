using Engine.Rendering;

namespace Vorsell.DutyFree;

/// <summary>
/// The duty-free kind's root: sets the shadow distance to <see cref="ShadowDistance"/> (put back when destroyed),
/// sets the run up from the level's option and completes when the controller reports the end of the star stretch.
/// Popups pause the pointer, the goods' falls and the stars' spin.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 3f;

    internal GameController? _gameController;

    private float? _shadowDistance;
    private bool _subscribed;

    public GameController? GameController => _gameController;

    public override void Load(int optionIndex)
    {
        _shadowDistance ??= QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = ShadowDistance;
        var config = GameModeConfigs.FindModeConfig<ModeConfig>(GameModes.DutyFree);
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameController is null)
            return;
        _gameController.Init(config.Options[optionIndex]);
        if (!_subscribed)
            _gameController.Completed += Complete;
        _subscribed = true;
    }

    public override void OnLoaded() => _gameController?.OnLoaded();

    public override void PauseGamePlay() => _gameController?.PauseGamePlay();

    public override void ResumeGamePlay() => _gameController?.ResumeGamePLay();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_shadowDistance is { } distance)
            QualitySettings.ShadowDistance = distance;
        _shadowDistance = null;
        if (_subscribed && _gameController is not null)
            _gameController.Completed -= Complete;
        _subscribed = false;
    }
}
