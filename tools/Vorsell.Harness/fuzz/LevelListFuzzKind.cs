namespace Vorsell.Harness;

/// <summary>How a fuzzed remote level list is made.</summary>
public enum LevelListFuzzKind
{
    /// <summary>Well-formed lists with random (also unknown) characters and kinds, unknown keys and comments.</summary>
    Plausible,

    /// <summary>A JSON value of the wrong type somewhere: the root, "Items", a loop, a character, "Modes", a kind.</summary>
    WrongTypes,

    /// <summary>Nulls in any place.</summary>
    Nulls,

    /// <summary>Arrays of up to hundreds of thousands of loops or kinds.</summary>
    HugeArrays,

    /// <summary>Arrays and objects nested hundreds to hundreds of thousands deep, also under unknown keys.</summary>
    DeepNesting,

    /// <summary>Numbers outside every enumeration and every integer type.</summary>
    UnknownValues,

    /// <summary>Control characters, lone surrogates, odd escapes, a byte-order mark, odd keys.</summary>
    Characters,

    /// <summary>Random text and real lists cut short.</summary>
    Garbage,
}
