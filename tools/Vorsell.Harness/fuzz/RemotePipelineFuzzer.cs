using System.Globalization;
using System.Text;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// The remote configuration the whole way in. Level list cases put a fuzzed list in the desktop kit's remote
/// configuration file (as the game section's "LevelsList", or as the whole file); section cases fuzz the game
/// section's other fields and the type of "LevelsList" itself. The kit starts and the game's remote step runs on a
/// headless host. Every case: no crash, the step completes within a few frames, no exception is logged, and the loop
/// list is the built-in one or a sane new one. Kit settings cases fuzz the desktop kit's own settings file: it must
/// read as settings the kit can act on (known behaviours, finite times within bounds), and an ad it then shows must
/// close within its time.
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
        for (var i = 0; i < casesPerKind; i++)
            RunSectionCase(tally, unchecked(seed * 1_000_003 + i * 104_729) ^ 0x2545f491);
        for (var i = 0; i < casesPerKind; i++)
            RunKitSettingsCase(tally, unchecked(seed * 1_000_003 + i * 104_729) ^ 0x68e31da4);
        return tally;
    }

    public static void RunCase(FuzzTally tally, LevelListFuzzKind kind, int caseSeed)
    {
        var rng = new Random(caseSeed);
        var text = LevelListMaker.Make(kind, rng);
        var whole = rng.Next(4) == 0;
        var content = whole ? text : "{\"" + PlimKitGameConfig.Section + "\":{\"LevelsList\":" + Quote(text) + "}}";
        RunRemoteFile(tally, $"remote file {kind}", caseSeed, content);
    }

    /// <summary>A game section whose fields other than the list, and the list's own type, are fuzzed.</summary>
    public static void RunSectionCase(FuzzTally tally, int caseSeed)
    {
        var rng = new Random(caseSeed);
        var members = new List<(string, string)>();
        if (rng.Next(4) != 0)
            members.Add(("MaxCountLoops", JsonValueMaker.Any(rng)));
        if (rng.Next(6) != 0)
            members.Add(("LevelsList", rng.Next(2) == 0 ? Quote(LevelListMaker.Make(LevelListFuzzKind.Plausible, rng)) : JsonValueMaker.Any(rng)));
        for (var i = rng.Next(0, 3); i > 0; i--)
            members.Add(("Extra" + i, JsonValueMaker.Any(rng)));
        var section = rng.Next(10) == 0 ? JsonValueMaker.Any(rng) : JsonValueMaker.Object(rng, members);
        RunRemoteFile(tally, "remote section", caseSeed, "{\"" + PlimKitGameConfig.Section + "\":" + section + "}");
    }

    /// <summary>A fuzzed desktop kit settings file: what the kit reads from it, and an ad shown with it.</summary>
    public static void RunKitSettingsCase(FuzzTally tally, int caseSeed)
    {
        const string name = "kit settings";
        var rng = new Random(caseSeed);
        string Value(string[] names) => rng.Next(3) == 0 ? "\"" + names[rng.Next(names.Length)] + "\"" : JsonValueMaker.Any(rng);
        var members = new List<(string, string)>();
        if (rng.Next(3) != 0)
            members.Add(("Interstitial", Value(Enum.GetNames<PlimKitInterstitialBehaviour>())));
        if (rng.Next(3) != 0)
            members.Add(("Rewarded", Value(Enum.GetNames<PlimKitRewardedBehaviour>())));
        if (rng.Next(3) != 0)
            members.Add(("InterstitialSeconds", rng.Next(3) == 0 ? "0.1" : JsonValueMaker.Any(rng)));
        if (rng.Next(3) != 0)
            members.Add(("RewardedSeconds", rng.Next(3) == 0 ? "0.1" : JsonValueMaker.Any(rng)));
        var content = rng.Next(10) == 0 ? JsonValueMaker.Any(rng) : JsonValueMaker.Object(rng, members);
        File.WriteAllBytes(DataFolder.Combine(DesktopPlimKitSettings.FileName), Encoding.UTF8.GetBytes(content));
        PlimKit.ResetStatics();
        using var log = new CapturingLogSink();
        try
        {
            using var host = new HeadlessHost();
            PlimKit.init(new PlimKitConfig { appKey = "fuzz" });
            if (PlimKit.Backend is not DesktopPlimKit kit)
            {
                tally.RuleBreak(name, caseSeed, "the desktop kit did not start");
                return;
            }
            var settings = kit.Settings;
            var broken = Unusable(settings);
            if (broken is not null)
            {
                tally.RuleBreak(name, caseSeed, broken + " from " + content[..Math.Min(200, content.Length)]);
                return;
            }
            var closed = false;
            var shown = settings.Interstitial == PlimKitInterstitialBehaviour.Show
                ? kit.ShowInterstitial("fuzz", () => closed = true)
                : settings.Rewarded is PlimKitRewardedBehaviour.Overlay && kit.IsRewardedAvailable("fuzz") && Shown(kit, () => closed = true);
            var seconds = settings.Interstitial == PlimKitInterstitialBehaviour.Show ? settings.InterstitialSeconds : settings.RewardedSeconds;
            if (shown && !host.RunUntil(() => closed, (int)(seconds * 60f) + 60))
            {
                tally.RuleBreak(name, caseSeed, $"an ad of {seconds} s never closed");
                return;
            }
        }
        catch (Exception e)
        {
            tally.Crash(name, caseSeed, e);
            return;
        }
        finally
        {
            File.Delete(DataFolder.Combine(DesktopPlimKitSettings.FileName));
        }
        var thrown = log.Errors.FirstOrDefault(m => m.Contains("   at ", StringComparison.Ordinal));
        if (thrown is not null)
            tally.RuleBreak(name, caseSeed, "an exception was logged: " + thrown[..Math.Min(300, thrown.Length)]);
        else
            tally.Pass(name, log.Warnings.Any() || log.Errors.Any() ? "defaults for some" : "read");
    }

    private static bool Shown(DesktopPlimKit kit, Action onClose)
    {
        kit.ShowRewarded("fuzz", _ => onClose());
        return true;
    }

    private static string? Unusable(DesktopPlimKitSettings settings)
    {
        if (!Enum.IsDefined(settings.Interstitial))
            return $"interstitial behaviour {(int)settings.Interstitial} is not one the kit has";
        if (!Enum.IsDefined(settings.Rewarded))
            return $"rewarded behaviour {(int)settings.Rewarded} is not one the kit has";
        foreach (var seconds in new[] { settings.InterstitialSeconds, settings.RewardedSeconds })
            if (!float.IsFinite(seconds) || seconds < 0f || seconds > DesktopPlimKitSettings.MaxSeconds)
                return $"an overlay time of {seconds} s";
        return null;
    }

    private static void RunRemoteFile(FuzzTally tally, string name, int caseSeed, string content)
    {
        // Lone surrogates become replacement characters, as any editor saving the file would make them.
        File.WriteAllBytes(DataFolder.Combine(DesktopRemoteConfig.FileName), Encoding.UTF8.GetBytes(content));
        var builtIn = LevelListFuzzer.InstallBuiltIn();
        PlimKit.ResetStatics();
        RemoteController.ResetStatics();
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
