/*
 * Seats a queue of passengers one at a time. Init fills the seat table and the queue, then starts
 * the first RunNextStep, which makes the front logic current and subscribes to its passenger. From
 * there events carry control: Selected starts the current logic, Update feeds it, TargetFound
 * dequeues it and schedules the next RunNextStep, and the passenger's Completed counts towards the
 * win. Setting off and sitting down are tracked apart, by _logicsQueue and _seatedCount, because
 * one passenger may still be walking when the next step runs. The async methods recheck IsAlive
 * after each await, since the level can go away meanwhile.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.ObjectPool;

namespace Vorsell.SeatingPeople;

/// <summary>
/// Runs a cabin level: builds it from its template (seats, seated passengers, the queue in the aisle), shows the
/// front passenger's seat in the stewardess's bubble, forwards each frame to the front passenger's drawing, moves
/// the queue up when a passenger sets off, and raises <see cref="Completed"/> once, <see cref="WinDelayMilliseconds"/>
/// after the last queued passenger has sat down. There is no defeat.
/// Order: <see cref="Init"/> (during the mode's load) → <see cref="OnLoaded"/> → play → win; handing the travellers
/// back (<see cref="ReleaseCharacters"/>) at unload or destruction.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The spacing of the queue along its local z axis, world units.</summary>
    public const float CharacterDistance = 1f;

    public const float StepMoveSeconds = 0.35f;
    /// <summary>
    /// Seconds from TargetFound to the next step. It outlasts the bubble's 0.2 s hide, so the new
    /// seat name is written while the bubble is hidden. With the 0.35 s move and the 0.3 s bubble,
    /// the next passenger can be selected after about 1.35 s.
    /// </summary>
    public const float NextStepDelay = 0.7f;
    public const int WinDelayMilliseconds = 350;
    public const float HandSpeedFactor = 0.7f;

    internal Transform? _charactersTransform;
    internal Stewardess? _stewardess;
    internal WeightSuitcases.TutorialHand? _hand;

    private readonly List<Character> _poolCharacters = [];
    /// <summary>
    /// The passengers whose seating counts towards the win. Preset passengers and entries skipped
    /// in Init are left out, so OnSeated waits for exactly this many.
    /// </summary>
    private readonly List<AirplaneCharacter> _queued = [];
    private readonly Dictionary<PlaceNumber, PassengerSeat> _seats = [];
    /// <summary>
    /// The front logic stays queued while its path is drawn and leaves at TargetFound, so during
    /// play a count of 0 means the last passenger has set off.
    /// </summary>
    private readonly Queue<CharacterLogic> _logicsQueue = new();
    private LevelInstance? _levelInstance;
    private Camera? _camera;
    private bool _isCanPlay;
    private bool _isGameCompleted;
    private bool _isWinPending;
    private int _seatedCount;
    /// <summary>
    /// Still refers to the passenger who has just set off until the next RunNextStep replaces it.
    /// </summary>
    private CharacterLogic? _currentCharacterLogic;
    private Vector3 _initHandPosition;

    public event Action? Completed;

    public bool IsCanPlay => _isCanPlay;

    public bool IsGameCompleted => _isGameCompleted;

    public LevelInstance? Level => _levelInstance;

    public CharacterLogic? CurrentCharacterLogic => _currentCharacterLogic;

    public IReadOnlyCollection<CharacterLogic> Logics => _logicsQueue;

    public IReadOnlyDictionary<PlaceNumber, PassengerSeat> Seats => _seats;

    /// <summary>Every traveller taken for this level, preset and queued.</summary>
    public IReadOnlyList<Character> PoolCharacters => _poolCharacters;

    public void Init(Template? optionPrefab)
    {
        _camera = Camera.Main;
        // Read before the first ShowHand moves the hand, so that each hint starts from the same
        // place.
        if (_hand is not null)
            _initHandPosition = _hand.Transform.Position;
        var level = optionPrefab?.Instantiate(Transform, keepWorldPose: false);
        if (level is null)
            return;
        level.Transform.LocalPosition = Vector3.Zero;
        _levelInstance = level.GetComponent<LevelInstance>();
        if (_levelInstance is null)
        {
            Log.Error($"[SeatingPeople] The level {level.Name} has no {nameof(LevelInstance)}");
            return;
        }
        foreach (var seat in _levelInstance.Seats)
        {
            // When two seats share a number, the first one listed is kept.
            if (seat is null || _seats.ContainsKey(seat.Number))
                continue;
            seat.SetInfo();
            _seats.Add(seat.Number, seat);
        }
        foreach (var data in _levelInstance.PresetData)
        {
            var passenger = CreateCharacter(data.Type, Vector3.Zero);
            if (passenger is null)
                continue;
            passenger.InitForPreset();
            // A passenger without a seat stays at the queue's origin, but is already in
            // _poolCharacters and so is still released.
            if (_seats.TryGetValue(data.PlaceNumber, out var seat))
                seat.SetCharacter(passenger.Transform, false);
            else
                Log.Error($"[SeatingPeople] No seat {data.PlaceNumber} for a seated passenger");
        }
        for (var n = 0; n < _levelInstance.CharactersData.Count; n++)
        {
            var data = _levelInstance.CharactersData[n];
            // The seat is looked up before a traveller is taken, so an entry without one takes
            // nothing from the pool.
            if (!_seats.TryGetValue(data.PlaceNumber, out var seat))
            {
                Log.Error($"[SeatingPeople] No seat {data.PlaceNumber} for queued passenger {n}");
                continue;
            }
            // Entries 0, 1 and 2 stand at z 0, -1 and -2. The index also counts skipped entries,
            // which leave a gap in the line.
            var passenger = CreateCharacter(data.Type, new Vector3(0f, 0f, -n * CharacterDistance));
            if (passenger is null)
                continue;
            passenger.Init(data.PlaceNumber);
            _queued.Add(passenger);
            var logic = new CharacterLogic(passenger, seat, _camera);
            logic.TargetFound += OnTargetFound;
            _logicsQueue.Enqueue(logic);
        }
        // The first step reaches no await, so the current logic is set before Init returns;
        // ShowHand in OnLoaded depends on that.
        RunNextStep(true).Forget();
    }

    public void OnLoaded()
    {
        _isCanPlay = true;
        ShowHand();
    }

    protected override void Update()
    {
        if (_isCanPlay && !_isGameCompleted)
            _currentCharacterLogic?.Update();
    }

    public void ShowHand()
    {
        if (_hand is null || _currentCharacterLogic is null)
            return;
        var seat = _currentCharacterLogic.Seat;
        // Aims at the middle of the seat's height: 0.6 above its position for a seat 1.2 high.
        var target = seat.Transform.Position + new Vector3(0f, seat.Size3D.Y / 2f, 0f);
        _hand.PlayHandMoveAnimation(_initHandPosition, target, HandSpeedFactor);
    }

    public void HideHand()
    {
        if (_hand is { IsPlaying: true })
            _hand.HideHand();
    }

    public void Complete()
    {
        // Set before the event is raised, so handlers already see IsGameCompleted as true.
        _isGameCompleted = true;
        Completed?.Invoke();
    }

    /// <summary>Hands every traveller of the level back to the pool and drops the logics still queued; a second call does nothing.</summary>
    public void ReleaseCharacters()
    {
        foreach (var character in _poolCharacters)
        {
            if (!IsAlive(character))
                continue;
            if (character.GetComponent<AirplaneCharacter>() is { } cabin)
                cabin.OnReleased();
            Characters.Release(character);
        }
        _poolCharacters.Clear();
        _queued.Clear();
        while (_logicsQueue.Count > 0)
            _logicsQueue.Dequeue().Clear();
        _currentCharacterLogic = null;
    }

    protected override void OnDestroy() => ReleaseCharacters();

    private AirplaneCharacter? CreateCharacter(CharacterType type, Vector3 localPosition)
    {
        var character = Characters.Get<Character>(type);
        if (character is null)
            return null;
        // Recorded at once, so ReleaseCharacters can hand the traveller back whatever happens to
        // it later.
        _poolCharacters.Add(character);
        var t = character.Transform;
        t.SetParent(_charactersTransform ?? Transform, false);
        t.LocalPosition = localPosition;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        var cabin = character.SceneObject.AddComponent<AirplaneCharacter>();
        cabin._type = character._type;
        cabin._sexType = character._sexType;
        cabin._professionType = character._professionType;
        return cabin;
    }

    private async Task RunNextStep(bool isFirstStep)
    {
        // After the last passenger sets off this returns early and leaves _currentCharacterLogic
        // as it was, so Update keeps running that logic.
        if (_logicsQueue.Count == 0)
            return;
        var logic = _logicsQueue.Peek();
        _currentCharacterLogic = logic;
        var passenger = logic.AirplaneCharacter;
        _stewardess?.SetInfo(passenger.PlaceNumber.ToString());
        if (!isFirstStep)
        {
            await passenger.Move(Vector3.Zero, StepMoveSeconds);
            if (!IsAlive(this) || !IsAlive(passenger))
                return;
            if (_stewardess is not null)
            {
                await _stewardess.ShowAnimated();
                if (!IsAlive(this) || !IsAlive(passenger))
                    return;
            }
            // The front logic was only peeked, so it is skipped here. The others move relative to
            // where they stand: -2 becomes -1, while the front one has gone to 0.
            foreach (var other in _logicsQueue)
                if (other != logic && IsAlive(other.AirplaneCharacter))
                    _ = other.AirplaneCharacter.Move(other.AirplaneCharacter.Transform.LocalPosition + new Vector3(0f, 0f, CharacterDistance), StepMoveSeconds);
        }
        logic.Seat.SetHighlight(true);
        // Subscribed only after the move and the bubble, so a passenger still stepping up cannot
        // be selected.
        passenger.Selected += OnSelected;
        passenger.Completed += OnSeated;
    }

    private void OnSelected()
    {
        if (!_isCanPlay || _currentCharacterLogic is null)
            return;
        _currentCharacterLogic.Selected();
        HideHand();
    }

    private void OnTargetFound()
    {
        if (_currentCharacterLogic is { } current)
        {
            // Completed stays subscribed, because this passenger has yet to sit down and be
            // counted.
            current.AirplaneCharacter.Selected -= OnSelected;
            current.Seat.SetHighlight(false);
        }
        if (_logicsQueue.Count > 0)
            _logicsQueue.Dequeue();
        _stewardess?.Hide();
        DelayedCall.Run(NextStepDelay, () =>
        {
            if (IsAlive(this))
                RunNextStep(false).Forget();
        });
    }

    // Only the last passenger's seating wins: one who is still walking when the queue empties must not end the level
    // before the last one has sat down, nor raise the win a second time.
    private void OnSeated()
    {
        _seatedCount++;
        // With two queued, the second may set off while the first still walks: the queue is empty,
        // but the first seating gives 1 < 2 and returns; the second gives 2 and wins.
        if (_logicsQueue.Count > 0 || _seatedCount < _queued.Count || _isWinPending || _isGameCompleted)
            return;
        _isWinPending = true;
        WinAfterDelay().Forget();
    }

    private async Task WinAfterDelay()
    {
        await Async.DelayMilliseconds(WinDelayMilliseconds);
        // Complete is public and may have been called during the delay; checking again keeps
        // Completed from being raised twice.
        if (!IsAlive(this) || _isGameCompleted)
            return;
        Complete();
    }
}
