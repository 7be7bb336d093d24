using Engine;

/// <summary>
/// The app's values for the publisher kit, read from the asset "PlimKit/PlimKitApp". Only the Android app key is
/// read by code; the rest are the kit's own per-app values.
/// </summary>
public sealed class PlimKitAppSettings : ConfigAsset
{
    public const string Path = "PlimKit/PlimKitApp";

    /// <summary>The game's app key with the kit on Android: seven lower-case letters.</summary>
    public string APP_KEY_ANDROID = "";

    public string APP_KEY_IOS = "";
    public string DISPLAY_NAME_ANDROID = "";
    public string DISPLAY_NAME_IOS = "";
    public string BUNDLE_ID_ANDROID = "";
    public string BUNDLE_ID_IOS = "";
    public string SECRET_ANDROID = "";
    public string SECRET_IOS = "";
    public string CROSS_PROMO_KEY = "";
    public bool NOTIFICATIONS_ENABLED;
    public bool PURCHASES_ENABLED;
}
