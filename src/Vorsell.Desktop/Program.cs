using Engine;
using Engine.Desktop;
using Engine.Desktop.Rendering;

namespace Vorsell.Desktop;

/// <summary>
/// Starts the game in a window. Options for scripted runs (tests, screenshots):
/// --frames N stops after N frames; --screenshot FILE saves a PNG of the last of them.
/// </summary>
public static class Program
{
    /// <summary>The assemblies whose start-up hooks the host runs: the shared services and the game, then this entry point.</summary>
    public static System.Reflection.Assembly[] GameAssemblies { get; } =
        [typeof(FxManager).Assembly, typeof(EntryPoint).Assembly, typeof(Program).Assembly];

    public const string LogFileName = "log.txt";

    /// <summary>The window's title.</summary>
    public const string Title = "Vorsell Tide";

    /// <summary>The game's folder in the per-user application data folder.</summary>
    public const string DataFolderName = "VorsellTide";

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            return 2;
        }

        DataFolder.Name = DataFolderName;
        Log.AddSink(new ConsoleLogSink());
        try
        {
            AddFileLog();
            EntryPoint.BeginLoading(GameAssemblies);
            using var host = new DesktopHost(new Engine.Desktop.Rendering.RaylibRenderBackend(), Title);
            ShareSheet.ClipboardWriter = DesktopClipboard.SetText;
            host.Start(GameAssemblies);
            if (options.Frames > 0)
            {
                // The host reads 0 frames as "until closed".
                if (options.Frames > 1)
                    host.Run(options.Frames - 1);
                if (options.ScreenshotPath is not null)
                    host.TakeScreenshot(options.ScreenshotPath);
                host.Run(1);
            }
            else
            {
                host.Run();
            }
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"[Program] Fatal: {e}");
            return 1;
        }
        finally
        {
            Log.ClearSinks();
        }
    }

    // The game plays on without a log file (a folder or an unwritable file in its place); the console still has it.
    private static void AddFileLog()
    {
        var path = DataFolder.Combine(LogFileName);
        try
        {
            Log.AddSink(new FileLogSink(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Program] No log file at {path}, logging to the console only: {e.Message}");
        }
    }
}
