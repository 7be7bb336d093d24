/*
 * Checks how a gain of stars travels from a source point to the counter and when the counter's
 * number changes. PlayerData.AddStars with a position starts a flight for a visible StarsPanel;
 * other tests call FlightFx.Flight directly and count landings through its callback. The static
 * flag FlightFx.AnimationCompleted goes down when a flight starts and up after the last landing,
 * so most tests run the host until it is set. A gain must still finish when stars are cut short,
 * when the effect is missing or when the counter is out of view.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Widgets.Stars;

public sealed class StarFlightTests : WidgetWorld
{
    private static readonly Vector3 Source = new(1f, -2f, 0f);

    /// <summary>
    /// A panel built after stars were added shows the existing total straight away; one built
    /// before receives later gains as flights.
    /// </summary>
    private StarsPanel Counter()
    {
        var panel = WidgetTemplates.StarsPanel(null, new Vector3(0f, 4f, 0f));
        return panel;
    }

    /// <summary>
    /// The star count is the gain divided by four and rounded up: 10 gives 2.5 and so 3, 50 gives
    /// 12.5 and so 13. A gain of 1 still sends one star.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 3)]
    [InlineData(50, 13)]
    [InlineData(100, 25)]
    public void A_gain_flies_a_quarter_of_its_stars_rounded_up(int gain, int stars)
    {
        var counter = Counter();
        var spawned = new HashSet<PoolableFx>();
        PlayerData.AddStars(gain, Source);
        Assert.False(FlightFx.AnimationCompleted);
        // Landed effects leave UsedEffects, so no single moment shows them all. The set gathers
        // them frame by frame and counts each object once.
        Assert.True(Host.RunUntil(() =>
        {
            foreach (var fx in FxManager.UsedEffects)
                spawned.Add(fx);
            return FlightFx.AnimationCompleted;
        }));
        Assert.Equal(stars, spawned.Count);
        Assert.Equal(FlightFx.StarsFor(gain), stars);
        // The count-up takes 0.7 s from the first landing, so 0.8 s is enough for the number to
        // reach the total.
        Host.RunSeconds(0.8f);
        Assert.Equal(gain, counter.CurrentValue);
        Assert.Empty(FxManager.UsedEffects);
    }

    [Fact]
    public void Each_star_lands_on_the_icon_after_its_wait_and_flight()
    {
        var counter = Counter();
        var landings = new List<float>();
        var start = Time.TimeSinceStart;
        // A gain of 4 makes exactly one star, which lets its landing be timed on its own.
        var flight = FlightFx.Flight(Effects.FxList.FlightStars, Source, counter.StarsIcon!.Position, 4, () => landings.Add(Time.TimeSinceStart - start));
        Host.RunFrame();
        var star = FxManager.UsedEffects.Single();
        Assert.Equal(LayerManager.MessageBox, star.SceneObject.Layer);
        // The star keeps five units below the icon in z and uses the message box layer.
        Assert.Equal(counter.StarsIcon.Position.Z - 5f, star.Transform.Position.Z, 3);
        RunUntilDone(flight);
        var landing = Assert.Single(landings);
        // The upper bound leaves 0.05 s because a landing is only noticed on a frame.
        Assert.InRange(landing, FlightFx.MoveDelay + FlightFx.MoveDuration, FlightFx.MoveDelay + FlightFx.MoveDuration + 0.05f);
    }

    [Fact]
    public void A_gain_of_none_with_a_position_still_flies_15_to_29_stars()
    {
        var landed = 0;
        var flight = FlightFx.Flight(Effects.FxList.FlightStars, Source, Vector3.Zero, 0, () => landed++);
        RunUntilDone(flight);
        // With no gain to divide, the number of stars falls within a range, both ends included, so
        // the test cannot expect an exact count.
        Assert.InRange(landed, 15, 29);
    }

    [Fact]
    public void Spent_stars_rewrite_the_label_at_once_without_a_flight()
    {
        PlayerData.AddStars(40);
        var counter = Counter();
        Assert.Equal(40, counter.CurrentValue);
        // Setting the total directly gives no source position, so there is nothing to fly from and
        // the label changes inside the setter. The three frames rule out a late flight or
        // count-up.
        PlayerData.Stars = 25;
        Assert.Equal(25, counter.CurrentValue);
        Assert.Equal("25", counter._count!.Value);
        Host.RunFrames(3);
        Assert.Empty(FxManager.UsedEffects);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void A_single_star_writes_the_total_on_landing_without_a_count_up()
    {
        PlayerData.AddStars(7);
        var counter = Counter();
        PlayerData.AddStars(1, Source);
        Host.RunSeconds(1f);
        // After 1 s the star is still on its way, so the old total must stand; the landing then
        // writes 8 in one step.
        Assert.Equal(7, counter.CurrentValue);
        Assert.True(Host.RunUntil(() => FlightFx.AnimationCompleted));
        Assert.Equal(8, counter.CurrentValue);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void The_first_landing_starts_a_count_up_that_reaches_the_total_in_0_7_s()
    {
        var counter = Counter();
        PlayerData.AddStars(20, Source);
        Assert.True(Host.RunUntil(() => counter.IsCounting));
        // Counting has begun but the number has not moved yet. Half of the 0.7 s later it must be
        // strictly between 0 and 20, and after 0.75 s it must be complete.
        Assert.Equal(0, counter.CurrentValue);
        Host.RunSeconds(0.35f);
        Assert.InRange(counter.CurrentValue, 1, 19);
        Host.RunSeconds(0.4f);
        Assert.Equal(20, counter.CurrentValue);
    }

    /// <summary>
    /// The two ways a flight is broken off: every tween killed at once, or one star's object
    /// destroyed while the others go on.
    /// </summary>
    public enum Interruption
    {
        AllTweensKilled,
        EffectDestroyed,
    }

    [Theory]
    [InlineData(Interruption.AllTweensKilled)]
    [InlineData(Interruption.EffectDestroyed)]
    public void A_star_whose_flight_is_cut_short_counts_as_landed(Interruption how)
    {
        var landed = 0;
        var flight = FlightFx.Flight(Effects.FxList.FlightStars, Source, Vector3.Zero, 12, () => landed++);
        Host.RunFrames(5);
        Assert.False(flight.IsCompleted);
        if (how == Interruption.AllTweensKilled)
            Tween.KillAll();
        else
            EngineObject.Destroy(FxManager.UsedEffects[0].SceneObject);
        RunUntilDone(flight, 300);
        // A gain of 12 makes three stars. Each must report its landing exactly once even when cut
        // off, or the completion flag would never rise and whoever waits for it would hang.
        Assert.Equal(3, landed);
        Assert.True(FlightFx.AnimationCompleted);
    }

    [Fact]
    public void Without_a_counter_stars_with_a_position_fly_nothing_and_leave_the_flag()
    {
        PlayerData.AddStars(10, Source);
        Host.RunFrames(5);
        Assert.Empty(FxManager.UsedEffects);
        // Only a finished flight raises the flag, and with no counter none was started.
        Assert.False(FlightFx.AnimationCompleted);
    }

    [Fact]
    public void An_effect_the_catalogue_lacks_still_lands_every_star()
    {
        var landed = 0;
        var flight = FlightFx.Flight("NoSuchEffect", Source, Vector3.Zero, 8, () => landed++);
        RunUntilDone(flight, 60);
        // Eight stars make two landings, and both are reported although no effect can be shown.
        Assert.Equal(2, landed);
        Assert.True(FlightFx.AnimationCompleted);
    }

    [Fact]
    public void The_sleeping_message_box_camera_is_woken_for_the_flight_and_sleeps_again_after_the_last_landing()
    {
        Resources.Register(Kestrune.UI.Config.ResourcesPath + "/" + Kestrune.UI.Config.FileName, new Kestrune.UI.Config(false, true, false));
        // Drops the cached settings so that the config registered above is read. The finally block
        // drops them again, so later tests do not inherit them even if an assertion fails.
        Kestrune.UI.Config.ResetStatics();
        try
        {
            var camera = UiCamera(UILayers.MessageBox);
            Assert.False(camera.Enabled);
            var counter = Counter();
            PlayerData.AddStars(10, Source);
            // The camera must be awake within the same call, before the first star is drawn.
            Assert.True(camera.Enabled);
            Host.RunSeconds(FlightFx.MoveDelay + 0.5f);
            Assert.True(camera.Enabled, "the camera went to sleep while the stars were on their way");
            Assert.True(Host.RunUntil(() => FlightFx.AnimationCompleted));
            Assert.False(camera.Enabled);
            // The count-up continues on the panel after the camera has gone back to sleep.
            Host.RunSeconds(0.8f);
            Assert.Equal(10, counter.CurrentValue);
        }
        finally
        {
            Kestrune.UI.Config.ResetStatics();
        }
    }

    [Fact]
    public void A_counter_parked_out_of_its_cameras_view_writes_the_total_at_once_and_flies_nothing()
    {
        UiCamera(UILayers.Page);
        var shown = Counter();
        var parked = Counter();
        // Both panels go on the Page layer because that is all this camera draws; visibility then
        // depends on position alone.
        foreach (var counter in new[] { shown, parked })
            PoolableFx.SetLayerRecursive(counter.Transform, UILayers.Page);
        parked.Transform.Position = new Vector3(1000f, 1000f, 0f);
        PlayerData.AddStars(50, Source);
        Assert.Equal(50, parked.CurrentValue);
        Assert.Equal(0, shown.CurrentValue);
        var spawned = new HashSet<PoolableFx>();
        Assert.True(Host.RunUntil(() =>
        {
            spawned.UnionWith(FxManager.UsedEffects);
            return FlightFx.AnimationCompleted;
        }));
        // Only the visible counter gets a flight, so there are 13 stars, not 26.
        Assert.Equal(FlightFx.StarsFor(50), spawned.Count);
        Host.RunSeconds(0.8f);
        Assert.Equal(50, shown.CurrentValue);
    }

    /// <summary>
    /// Builds an orthographic camera centred on x and y zero that draws one layer. With size 9.6 a
    /// counter at height 4 is in view, and one moved to 1000 is far outside.
    /// </summary>
    private static Engine.Rendering.Camera UiCamera(int layer)
    {
        var obj = new SceneObject("UICamera " + layer) { Layer = layer };
        obj.Transform.Position = new Vector3(0f, 0f, -50f);
        var camera = obj.AddComponent<Engine.Rendering.Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        camera.CullingMask = UILayers.MaskOf(layer);
        obj.AddComponent<UICamera>();
        return camera;
    }
}
