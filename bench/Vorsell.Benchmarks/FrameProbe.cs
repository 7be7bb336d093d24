using System.Diagnostics;
using System.Globalization;

namespace Vorsell.Benchmarks;

/// <summary>
/// Measures screens frame by frame, for the table of frame costs: "probe SCREEN [--headless] [--frames N]" prints, for
/// the idle screen and then under random play, one tab-separated line: screen, host, phase, frames measured (a level
/// that ends cuts its pass short), frames per second (of the mean frame), mean and median frame in ms, mean render call in ms, mesh draws and managed bytes allocated per frame.
/// "--settle" repeats the warm-up pass until the JIT has compiled the frame's code at its final tier.
/// "--alloc-types" counts the runtime's allocation samples by type over the measured passes; a sample stands for about
/// 100 KB, so "--alloc-passes N" repeats each measured pass N times (from the level's start) for that count alone.
/// "--screenshot FILE.png" keeps a picture of the end of each phase (FILE-idle.png, FILE-play.png).
/// "--alternate SWITCH[,SWITCH…]" turns switches of the window's backend (bool properties such as AtlasTextures) on and off every
/// 8 frames of the measured pass and prints the mean frame with it off and on, leaving out the first frame after each turn.
/// "startup [--data FOLDER]" prints the seconds from the process start to the first frame and to the interactive main page;
/// a given FOLDER is kept, so a second run starts as a returning player does (saves and the sprite cache in place);
/// on the error stream it adds the run-time compilation and the GC's pauses up to each of those two moments.
/// </summary>
internal static class FrameProbe
{
    public static int Probe(string[] args)
    {
        var screen = args[0];
        var headless = args.Contains("--headless");
        var frames = Option(args, "--frames", 240);
        var settle = args.Contains("--settle");
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        using var stage = SceneStage.Open(screen, window: !headless);
        // Random play would leave the main page or close a popup: those are measured idle only.
        var phases = screen.Contains(':', StringComparison.Ordinal) || screen == "main" ? new[] { "idle" } : ["idle", "play"];
        foreach (var phase in phases)
        {
            // A pass to let pools and caches reach the peak of this phase, then the measured one, the same again: a
            // level from its start each time (a short level, the runner, may end during a pass), with the same play.
            var restart = phase == "play" || (stage.LevelInPlay && !screen.Contains(':', StringComparison.Ordinal));
            // With "--settle", the warm-up pass repeats until the JIT has moved the frame's code to its final tier, so
            // the figure is the frame a player gets after the first seconds, not the first quarter second's.
            var passes = 0;
            for (var compiled = -1L; passes < (settle ? 20 : 1); passes++)
            {
                if (restart)
                    stage.RestartLevel();
                stage.ResetPlay(11);
                Measure(stage, phase, frames);
                if (!settle)
                    break;
                // Tier-up compiles on a background thread after a quiet spell: give it one, then see whether it did any.
                Thread.Sleep(250);
                var now = System.Runtime.JitInfo.GetCompiledMethodCount();
                if (now - compiled < 3)
                    break;
                compiled = now;
            }
            if (settle)
                Console.Error.WriteLine($"{screen} {phase}: JIT settled after {passes + 1} warm-up passes");
            if (restart)
                stage.RestartLevel();
            stage.ResetPlay(11);
            // A clean heap for the measured pass; an allocation trace finds the pass between these two collections.
            GC.Collect();
            sampler?.Counting = true;
            var (times, renderMs, draws, bytes) = Measure(stage, phase, frames, OptionText(args, "--alternate"));
            for (var more = sampler is null ? 0 : Option(args, "--alloc-passes", 1) - 1; more > 0; more--)
            {
                sampler!.Counting = false;
                if (restart)
                    stage.RestartLevel();
                stage.ResetPlay(11);
                sampler.Counting = true;
                Measure(stage, phase, frames);
            }
            sampler?.Counting = false;
            GC.Collect();
            if (OptionText(args, "--screenshot") is { } shot && stage.Host is Engine.Desktop.DesktopHost window)
            {
                window.TakeScreenshot(shot.Replace(".png", $"-{phase}.png", StringComparison.Ordinal));
                stage.RunFrame();
            }
            Array.Sort(times);
            var mean = times.Average();
            Console.WriteLine(string.Join('\t', screen, headless ? "headless" : "window", phase, times.Length.ToString(CultureInfo.InvariantCulture),
                F(1000.0 / mean), F(mean), F(times[times.Length / 2]), F(renderMs), F(draws), F(bytes), Shows()));
            if (sampler is not null)
            {
                Thread.Sleep(500);
                Console.Error.WriteLine($"allocation samples by type, {phase}:");
                sampler.Print(Console.Error);
            }
        }
        if (args.Contains("--stats"))
            PrintStats(stage.LastFrame);
        return 0;
    }

