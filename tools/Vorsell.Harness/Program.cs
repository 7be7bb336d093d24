using System.Globalization;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// The reliability harness from the command line, for runs longer than the test suite affords:
///   fuzz-saves [--seed S] [--count N]      N cases of each kind for each save file
///   fuzz-levels [--seed S] [--count N]     N remote level lists of each kind
///   fuzz-remote [--seed S] [--count N]     N remote configuration files of each kind, read through the kit
///   kill [--seed S] [--count N]            N kills of a process saving in a loop, then checks every file
///   kill-plain [--seed S] [--count N]      the same with plain overwrites: the control that shows torn files
///   save-loop --folder F                   the process that saves in a loop (started by kill)
///   monkey [--seed S] [--frames N]         random play on the headless host
///   monkey-trace [--seed S] [--frames N]  the same, printing what the game shows whenever it changes
///   soak [--seed S] [--count N]           auto-play whole level cycles and measure growth
/// Exit code 0 when nothing failed, 1 when something did, 2 for a bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
            return Usage();
        var options = Options.Parse(args.Skip(1));
        if (options is null)
            return Usage();
        try
        {
            return args[0] switch
            {
                "fuzz-saves" => InScratchFolder(() => Report(SaveFileFuzzer.Run(options.Seed, options.Count ?? 1000))),
                "fuzz-levels" => InScratchFolder(() => Report(LevelListFuzzer.Run(options.Seed, options.Count ?? 1000))),
                "fuzz-remote" => InScratchFolder(() => Report(RemotePipelineFuzzer.Run(options.Seed, options.Count ?? 200))),
                "kill" => KillMidSave.Command(options.Seed, options.Count ?? 1000),
                "kill-plain" => KillMidSave.Command(options.Seed, options.Count ?? 100, plainWrites: true),
                "save-loop" => options.Folder is null ? Usage() : SaveLoop.Command(options.Folder, options.Start, options.Plain),
                "monkey" => MonkeyCommand.Command(options.Seed, options.Frames ?? 1_000_000),
                "monkey-trace" => MonkeyCommand.Trace(options.Seed, options.Frames ?? 100_000),
                "soak" => SoakCommand.Command(options.Count ?? 3, options.Seed),
                _ => Usage(),
            };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    private static int Report(FuzzTally tally)
    {
        Console.WriteLine(tally.Summary());
        foreach (var failure in tally.Failures)
            Console.WriteLine("  " + failure);
        Console.WriteLine($"total cases {tally.TotalCases}, failures {tally.TotalFailures}");
        return tally.TotalFailures == 0 ? 0 : 1;
    }

    /// <summary>Runs <paramref name="body"/> with the data folder in a fresh temporary folder, removed afterwards.</summary>
    public static int InScratchFolder(Func<int> body)
    {
        var folder = Scratch.NewFolder("harness");
        DataFolder.Override(folder);
        try
        {
            return body();
        }
        finally
        {
            DataFolder.Override(null);
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Vorsell.Harness fuzz-saves|fuzz-levels|kill|monkey|soak [--seed S] [--count N] [--frames N]; save-loop --folder F");
        return 2;
    }

    private sealed record Options(int Seed, int? Count, int? Frames, string? Folder, int Start, bool Plain)
    {
        public static Options? Parse(IEnumerable<string> args)
        {
            var list = args.ToList();
            int seed = 1, start = 0;
            var plain = false;
            int? count = null, frames = null;
            string? folder = null;
            for (var i = 0; i < list.Count; i += 2)
            {
                if (i + 1 >= list.Count)
                    return null;
                var value = list[i + 1];
                switch (list[i])
                {
                    case "--seed" when int.TryParse(value, CultureInfo.InvariantCulture, out var s):
                        seed = s;
                        break;
                    case "--count" when int.TryParse(value, CultureInfo.InvariantCulture, out var c) && c >= 0:
                        count = c;
                        break;
                    case "--frames" when int.TryParse(value, CultureInfo.InvariantCulture, out var f) && f >= 0:
                        frames = f;
                        break;
                    case "--start" when int.TryParse(value, CultureInfo.InvariantCulture, out var from) && from >= 0:
                        start = from;
                        break;
                    case "--plain":
                        plain = value == "1";
                        break;
                    case "--folder":
                        folder = value;
                        break;
                    default:
                        return null;
                }
            }
            return new Options(seed, count, frames, folder, start, plain);
        }
    }
}
