/*
 * Tests the line a finger draws, on a CharacterLine instantiated from its template with no level
 * around it. The constructor places it at its drawing height and begins it for seat B4, so a test
 * starts with one key point and one light haptic already there. The tests then feed points to
 * DrawLine or AddPoint and read back the key points, the renderer's positions and the recorded
 * haptics, and the last one follows the release back into Recycler.
 */
using System.Numerics;
using Engine;
using Kestrune;
using Kestrune.UI;
using Vorsell.SeatingPeople;

namespace Vorsell.Tests.Game.Minigames.SeatingPeople;

public sealed class CharacterLineTests : MiniGameFixture
{
    private readonly CharacterLine _line;

    public CharacterLineTests()
    {
        SeatingPeopleScene.RegisterRecyclables();
        _line = Resources.Load<Template>(SeatingPeopleScene.LinePath)!.Instantiate<CharacterLine>()!;
        _line.Transform.Position = new Vector3(0f, CharacterLine.Height, 0f);
        _line.Begin(PlaceNumber.B4);
    }

    private int LightImpacts => Haptics.Haptics.Count(h => h == HapticType.LightImpact);

    [Fact]
    public void Beginning_names_the_line_after_its_seat_and_starts_it_at_its_own_position()
    {
        Assert.Equal("Draw Line [B4]", _line.SceneObject.Name);
        Assert.Equal([_line.Transform.Position], _line.KeyPoints);
        Assert.Equal(Vector3.Zero, _line.CurrentPoint);
        Assert.Equal(_line.LineColor, _line._lineRenderer!.StartColor);
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.31f, 2)]
    [InlineData(5f, 2)]
    public void The_tip_adds_a_key_point_only_past_0_3_and_then_only_0_2_towards_the_finger(float x, int keyPoints)
    {
        // The point passed in has Y 0 but CurrentPoint comes back at CharacterLine.Height, so the
        // finger's own height is dropped. At 0.25 no key point is due; at 0.31 and at 5 a single
        // one is added, 0.2 from the first, however far away the finger is.
        _line.DrawLine(new Vector3(x, 0f, 0f));

        Assert.Equal(keyPoints, _line.KeyPoints.Count);
        Assert.Equal(new Vector3(x, CharacterLine.Height, 0f), _line.CurrentPoint);
        if (keyPoints == 2)
            Assert.Equal(CharacterLine.TargetKeyPointsSplitDistance, Vector3.Distance(_line.KeyPoints[0], _line.KeyPoints[1]), 4);
    }

    [Fact]
    public void A_far_finger_is_followed_one_key_point_a_call_and_the_line_draws_exactly_the_summary_points()
    {
        var finger = new Vector3(0f, 0f, 3f);
        // Five steps of 0.2 bring the tip to z 1, still 2 short of the finger, so no call runs out
        // of distance: 1 + 5 gives the 6 key points.
        for (var i = 0; i < 5; i++)
            _line.DrawLine(finger);

        Assert.Equal(6, _line.KeyPoints.Count);
        var drawn = _line.GetWorldSummaryPoints();
        Assert.Equal(_line._lineRenderer!.Positions, drawn);
        Assert.Equal(_line.KeyPoints[0], drawn[0]);
        Assert.Contains(_line.KeyPoints[^1], drawn);
        Assert.DoesNotContain(_line.CurrentPoint, drawn);
    }

    [Fact]
    public void The_first_key_point_buzzes_and_later_ones_at_most_every_0_2_to_0_45_seconds()
    {
        Assert.Equal(1, LightImpacts);
        Assert.InRange(_line.VibrateTime - Time.TimeSinceStart, 0.2f, 0.45f);
        // Kept before more points are added, because a later buzz may move VibrateTime.
        var until = _line.VibrateTime;

        _line.AddPoint(Vector3.One);
        Host.RunFrame();
        _line.AddPoint(Vector3.One * 2f);
        Assert.Equal(1, LightImpacts);
        Host.RunUntil(() => Time.TimeSinceStart >= until);
        Host.RunFrame();
        _line.AddPoint(Vector3.One * 3f);

        Assert.Equal(2, LightImpacts);
    }

    [Fact]
    public void The_release_fades_the_line_over_half_a_second_then_hands_it_back_emptied()
    {
        _line.DrawLine(new Vector3(1f, 0f, 0f));

        _line.Release();
        RunSeconds(0.25f);
        Assert.InRange(_line._lineRenderer!.StartColor.A, 0.01f, 0.99f);
        RunSeconds(0.3f);

        Assert.False(_line.SceneObject.ActiveSelf);
        Assert.Empty(_line.KeyPoints);
        Assert.Empty(_line._lineRenderer.Positions);
        Assert.Equal(0f, _line.VibrateTime);
        Assert.Same(_line, Recycler.Get<CharacterLine>());
    }
}
