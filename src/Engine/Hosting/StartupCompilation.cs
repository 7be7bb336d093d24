using System.Runtime;

namespace Engine;

/// <summary>
/// Has the runtime note which methods a start compiles at run time (mostly generic code over the game's own value
/// types, which precompiled images cannot hold) and, on the next start, compile them on worker threads before the
/// main thread asks for them. The note lives in the engine's cache folder; a missing, stale or unreadable one only
/// costs the time it would have saved.
/// </summary>
public static class StartupCompilation
{
    public const string ProfileName = "startup.jitprofile";

    /// <summary>Starts replaying the last start's note and writing this one's; call once, as early as the data folder is known.</summary>
    public static void Begin()
    {
        var folder = DataFolder.Combine(DataFolder.EngineFolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[StartupCompilation] Starting without a profile, {folder} cannot be made: {e.Message}");
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(ProfileName);
    }
}
