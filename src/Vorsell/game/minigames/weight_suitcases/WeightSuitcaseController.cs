using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// The rules of suitcase weighing. The front passenger walks up and hands its suitcase onto the scales; the player
/// drags items into the trash can until the weight is within <see cref="Scales.MaxWeight"/>, then presses the stamp
/// (the case closes, a ticket jumps onto it) and lifts the finger (the ticket is stamped, the passenger leaves and the
/// queue moves up). <see cref="Completed"/> is raised once the queue is found empty. There is no defeat.
/// Order: <see cref="Init"/> (during the mode's Load) → <see cref="StartPlay"/> → per passenger: approach, weighing
/// (inactive until the scales' first count ends), active, closing, stamping, departure.
/// </summary>
public sealed class WeightSuitcaseController : Component
{
    /// <summary>Seconds after a throw that leaves the case within the limit before the hand taps on the stamp.</summary>
    public const float CompletionHintDelay = 3f;

    /// <summary>Angles of the hand tapping on the stamp.</summary>
    public static readonly Vector3 StampHintAngles = new(0f, 120f, 0f);

    internal Text? _indicatorText;
    internal Transform? _ticketTargetTransform;
    internal SceneObject? _moveCollider;
    internal Transform? _tablePosition;
    internal Transform? _finalPositionCharacters;
    internal Transform? _startPositionCharacters;
    internal Scales? _scales;
    internal Stamp? _acceptStamp;
    internal TrashCan? _trashCan;
    internal Vector3 _charactersPositionOffset = new(0f, 0f, 1f);
    internal Ticket[] _tickets = [];
    internal ParticleSystem[] _fireFx = [];
    internal bool _throwItemOnClick;
    internal TutorialHand? _tutorialHand;

    private readonly Queue<Character> _charactersQueue = new();
    private readonly List<Collider> _buttonColliders = [];
    private OptionConfig? _optionConfig;
    private Tween? _clickHint;
    private bool _isTutorial;
    private bool _isActiveState;
    private Task<bool>? _closeCaseTask;
    private Task? _restoreItemTask;
    private bool _wired;

    /// <summary>Raised when the queue is found empty after the last passenger.</summary>
    public event Action? Completed;

    public Character? CurrentCharacter { get; private set; }

    public Suitcase? CurrentSuitcase { get; private set; }

    /// <summary>The passengers still waiting, front first.</summary>
    public IReadOnlyCollection<Character> Queue => _charactersQueue;

    public bool IsTutorial => _isTutorial;

    /// <summary>Thrown items are recorded and the stamp press closes the case only while this is true.</summary>
    public bool IsActiveState => _isActiveState;

    public Tween? ClickHint => _clickHint;

    /// <summary>Whether the current suitcase's total (held and flying items included) is within the limit.</summary>
    public bool IsWeightPassed => CurrentSuitcase is { } suitcase && Scales.IsWithinLimit(suitcase.GeneralWeight + suitcase.FlyingItemsWeight);

    private int UnitCount => _optionConfig?.Units.Count ?? 0;

    // The 0-based place in the unit list of the passenger at the desk.
    private int CurrentIndex => UnitCount - _charactersQueue.Count - 1;

    protected override void Wake() => Wire();

