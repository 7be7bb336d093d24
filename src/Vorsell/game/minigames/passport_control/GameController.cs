using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;
using Vorsell.BaggageSorting;

namespace Vorsell.PassportControl;

/// <summary>
/// The passport check's rules. Travellers step up to the booth one by one; the monitor shows each one's name and
/// profession and an arrow pulses on the side it should go. A sideways drag turns the traveller on the spot (more
/// than <see cref="DeadAngle"/> degrees previews the decision on the monitor); lifting the finger sends it that way:
/// right lets it through, left turns it away. A traveller of the goal profession belongs right, any other left.
/// Each right decision ticks the strip; after the last traveller the level is won when the right decisions reach
/// half the queue (rounded up), else it is lost. Each outcome is raised once, and none once the mode has ended the
/// level another way (the debug win).
/// Flow: built (<see cref="Init"/>) → stepping up (input ignored) → deciding → sending (input ignored) → stepping up
/// again, or ended. A popup pauses the input only; running flows go on to their end.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Degrees of turn below which nothing is previewed and a release does nothing.</summary>
    public const float DeadAngle = 5f;

    public const float MinYaw = 90f;
    public const float MaxYaw = 270f;
    public const float StripDistance = 0.74f;

    /// <summary>Seconds from the level's build to the strip's slide-in, from the step-up to the arrow hint, and from the end to the blank monitor.</summary>
    public const float ShowStripDelay = 0.25f;
    public const float ArrowHintDelay = 0.1f;
    public const float HideMonitorDelay = 0.25f;

    public const float ArrowPulseScale = 1.5f;
    public const float ArrowPulseTime = 0.5f;
    public const float ArrowPauseTime = 0.25f;

    public const string SwipeNoneError = "Swipe None";

    internal Monitor? _monitor;
    internal Transform? _charactersTransform;
    internal Text? _levelGoal;
    internal SpriteRenderer? _leftArrow;
    internal SpriteRenderer? _rightArrow;
    internal UIPanel? _uiPanel;

    /// <summary>The mode this controller reports to; an outcome the mode already has ends this level too.</summary>
    internal BaseGameMode? _gameMode;

    /// <summary>The layers the queue's travellers and the strip's slots are moved to, so the level's cameras draw them.</summary>
    internal int _charactersLayer = -1;
    internal int _stripLayer = -1;

    public Color ArrowColor = new(0f, 0.73f, 0.4f, 1f);

    /// <summary>Degrees of turn per screen pixel of horizontal drag.</summary>
    public float RotationSensitivity = 0.35f;

    private CharactersController? _characterController;
    private Dictionary<ProfessionType, GameModeConfig.GoalData> _goalInfo = [];
    private ProfessionType _goal;
    private Sequence? _arrowSequence;
    private SpriteRenderer? _hintedArrow;
    private bool _isCanSwipe;
    private int _countTarget;
    private int _countCorrect;
    private bool _isPause;
    private Sequence? _monitorInfoSequence;
    private Vector3 _firstPressPosition;
    private Vector3 _currentPressPosition;
    private bool _isPressTracked;
    private Direction _currentDirection;
    private float _currentTurnDifference;
    private Vector3 _initCharacterRotation;
    private bool _isStepping;
    private bool _isEnded;

    public event Action? Completed;

    public event Action? Defeat;

    public CharactersController? CharacterController => _characterController;

    public ProfessionType Goal => _goal;

    public bool IsCanSwipe => _isCanSwipe;

    public bool IsPause => _isPause;

    /// <summary>Whether the level has ended, by this controller's own outcome or by the mode's.</summary>
    public bool IsEnded => _isEnded || _gameMode is { IsOver: true };

    public int CountTarget => _countTarget;

    public int CountCorrect => _countCorrect;

    public Direction CurrentDirection => _currentDirection;

    public float CurrentTurnDifference => _currentTurnDifference;

    /// <summary>The arrow that pulses now, or null while no hint runs.</summary>
    public SpriteRenderer? HintedArrow => _arrowSequence is { IsActive: true } ? _hintedArrow : null;

    /// <summary>
    /// Builds the level: the goal table, the strip with one slot per right decision needed, the queue, a blank
    /// monitor and the goal label; the strip slides in <see cref="ShowStripDelay"/> seconds later.
    /// </summary>
    public void Init(Option option, List<GameModeConfig.GoalData> goalInfo)
    {
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(goalInfo);
        _goalInfo = [];
        foreach (var data in goalInfo)
            if (!_goalInfo.TryAdd(data.Type, data))
                Log.Error($"[PassportControl] The goal info lists {data.Type} twice");

        _characterController = new CharactersController();
        if (_charactersTransform is not null)
            _characterController.Init(_charactersTransform, option.Characters, _charactersLayer);
        // The target counts the travellers who actually stand in the queue: a character the pool lacks would
        // otherwise leave a slot nobody can tick, and a short queue a level nobody can win.
        _countTarget = TargetFor(_characterController.AllCharacters.Count);
        if (_uiPanel is not null)
        {
            _uiPanel.Init(_countTarget, StripDistance);
            if (_stripLayer >= 0)
                foreach (var slot in _uiPanel.Indicators)
                    SetLayer(slot.SceneObject, _stripLayer);
        }

        _monitor?.Init();
        _goal = option.GoalType;
        if (_levelGoal is not null)
            _levelGoal.Value = GoalNameOf(_goal).ToUpperInvariant();
        var panel = _uiPanel;
        _ = Tween.DelayedCall(ShowStripDelay, () =>
        {
            if (IsAlive(panel))
                panel.Show();
        }).SetLink(SceneObject);
    }

    /// <summary>Right decisions needed for a queue of <paramref name="travellers"/>: half of them, rounded up.</summary>
    public static int TargetFor(int travellers) => (int)MathF.Ceiling(travellers * 0.5f);

    /// <summary>Same as <see cref="ShowNext"/>.</summary>
    public void StartGame() => ShowNext();

    /// <summary>Steps the next traveller up to the booth, or ends the level when the queue is empty.</summary>
    public void ShowNext() => ShowNextAsync().Forget();

    /// <summary>Sends the traveller at the booth to <paramref name="direction"/> and scores the decision.</summary>
    public void Swipe(Direction direction) => SwipeAsync(direction).Forget();

    /// <summary>Stops the drag input; a finger still down when play resumes starts a new drag where it is then.</summary>
    public void PauseGame()
    {
        _isPause = true;
        _isPressTracked = false;
    }

    public void ResumeGame() => _isPause = false;

    /// <summary>The side of the horizontal travel from <paramref name="swipePosition"/> to <paramref name="mousePosition"/>.</summary>
    public static Direction GetCharacterDirection(Vector3 mousePosition, Vector3 swipePosition)
    {
        var delta = new Vector2(mousePosition.X - swipePosition.X, mousePosition.Y - swipePosition.Y);
        if (delta == Vector2.Zero)
            return Direction.None;
        var x = Vector2.Normalize(delta).X;
        return x < 0f ? Direction.Left : x > 0f ? Direction.Right : Direction.None;
    }

    /// <summary>Previews the decision for <paramref name="side"/> on the monitor, with its haptic; <see cref="Direction.None"/> shows the traveller again.</summary>
    public void ChangeMonitorInfo(Direction side)
    {
        var isRight = IsRightDecision(side);
        VibrationManager.Vibrate(isRight ? HapticType.Success : HapticType.Warning, false);
        _monitorInfoSequence?.Kill();
        if (_monitor is null)
            return;
        _monitorInfoSequence = side == Direction.None ? _monitor.ShowLastInfo(true) : _monitor.ToSeal(isRight, true);
    }

    /// <summary>Pulses the arrow on the side the traveller at the booth belongs to, tinted <see cref="ArrowColor"/>, without end.</summary>
    public void ShowArraySequence()
    {
        KillArrowHint();
        if (_leftArrow is null || _rightArrow is null || _characterController?.CurrentCharacter is not { } character)
            return;
        var toRight = character.ProfessionType == _goal;
        var hinted = toRight ? _rightArrow : _leftArrow;
        var other = toRight ? _leftArrow : _rightArrow;
        hinted.Color = ArrowColor;
        other.Color = Color.White;
        _hintedArrow = hinted;
        _arrowSequence = Tween.Sequence()
            .Append(hinted.Transform.TweenScale(ArrowPulseScale, ArrowPulseTime).SetEase(Ease.InOutFlash))
            .Join(hinted.TweenFade(0f, ArrowPulseTime).SetEase(Ease.InOutFlash))
            .AppendInterval(ArrowPauseTime)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject)
            .OnKill(() =>
            {
                if (!IsAlive(hinted))
                    return;
                hinted.Transform.LocalScale = Vector3.One;
                hinted.Color = Color.White;
            });
    }

    /// <summary>Hides the strip and raises <see cref="Completed"/>.</summary>
    public void Complete()
    {
        if (_gameMode is { IsOver: true })
            return;
        _uiPanel?.Hide();
        Completed?.Invoke();
    }

    /// <summary>Hides the strip and raises <see cref="Defeat"/>.</summary>
    public void Lose()
    {
        if (_gameMode is { IsOver: true })
            return;
        _uiPanel?.Hide();
        Defeat?.Invoke();
    }

    protected override void Update()
    {
        if (_isPause || !_isCanSwipe || IsEnded || _characterController?.CurrentCharacter is not { } character)
            return;
        var pointer = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButton(0))
        {
            // A finger that went down while the traveller was still stepping up starts its drag where it is now.
            if (Input.GetMouseButtonDown(0) || !_isPressTracked)
            {
                _firstPressPosition = pointer;
                _currentPressPosition = pointer;
                _isPressTracked = true;
            }
            Turn(character, pointer.X - _currentPressPosition.X);
            _currentPressPosition = pointer;
        }
        else if (Input.GetMouseButtonUp(0) && _isPressTracked)
        {
            _isPressTracked = false;
            if (IsInDeadAngle(_currentTurnDifference))
                return;
            // The finger's net travel since the press decides; the turn only gates the release.
            _currentDirection = GetCharacterDirection(pointer, _firstPressPosition);
            Swipe(_currentDirection);
        }
    }

    protected override void OnDestroy()
    {
        _characterController?.Clear();
        Completed = null;
        Defeat = null;
    }

    /// <summary>Hands the queue back to the pool; the level cannot go on after it.</summary>
    public void Clear()
    {
        _isCanSwipe = false;
        _isEnded = true;
        KillArrowHint();
        _characterController?.Clear();
    }

    private void Turn(Character character, float dx)
    {
        var angles = character.Transform.LocalEulerAngles;
        var yaw = Math.Clamp(angles.Y - dx * RotationSensitivity, MinYaw, MaxYaw);
        character.Transform.LocalEulerAngles = angles with { Y = yaw };
        _currentTurnDifference = yaw - _initCharacterRotation.Y;
        var side = IsInDeadAngle(_currentTurnDifference) ? Direction.None
            : _currentTurnDifference > 0f ? Direction.Left : Direction.Right;
        if (side == _currentDirection)
            return;
        _currentDirection = side;
        ChangeMonitorInfo(side);
    }

    private async Task ShowNextAsync()
    {
        if (_isStepping || IsEnded || _characterController is null)
            return;
        if (_characterController.IsEmpty)
        {
            _isEnded = true;
            var monitor = _monitor;
            _ = Tween.DelayedCall(HideMonitorDelay, () =>
            {
                if (IsAlive(monitor))
                    monitor.HideAll();
            }).SetLink(SceneObject);
            if (_countCorrect < _countTarget)
                Lose();
            else
                Complete();
            return;
        }
        _isStepping = true;
        try
        {
            await _characterController.MoveAll();
        }
        finally
        {
            _isStepping = false;
        }
        if (!IsAlive(this) || IsEnded || _characterController.CurrentCharacter is not { } character || !IsAlive(character))
            return;
        _initCharacterRotation = character.Transform.LocalEulerAngles;
        // A fresh traveller starts unturned, so the first held frame previews nothing.
        _currentDirection = Direction.None;
        _currentTurnDifference = 0f;
        if (_monitor is not null)
        {
            _monitorInfoSequence?.Kill();
            _monitorInfoSequence = _monitor.ShowInfo(character.Name, character.ProfessionType, SpriteOf(character.ProfessionType),
                character.ProfessionType == _goal);
        }
        _isCanSwipe = true;
        _ = Tween.DelayedCall(ArrowHintDelay, ShowArraySequence).SetLink(SceneObject);
    }

    private async Task SwipeAsync(Direction direction)
    {
        if (direction == Direction.None)
        {
            Log.Error(SwipeNoneError);
            return;
        }
        if (!_isCanSwipe || _characterController?.CurrentCharacter is not { } character)
            return;
        _isCanSwipe = false;
        _isPressTracked = false;
        KillArrowHint();
        var isRight = character.ProfessionType == _goal ? direction == Direction.Right : direction == Direction.Left;
        if (isRight)
        {
            _countCorrect++;
            _uiPanel?.UpdateInfo(true);
        }
        VibrationManager.Vibrate(isRight ? HapticType.Success : HapticType.Warning, false);
        _monitorInfoSequence?.Kill();
        _monitorInfoSequence = _monitor?.ToSeal(isRight, true);
        await _characterController.GoAway(direction);
        if (!IsAlive(this) || IsEnded)
            return;
        ShowNext();
    }

    // Yaws read back from the rotation carry float noise of a few millionths of a degree; a turn of exactly the
    // dead angle must still count as past it.
    private static bool IsInDeadAngle(float difference) => MathF.Abs(difference) < DeadAngle - 1e-3f;

    private bool IsRightDecision(Direction side)
    {
        var profession = _characterController?.CurrentCharacter?.ProfessionType ?? ProfessionType.None;
        return (side == Direction.Right && profession == _goal) || (side == Direction.Left && profession != _goal);
    }

    private void KillArrowHint()
    {
        _arrowSequence?.Kill();
        _arrowSequence = null;
    }

    private string GoalNameOf(ProfessionType profession)
    {
        if (_goalInfo.TryGetValue(profession, out var data))
            return data.GoalName;
        Log.Error($"[PassportControl] No goal info for {profession}");
        return Monitor.ProfessionName(profession);
    }

    private Sprite? SpriteOf(ProfessionType profession)
    {
        if (_goalInfo.TryGetValue(profession, out var data))
            return data.Sprite;
        Log.Error($"[PassportControl] No goal info for {profession}");
        return null;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }
}
