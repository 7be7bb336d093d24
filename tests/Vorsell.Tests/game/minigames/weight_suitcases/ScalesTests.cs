/*
 * Drives a Scales component built by hand, without loading the weighing scene, and watches its
 * colour, text and events. ChangeWeight counts the shown value to the target, blinks the text
 * three times and then reports the change, so the tests step frames and compare against those
 * durations. The counters filled by the two event handlers show how often and when each signal
 * came. Tests should run until the tweens end, or the host may not shut down.
 */
using Engine;
using Engine.Rendering;
using Vorsell.WeightSuitcases;
using Color = Engine.Color;

namespace Vorsell.Tests.Game.Minigames.WeightSuitcases;

/// <summary>The scales' display: colours, text, count timings and the first-weight signal.</summary>
public sealed class ScalesTests : MiniGameFixture
{
    private readonly Scales _scales;
    private readonly MeshRenderer _window;
    private int _newSuitcase;
    private int _changes;

    public ScalesTests()
    {
        var obj = new SceneObject("Scales");
        var windowObject = new SceneObject("Window");
        _window = windowObject.AddComponent<MeshRenderer>();
        _window.Material = new Material("Lit");
        _scales = obj.AddComponent<Scales>();
        _scales._windowWeightMeshRenderer = _window;
        _scales.NewSuitcaseSet += () => _newSuitcase++;
        _scales.WeightChange += () => _changes++;
        // Setting the weight colours the window's material, so the renderer and its material are
        // assigned first.
        _scales.CurrentWeight = 0f;
    }

    /// <summary>
    /// The limit includes 12 and excludes 12.45. The sign is dropped before the comparison: -18.45
    /// is judged as 18.45 and is wrong, though as a signed number it would pass.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(11.25f, true)]
    [InlineData(12.45f, false)]
    [InlineData(-18.45f, false)]
    [InlineData(-3f, true)]
    public void The_window_is_green_within_the_limit_and_the_value_is_shown_unsigned(float weight, bool within)
    {
        _scales.CurrentWeight = weight;
        Assert.Equal(MathF.Abs(weight), _scales.CurrentWeight);
        Assert.Equal(within ? _scales._colorSuitableSuitcase : _scales._colorWrongSuitcase, _window.Material!.Color);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:f2} kg", MathF.Abs(weight)), Scales.FormatWeight(MathF.Abs(weight)));
    }

    // From, to, seconds of the count; then three blinks of 0.24 s before the change is reported.
    [Theory]
    [InlineData(0f, 18.45f, 0.75f, true)]
    [InlineData(0f, 12f, 0.75f, true)]
    [InlineData(18.45f, 12.45f, 0.25f, false)]
    [InlineData(12.45f, 0f, 0.75f, false)]
    public void A_change_counts_in_025_s_between_two_weights_else_075_s_then_blinks_three_times(float from, float to, float countSeconds, bool newSuitcase)
    {
        var text = new SceneObject("Weight").AddComponent<Kestrune.UI.Text>();
        _scales._weightText = text;
        _scales.CurrentWeight = from;
        // The flag is set when the count starts from a real weight, as if the first-weight signal
        // had already been given. Only the two rows that start from zero should therefore raise
        // it.
        _scales.IsNewSuitcase = from != 0f;
        var seen = new List<(float Weight, float Alpha)>();
        var reportedAfter = -1;

        _scales.ChangeWeight(to);
        for (var frame = 1; frame <= 150 && reportedAfter < 0; frame++)
        {
            Host.RunFrame();
            seen.Add((_scales.CurrentWeight, text.Color.A));
            if (_changes > 0)
                reportedAfter = frame;
        }
        // The change's fire-and-forget wrapper ends in the frame loop; a test that stops earlier never ends.
        Host.RunFrames(2);

        // At 60 frames a second, 0.75 s is 45 frames and 0.25 s is 15. The target must be shown on
        // that frame but not two frames earlier.
        var countFrames = (int)MathF.Round(countSeconds * 60f);
        Assert.Equal(to, seen[countFrames - 1].Weight, 3);
        Assert.NotEqual(to, seen[countFrames - 3].Weight);
        // Three blinks of 0.24 s take 0.72 s, about 43 frames, so a 45-frame count is reported
        // between frames 88 and 90.
        Assert.InRange(reportedAfter, countFrames + 43, countFrames + 45);
        // Pairs each frame with the next and counts the falls of alpha through 0.5, which gives
        // one per blink.
        var blinks = seen.Zip(seen.Skip(1)).Count(p => p.First.Alpha >= 0.5f && p.Second.Alpha < 0.5f);
        Assert.Equal(3, blinks);
        Assert.Equal(1f, text.Color.A, 2);
        Assert.Equal(newSuitcase ? 1 : 0, _newSuitcase);
        Assert.Equal(Scales.FormatWeight(to), text.Value);
    }

    [Fact]
    public void A_first_weight_counts_up_in_075_s_blinks_three_times_and_only_then_signals_the_new_suitcase()
    {
        _scales.ChangeWeight(18.45f);
        RunSeconds(0.4f);
        Assert.InRange(_scales.CurrentWeight, 1f, 18.4f);
        RunSeconds(0.35f + 0.7f);
        // Count and blinks end at 0.75 + 0.72 = 1.47 s. At 1.45 s there must be no signal yet, and
        // at 1.55 s there must be one.
        Assert.Equal(0, _newSuitcase);
        RunSeconds(0.1f);
        Assert.Equal(1, _newSuitcase);
        Assert.Equal(1, _changes);
        Assert.True(_scales.IsNewSuitcase);
        Assert.Equal(_scales._colorWrongSuitcase, _window.Material!.Color);
    }

    [Fact]
    public void A_change_between_two_weights_takes_025_s_and_a_reset_to_zero_never_signals()
    {
        _scales.ChangeWeight(18.45f);
        // 1.6 s outlasts the first change's 1.47 s, so the next one starts from a settled 18.45
        // and does not interrupt it.
        RunSeconds(1.6f);
        _scales.ChangeWeight(12.45f);
        RunSeconds(0.27f);
        Assert.Equal(12.45f, _scales.CurrentWeight, 3);
        RunSeconds(0.8f);
        // With the flag cleared, the zero target is the only thing left to hold the signal back.
        _scales.IsNewSuitcase = false;
        _scales.ChangeWeight(0f);
        RunSeconds(2f);
        Assert.Equal(0f, _scales.CurrentWeight);
        Assert.Equal(1, _newSuitcase);
        Assert.Equal(3, _changes);
    }

    [Fact]
    public void A_newer_change_cuts_the_running_one_short_and_counts_on_from_the_shown_value()
    {
        _scales.ChangeWeight(18.45f);
        RunSeconds(0.3f);
        var shown = _scales.CurrentWeight;
        _scales.ChangeWeight(11.25f);
        RunSeconds(0.05f);
        // The change that was cut short still reports itself and the new suitcase at once, while
        // the newer one is only 0.05 s into its count.
        Assert.Equal(1, _newSuitcase);
        Assert.Equal(1, _changes);
        // The upper bound shows that counting went on from the value on display and did not jump
        // back to 18.45.
        Assert.InRange(_scales.CurrentWeight, 11.25f, shown + 0.01f);
        // The headless host hangs at shutdown while a tween that a task awaits is still running.
        RunSeconds(1.2f);
    }
}
