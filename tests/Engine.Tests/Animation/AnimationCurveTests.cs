/*
 * Checks curve evaluation between keys, beyond the keys and through a tween. Each test builds its
 * own curve and compares sampled values with hand-computed ones, so no state carries over between
 * tests. Most samples allow rounding at five decimals, while clamped and stepped values must match
 * exactly.
 */
using Engine.Animation;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    // s = 0.5 on a span of 2 from 0 to 1 with out-slope 2 and in-slope −1:
    // h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = −0.125 → 0.5·0 + 0.125·2·2 + 0.5·1 − 0.125·2·(−1) = 1.25
    [InlineData(1f, 1.25f)]
    // s = 0.25: h10 = 0.140625, h01 = 0.15625, h11 = −0.046875 → 0.5625 + 0.15625 + 0.09375 = 0.8125
    [InlineData(0.5f, 0.8125f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    public void Hermite_evaluation_with_tangents_is_exact(float time, float expected)
    {
        // Keyframe takes time, value, in-slope, out-slope; only the first key's out-slope and the
        // second's in-slope shape this span.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Linear_and_ease_in_out_curves()
    {
        // Arguments run start time, start value, end time, end value, so time 1 gives 1 + 2·(1/4)
        // = 1.5.
        var linear = AnimationCurve.Linear(0f, 1f, 4f, 3f);
        Assert.Equal(1.5f, linear.Evaluate(1f), 5);
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Flat tangents: the smoothstep 3s² − 2s³.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Outside_its_keys_a_curve_clamps_loops_or_ping_pongs()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Equal(1f, curve.Evaluate(1.25f));
        Assert.Equal(0f, curve.Evaluate(-3f));
        curve.PostWrapMode = CurveWrapMode.Loop;
        // Time 1.25 wraps to 0.25.
        Assert.Equal(0.25f, curve.Evaluate(1.25f), 5);
        curve.PostWrapMode = CurveWrapMode.PingPong;
        // The second pass runs backwards: 2 − 1.25 = 0.75.
        Assert.Equal(0.75f, curve.Evaluate(1.25f), 5);
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Added_keys_stay_in_time_order_and_smooth_curves_pass_their_points()
    {
        // Points are passed out of time order on purpose, so the key check proves sorting.
        var curve = AnimationCurve.Smooth((0f, 0f), (2f, 2f), (1f, 0.5f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        curve.AddKey(new Keyframe(1.5f, 7f));
        Assert.Equal(7f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void A_curve_serves_as_a_tween_ease_over_its_key_span()
    {
        using var host = new HeadlessHost();
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(curve);
        // The expected 2.5 needs 15 frames to cover a quarter of the one-second tween. Progress
        // 0.25 then maps to curve time 0.5 on the two-second span, giving 0.25·10; unscaled
        // progress would give 1.25.
        host.RunFrames(15);
        Assert.Equal(2.5f, value, 3);
    }
}
