using Engine;

namespace Vorsell;

/// <summary>
/// A frame-rate readout for debugging that nothing in the game starts. A release of five fingers toggles it; while
/// shown it smooths the frame time and keeps <see cref="Label"/> (frames per second as an integer) for an overlay to
/// draw at <see cref="LabelRect"/> (pixels from the top left).
/// </summary>
public sealed class FPSMeter : Component
{
    private static FPSMeter? _instance;

    private bool _show;
    private float _deltaTime;
    private int _screenHeight;
    private float _fps;
    private Rect _rect;

    /// <summary>The label colour.</summary>
    public Color FontColor { get; set; } = Color.Red;

    /// <summary>The label's font size in pixels: 3 % of the screen height.</summary>
    public int FontSize { get; private set; }

    /// <summary>The meter, created on first use on a persistent object "[Singleton]FPSMeter".</summary>
    public static FPSMeter Instance
    {
        get
        {
            if (IsAlive(_instance))
                return _instance;
            var host = new SceneObject("[Singleton]FPSMeter");
            host.KeepAcrossSceneLoads();
            _instance = host.AddComponent<FPSMeter>();
            return _instance;
        }
    }

    public static bool Show
    {
        get => Instance._show;
        set => Instance._show = value;
    }

    public float Fps => _fps;

    public string Label => ((int)_fps).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Rect LabelRect => _rect;

    protected override void Wake() => FontSize = Screen.Height * 3 / 100;

    protected override void Start()
    {
        _screenHeight = Screen.Height;
        _rect = new Rect(30, 20, Screen.Width, 2 * Screen.Height / 100);
    }

    protected override void Update()
    {
        if (Input.TouchCount >= 5)
            for (var i = 0; i < 5; i++)
                if (Input.GetTouch(i).Phase == TouchPhase.Ended)
                    _show = !_show;
        if (!_show)
            return;
        _deltaTime += (Time.UnscaledDeltaTime - _deltaTime) * 0.1f;
        _fps = _deltaTime > 0f ? 1f / _deltaTime : 0f;
        if (_screenHeight != Screen.Height)
        {
            _screenHeight = Screen.Height;
            FontSize = _screenHeight * 3 / 100;
            _rect = new Rect(10, 10, Screen.Width, 2 * _screenHeight / 100);
        }
    }
}
