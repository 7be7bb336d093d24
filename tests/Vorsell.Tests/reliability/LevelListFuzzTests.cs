/*
 * Runs the remote level list reader against generated lists, from plausible ones to garbage, with
 * fixed seeds so that a run can be repeated. LevelListFuzzer and RemotePipelineFuzzer judge the
 * cases and record them in a FuzzTally; the tests then read its failures, case counts and
 * outcomes. One test drives the list fuzzer kind by kind, one sends whole configuration and
 * settings files through the kit, and one checks that plausible lists are really accepted.
 */
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

public sealed class LevelListFuzzTests : ReliabilityFixture
{
    private const int Seed = 20_261_226;

    [Theory]
    [InlineData(LevelListFuzzKind.Plausible, 400)]
    [InlineData(LevelListFuzzKind.WrongTypes, 400)]
    [InlineData(LevelListFuzzKind.Nulls, 400)]
    [InlineData(LevelListFuzzKind.HugeArrays, 60)]
    [InlineData(LevelListFuzzKind.DeepNesting, 150)]
    [InlineData(LevelListFuzzKind.UnknownValues, 400)]
    [InlineData(LevelListFuzzKind.Characters, 400)]
    [InlineData(LevelListFuzzKind.Garbage, 400)]
    public void Every_fuzzed_list_is_a_parse_error_a_rejection_or_a_sane_list_with_exactly_its_log_lines(LevelListFuzzKind kind, int cases)
    {
        var tally = new FuzzTally();
        // The case seed is made from the run's seed, the kind and the index, so one failing case
        // can be run again without those before it.
        for (var i = 0; i < cases; i++)
            LevelListFuzzer.RunCase(tally, kind, LevelListFuzzer.CaseSeed(Seed, kind, i));

        Assert.True(tally.TotalFailures == 0, tally.Summary() + Environment.NewLine + string.Join(Environment.NewLine, tally.Failures));
        // Without this count, a run that recorded too few cases would pass for want of failures.
        Assert.Equal(cases, tally.TotalCases);
    }

    [Fact]
    public void Fuzzed_remote_configuration_and_kit_settings_files_keep_the_game_on_usable_values_through_the_kit()
    {
        var tally = RemotePipelineFuzzer.Run(Seed, casesPerKind: 40);

        Assert.True(tally.TotalFailures == 0, tally.Summary() + Environment.NewLine + string.Join(Environment.NewLine, tally.Failures));
        // Every list kind, the section's other fields, and the kit's settings file.
        Assert.Equal(40 * (Enum.GetValues<LevelListFuzzKind>().Length + 2), tally.TotalCases);
        Assert.Equal(40, tally.Kinds["kit settings"].Cases);
        Assert.Equal(40, tally.Kinds["remote section"].Cases);
    }

    [Fact]
    public void Plausible_lists_mostly_replace_the_built_in_one()
    {
        // Guards the generator: a fuzzer whose every list failed to parse would pass without testing acceptance.
        var tally = new FuzzTally();
        for (var i = 0; i < 200; i++)
            LevelListFuzzer.RunCase(tally, LevelListFuzzKind.Plausible, LevelListFuzzer.CaseSeed(Seed, LevelListFuzzKind.Plausible, i));

        // The indexes 0 to 199 match the first 200 of the theory's 400 plausible cases; at least
        // 151 must be accepted.
        Assert.True(tally.Kinds["levels Plausible"].Outcomes.GetValueOrDefault("accepted") > 150, tally.Summary());
    }
}
