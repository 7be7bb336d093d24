using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Vorsell.FindDifferences;

/// <summary>
/// The spot-the-difference kind's root. The blocker in front of the pictures swallows presses from creation until
/// <see cref="OnLoaded"/>, while a popup is open, and for good once every place is found. A missing configuration or
/// option plays the picture pair authored in the scene after a warning.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 5f;
    public const string LoadWarning = "[FindDifferences] Couldn't load mode config";

    internal GameController? _gameController;
    internal BoxCollider? _blocker;
    internal DefaultGameModeOption _optionConfig = new();

    private float _shadowDistance;

    public bool IsBlocked => _blocker is { Enabled: true };

    protected override void Wake()
    {
        base.Wake();
        _shadowDistance = QualitySettings.ShadowDistance;
        if (_gameController is not null)
            _gameController.Completed += OnCompleted;
        SetBlocker(true);
    }

    public override void Load(int optionIndex)
    {
        var config = GameModeConfigs.FindModeConfig<DefaultGameModeConfig>(GameModes);
        if (optionIndex < 0 || config is null || optionIndex >= config.OptionsCount)
            Log.Warning(LoadWarning);
        else
            _optionConfig = config.Options[optionIndex];
        _gameController?.Init(_optionConfig.OptionPrefab);
        QualitySettings.ShadowDistance = ShadowDistance;
    }

    public override void OnLoaded()
    {
        _gameController?.StartGame();
        SetBlocker(false);
    }

    public override void PauseGamePlay() => SetBlocker(true);

    public override void ResumeGamePlay() => SetBlocker(false);

    public override Task UnloadAsync()
    {
        if (_gameController is not null)
        {
            _gameController.Completed -= OnCompleted;
            _gameController.Clear();
        }
        return base.UnloadAsync();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        QualitySettings.ShadowDistance = _shadowDistance;
    }

    private void OnCompleted()
    {
        SetBlocker(true);
        Complete();
    }

    private void SetBlocker(bool enabled)
    {
        if (_blocker is not null)
            _blocker.Enabled = enabled;
    }
}
