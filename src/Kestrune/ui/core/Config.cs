using System.Text.Json.Serialization;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The UI framework's switches, read from "ScriptableObjects/Config" on first use. A missing asset is replaced by an
/// empty one (all switches false) and "Created new Config" is logged once.
/// </summary>
public sealed class Config : ConfigAsset
{
    public const string FileName = "Config";
    public const string ResourcesPath = "ScriptableObjects";

    private static Config? _instance;

    [JsonInclude] private bool _disableCameraWhenAllPopupsClosed;
    [JsonInclude] private bool _disableCameraWhenAllMessageBoxClosed;
    [JsonInclude] private bool _allowOneFrameClick;

    public Config()
    {
    }

    /// <summary>Builds an asset in code (tests and scenes that register it as a resource).</summary>
    public Config(bool disableCameraWhenAllPopupsClosed, bool disableCameraWhenAllMessageBoxClosed, bool allowOneFrameClick)
    {
        _disableCameraWhenAllPopupsClosed = disableCameraWhenAllPopupsClosed;
        _disableCameraWhenAllMessageBoxClosed = disableCameraWhenAllMessageBoxClosed;
        _allowOneFrameClick = allowOneFrameClick;
    }

    /// <summary>While no popup is shown, the popup layer's camera is off.</summary>
    public static bool DisableCameraWhenAllPopupsClosed => Instance._disableCameraWhenAllPopupsClosed;

    /// <summary>While no message box is shown, the message-box layer's camera is off.</summary>
    public static bool DisableCameraWhenAllMessageBoxClosed => Instance._disableCameraWhenAllMessageBoxClosed;

    /// <summary>A click may complete in the same input pass as its touch-down.</summary>
    public static bool AllowOneFrameClick => Instance._allowOneFrameClick;

    private static Config Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<Config>(ResourcesPath + "/" + FileName);
            if (_instance is null)
            {
                _instance = new Config();
                Log.Error("Created new Config");
            }
            return _instance;
        }
    }

    /// <summary>Forgets the loaded asset so the next read loads again; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _instance = null;
}
