using System.Globalization;
using System.Text;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// The remote level list the whole way in: a fuzzed text is put in the desktop kit's remote configuration file
/// (as the game section's "LevelsList", or as the whole file), the kit starts, and the game's remote step runs on a
/// headless host. Every case: no crash, the step completes within a few frames, no exception is logged, and the
/// loop list is the built-in one or a sane new one.
/// </summary>
public static class RemotePipelineFuzzer
{
    private const int MaxFrames = 10;

    public static FuzzTally Run(int seed, int casesPerKind)
    {
        var tally = new FuzzTally();
        foreach (var kind in Enum.GetValues<LevelListFuzzKind>())
            for (var i = 0; i < casesPerKind; i++)
                RunCase(tally, kind, LevelListFuzzer.CaseSeed(seed, kind, i) ^ 0x5bd1e995);
        return tally;
    }

    public static void RunCase(FuzzTally tally, LevelListFuzzKind kind, int caseSeed)
    {
        var name = $"remote file {kind}";
        var rng = new Random(caseSeed);
        var text = LevelListMaker.Make(kind, rng);
        var whole = rng.Next(4) == 0;
        var content = whole ? text : "{\"" + PlimKitGameConfig.Section + "\":{\"LevelsList\":" + Quote(text) + "}}";
        // Lone surrogates become replacement characters, as any editor saving the file would make them.
        File.WriteAllBytes(DataFolder.Combine(DesktopRemoteConfig.FileName), Encoding.UTF8.GetBytes(content));
        var builtIn = LevelListFuzzer.InstallBuiltIn();
        PlimKit.Reset();
        RemoteController.ResetState();
        using var log = new CapturingLogSink();
        try
        {
            using var host = new HeadlessHost();
            PlimKit.init(new PlimKitConfig { appKey = "fuzz" });
            var step = RemoteController.Init();
            if (!host.RunUntil(() => step.IsCompleted, MaxFrames))
            {
                tally.Hang(name, caseSeed);
                return;
            }
            step.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            tally.Crash(name, caseSeed, e);
            return;
        }
        var list = SceneLoader.Instance.AllModesList;
        var thrown = log.Errors.FirstOrDefault(m => m.Contains("   at ", StringComparison.Ordinal));
        if (thrown is not null)
            tally.RuleBreak(name, caseSeed, "an exception was logged: " + thrown[..Math.Min(300, thrown.Length)]);
        else if (!ReferenceEquals(list, builtIn) && (list.Count == 0 || list.Exists(l => l is null)))
            tally.RuleBreak(name, caseSeed, "the new list is empty or holds a null loop");
        else
            tally.Pass(name, ReferenceEquals(list, builtIn) ? "built-in kept" : "replaced");
    }

    /// <summary>A JSON string of <paramref name="text"/> with every character outside printable ASCII escaped, lone surrogates too.</summary>
    private static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            if (c is '"' or '\\')
                sb.Append('\\').Append(c);
            else if (c < 0x20 || c > 0x7e)
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
