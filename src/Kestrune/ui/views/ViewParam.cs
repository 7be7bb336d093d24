namespace Kestrune.UI;

/// <summary>
/// What the caller hands a view it opens: four callbacks (run at the stack's transition moments) and named values.
/// The first value added under a key wins.
/// </summary>
public class ViewParam
{
    /// <summary>Run when the view starts opening.</summary>
    public Action? Open;

    /// <summary>Run when the view has finished opening.</summary>
    public Action? Opened;

    /// <summary>Run when the view starts closing.</summary>
    public Action? Close;

    /// <summary>Run when the view has finished closing.</summary>
    public Action? Closed;

    private Dictionary<string, object?>? _param;

    public ViewParam() => _param = [];

    public ViewParam(string key, object? data) => _param = new() { [key] = data };

    /// <summary>The stored value; a missing key throws (key not found).</summary>
    public object? this[string key] => _param is null ? throw new KeyNotFoundException(key) : _param[key];

    /// <summary>Adds the pair only when the key is not there yet.</summary>
    public void Add(string key, object? data)
    {
        _param ??= [];
        _param.TryAdd(key, data);
    }

    public bool ContainsKey(string key) => _param is not null && _param.ContainsKey(key);
}
