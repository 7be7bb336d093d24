namespace Kestrune.UI;

/// <summary>When the input manager runs its pass.</summary>
public enum UpdateMethod
{
    /// <summary>On every immediate-mode GUI callback; the engine has none, so no pass runs in this mode.</summary>
    OnGui = 0,

    /// <summary>Once per frame, in the regular update.</summary>
    Update = 1,
}
