namespace Vorsell.FillBus;

/// <summary>
/// One bus of a layout: the number on board at which it explodes, and the number from which it starts to swell.
/// </summary>
public sealed record BusLayout(int Capacity, float AnimationOffset);
