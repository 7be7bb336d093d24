using System.Numerics;
using Engine;
using Engine.Rendering;
using Vorsell.SuitcasePacking;

namespace Vorsell.Tests.Game.Minigames.SuitcasePacking;

/// <summary>
/// A scripted player of the packing scene: it drags things from the table with the finger, swipes the divider and
/// pulls the lock, all through the frame loop. Placement picks the first free spot, column by column, that fits.
/// </summary>
public abstract class PackingPlay : MiniGameFixture
{
    protected PackingPlay()
    {
        Vorsell.WeightSuitcases.TutorialHandTemplate.Register();
        SuitcasePackingScene.Register();
        Mode = LoadScene<GameMode>(SuitcasePackingScene.SceneName);
        Mode.Completed += () => CompletedCount++;
    }

    protected GameMode Mode { get; }

    protected int CompletedCount { get; private set; }

    protected Suitcase Suitcase => Mode._suitcase!;

    protected Table Table => Mode._table!;

    protected object? Stage => Mode.GameStates?.CurrentState;

    protected void Start(int option, int seed = 3)
    {
        Mode._table!.Random = new Random(seed);
        Mode.Load(option);
        Mode.OnLoaded();
        RunSeconds(0.5f);
    }

    protected static Vector2 ScreenAtHeight(Vector3 world) => ScreenOf(world);

    /// <summary>Presses on top of <paramref name="thing"/> and drags whatever the finger picks so that its centre ends where <paramref name="target"/> says.</summary>
    protected Thing? Drag(Thing thing, Func<Thing, Vector3?> target, int steps = 12)
    {
        var top = thing.Bounds.Center + new Vector3(0f, thing.Bounds.Extents.Y, 0f);
        var press = ScreenOf(top);
        Press(press);
        var grabbed = Table.Things.Append(thing).FirstOrDefault(t => t.IsDragged);
        if (grabbed is null)
        {
            Release(press);
            return null;
        }
        Entity.RayToHeight(Camera.Main, press, Thing.PositionY, out var hit);
        var offset = grabbed.Position - hit;
        var centre = target(grabbed) ?? new Vector3(grabbed.Position.X, Thing.PositionY, grabbed.Position.Z);
        var goal = ScreenOf(new Vector3(centre.X - offset.X, Thing.PositionY, centre.Z - offset.Z));
        for (var i = 1; i <= steps; i++)
        {
            Host.Script.MoveTo(Vector2.Lerp(press, goal, i / (float)steps));
            Host.RunFrame();
        }
        Release(goal);
        return grabbed;
    }

    /// <summary>Drags <paramref name="thing"/> (or what lies on it) to the centre over cell (row, column) of <paramref name="container"/>.</summary>
    protected Thing? DragTo(Thing thing, Container container, int row, int column) =>
        Drag(thing, t => CentreFor(container, t, row, column));

    /// <summary>The centre a thing of its size needs over the cell at (row, column).</summary>
    protected static Vector3 CentreFor(Container container, Thing thing, int row, int column)
    {
        var cell = container[row, column].Position;
        var size = thing.Size;
        return new Vector3(cell.X + (size.Y >= 2 ? 0.2f : 0f), Thing.PositionY, cell.Z - (size.X >= 2 ? 0.2f : 0f));
    }

    /// <summary>The first anchor (column by column, row by row) whose rectangle lies on empty cells, or null.</summary>
    protected static (int Row, int Column)? FreeSpot(Container container, Thing thing)
    {
        for (var column = 0; column < SuitcasePackingScene.Columns; column++)
            for (var row = 0; row < SuitcasePackingScene.Rows; row++)
            {
                if (row + thing.Size.Y > SuitcasePackingScene.Rows || column + thing.Size.X > SuitcasePackingScene.Columns)
                    continue;
                var free = true;
                for (var r = row; r < row + thing.Size.Y; r++)
                    for (var c = column; c < column + thing.Size.X; c++)
                        free &= container[r, c].Thing is null || thing.IsMask(r - row, c - column);
                if (free)
                    return (row, column);
            }
        return null;
    }

    /// <summary>Fills the compartment from the table, biggest things first, until it reports no empty cell.</summary>
    protected void Fill(int level, int maxMoves = 40)
    {
        var container = Suitcase[level];
        for (var move = 0; move < maxMoves && container.EmptyCount > 0; move++)
        {
            var candidates = OnTable().OrderByDescending(t => t.Size.X * t.Size.Y).ToList();
            var thing = candidates.FirstOrDefault(t => FreeSpot(container, t) is not null)
                ?? throw new InvalidOperationException("nothing on the table fits");
            Drag(thing, t => FreeSpot(container, t) is { } spot ? CentreFor(container, t, spot.Row, spot.Column) : null);
            RunSeconds(0.9f);
        }
    }

    protected IEnumerable<Thing> OnTable() =>
        Table.Things.Where(t => t.SceneObject.ActiveInHierarchy && t.Transform.Parent == Table.Transform);

    /// <summary>Swipes across the divider along +z over <paramref name="frames"/> frames, from its start edge.</summary>
    protected void SwipeDivider(float distance, int frames)
    {
        var bounds = Suitcase.Diaphragm!.Collider!.Bounds;
        var y = bounds.Max.Y;
        var from = new Vector3(bounds.Center.X, y, bounds.Min.Z + 0.15f);
        var to = from + new Vector3(0f, 0f, distance);
        Press(ScreenOf(from));
        for (var i = 1; i <= frames; i++)
        {
            Host.Script.MoveTo(ScreenOf(Vector3.Lerp(from, to, i / (float)frames)));
            Host.RunFrame();
        }
        Release(ScreenOf(to));
    }

    /// <summary>Pulls the lock along its whole path in <paramref name="steps"/> passes.</summary>
    protected void PullLock(int steps = 30, float upTo = 1f)
    {
        var @lock = Suitcase.Lock!;
        var path = @lock.Path!;
        Press(ScreenOf(@lock.Position));
        for (var i = 1; i <= steps; i++)
        {
            var p = path.GetPointAtTime(upTo * i / steps, Engine.Paths.EndOfPath.Stop);
            Host.Script.MoveTo(ScreenOf(p));
            Host.RunFrame();
        }
        Release(ScreenOf(path.GetPointAtTime(upTo, Engine.Paths.EndOfPath.Stop)));
    }

    /// <summary>Plays the whole level to its end.</summary>
    protected void PlayToEnd()
    {
        Fill(0);
        Host.RunUntil(() => Stage is UnrollDiaphragm, 300);
        RunSeconds(0.5f);
        SwipeDivider(1.3f, 40);
        Host.RunUntil(() => Stage is LockDiaphragm, 300);
        RunSeconds(0.7f);
        PullLock();
        Host.RunUntil(() => Stage is PackingLevel2, 300);
        RunSeconds(0.5f);
        Fill(1);
        Host.RunUntil(() => CompletedCount > 0, 600);
    }
}
