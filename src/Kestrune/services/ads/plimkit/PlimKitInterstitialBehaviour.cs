using System.Text.Json.Serialization;

/// <summary>What the desktop stand-in does when the game asks for an interstitial.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PlimKitInterstitialBehaviour>))]
public enum PlimKitInterstitialBehaviour
{
    /// <summary>Never available (the default: there is no ad network on the desktop).</summary>
    NotAvailable,

    /// <summary>Available; shows the overlay for its seconds, then closes.</summary>
    Show,

    /// <summary>Reports available but declines to show when asked.</summary>
    Decline,
}
