using Engine;

namespace Kestrune.ObjectPool;

/// <summary>Hosts a pool's frame-stepped routines on its persistent root, so they outlive scene changes.</summary>
public sealed class RoutineRunner : Component
{
}
