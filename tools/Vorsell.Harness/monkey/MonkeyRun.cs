using Engine;
using Kestrune.Services;

namespace Vorsell.Harness;

/// <summary>
/// Drives a started headless host with a <see cref="MonkeyDriver"/> for a number of frames and watches it: any
/// exception that escapes a frame or that the engine catches and logs, any error line not on the expected list,
/// and soft-locks of <see cref="Progress"/> (by default the level cycle's global level) under input. It also
/// switches what the ad stand-in answers and asks for ads now and then, so every result is met.
/// </summary>
public sealed class MonkeyRun
{
    private const int KeptFailures = 20;
    private readonly HeadlessHost _host;
    private readonly Random _rng;
    private readonly List<string> _expectedErrors = [];
    private readonly List<(Task Task, long Frame, bool MayNeverClose)> _ads = [];
    private long _frame;

    public MonkeyRun(HeadlessHost host, int seed, int softLockBoundFrames = DefaultSoftLockBound)
    {
        _host = host;
        _rng = new Random(seed);
        Driver = new MonkeyDriver(host.Script, _rng);
        Detector = new SoftLockDetector(softLockBoundFrames);
        StallDetector = new SoftLockDetector(softLockBoundFrames);
        Driver.AddExtra(2, "ad settings", ChangeAdSettings);
        Driver.AddExtra(1, "ad request", _ => AskForAd());
    }

    /// <summary>Frames with input (5 minutes at 60 fps) that a level may take before the run calls it stuck.</summary>
    public const int DefaultSoftLockBound = 18_000;

    public MonkeyDriver Driver { get; }

    public SoftLockDetector Detector { get; }

    /// <summary>Watches the level cycle alone: it counts stalls, spans where input moved the game but no level ended.</summary>
    public SoftLockDetector StallDetector { get; }

    /// <summary>
    /// The progress the soft-lock detector watches; the level cycle's global level unless replaced. The game's run
    /// also counts a change of what it shows (pages, popups, scenes), so a level random play cannot win is a stall,
    /// not a soft-lock, while a game that stops answering input is one.
    /// </summary>
    public Func<long> Progress { get; set; } = static () => LevelController.GlobalLevel;

    /// <summary>What the game shows, added to each soft-lock's report so it can be told apart from a hard level.</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>
    /// True while the game waits, as it may, on something the harness made hang (a rewarded video set never to
    /// answer); a lock then is one designed wait, not a soft-lock. Null: nothing the harness does can hang the game.
    /// </summary>
    public Func<bool>? InDesignedWait { get; set; }

    /// <summary>Ends a designed wait (answers the hung video) once it has been counted, so the run plays on.</summary>
    public Action? EndDesignedWait { get; set; }

    /// <summary>True when a level stall fails the run: the level flow's popups are on screen, so the level is over but the flow does not move on.</summary>
    public Func<bool>? StallFails { get; set; }

    /// <summary>When false the detector still counts but its soft-locks do not fail the run (no level flow to watch).</summary>
    public bool SoftLocksFail { get; set; } = true;

    /// <summary>Whether the monkey asks for ads itself (the game asks anyway); off for soaks, whose awaiters are measured.</summary>
    public bool AsksForAds { get; set; } = true;

    /// <summary>
    /// Whether the ad stand-in may be set to leave a rewarded video unanswered for good, as one stuck on the network
    /// would; off for soaks, where a flow waiting on such a video would end the run as a stuck level.
    /// </summary>
    public bool AdsMayHang { get; set; } = true;

    /// <summary>Frames an ad may stay unanswered before it counts as stuck (the stand-in's overlays last seconds).</summary>
    public const int AdAnswerBoundFrames = 1_800;

    /// <summary>Error lines (by their start) the game logs on purpose, which do not fail the run.</summary>
    public void ExpectError(string prefix) => _expectedErrors.Add(prefix);

    /// <summary>True when <paramref name="message"/> is one of the expected error lines.</summary>
    public bool IsExpected(string message) => _expectedErrors.Exists(p => message.StartsWith(p, StringComparison.Ordinal));

