using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.ObjectPool;

namespace Vorsell.PassportControl;

/// <summary>
/// The queue before the passport booth: pooled travellers in a row, one <see cref="_offsetPosition"/> apart behind
/// the first place, facing the booth. <see cref="MoveAll"/> steps the row up one place, so the front traveller stands
/// at the booth one step in front of the row's first place; <see cref="GoAway"/> turns it to its side and walks it
/// off. <see cref="Clear"/> hands every traveller back to the pool.
/// </summary>
public sealed class CharactersController
{
    /// <summary>Seconds of one step up the row.</summary>
    public const float MoveTime = 0.3f;

    /// <summary>How far a sent traveller walks sideways, world units.</summary>
    public const float EndPositionX = 2f;

    /// <summary>Seconds of the walk off to the side.</summary>
    public const float GoAwayTime = 1f;

    /// <summary>Seconds a quarter turn takes when a traveller is sent off.</summary>
    public const float QuarterTurnTime = 0.25f;

    public const float Scale = 0.93f;

    public const string NotFoundError = "[PassportControl.CharactersController] Character {0} not found!";

    /// <summary>The name a <see cref="CharacterType.Garvex"/> always wears.</summary>
    public const string GarvexName = "Garvo Plenk";

    private readonly List<Character> _allCharacters = [];
    private readonly Queue<Character> _characters = new();
    private readonly List<Sequence> _walks = [];
    private Vector3 _offsetPosition = new(0f, 0f, 0.8f);
    private Vector3 _initRotation = new(0f, 180f, 0f);
    private int _layer = -1;

    /// <summary>The traveller at the booth, once the row has stepped up.</summary>
    public Character? CurrentCharacter { get; private set; }

    public bool IsEmpty => _characters.Count == 0;

    /// <summary>The travellers not yet sent, front first.</summary>
    public IReadOnlyCollection<Character> Queued => _characters;

    /// <summary>Every traveller placed, in row order.</summary>
    public IReadOnlyList<Character> AllCharacters => _allCharacters;

    /// <summary>
    /// Places a traveller for each entry, in list order, under <paramref name="charactersTransform"/>; an entry whose
    /// character the pool does not have is logged and takes no place. Travellers are put on
    /// <paramref name="layer"/> (with every child) when it is not negative, so the level's camera sees them.
    /// </summary>
    public void Init(Transform charactersTransform, IReadOnlyList<Option.CharactersInfo> charactersInfo, int layer = -1)
    {
        ArgumentNullException.ThrowIfNull(charactersTransform);
        ArgumentNullException.ThrowIfNull(charactersInfo);
        _layer = layer;
        var place = Vector3.Zero;
        foreach (var info in charactersInfo)
        {
            var character = Characters.Get<Character>(info.Type);
            if (character is null)
            {
                Log.Error(string.Format(NotFoundError, info.Type));
                continue;
            }
            var t = character.Transform;
            t.SetParent(charactersTransform, false);
            t.LocalPosition = place;
            t.LocalEulerAngles = _initRotation;
            t.LocalScale = new Vector3(Scale);
            if (layer >= 0)
                SetLayer(character.SceneObject, layer);
            character.Name = character.Type == PlayerData.CharacterType ? PlayerData.Name : NameGenerator.Get(character.SexType);
            if (character.Type == CharacterType.Garvex)
                character.Name = GarvexName;
            character.SetProfessionType(info.Goal);
            _characters.Enqueue(character);
            _allCharacters.Add(character);
            place += _offsetPosition;
        }
    }

    /// <summary>Steps every queued traveller one place forward at once; the front one becomes <see cref="CurrentCharacter"/>.</summary>
    public async Task MoveAll()
    {
        if (_characters.Count == 0)
            return;
        CurrentCharacter = _characters.Peek();
        var moves = new List<Tween>(_characters.Count);
        foreach (var character in _characters)
            moves.Add(character.Move(character.Transform.LocalPosition - _offsetPosition, MoveTime));
        // Awaited one by one rather than through Task.WhenAll, whose own continuation runs off the main thread and
        // would let the step's end land on a frame that depends on the machine's thread pool; the walks themselves are
        // awaited, which resume as their tasks would without making them.
        foreach (var move in moves)
            await move;
    }

    /// <summary>A linear local walk of <paramref name="character"/> to <paramref name="endPosition"/> over <paramref name="time"/> seconds.</summary>
    public Task Move(Character character, Vector3 endPosition, float time)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.Move(endPosition, time).AsTask();
    }

    /// <summary>
    /// Dequeues the traveller at the booth, turns it to face its side (a quarter turn takes
    /// <see cref="QuarterTurnTime"/>) and then starts its walk off without waiting for it; completes when the turn ends.
    /// </summary>
    public async Task GoAway(Direction direction)
    {
        if (_characters.Count == 0)
            return;
        var character = _characters.Dequeue();
        var left = direction == Direction.Left;
        var rotation = new Vector3(0f, left ? 270f : 90f, 0f);
        var end = character.Transform.LocalPosition + new Vector3(left ? -EndPositionX : EndPositionX, 0f, 0f);
        await character.Turn(rotation, TurnTime(character.Transform.LocalEulerAngles.Y, rotation.Y));
        if (!EngineObject.IsAlive(character))
            return;
        _walks.Add(character.Move(end, GoAwayTime));
    }

    /// <summary>Seconds of a turn from <paramref name="fromYaw"/> to <paramref name="toYaw"/> (degrees): a quarter turn per <see cref="QuarterTurnTime"/>.</summary>
    public static float TurnTime(float fromYaw, float toYaw) => MathF.Abs(fromYaw - toYaw) / 90f * QuarterTurnTime;

    /// <summary>Hands every traveller that still exists back to its pool, stopped and on the default layer.</summary>
    public void Clear()
    {
        foreach (var walk in _walks)
            walk.Kill();
        _walks.Clear();
        foreach (var character in _allCharacters)
        {
            if (!EngineObject.IsAlive(character))
                continue;
            Tween.Kill(character.Transform);
            character.Animator?.SetFloat(Character.SpeedParameter, 0f);
            if (_layer >= 0)
                SetLayer(character.SceneObject, 0);
            Characters.Release(character);
        }
        _allCharacters.Clear();
        _characters.Clear();
        CurrentCharacter = null;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }
}
