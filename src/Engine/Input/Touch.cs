using System.Numerics;

namespace Engine;

/// <summary>One finger on the screen; on the desktop the mouse with its button held is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
