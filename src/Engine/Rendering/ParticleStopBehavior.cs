namespace Engine.Rendering;

/// <summary>What stopping a particle system does to the particles alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; the alive ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and the alive ones vanish at once.</summary>
    StopEmittingAndClear,
}
