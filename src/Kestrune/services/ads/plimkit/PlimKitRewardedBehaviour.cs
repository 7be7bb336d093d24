using System.Text.Json.Serialization;

/// <summary>What the desktop stand-in does when the game asks for a rewarded video.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PlimKitRewardedBehaviour>))]
public enum PlimKitRewardedBehaviour
{
    /// <summary>The default: an overlay counts down and closes with the reward; its Skip closes without it.</summary>
    Overlay,

    /// <summary>Closes with the reward at once, inside the show call.</summary>
    Reward,

    /// <summary>Closes without the reward at once, inside the show call.</summary>
    NoReward,

    /// <summary>Never available.</summary>
    NotAvailable,

    /// <summary>Starts and never closes, as a video stuck on the network would.</summary>
    Pending,
}
