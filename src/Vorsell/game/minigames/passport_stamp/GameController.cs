using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune;

namespace Vorsell.PassportStamp;

/// <summary>
/// The rules of passport stamping. The front traveller stands at the desk with its passport open; the player drags
/// the stamp and lifts the finger to print. Over the passport the print is made, the traveller takes the passport
/// back and leaves, and the next one comes up; beside it the camera shakes and the player tries again. After the last
/// traveller <see cref="OnCompleted"/> is raised once. There is no defeat.
/// Order: <see cref="Init"/> (during the mode's Load) → <see cref="OnLoaded"/> (releases count from here) → serving
/// travellers → completion 1 s after the last hand-back.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Gap between two slots of the row, the row's local units.</summary>
    public const float IndicatorDistance = 0.74f;

    /// <summary>Seconds between the start of the level and the row dropping in.</summary>
    public const float ShowRowDelay = 0.25f;

    /// <summary>Seconds between the last traveller leaving the desk and the completion.</summary>
    public const float CompletionDelay = 1f;

    internal Collider? _moveCollider;
    internal TutorialHand? _tutorialHand;
    internal UIPanel? _uiPanel;
    internal Stamp? _stamp;
    internal Transform? _takePointPassport;
    internal Transform? _movePointPassport;
    internal Template? _printPrefab;
    internal Transform? _finalPointCharacter;
    internal Transform? _finalPointInTableCharacter;
    internal Transform? _charactersParent;
    internal Vector3 _charactersOffset = new(0f, 0f, 1f);

    private readonly Queue<Character> _characters = new();
    private readonly List<Character> _all = [];
    private Character? _currentCharacter;
    private Passport? _currentPassport;
    private bool _stampActive;
    private bool _isPause;
    private bool _completed;
    private bool _initialised;
    private Routine? _showRow;

    /// <summary>Raised once, after the last traveller has gone.</summary>
    public event Action? OnCompleted;

    /// <summary>The travellers still waiting, front first.</summary>
    public IReadOnlyCollection<Character> Characters => _characters;

    /// <summary>Every traveller of the level in queue order, served ones included.</summary>
    public IReadOnlyList<Character> AllCharacters => _all;

    public Character? CurrentCharacter => _currentCharacter;

    public Passport? CurrentPassport => _currentPassport;

    /// <summary>Whether a release is judged now (a traveller waits at the desk and nothing is being served).</summary>
    public bool StampActive => _stampActive;

    public bool IsPause => _isPause;

    public bool IsCompleted => _completed;

    /// <summary>Where queue place <paramref name="index"/> lies (world).</summary>
    public Vector3 QueuePlace(int index) => (_charactersParent?.Position ?? Vector3.Zero) + _charactersOffset * index;

    /// <summary>Builds the level of <paramref name="option"/>: the stamp, the queue with its passports and the row, the first traveller already at the desk.</summary>
    public void Init(Option option)
    {
        if (_initialised)
            return;
        if (option.Units.Count == 0)
        {
            Log.Error("[PassportStamp] The option has no travellers; the level stays idle");
            return;
        }
        _initialised = true;
        _tutorialHand?.Init();
        _stamp?.Init(_printPrefab);
        for (var i = 0; i < option.Units.Count; i++)
        {
            var unit = option.Units[i];
            if (unit.PassportPrefab?.Instantiate<Passport>() is not { } passport || unit.CharacterPrefab?.Instantiate<Character>() is not { } character)
            {
                Log.Error($"[PassportStamp] Unit {i} ({unit.Name}) lacks a traveller or a passport template; it is left out");
                continue;
            }
            character.Init(_charactersParent ?? Transform, QueuePlace(_characters.Count), passport, unit.CharacterSpite);
            _characters.Enqueue(character);
            _all.Add(character);
        }
        if (_characters.Count == 0)
            return;
        _uiPanel?.Init(_characters.Count, IndicatorDistance);
        _showRow = DelayedCall.Run(ShowRowDelay, () =>
        {
            if (IsAlive(_uiPanel))
                _uiPanel.Show();
        });
        StartGame();
    }

    /// <summary>Play begins: the tap hint over the stamp, and releases count as stamping attempts from now on.</summary>
    public void OnLoaded()
    {
        if (_stamp is not null)
            _tutorialHand?.PlayHandTapAnimation(_stamp.Transform.Position + new Vector3(0f, 0.3f, -0.025f), new Vector3(30f, 0f, 0f));
        if (_moveCollider is not null)
            _moveCollider.Enabled = true;
    }

    public void PauseGamePlay()
    {
        _isPause = true;
        _currentCharacter?.PauseGamePlay();
        PauseOrResume();
    }

    public void ResumeGamePLay()
    {
        _isPause = false;
        _currentCharacter?.ResumeGamePLay();
        PauseOrResume();
    }

    protected override void Update()
    {
        if (!_stampActive || _isPause || _stamp is null)
            return;
        if (Input.GetMouseButtonDown(0))
        {
            _stamp.Press();
            if (_tutorialHand is { IsPlaying: true })
                PlayMoveHint();
        }
        if (Input.GetMouseButton(0))
            _stamp.Move();
        if (Input.GetMouseButtonUp(0) && _moveCollider is { Enabled: true })
            StampAttempt().Forget();
    }

    protected override void OnDestroy()
    {
        OnCompleted = null;
        DelayedCall.Stop(_showRow);
    }

    private void StartGame()
    {
        NextCurrent();
        _stampActive = true;
        if (_currentCharacter is not null && _movePointPassport is not null && _finalPointInTableCharacter is not null)
            _currentCharacter.InitFirstCharacter(_finalPointInTableCharacter.Position, _movePointPassport.Position);
    }

    // The front traveller comes to the desk and everyone behind moves up one place.
    private void NextCurrent()
    {
        _currentCharacter = _characters.Dequeue();
        _currentPassport = _currentCharacter.Passport;
        foreach (var waiting in _characters)
            waiting.Step(waiting.Transform.Position - _charactersOffset);
    }

    private void PlayMoveHint()
    {
        if (_tutorialHand is null || _stamp is null)
            return;
        _tutorialHand.Transform.LocalScale = new Vector3(0.3f);
        var stamp = _stamp.Transform.Position;
        var anchor = _currentPassport?.TargetStamp?.Position ?? stamp;
        _tutorialHand.PlayHandMoveAnimation(stamp + new Vector3(0.05f, 0.4f, 0.15f), new Vector3(anchor.X, stamp.Y + 0.4f, anchor.Z - 0.2f), 2f);
    }

    private async Task StampAttempt()
    {
        _tutorialHand?.HideHand();
        if (_stamp is null || _currentCharacter is null || _currentPassport is null)
            return;
        if (!_stamp.IsPassport())
        {
            _stamp.MissStamp();
            return;
        }
        _currentCharacter.Animator?.SetTrigger(Character.Victory);
        _uiPanel?.UpdateInfo();
        _stampActive = false;
        await _stamp.PutStamp(_currentPassport);
        if (!IsAlive(this))
            return;
        HandOver().Forget();
    }

    private async Task HandOver()
    {
        var served = _currentCharacter!;
        if (_takePointPassport is not null)
            await served.TakePassport(_takePointPassport.Position);
        if (!IsAlive(this))
            return;
        if (_finalPointCharacter is not null)
            served.RotateAndMove(_finalPointCharacter.Position);
        await NextArrival();
    }

    private async Task NextArrival()
    {
        if (_characters.Count == 0)
        {
            StartRoutine(Completion());
            return;
        }
        NextCurrent();
        var arriving = _currentCharacter!;
        if (_finalPointInTableCharacter is not null && _takePointPassport is not null && _movePointPassport is not null)
            await arriving.MoveToTable(_finalPointInTableCharacter.Position, _takePointPassport.Position, _movePointPassport.Position);
        if (!IsAlive(this))
            return;
        _stampActive = true;
    }

    private IEnumerator Completion()
    {
        yield return new WaitSeconds(CompletionDelay);
        _uiPanel?.Hide();
        if (_completed)
            yield break;
        _completed = true;
        OnCompleted?.Invoke();
    }

    // The row, the current passport, the hint and the stamp, in that order.
    private void PauseOrResume()
    {
        _uiPanel?.PauseOrResumeGamePlay(_isPause);
        _currentPassport?.PauseOrResumeGamePlay(_isPause);
        _tutorialHand?.PauseOrResumeGamePlay(_isPause);
        _stamp?.PauseOrResumeGamePlay(_isPause);
    }
}
