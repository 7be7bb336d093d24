/// <summary>Which ad a <see cref="PlimKitOverlay"/> stands for.</summary>
public enum PlimKitOverlayKind
{
    Interstitial,
    RewardedVideo,
}
