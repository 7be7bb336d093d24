using System.Numerics;

namespace Vorsell.FillBus;

/// <summary>One square of a <see cref="Grid"/>: the world position of its lower corner.</summary>
public sealed record Cell(Vector3 Position);
