using System.Numerics;
using Engine;
using Kestrune;

namespace Vorsell.Runner;

/// <summary>
/// Ties a runner level together. <see cref="Init"/> creates the rider and the track piece, aims the camera, readies
/// the guard, the steering area and the stars, and lines up the travellers of the block's earlier levels at the plane;
/// <see cref="StartGame"/> sets the rider off. Each frame the finger steers the rider. A star picked up pays one star
/// at once (saved at the end); the rider's end, by either way, saves the player record and raises
/// <see cref="Completed"/> once. There is no defeat.
/// </summary>
public sealed class RunnerController : Component
{
    /// <summary>Levels per block whose travellers share the plane queue.</summary>
    public const int NumberOfSeats = 6;

    internal Bounds? _bounds;
    internal FollowCamera? _virtualCamera;
    internal Transform? _startCharacterPoint;
    internal Transform? _finalSurferPoint;
    internal Transform? _finalPoint;
    internal Transform? _charactersStartPosition;
    internal Security? _security;

    /// <summary>Spacing of the plane queue, world units; z alternates in sign so the line zigzags.</summary>
    internal Vector3 _charactersOffset = new(0.8f, 0f, 0.08f);

    internal List<Star> _stars = [];

    /// <summary>Scale from the rider's world position to the star flight's start.</summary>
    internal Vector2 _starPositionOffset = new(4f, 20f);

    private readonly Queue<Vorsell.Character> _queueForPlane = new();
    private Character? _character;
    private SceneObject? _pack;
    private bool _isPause;
    private bool _completed;

    /// <summary>Raised once when the level is over.</summary>
    public event Action? Completed;

    public Character? Rider => _character;

    public SceneObject? Pack => _pack;

    public IReadOnlyList<Star> Stars => _stars;

    public IReadOnlyCollection<Vorsell.Character> QueueForPlane => _queueForPlane;

    public bool IsPaused => _isPause;

    public void Init(Option option, IReadOnlyList<Option> options, int currentOptionId)
    {
        if (option.Character?.Instantiate<Character>() is { } rider)
        {
            _character = rider;
            rider.Init(_startCharacterPoint?.Position ?? Transform.Position, Transform);
        }
        else
        {
            Log.Error("[Runner] The level's rider template has no rider");
        }
        if (option.Pack is not null)
        {
            _pack = option.Pack.Instantiate(Transform);
            _pack.Transform.LocalPosition = Vector3.Zero;
            _pack.Transform.LocalRotation = Quaternion.Identity;
            foreach (var star in _pack.GetComponentsInChildren<Star>())
                if (!_stars.Contains(star))
                    _stars.Add(star);
        }
        if (_character is not null)
        {
            _character.CharacterFell += OnCharacterFell;
            _character.LevelCompleted += OnLevelCompleted;
        }
        _virtualCamera?.Follow(_character?.Transform);
        _security?.Init();
        _bounds?.Init();
        foreach (var star in _stars)
        {
            star.StartRotation();
            star.StarDeleted += OnStarDeleted;
        }
        InitQueueForPlane(options, currentOptionId);
    }

    public void StartGame()
    {
        if (_character is null)
            return;
        var target = _finalSurferPoint?.Position ?? _character.Transform.Position;
        var final = _finalPoint?.Position ?? target;
        _character.Move(target, final);
    }

    /// <summary>Lines up, from <see cref="_charactersStartPosition"/>, the travellers of the block's options before <paramref name="currentOptionId"/>.</summary>
    public void InitQueueForPlane(IReadOnlyList<Option> options, int currentOptionId)
    {
        if (_charactersStartPosition is null)
            return;
        var first = currentOptionId / NumberOfSeats * NumberOfSeats;
        for (var i = 0; first + i < currentOptionId && first + i < options.Count; i++)
        {
            var type = options[first + i].CharacterType;
            var traveller = Kestrune.ObjectPool.Characters.Get<Vorsell.Character>(type);
            if (traveller is null)
                continue;
            traveller.Transform.SetParent(_charactersStartPosition, false);
            SceneParts.SetLayer(traveller.SceneObject, SceneObject.Layer);
            var euler = traveller.Transform.LocalEulerAngles;
            traveller.Transform.LocalEulerAngles = new Vector3(euler.X, 0f, euler.Z);
            var s = i % 2 == 1 ? 1f : -1f;
            traveller.Transform.Position = _charactersStartPosition.Position
                - new Vector3(_charactersOffset.X * i, _charactersOffset.Y * i, s * _charactersOffset.Z * i);
            _queueForPlane.Enqueue(traveller);
        }
    }

    public void PauseGamePlay()
    {
        _isPause = true;
        _character?.PauseGamePlay();
        _security?.PauseGamePlay();
        foreach (var star in _stars)
            star.Pause();
    }

    public void ResumeGamePlay()
    {
        _isPause = false;
        _character?.ResumeGamePlay();
        _security?.ResumeGamePlay();
        foreach (var star in _stars)
            star.Play();
    }

    protected override void Update()
    {
        if (_character is null || _isPause)
            return;
        if (Input.GetMouseButtonDown(0))
            _character.KillRotate();
        // Only a finger that the steering area took steers: a press on a page button leaves the rider alone.
        if (Input.GetMouseButton(0) && _bounds is { IsHeld: true })
            _character.MoveX(_bounds.GetInverseLerp());
        if (Input.GetMouseButtonUp(0))
            _character.ResetRotate();
    }

    private void OnStarDeleted(Star star)
    {
        _stars.Remove(star);
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        var at = _character is not null ? _character.Transform.Position : Vector3.Zero;
        PlayerData.AddStarsWithoutSave(1, new Vector3(at.X * _starPositionOffset.X, at.Y * _starPositionOffset.Y, 0f));
    }

    private void OnCharacterFell(Vector3 position, float maxX, float minX) => _security?.Move(position, maxX, minX);

    private void OnLevelCompleted()
    {
        if (_completed)
            return;
        _completed = true;
        _bounds?.Release();
        PlayerData.SaveData();
        Completed?.Invoke();
    }

    protected override void OnDestroy()
    {
        Completed = null;
        if (_character is not null)
        {
            _character.CharacterFell -= OnCharacterFell;
            _character.LevelCompleted -= OnLevelCompleted;
        }
        foreach (var star in _stars)
            star.StarDeleted -= OnStarDeleted;
    }
}