    public MonkeyReport Run(long frames)
    {
        var report = new MonkeyReport();
        using var log = new CapturingLogSink();
        for (long frame = 0; frame < frames; frame++)
        {
            Driver.Feed();
            try
            {
                _host.RunFrame();
            }
            catch (Exception e)
            {
                report.EscapedExceptions++;
                Keep(report, $"frame {frame}: escaped {e}");
                break;
            }
            report.Frames++;
            _frame++;
            var locked = Detector.Observe(Progress(), Driver.InputGiven);
            var stalled = StallDetector.Observe(LevelController.GlobalLevel, Driver.InputGiven);
            if ((locked || stalled) && InDesignedWait?.Invoke() == true)
            {
                report.DesignedWaits++;
                EndDesignedWait?.Invoke();
            }
            else
            {
                if (locked && SoftLocksFail)
                {
                    report.SoftLocks++;
                    Keep(report, $"frame {frame}: soft-lock, progress {Progress()} unmoved for {Detector.BoundFrames} frames of input; {Describe?.Invoke()}");
                }
                if (stalled)
                {
                    report.LevelStalls++;
                    if (StallFails?.Invoke() == true)
                    {
                        report.PopupStalls++;
                        Keep(report, $"frame {frame}: level stall with popups on screen, level {LevelController.GlobalLevel} unmoved for {StallDetector.BoundFrames} frames of input; {Describe?.Invoke()}");
                    }
                }
            }
            if (frame % 256 == 0)
                Drain(log, report, frame);
        }
        Drain(log, report, frames);
        report.ProgressMoves = StallDetector.Moves;
        report.AdsAsked = _ads.Count;
        report.AdsAnswered = _ads.Count(a => a.Task.IsCompleted);
        foreach (var ad in _ads)
        {
            if (ad.Task.IsCompleted || ad.MayNeverClose || _frame - ad.Frame < AdAnswerBoundFrames)
                continue;
            report.AdsStuck++;
            Keep(report, $"frame {ad.Frame}: an ad asked for never answered");
        }
        report.ScenesAtEnd = $"{SceneManager.SceneCountInBuildList} in the build, loaded ["
            + string.Join(", ", Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name)) + "]";
        foreach (var (name, count) in Driver.Counts)
            report.Gestures[name] = count;
        return report;
    }

    private void Drain(CapturingLogSink log, MonkeyReport report, long frame)
    {
        foreach (var entry in log.Entries)
        {
            if (entry.Level != LogLevel.Error)
                continue;
            if (entry.Message.Contains("Exception", StringComparison.Ordinal) && entry.Message.Contains("   at ", StringComparison.Ordinal))
            {
                report.LoggedExceptions++;
                Keep(report, $"frame ~{frame}: {Clip(entry.Message)}");
            }
            else if (!IsExpected(entry.Message))
            {
                report.UnexpectedErrors++;
                Keep(report, $"frame ~{frame}: error {Clip(entry.Message)}");
            }
        }
        log.Clear();
    }

    private void ChangeAdSettings(Random rng)
    {
        if (PlimKit.Backend is not DesktopPlimKit kit)
            return;
        kit.Settings = new DesktopPlimKitSettings
        {
            Interstitial = Pick<PlimKitInterstitialBehaviour>(rng),
            Rewarded = PickRewarded(rng),
            InterstitialSeconds = rng.NextSingle() * 2f,
            RewardedSeconds = rng.NextSingle() * 3f,
        };
    }

    private void AskForAd()
    {
        if (!AsksForAds)
            return;
        var rewarded = _rng.Next(2) == 0;
        // Only a rewarded video set to "Pending" is meant to hang, as one stuck on the network would.
        var mayHang = rewarded && PlimKit.Backend is DesktopPlimKit { Settings.Rewarded: PlimKitRewardedBehaviour.Pending };
        Task task = rewarded ? Advertisements.RewardedVideo.Show() : Advertisements.Interstitial.Show();
        _ads.Add((task, _frame, mayHang));
    }

    private PlimKitRewardedBehaviour PickRewarded(Random rng)
    {
        var value = Pick<PlimKitRewardedBehaviour>(rng);
        return value == PlimKitRewardedBehaviour.Pending && !AdsMayHang ? PlimKitRewardedBehaviour.Overlay : value;
    }

    private static T Pick<T>(Random rng) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[rng.Next(values.Length)];
    }

    private static void Keep(MonkeyReport report, string failure)
    {
        if (report.Failures.Count < KeptFailures)
            report.Failures.Add(failure);
    }

    private static string Clip(string text) => text.Length <= 600 ? text : text[..600] + "…";
}
