namespace Vorsell;

/// <summary>The saved settings: only the vibration switch.</summary>
public sealed class SettingsData
{
    public bool IsVibrationOn { get; set; } = true;
}
