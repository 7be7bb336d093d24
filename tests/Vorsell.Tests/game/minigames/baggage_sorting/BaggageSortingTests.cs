/*
 * Plays baggage-sorting levels frame by frame and checks how swipes are judged, how a level is
 * decided, and what dragging, pausing and unloading do to the belt. A level starts either through
 * the mode with StartShipped, or with StartLevel, which hands an option made in code straight to
 * the controller. Tests then wait for an item that has stopped at the belt end, swipe it, and wait
 * until its judging has finished before they read queues and counts. Completions and Defeats count
 * the mode's events and Wins and Losses the controller's, so levels made in code are checked
 * through the second pair.
 */
using System.Numerics;
using Engine;
using Kestrune;
using Vorsell.BaggageSorting;

namespace Vorsell.Tests.Game.Minigames.BaggageSorting;

using Direction = Vorsell.BaggageSorting.Direction;

/// <summary>
/// The base constructor loads the scene and xUnit creates a new instance for each test and theory
/// row, so outcome counters and recorded haptics start from zero each time.
/// </summary>
public sealed class BaggageSortingTests : BaggageSortingFixture
{
    /// <summary>
    /// Checks the shipped data without playing it. Character types are bit flags, so an item has an
    /// owner when its owner mask shares a bit with at least one passenger on either side.
    /// </summary>
    [Fact]
    public void Every_shipped_level_has_as_many_items_as_passengers_and_an_owner_for_each_item()
    {
        var config = (GameModeConfig)GameModeConfigs.GetModeConfig(GameModes.BaggageSorting)!;
        // Tests here start shipped options 0, 1 and 2 by index, so fewer than three would break
        // them.
        Assert.True(config.OptionsCount >= 3);
        foreach (var option in config.Options)
        {
            var passengers = option.LeftCharactersType.Concat(option.RightCharactersType).ToList();
            Assert.Equal(passengers.Count, option.ProductList.Count);
            foreach (var item in option.ProductList)
                Assert.Contains(passengers, p => (ProductTemplates.OwnerOf(item.ProductType) & p) != 0);
        }
    }

    /// <summary>
    /// Option 1 has six items, so the target is three. Each judging takes one passenger out of a
    /// queue, which is what ends the loop.
    /// </summary>
    [Fact]
    public void Sorting_every_item_to_its_owner_wins_once_with_a_full_strip()
    {
        StartShipped(1);
        Assert.Equal(3, Controller.CountTarget);

        while (Left.Count + Right.Count > 0)
        {
            var product = WaitForCurrent();
            var side = OwnerSide(product);
            Assert.NotNull(side);
            Swipe(product, side.Value);
            WaitForJudging(product);
        }
        // The verdict may come after the last judging has finished; the extra half second also
        // gives a second, unwanted completion time to show up.
        RunSeconds(0.5f);

        Assert.Equal(1, Completions);
        Assert.Equal(0, Defeats);
        Assert.Equal(6, Controller.CountCorrect);
        // The strip stops at the target: six correct items still leave its index at 3, while
        // CountCorrect goes on to 6.
        Assert.Equal(3, Controller._uiPanel!.CurrentIndex);
        Assert.Equal(6, Controller.RemovedProducts.Count);
    }

    /// <summary>
    /// A wrongly sent item is caught by the front passenger opposite, who then leaves the queue.
    /// With four passengers that makes three catches, because before the last item one passenger is
    /// left and nobody stands across.
    /// </summary>
    [Fact]
    public void Sending_every_item_to_the_wrong_side_throws_it_across_and_loses()
    {
        StartLevel([CharacterType.Rock, CharacterType.French], [CharacterType.Tourist, CharacterType.Italian],
            ProductType.Guitar, ProductType.TouristSuitcase, ProductType.EiffelTower, ProductType.Guitar);
        var caughtAcross = 0;

        while (Left.Count + Right.Count > 0)
        {
            var product = WaitForCurrent();
            var wrong = WrongSide(product);
            Assert.NotNull(wrong);
            // Read before the swipe, since judging removes the catcher and CurrentCharacter would
            // then be someone else. It is null when the opposite queue is empty.
            var across = (wrong == Direction.Left ? Right : Left) is { Count: > 0 } other ? other.CurrentCharacter : null;
            // Remembers how many haptics came earlier, so that the failure haptic found below must
            // belong to this item.
            var before = Haptics.Haptics.Count;
            Swipe(product, wrong.Value);
            WaitForJudging(product);
            Assert.Contains(HapticType.Failure, Haptics.Haptics.Skip(before));
            if (across is not null)
            {
                // The passenger across the belt caught the throw and walked off with it.
                Assert.Same(across.HandTransform, product.Container!.Parent);
                caughtAcross++;
            }
        }
        RunSeconds(0.5f);

        Assert.Equal(3, caughtAcross);
        Assert.Equal(0, Wins);
        Assert.Equal(1, Losses);
        Assert.Equal(0, Controller.CountCorrect);
        Assert.Equal(0, Controller._uiPanel!.CurrentIndex);
    }

