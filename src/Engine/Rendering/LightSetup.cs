using System.Numerics;

namespace Engine.Rendering;

/// <summary>The lighting lit shaders read: the direction light travels (world, unit), its colour and the ambient colour.</summary>
public readonly record struct LightSetup(Vector3 Direction, Color Color, Color Ambient);
