using Engine;

namespace Vorsell;

/// <summary>
/// The start-up step that replaces the built-in loop list with the remote one: it waits for the publisher kit's
/// remote configuration, then hands its "LevelsList" to <see cref="SceneLoader.SetLevelData"/>. A fault in that step
/// is logged and the built-in list stays, so the loading page never waits on a broken step.
/// </summary>
public static class RemoteController
{
    /// <summary>Where the remote configuration comes from (the publisher kit); without one the built-in list stays.</summary>
    public static IRemoteConfigSource? Source { get; set; } = new PlimKitRemoteSource();

    /// <summary>Waits (polling once per frame, no time-out) until the remote configuration is ready, then applies it.</summary>
    public static async Task Init()
    {
        var source = Source;
        if (source is null)
        {
            Log.Warning("[RemoteController] No remote configuration source; the built-in level list stays");
            return;
        }
        try
        {
            await Async.WaitUntil(() => source.IsReady);
            SceneLoader.Instance.SetLevelData(ReadLevelsList(source.GameJson));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error($"[RemoteController] Remote level list failed, the built-in list stays: {e}");
        }
    }

    /// <summary>Back to the publisher kit as the source; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => Source = new PlimKitRemoteSource();

    private static string? ReadLevelsList(string? gameJson) =>
        string.IsNullOrEmpty(gameJson) ? null : JsonRecord.FromJson<GameSection>(gameJson)?.LevelsList;

    /// <summary>The game's record in the kit's remote configuration.</summary>
    private sealed class GameSection
    {
        /// <summary>Loops the remote side counts; the game counts its list instead.</summary>
        public int MaxCountLoops = 6;

        public string? LevelsList = "";
    }
}
