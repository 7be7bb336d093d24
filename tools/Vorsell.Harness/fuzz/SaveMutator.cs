using static Vorsell.Harness.RawNrbf;

namespace Vorsell.Harness;

/// <summary>Makes the bytes of one fuzzed save file of a kind, from a seeded generator.</summary>
public static class SaveMutator
{
    private const string Library = SaveFormatter.LibraryName;
    private const int HostileShapes = 16;

    public static byte[] Make(SaveFile file, SaveFuzzKind kind, Random rng) => kind switch
    {
        SaveFuzzKind.Corrupted => Corrupt(SaveRecords.RandomValid(file, rng), rng),
        SaveFuzzKind.Truncated => Truncate(SaveRecords.RandomValid(file, rng), rng),
        SaveFuzzKind.Oversized => Oversize(SaveRecords.RandomValid(file, rng), rng),
        SaveFuzzKind.Random => RandomBytes(rng),
        _ => Hostile(file, rng.Next(HostileShapes), rng),
    };

    /// <summary>The hostile shape a case seed makes, to name it in a failure.</summary>
    public static int HostileShape(int caseSeed) => new Random(caseSeed).Next(HostileShapes);

    /// <summary>True when every file of this kind is unusable, so the owner must warn and write its defaults.</summary>
    public static bool AlwaysUnusable(SaveFuzzKind kind) => kind is SaveFuzzKind.Truncated or SaveFuzzKind.Random or SaveFuzzKind.Hostile;

