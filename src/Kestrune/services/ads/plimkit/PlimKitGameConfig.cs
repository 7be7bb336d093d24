/// <summary>The game's record in the publisher kit's remote configuration, section "game_settings".</summary>
public sealed class PlimKitGameConfig
{
    public const string Section = "game_settings";

    /// <summary>Nothing reads it.</summary>
    public int MaxCountLoops = 6;

    /// <summary>The remote loop list as JSON text (an object whose "Items" holds the loops), or empty.</summary>
    public string LevelsList = "";

    /// <summary>The game's record from the kit's remote configuration (defaults until it is ready).</summary>
    public static PlimKitGameConfig Remote => PlimKit.RemoteConfig.Get<PlimKitGameConfig>(Section);
}
