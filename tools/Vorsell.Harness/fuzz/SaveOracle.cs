using System.Formats.Nrbf;
using System.Globalization;

namespace Vorsell.Harness;

/// <summary>
/// A second reader of the save files, written apart from the game's: it decodes the records with the platform's NRBF
/// decoder and flattens every member it meets into "path = value" lines (enums by their value, lists by their live
/// items), without knowing the game's record classes. The fuzzer compares them with what the game read.
/// </summary>
public static class SaveOracle
{
    private const int MaxItems = 1 << 16;

    /// <summary>The values a file holds, or null (with the reason) when it does not decode as a record.</summary>
    public static IReadOnlyDictionary<string, string>? Decode(byte[] bytes, out string? reason)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, new PayloadOptions { UndoTruncatedTypeNames = true }, leaveOpen: true);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            Flatten(root, "", values, depth: 0);
            reason = null;
            return values;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    /// <summary>The same lines for what the game holds in memory after reading <paramref name="file"/>.</summary>
    public static IReadOnlyDictionary<string, string> InMemory(SaveFile file)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        switch (file)
        {
            case SaveFile.LevelData:
                values["LevelLoop"] = Text(LevelController.LevelLoop);
                values["LevelNumber"] = Text(LevelController.LevelNumber);
                values["Day"] = Text(LevelController.Day);
                values["GlobalLevel"] = Text(LevelController.GlobalLevel);
                break;
            case SaveFile.PlayerData:
                values["CharacterType"] = Text((int)PlayerData.CharacterType);
                values["Stars"] = Text(PlayerData.Stars);
                values["Rewards._size"] = Text(PlayerData.Rewards.Count);
                for (var i = 0; i < PlayerData.Rewards.Count; i++)
                {
                    values[$"Rewards._items[{i}].CharacterType"] = Text((int)PlayerData.Rewards[i].CharacterType);
                    values[$"Rewards._items[{i}].RewardType"] = Text((int)PlayerData.Rewards[i].RewardType);
                }
                break;
            default:
                values["IsVibrationOn"] = Vorsell.Settings.IsVibrationOn ? "True" : "False";
                break;
        }
        return values;
    }

    /// <summary>Null when every line the game holds is in the decoded file with the same value; else the first difference.</summary>
    public static string? Compare(IReadOnlyDictionary<string, string> decoded, IReadOnlyDictionary<string, string> read)
    {
        foreach (var (path, value) in read)
        {
            if (!decoded.TryGetValue(path, out var inFile))
                return $"the game holds {path} = {value}, the file has no such value";
            if (inFile != value)
                return $"the game read {path} = {value}, the file holds {inFile}";
        }
        return null;
    }

    private static void Flatten(SerializationRecord record, string path, Dictionary<string, string> values, int depth)
    {
        if (depth > 16)
            throw new InvalidDataException("nested deeper than any save record");
        switch (record)
        {
            case ClassRecord cls when cls.MemberNames.Contains("value__") && cls.MemberNames.Count() == 1:
                values[path] = Text(cls.GetInt32("value__"));
                break;
            case ClassRecord cls:
                var live = cls.MemberNames.Contains("_size") ? cls.GetInt32("_size") : int.MaxValue;
                foreach (var member in cls.MemberNames)
                {
                    var child = Join(path, member);
                    var raw = cls.GetRawValue(member);
                    switch (raw)
                    {
                        case SZArrayRecord<SerializationRecord> array when member == "_items":
                            if (array.Length > MaxItems)
                                throw new InvalidDataException("more items than any save record holds");
                            var items = array.GetArray();
                            for (var i = 0; i < Math.Min(live, items.Length); i++)
                                if (items[i] is { } item)
                                    Flatten(item, $"{child}[{i}]", values, depth + 1);
                            break;
                        case SerializationRecord nested:
                            Flatten(nested, child, values, depth + 1);
                            break;
                        case null:
                            break;
                        case IFormattable formattable:
                            values[child] = formattable.ToString(null, CultureInfo.InvariantCulture);
                            break;
                        default:
                            values[child] = raw.ToString() ?? "";
                            break;
                    }
                }
                break;
            case PrimitiveTypeRecord primitive:
                values[path] = primitive.Value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : primitive.Value.ToString() ?? "";
                break;
        }
    }

    private static string Join(string path, string member) => path.Length == 0 ? member : path + "." + member;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
