/*
 * Checks which drops the bottom compartment takes, which things it pushes out and how it counts
 * its empty cells. The constructor starts a level and records the counts reported by Changed. Most
 * tests build a thing with Make and hand it to TryReceive through DropAt, without a finger; the
 * lifting test drags a real thing from the table instead. The compartment starts with 8 empty
 * cells, so an expected count is 8 less the cells covered.
 */
using System.Numerics;
using Engine;
using Vorsell.SuitcasePacking;

namespace Vorsell.Tests.Game.Minigames.SuitcasePacking;

/// <summary>The compartment's placement rule on the bottom compartment of a loaded level, with things made for each case.</summary>
public sealed class ContainerRulesTests : PackingPlay
{
    private readonly List<int> _changes = [];

    public ContainerRulesTests()
    {
        Start(0);
        Bottom.Changed += _changes.Add;
    }

    private Container Bottom => Suitcase[0];

    private Thing Make(int columns, int rows, params Int2[] masks)
    {
        var thing = ThingTemplates.Build<Thing>("Probe", columns, rows, 0.1f, (_, _) => { });
        thing._masks.AddRange(masks);
        thing.Transform.SetParent(Table.Transform, true);
        // Init and the drag start leave the probe as if a finger already held it, which is the
        // state in which it is dropped. The table is its parent, and it is where a pushed-out
        // thing must return.
        thing.Init(Table.Transform);
        thing.PlayDragStartAnimation();
        return thing;
    }

    /// <summary>Puts the thing's centre where a drop aimed at (row, column) would, shifted by (dx, dz) world units.</summary>
    private bool DropAt(Thing thing, int row, int column, float dx = 0f, float dz = 0f)
    {
        thing.Position = CentreFor(Bottom, thing, row, column) + new Vector3(dx, 0f, dz);
        return Bottom.TryReceive(thing);
    }

    /// <summary>
    /// The reach lies between 0.2828 and 0.2829, which fits 0.2 times the square root of 2. Offsets
    /// of -0.21 and 0.2 are about 0.29 together, so they are refused. Two columns fit from column 2
    /// but not from 3, and two rows fit from row 0 alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, -0.2828f, 0f, true)]
    [InlineData(1, 1, 0, 0, -0.2829f, 0f, false)]
    [InlineData(1, 1, 0, 0, -0.21f, 0.2f, false)]
    [InlineData(1, 1, 1, 3, 0f, 0f, true)]
    [InlineData(2, 1, 0, 2, 0f, 0f, true)]
    [InlineData(2, 1, 0, 3, 0f, 0f, false)]
    [InlineData(1, 2, 0, 1, 0f, 0f, true)]
    [InlineData(1, 2, 1, 1, 0f, 0f, false)]
    [InlineData(2, 2, 0, 2, 0f, 0f, true)]
    [InlineData(2, 2, 1, 0, 0f, 0f, false)]
    public void A_drop_is_taken_only_near_a_cell_and_where_the_row_and_column_have_room(int columns, int rows, int row, int column, float dx, float dz, bool taken)
    {
        var thing = Make(columns, rows);

        Assert.Equal(taken, DropAt(thing, row, column, dx, dz));
        Assert.Equal(taken ? 8 - columns * rows : 8, Bottom.EmptyCount);
        Assert.Equal(taken ? [8 - columns * rows] : [], _changes);
        if (taken)
            Assert.Same(thing, Bottom[row, column].Thing);
    }

    [Fact]
    public void Between_two_cells_the_later_cell_in_the_array_is_the_anchor()
    {
        var a = Bottom[0, 1].Position;
        var b = Bottom[0, 2].Position;

        // Halfway between columns 1 and 2 the distances tie, and the later cell must win.
        var (cell, _) = Bottom.GetNearbyCell(new Vector3(a.X, 1.4f, (a.Z + b.Z) / 2f));

        Assert.Same(Bottom[0, 2], cell);
    }

    [Fact]
    public void Things_lying_in_the_way_are_pushed_out_whole_and_the_count_includes_the_cells_they_freed()
    {
        var wide = Make(2, 1);
        var single = Make(1, 1);
        Assert.True(DropAt(wide, 0, 1));
        Assert.True(DropAt(single, 1, 0));
        var kicked = new List<Thing>();
        wide.Kicked += kicked.Add;
        single.Kicked += kicked.Add;

        // The tall thing covers (0, 2) and (1, 2). The wide one lies on (0, 1) and (0, 2), so it
        // leaves altogether and frees (0, 1) too, while the single at (1, 0) stays: 8 - 1 - 2 = 5.
        var tall = Make(1, 2);
        Assert.True(DropAt(tall, 0, 2));

        Assert.Equal([wide], kicked);
        Assert.Null(Bottom[0, 1].Thing);
        Assert.Same(single, Bottom[1, 0].Thing);
        Assert.Same(Table.Transform, wide.Transform.Parent);
        Assert.Null(wide.Container);
        Assert.Equal(8 - 1 - 2, _changes[^1]);
    }

    [Fact]
    public void A_masked_offset_stays_empty_wherever_the_thing_lies()
    {
        var corner = Make(2, 2, new Int2(1, 1));

        // From anchor (0, 1) the masked offset (1, 1) falls on cell (1, 2), so three cells are
        // covered and 5 remain.
        Assert.True(DropAt(corner, 0, 1));

        Assert.Null(Bottom[1, 2].Thing);
        Assert.Same(corner, Bottom[1, 1].Thing);
        Assert.Same(corner, Bottom[0, 2].Thing);
        Assert.Equal([5], _changes);
    }

    [Fact]
    public void Lifting_a_thing_out_frees_its_cells_without_a_report()
    {
        var jeans = Table.Things.First(t => t.Size is { X: 1, Y: 2 });
        var moved = DragTo(jeans, Bottom, 0, 0)!;
        RunSeconds(1f);
        var reported = 8 - moved.Size.X * moved.Size.Y;
        Assert.Equal([reported], _changes);

        Drag(moved, _ => Table.SpawnPoint!.Position);
        RunSeconds(0.5f);

        Assert.Equal(8, Bottom.EmptyCount);
        Assert.Equal([reported], _changes);
        Assert.Same(Table.Transform, moved.Transform.Parent);
        Assert.Null(moved.Container);
    }

    [Fact]
    public void The_end_bounce_lifts_each_thing_in_turn_and_puts_it_back()
    {
        var first = Make(1, 2);
        var second = Make(1, 1);
        Assert.True(DropAt(first, 0, 0));
        Assert.True(DropAt(second, 0, 1));
        RunSeconds(1f);
        var rest = second.Transform.LocalPosition;

        var bounce = Bottom.CompleteAnimation();
        // At 0.55 seconds the second thing is at the top of its lift, 0.4 above its rest.
        RunSeconds(0.3f + 0.1f + 0.15f);
        Assert.Equal(rest.Y + 0.4f, second.Transform.LocalPosition.Y, 2);
        Host.RunUntil(() => bounce.IsCompleted, 60);

        Assert.True(bounce.IsCompleted);
        Assert.Equal(rest, second.Transform.LocalPosition);
    }
}
