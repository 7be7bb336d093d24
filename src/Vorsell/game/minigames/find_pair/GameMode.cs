/*
 * Load swaps in a short shadow distance and has the controller deal the chosen option; unloading
 * or destruction puts the old distance back. The controller's Completed event leads to Complete
 * from Wake until UnloadAsync.
 */
using Engine.Rendering;

namespace Vorsell.FindPair;

/// <summary>The memory-pairs kind's root: lays out the level's cards and completes when the controller has found every pair.</summary>
public sealed class GameMode : BaseGameMode
{
    public const float ShadowDistance = 5f;

    internal GameController? _gameController;

    private float? _initShadowDistance;

    protected override void Wake()
    {
        base.Wake();
        if (_gameController is not null)
            _gameController.Completed += Complete;
    }

    public override void Load(int optionIndex)
    {
        // Only the first Load records the old value; a second would otherwise save the 5 set
        // below.
        _initShadowDistance ??= QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = ShadowDistance;
        var config = GameModeConfigs.FindModeConfig<GameModeConfig>(GameModes);
        // With a bad index or no configuration, no cards are dealt.
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameController is null)
            return;
        _gameController.Init(config.Options[optionIndex], config.GetCardData());
    }

    public override Task UnloadAsync()
    {
        if (_gameController is not null)
        {
            _gameController.Completed -= Complete;
            _gameController.Clear();
        }
        RestoreShadows();
        return base.UnloadAsync();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RestoreShadows();
    }

    private void RestoreShadows()
    {
        if (_initShadowDistance is { } distance)
            QualitySettings.ShadowDistance = distance;
        // Null marks the distance as restored, so OnDestroy after UnloadAsync doesn't overwrite a
        // value set since.
        _initShadowDistance = null;
    }
}
