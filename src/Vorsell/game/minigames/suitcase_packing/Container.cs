using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// One compartment of the suitcase: a grid of cells 0.4 apart, rows along world +x and columns along world −z, stored
/// row by row. It places a dropped thing on the nearest cell (pushing out whatever lay in its rectangle), reports the
/// empty cells after every accepted drop, bounces its things at the end of a stage and can hide them.
/// </summary>
public sealed class Container : Entity, IDropContainer<Thing>
{
    public const float OneCellThingWidth = 0.4f;
    public const float OneCellThingHalfWidth = 0.2f;

    /// <summary>Half the diagonal of a cell: the farthest a drop point may lie from a cell centre, world units.</summary>
    public const float OnCellThingRadius = 0.28284f;

    /// <summary>Columns (x) and rows (y).</summary>
    internal Int2 _size = new(1, 1);

    /// <summary>Height above a cell's centre where a thing comes to rest, world units.</summary>
    internal float _offsetY;

    internal Cell[] _cells = [];

    internal Collider? _collider;

    private Transform? _starsIndicator;
    private Camera? _gameCamera;
    private Table? _table;
    private readonly Dictionary<Thing, List<Vector3>> _thingDictionary = new(6);
    private readonly List<Thing> _thingOrder = new(6);

    /// <summary>Raised after every accepted drop with the number of empty cells.</summary>
    public event Action<int>? Changed;

    public Collider? Collider => _collider;

    public IReadOnlyList<Cell> Cells => _cells;

    public Cell this[int row, int column] => _cells[column + row * _size.X];

    public void Init(Transform? starsIndicator, Camera? gameCamera, Table? table)
    {
        _starsIndicator = starsIndicator;
        _gameCamera = gameCamera;
        _table = table;
        for (var row = 0; row < _size.Y; row++)
            for (var column = 0; column < _size.X; column++)
                this[row, column].Index = new Int2(row, column);
    }

    /// <summary>The nearest cell across the ground plane and its distance; on a tie the later cell wins.</summary>
    public (Cell? Cell, float Distance) GetNearbyCell(Vector3 targetPosition)
    {
        var best = float.MaxValue;
        Cell? cell = null;
        foreach (var candidate in _cells)
        {
            var centre = candidate.Position;
            var distance = Vector3.Distance(targetPosition, new Vector3(centre.X, targetPosition.Y, centre.Z));
            if (distance > best)
                continue;
            best = distance;
            cell = candidate;
        }
        return (cell, best);
    }

    public bool TryReceive(Thing dragItem)
    {
        if (dragItem is null)
            return false;
        var thing = dragItem;
        var size = thing.Size;
        var point = thing.Position;
        if (size.X >= 2)
            point.Z += size.X * 0.1f;
        if (size.Y >= 2)
            point.X -= size.Y * 0.1f;
        var (anchor, distance) = GetNearbyCell(point);
        if (anchor is null || distance > OnCellThingRadius)
            return false;
        if (size.X >= 2 && !HasHorizontalCells(anchor, thing))
            return false;
        if (size.Y >= 2 && anchor.Nearby.Top is null)
            return false;
        foreach (var pushed in Clear(anchor.Index, thing))
            pushed?.TeleportToTable();
        Set(thing, anchor);
        thing.Parent = Transform;
        var bounds = thing.Bounds;
        var offset = thing.Offset;
        var anchorPosition = anchor.Position;
        var target = new Vector3(
            anchorPosition.X + (size.Y >= 2 ? bounds.Extents.X / size.Y : 0f) + offset.X,
            anchorPosition.Y + _offsetY + offset.Y,
            anchorPosition.Z - (size.X >= 2 ? bounds.Extents.Z * 0.5f : 0f) + offset.Z);
        thing.MoveTo(target);
        Changed?.Invoke(EmptyCount);
        return true;
    }

    /// <summary>The cells that hold nothing.</summary>
    public int EmptyCount => _cells.Count(c => c.Thing is null);

    /// <summary>Whether the anchor's row has enough <see cref="Nearby.Right"/> links, counted to the row's end, for the thing's width.</summary>
    public bool HasHorizontalCells(Cell cell, Thing thing)
    {
        var needed = thing.Size.X - 1;
        for (var column = cell.Index.Y; column < _size.X; column++)
            if (this[cell.Index.X, column].Nearby.Right is not null)
                needed--;
        return needed <= 0;
    }

    /// <summary>Frees the thing's rectangle at <paramref name="index"/> (masked offsets and positions outside left alone) and returns what lay there.</summary>
    public HashSet<Thing?> Clear(Int2 index, Thing thing)
    {
        var removed = new HashSet<Thing?>();
        foreach (var cell in Rectangle(index, thing))
        {
            var lying = cell.Thing;
            removed.Add(lying);
            Remove(lying!);
        }
        return removed;
    }

    public void Set(Thing thing, Cell cell)
    {
        foreach (var covered in Rectangle(cell.Index, thing))
            covered.Thing = thing;
    }

    public void Remove(Thing dragItem)
    {
        if (dragItem is null)
            return;
        foreach (var cell in _cells)
        {
            if (cell.Thing != dragItem)
                continue;
            cell.Thing = null;
            dragItem.OnRemoved();
        }
    }

    public void SetInteract(bool value)
    {
        if (_collider is not null && IsAlive(_collider))
            _collider.Enabled = value;
        foreach (var cell in _cells)
            cell.Thing?.SetInteract(value);
    }

    /// <summary>Each thing of rows 0 and 1, in the order first seen column by column, with the centres of its cells.</summary>
    public IReadOnlyList<KeyValuePair<Thing, List<Vector3>>> GetThings()
    {
        _thingDictionary.Clear();
        _thingOrder.Clear();
        for (var column = 0; column < _size.X; column++)
            for (var row = 0; row < Math.Min(2, _size.Y); row++)
            {
                var cell = this[row, column];
                if (cell.Thing is not { } thing)
                    continue;
                if (!_thingDictionary.TryGetValue(thing, out var list))
                {
                    _thingDictionary[thing] = list = [];
                    _thingOrder.Add(thing);
                }
                list.Add(cell.Position);
            }
        return [.. _thingOrder.Select(t => new KeyValuePair<Thing, List<Vector3>>(t, _thingDictionary[t]))];
    }

    /// <summary>After 0.3 s each thing hops 0.4 up and back (0.3 s), 0.1 s after the one before; ends with the last hop.</summary>
    public async Task CompleteAnimation()
    {
        await Async.Delay(0.3f);
        Sequence? last = null;
        var things = GetThings();
        for (var a = 0; a < things.Count; a++)
        {
            var t = things[a].Key.Transform;
            var start = t.LocalPosition;
            last = Tween.Sequence()
                .AppendInterval(a * 0.1f)
                .Append(t.TweenMoveLocal(start + new Vector3(0f, 0.4f, 0f), 0.15f).SetEase(Ease.InOutSine))
                .Append(t.TweenMoveLocal(start, 0.15f).SetEase(Ease.OutSine))
                .SetLink(t.SceneObject);
        }
        if (last is not null)
            await last.AsTask();
    }

    public void HideObjects()
    {
        foreach (var cell in _cells)
            cell.Thing?.SceneObject.SetActive(false);
    }

    private IEnumerable<Cell> Rectangle(Int2 index, Thing thing)
    {
        var size = thing.Size;
        for (var row = index.X; row < index.X + size.Y; row++)
            for (var column = index.Y; column < index.Y + size.X; column++)
            {
                if (row >= _size.Y || column >= _size.X || thing.IsMask(row - index.X, column - index.Y))
                    continue;
                yield return this[row, column];
            }
    }
}
