/*
 * Checks Easing.Evaluate against numbers worked out by hand, without any host or frames, as easing
 * is a plain function of its arguments. One table gives five samples for each Ease, and a separate
 * test compares its keys with the enum so that no value goes unchecked. The other tests pass the
 * optional arguments, whose meaning depends on the ease: flash count and power for the Flash
 * family, overshoot for Back.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Values at t = 0, 0.25, 0.5, 0.75, 1 worked out from the textbook formulas (overshoot 1.70158, elastic period 0.3,
    // 0.45 for InOut, the 7.5625 / 2.75 bounce), independently of the engine's code.
    public static TheoryData<Ease, float[]> Table => new()
    {
        { Ease.Linear, [0f, 0.250000f, 0.500000f, 0.750000f, 1.000000f] },
        { Ease.InSine, [0f, 0.076120f, 0.292893f, 0.617317f, 1.000000f] },
        { Ease.OutSine, [0f, 0.382683f, 0.707107f, 0.923880f, 1.000000f] },
        { Ease.InOutSine, [0f, 0.146447f, 0.500000f, 0.853553f, 1.000000f] },
        { Ease.InQuad, [0f, 0.062500f, 0.250000f, 0.562500f, 1.000000f] },
        { Ease.OutQuad, [0f, 0.437500f, 0.750000f, 0.937500f, 1.000000f] },
        { Ease.InOutQuad, [0f, 0.125000f, 0.500000f, 0.875000f, 1.000000f] },
        { Ease.InCubic, [0f, 0.015625f, 0.125000f, 0.421875f, 1.000000f] },
        { Ease.OutCubic, [0f, 0.578125f, 0.875000f, 0.984375f, 1.000000f] },
        { Ease.InOutCubic, [0f, 0.062500f, 0.500000f, 0.937500f, 1.000000f] },
        { Ease.InQuart, [0f, 0.003906f, 0.062500f, 0.316406f, 1.000000f] },
        { Ease.OutQuart, [0f, 0.683594f, 0.937500f, 0.996094f, 1.000000f] },
        { Ease.InOutQuart, [0f, 0.031250f, 0.500000f, 0.968750f, 1.000000f] },
        { Ease.InQuint, [0f, 0.000977f, 0.031250f, 0.237305f, 1.000000f] },
        { Ease.OutQuint, [0f, 0.762695f, 0.968750f, 0.999023f, 1.000000f] },
        { Ease.InOutQuint, [0f, 0.015625f, 0.500000f, 0.984375f, 1.000000f] },
        { Ease.InExpo, [0f, 0.005524f, 0.031250f, 0.176777f, 1.000000f] },
        { Ease.OutExpo, [0f, 0.823223f, 0.968750f, 0.994476f, 1.000000f] },
        { Ease.InOutExpo, [0f, 0.015625f, 0.500000f, 0.984375f, 1.000000f] },
        { Ease.InCirc, [0f, 0.031754f, 0.133975f, 0.338562f, 1.000000f] },
        { Ease.OutCirc, [0f, 0.661438f, 0.866025f, 0.968246f, 1.000000f] },
        { Ease.InOutCirc, [0f, 0.066987f, 0.500000f, 0.933013f, 1.000000f] },
        { Ease.InElastic, [0f, -0.005524f, -0.015625f, 0.088388f, 1.000000f] },
        { Ease.OutElastic, [0f, 0.911612f, 1.015625f, 1.005524f, 1.000000f] },
        { Ease.InOutElastic, [0f, 0.011969f, 0.500000f, 0.988031f, 1.000000f] },
        { Ease.InBack, [0f, -0.064137f, -0.087698f, 0.182590f, 1.000000f] },
        { Ease.OutBack, [0f, 0.817410f, 1.087697f, 1.064137f, 1.000000f] },
        { Ease.InOutBack, [0f, -0.099682f, 0.500000f, 1.099682f, 1.000000f] },
        { Ease.InBounce, [0f, 0.027344f, 0.234375f, 0.527344f, 1.000000f] },
        { Ease.OutBounce, [0f, 0.472656f, 0.765625f, 0.972656f, 1.000000f] },
        { Ease.InOutBounce, [0f, 0.117188f, 0.500000f, 0.882812f, 1.000000f] },
        // One flash (the default count): a single ramp shaped as Linear, InQuad, OutQuad, InOutQuad.
        { Ease.Flash, [0f, 0.250000f, 0.500000f, 0.750000f, 1.000000f] },
        { Ease.InFlash, [0f, 0.062500f, 0.250000f, 0.562500f, 1.000000f] },
        { Ease.OutFlash, [0f, 0.437500f, 0.750000f, 0.937500f, 1.000000f] },
        { Ease.InOutFlash, [0f, 0.125000f, 0.500000f, 0.875000f, 1.000000f] },
    };

    /// <summary>
    /// A row can be checked by hand: InQuad at 0.25 is 0.25² = 0.0625, and OutQuad mirrors it as 1
    /// − 0.75² = 0.4375. Elastic and Back rows leave the range 0 to 1 on purpose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_ease_matches_its_formula_at_the_quarters(Ease ease, float[] expected)
    {
        // The samples pair with the expected values by index, so a change here needs the same
        // change in every row of the table.
        float[] ts = [0f, 0.25f, 0.5f, 0.75f, 1f];
        // The table is rounded to six decimals and the engine computes in single precision, so the
        // tolerance has to cover both. The message evaluates again to name the ease and the sample
        // that failed.
        for (var i = 0; i < ts.Length; i++)
            Assert.True(MathF.Abs(Easing.Evaluate(ease, ts[i]) - expected[i]) < 2e-5f,
                $"{ease}({ts[i]}) = {Easing.Evaluate(ease, ts[i])}, expected {expected[i]}");
    }

    [Fact]
    public void The_table_covers_every_ease()
    {
        // The theory runs only over rows that exist, so a new Ease without a row would pass
        // unnoticed. Comparing sets makes it fail here, whatever the order of the rows.
        var covered = Table.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }

    /// <summary>
    /// With three flashes, t = 0.5 is 1.5 ramps in, halfway down the second, hence 0.5. With two
    /// flashes and power 1, t = 0.25 gives 0.5 · 0.75 = 0.375, while power −1 gives 0.5 · 1.25 =
    /// 0.625. A falling ramp mirrors the shape: InFlash at t = 0.75 is 1 − 0.5² = 0.75.
    /// </summary>
    [Theory]
    // Three flashes: ramps up, down, up; an odd count ends at 1.
    [InlineData(Ease.Flash, 3f, 0f, new[] { 0f, 0.75f, 0.5f, 0.25f, 1f })]
    // Two flashes come back to the start.
    [InlineData(Ease.Flash, 2f, 0f, new[] { 0f, 0.5f, 1f, 0.5f, 0f })]
    // Power 1 fades the swings towards the final value: w(t)·(1 − t) around 0.
    [InlineData(Ease.Flash, 2f, 1f, new[] { 0f, 0.375f, 0.5f, 0.125f, 0f })]
    // Power −1 makes them grow.
    [InlineData(Ease.Flash, 2f, -1f, new[] { 0f, 0.625f, 1.5f, 0.875f, 0f })]
    // InFlash shapes each ramp as f²: at t = 0.25 of two ramps f = 0.5.
    [InlineData(Ease.InFlash, 2f, 0f, new[] { 0f, 0.25f, 1f, 0.75f, 0f })]
    [InlineData(Ease.OutFlash, 2f, 0f, new[] { 0f, 0.75f, 1f, 0.25f, 0f })]
    [InlineData(Ease.InOutFlash, 2f, 0f, new[] { 0f, 0.5f, 1f, 0.5f, 0f })]
    public void Flash_counts_and_power(Ease ease, float count, float power, float[] expected)
    {
        float[] ts = [0f, 0.25f, 0.5f, 0.75f, 1f];
        // Compared to five decimals, since the expected values are exact but the shaped ramps may
        // carry rounding errors.
        for (var i = 0; i < ts.Length; i++)
            Assert.Equal(expected[i], Easing.Evaluate(ease, ts[i], count, power), 5);
    }

    /// <summary>
    /// An overshoot of 3 gives −0.25, clearly apart from the −0.0877 that the table holds for the
    /// default, so an ignored argument would fail. The same third argument is the count for the
    /// Flash eases.
    /// </summary>
    [Fact]
    public void Back_overshoot_parameter_changes_the_dip()
    {
        // InBack(0.5) = 0.25 · (0.5 (s + 1) − s) = 0.125 − 0.125 s.
        Assert.Equal(0.125f - 0.125f * 3f, Easing.Evaluate(Ease.InBack, 0.5f, 3f), 5);
    }
}
