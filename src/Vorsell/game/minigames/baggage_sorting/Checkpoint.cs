using System.Numerics;
using Engine;
using Kestrune.ObjectPool;

namespace Vorsell.BaggageSorting;

/// <summary>
/// One side's queue of passengers beside the belt. <see cref="Init"/> lines them up from the front along local +z;
/// <see cref="MoveCharacterToTable"/> brings the front one to <see cref="_endPosition"/> at the belt end and, 0.3 s
/// later, steps the rest up by <see cref="_distanceZ"/>; <see cref="StartExitAnimation"/> sends the served passenger
/// off to its side; <see cref="Clear"/> hands the queue and the last current passenger back to the pool.
/// </summary>
public sealed class Checkpoint : Component
{
    /// <summary>Degrees a passenger turns towards the belt on arrival.</summary>
    public const float RotationY = 15f;

    /// <summary>Seconds between the front passenger setting off and the queue stepping up.</summary>
    public const float StepDelay = 0.3f;

    internal Direction _direction = Direction.Left;
    internal Transform? _characterTransform;

    /// <summary>Gap between queued passengers, local z units.</summary>
    internal float _distanceZ = 0.55f;

    /// <summary>The place at the belt end, local to <see cref="_characterTransform"/>.</summary>
    internal Vector3 _endPosition;

    internal Vector3 _leftStartRotation = new(0f, 180f, 0f);
    internal Vector3 _rightStartRotation = new(0f, 180f, 0f);

    private readonly Queue<Character> _characters = new();

    public int Count => _characters.Count;

    public IReadOnlyCollection<Character> Characters => _characters;

    /// <summary>The last passenger brought to the belt end; kept after it has left.</summary>
    public Character? CurrentCharacter { get; private set; }

    public Direction Side => _direction;

    public void Init(List<CharacterType> characterTypes)
    {
        var parent = _characterTransform ?? Transform;
        var z = 0f;
        foreach (var type in characterTypes)
        {
            var character = BaggageSortingCharacters.Get<Character>(type);
            if (character is null)
                continue;
            SceneParts.SetLayer(character.SceneObject, SceneObject.Layer);
            character.Transform.SetParent(parent, false);
            character.Transform.LocalPosition = new Vector3(0f, 0f, z);
            character.Transform.LocalEulerAngles = _direction == Direction.Left ? _leftStartRotation : _rightStartRotation;
            character.Transform.LocalScale = Vector3.One;
            character.Init(_direction);
            _characters.Enqueue(character);
            z += _distanceZ;
        }
    }

    public void MoveCharacterToTable() => BringFront().Forget();

    public async Task StartExitAnimation(Direction direction)
    {
        if (CurrentCharacter is not { } current)
            return;
        if (_characters.Count > 0 && _characters.Peek() == current)
            _characters.Dequeue();
        await current.RotateAndLeave(direction);
    }

    public void Clear()
    {
        var queued = _characters.ToHashSet();
        foreach (var character in _characters)
            Release(character);
        _characters.Clear();
        // The current passenger may still be the front of the queue; the pool would refuse it a second time.
        if (CurrentCharacter is { } current && !queued.Contains(current))
            Release(current);
        CurrentCharacter = null;
    }

    private async Task BringFront()
    {
        if (_characters.Count == 0)
            return;
        var front = _characters.Peek();
        CurrentCharacter = front;
        var turn = new Vector3(0f, _direction == Direction.Right ? RotationY : -RotationY, 0f);
        front.MoveAndRotate(_endPosition, front.Transform.LocalEulerAngles + turn, null);
        await Async.Delay(StepDelay);
        if (!IsAlive(this))
            return;
        foreach (var character in _characters)
        {
            if (character != front && IsAlive(character))
                character.Step(character.Transform.LocalPosition - new Vector3(0f, 0f, _distanceZ));
        }
    }

    private static void Release(Character character)
    {
        if (IsAlive(character))
            BaggageSortingCharacters.Release(character);
    }
}
