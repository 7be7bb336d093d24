using System.Collections;
using Engine;
using Kestrune;

namespace Vorsell.CheckinCounterSelection;

/// <summary>
/// The rules of the check-in choice. The player holds a ticket for one of two desks; holding a finger on a desk for
/// <see cref="_verificationDuration"/> seconds decides: the matching desk wins (<see cref="OnCompleted"/>), the other
/// loses (<see cref="OnDefeat"/>). Lifting or sliding off cancels. The two desks always get the two ticket types, the
/// outcome is raised once (and not at all once the mode has ended the level another way, the debug win), and while
/// play is paused a running hold is cancelled and no new one starts.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The colour of the matching desk and of the ring that chose it.</summary>
    public static readonly Color Right = new(0f, 1f, 0f, 1f);

    /// <summary>The colour of the other desk and of the ring that chose it.</summary>
    public static readonly Color Wrong = new(1f, 0f, 0f, 1f);

    /// <summary>Seconds of holding needed.</summary>
    internal float _verificationDuration = 3f;

    internal FloatReference _currentVerificationProgress = new();
    internal ProgressBar? _progressBar;
    internal Ticket? _providedTicket;
    internal HandController? _handController;
    internal CheckinCounter? _leftCheckinCounter;
    internal CheckinCounter? _rightChekinCounter;

    /// <summary>The mode this controller reports to; an outcome the mode already has ends this level too.</summary>
    internal BaseGameMode? _gameMode;

    /// <summary>The scene's ticket pool, used when the level brings none.</summary>
    internal List<TicketData> _tickets = [];

    private readonly List<CheckinCounter> _checkinCounters = [];
    private Routine? _ticketVerification;
    private bool _decided;
    private bool _paused;

    public event Action? OnCompleted;

    public event Action? OnDefeat;

    private Random? _random;

    /// <summary>The dice of the ticket draw: the game's seeded source unless a test sets its own.</summary>
    public Random Random
    {
        get => _random ?? GameRandom.Source;
        set => _random = value;
    }

    /// <summary>The desks, right first, then left.</summary>
    public IReadOnlyList<CheckinCounter> CheckinCounters => _checkinCounters;

    public bool IsHolding => _ticketVerification is { IsRunning: true };

    /// <summary>Whether the level has been decided, by a hold or by the mode's own outcome.</summary>
    public bool IsDecided => _decided || _gameMode is { IsOver: true };

    public float Progress => _currentVerificationProgress.Value;

    /// <summary>Deals the tickets (the level's pool, else the scene's), points the hint at the matching desk and listens to both desks.</summary>
    public void Init(Option? option = null)
    {
        var pool = option is { Tickets.Count: > 0 } ? [.. option.Tickets] : new List<TicketData>(_tickets);
        if (_rightChekinCounter is null || _leftCheckinCounter is null || _providedTicket is null || pool.Count < 2)
        {
            Log.Error("[CheckinCounterSelection] The scene needs two desks, a ticket and at least two pool entries");
            return;
        }
        _checkinCounters.Clear();
        _checkinCounters.Add(_rightChekinCounter);
        _checkinCounters.Add(_leftCheckinCounter);
        var player = pool[Random.Next(pool.Count)];
        _providedTicket.Init(player);
        DealDesks(player, pool);

        if (_rightChekinCounter.RequiredTicket == _providedTicket.TicketType)
            _handController?.RightPointAnimation();
        else
            _handController?.LeftPointAnimation();

        foreach (var desk in _checkinCounters)
        {
            desk.OnTicketProviding += StartHold;
            desk.OnTicketEndProviding += CancelHold;
        }
    }

    /// <summary>A popup is open: the running hold stops and no desk takes a press until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        _paused = true;
        CancelHold();
    }

    public void Resume() => _paused = false;

    // One desk shows the player's own entry, the other an entry of the other type, so exactly one desk matches
    // whatever the pool holds; a pool of one type only cannot make a fair level and says so.
    private void DealDesks(TicketData player, List<TicketData> pool)
    {
        var others = pool.Where(t => t.TicketType != player.TicketType).ToList();
        if (others.Count == 0)
        {
            Log.Error("[CheckinCounterSelection] The ticket pool holds one ticket type only; both desks match");
            others = pool.Where(t => t != player).ToList();
        }
        var other = others[Random.Next(others.Count)];
        var matchRight = Random.Next(2) == 0;
        _rightChekinCounter!.Init(matchRight ? player : other);
        _leftCheckinCounter!.Init(matchRight ? other : player);
    }

    private void StartHold(TicketType deskTicket, CheckinCounter desk)
    {
        _handController?.EndAnim();
        if (IsDecided || _paused)
            return;
        StopRoutine(_ticketVerification);
        _ticketVerification = StartRoutine(Hold(desk));
    }

    private IEnumerator Hold(CheckinCounter desk)
    {
        var matches = desk.RequiredTicket == _providedTicket!.TicketType;
        desk.SetColor(matches ? Right : Wrong);
        _currentVerificationProgress.Value = 0f;
        _progressBar?.SetActive(true);
        var elapsed = 0f;
        while (elapsed <= _verificationDuration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            _currentVerificationProgress.Value = MathF.Min(1f, elapsed / _verificationDuration);
        }
        _ticketVerification = null;
        if (IsDecided)
            yield break;
        _decided = true;
        if (matches)
        {
            VibrationManager.Vibrate(HapticType.LightImpact, false);
            _progressBar?.SetColor(Right);
            OnCompleted?.Invoke();
        }
        else
        {
            VibrationManager.Vibrate(HapticType.Failure, false);
            _progressBar?.SetColor(Wrong);
            OnDefeat?.Invoke();
        }
    }

    private void CancelHold()
    {
        if (_ticketVerification is not null)
        {
            StopRoutine(_ticketVerification);
            _ticketVerification = null;
            _currentVerificationProgress.Value = 0f;
        }
        foreach (var desk in _checkinCounters)
            desk.SetColor(Color.White);
        _progressBar?.SetColor(Color.White);
        _progressBar?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var desk in _checkinCounters)
        {
            desk.OnTicketProviding -= StartHold;
            desk.OnTicketEndProviding -= CancelHold;
        }
    }
}
