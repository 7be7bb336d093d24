/*
 * Checks the visual hints of the game: the owner tag on an item, built straight from its template,
 * and the width of the plate behind the progress strip in a running level.
 */
using Engine;
using Engine.Rendering;
using Vorsell.BaggageSorting;

namespace Vorsell.Tests.Game.Minigames.BaggageSorting;

/// <summary>The looks that tell a player whose item is on the belt and how many slots the strip has.</summary>
public sealed class OwnerTagTests : BaggageSortingFixture
{
    /// <summary>
    /// Feeds in each value of the enum, so a product type added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<ProductType> Items() => [.. Enum.GetValues<ProductType>()];

    [Theory]
    [MemberData(nameof(Items))]
    public void Every_item_carries_a_tag_with_its_owner_s_own_head_in_the_owner_s_colour(ProductType type)
    {
        var item = ProductTemplates.Build(type);
        var owner = ProductTemplates.OwnerOf(type);
        var tag = item.Transform.Find("OwnerTag");

        Assert.NotEqual(CharacterType.None, owner);
        Assert.NotNull(tag);
        Assert.Equal(TravellerLook.Of(owner).Top, tag!.Find("TagFace")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color);
        var head = tag.Find("Portrait")!;
        Assert.NotNull(head.SceneObject.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.SceneObject.Name == "Face"));
        var wrapper = item.GetComponent<Product>()!._wrapperGo!;
        Assert.True(tag.Position.Y > wrapper.Transform.Position.Y, "the tag hangs above the item");
    }

    /// <summary>
    /// The slot count equals the level's target, for example 3 for the six items of option 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    public void The_strip_s_plate_spans_every_slot_of_the_level(int option, int slots)
    {
        StartShipped(option);
        Host.RunFrames(2);
        var plate = SceneManager.FindComponent<StripPlate>()!;
        var indicators = Controller._uiPanel!.Indicators;
        Assert.Equal(slots, indicators.Count);

        // Slot centres are taken into the plate's own space, where its width is measured.
        var xs = indicators.Select(i => plate.Transform.InverseTransformPoint(i.Transform.Position).X).ToArray();
        var slot = indicators[0]._back!.Sprite!.Size.X * indicators[0]._back!.Transform.LossyScale.X;
        // Centres leave out half a slot at each end, so the plate needs the span plus one slot and
        // may have up to one more as margin. Centres from -1 to 1 with slots 0.8 wide would allow
        // 2.8 to 3.6.
        Assert.InRange(plate.Width, xs.Max() - xs.Min() + slot, xs.Max() - xs.Min() + 2f * slot);
        Assert.True(plate._middle!.SceneObject.ActiveSelf);
    }
}