    private static byte[] Corrupt(byte[] bytes, Random rng)
    {
        var changes = 1 + rng.Next(8);
        for (var i = 0; i < changes; i++)
        {
            var at = rng.Next(bytes.Length);
            switch (rng.Next(4))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)rng.Next(256);
                    break;
                case 2:
                    bytes[at] = 0xFF;
                    break;
                default:
                    bytes[at] = 0x7F;
                    break;
            }
        }
        return bytes;
    }

    private static byte[] Truncate(byte[] bytes, Random rng) => bytes[..rng.Next(bytes.Length)];

    private static byte[] Oversize(byte[] bytes, Random rng)
    {
        var extra = rng.Next(10) switch
        {
            0 => rng.Next(1 << 20, 4 << 20),
            < 4 => rng.Next(1, 16),
            _ => rng.Next(16, 64 * 1024),
        };
        var result = new byte[bytes.Length + extra];
        bytes.CopyTo(result, 0);
        var tail = result.AsSpan(bytes.Length);
        switch (rng.Next(3))
        {
            case 0:
                rng.NextBytes(tail);
                break;
            case 1:
                for (var i = 0; i + bytes.Length <= tail.Length; i += bytes.Length)
                    bytes.CopyTo(tail[i..]);
                break;
            default:
                tail.Fill((byte)rng.Next(256));
                break;
        }
        return result;
    }

    private static byte[] RandomBytes(Random rng)
    {
        var length = rng.Next(3) == 0 ? rng.Next(0, 24) : rng.Next(0, 8192);
        var bytes = new byte[length];
        rng.NextBytes(bytes);
        if (length >= 17 && rng.Next(2) == 0)
            new RawNrbf().Header().ToArray().CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>One of the hostile shapes, numbered so a failing shape can be replayed alone.</summary>
    public static byte[] Hostile(SaveFile file, int shape, Random rng)
    {
        var className = SaveRecords.ClassName(file);
        var huge = rng.Next(3) switch
        {
            0 => int.MaxValue,
            1 => rng.Next(1 << 20, int.MaxValue),
            _ => rng.Next(1 << 16, 1 << 24),
        };
        var w = new RawNrbf();
        switch (shape)
        {
            case 0:
                // A class name that claims a huge length and has none of it.
                return w.Header().Library(2, Library).Byte(5).Int32(1).StringLengthOnly(huge).ToArray();
            case 1:
                // A member count far beyond the members present.
                return w.Header().Library(2, Library).ClassClaimingMembers(1, className, huge, Member.Int32("A")).Int32(1).End().ToArray();
            case 2:
                return PlayerWithCapacity(huge, rng);
            case 3:
                return DeepNest(className, rng.Next(2_000, 200_000));
            case 4:
                // The trophy list holds itself as its items.
                return PlayerList(w, listItems: 4, size: 0, capacity: 0, itemsRecord: null).ToArray();
            case 5:
                return PlayerList(w, listItems: 5, size: rng.Next(2) == 0 ? -rng.Next(1, int.MaxValue) : rng.Next(1, 64), capacity: 0, itemsRecord: 0).ToArray();
            case 6:
                // Two records with the same object id.
                return w.Header().Library(2, Library)
                    .ClassWithMembersAndTypes(1, className, 2, Member.Int32("LevelLoop"), Member.OfClass("X", className))
                    .Int32(1).ClassWithMembersAndTypes(1, className, 2, Member.Int32("LevelLoop")).Int32(2).End().ToArray();
            case 7:
                // References to ids no record has.
                return w.Header().Library(2, Library)
                    .ClassWithMembersAndTypes(1, className, 2, Member.OfClass("CharacterType", SaveFormatter.CharacterTypeClass), Member.Int32("Stars"), Member.OfSystemClass("Rewards", SaveFormatter.RewardListClass))
                    .Reference(rng.Next()).Int32(0).Reference(-rng.Next()).End().ToArray();
            case 8:
                // A record of another save class, an unknown class, or a plain string at the root.
                return (rng.Next(3)) switch
                {
                    0 => SaveRecords.RandomValid(Other(file), rng),
                    1 => w.Header().Library(2, Library).ClassWithMembersAndTypes(1, "Vorsell.Unknown" + rng.Next(), 2, Member.Int32("LevelLoop")).Int32(1).End().ToArray(),
                    _ => w.Header().ObjectString(1, new string('x', rng.Next(0, 100_000))).End().ToArray(),
                };
            case 9:
                // The right class with members of the wrong primitive type or none of the expected names.
                return rng.Next(2) == 0
                    ? w.Header().Library(2, Library).ClassWithMembersAndTypes(1, className, 2, Member.Bool("LevelLoop"), Member.Bool("Day"), Member.Bool("Stars"), Member.Bool("IsVibrationOn"), Member.Bool("LevelNumber"), Member.Bool("GlobalLevel")).Bool(true).Bool(true).Bool(true).Int32(7).Bool(true).End().ToArray()
                    : w.Header().Library(2, Library).ClassWithMembersAndTypes(1, className, 2, Member.Int32("Other")).Int32(3).End().ToArray();
            case 10:
                // Thousands of libraries with long names.
                w.Header();
                var count = rng.Next(1_000, 20_000);
                for (var i = 0; i < count; i++)
                    w.Library(2 + i, new string('L', 200));
                return w.End().ToArray();
            case 11:
                // An array of huge rank or negative lengths.
                return w.Header().Library(2, Library)
                    .BinaryArray(1, (byte)rng.Next(0, 6), rng.Next(2) == 0 ? [-1] : [huge, huge], Primitive, claimedRank: rng.Next(2) == 0 ? huge : null)
                    .End().ToArray();
            case 12:
                // A run of nulls longer than the array that holds it.
                return PlayerList(w, listItems: 5, size: 0, capacity: 4, itemsRecord: huge).ToArray();
            case 13:
                // A header that names a root no record has, or versions no writer uses.
                return w.Header(rootId: rng.Next(), major: rng.Next(), minor: rng.Next()).Library(2, Library)
                    .ClassWithMembersAndTypes(1, className, 2, Member.Int32("LevelLoop")).Int32(0).End().ToArray();
            case 14:
                // Class records that point to metadata no record described, or to themselves.
                return w.Header().Library(2, Library).ClassWithId(1, rng.Next(2) == 0 ? 1 : rng.Next()).Int32(0).Int32(0).End().ToArray();
            default:
                // A real record whose message never ends.
                var bytes = SaveRecords.RandomValid(file, rng);
                return bytes[..^1];
        }
    }

    private static SaveFile Other(SaveFile file) => file == SaveFile.Settings ? SaveFile.LevelData : file + 1;

    /// <summary>A player record exactly as the game writes it, but whose empty trophy list claims a huge capacity.</summary>
    private static byte[] PlayerWithCapacity(int capacity, Random rng)
    {
        var w = new RawNrbf();
        PlayerHead(w);
        w.SystemClassWithMembersAndTypes(4, SaveFormatter.RewardListClass,
            Member.OfClass("_items", SaveFormatter.RewardReceivedClass + "[]"), Member.Int32("_size"), Member.Int32("_version"));
        w.Reference(5).Int32(0).Int32(rng.Next(5));
        w.ClassArray(5, capacity, SaveFormatter.RewardReceivedClass);
        w.Nulls(capacity);
        return w.End().ToArray();
    }

    private static RawNrbf PlayerList(RawNrbf w, int listItems, int size, int capacity, int? itemsRecord)
    {
        PlayerHead(w);
        w.SystemClassWithMembersAndTypes(4, SaveFormatter.RewardListClass,
            Member.OfClass("_items", SaveFormatter.RewardReceivedClass + "[]"), Member.Int32("_size"), Member.Int32("_version"));
        w.Reference(listItems).Int32(size).Int32(0);
        if (itemsRecord is { } nulls)
        {
            w.ClassArray(5, capacity, SaveFormatter.RewardReceivedClass);
            if (nulls > 0)
                w.Nulls(nulls);
        }
        return w.End();
    }

    private static void PlayerHead(RawNrbf w)
    {
        w.Header().Library(2, Library);
        w.ClassWithMembersAndTypes(1, SaveFormatter.PlayerModelClass, 2,
            Member.OfClass("CharacterType", SaveFormatter.CharacterTypeClass), Member.Int32("Stars"), Member.OfSystemClass("Rewards", SaveFormatter.RewardListClass));
        w.ClassWithMembersAndTypes(-3, SaveFormatter.CharacterTypeClass, 2, Member.Int32("value__")).Int32(2);
        w.Int32(10).Reference(4);
    }

    /// <summary>A chain of class records each holding the next inline, <paramref name="depth"/> deep.</summary>
    private static byte[] DeepNest(string className, int depth)
    {
        var w = new RawNrbf().Header().Library(2, Library);
        w.ClassWithMembersAndTypes(1, className, 2, Member.OfClass("Next", "Nest"));
        w.ClassWithMembersAndTypes(-2, "Nest", 2, Member.OfClass("Next", "Nest"));
        for (var i = 1; i < depth; i++)
            w.ClassWithId(-2 - i, -2);
        w.Null();
        return w.End().ToArray();
    }
}
