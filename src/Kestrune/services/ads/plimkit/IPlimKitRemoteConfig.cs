/// <summary>The publisher kit's remote configuration: a ready flag and named sections of plain records.</summary>
public interface IPlimKitRemoteConfig
{
    /// <summary>True once the configuration has been fetched (or found absent); polled once per frame.</summary>
    bool IsReady { get; }

    /// <summary>The section <paramref name="section"/> as a <typeparamref name="T"/>, or a default one when absent or not ready.</summary>
    T Get<T>(string section) where T : class, new();
}
