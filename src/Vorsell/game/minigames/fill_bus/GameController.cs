using System.Collections;
using Engine;
using Kestrune;
using Vorsell.BaggageSorting;

namespace Vorsell.FillBus;

/// <summary>
/// The rules of bus boarding. Buses come one at a time; while one waits at the stop, holding the finger anywhere
/// walks every passenger towards its door, and lifting it stops them and sends the bus away with whoever boarded
/// (a bus nobody boarded keeps waiting). A bus that fills to its capacity explodes: lost. After the last bus the
/// level is won when every passenger has boarded, else lost. Each outcome is raised once; after it, or after the
/// mode has ended the level another way (the debug win), the controller raises none and does nothing more per frame.
/// </summary>
public sealed class GameController : Component
{
    public const int StripSlots = 3;
    public const float StripDistance = 0.74f;
    public const float WalkSpeed = 6f;
    public const float DoorOffset = 0.05f;
    public const float SettleSeconds = 2f;

    internal ProgressBar? _progressBar;
    internal FloatReference _collectedPassengers = new();
    internal List<Bus> _expectedBuses = [];
    internal PassengersSet? _passengersSet;
    internal UIPanel? _uiPanel;
    internal TutorialHand? _tutorialHand;

    /// <summary>The mode this controller reports to; an outcome the mode already has ends this level too.</summary>
    internal BaseGameMode? _gameMode;

    /// <summary>The layer the strip's slots are drawn on; they come from the recycler on its own layer.</summary>
    internal int? _stripLayer;

    /// <summary>Minimum seconds between two walking haptics.</summary>
    internal float _vibrationDelay = 0.15f;

    private List<Passenger> _passengers = [];
    private Bus? _currentBus;
    private bool _canHandleInput;
    private bool _isGameEnd;
    private float _timeSicneLastVibration = float.PositiveInfinity;

    public event Action? OnCompleted;

    public event Action? OnDefeat;

    public Bus? CurrentBus => _currentBus;

    public IReadOnlyList<Passenger> Passengers => _passengers;

    public bool CanHandleInput => _canHandleInput;

    /// <summary>Whether the level has ended, by this controller's own outcome or by the mode's.</summary>
    public bool IsGameEnd => _isGameEnd || _gameMode is { IsOver: true };

    private int PassengerCount => _passengersSet?.Passengers.Count ?? 0;

    /// <summary>Starts the level: clears the count, shows the strip, listens to every bus and calls the first one.</summary>
    public void Init()
    {
        _collectedPassengers.Value = 0f;
        if (_uiPanel is not null)
        {
            _uiPanel.Init(StripSlots, StripDistance);
            if (_stripLayer is { } layer)
                foreach (var slot in _uiPanel.Indicators)
                    SetLayer(slot.SceneObject, layer);
            _uiPanel.Show();
        }
        foreach (var bus in _expectedBuses)
        {
            bus.Defeat += Defeat;
            bus.Arrived += HandleBusArrival;
            bus.Leaved += HandleBusLeave;
        }
        if (_passengersSet is not null)
            _passengers = _passengersSet.Passengers;
        CallNextArrivalBus();
    }

    public void CallNextArrivalBus()
    {
        if (_expectedBuses.Count > 0)
        {
            _currentBus = _expectedBuses[0];
            _expectedBuses.RemoveAt(0);
            _currentBus.PlayArrivalAnimation();
            return;
        }
        if (_collectedPassengers.Value < PassengerCount)
        {
            Defeat();
            return;
        }
        if (IsGameEnd)
            return;
        _progressBar?.ShakeAnimation();
        _isGameEnd = true;
        OnCompleted?.Invoke();
        _currentBus?.PlayLeaveAnimation();
    }

    public void HandleBusArrival()
    {
        if (_collectedPassengers.Value <= float.Epsilon && _tutorialHand is not null)
            _tutorialHand.PlayHandTapAnimation(_tutorialHand.Transform.Position);
        SetPassengersPathes();
        _canHandleInput = true;
    }

    public void SetPassengersPathes()
    {
        if (_currentBus?.EntryPointOutside is not { } outside || _currentBus.EntryPointInside is not { } inside)
            return;
        foreach (var passenger in _passengers)
        {
            passenger.EnablePhysicsInfluence();
            passenger.AddPathSegment(new PathSegment(new DirectMovement(WalkSpeed, DoorOffset), outside.Position));
            passenger.AddPathSegment(new PathSegment(new DirectMovement(WalkSpeed, DoorOffset), inside.Position));
        }
    }

    public void HandleBusLeave()
    {
        _canHandleInput = false;
        ResetPassengersState();
        _uiPanel?.UpdateInfo(true);
        _currentBus?.PlayLeaveAnimation();
        CallNextArrivalBus();
    }

    public void ResetPassengersState()
    {
        foreach (var passenger in _passengers)
        {
            passenger.ResetPath();
            passenger.DisablePhysicsInfluence();
        }
    }

    /// <summary>The level is lost. Only the first report counts: a later explosion or leftover check is ignored.</summary>
    public void Defeat()
    {
        if (IsGameEnd)
            return;
        _uiPanel?.Hide();
        _canHandleInput = false;
        _isGameEnd = true;
        StartRoutine(DisableInSeconds(SettleSeconds));
        OnDefeat?.Invoke();
    }

    public void Complete()
    {
        if (IsGameEnd)
            return;
        _isGameEnd = true;
        OnCompleted?.Invoke();
    }

    /// <summary>After <paramref name="seconds"/> of scaled time every passenger's body turns kinematic.</summary>
    public IEnumerator DisableInSeconds(float seconds)
    {
        yield return new WaitSeconds(seconds);
        foreach (var passenger in _passengers)
        {
            if (IsAlive(passenger))
                passenger.DisablePhysicsInfluence();
        }
    }

    protected override void Update()
    {
        if (IsGameEnd)
            return;
        var count = PassengerCount;
        if (_progressBar is not null)
            _progressBar.Value = count > 0 ? _collectedPassengers.Value / count : 0f;
        _timeSicneLastVibration += Time.DeltaTime;
        if (!_canHandleInput)
            return;
        if (Input.GetMouseButton(0))
        {
            if (_timeSicneLastVibration > _vibrationDelay)
            {
                _timeSicneLastVibration = 0f;
                VibrationManager.Vibrate(HapticType.LightImpact, false);
            }
            _tutorialHand?.SceneObject.SetActive(false);
            foreach (var passenger in _passengers)
                passenger.SetMovementPossibility(true);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            foreach (var passenger in _passengers)
                passenger.SetMovementPossibility(false);
            _currentBus?.Leave();
        }
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }

    // Only the buses still to come: the one at the stop, if any, keeps reporting to the controller.
    protected override void OnDisable()
    {
        foreach (var bus in _expectedBuses)
        {
            bus.Defeat -= Defeat;
            bus.Arrived -= HandleBusArrival;
            bus.Leaved -= HandleBusLeave;
        }
    }
}
