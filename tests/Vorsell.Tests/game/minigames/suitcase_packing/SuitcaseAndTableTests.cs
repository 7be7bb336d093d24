/*
 * Tests the suitcase and the table on a started level, mostly by calling their methods directly
 * instead of playing through the stages. The suitcase part covers skins, the copied body material
 * and the compartment colliders. The table part covers where a dropped thing lands, how things
 * teleported together are stacked, and the staggered closing shrink. Timings are read by stepping
 * the host, where one frame counts as 1/60 s.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Vorsell.SuitcasePacking;

namespace Vorsell.Tests.Game.Minigames.SuitcasePacking;

/// <summary>The suitcase's dressing and compartment switches, and the table's drops and closing shrink.</summary>
public sealed class SuitcaseAndTableTests : PackingPlay
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_level_skin_body_and_lid_are_shown(int option)
    {
        Start(option);
        // The skin comes from the option's configuration and need not equal the option number.
        var skin = ((GameModeConfig)GameModeConfigs.GetModeConfig(GameModes.SuitcasePacking)!).Options[option].SkinIndex;

        // Bodies and lids are matched by index, so both arrays must keep the same skin order.
        for (var i = 0; i < Suitcase._bottoms.Length; i++)
        {
            Assert.Equal(i == skin, Suitcase._bottoms[i].SceneObject.ActiveSelf);
            Assert.Equal(i == skin, Suitcase._covers[i].SceneObject.ActiveSelf);
        }
        Assert.Equal(1, Suitcase._sticker!.ChildCount);
    }

    [Fact]
    public void The_body_texture_goes_on_a_copy_and_the_template_material_is_never_changed()
    {
        Start(0);
        var first = Suitcase.BodyMaterial;
        var texture = new Texture2D(2, 2) { Name = "Other" };

        // A second Init with another texture must build a new material. The template keeps its
        // null texture, and the renderers share the new copy, so one level's texture cannot leak
        // into the next.
        Suitcase.Init(null, null, Table, new Option(1, [], "") { SuitcaseTexture = texture });

        Assert.NotSame(first, Suitcase.BodyMaterial);
        Assert.Same(texture, Suitcase.BodyMaterial!.MainTexture);
        Assert.Null(Suitcase._material!.MainTexture);
        Assert.All(Suitcase._meshRenderers, r => Assert.Same(Suitcase.BodyMaterial, r.Material));
    }

    [Fact]
    public void Switching_levels_turns_one_compartment_on_and_switching_one_off_leaves_the_other()
    {
        Start(0);

        // SetActiveLevel switches the other compartment off as well, while SetInactiveLevel
        // touches only the one it is given.
        Suitcase.SetActiveLevel(1);
        Assert.False(Suitcase[0].Collider!.Enabled);
        Assert.True(Suitcase[1].Collider!.Enabled);
        Suitcase.SetInactiveLevel(0);
        Assert.True(Suitcase[1].Collider!.Enabled);
        Suitcase.SetInactiveLevel(1);
        Assert.False(Suitcase[1].Collider!.Enabled);
    }

    [Fact]
    public void A_thing_let_go_over_the_table_keeps_where_it_was_let_go_inside_the_walls_and_falls_from_the_drag_height()
    {
        Start(0);
        var thing = OnTable().First();
        var corners = Table.Corners;
        var outside = new Vector3(corners.BottomLeft.X - 0.5f, Thing.PositionY, 0.1f);

        var moved = Drag(thing, _ => outside)!;

        var half = moved.Bounds.Extents;
        // The drop is 0.5 past the left edge, so X is pulled back until the thing's half width
        // fits inside the wall. Z was already inside and stays at 0.1.
        Assert.Equal(corners.BottomLeft.X + half.X, moved.Position.X, 2);
        Assert.Equal(0.1f, moved.Position.Z, 1);
        Assert.True(moved.Position.Y > 1.3f);
        RunSeconds(1f);
        Assert.True(moved.Position.Y < 1.3f);
    }

    [Fact]
    public void Things_pushed_out_together_start_a_fifth_of_a_unit_apart_in_height()
    {
        Start(0);
        var things = OnTable().Take(3).ToArray();

        // No frame runs between the calls, so each thing starts one StackStep above the one before
        // it. The count returns to zero within 0.2 s, and later drops start from the base height
        // again.
        foreach (var thing in things)
            thing.TeleportToTable();

        var heights = things.Select(t => t.Position.Y).ToArray();
        Assert.Equal(heights[0] + Table.StackStep, heights[1], 3);
        Assert.Equal(heights[1] + Table.StackStep, heights[2], 3);
        RunSeconds(0.2f);
        Assert.Equal(0, Table.StackCount);
    }

    /// <summary>
    /// Things are grouped in threes from the front, and the delay is (count / 3 - i / 3) * 0.1 s in
    /// whole-number division. With 7, items 0 to 2 wait 0.2 s, items 3 to 5 wait 0.1 s and item 6
    /// starts at once. With 3, the full group still waits 0.1 s, although no remainder goes before
    /// it.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 0.2f, 0.2f, 0.2f, 0.1f, 0.1f, 0.1f, 0f })]
    [InlineData(3, new[] { 0.1f, 0.1f, 0.1f })]
    [InlineData(2, new[] { 0f, 0f })]
    public void The_closing_shrink_starts_the_last_group_first_and_each_earlier_full_group_a_tenth_later(int count, float[] starts)
    {
        Start(0);
        var things = OnTable().Take(count).ToArray();
        var scales = things.Select(t => t.Transform.LocalScale).ToArray();

        _ = Table.HideObjects(things);
        var growing = new float?[count];
        for (var frame = 0; frame < 30; frame++)
        {
            Host.RunFrame();
            // Each thing swells a little before it shrinks, so the first frame above its starting
            // scale marks the start of its animation.
            for (var i = 0; i < count; i++)
                if (growing[i] is null && things[i].Transform.LocalScale.X > scales[i].X + 1e-4f)
                    growing[i] = frame / 60f;
        }

        for (var i = 0; i < count; i++)
            Assert.Equal(starts[i], growing[i]!.Value, 1);
        RunSeconds(0.6f);
        Assert.All(things, t => Assert.False(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_bomb_lamps_light_green_one_after_the_other_and_keep_blinking()
    {
        Start(1);
        var bomb = Table.Things.OfType<Bomb>().Single();
        var first = bomb._firstSignal!.Material!;
        var second = bomb._secondSignal!.Material!;
        var sequence = bomb.Blink!;
        var cycle = (float)sequence.Duration;

        Assert.Equal(4f * Bomb.BombDuration, cycle, 3);
        // Goto places the blink at an exact time. One cycle is four BombDurations: the first lamp
        // is lit at the end of the first, the second lamp at the end of the third.
        sequence.Goto(Bomb.BombDuration);
        Near(Bomb.ActiveLightBulb, first.Color);
        Near(Bomb.IdleLightBulb, second.Color);
        sequence.Goto(3f * Bomb.BombDuration);
        Near(Bomb.IdleLightBulb, first.Color);
        Near(Bomb.ActiveLightBulb, second.Color);
        Assert.NotSame(first, second);
        RunSeconds(3f);
        Assert.True(sequence.IsActive);
    }

    /// <summary>
    /// Compares red, green and blue to three decimals and leaves alpha out.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }
}
