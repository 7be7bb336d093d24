/*
 * Checks the two hand movements of wrapping: pulling the film end onto the item and holding the
 * knife to cut. ReadyToDrag starts a one-item level and waits until the film end can be grabbed;
 * DragFilmEnd, Wrap and the wait for the knife's IsReady lead through the later stages, in that
 * order. Some tests call the pointer handlers directly for exact distances, others move the
 * scripted finger. Outcomes are judged by log lines, stage flags and the hint hand's visibility.
 */
using System.Numerics;
using Kestrune;
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

public sealed class CutAndKnifeTests : WrappingPlay
{
    private void ReadyToDrag()
    {
        StartWith(Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm])));
        Assert.True(RunUntil(() => FilmEnd._collider!.Enabled, 3f));
    }

    /// <summary>Presses the film end, puts it <paramref name="offset"/> from the projected target, and lets go.</summary>
    private void ReleaseAt(Vector3 offset)
    {
        FilmEnd.OnPointerDown();
        // Placing the end directly skips the finger's path, so the release alone decides between
        // completing and restarting.
        FilmEnd.Transform.Position = FilmEnd.TargetProjectionPosition + offset;
        FilmEnd.OnPointerUp();
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.22f, true)]
    [InlineData(0.23f, false)]
    [InlineData(0.5f, false)]
    public void A_release_within_a_squared_distance_of_0_05_of_the_target_completes_the_drag(float distance, bool completes)
    {
        // 0.22 squared is 0.0484 and completes; 0.23 squared is 0.0529 and is sent back.
        ReadyToDrag();
        var start = FilmEnd.Transform.Position;

        ReleaseAt(new Vector3(distance, 0f, 0f));
        // The end travels from the drag surface near the camera to the item at 0.9 units a second.
        RunSeconds(4.5f);

        Assert.Equal(completes, Logged.Messages.Any(m => m.StartsWith("[DirectDrag] Complete ", StringComparison.Ordinal)));
        Assert.Equal(!completes, Logged.Messages.Any(m => m.StartsWith("[DirectDrag] Restart ", StringComparison.Ordinal)));
        if (completes)
        {
            Assert.Equal(FilmEnd.TargetPosition, FilmEnd.Transform.Position);
            Assert.True(Mode.WrappingStage);
            Assert.False(FilmEnd._collider!.Enabled);
        }
        else
        {
            Assert.True((FilmEnd.Transform.Position - start).Length() < 1e-3f, "back where it started");
            Assert.False(Mode.WrappingStage);
            Assert.True(FilmEnd._collider!.Enabled, "the player may try again");
        }
    }

    [Fact]
    public void Easy_completion_takes_any_release()
    {
        ReadyToDrag();
        FilmEnd._easyCompletion = true;

        // This offset has a squared length of 5, a hundred times the usual limit.
        ReleaseAt(new Vector3(2f, 1f, 0f));

        Assert.True(RunUntil(() => Mode.WrappingStage, 6f));
    }

    [Fact]
    public void Dragging_onto_the_target_completes_without_lifting_the_finger_and_the_hint_stops_at_the_first_touch()
    {
        ReadyToDrag();
        var hand = Spool._cutsceneController!._hand!;
        Assert.True(hand.SceneObject.ActiveSelf, "the drag hint plays");
        var from = ScreenOf(FilmEnd.Transform.Position);
        var to = ScreenOf(FilmEnd.TargetProjectionPosition);
        Press(from);
        // The finger arrives in 20 frames and may rest there for 20 more. Release comes after the
        // loop, so a completion logged inside it cannot stem from lifting the finger.
        for (var i = 1; i <= 40 && !Logged.Messages.Any(m => m.Contains("Complete", StringComparison.Ordinal)); i++)
        {
            Host.Script.MoveTo(Vector2.Lerp(from, to, Math.Min(1f, i / 20f)));
            Host.RunFrame();
        }

        Assert.Contains(Logged.Messages, m => m.StartsWith("[DirectDrag] Complete ", StringComparison.Ordinal));
        RunSeconds(0.4f);
        Assert.False(hand.SceneObject.ActiveSelf, "the hint stopped at the press");
        Release(to);
        Assert.Contains(HapticType.Success, Haptics.Haptics);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Holding_the_knife_cuts_through_in_one_over_its_speed_seconds(float speed)
    {
        StartWith(Option((WrappingItems.Parcel, [FilmTypes.Foil])));
        DragFilmEnd();
        Wrap();
        Knife._moveSpeed = speed;
        Assert.True(RunUntil(() => Knife.IsReady, 2f));
        var at = ScreenOf(Knife._collider!.Bounds.Center);

        Press(at);
        var frames = 0;
        // IsReady turning false marks the end of the cut. Speed 2 takes about 30 frames and speed
        // 0.5 about 120, so the cap of 400 just keeps a knife that does not finish from hanging
        // the test.
        while (Knife.IsReady && frames < 400)
        {
            Host.Script.MoveTo(at + new Vector2(0f, -frames));
            Host.RunFrame();
            frames++;
        }

        // The margin of 0.05 s is three frames either way.
        Assert.InRange(frames / 60f, 1f / speed - 0.05f, 1f / speed + 0.05f);
        Assert.Contains("[Knife] Finish", Logged.Messages);
        Release(at);
        Assert.True(RunUntil(() => Completions == 1, 4f), "the only item's cut wins the level");
    }

    [Fact]
    public void The_knife_takes_no_press_before_it_has_come_down_and_a_press_on_the_screen_does_not_cut()
    {
        StartWith(Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm])));
        DragFilmEnd();
        Wrap();
        Assert.True(Knife.SceneObject.ActiveSelf);
        Assert.False(Knife.IsReady, "still moving in");
        Assert.True(RunUntil(() => Knife.IsReady, 1f));

        // The knife is already down and waiting here, so an unchanged Progress shows that a press
        // elsewhere on the screen does not drive it.
        Press(new Vector2(470f, 150f));
        RunSeconds(1.5f);
        Release(new Vector2(470f, 150f));

        Assert.Equal(0f, Knife.Progress);
        Assert.True(Knife.IsReady);
    }

    [Fact]
    public void Any_press_during_the_spin_hint_dismisses_it()
    {
        StartWith(Option((WrappingItems.HatBox, [FilmTypes.Loli])));
        DragFilmEnd();
        Assert.True(RunUntil(() => Mode.WrappingStage, 4f));
        var hand = Spool._cutsceneController!._hand!;
        RunSeconds(0.4f);
        // The hint is first seen playing, so that its absence afterwards is the press's doing.
        Assert.True(hand.SceneObject.ActiveSelf, "the hold-to-spin hint plays");

        Press(new Vector2(100f, 800f));
        RunSeconds(0.4f);

        Assert.False(hand.SceneObject.ActiveSelf);
    }
}
