using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact: where it is in the world, and the unit normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
