namespace Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>They move with the system's transform.</summary>
    Local,

    /// <summary>They stay where they were emitted when the system moves.</summary>
    World,
}
