using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// The suitcase-weighing kind's root: picks the option, prepares the controller, sets the shadow distance and the
/// physics transform sync for the level (both put back when destroyed), starts play once loaded and completes when
/// the controller has served the queue. A popup blocks the pointer. There is no defeat.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float TargetShadowDistance = 14f;

    internal SimpleInputManager? _inputManager;
    internal WeightSuitcaseController? _weightSuitcaseController;
    internal int _optionIndex;
    internal OptionConfig? _testOption;

    private float _shadowDistance;
    private bool _autoSyncTransform;
    private bool _settingsSaved;
    private bool _subscribed;

    public override void Load(int optionIndex)
    {
        var config = GameModeConfigs.FindModeConfig<ModeConfig>(GameModes);
        var option = config is null || optionIndex >= config.OptionsCount ? null : optionIndex < 0 ? _testOption : config.Options[optionIndex];
        if (option is null || option.Units.Count == 0 || _weightSuitcaseController is null || _subscribed)
        {
            Log.Error("[WeightSuitcases] Invalid config");
            return;
        }
        _weightSuitcaseController.Init(option);
        _weightSuitcaseController.Completed += OnControllerCompleted;
        _subscribed = true;
        _shadowDistance = QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = TargetShadowDistance;
        _autoSyncTransform = Physics.AutoSyncTransforms;
        Physics.AutoSyncTransforms = true;
        _settingsSaved = true;
    }

    public override void OnLoaded() => _weightSuitcaseController?.StartPlay();

    public override void PauseGamePlay()
    {
        base.PauseGamePlay();
        if (_inputManager is not null)
            _inputManager.IsBlocked = true;
    }

    public override void ResumeGamePlay()
    {
        base.ResumeGamePlay();
        if (_inputManager is not null)
            _inputManager.IsBlocked = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed && _weightSuitcaseController is not null)
            _weightSuitcaseController.Completed -= OnControllerCompleted;
        _subscribed = false;
        if (_settingsSaved)
        {
            QualitySettings.ShadowDistance = _shadowDistance;
            Physics.AutoSyncTransforms = _autoSyncTransform;
        }
    }

    private void OnControllerCompleted() => Complete();
}
