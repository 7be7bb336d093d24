using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The table in front of the suitcase. It creates the level's things and lets them settle for
/// <see cref="SettleSeconds"/> of physics inside <see cref="Init"/>, keeps every drop inside its four walls (the side
/// walls follow the bottom edge of the camera's view), drops things pushed out of the suitcase at random spots, each
/// 0.2 higher than the one before within 0.1 s, and at the end shrinks away whatever still lies on it.
/// </summary>
public sealed class Table : Component
{
    public const float SettleSeconds = 2f;
    public const float StackStep = 0.2f;
    public const float StackSeconds = 0.1f;

    internal Transform? _spawnPoint;
    internal Transform? _surface;
    internal Camera? _camera;
    internal Wall? _frontWall;
    internal Wall? _backWall;
    internal Wall? _leftWall;
    internal Wall? _rightWall;

    private readonly Stack<int> _stack = new();
    private Thing[] _things = [];
    private Corners _corners;

    public Transform? Surface => _surface;

    public Transform? SpawnPoint => _spawnPoint;

    public Vector3 BottomLeftCorner => _corners.BottomLeft;

    public Vector3 BottomRightCorner => _corners.BottomRight;

    public Corners Corners => _corners;

    public IReadOnlyList<Thing> Things => _things;

    private Random? _random;

    /// <summary>The source of the random drop spots: the game's seeded source unless a test sets its own.</summary>
    public Random Random
    {
        get => _random ?? GameRandom.Source;
        set => _random = value;
    }

    /// <summary>Drops made in the last 0.1 s.</summary>
    public int StackCount => _stack.Count;

    /// <summary>Fits the side walls to the view, creates the things in option order, drops them and settles them.</summary>
    public void Init(IReadOnlyList<Template> things, CharacterType characterType)
    {
        FitWalls();
        _things = new Thing[things.Count];
        for (var i = 0; i < things.Count; i++)
        {
            var obj = SceneObject.Instantiate(things[i], Transform);
            var thing = obj.GetComponent<Thing>() ?? throw new InvalidOperationException($"{things[i].Name} has no {nameof(Thing)}");
            thing.Init(Transform);
            thing.Released += OnReleased;
            thing.Kicked += OnKicked;
            _things[i] = thing;
            DropObject(thing);
        }
        Physics.AutoSimulation = false;
        for (var total = 0f; total < SettleSeconds; total += Time.FixedDeltaTime)
            Physics.Simulate(Time.FixedDeltaTime);
        Physics.AutoSimulation = true;
    }

    public void DropObject(Thing thing) => DropObject(thing, thing.Position, true);

    /// <summary>
    /// From the stack: at a random spot, <see cref="StackStep"/> higher per recent drop; otherwise where it was let go,
    /// pulled inside the walls.
    /// </summary>
    public void DropObject(Thing thing, Vector3 currentPosition, bool fromStack)
    {
        thing.Parent = Transform;
        var spawn = _spawnPoint?.Position ?? Transform.Position;
        if (fromStack)
        {
            var height = spawn.Y + _stack.Count * StackStep;
            thing.Position = GetRandomPosition(thing, new Vector3(spawn.X, height, spawn.Z));
        }
        else
        {
            thing.Position = ClampPosition(thing, currentPosition, new Vector3(spawn.X, currentPosition.Y, spawn.Z));
        }
        thing.EnablePhysics();
        _stack.Push(_stack.Count);
        DelayedCall.Run(StackSeconds, () =>
        {
            if (_stack.Count > 0)
                _stack.Pop();
        });
    }

    public Vector3 GetRandomPosition(Thing thing, Vector3 centre)
    {
        var x = Range(_corners.BottomLeft.X, _corners.UpperLeft.X);
        var z = Range(_corners.UpperRight.Z, _corners.UpperLeft.Z);
        return ClampPosition(thing, new Vector3(x, 0f, z), centre);
    }

