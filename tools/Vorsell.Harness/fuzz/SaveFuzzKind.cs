namespace Vorsell.Harness;

/// <summary>How a fuzzed save file is made.</summary>
public enum SaveFuzzKind
{
    /// <summary>A real record with a few bytes changed; may still be a valid record.</summary>
    Corrupted,

    /// <summary>A real record cut short, down to zero bytes.</summary>
    Truncated,

    /// <summary>A real record followed by junk, from a few bytes to megabytes.</summary>
    Oversized,

    /// <summary>Random bytes, some behind a valid header.</summary>
    Random,

    /// <summary>Records built to hurt a reader: huge lengths and counts, deep nesting, cycles, clashing ids, wrong types.</summary>
    Hostile,
}
