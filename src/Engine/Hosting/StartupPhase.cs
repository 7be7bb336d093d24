namespace Engine;

/// <summary>The three moments a host runs start-up hooks, in this order. Within a phase the order is not defined.</summary>
public enum StartupPhase
{
    /// <summary>Earliest: before anything else; the main-thread context is installed here.</summary>
    SubsystemRegistration,

    /// <summary>Before the first scene loads: save files, tables, providers.</summary>
    BeforeSceneLoad,

    /// <summary>After the first scene has loaded: persistent managers, pools, frame rate.</summary>
    AfterSceneLoad,
}