    /// <summary>x and z pulled inside the walls by the thing's half-size; y is the centre's.</summary>
    public Vector3 ClampPosition(Thing thing, Vector3 position, Vector3 centre)
    {
        var half = thing.Bounds.Extents;
        return new Vector3(
            Clamp(position.X, _corners.BottomLeft.X + half.X, _corners.UpperLeft.X - half.X),
            centre.Y,
            Clamp(position.Z, _corners.UpperRight.Z + half.Z, _corners.UpperLeft.Z - half.Z));
    }

    /// <summary>Every active thing lying on the table (not in the suitcase).</summary>
    public void SetInteract(bool value)
    {
        foreach (var thing in OnTable())
            thing.SetInteract(value);
    }

    public async Task HideObjects()
    {
        var things = OnTable().ToArray();
        if (things.Length == 0)
            return;
        await HideObjects(things).AsTask();
    }

    /// <summary>One sequence of every thing's hide; every full group of three starts 0.1 s before the next group.</summary>
    public Tween HideObjects(IReadOnlyList<Thing> things)
    {
        var sequence = Tween.Sequence();
        for (var i = 0; i < things.Count; i++)
        {
            sequence.Join(things[i].ScaleThing());
            if (i % 3 == 2)
                sequence.PrependInterval(StackSeconds);
        }
        return sequence.SetLink(SceneObject);
    }

    /// <summary>The top (world y) of the combined bounds of every other thing of the table; 0 without any.</summary>
    public float GetMaxY(Thing exclude)
    {
        Bounds? all = null;
        foreach (var thing in _things)
        {
            if (thing is null || thing == exclude)
                continue;
            all = all is { } b ? b.Encapsulate(thing.Bounds) : thing.Bounds;
        }
        return all?.Max.Y ?? 0f;
    }

    private IEnumerable<Thing> OnTable() =>
        SceneObject.GetComponentsInChildren<Thing>().Where(t => t.Transform.Parent == Transform && t.SceneObject.ActiveInHierarchy);

    private void OnReleased(Thing thing) => DropObject(thing, thing.Position, false);

    private void OnKicked(Thing thing) => DropObject(thing, thing.Position, true);

    private float Range(float min, float max) => min + Random.NextSingle() * (max - min);

    // A thing wider than the free area takes the lower bound when below it and the upper bound otherwise.
    private static float Clamp(float value, float min, float max)
    {
        if (min <= max)
            return Math.Clamp(value, min, max);
        return value < min ? min : max;
    }

    private void FitWalls()
    {
        var surfaceY = _surface?.Position.Y ?? Transform.Position.Y;
        if (_camera is not null && _leftWall is not null && _rightWall is not null)
        {
            if (Entity.RayToHeight(_camera, new Vector2(0f, 0f), surfaceY, out var bottomLeft))
                MoveZ(_leftWall, bottomLeft.Z + _leftWall.LossyScale.Z / 2f);
            if (Entity.RayToHeight(_camera, new Vector2(Screen.Width, 0f), surfaceY, out var bottomRight))
                MoveZ(_rightWall, bottomRight.Z - _rightWall.LossyScale.Z / 2f);
        }
        Physics.SyncTransforms();
        if (_frontWall is null || _backWall is null || _leftWall is null || _rightWall is null)
            return;
        _corners.UpperLeft = new Vector3(_frontWall.Bounds.Min.X, surfaceY, _leftWall.Bounds.Min.Z);
        _corners.UpperRight = new Vector3(_frontWall.Bounds.Min.X, surfaceY, _rightWall.Bounds.Max.Z);
        _corners.BottomLeft = new Vector3(_backWall.Bounds.Max.X, surfaceY, _leftWall.Bounds.Min.Z);
        _corners.BottomRight = new Vector3(_backWall.Bounds.Max.X, surfaceY, _rightWall.Bounds.Max.Z);
    }

    private static void MoveZ(Wall wall, float z)
    {
        var p = wall.Position;
        wall.Position = new Vector3(p.X, p.Y, z);
    }

    protected override void OnDestroy()
    {
        foreach (var thing in _things)
        {
            if (thing is null)
                continue;
            thing.Released -= OnReleased;
            thing.Kicked -= OnKicked;
        }
    }
}