    private void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        if (_scales is not null)
        {
            _scales.NewSuitcaseSet += OnNewSuitcase;
            _scales.WeightChange += OnWeightChanged;
        }
        if (_acceptStamp is not null)
        {
            _acceptStamp.MouseDown += OnStampDown;
            _acceptStamp.MouseUp += OnStampClick;
        }
        if (_trashCan is not null)
            _trashCan.ThingRestored += RestoreThing;
    }

    /// <summary>Keeps <paramref name="config"/> and builds its queue of passengers with their suitcases.</summary>
    public void Init(OptionConfig config)
    {
        Wire();
        _optionConfig = config;
        CreateFire(false);
        SetStateButton(false);
        Thing.UseButtonBehaviour = _throwItemOnClick;
        if (_scales is not null)
            _scales.CurrentWeight = 0f;
        var position = _startPositionCharacters?.Position ?? Vector3.Zero;
        for (var i = 0; i < config.Units.Count; i++)
        {
            var unit = config.Units[i];
            if (unit.CharacterPrefab?.Instantiate<Character>() is not { } character || unit.SuitcasePrefab?.Instantiate<Suitcase>() is not { } suitcase)
            {
                Log.Error($"[WeightSuitcases] Unit {i} ({unit.Name}) lacks a passenger or a suitcase template");
                continue;
            }
            if (i == 0)
                _isTutorial = suitcase.SuitcaseType == SuitcaseType.Tutorial;
            character.Init(_startPositionCharacters ?? Transform, position, suitcase);
            _charactersQueue.Enqueue(character);
            position += _charactersPositionOffset;
        }
    }

    /// <summary>The first passenger walks up.</summary>
    public void StartPlay() => MoveCharacterToTable().Forget();

    public void SetStateButton(bool isEnabled)
    {
        _isActiveState = isEnabled;
        if (_trashCan is not null)
            _trashCan.Active = isEnabled && !_isTutorial;
        foreach (var collider in _buttonColliders)
            collider.Enabled = isEnabled;
    }

    public void CreateFire(bool isActive)
    {
        foreach (var fx in _fireFx)
        {
            if (isActive)
                fx.Play();
            else
                fx.Stop();
        }
    }

    /// <summary>The counter: served passengers (the one at the desk counts once it leaves) over all.</summary>
    public void UpdateText()
    {
        if (_indicatorText is not null)
            _indicatorText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", UnitCount - _charactersQueue.Count, UnitCount);
    }

    public void HideTutorialHand() => _tutorialHand?.HideHand();

    private async Task MoveCharacterToTable()
    {
        if (_charactersQueue.Count == 0)
        {
            Completed?.Invoke();
            return;
        }
        HideTutorialHand();
        UpdateText();
        Unwire();
        var character = _charactersQueue.Dequeue();
        CurrentCharacter = character;
        CurrentSuitcase = character.Suitcase;
        WireSuitcase();
        foreach (var waiting in _charactersQueue)
            waiting.Step(waiting.Transform.Position - _charactersPositionOffset);
        if (_finalPositionCharacters is not null)
            await character.Move(_finalPositionCharacters.Position);
        if (!IsAlive(this) || !IsAlive(character))
            return;
        _trashCan?.ClearHistory();
        if (_tablePosition is not null)
            character.TakeSuitcase(_tablePosition, Delivered);
    }

    private void Delivered(float weight)
    {
        if (!IsAlive(this))
            return;
        _scales?.ChangeWeight(weight);
        // The same rule as the display and the stamp: a case that shows 12.00 kg in green is not on fire.
        if (!Scales.IsWithinLimit(weight))
            CreateFire(true);
        else if (_acceptStamp is not null)
            _acceptStamp.Active = true;
    }

    private void WireSuitcase()
    {
        if (CurrentSuitcase is not { } suitcase)
            return;
        suitcase.ThrownTutorial += ShowSwipeItemTutorial;
        foreach (var thing in suitcase.Things)
        {
            thing.Taken += TakeThing;
            thing.Returned += ReturnThing;
            thing.ShownMoveCollider += EnabledMoveCollider;
            thing.CharacterGotAngry += CompareWeight;
            thing.ThrownThing += suitcase.ThrowThing;
            thing.ItemThrown += OnItemThrown;
        }
    }

    private void Unwire()
    {
        if (CurrentSuitcase is not { } suitcase)
            return;
        suitcase.ThrownTutorial -= ShowSwipeItemTutorial;
        foreach (var thing in suitcase.Things)
        {
            thing.Taken -= TakeThing;
            thing.Returned -= ReturnThing;
            thing.ShownMoveCollider -= EnabledMoveCollider;
            thing.CharacterGotAngry -= CompareWeight;
            thing.ThrownThing -= suitcase.ThrowThing;
            thing.ItemThrown -= OnItemThrown;
        }
    }

    private void OnNewSuitcase() => SetStateButton(true);

    private void OnWeightChanged()
    {
    }

    private void EnabledMoveCollider(bool isActive) => _moveCollider?.SetActive(isActive);

    private void CompareWeight(ThingType type) => CurrentCharacter?.FallAnimation();

    private void TakeThing(Thing thing, Vector3 position, Vector3 target)
    {
        if (_isTutorial)
            HideTutorialHand();
        if (CurrentSuitcase is not { } suitcase)
            return;
        suitcase.TakeThing(thing);
        _scales?.ChangeWeight(suitcase.GeneralWeight);
        if (Scales.IsWithinLimit(suitcase.GeneralWeight))
            CreateFire(false);
    }

    private void ReturnThing(Thing thing)
    {
        if (CurrentSuitcase is not { } suitcase)
            return;
        suitcase.ReturnThing(thing);
        _scales?.ChangeWeight(suitcase.GeneralWeight);
        if (!Scales.IsWithinLimit(suitcase.GeneralWeight))
            CreateFire(true);
    }

    private void OnItemThrown(Thing thing)
    {
        if (!_isActiveState)
            return;
        _trashCan?.PushThing(thing);
        if (IsWeightPassed && _acceptStamp is not null)
        {
            _acceptStamp.Active = true;
            _acceptStamp.BeginBounce();
            if (!_isTutorial && _clickHint is not { IsPlaying: true })
                _clickHint = Tween.DelayedCall(CompletionHintDelay, ShowCompletionHint, true).SetLink(SceneObject);
        }
        if (CurrentSuitcase is { SuitcaseType: SuitcaseType.Tutorial })
            ShowStampTutorial();
    }

    private void ShowCompletionHint()
    {
        if (_acceptStamp is { Active: true })
            ShowStampTutorial();
    }

    private void ShowStampTutorial()
    {
        if (_acceptStamp is not null)
            _tutorialHand?.PlayHandTapAnimation(_acceptStamp.Transform.Position + new Vector3(0f, 0.5f, 0f), StampHintAngles);
    }

    private void ShowSwipeItemTutorial(Vector3 position)
    {
        if (_isTutorial)
            _tutorialHand?.PlayHandTapAnimation(position);
    }

    private void RestoreThing(Thing thing)
    {
        if (CurrentSuitcase is not { } suitcase)
            return;
        suitcase.RestoreThing(thing);
        _restoreItemTask = thing.RestoreThing(suitcase);
        if (suitcase.ThrownCount <= 1f)
            CurrentCharacter?.Animator?.SetFloat(Character.Fall, 0f);
        if (!IsWeightPassed)
        {
            if (_acceptStamp is not null)
            {
                _acceptStamp.Active = false;
                _acceptStamp.StopBounce();
            }
            _clickHint?.Kill();
            if (!_isTutorial && _tutorialHand is { IsPlaying: true })
                _tutorialHand.HideHand();
        }
    }

    private void OnStampDown()
    {
        EnabledMoveCollider(true);
        HideTutorialHand();
        _clickHint?.Kill();
        _closeCaseTask = OnCloseCaseSwipe();
    }

    // True when the case was closed and its ticket is on it; a press outside the active state or over the limit closes nothing.
    private async Task<bool> OnCloseCaseSwipe()
    {
        if (!_isActiveState || CurrentCharacter is not { } character || CurrentSuitcase is not { } suitcase)
            return false;
        var animator = character.Animator;
        animator?.SetFloat(Character.Fall, 0f);
        if (!IsWeightPassed)
        {
            suitcase.PlayCoverError();
            VibrationManager.Vibrate(HapticType.Failure, false);
            return false;
        }
        SetStateButton(false);
        if (!character.ThrownThing)
        {
            if (suitcase.ThrownCount > 1f)
                animator?.SetFloat(Character.Fall, 1f);
            else
                animator?.SetFloat(Character.Victory, 1f);
        }
        CreateFire(false);
        HideTutorialHand();
        _trashCan?.ClearHistory();
        if (_restoreItemTask is { } restoring)
        {
            await restoring;
            _restoreItemTask = null;
        }
        if (!IsAlive(this))
            return false;
        if (_acceptStamp is not null)
            _acceptStamp.IsCaseClosing = true;
        await suitcase.CloseCover(Ease.OutQuad);
        if (!IsAlive(this))
            return false;
        if (_acceptStamp is not null)
            _acceptStamp.IsCaseClosing = false;
        VibrationManager.Vibrate(HapticType.Success, false);
        if (CurrentTicket() is { } ticket)
        {
            if (ticket.MaxWeightText is { } text)
                text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} kg", Scales.MaxWeight);
            await MoveTicketToCase(ticket, suitcase);
        }
        if (!IsAlive(this))
            return false;
        character.Animator?.SetFloat(Character.Fall, 0f);
        _isTutorial = false;
        return true;
    }

    /// <summary>The ticket of the passenger at the desk: passenger index modulo the ticket count.</summary>
    public Ticket? CurrentTicket() => _tickets.Length == 0 ? null : _tickets[Math.Max(CurrentIndex, 0) % _tickets.Length];

    private async Task MoveTicketToCase(Ticket ticket, Suitcase suitcase)
    {
        var anchor = suitcase.Transform.ChildCount > 0 ? suitcase.Transform.GetChild(0) : suitcase.Transform;
        ticket.Transform.SetParent(anchor, true);
        if (_ticketTargetTransform is not null)
            ticket.Transform.Position = _ticketTargetTransform.Position;
        await ticket.Transform.TweenJump(anchor.Position + new Vector3(0f, 0.4f, 0f), 1f, 1, 0.3f).SetLink(ticket.SceneObject);
    }

    private void OnStampClick() => Accept().Forget();

    private async Task Accept()
    {
        if (_acceptStamp is not { } stamp)
            return;
        stamp.Active = false;
        EnabledMoveCollider(false);
        HideTutorialHand();
        var closed = _closeCaseTask is { } closing && await closing;
        if (!IsAlive(this) || !IsAlive(stamp))
            return;
        if (!closed)
        {
            // Nothing was closed: the stamp goes home and waits for another press.
            await stamp.Transform.TweenMoveLocal(stamp.StartPosition, 0.3f).SetEase(Ease.OutQuad).SetLink(stamp.SceneObject);
            if (IsAlive(this) && CurrentSuitcase is { IsOpen: true } && IsWeightPassed)
                stamp.Active = true;
            return;
        }
        if (CurrentTicket() is { } ticket)
            await stamp.PutStamp(ticket);
        if (!IsAlive(this))
            return;
        CurrentCharacter?.Animator?.SetFloat(Character.Victory, 0f);
        Step().Forget();
    }

    private async Task Step()
    {
        if (_scales is not null)
            _scales.IsNewSuitcase = false;
        UpdateText();
        if (CurrentCharacter is { } character && _scales is { } scales)
            await character.RotateAndMove(scales.ChangeWeight);
        if (!IsAlive(this))
            return;
        await MoveCharacterToTable();
    }

    protected override void OnDestroy()
    {
        _clickHint?.Kill();
        _charactersQueue.Clear();
        _buttonColliders.Clear();
        Unwire();
        if (_scales is not null)
        {
            _scales.NewSuitcaseSet -= OnNewSuitcase;
            _scales.WeightChange -= OnWeightChanged;
        }
        _isTutorial = false;
        Completed = null;
        CurrentCharacter = null;
        CurrentSuitcase = null;
    }
}
