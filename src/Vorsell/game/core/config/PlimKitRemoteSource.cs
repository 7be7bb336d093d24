namespace Vorsell;

/// <summary>The publisher kit's remote configuration as the loop list's source: its ready flag and its game section.</summary>
public sealed class PlimKitRemoteSource : IRemoteConfigSource
{
    public bool IsReady => PlimKit.RemoteConfig.IsReady;

    public string? GameJson => Engine.JsonRecord.ToJson(PlimKitGameConfig.Remote);
}
