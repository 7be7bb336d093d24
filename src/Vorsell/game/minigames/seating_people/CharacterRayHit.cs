using System.Numerics;

namespace Vorsell.SeatingPeople;

/// <summary>One hit of the cabin hit test: the target hit and the world point where the ray met it.</summary>
public readonly record struct CharacterRayHit(BaseRayCastTarget Area, Vector3 Point);
