namespace Engine.Paths;

/// <summary>What a path query does with a distance or time beyond the path's end (or before its start).</summary>
public enum EndOfPath
{
    /// <summary>Wraps around to the start.</summary>
    Loop,

    /// <summary>Runs back along the path, ping-pong.</summary>
    Reverse,

    /// <summary>Stays at the end (or the start).</summary>
    Stop,
}
