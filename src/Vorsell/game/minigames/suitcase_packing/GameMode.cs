using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The packing kind's root. <see cref="Load"/> creates the level's things on the table, dresses the suitcase and runs
/// the stages: bottom → divider → lock → top → closing, then the level is won. There is no defeat, and popups do
/// not pause the stages. While the level lives the shadow distance is <see cref="TargetShadowDistance"/> and the
/// physics transform sync is on; both are put back when the mode is destroyed.
/// </summary>
public sealed class GameMode : BaseGameMode
{
    public const float TargetShadowDistance = 7f;

    internal Suitcase? _suitcase;
    internal Table? _table;
    internal TutorialHand? _tutorialHand;
    internal Transform? _starIndicator;
    internal Camera? _gameCamera;

    private StateMachine? _gameStates;
    private float _previousShadowDistance;
    private bool _autoSyncTransform;
    private bool _saved;

    public StateMachine? GameStates => _gameStates;

    public override void Load(int optionIndex)
    {
        if (!_saved)
        {
            _previousShadowDistance = QualitySettings.ShadowDistance;
            _autoSyncTransform = Physics.AutoSyncTransforms;
            _saved = true;
        }
        QualitySettings.ShadowDistance = TargetShadowDistance;
        Physics.AutoSyncTransforms = true;
        var config = GameModeConfigs.FindModeConfig<GameModeConfig>(GameModes.SuitcasePacking);
        // A second Load on the same scene would stack a second set of things and stages on the first.
        if (config is null || optionIndex < 0 || optionIndex >= config.OptionsCount || _gameStates is not null)
            return;
        if (_suitcase is null || _table is null)
            return;
        var option = config.Options[optionIndex];
        _table.Init(option.ThingTemplates(), PlayerData.CharacterType);
        _suitcase.Init(_starIndicator, _gameCamera, _table, option);

        _gameStates = new StateMachine();
        var level1 = new PackingLevel1(_suitcase, _table, _tutorialHand);
        var level2 = new PackingLevel2(_suitcase, _table, _tutorialHand);
        var unroll = new UnrollDiaphragm(_suitcase, _table, _tutorialHand);
        var lockStage = new LockDiaphragm(_suitcase, _tutorialHand);
        var close = new CloseCover(_suitcase, _table);
        level1.Packed += () => _gameStates.ChangeState<UnrollDiaphragm>();
        unroll.Complete += () => _gameStates.ChangeState<LockDiaphragm>();
        lockStage.Complete += () => _gameStates.ChangeState<PackingLevel2>();
        level2.Packed += () => _gameStates.ChangeState<CloseCover>();
        close.Complete += Complete;
        _gameStates.AddState(level1);
        _gameStates.AddState(level2);
        _gameStates.AddState(unroll);
        _gameStates.AddState(lockStage);
        _gameStates.AddState(close);
        _gameStates.ChangeState<PackingLevel1>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_saved)
        {
            QualitySettings.ShadowDistance = _previousShadowDistance;
            Physics.AutoSyncTransforms = _autoSyncTransform;
        }
        _saved = false;
    }
}
