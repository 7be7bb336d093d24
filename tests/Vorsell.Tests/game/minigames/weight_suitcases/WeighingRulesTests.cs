/*
 * Checks the weighing rules without playing the level: static functions on Thing are called with
 * plain numbers, and suitcases are created from templates and changed directly. The constructor
 * registers those templates, which must happen before Resources.Load can find them. Only the lid
 * test needs frames to run, because its items are enabled over time.
 */
using System.Numerics;
using Engine;
using Vorsell.WeightSuitcases;

namespace Vorsell.Tests.Game.Minigames.WeightSuitcases;

/// <summary>The item weights, the release rule, the drag step and the suitcase's bookkeeping.</summary>
public sealed class WeighingRulesTests : MiniGameFixture
{
    public WeighingRulesTests() => WeightSuitcasesScene.RegisterTemplates();

    /// <summary>
    /// The casts to 26 and -1 stand outside the weight table on either side and must give 0 instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData(ThingType.Camera, 1.3f)]
    [InlineData(ThingType.Cat, 7.2f)]
    [InlineData(ThingType.Towel, 0.25f)]
    [InlineData(ThingType.Guitar, 6f)]
    [InlineData(ThingType.Glasses, 0.35f)]
    [InlineData(ThingType.Rhino, 9f)]
    [InlineData(ThingType.GuitarSmall, 4f)]
    [InlineData((ThingType)26, 0f)]
    [InlineData((ThingType)(-1), 0f)]
    public void Each_kind_weighs_its_table_value(ThingType kind, float kilograms) => Assert.Equal(kilograms, Thing.GetWeight(kind));

    /// <summary>
    /// Either condition is enough, and both limits are strict: z must exceed 0.9 or the last step's
    /// z must exceed 0.03. So 0.9 and 0.03 stay, 0.9001 and 0.0301 throw, and a fast move backwards
    /// (-0.5) does not.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, true)]
    [InlineData(0.5f, 0.05f, true)]
    [InlineData(0.5f, 0.02f, false)]
    [InlineData(0.9f, 0f, false)]
    [InlineData(0.9001f, 0f, true)]
    [InlineData(0.5f, 0.03f, false)]
    [InlineData(0.5f, 0.0301f, true)]
    [InlineData(0.5f, -0.5f, false)]
    [InlineData(-1f, 0f, false)]
    public void A_release_throws_beyond_z_09_or_after_a_flick(float z, float lastStepZ, bool throws) =>
        Assert.Equal(throws, Thing.IsThrowRelease(z, new Vector3(0f, 0f, lastStepZ)));

    [Fact]
    public void A_drag_beyond_the_clamp_box_keeps_the_item_on_its_edge_at_height_4()
    {
        // The second vector works as the reach to each side of the centre, so the far edges are
        // -0.1 + 0.64 = 0.54 in X and 0.6 + 1.6 = 2.2 in Z.
        var bounds = new Bounds(new Vector3(-0.1f, 0f, 0.6f), new Vector3(0.64f, 0f, 1.6f));
        var at = Thing.DragStep(new Vector3(0f, 3.5f, 0f), new Vector3(5f, 0f, 9f), 1f, bounds);
        Assert.Equal(0.54f, at.X, 4);
        Assert.Equal(4f, at.Y, 4);
        Assert.Equal(2.2f, at.Z, 4);
        // A step of 1/60 s covers only half of the 0.4 asked for, so the item trails the finger.
        var half = Thing.DragStep(Vector3.Zero, new Vector3(0.4f, 0f, 0f), 1f / 60f, bounds);
        Assert.Equal(0.2f, half.X, 4);
    }

    [Theory]
    [InlineData(ThingType.Guitar, 12.45f, false)]
    [InlineData(ThingType.Cat, 11.25f, true)]
    public void A_suitcase_of_1845_kg_is_within_the_limit_only_without_its_cat(ThingType thrown, float left, bool within)
    {
        var suitcase = Resources.Load<Template>(WeightSuitcasesScene.SuitcasesPath + "Orange")!.Instantiate<Suitcase>()!;
        suitcase.Init(new SceneObject("Hand").Transform);
        Assert.Equal(18.45f, suitcase.GeneralWeight, 4);
        var thing = suitcase.Things.First(t => t.ThingType == thrown);
        // Lifting an item leaves the total alone; only throwing it subtracts its weight. Without
        // the guitar 18.45 - 6 = 12.45 is still too heavy, while without the cat 18.45 - 7.2 =
        // 11.25 passes. Restoring the item must undo both the weight and the count.
        suitcase.TakeThing(thing);
        Assert.Equal(18.45f, suitcase.TotalWeight, 4);
        suitcase.ThrowThing(thing);
        Assert.Equal(left, suitcase.TotalWeight, 4);
        Assert.Equal(within, Scales.IsWithinLimit(suitcase.TotalWeight));
        suitcase.RestoreThing(thing);
        Assert.Equal(18.45f, suitcase.TotalWeight, 4);
        Assert.Equal(0f, suitcase.ThrownCount);
    }

    [Fact]
    public void Closing_a_closed_suitcase_completes_at_once()
    {
        var suitcase = Resources.Load<Template>(WeightSuitcasesScene.SuitcasesPath + "Blue")!.Instantiate<Suitcase>()!;
        var task = suitcase.CloseCover(Engine.Tweening.Ease.OutQuad);
        // No frame has run, so the task must already be complete when it is returned; a caller
        // awaiting it is not held up.
        Assert.True(task.IsCompleted);
        Assert.False(suitcase.IsOpen);
    }

    [Fact]
    public void A_tutorial_suitcase_enables_its_items_only_when_open_and_keeps_its_lid_collider_off()
    {
        var suitcase = Resources.Load<Template>(WeightSuitcasesScene.SuitcasesPath + "Tutorial")!.Instantiate<Suitcase>()!;
        suitcase.Init(new SceneObject("Hand").Transform);
        Vector3? hint = null;
        suitcase.ThrownTutorial += p => hint = p;
        suitcase.OpenCover();
        // The items are still off at 0.5 s and on by 0.85 s, so they cannot be grabbed while the
        // lid is opening.
        RunSeconds(0.5f);
        Assert.All(suitcase.Things, t => Assert.False(t.ThingCollider!.Enabled));
        RunSeconds(0.35f);
        Assert.All(suitcase.Things, t => Assert.True(t.ThingCollider!.Enabled));
        Assert.False(suitcase._coverCollider!.Enabled);
        Assert.NotNull(hint);
    }
}
