namespace Vorsell.WeightSuitcases;

/// <summary>A suitcase's role: a <see cref="Tutorial"/> one on the first unit makes the first passenger a guided one.</summary>
public enum SuitcaseType
{
    Other = 0,
    Tutorial = 1,
}
