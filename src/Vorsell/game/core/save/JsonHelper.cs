using Engine;

/// <summary>
/// JSON texts that hold one list: one object whose only key "Items" is the array. Parsed with the engine's JSON
/// serialiser; malformed text raises its parse error to the caller.
/// </summary>
public static class JsonHelper
{
    private static readonly System.Text.Json.JsonSerializerOptions Compact = new(JsonRecord.Options) { WriteIndented = false };

    /// <summary>The JSON form of a list: {"Items": [...]}.</summary>
    public sealed class Wrapper<T>
    {
        public List<T>? Items;
    }

    /// <summary>The items of <paramref name="json"/>, or null for a null or empty text, the literal null or no "Items".</summary>
    public static List<T>? LoadList<T>(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        return JsonRecord.FromJson<Wrapper<T>>(json)?.Items;
    }

    public static string Generate<T>(List<T> list, bool prettyPrint = false)
    {
        var wrapper = new Wrapper<T> { Items = list };
        return prettyPrint ? JsonRecord.ToJson(wrapper) : System.Text.Json.JsonSerializer.Serialize(wrapper, Compact);
    }

    /// <summary>Writes <see cref="Generate{T}"/>'s text to <paramref name="path"/>, replacing the file.</summary>
    public static Task Save<T>(List<T> list, string path, bool prettyPrint = false)
    {
        try
        {
            SafeFile.WriteAllText(path, Generate(list, prettyPrint));
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>The list in the file at <paramref name="path"/>; logs "Path is not correct!" and yields null when there is none.</summary>
    public static async Task<List<T>?> LoadAsync<T>(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("Path is not correct!");
            return null;
        }
        var text = await File.ReadAllTextAsync(path).ConfigureAwait(true);
        return LoadList<T>(text);
    }
}
