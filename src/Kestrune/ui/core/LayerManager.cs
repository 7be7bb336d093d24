using System.Text.Json.Serialization;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The render layers of pages, popups and message boxes, read from "Config/LayerManager" on first use. A missing asset
/// is replaced by an empty one (all layers 0) and "Created new LayerManager" is logged once.
/// The game's asset uses <see cref="UILayers"/>: three different layers, each drawn by exactly one UI camera.
/// </summary>
public sealed class LayerManager : ConfigAsset
{
    public const string ResourcePathName = "Config/LayerManager";

    private static LayerManager? _instance;

    [JsonInclude, Kestrune.Layer] private int _page;
    [JsonInclude, Kestrune.Layer] private int _popup;
    [JsonInclude, Kestrune.Layer] private int _messageBox;

    public LayerManager()
    {
    }

    /// <summary>Builds an asset in code (tests, and the default registered by the UI start-up).</summary>
    public LayerManager(int page, int popup, int messageBox)
    {
        _page = page;
        _popup = popup;
        _messageBox = messageBox;
    }

    public static LayerManager Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<LayerManager>(ResourcePathName);
            if (_instance is null)
            {
                _instance = new LayerManager();
                Log.Error("Created new LayerManager");
            }
            return _instance;
        }
    }

    public static int Page => Instance._page;
    public static int Popup => Instance._popup;
    public static int MessageBox => Instance._messageBox;

    /// <summary>The layer of a page, popup or message-box type (or a type derived from one), else −1; null gives −1.</summary>
    public static int GetLayer(Type? type)
    {
        if (type is null)
            return -1;
        if (typeof(BasePage).IsAssignableFrom(type))
            return Page;
        if (typeof(BasePopup).IsAssignableFrom(type))
            return Popup;
        if (typeof(BaseMessageBox).IsAssignableFrom(type))
            return MessageBox;
        return -1;
    }

    public static int GetLayer<T>() => GetLayer(typeof(T));

    /// <summary>Forgets the loaded asset so the next read loads again; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _instance = null;
}
