/*
 * Drives a hand along shop shelves until enough alcohol and perfume is collected, and then along a
 * run of stars whose final point completes the mode. The constructor loads the scene; the helpers
 * share its hand and controller, one pointer position and one completion counter. Tests usually
 * begin with a Start overload, which waits until the hand is ready. They then steer with Press,
 * Steer, Hold and Lift, or skip the steering by passing goods to the controller's ThingFalling.
 * Press has to come before Steer and Hold, since those only move a pointer that is already down.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;
using Vorsell.DutyFree;
using Vorsell.Tests.Game.Core.Contract;
using Display = Engine.Screen;
using ShopHand = Vorsell.DutyFree.Hand;

namespace Vorsell.Tests.Game.Minigames.DutyFree;

/// <summary>Plays the duty-free scene through the real frame loop, the finger held and dragged as a player would.</summary>
public sealed class DutyFreeTests : MiniGameFixture
{
    /// <summary>
    /// Heights the sweeps aim at, one for each row of goods; both lie within the 0.6 to 1.5 range
    /// the hand is kept in.
    /// </summary>
    private const float Lower = 0.66f;
    private const float Upper = 1.33f;

    private readonly GameMode _mode;
    private readonly GameController _controller;
    private readonly ShopHand _hand;
    /// <summary>
    /// In screen pixels and kept between helper calls, so each drag goes on from where the last one
    /// ended instead of jumping.
    /// </summary>
    private Vector2 _pointer;
    private int _completed;

    public DutyFreeTests()
    {
        DutyFreeScene.Register();
        _mode = LoadScene<GameMode>(DutyFreeScene.SceneName);
        _controller = _mode._gameController!;
        _hand = _controller._hand!;
        _mode.Completed += () => _completed++;
        _pointer = new Vector2(Display.Width / 2f, Display.Height / 2f);
    }

    private static ModeConfig Config => (ModeConfig)GameModeConfigs.GetModeConfig(GameModes.DutyFree)!;

    private static Template Shelf(string path = DutyFreeTemplates.ShelfClassic) => Resources.Load<Template>(path)!;

    private static Template StarRun => Resources.Load<Template>(DutyFreeTemplates.StarRun)!;

    /// <summary>
    /// Takes the full path through the mode with a shipped option, then runs at most 120 frames
    /// until the hand has appeared.
    /// </summary>
    private void Start(int option = 0)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunUntil(() => _controller.IsStart, 120);
    }

    /// <summary>
    /// Initialises the controller directly with a custom option, bypassing the mode's Load.
    /// Completed therefore has to be connected to the mode here; otherwise reaching the final point
    /// would never raise the counter.
    /// </summary>
    private void Start(Option option)
    {
        _controller.Init(option);
        _controller.Completed += _mode.Complete;
        _mode.OnLoaded();
        Host.RunUntil(() => _controller.IsStart, 120);
    }

    // Screen pixels per world unit of height on the drag surface 0.8 units in front of the 40° camera.
    private static float DragPixelsPerUnit => Display.Height / (2f * 0.8f * MathF.Tan(20f * MathF.PI / 180f));

    private void Press()
    {
        Host.Script.Press(_pointer);
        Host.RunFrame();
    }

    /// <summary>Keeps the finger down for <paramref name="frames"/> frames, dragging so the hand heads for <paramref name="height"/>.</summary>
    private void Steer(int frames, float height)
    {
        for (var i = 0; i < frames; i++)
        {
            // The height still missing is divided by SpeedY to get the drag distance and then
            // turned into pixels. It is measured afresh from the hand each frame, so errors
            // correct themselves.
            var wanted = (height - _hand.Transform.Position.Y) / ShopHand.SpeedY * DragPixelsPerUnit;
            // At most 12 pixels per frame keeps the drag gradual, and the 20 pixel margin keeps
            // the pointer on the screen.
            _pointer.Y = Math.Clamp(_pointer.Y + Math.Clamp(wanted, -12f, 12f), 20f, Display.Height - 20f);
            Host.Script.MoveTo(_pointer);
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Repeats the same pointer position each frame, so the hand moves on along the shelves without
    /// any vertical drag.
    /// </summary>
    private void Hold(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Script.MoveTo(_pointer);
            Host.RunFrame();
        }
    }

    private void Lift()
    {
        Host.Script.ReleasePointer(_pointer);
        Host.RunFrame();
    }

    /// <summary>Sweeps the two rows in turn until the level completes or <paramref name="maxSeconds"/> have passed.</summary>
    private void PlayToTheEnd(float maxSeconds = 90f)
    {
        Press();
        // Each pass steers for 60 frames, about a second, giving two seconds on the lower row and
        // then two on the upper. Completion is checked between passes, so play can run on for part
        // of a second after the win.
        for (var i = 0; i < maxSeconds && _completed == 0; i++)
            Steer(60, i % 4 < 2 ? Lower : Upper);
    }

    /// <summary>
    /// Goods are created at height 5, well above the hand's reach, so that only the test decides
    /// when they count. W and K count as alcohol, P and V as perfume.
    /// </summary>
    private Thing Good(char kind) => DutyFreeTemplates.Good(_controller.Transform, kind, new Vector3(0f, 5f, 0f));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_shipped_level_is_won_once_by_sweeping_the_rows_and_pays_its_stars(int option)
    {
        var stars = PlayerData.Stars;
        Start(option);

        PlayToTheEnd();
        // The finger stays down for another second after the win, so a second completion would
        // show up in the counter.
        Hold(60);

        var level = Config.Options[option];
        Assert.Equal(1, _completed);
        Assert.True(_mode.IsCompleted);
        // The sweep touches goods beyond the targets, yet the counts must stop exactly at them.
        Assert.Equal(level.CountAlcoholTarget, _controller.CurrentAlcoholsCount);
        Assert.Equal(level.CountPerfumeTarget, _controller.CurrentPerfumeCount);
        Assert.True(_controller.IsFinalShelf);
        Assert.True(_hand.Transform.Position.X >= _controller.StarController!.FinalPoint!.Position.X);
        Assert.True(PlayerData.Stars > stars, "the sweep crosses the wave of stars");
    }

    [Fact]
    public void Every_shipped_level_names_its_templates_and_asks_for_goods_its_shelf_holds()
    {
        Assert.True(Config.OptionsCount >= 3);
        foreach (var option in Config.Options)
        {
            Assert.NotNull(option.Shelf);
            Assert.NotNull(option.StarController);
            var shelf = option.Shelf!.Instantiate<Shelf>()!;
            Assert.True(option.CountAlcoholTarget + option.CountPerfumeTarget > 0);
            // With a target of zero the condition holds for any good, so the check then only asks
            // that the shelf isn't empty; otherwise at least one good of the kind must be there.
            Assert.Contains(shelf.Things, t => option.CountAlcoholTarget == 0 || t.ThingType == ThingType.Alcohol);
            Assert.Contains(shelf.Things, t => option.CountPerfumeTarget == 0 || t.ThingType == ThingType.Perfume);
            Assert.NotNull(shelf.Basket);
            Assert.NotNull(shelf.EndBasketPoint);
            // The shelf was instantiated only for inspection; destroying it keeps the options from
            // piling up shelves in the scene.
            EngineObject.Destroy(shelf.SceneObject);
        }
    }

    [Fact]
    public void Init_lays_two_segments_carries_the_first_basket_and_aims_the_hand_at_the_second()
    {
        Start(new Option(Shelf(), StarRun, 3, 2));

        Assert.Equal(2, _controller.Shelves.Count);
        Assert.Equal(0f, _controller.Shelves[0].Transform.Position.X, 4);
        Assert.Equal(GameController.LengthPlatform, _controller.Shelves[1].Transform.Position.X, 4);
        Assert.Same(_controller.Shelves[0], _controller.CurrentShelf);
        // The first basket leaves its segment and hangs under the moving container, which is how
        // it travels along with the hand.
        Assert.Same(_controller._moveElementsContainer, _controller.CurrentBasket!.Transform.Parent);
        Assert.Equal(GameController.LengthPlatform, _hand.TargetPositionX, 4);
        Assert.Equal(Vector3.One, _hand.Transform.LocalScale);
        Assert.True(_hand.IsReady);
    }

    [Fact]
    public void Nothing_moves_before_the_hand_has_appeared()
    {
        // Start would wait until the hand is ready, so this test initialises the controller itself
        // to look at the time before that.
        _controller.Init(new Option(Shelf(), StarRun, 3, 2));
        _mode.OnLoaded();
        var start = _hand.Transform.Position;

        Press();
        Hold(20);

        Assert.False(_controller.IsStart);
        Assert.Equal(start.X, _hand.Transform.Position.X);
        Assert.True(_hand.Transform.LocalScale.X < 1.2f);
        Host.RunUntil(() => _controller.IsStart, 60);
        // Becoming ready doesn't switch the hand's collider on by itself; a held frame does that
        // once play has started.
        Assert.False(_hand.Collider!.Enabled);
    }

    [Fact]
    public void Segments_stream_in_ahead_and_go_behind_and_a_switched_basket_stays_where_it_was_dropped()
    {
        // Targets of 50 each are out of reach within the eight seconds played, so the star run
        // never replaces a segment and the streaming goes on.
        Start(new Option(Shelf(), StarRun, 50, 50));
        var first = _controller.CurrentBasket!;
        var seen = new List<int>();
        var carried = new List<int>();
        var container = _controller._moveElementsContainer!;
        Press();

        for (var i = 0; i < 8 * 60; i++)
        {
            // Steering a single frame at a time lets both counts be sampled after every frame, so
            // even a brief extra segment or second basket would be caught.
            Steer(1, 1f);
            seen.Add(_controller.Shelves.Count);
            carried.Add(Enumerable.Range(0, container.ChildCount).Count(c => container.GetChild(c).SceneObject.GetComponent<Basket>() is not null));
        }

        Assert.All(seen, count => Assert.InRange(count, 2, 3));
        Assert.True(_controller.CountPlatforms >= 4);
        // Positions divided by the segment length must come out as whole numbers, which proves
        // that the segments join without gaps or drift.
        var xs = _controller.Shelves.Select(s => s.Transform.Position.X / GameController.LengthPlatform).ToArray();
        Assert.All(xs, n => Assert.Equal(MathF.Round(n), n, 3));
        Assert.NotSame(first, _controller.CurrentBasket);
        // Zero is allowed because the container may be without a basket around a switch; two would
        // mean that the old one was never let go.
        Assert.All(carried, count => Assert.InRange(count, 0, 1));
        Assert.Contains(1, carried);
        // By now the first basket may already have been cleaned up; if it's still alive, it must
        // stand free in the scene.
        Assert.True(!EngineObject.IsAlive(first) || first.Transform.Parent is null);
    }

    [Fact]
    public void A_basket_left_behind_clears_its_goods_after_half_a_second_and_itself_after_one()
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        var basket = _controller.CurrentBasket!;
        var thing = Good('W');
        thing.Transform.SetParent(basket.ThingsParent, true);
        basket.AddThing(thing);
        // The basket has to be detached before it is moved, so that the container no longer
        // carries it along.
        basket.Transform.SetParent(null, true);
        // Places the basket 0.1 beyond the clean-up distance behind the camera, instead of playing
        // until it falls that far back.
        basket.Transform.Position = basket.Transform.Position with { X = Camera.Main!.Transform.Position.X - Basket.DistanceToDestroy - 0.1f };

        Host.RunFrame();
        Assert.False(basket.WasUsed);
        // The checks stand on both sides of each limit: the good is alive at about 0.45 seconds
        // and gone at 0.55, while the basket is alive at 0.55 and gone at 1.05.
        RunSeconds(0.45f);
        Assert.True(EngineObject.IsAlive(thing));
        RunSeconds(0.1f);
        Assert.False(EngineObject.IsAlive(thing));
        Assert.True(EngineObject.IsAlive(basket));
        RunSeconds(0.5f);
        Assert.False(EngineObject.IsAlive(basket));
    }

    /// <summary>
    /// Goods beyond a target are ignored: PPPPAA against 3 and 2 gives 2 alcohol and 2 perfume, one
    /// bottle short of the star run. With both targets zero, a single good of either kind starts
    /// the run although neither count rises.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "AAAAA", 3, 0, true)]
    [InlineData(3, 2, "AAAP", 3, 1, false)]
    [InlineData(3, 2, "PPPPAA", 2, 2, false)]
    [InlineData(1, 1, "PA", 1, 1, true)]
    [InlineData(0, 0, "P", 0, 0, true)]
    [InlineData(0, 0, "A", 0, 0, true)]
    [InlineData(0, 2, "AAAP", 0, 1, false)]
    public void Goods_count_up_to_their_targets_and_the_star_run_begins_when_both_are_met(
        int alcohol, int perfume, string goods, int alcoholCount, int perfumeCount, bool final)
    {
        Start(new Option(Shelf(), StarRun, alcohol, perfume));

        foreach (var kind in goods)
            _controller.ThingFalling(Good(kind == 'A' ? 'W' : 'P'));

        Assert.Equal(alcoholCount, _controller.CurrentAlcoholsCount);
        Assert.Equal(perfumeCount, _controller.CurrentPerfumeCount);
        Assert.Equal(final, _controller.IsFinalShelf);
        Assert.Equal(final, _controller.StarController is not null);
    }

    [Fact]
    public void The_star_run_takes_the_newest_segments_place_and_the_hand_speeds_up_to_3_over_5_seconds()
    {
        Start(new Option(Shelf(), StarRun, 1, 0));
        // The last segment in the list is the one the star run replaces; its position is read now
        // because the segment is destroyed within the next frame.
        var newest = _controller.Shelves[^1];
        var x = newest.Transform.Position.X;

        _controller.ThingFalling(Good('K'));
        Host.RunFrame();

        Assert.False(EngineObject.IsAlive(newest));
        Assert.Null(newest.Basket);
        Assert.Equal(x, _controller.StarController!.Transform.Position.X, 4);
        Assert.Equal(x, _hand.TargetPositionX, 4);
        // The star run takes over an existing place, so the platform count stays at the initial
        // two.
        Assert.Equal(2, _controller.CountPlatforms);
        RunSeconds(2.5f);
        // Halfway through the five-second ramp the speed should be near 2.25; after 5.1 seconds it
        // must equal the final speed exactly, without overshoot.
        Assert.InRange(_hand.SpeedX, 2.2f, 2.3f);
        RunSeconds(2.6f);
        Assert.Equal(GameController.FinalSpeed, _hand.SpeedX);
    }

    [Fact]
    public void On_the_star_run_the_baskets_stay_behind_and_the_stretch_goods_count_nothing()
    {
        Start(new Option(Shelf(), StarRun, 1, 1));
        Press();
        Steer(20, Lower);
        // Stays on the lower row until an alcohol is counted and then moves to the upper one for
        // the perfume. The limit of 8 units ends the loop if a good is missed, and the assertion
        // below then reports where play stood.
        while (!_controller.IsFinalShelf && _hand.Transform.Position.X < 8f)
            Steer(1, _controller.CurrentAlcoholsCount == 0 ? Lower : Upper);
        Assert.True(_controller.IsFinalShelf, $"x {_hand.Transform.Position.X} alcohol {_controller.CurrentAlcoholsCount} perfume {_controller.CurrentPerfumeCount}");
        var basket = _controller.CurrentBasket!;
        var stretch = _controller.StarController!;
        // A copy of the list, so goods that leave the stretch's own list later are still checked.
        var display = stretch.Things.ToList();
        var start = stretch.StartPlatform!.Position.X;

        // Every steered frame carries the hand forward, which is what ends this loop; half a unit
        // past the start platform the basket must have been let go.
        while (_hand.Transform.Position.X < start + 0.5f)
            Steer(1, Lower);
        Assert.Null(basket.Transform.Parent);
        while (_hand.Transform.Position.X < stretch.Transform.Position.X + 0.2f)
            Steer(1, Lower);
        Steer(120, Lower);

        // All the displayed goods were knocked down, yet both counts still stand at their targets
        // of one.
        Assert.All(display, t => Assert.True(t.IsFelling));
        Assert.Equal(1, _controller.CurrentAlcoholsCount);
        Assert.Equal(1, _controller.CurrentPerfumeCount);
    }

    [Fact]
    public void Each_star_taken_adds_one_star_and_saves()
    {
        // With both targets zero, the first good passed to the controller is enough to bring in
        // the star run.
        Start(new Option(Shelf(), StarRun, 0, 0));
        _controller.ThingFalling(Good('P'));
        Host.RunFrame();
        var stretch = _controller.StarController!;
        var before = PlayerData.Stars;
        var flights = new List<Vector3?>();
        PlayerData.StarsChanged += (_, _, at) => flights.Add(at);

        var star = stretch.Stars[0];
        // This method pays on each call, even for the same star; guarding against a double touch
        // is the star's own job, covered by the next test.
        stretch.UpdateStarIndicator(star);
        stretch.UpdateStarIndicator(star);

        Assert.Equal(before + 2, PlayerData.Stars);
        Assert.Equal(2, flights.Count);
        Assert.All(flights, at => Assert.Equal(0f, at!.Value.Z));
        Assert.DoesNotContain(star, stretch.Stars);
        // Resetting the statics and initialising again drops the values in memory, so the total
        // can only match if it was saved.
        PlayerData.ResetStatics();
        PlayerData.Init();
        Assert.Equal(before + 2, PlayerData.Stars);
    }

    [Fact]
    public void A_star_touched_by_the_hand_pays_once_even_when_two_overlaps_come_in_one_step()
    {
        Start(new Option(Shelf(), StarRun, 0, 0));
        _controller.ThingFalling(Good('P'));
        Host.RunFrame();
        var star = _controller.StarController!.Stars[0];
        var before = PlayerData.Stars;
        // Going through the interface lets the test raise trigger contacts itself, without
        // positioning colliders for the physics step.
        ITriggerHandler handler = star;

        // The collider of a good must leave the star untouched; only the hand may take it.
        handler.OnTriggerEnter(Good('W').GetComponent<Collider>()!);
        Assert.Equal(before, PlayerData.Stars);
        // Both contacts arrive with no frame between them, so the star has to remember by itself
        // that it was taken and can't rely on being destroyed.
        handler.OnTriggerEnter(_hand.Collider!);
        handler.OnTriggerEnter(_hand.Collider!);
        Host.RunFrame();

        Assert.Equal(before + 1, PlayerData.Stars);
        Assert.False(EngineObject.IsAlive(star));
        Assert.Equal([HapticType.LightImpact], Haptics.Haptics);
    }

    [Fact]
    public void A_good_is_hit_once_hops_forward_and_glides_into_its_basket()
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        var shelf = _controller.Shelves[1];
        var thing = shelf.Things[0];
        var from = thing.Transform.Position;
        ITriggerHandler handler = thing;
        var dropped = 0;
        shelf.ThingDropped += _ => dropped++;

        handler.OnTriggerEnter(_hand.Collider!);
        // The second contact comes in the middle of the hop and must be ignored; by 0.41 seconds
        // the hop is over and the glide to the basket has begun.
        RunSeconds(0.2f);
        handler.OnTriggerEnter(_hand.Collider!);
        RunSeconds(0.21f);

        Assert.Equal([HapticType.LightImpact], Haptics.Haptics);
        Assert.True(thing.IsMoveToTarget);
        Assert.Equal(from.X + 0.6f, thing.Transform.Position.X, 1);
        Assert.Equal(from.Z - 0.5f, thing.Transform.Position.Z, 1);
        Assert.Same(shelf.Basket!.ThingsParent, thing.Transform.Parent);
        Host.RunUntil(() => thing.HasArrived, 300);
        Assert.Equal(1, dropped);
        Assert.Contains(thing, shelf.Basket.Things);
        Assert.DoesNotContain(thing, shelf.Things);
        // Reporting a good that has already arrived must not raise the event a second time.
        shelf.ThingFall(thing);
        Assert.Equal(1, dropped);
    }

    [Fact]
    public void Goods_that_reach_one_basket_show_side_by_side_and_never_inside_each_other()
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        var shelf = _controller.Shelves[1];
        // A copy is needed because goods leave the shelf's list as they arrive in the basket.
        var goods = shelf.Things.ToArray();
        foreach (var good in goods)
            good.PlayAnimationOfFalling();
        Host.RunUntil(() => goods.All(g => g.HasArrived), 1200);
        // After the last arrival, another second lets the looks settle into their separate places
        // before they are compared.
        RunSeconds(1f);

        Assert.All(goods, g => Assert.True(g.HasArrived));
        var shown = goods.Select(g => g._look!.Position).ToArray();
        for (var i = 0; i < shown.Length; i++)
            for (var j = i + 1; j < shown.Length; j++)
                Assert.True(Vector3.Distance(shown[i], shown[j]) > 0.1f, $"goods {i} and {j} show in one place");
        // The goods themselves stay on the basket's centre; only their looks take the places.
        Assert.All(goods, g => Assert.True(Vector3.Distance(g.Transform.Position, shelf.Basket!.Transform.Position) < Thing.ArriveDistance));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    public void A_spinning_star_stays_a_wide_shape_at_every_turn_and_never_a_sliver(float yaw)
    {
        var star = DutyFreeTemplates.BuildStar(_controller.Transform, Vector3.Zero);
        var mesh = star.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // The vertices are turned by calculation instead of spinning the star, so each angle is
        // exact. A flat star would have almost no width at 90 degrees, which the 0.2 bound rules
        // out.
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        // Seen along z, as the camera does: the width across x.
        var xs = mesh.Vertices.Select(v => Vector3.Transform(v, turn).X).ToArray();
        var ys = mesh.Vertices.Select(v => v.Y).ToArray();

        Assert.True(xs.Max() - xs.Min() > 0.2f, $"the star is {xs.Max() - xs.Min()} wide at {yaw}°");
        Assert.InRange(ys.Max() - ys.Min(), 0.3f, 0.45f);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
    }

    [Fact]
    public void A_good_sent_on_after_landing_glides_in_its_first_basket_and_rides_in_the_one_it_reaches()
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        var shelf = _controller.Shelves[1];
        var landedIn = shelf.Basket!;
        var reached = _controller.CurrentBasket!;
        var thing = shelf.Things[0];

        thing.PlayAnimationOfFalling();
        // After 0.45 seconds the hop is over and the good belongs to its first basket, so the
        // switch happens during the glide.
        RunSeconds(0.45f);
        thing.SwitchTarget(reached);
        Host.RunFrames(3);
        Assert.Same(landedIn.ThingsParent, thing.Transform.Parent);

        Host.RunUntil(() => thing.HasArrived, 600);
        Assert.True(thing.HasArrived);
        Assert.Same(reached.ThingsParent, thing.Transform.Parent);
        Assert.Contains(thing, reached.Things);
        // Destroying the first basket proves that the good no longer depends on it after changing
        // parent.
        EngineObject.Destroy(landedIn.SceneObject);
        Host.RunFrames(2);
        Assert.True(EngineObject.IsAlive(thing));
    }

    [Fact]
    public void A_good_whose_segment_goes_before_it_arrives_is_not_counted()
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        var shelf = _controller.Shelves[0];
        var thing = shelf.Things.First(t => t.ThingType == ThingType.Alcohol);
        // The good is sent to the carried basket, so it still has somewhere to arrive once its own
        // segment is gone.
        thing.SwitchTarget(_controller.CurrentBasket!);

        thing.PlayAnimationOfFalling();
        RunSeconds(0.45f);
        // Moves on by one segment while the good is still gliding; it must arrive all the same,
        // but add nothing to the count.
        _controller.NextPlatform();
        Host.RunUntil(() => thing.HasArrived, 300);

        Assert.True(thing.HasArrived);
        Assert.False(EngineObject.IsAlive(shelf));
        Assert.Equal(0, _controller.CurrentAlcoholsCount);
    }

    /// <summary>
    /// Two bars stand 3 units to either side of the centre, and a single bar stands in the middle.
    /// When nothing is asked for, the perfume bar is shown. The position given for a hidden bar
    /// isn't checked.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, -3f, true, 3f)]
    [InlineData(3, 0, true, 0f, false, 0f)]
    [InlineData(0, 4, false, 0f, true, 0f)]
    [InlineData(0, 0, false, 0f, true, 0f)]
    public void The_bars_show_what_the_level_asks_for(int alcohol, int perfume, bool alcoholShown, float alcoholX, bool perfumeShown, float perfumeX)
    {
        var progress = _controller._progress!;

        progress.Init(new Option(null, null, alcohol, perfume));

        Assert.Equal(alcoholShown, progress._alcoholProgress!.SceneObject.ActiveSelf);
        Assert.Equal(perfumeShown, progress._perfumeProgress!.SceneObject.ActiveSelf);
        if (alcoholShown)
            Assert.Equal(alcoholX, progress._alcoholProgress.Position.X, 4);
        if (perfumeShown)
            Assert.Equal(perfumeX, progress._perfumeProgress.Position.X, 4);
        Assert.False(progress._alcoholShine!.SceneObject.ActiveSelf);
        Assert.False(progress._perfumeShine!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Values are rounded to the nearest whole number, not cut off: 66.6667 reads 67% while 33.333
    /// reads 33%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(33.333f, "33%")]
    [InlineData(50f, "50%")]
    [InlineData(66.6667f, "67%")]
    [InlineData(100f, "100%")]
    public void A_percentage_reads_without_decimals(float value, string text) => Assert.Equal(text, Progress.Format(value));

    [Fact]
    public void One_bottle_of_three_animates_the_label_from_0_to_33_percent_in_a_quarter_second()
    {
        Start(new Option(Shelf(), StarRun, 3, 0));
        var progress = _controller._progress!;

        _controller.ThingFalling(Good('W'));
        Host.RunFrame();
        // Read one frame into the fill, when the value must have left zero but not yet reached a
        // third; that rules out a jump straight to the target.
        var early = progress.CurrentPercentageAlcohol;
        RunSeconds(Progress.Duration);

        Assert.InRange(early, 0.1f, 33f);
        Assert.Equal(100f / 3f, progress.CurrentPercentageAlcohol, 3);
        Assert.Equal("33%", progress._percentageOfAlcoholRemainingText!.Value);
        Assert.Equal(1f / 3f, progress._alcoholProgressBar!.FillAmount, 3);
        Assert.False(progress._alcoholShine!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_good_arriving_mid_fill_restarts_the_fill_from_the_shown_value_and_a_full_bar_glows()
    {
        Start(new Option(Shelf(), StarRun, 0, 2));
        var progress = _controller._progress!;

        _controller.ThingFalling(Good('P'));
        RunSeconds(0.1f);
        var shown = progress.CurrentPercentagePerfume;
        _controller.ThingFalling(Good('V'));
        Host.RunFrame();

        // The first perfume aims at 50 percent and the second retargets to 100 during that fill.
        // The value may not fall back below what was shown, and staying under 60 shows that it
        // doesn't leap ahead either.
        Assert.InRange(progress.CurrentPercentagePerfume, shown, 100f);
        Assert.True(progress.CurrentPercentagePerfume < 60f);
        RunSeconds(Progress.Duration);
        Assert.Equal(100f, progress.CurrentPercentagePerfume, 3);
        Assert.True(progress._perfumeShine!.SceneObject.ActiveSelf);
        Assert.Equal("100%", progress._percentageOfPerfumeRemainingText!.Value);
    }

    [Theory]
    [InlineData(400f)]
    [InlineData(-400f)]
    [InlineData(60f)]
    [InlineData(-60f)]
    public void The_hand_height_stays_between_0_6_and_1_5_whatever_the_drag(float pixels)
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        Press();

        // Each frame moves the pointer by a tenth of the given pixels: 400 means 40 per frame,
        // while 60 means 6 per frame and 240 in all. Even the slow drag has to reach the limit.
        for (var i = 0; i < 40; i++)
        {
            _pointer.Y = Math.Clamp(_pointer.Y + pixels / 10f, 1f, Display.Height - 1f);
            Host.Script.MoveTo(_pointer);
            Host.RunFrame();
            Assert.InRange(_hand.Transform.Position.Y, ShopHand.MinY - 1e-4f, ShopHand.MaxY + 1e-4f);
        }
        Assert.Equal(pixels > 0 ? ShopHand.MaxY : ShopHand.MinY, _hand.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_first_held_frame_has_no_vertical_effect_and_the_hand_advances_0_75_units_a_second()
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        var y = _hand.Transform.Position.Y;
        var x = _hand.Transform.Position.X;

        Press();
        // The press frame only sets the point from which dragging is measured, so the height must
        // not jump to the finger.
        Assert.Equal(y, _hand.Transform.Position.Y, 4);
        Assert.True(_hand.Collider!.Enabled);
        // Together with the frame run by Press this makes 60 frames, or one second, in which the
        // hand moves 0.75 units.
        Hold(59);

        Assert.Equal(x + 0.75f, _hand.Transform.Position.X, 2);
        Assert.Equal(y, _hand.Transform.Position.Y, 4);
        Assert.Equal(_hand.Transform.Position.X, _controller._moveElementsContainer!.Position.X, 4);
    }

    [Fact]
    public void The_idle_hint_bobs_between_0_6_and_1_3_until_the_first_hold()
    {
        Start(new Option(Shelf(), StarRun, 50, 50));
        var heights = new List<float>();

        // Two seconds of samples, one per frame, are enough for the bobbing to come close to both
        // its lowest and its highest point.
        for (var i = 0; i < 120; i++)
        {
            Host.RunFrame();
            heights.Add(_hand.Transform.Position.Y);
        }

        Assert.InRange(heights.Min(), ShopHand.TutorialMinY - 1e-3f, ShopHand.TutorialMinY + 0.02f);
        Assert.InRange(heights.Max(), ShopHand.TutorialMaxY - 0.05f, ShopHand.TutorialMaxY + 1e-3f);
        Press();
        Hold(5);
        var held = _hand.Transform.Position.Y;
        Lift();
        // If the hint resumed after the lift, the height would change within this second; the
        // first hold has to end it for good.
        RunSeconds(1f);
        Assert.Equal(held, _hand.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_popup_pauses_the_hand_and_the_falling_goods_and_play_resumes_when_it_closes()
    {
        ContractPopups.Install(Host);
        Start(new Option(Shelf(), StarRun, 3, 2));
        Press();
        Steer(60, Lower);
        // The hand has been sweeping already, so the test searches both segments for a good that
        // isn't falling yet.
        var thing = _controller.Shelves[0].Things.Concat(_controller.Shelves[1].Things).First(t => !t.IsFelling);
        thing.PlayAnimationOfFalling();
        Host.RunFrame();

        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        var x = _hand.Transform.Position.X;
        var at = thing.Transform.Position;
        // The finger keeps dragging towards the other row under the popup; without the pause this
        // would move the hand in both directions.
        Steer(60, Upper);

        Assert.True(_controller.IsPause);
        Assert.True(thing.IsPaused);
        Assert.Equal(x, _hand.Transform.Position.X);
        Assert.Equal(at, thing.Transform.Position);

        BasePopup.CloseLast();
        Host.RunFrames(2);
        Assert.False(_controller.IsPause);
        Assert.False(thing.IsPaused);
        // The pointer is pressed anew after the popup closes, and the level must then still be
        // playable to its end.
        Press();
        PlayToTheEnd();
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void The_final_point_completes_the_level_even_while_paused()
    {
        Start(new Option(Shelf(), StarRun, 0, 0));
        _controller.ThingFalling(Good('W'));
        Host.RunFrame();

        _mode.PauseGamePlay();
        // A paused hand doesn't advance, so it is placed just past the final point directly; the
        // completion check has to run in spite of the pause.
        _hand.Transform.Position = _hand.Transform.Position with { X = _controller.StarController!.FinalPoint!.Position.X + 0.01f };
        Host.RunFrames(3);

        Assert.Equal(1, _completed);
        // The paused star rotations confirm that the pause was still in force when the level
        // completed.
        Assert.True(_controller.StarController.Stars.All(s => s.RotationSequence!.IsPaused));
    }

    [Fact]
    public void An_option_past_the_list_loads_nothing_and_the_shadow_distance_is_3_until_the_mode_goes()
    {
        QualitySettings.ShadowDistance = 21f;

        // Options are counted from zero, so the count itself is the first index past the list.
        _mode.Load(Config.OptionsCount);

        Assert.Equal(GameMode.ShadowDistance, QualitySettings.ShadowDistance);
        Assert.Empty(_controller.Shelves);
        Assert.Null(_controller.Option);
        EngineObject.Destroy(_mode.SceneObject);
        Host.RunFrame();
        Assert.Equal(21f, QualitySettings.ShadowDistance);
    }

    /// <summary>
    /// Works as a modulo by three: loop 3 returns to option 0, and loop 4 gives option 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void The_option_index_is_the_loop_wrapped_by_the_three_levels(int loop, int option)
    {
        LevelController.SetLevel(loop, 0);

        Assert.Equal(option, SceneInfo.GetOptionIndex(GameModes.DutyFree));
    }
}
