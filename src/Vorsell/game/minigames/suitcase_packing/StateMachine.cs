namespace Vorsell.SuitcasePacking;

/// <summary>The packing stages, keyed by type: bottom, divider, lock, top, closing.</summary>
public sealed class StateMachine : Kestrune.DesignPatterns.StateMachine;