    /// <summary>
    /// The second Lose must change nothing: the mode passes on one defeat, with its free flag
    /// false.
    /// </summary>
    [Fact]
    public void The_controller_s_defeat_is_one_defeat_of_the_mode_without_a_free_restart()
    {
        StartShipped(0);

        Controller.Lose();
        Controller.Lose();

        Assert.Equal(1, Defeats);
        Assert.Equal(0, FreeRestarts);
        Assert.Equal(0, Completions);
    }

    /// <summary>
    /// Ending the level from the mode also ends the controller, but without its own events:
    /// Completions becomes 1 while Wins and Losses stay 0, even when Lose and Complete are called
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_level_completed_through_its_mode_takes_no_more_swipes_and_gives_no_verdict_of_its_own()
    {
        StartShipped(0);
        var first = WaitForCurrent();

        Mode.Complete();
        // Either side will do, because the swipe must be ignored. WrongSide is the fallback for
        // when neither front passenger owns the item.
        Swipe(first, (OwnerSide(first) ?? WrongSide(first))!.Value);
        RunSeconds(2f);
        Controller.Lose();
        Controller.Complete();

        Assert.Equal((1, 0), (Completions, Defeats));
        Assert.Equal((0, 0), (Wins, Losses));
        Assert.True(Controller.IsEnded);
        Assert.Same(first, Controller.CurrentProduct);
        Assert.Equal(0, Controller.CountCorrect);
    }

    /// <summary>
    /// Three items give a target of two. Two right in a row win, while a single right one loses
    /// whether it comes first or second.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    public void Three_items_need_two_at_their_owners(bool first, bool second, bool third, bool wins)
    {
        StartLevel([CharacterType.Rock, CharacterType.French], [CharacterType.Tourist],
            ProductType.Guitar, ProductType.TouristSuitcase, ProductType.Guitar);
        var correct = 0;

        foreach (var planned in new[] { first, second, third })
        {
            // The sides are worked out anew for each item, because the previous judging changed
            // who stands at the front.
            var product = WaitForCurrent();
            var side = planned ? OwnerSide(product) : WrongSide(product);
            Assert.NotNull(side);
            correct += planned ? 1 : 0;
            Swipe(product, side.Value);
            WaitForJudging(product);
        }
        RunSeconds(0.5f);

        Assert.Equal(2, Controller.CountTarget);
        Assert.Equal(correct, Controller.CountCorrect);
        // Checks the table itself: the expected result in each row must agree with the number of
        // items planned as correct.
        Assert.Equal(wins, correct >= 2);
        Assert.Equal(wins ? 1 : 0, Wins);
        Assert.Equal(wins ? 0 : 1, Losses);
    }

    /// <summary>
    /// Odd counts round up, so 5 items need 3 and a single item needs 1; even counts need exactly
    /// half.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(10, 5)]
    public void The_target_is_half_the_items_rounded_up(int items, int target) =>
        Assert.Equal(target, GameController.TargetFor(items));

    /// <summary>
    /// The threshold is 0.025 units and is inclusive: 0.025 already picks a side, 0.024 picks none.
    /// The sign gives the side, negative for left.
    /// </summary>
    [Theory]
    [InlineData(0.024f, Direction.None)]
    [InlineData(-0.024f, Direction.None)]
    [InlineData(0.025f, Direction.Right)]
    [InlineData(-0.025f, Direction.Left)]
    [InlineData(0.6f, Direction.Right)]
    [InlineData(0f, Direction.None)]
    public void The_side_of_a_drag_needs_a_quarter_of_a_tenth_of_a_unit(float dx, Direction side) =>
        Assert.Equal(side, Product.SideOf(dx));

    /// <summary>
    /// A drag of 0.01 units is below the 0.025 threshold, so letting go picks no side. The item
    /// stays current and can be swiped again, and both queues keep their two passengers.
    /// </summary>
    [Fact]
    public void A_release_without_a_side_flies_the_item_back_and_counts_nothing()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        var start = product.Container!.Position;

