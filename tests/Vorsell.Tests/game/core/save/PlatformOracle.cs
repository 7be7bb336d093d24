/*
 * Produces reference bytes for the save files by letting BinaryFormatter write run-time mirrors of
 * the records. For returns the oracle for a library name and builds its types on first use. Level,
 * Settings and Player then copy their values into a mirror instance and serialise it. The private
 * constructor emits the types in a fixed order, because later ones refer to earlier ones.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050 // The platform's record serialiser serves only as the oracle of the byte layout.
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization.Formatters.Binary;

namespace Vorsell.Tests.Game.Core.Save;

/// <summary>
/// The platform's own MS-NRBF serialiser writing mirrors of the save records. The mirrors live in an assembly made
/// at run time under the library name, with the records' class names and members as plain serialisable fields, so
/// every name it writes (the list's item array included, which the platform never passes through a binder) is the
/// save files' own. What it writes for a record is what our writer must write, byte for byte.
/// </summary>
internal sealed class PlatformOracle
{
    /// <summary>
    /// One oracle per library name, so the types are emitted once for each name and reused by later
    /// calls.
    /// </summary>
    private static readonly Dictionary<string, PlatformOracle> Made = [];

    private readonly Type _levelData;
    private readonly Type _settingsData;
    private readonly Type _model;
    private readonly Type _rewardReceived;
    private readonly Type _characterType;
    private readonly Type _rewardType;

    private PlatformOracle(string libraryName)
    {
        // The name is parsed as a full assembly name, and the serialiser writes it into the
        // stream. The assembly exists in memory only.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(libraryName), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule(new AssemblyName(libraryName).Name!);
        // The enums come first because the reward and model fields below are declared with these
        // finished types.
        _characterType = DefineEnum(module, SaveFormatter.CharacterTypeClass);
        _rewardType = DefineEnum(module, SaveFormatter.RewardTypeClass);

        var levelData = Record(module, SaveFormatter.LevelDataClass);
        // The names and their order are part of the byte layout: the serialiser writes the member
        // names, then the values in the order reflection returns the fields.
        foreach (var name in new[] { "LevelLoop", "LevelNumber", "Day", "GlobalLevel" })
            levelData.DefineField(name, typeof(int), FieldAttributes.Public);
        _levelData = levelData.CreateType();

        var settings = Record(module, SaveFormatter.SettingsDataClass);
        settings.DefineField("IsVibrationOn", typeof(bool), FieldAttributes.Public);
        _settingsData = settings.CreateType();

        // Abstract and sealed together are how a static class looks in metadata. Nesting the two
        // records in it gives them names of the form Vorsell.PlayerData+Model.
        var owner = module.DefineType("Vorsell.PlayerData", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed);
        var reward = owner.DefineNestedType("RewardReceived", TypeAttributes.NestedPublic | TypeAttributes.Sealed | TypeAttributes.Serializable);
        reward.DefineDefaultConstructor(MethodAttributes.Public);
        reward.DefineField("CharacterType", _characterType, FieldAttributes.Public);
        reward.DefineField("RewardType", _rewardType, FieldAttributes.Public);
        var model = owner.DefineNestedType("Model", TypeAttributes.NestedPublic | TypeAttributes.Sealed | TypeAttributes.Serializable);
        model.DefineDefaultConstructor(MethodAttributes.Public);
        model.DefineField("CharacterType", _characterType, FieldAttributes.Public);
        model.DefineField("Stars", typeof(int), FieldAttributes.Public);
        // Built from the unfinished reward type, which is enough to declare the field. Creating an
        // actual list has to wait until that type is finished.
        model.DefineField("Rewards", typeof(List<>).MakeGenericType(reward), FieldAttributes.Public);
        // An enclosing type has to be created before the types nested in it, so the owner goes
        // first.
        owner.CreateType();
        _rewardReceived = reward.CreateType();
        _model = model.CreateType();
    }

    /// <summary>The oracle whose records name <paramref name="libraryName"/> (by default the game's).</summary>
    public static PlatformOracle For(string libraryName = SaveFormatter.LibraryName)
    {
        if (!Made.TryGetValue(libraryName, out var oracle))
            Made[libraryName] = oracle = new PlatformOracle(libraryName);
        return oracle;
    }

    public byte[] Level(LevelData data)
    {
        var mirror = Activator.CreateInstance(_levelData)!;
        Set(mirror, "LevelLoop", data.LevelLoop);
        Set(mirror, "LevelNumber", data.LevelNumber);
        Set(mirror, "Day", data.Day);
        Set(mirror, "GlobalLevel", data.GlobalLevel);
        return Serialize(mirror);
    }

    public byte[] Settings(bool isVibrationOn)
    {
        var mirror = Activator.CreateInstance(_settingsData)!;
        Set(mirror, "IsVibrationOn", isVibrationOn);
        return Serialize(mirror);
    }

    /// <summary>A player record whose trophy list saw <paramref name="added"/> appended, then a clear if asked.</summary>
    public byte[] Player(CharacterType character, int stars, IEnumerable<(CharacterType Character, RewardType Trophy)> added, bool clearAfterwards = false)
    {
        var mirror = Activator.CreateInstance(_model)!;
        // The mirror's enum is a different type from the game's, and reflection would refuse the
        // game's value, so it is converted by its number.
        Set(mirror, "CharacterType", Enum.ToObject(_characterType, (int)character));
        Set(mirror, "Stars", stars);
        // Filled through Add because the serialiser writes the list's inner state: its item array
        // with spare slots, its size and its version counter. Five appended trophies leave an
        // array of 8, size 5 and version 5.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(_rewardReceived))!;
        foreach (var (c, t) in added)
        {
            var reward = Activator.CreateInstance(_rewardReceived)!;
            Set(reward, "CharacterType", Enum.ToObject(_characterType, (int)c));
            Set(reward, "RewardType", Enum.ToObject(_rewardType, (int)t));
            list.Add(reward);
        }
        // Clearing is not the same as starting empty. After five additions the array still has 8
        // slots, now null, while the size is 0 and the version has gone up to 6.
        if (clearAfterwards)
            list.Clear();
        Set(mirror, "Rewards", list);
        return Serialize(mirror);
    }

    private static byte[] Serialize(object graph)
    {
        using var buffer = new MemoryStream();
        new BinaryFormatter().Serialize(buffer, graph);
        return buffer.ToArray();
    }

    /// <summary>
    /// Works on public fields by exact name; a name the mirror does not have fails at once with a
    /// null reference.
    /// </summary>
    private static void Set(object target, string field, object value) => target.GetType().GetField(field)!.SetValue(target, value);

    private static TypeBuilder Record(ModuleBuilder module, string name)
    {
        // Without the Serializable flag BinaryFormatter refuses the type, and without the public
        // constructor Activator could not create it.
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Serializable);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type;
    }

    /// <summary>
    /// No named values are needed, since an enum is written as its underlying number. That must be
    /// an int to match the records.
    /// </summary>
    private static Type DefineEnum(ModuleBuilder module, string name) =>
        module.DefineEnum(name, TypeAttributes.Public, typeof(int)).CreateType();
}
