namespace Vorsell.Runner;

/// <summary>The things that stand on the track and throw the rider off.</summary>
public enum ObstacleKind
{
    /// <summary>A luggage trolley piled with cases, 1.4 units wide.</summary>
    Trolley,

    /// <summary>Two queue posts with a belt between them, 2.2 units wide.</summary>
    Barrier,

    /// <summary>A yellow wet-floor sign, 0.7 units wide.</summary>
    WetSign,

    /// <summary>An orange cone, 0.55 units wide.</summary>
    Cone,

    /// <summary>A heap of forgotten suitcases, 1.2 units wide.</summary>
    Bags,

    /// <summary>A row of waiting-area seats, 2.4 units wide.</summary>
    Bench,
}
