/*
 * Drives single baggage items through a running scene and checks how they follow a drag, fly back,
 * go back to the pool and get built from templates. Most tests start shipped option 0, wait for
 * the current item, and then press and move at screen points that ScreenOf projects from world
 * positions. A scripted move takes effect only once a frame has run. The last test leaves out the
 * level flow and initialises pooled items directly.
 */
using System.Numerics;
using Engine;
using Kestrune.ObjectPool;
using Vorsell.BaggageSorting;

namespace Vorsell.Tests.Game.Minigames.BaggageSorting;

using Direction = Vorsell.BaggageSorting.Direction;

public sealed class ProductTests : BaggageSortingFixture
{
    [Fact]
    public void Moved_is_raised_on_every_frame_of_a_drag_even_when_the_side_stays_the_same()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        var sides = new List<Direction>();
        product.Moved += sides.Add;
        var start = product.Container!.Position;

        Press(ScreenOf(start));
        // All five moves go to the same point, 0.3 to the right, so after the first one neither
        // pointer nor side changes and each frame must still report Right.
        for (var i = 0; i < 5; i++)
        {
            Host.Script.MoveTo(ScreenOf(start + new Vector3(0.3f, 0f, 0f)));
            Host.RunFrame();
        }
        Release(ScreenOf(start));

        Assert.True(sides.Count >= 5);
        Assert.Equal(5, sides.Count(s => s == Direction.Right));
    }

    [Fact]
    public void A_drag_slides_only_sideways_and_up_within_the_bounds()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        var start = product.Container!.Position;
        var bounds = Controller._bounds;

        Press(ScreenOf(start));
        // The target lies 4 units left and 3 units deeper: X has to stop at Min.X, and the depth
        // offset must not reach Z.
        Host.Script.MoveTo(ScreenOf(start + new Vector3(-4f, 0f, 3f)));
        Host.RunFrame();
        Host.RunFrame();

        var held = product.Container.Position;
        Assert.Equal(bounds.Min.X, held.X, 3);
        Assert.Equal(start.Z, held.Z, 3);
        Assert.InRange(held.Y, bounds.Min.Y - 1e-3f, bounds.Max.Y + 1e-3f);
        Release(ScreenOf(start));
    }

    [Fact]
    public void A_second_fly_back_request_awaits_the_same_flight()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        var start = product.Container!.Position;
        Press(ScreenOf(start));
        Host.Script.MoveTo(ScreenOf(start + new Vector3(0.01f, 0f, 0f)));
        Host.RunFrame();
        // Ending the drag by hand, with the pointer still down, starts the flight back at a known
        // moment; the pointer is lifted only after the assertions.
        product.EndDrag();

        var again = product.CancelSwipe();
        RunSeconds(0.1f);
        Assert.False(again.IsCompleted);
        RunSeconds(0.25f);

        Assert.True(again.IsCompleted);
        Assert.Equal(start.X, product.Container.Position.X, 3);
        Host.Script.ReleasePointer(ScreenOf(start));
        Host.RunFrame();
    }

    [Fact]
    public void A_released_item_is_upright_unscaled_without_its_container_and_locked()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        Swipe(product, OwnerSide(product)!.Value);
        WaitForJudging(product);
        // Release clears product.Container, so the reference is kept here to check afterwards that
        // its scene object is destroyed.
        var container = product.Container!;
        var rotation = Quaternion.Identity;

        BaggageSortingProducts.Release(product);
        Host.RunFrame();

        Assert.Null(product.Container);
        Assert.False(EngineObject.IsAlive(container.SceneObject));
        Assert.Equal(Vector3.One, product.Transform.LocalScale);
        // A quaternion dot product of 0.999 allows a deviation of about 5 degrees.
        Assert.True(Quaternion.Dot(rotation, product.Transform.Rotation) > 0.999f);
        Assert.True(product.Locked);
        Assert.False(product.CanSwipe);
        Assert.False(product.Arrived);
        Assert.True(product.ColliderEnabled);
    }

    [Theory]
    [InlineData(ProductType.Guitar, CharacterType.Rock)]
    [InlineData(ProductType.Matryoshka, CharacterType.Russian)]
    [InlineData(ProductType.LotsLadyBags, CharacterType.Lady)]
    [InlineData(ProductType.AmericanSuitcase_Flag, CharacterType.American)]
    public void Every_item_kind_has_a_template_an_owner_and_a_film_that_shows_only_when_wrapped(ProductType type, CharacterType owner)
    {
        var product = BaggageSortingProducts.Get<Product>(type)!;
        var container = new SceneObject("ProductParent");
        product.Transform.SetParent(container.Transform, false);

        // Init runs twice on one item, with film and then without, so the second call must also
        // hide what the first one showed.
        product.Init(2f, 1.5f, Vector3.Zero, Controller._bounds, isFilm: true);
        Assert.True(product._wrapperGo!.ActiveSelf);
        product.Init(2f, 1.5f, Vector3.Zero, Controller._bounds, isFilm: false);

        Assert.False(product._wrapperGo.ActiveSelf);
        Assert.Equal(owner, product.CharacterType);
        Assert.True(product.Locked);
        Assert.False(product.ColliderEnabled);
        Assert.All(Enum.GetValues<ProductType>(), t => Assert.NotEqual(CharacterType.None, ProductTemplates.OwnerOf(t)));
    }
}