        Drag(product, 0.01f);
        // Gives the flight back time to finish before the position is compared to three decimals.
        RunSeconds(0.4f);

        Assert.Equal(start.X, product.Container.Position.X, 3);
        Assert.Same(product, Controller.CurrentProduct);
        Assert.True(product.CanSwipe);
        Assert.False(product.Locked);
        Assert.Empty(Controller.RemovedProducts);
        Assert.Equal(2, Left.Count);
        Assert.Equal(2, Right.Count);
    }

    /// <summary>
    /// With nobody on the right there is no one to judge the item, so it returns unlocked and the
    /// same item can be swiped again. One item has a target of one, so the later swipe to the left
    /// wins.
    /// </summary>
    [Fact]
    public void An_item_swiped_towards_an_empty_queue_flies_back_and_play_goes_on()
    {
        StartLevel([CharacterType.Rock], [], ProductType.Guitar);
        var product = WaitForCurrent();
        var start = product.Container!.Position;

        Swipe(product, Direction.Right);
        RunSeconds(0.4f);

        Assert.Equal(start.X, product.Container.Position.X, 3);
        Assert.Equal(1, Left.Count);
        Assert.False(product.Locked);

        Swipe(product, Direction.Left);
        WaitForJudging(product);
        RunSeconds(0.5f);
        Assert.Equal(1, Wins);
    }

    /// <summary>
    /// Keeps the finger down throughout, so nothing is judged and just the reaching changes. Each
    /// 0.2 second wait outlasts the tenth of a second a reach takes, which is why CanGive is
    /// already true when it is checked.
    /// </summary>
    [Fact]
    public void Dragging_reaches_out_the_passenger_of_the_side_and_drops_the_other()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        var start = product.Container!.Position;
        Press(ScreenOf(start));
        Host.Script.MoveTo(ScreenOf(start + new Vector3(-0.5f, 0f, 0f)));
        RunSeconds(0.2f);
        Assert.Equal(Vorsell.BaggageSorting.Character.State.Give, Left.CurrentCharacter!.CurrentState);
        Assert.True(Left.CurrentCharacter.CanGive);
        Assert.Equal(Vorsell.BaggageSorting.Character.State.Idle, Right.CurrentCharacter!.CurrentState);

        Host.Script.MoveTo(ScreenOf(start + new Vector3(0.5f, 0f, 0f)));
        RunSeconds(0.2f);
        Assert.Equal(Vorsell.BaggageSorting.Character.State.Idle, Left.CurrentCharacter.CurrentState);
        Assert.False(Left.CurrentCharacter.CanGive);
        Assert.Equal(Vorsell.BaggageSorting.Character.State.Give, Right.CurrentCharacter.CurrentState);

        // Back at the start the offset is zero, which is no side, so the passenger who was
        // reaching drops the hand. Letting go here also ends the gesture without a swipe.
        Host.Script.MoveTo(ScreenOf(start));
        RunSeconds(0.1f);
        Assert.Equal(Vorsell.BaggageSorting.Character.State.Idle, Right.CurrentCharacter.CurrentState);
        Release(ScreenOf(start));
    }

    /// <summary>
    /// One frame passes between press and release, far less than the 0.1 seconds of a reach. At
    /// release the receiver is therefore not ready, yet the judging has already begun, and it has
    /// to wait instead of dropping the swipe.
    /// </summary>
    [Fact]
    public void A_swipe_let_go_before_the_reach_has_finished_waits_for_it_and_then_judges()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        var side = OwnerSide(product)!.Value;
        var receiver = (side == Direction.Left ? Left : Right).CurrentCharacter!;
        var start = product.Container!.Position;
        var to = ScreenOf(start + new Vector3(side == Direction.Left ? -0.6f : 0.6f, 0f, 0f));

        Press(ScreenOf(start));
        Host.Script.MoveTo(to);
        Host.RunFrame();
        Release(to);
        Assert.False(receiver.CanGive);
        Assert.True(Controller.IsJudging);

        WaitForJudging(product);
        Assert.Equal(1, Controller.CountCorrect);
    }

    [Fact]
    public void Holding_an_item_stops_the_belt_and_every_item_until_it_is_let_go()
    {
        StartShipped(0);
        // WaitForCurrent would not do here, as it waits until the item has arrived; this test
        // needs one that can be swiped while still riding the belt.
        Assert.True(Host.RunUntil(() => Controller.CurrentProduct is { CanSwipe: true }, 600));
        var product = Controller.CurrentProduct!;
        Assert.False(product.Arrived);
        var behind = Controller.Products.Skip(1).First();
        Press(ScreenOf(product.Container!.Position));

        // Read after the press has had its frame, so any movement from here on would happen during
        // the hold.
        var held = behind.Container!.Position;
        RunSeconds(0.3f);

        Assert.True(product.IsDragging);
        Assert.False(Controller._conveyorBelt!.IsMove);
        Assert.Equal(held, behind.Container.Position);

        Release(ScreenOf(product.Container.Position));
        RunSeconds(0.6f);
        // The item may reach the end within these 0.6 seconds and stop the belt again, so either
        // state is accepted. The item behind must have moved in both cases.
        Assert.True(Controller._conveyorBelt.IsMove || product.Arrived);
        Assert.NotEqual(held, behind.Container.Position);
    }

    /// <summary>
    /// Calls BeginDrag directly on the second item in line instead of pressing on the screen, so
    /// the refusal is tested on the item itself.
    /// </summary>
    [Fact]
    public void A_press_on_a_locked_item_starts_no_drag()
    {
        StartShipped(0);
        WaitForCurrent();
        var locked = Controller.Products.Skip(1).First();
        // Allows swiping by hand, so that the refusal below cannot come from this flag.
        locked.CanSwipe = true;
        var downs = 0;
        locked.Down += () => downs++;

        locked.BeginDrag();

        Assert.False(locked.IsDragging);
        Assert.Equal(0, downs);
    }

    [Fact]
    public void A_popup_pauses_play_and_closing_it_resumes_the_belt()
    {
        StartShipped(2);
        // Waits for full speed, so the item is clearly moving when the pause comes.
        Assert.True(Host.RunUntil(() => Controller.CurrentProduct is { IsRunning: true, SpeedChanger: >= 1f }, 600));
        var product = Controller.CurrentProduct!;

        Mode.PauseGamePlay();
        // No frame runs between the pause and this reading, so the comparison below demands that
        // the item stops at once, without gliding on.
        var paused = product.Container!.Position;
        RunSeconds(0.5f);
        Assert.True(Controller._3dBlocker!.Enabled);
        Assert.False(Controller._conveyorBelt!.IsMove);
        Assert.Equal(paused, product.Container.Position);

        Mode.ResumeGamePlay();
        RunSeconds(0.3f);
        Assert.False(Controller._3dBlocker.Enabled);
        Assert.True(Controller._conveyorBelt.IsMove || product.Arrived);
        Assert.NotEqual(paused, product.Container.Position);
    }

    /// <summary>
    /// Resuming must not start the belt while the current item stands at the end. The swipe
    /// afterwards shows that the pause left the item playable.
    /// </summary>
    [Fact]
    public void A_popup_closed_while_an_item_waits_at_the_end_leaves_the_belt_stopped()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        Mode.PauseGamePlay();
        RunSeconds(0.2f);

        Mode.ResumeGamePlay();
        RunSeconds(0.3f);

        Assert.False(Controller._conveyorBelt!.IsMove);
        Assert.True(product.Arrived);
        Swipe(product, OwnerSide(product)!.Value);
        WaitForJudging(product);
        Assert.Equal(1, Controller.CountCorrect);
    }

    /// <summary>
    /// Covers the gap between judging and verdict. The item is swiped while still riding, so it
    /// never arrives; resuming must then run the belt for the surplus item until the win stops it
    /// half a second later at most.
    /// </summary>
    [Fact]
    public void A_popup_closed_before_the_verdict_runs_the_belt_again_when_the_judged_item_never_reached_the_end()
    {
        StartLevel([CharacterType.Rock], [], ProductType.Guitar, ProductType.Drum);
        Assert.True(Host.RunUntil(() => Controller.CurrentProduct is { CanSwipe: true }, 600));
        var product = Controller.CurrentProduct!;
        var surplus = Controller.Products.Last();
        Assert.False(product.Arrived);

        Swipe(product, Direction.Left);
        WaitForJudging(product);
        Assert.False(product.Arrived);
        // No frames are run between the end of the judging and the popup, so the verdict is still
        // pending at this point.
        Mode.PauseGamePlay();
        Mode.ResumeGamePlay();

        Assert.True(Controller._conveyorBelt!.IsMove);
        Assert.True(surplus.IsRunning);
        RunSeconds(0.5f);
        Assert.Equal(1, Wins);
        Assert.False(Controller._conveyorBelt.IsMove);
    }

    [Fact]
    public void A_correct_item_rides_off_in_its_owner_s_hand_and_the_side_brings_up_its_next_passenger()
    {
        StartShipped(0);
        var product = WaitForCurrent();
        var side = OwnerSide(product)!.Value;
        var checkpoint = side == Direction.Left ? Left : Right;
        var owner = checkpoint.CurrentCharacter!;
        // The second in line is read before the swipe, because the owner leaves the queue and this
        // passenger moves to the front.
        var next = checkpoint.Characters.Skip(1).First();

        Swipe(product, side);
        WaitForJudging(product);

        Assert.Same(owner.HandTransform, product.Container!.Parent);
        Assert.Same(next, checkpoint.CurrentCharacter);
        Assert.DoesNotContain(owner, checkpoint.Characters);
        Assert.Contains(HapticType.LightImpact, Haptics.Haptics);
        Assert.Equal(1, Controller._uiPanel!.CurrentIndex);
    }

    /// <summary>
    /// The target follows the items, not the passengers: one item needs one correct, so the level
    /// is won with two passengers still queued. The mismatch is logged as a warning.
    /// </summary>
    [Fact]
    public void With_fewer_items_than_passengers_the_level_is_decided_when_the_items_run_out()
    {
        StartLevel([CharacterType.Rock, CharacterType.Tourist], [CharacterType.Lady], ProductType.Guitar);
        var product = WaitForCurrent();

        Swipe(product, Direction.Left);
        WaitForJudging(product);
        RunSeconds(0.5f);

        Assert.Equal(1, Wins);
        Assert.Equal(0, Losses);
        Assert.Contains(Log.Warnings, w => w.Contains("1 items for 3 passengers", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two items have a target of one, so serving the only passenger wins while the drum is still
    /// on the belt. Destroying the controller must hand that drum back to its pool and detach it
    /// from its container.
    /// </summary>
    [Fact]
    public void The_level_ends_when_the_queues_are_empty_and_items_left_on_the_belt_go_back_to_their_pool()
    {
        StartLevel([CharacterType.Rock], [], ProductType.Guitar, ProductType.Drum);
        var product = WaitForCurrent();
        var left = Controller.Products.Last();

        Swipe(product, Direction.Left);
        WaitForJudging(product);
        RunSeconds(0.5f);
        Assert.Equal(1, Wins);
        Assert.Contains(left, Controller.Products);

        EngineObject.Destroy(Controller.SceneObject);
        // Gives the destruction a frame to be carried out before the pool is checked.
        Host.RunFrame();

        Assert.True(left.GetComponent<Kestrune.ObjectPool.BaggageSortingProductsComponent>()!.InPool);
        Assert.Null(left.Container);
        Assert.Equal(0, Left.Count);
    }

    /// <summary>
    /// Option 99 does not exist. Load and OnLoaded must get through without throwing and leave the
    /// mode unloaded, with no items and no passengers.
    /// </summary>
    [Fact]
    public void Loading_an_option_past_the_end_builds_nothing()
    {
        Mode.Load(99);
        Mode.OnLoaded();
        RunSeconds(0.5f);

        Assert.False(Mode.IsLoaded);
        Assert.Empty(Controller.Products);
        Assert.Null(Controller.CurrentProduct);
        Assert.Equal(0, Left.Count);
    }

    /// <summary>
    /// The shadow distance is a global setting that the mode changes while it is loaded, so it has
    /// to be put back or it would carry over into other scenes.
    /// </summary>
    [Fact]
    public void Unloading_the_scene_mid_level_raises_nothing_and_restores_the_shadow_distance()
    {
        StartShipped(0);
        WaitForCurrent();
        Assert.Equal(GameMode.ShadowDistance, Engine.Rendering.QualitySettings.ShadowDistance);

        var operation = SceneManager.UnloadSceneAsync(BaggageSortingScene.SceneName);
        Host.RunUntil(() => operation.IsDone);
        // Lets a second pass after the unload, so that a game flow still waiting would show itself
        // as an outcome or a logged error.
        RunSeconds(1f);

        Assert.Equal(Engine.Rendering.QualitySettings.DefaultShadowDistance, Engine.Rendering.QualitySettings.ShadowDistance);
        Assert.Equal(0, Completions + Defeats);
        Assert.Empty(Log.Errors);
    }
}
