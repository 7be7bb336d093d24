/// <summary>
/// One analytics call as the desktop stand-in records it: its kind ("levelStarted", "levelCompleted", "levelFailed"
/// or "customEvent"), its name (the level's tag or the event's name), its values as invariant text, and when (engine
/// frame and unscaled seconds).
/// </summary>
public sealed record PlimKitAnalyticsEvent(string Kind, string Name, IReadOnlyList<string> Values, int Frame, float Time);
