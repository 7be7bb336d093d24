/*
 * Turns a level, settings or player record into file bytes and back, keeping no state between
 * calls. Serialize picks a writer by the record's runtime type, and each writer opens its message
 * through Begin, emits the class layout with its values and ends the message. Deserialize decodes
 * the stream and picks a reader by the root's class name. The player model is the involved case:
 * its trophy list, backing array and trophies are separate objects tied together by ids.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Vorsell;

/// <summary>
/// The MS-NRBF serialiser of the three save records. It writes exactly the layouts the files have always had and
/// reads them with the platform's bounded NRBF decoder, finding records by class name and members by name, so files
/// written under another library name still read.
/// </summary>
public sealed class SaveFormatter
{
    /// <summary>The library every record names: chosen once, never changed, whatever the assembly is called.</summary>
    public const string LibraryName = "Vorsell, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// These names go into the files and are compared on reading, so they are literals that do not
    /// follow a rename of the C# type; changing one makes existing files unreadable. The plus sign
    /// marks a nested class.
    /// </summary>
    public const string LevelDataClass = "Vorsell.LevelData";
    public const string SettingsDataClass = "Vorsell.SettingsData";
    public const string PlayerModelClass = "Vorsell.PlayerData+Model";
    public const string RewardReceivedClass = "Vorsell.PlayerData+RewardReceived";
    public const string CharacterTypeClass = "Vorsell.CharacterType";
    public const string RewardTypeClass = "Vorsell.RewardType";
    public const string ListClass = "System.Collections.Generic.List`1";

    /// <summary>The list's type name as written: List`1 of the assembly-qualified trophy class.</summary>
    public const string RewardListClass = ListClass + "[[" + RewardReceivedClass + ", " + LibraryName + "]]";

    /// <summary>
    /// The name the runtime gives the field that holds an enum's number; enums are stored as a
    /// class with this one member.
    /// </summary>
    private const string EnumValueMember = "value__";
    /// <summary>
    /// Ids 1 and 2 are taken in each message, so WritePlayerModel counts its own ids from 3.
    /// </summary>
    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>
    /// The most trophy slots a file may claim. The list is emptied at every loop change, so real files hold a few
    /// dozen slots at most; a larger claim costs nothing to write but gigabytes to read, so it counts as malformed.
    /// </summary>
    public const int MaxRewardSlots = 1 << 16;

    private static readonly PayloadOptions DecoderOptions = new() { UndoTruncatedTypeNames = true };

    /// <summary>The file bytes of one record.</summary>
    /// <exception cref="ArgumentException">The record is not one of the three save records.</exception>
    public byte[] Serialize(object record) => record switch
    {
        LevelData level => WriteLevelData(level),
        SettingsData settings => WriteSettingsData(settings),
        PlayerData.Model player => WritePlayerModel(player),
        null => throw new ArgumentNullException(nameof(record)),
        _ => throw new ArgumentException($"{nameof(record)} must be a save record, was {record.GetType().Name}", nameof(record)),
    };

    /// <summary>The record in <paramref name="payload"/>; throws on malformed, truncated or unknown data.</summary>
    public object? Deserialize(Stream payload)
    {
        // Leaves the stream open, so closing it stays with the caller.
        var root = NrbfDecoder.Decode(payload, DecoderOptions, leaveOpen: true);
        if (root is not ClassRecord record)
            throw new InvalidDataException($"The root record is a {root.RecordType}, not a class");
        return record.TypeName.FullName switch
        {
            LevelDataClass => ReadLevelData(record),
            SettingsDataClass => ReadSettingsData(record),
            PlayerModelClass => ReadPlayerModel(record),
            var other => throw new InvalidDataException($"Unknown save record class {other}"),
        };
    }

    private static byte[] WriteLevelData(LevelData level)
    {
        using var w = Begin();
        w.ClassWithMembersAndTypes(RootId, LevelDataClass, LibraryId,
            NrbfWriter.Member.Int32("LevelLoop"),
            NrbfWriter.Member.Int32("LevelNumber"),
            NrbfWriter.Member.Int32("Day"),
            NrbfWriter.Member.Int32("GlobalLevel"));
        // The values must keep the order of the member list above. All four are plain integers, so
        // a swap would raise no error and would load into the wrong properties.
        w.Int32(level.LevelLoop);
        w.Int32(level.LevelNumber);
        w.Int32(level.Day);
        w.Int32(level.GlobalLevel);
        w.MessageEnd();
        return w.ToArray();
    }

    private static byte[] WriteSettingsData(SettingsData settings)
    {
        using var w = Begin();
        w.ClassWithMembersAndTypes(RootId, SettingsDataClass, LibraryId, NrbfWriter.Member.Boolean("IsVibrationOn"));
        w.Boolean(settings.IsVibrationOn);
        w.MessageEnd();
        return w.ToArray();
    }

    private static byte[] WritePlayerModel(PlayerData.Model player)
    {
        // One counter hands out object and library ids; values written inline take the next one, negated.
        var nextId = LibraryId + 1;
        using var w = Begin();
        w.ClassWithMembersAndTypes(RootId, PlayerModelClass, LibraryId,
            NrbfWriter.Member.Class("CharacterType", CharacterTypeClass, LibraryId),
            NrbfWriter.Member.Int32("Stars"),
            NrbfWriter.Member.SystemClass("Rewards", RewardListClass));
        // The increment binds before the minus: nextId 3 gives id -3 and moves on to 4. The list
        // then gets 4, the array 5, and the trophies start at 6.
        var characterTypeMetadata = -nextId++;
        WriteEnumRecord(w, characterTypeMetadata, CharacterTypeClass, (int)player.CharacterType);
        w.Int32(player.Stars);
        // The list is a reference type, so only its id stands here and the object follows later,
        // unlike the enum above, whose record sits inline.
        var listId = nextId++;
        w.MemberReference(listId);

        var arrayId = nextId++;
        w.SystemClassWithMembersAndTypes(listId, RewardListClass,
            NrbfWriter.Member.Class("_items", RewardReceivedClass + "[]", LibraryId),
            NrbfWriter.Member.Int32("_size"),
            NrbfWriter.Member.Int32("_version"));
        w.MemberReference(arrayId);
        var rewards = player.Rewards;
        // The count goes into _size, while the array below is as long as the capacity, as in a
        // List with spare room.
        w.Int32(rewards.Count);
        w.Int32(player.RewardsVersion);

        w.ClassArray(arrayId, player.RewardsCapacity, RewardReceivedClass, LibraryId);
        // The array refers to the trophies before they are written, so their ids are reserved here
        // as one unbroken run. The loop further down must hand out the same run; two trophies get
        // 6 and 7, and nextId is left at 8.
        var firstRewardId = nextId;
        for (var i = 0; i < rewards.Count; i++)
            w.MemberReference(nextId++);
        // Fills the unused slots so that the array has as many entries as its header claims:
        // capacity 4 with 3 trophies leaves one null. A capacity below the count would throw here.
        w.Nulls(player.RewardsCapacity - rewards.Count);

        // Zero means that no RewardType layout is written yet; real ids of inline values are
        // negative, so none can be mistaken for it.
        var rewardTypeMetadata = 0;
        for (var i = 0; i < rewards.Count; i++)
        {
            var rewardId = firstRewardId + i;
            // The first trophy carries the class layout and the later ones point to it by its id,
            // firstRewardId.
            if (i == 0)
            {
                w.ClassWithMembersAndTypes(rewardId, RewardReceivedClass, LibraryId,
                    NrbfWriter.Member.Class("CharacterType", CharacterTypeClass, LibraryId),
                    NrbfWriter.Member.Class("RewardType", RewardTypeClass, LibraryId));
            }
            else
            {
                w.ClassWithId(rewardId, firstRewardId);
            }
            // Even the first trophy can use the short form, because the player's own CharacterType
            // has already written this layout. With two trophies the inline ids run -8 and -9,
            // then -10 and -11.
            w.ClassWithId(-nextId++, characterTypeMetadata);
            w.Int32((int)rewards[i].CharacterType);
            var rewardTypeId = -nextId++;
            if (rewardTypeMetadata == 0)
            {
                // Remembers the first trophy's RewardType id, as its record holds the layout that
                // later trophies refer to.
                rewardTypeMetadata = rewardTypeId;
                WriteEnumRecord(w, rewardTypeId, RewardTypeClass, (int)rewards[i].RewardType);
            }
            else
            {
                w.ClassWithId(rewardTypeId, rewardTypeMetadata);
                w.Int32((int)rewards[i].RewardType);
            }
        }
        w.MessageEnd();
        return w.ToArray();
    }

    private static NrbfWriter Begin()
    {
        var w = new NrbfWriter();
        w.Header(RootId);
        w.Library(LibraryId, LibraryName);
        return w;
    }

    private static void WriteEnumRecord(NrbfWriter w, int objectId, string enumClass, int value)
    {
        w.ClassWithMembersAndTypes(objectId, enumClass, LibraryId, NrbfWriter.Member.Int32(EnumValueMember));
        w.Int32(value);
    }

    /// <summary>
    /// Members are fetched by name, so the constructor's order, with Day before GlobalLevel and
    /// LevelNumber set apart, need not match the file's.
    /// </summary>
    private static LevelData ReadLevelData(ClassRecord record) =>
        new(record.GetInt32("LevelLoop"), record.GetInt32("Day"), record.GetInt32("GlobalLevel"))
        {
            LevelNumber = record.GetInt32("LevelNumber"),
        };

    private static SettingsData ReadSettingsData(ClassRecord record) => new() { IsVibrationOn = record.GetBoolean("IsVibrationOn") };

    private static PlayerData.Model ReadPlayerModel(ClassRecord record)
    {
        var characterType = (CharacterType)ReadEnum(record, "CharacterType", CharacterTypeClass);
        var stars = record.GetInt32("Stars");
        var list = record.GetClassRecord("Rewards") ?? throw new InvalidDataException("The trophy list is missing");
        if (!IsRewardList(list.TypeName))
            throw new InvalidDataException($"Rewards is a {list.TypeName.FullName}, not a list of trophies");
        var size = list.GetInt32("_size");
        var version = list.GetInt32("_version");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
            throw new InvalidDataException("The trophy list has no single-dimension array of items");
        // Must come before GetArray, which allocates a slot for each claimed entry, while a null
        // run of a few bytes can claim a huge number. 65,536 slots pass and 65,537 are refused.
        if (items.Length > MaxRewardSlots)
            throw new InvalidDataException($"The trophy list claims {items.Length} slots, more than {MaxRewardSlots}");
        var slots = items.GetArray();
        // _size comes from the file on its own, so it is checked against the real array before it
        // sizes the result and bounds the loop.
        if (size < 0 || size > slots.Length)
            throw new InvalidDataException($"The trophy list holds {size} of {slots.Length} slots");
        var rewards = new PlayerData.RewardReceived[size];
        for (var i = 0; i < size; i++)
        {
            // A null slot below _size fails the pattern and is refused; slots from _size on are
            // spare and are not looked at.
            if (slots[i] is not ClassRecord slot || slot.TypeName.FullName != RewardReceivedClass)
                throw new InvalidDataException($"Trophy slot {i} holds no {RewardReceivedClass}");
            rewards[i] = new PlayerData.RewardReceived(
                (CharacterType)ReadEnum(slot, "CharacterType", CharacterTypeClass),
                (RewardType)ReadEnum(slot, "RewardType", RewardTypeClass));
        }
        // The array length and _version go along with the trophies, since WritePlayerModel writes
        // a capacity and a version too.
        return new PlayerData.Model(characterType, stars, rewards, slots.Length, version);
    }

    private static int ReadEnum(ClassRecord owner, string member, string enumClass)
    {
        var value = owner.GetClassRecord(member) ?? throw new InvalidDataException($"{member} is missing");
        if (value.TypeName.FullName != enumClass)
            throw new InvalidDataException($"{member} is a {value.TypeName.FullName}, not a {enumClass}");
        return value.GetInt32(EnumValueMember);
    }

    /// <summary>
    /// Compares the generic definition and its single argument apart, without their assemblies. The
    /// full name of the closed list includes the argument's library, so one comparison with
    /// RewardListClass would refuse files written under another library name.
    /// </summary>
    private static bool IsRewardList(TypeName type) =>
        type.IsConstructedGenericType
        && type.GetGenericTypeDefinition().FullName == ListClass
        && type.GetGenericArguments() is [var item]
        && item.FullName == RewardReceivedClass;
}
