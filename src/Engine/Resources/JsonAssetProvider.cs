namespace Engine;

/// <summary>
/// Reads <see cref="ConfigAsset"/> records from "assets/&lt;path&gt;.json". A file may name its record type in a top-level
/// "$type" key; asked for another type it reads as missing. An unreadable file is logged with its reason and reads as
/// missing, so the caller's fallback applies.
/// </summary>
internal sealed class JsonAssetProvider : IResourceProvider
{
    public object? Load(string path, Type type)
    {
        if (!typeof(ConfigAsset).IsAssignableFrom(type) || type.IsAbstract)
            return null;
        var file = AssetFolder.Combine(path + ".json");
        if (!File.Exists(file))
            return null;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources] Could not read {path}: {e.Message}");
            return null;
        }
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })
                    is System.Text.Json.Nodes.JsonObject obj
                && obj.TryGetPropertyValue("$type", out var declared)
                && declared?.GetValueKind() == System.Text.Json.JsonValueKind.String
                && declared.GetValue<string>() != type.Name)
                return null;
            var asset = JsonRecord.FromJson(text, type) as ConfigAsset;
            if (asset is null)
            {
                Log.Error($"[Resources] Could not read {path}: the file holds no {type.Name}");
                return null;
            }
            asset.ResourcePath = path;
            return asset;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"[Resources] Could not read {path} as {type.Name}: {e.Message}");
            return null;
        }
    }
}
