/// <summary>How a particle system stops: it stops emitting and lets live particles fade, or also clears them at once.</summary>
public enum EffectStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}
