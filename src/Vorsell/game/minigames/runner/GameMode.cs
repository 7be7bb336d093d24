using Engine.Rendering;

namespace Vorsell.Runner;

/// <summary>
/// The suitcase runner's root: sets the shadow distance for the long track, builds the level from its option and
/// turns the controller's end of the run into <see cref="BaseGameMode.Complete"/>. The runner has no defeat. A popup
/// pauses the ride, the guard and the stars.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 60f;

    internal RunnerController? _runnerController;

    private float? _shadowDistance;
    private bool _subscribed;

    public override void Load(int optionIndex)
    {
        _shadowDistance ??= QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = ShadowDistance;
        var config = GameModeConfigs.FindModeConfig<ModeConfig>(GameModes);
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _runnerController is null || _subscribed)
            return;
        _runnerController.Init(config.Options[optionIndex], config.Options, optionIndex);
        _runnerController.Completed += Complete;
        _subscribed = true;
    }

    public override void OnLoaded() => _runnerController?.StartGame();

    public override void PauseGamePlay() => _runnerController?.PauseGamePlay();

    public override void ResumeGamePlay() => _runnerController?.ResumeGamePlay();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_shadowDistance is { } distance)
            QualitySettings.ShadowDistance = distance;
        _shadowDistance = null;
        if (_subscribed && _runnerController is not null)
            _runnerController.Completed -= Complete;
        _subscribed = false;
    }
}