    // What the last frame drew, camera by camera: items and vertices by program, and how many distinct materials.
    private static void PrintStats(Engine.Rendering.RenderFrame? frame)
    {
        if (frame is null)
            return;
        foreach (var camera in frame.Cameras)
        {
            var items = camera.Items;
            Console.Error.WriteLine($"camera {camera.Camera.SceneObject.Name}: {items.Count} items, {(camera.Camera.Orthographic ? "orthographic" : "perspective")}, clears {camera.ClearFlags}, depth {camera.Camera.Depth}, target {camera.Target?.Name}, rect {camera.PixelRect}");
            foreach (var g in items.GroupBy(i => i.Material.Shader.Program + (i.IsTransparent ? " transparent" : " opaque")))
            {
                var vertices = g.Sum(i => i.Mesh.VertexCount);
                var triangles = g.Sum(i => i.Mesh.GetTriangles(i.SubMesh).Length / 3);
                var materials = g.Select(i => i.Material).Distinct().Count();
                var textures = g.Select(i => i.MainTexture).Distinct().Count();
                var meshes = g.Select(i => i.Mesh).Distinct().Count();
                Console.Error.WriteLine($"   {g.Key,-22} {g.Count(),4} items {vertices,7} vertices {triangles,7} triangles {materials,4} materials {textures,4} textures {meshes,4} meshes");
            }
            if (Environment.GetEnvironmentVariable("PROBE_MESHES") == "1")
                foreach (var m in items.GroupBy(i => $"{i.Mesh.Name} {i.Mesh.GetTriangles(i.SubMesh).Length / 3}").OrderByDescending(g => g.Sum(i => i.Mesh.GetTriangles(i.SubMesh).Length)).Take(15))
                    Console.Error.WriteLine($"      {m.Key,-30} x{m.Count(),4} = {m.Sum(i => i.Mesh.GetTriangles(i.SubMesh).Length / 3),7} triangles");
        }
    }

    // Counters of the window's backend shown per frame when PROBE_COUNTERS=1 (those it has).
    private static readonly string[] Counters = ["MergedDraws", "MergedRebuilds", "MergedTriangles", "SceneCacheHits", "CoveredItems", "CoveredQuads", "BatchRuns", "VeilFolded"];

    private static (double[] Times, double RenderMs, double Draws, double Bytes) Measure(SceneStage stage, string phase, int frames, string? alternate = null)
    {
        var flipped = new List<double>[] { [], [] };
        var times = new double[frames];
        long draws = 0;
        var counters = new double[Counters.Length];
        var showCounters = Environment.GetEnvironmentVariable("PROBE_COUNTERS") == "1";
        var render0 = stage.RenderSeconds;
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        // A level that ends (the runner reaches its gate) ends the pass: what follows is another screen or level.
        var inPlay = stage.LevelInPlay;
        var level = stage.Level;
        var n = 0;
        for (; n < frames && (!inPlay || (stage.LevelInPlay && stage.Level == level)); n++)
        {
            if (phase == "play")
                stage.Feed();
            var on = (n / 8) % 2 == 0;
            if (alternate is not null)
                foreach (var name in alternate.Split(','))
                    stage.SetSwitch(name, on);
            var start = Stopwatch.GetTimestamp();
            stage.RunFrame();
            times[n] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (alternate is not null && n % 8 != 0)
                flipped[on ? 1 : 0].Add(times[n]);
            draws += stage.MeshDraws;
            // Read by reflection, which allocates: only when asked for, so the allocation figure stays the game's.
            if (showCounters)
                for (var c = 0; c < Counters.Length; c++)
                    counters[c] += stage.Counter(Counters[c]);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        if (alternate is not null && flipped[0].Count > 0 && flipped[1].Count > 0)
            Console.Error.WriteLine($"{alternate} off {flipped[0].Average():0.00} ms, on {flipped[1].Average():0.00} ms (means of {flipped[0].Count} and {flipped[1].Count} frames)");
        n = Math.Max(1, n);
        if (showCounters)
            Console.Error.WriteLine(string.Join("  ", Counters.Select((name, c) => $"{name} {counters[c] / n:0.##}")) + $"  frames {n}");
        return (times[..n], (stage.RenderSeconds - render0) * 1000.0 / n, draws / (double)n, bytes / (double)n);
    }

    // What is on screen at the end of a phase, to tell a level still in play from one random play has finished.
    private static string Shows()
    {
        var popups = Kestrune.UI.BasePopup.Popups.Values.Where(p => p.ViewState is not (ViewState.Closed or ViewState.Close)).Select(p => p.GetType().Name);
        var page = Kestrune.UI.BasePage.GetPage<GamePlayPage>();
        var level = page is { ViewState: ViewState.Open } ? page.CurrentGameModeType + (page.LevelInPlay ? " in play" : "") : "";
        return $"{Kestrune.UI.BasePage.TopPage?.GetType().Name} {level} [{string.Join(",", popups)}]";
    }

    public static int Startup(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var given = OptionText(args, "--data");
        var data = given ?? Path.Combine(Path.GetTempPath(), "vorsell-startup", Guid.NewGuid().ToString("N"));
        using var stage = SceneStageForStartup(data, keepData: given is not null);
        stage.Start();
        stage.RunFrame();
        var first = (DateTime.Now - started).TotalSeconds;
        var atFirst = StartCosts();
        while (!SceneStage.MainPageReady)
            stage.RunFrame();
        var ready = (DateTime.Now - started).TotalSeconds;
        Console.WriteLine(string.Join('\t', "startup", F(first), F(ready), F(ready - first)));
        Console.Error.WriteLine($"by the first frame: {atFirst}");
        Console.Error.WriteLine($"by the main page:   {StartCosts()}");
        return 0;
    }

    // What the wall times above do not show: methods compiled at run time (all threads, and this one) and the GC's pauses.
    private static string StartCosts() =>
        $"compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms " +
        $"(main thread {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms), " +
        $"GC paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms over {GC.CollectionCount(0)} collections";

    private static SceneStage SceneStageForStartup(string data, bool keepData) => SceneStage.Create(window: true, data, keepData);

    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string F(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
