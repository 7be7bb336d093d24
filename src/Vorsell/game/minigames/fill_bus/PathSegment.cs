using System.Numerics;

namespace Vorsell.FillBus;

/// <summary>
/// One leg of a passenger's walk: the world point to reach and the movement description it was given with
/// (carried along; the passenger steers itself).
/// </summary>
public readonly record struct PathSegment(IMovement? MovementApproach, Vector3 DestinationPoint);
