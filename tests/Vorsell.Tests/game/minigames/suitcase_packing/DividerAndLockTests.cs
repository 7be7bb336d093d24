/*
 * Tests the two steps between packing the bottom compartment and packing the top one. The
 * constructor fills the bottom with finger drags, waits for the UnrollDiaphragm stage and then
 * hooks the divider's events, so a test starts with the divider ready to swipe. The lock test
 * carries on through LockDiaphragm, which it can reach only by unrolling the divider first, and
 * ends in PackingLevel2.
 */
using System.Numerics;
using Engine;
using Engine.Paths;
using Kestrune;
using Vorsell.SuitcasePacking;

namespace Vorsell.Tests.Game.Minigames.SuitcasePacking;

/// <summary>The divider's swipe and the strap lock's pull, reached by packing the bottom of a level with the finger.</summary>
public sealed class DividerAndLockTests : PackingPlay
{
    private int _unrolled;
    private int _rollStarts;

    public DividerAndLockTests()
    {
        Start(0);
        Fill(0);
        Host.RunUntil(() => Stage is UnrollDiaphragm, 300);
        RunSeconds(0.5f);
        Divider.UnrollComplete += () => _unrolled++;
        Divider.RollStarted += () => _rollStarts++;
    }

    private Diaphragm Divider => Suitcase.Diaphragm!;

    /// <summary>
    /// Over 120 frames the distance decides: 0.49 of the width rolls back, 0.51 rolls on. Over 3
    /// frames the speed decides, and because velocity is signed, -0.3 is just as fast but no flick.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 120, false)]
    [InlineData(0.51f, 120, true)]
    [InlineData(0.3f, 3, true)]
    [InlineData(-0.3f, 3, false)]
    public void A_slow_swipe_rolls_on_past_half_way_and_a_flick_towards_plus_z_always_does(float progress, int frames, bool unrolls)
    {
        SwipeDivider(progress * Divider.Width, frames);
        var flick = Divider.Velocity >= Diaphragm.FlickSpeed;
        RunSeconds(0.7f);

        Assert.Equal(frames <= 10 && progress > 0f, flick);
        Assert.Equal(unrolls ? 1 : 0, _unrolled);
        Assert.Equal(unrolls ? 1f : 0f, Divider.RollProgress, 3);
        Assert.Equal(!unrolls, Divider.Collider!.Enabled);
        Assert.Equal(unrolls, Stage is LockDiaphragm);
    }

    [Fact]
    public void The_roll_start_is_reported_once_per_press()
    {
        SwipeDivider(0.2f, 60);
        RunSeconds(0.7f);
        SwipeDivider(0.2f, 60);
        RunSeconds(0.7f);

        Assert.Equal(2, _rollStarts);
        Assert.Equal(0, _unrolled);
    }

    [Fact]
    public void The_lock_stops_when_the_finger_leaves_it_resumes_near_it_and_completes_once()
    {
        SwipeDivider(1.3f, 40);
        Host.RunUntil(() => Stage is LockDiaphragm, 300);
        RunSeconds(0.7f);
        var @lock = Suitcase.Lock!;
        var path = @lock.Path!;
        var completes = 0;
        var progress = new List<float>();
        @lock.Complete += () => completes++;
        @lock.Changed += progress.Add;

        var start = @lock.Position;
        Press(ScreenOf(@lock.Position));
        // A point 0.5 to the side of the path: the finger gets there in one frame, and the lock
        // must stay put.
        var far = path.GetPointAtTime(0.6f, EndOfPath.Stop) + new Vector3(-0.5f, 0f, 0f);
        Host.Script.MoveTo(ScreenOf(far));
        Host.RunFrame();
        Assert.Equal(start, @lock.Position);
        Assert.All(progress, p => Assert.Equal(0f, p, 4));
        // Cleared so that the light impact found below comes from the pull itself.
        Haptics.Haptics.Clear();
        // The finger reaches the end at i = 30, and the last ten moves stay clamped there by
        // EndOfPath.Stop, so Complete must not be raised again.
        for (var i = 1; i <= 40; i++)
        {
            Host.Script.MoveTo(ScreenOf(path.GetPointAtTime(i / 30f, EndOfPath.Stop)));
            Host.RunFrame();
        }
        Release(ScreenOf(path.GetPointAtTime(1f, EndOfPath.Stop)));

        Assert.Equal(1, completes);
        Assert.Equal(1f, progress[^1], 3);
        Assert.True(progress.Count >= 30);
        Assert.Contains(HapticType.LightImpact, Haptics.Haptics);
        Host.RunUntil(() => Stage is PackingLevel2, 60);
        Assert.Equal(LockDiaphragm.DiaphragmHeight, Divider.Position.Y, 3);
        Assert.All(Suitcase[0].Cells, c => Assert.False(c.Thing!.SceneObject.ActiveSelf));
        Assert.Equal(1f, Divider.Wrapping!.Progress, 3);
    }
}
