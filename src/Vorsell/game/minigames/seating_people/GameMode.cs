namespace Vorsell.SeatingPeople;

/// <summary>
/// The cabin seating kind's root: builds the level of its option through the controller and completes when the last
/// queued passenger has sat down. Popups leave play alone; the travellers go back to their pool at unload.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    internal GameController? _gameController;

    private bool _subscribed;

    public override void Load(int optionIndex)
    {
        var config = GameModeConfigs.FindModeConfig<DefaultGameModeConfig>(GameModes);
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameController is null)
            return;
        _gameController.Init(config.Options[optionIndex].OptionPrefab);
        if (!_subscribed)
            _gameController.Completed += OnControllerCompleted;
        _subscribed = true;
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        _gameController?.OnLoaded();
    }

    public override Task UnloadAsync()
    {
        _gameController?.ReleaseCharacters();
        return base.UnloadAsync();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed && _gameController is not null)
            _gameController.Completed -= OnControllerCompleted;
        _subscribed = false;
    }

    private void OnControllerCompleted() => Complete();
}
