using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.ObjectPool;

namespace Vorsell;

/// <summary>
/// The main scene's showcase: the current loop's traveller, its suitcase and a shelf of the trophies won for it in
/// this loop. It sets <see cref="PlayerData.CharacterType"/> from the model it shows, rebuilds itself when the loop
/// changes, and pops a newly won trophy onto the shelf on the main page's request.
/// Order: creation (cells collected, <see cref="Instance"/> set, loop changes followed, first build) → per request
/// <see cref="SetReward"/> → on <see cref="LevelController.ChangedCycle"/> every cell cleared and the build repeated.
/// </summary>
public sealed class MainSceneController : Component
{
    /// <summary>Seconds of a new trophy's pop.</summary>
    public const float PopDuration = 0.5f;

    internal Transform? _characterTransform;
    internal Transform? _caseTransform;
    internal Transform? _cellsTransform;
    private SceneObject? _character;
    private SceneObject? _suitcase;
    private readonly List<ShelfCell> _cells = [];

    /// <summary>The showcase created last.</summary>
    public static MainSceneController? Instance { get; private set; }

    /// <summary>The preview of the model now shown.</summary>
    public CharacterPreview? CharacterPreview { get; private set; }

    /// <summary>The shelf cells in hierarchy order.</summary>
    public IReadOnlyList<ShelfCell> Cells => _cells;

    public SceneObject? Character => _character;

    public SceneObject? Suitcase => _suitcase;

    /// <summary>Shows or hides the whole showcase.</summary>
    public new bool Enabled
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>
    /// Puts a trophy of <paramref name="rewardType"/> in the first empty cell, popping it in with confetti when
    /// <paramref name="isAnimated"/>. <paramref name="completed"/> runs exactly once: at once when the shelf is full or
    /// the trophy is placed still, at the end of the pop otherwise.
    /// </summary>
    public void SetReward(RewardType rewardType, bool isAnimated, Action? completed)
    {
        var cell = _cells.Find(static c => c.IsEmpty);
        if (cell is null)
        {
            completed?.Invoke();
            return;
        }
        var item = CharacterRewards.Get<CharacterRewardItem>(rewardType);
        if (item is null)
        {
            // The pool has logged the missing trophy; the caller's input block must still be lifted.
            completed?.Invoke();
            return;
        }
        item.Transform.SetParent(cell.Transform, true);
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalPosition = new Vector3(0f, item.Size3D.Y / 2f, 0f);
        PoolableFx.SetLayerRecursive(item.Transform, 0);
        item.Transform.LocalRotation = Quaternion.Identity;
        cell.SetItem(item);
        if (!isAnimated)
        {
            completed?.Invoke();
            return;
        }
        item.Transform.LocalScale = Vector3.Zero;
        var confetti = FxManager.Get(Effects.FxList.Confetti, cell.Transform, Vector3.Zero, true);
        if (confetti is not null)
        {
            confetti.Transform.LocalScale = Vector3.One;
            confetti.SetLayer(0);
            confetti.Play();
        }
        Tween.Sequence()
            .Append(item.Transform.TweenScale(1f, PopDuration).SetEase(Ease.OutBack))
            .OnComplete(() => completed?.Invoke());
    }

    protected override void Wake()
    {
        _cells.Clear();
        if (_cellsTransform is not null)
        {
            // Children become active after this component wakes, so the cells are judged by their own active flags.
            foreach (var cell in _cellsTransform.SceneObject.GetComponentsInChildren<ShelfCell>(includeInactive: true))
                if (IsSwitchedOn(cell.Transform, _cellsTransform))
                    _cells.Add(cell);
        }
        Instance = this;
        LevelController.ChangedCycle += OnChangedCycle;
        SetCharacter();
    }

    // The scene lives until the program ends; a showcase destroyed earlier (tests) stops following the loop.
    protected override void OnDestroy()
    {
        LevelController.ChangedCycle -= OnChangedCycle;
        if (Instance == this)
            Instance = null;
    }

    private void OnChangedCycle()
    {
        foreach (var cell in _cells)
            cell.Clear();
        SetCharacter();
    }

    private void SetCharacter()
    {
        var loop = LevelController.LevelLoop;
        var characterType = SceneLoader.Instance.GetCharacterType(loop);
        var config = LevelCycleConfig.Instance.GetDataForCycle(characterType);
        if (config is null)
        {
            Log.Warning(string.Format("[MainSceneController] Data not found for {0} loop", loop));
            return;
        }
        if (IsAlive(_character))
            Destroy(_character);
        if (IsAlive(_suitcase))
            Destroy(_suitcase);
        _character = Instantiate(config.CharacterPrefab, null);
        if (_character is not null && _characterTransform is not null)
        {
            _character.Transform.SetParent(_characterTransform, true);
            _character.Transform.LocalPosition = Vector3.Zero;
        }
        // The shared clips are for travellers at work; in the showcase the traveller poses for the player.
        if (_character?.GetComponentInChildren<Engine.Animation.Animator>(includeInactive: true) is { } animator)
            animator.Controller = ShowcaseAnimations.Controller;
        _suitcase = Instantiate(config.CasePrefab, _caseTransform);
        CharacterPreview = _character?.GetComponent<CharacterPreview>();
        if (_character is not null && CharacterPreview is null)
        {
            // The traveller templates are shared with the game pools and carry no preview; the loop names the traveller.
            CharacterPreview = _character.AddComponent<CharacterPreview>();
            CharacterPreview._type = characterType;
        }
        if (CharacterPreview is null)
            return;
        PlayerData.CharacterType = CharacterPreview.Type;
        foreach (var entry in PlayerData.Rewards)
            if (entry.CharacterType == PlayerData.CharacterType)
                SetReward(entry.RewardType, false, null);
    }

    private static bool IsSwitchedOn(Transform? transform, Transform root)
    {
        for (; transform is not null; transform = transform.Parent)
        {
            if (!transform.SceneObject.ActiveSelf)
                return false;
            if (transform == root)
                return true;
        }
        return true;
    }

    private static SceneObject? Instantiate(string path, Transform? parent)
    {
        var template = Resources.Load<Template>(path);
        if (template is null)
        {
            Log.Warning(string.Format("[MainSceneController] Template not found: {0}", path));
            return null;
        }
        return template.Instantiate(parent);
    }
}
