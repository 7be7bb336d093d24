/// <summary>The publisher kit's start-up record.</summary>
public sealed class PlimKitConfig
{
    /// <summary>The app's key with the kit.</summary>
    public string appKey = "";
}
