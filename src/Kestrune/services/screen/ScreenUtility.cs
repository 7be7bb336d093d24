using System.Numerics;
using Engine;

namespace Kestrune;

/// <summary>
/// Watches the screen size once before every rendered frame (from <see cref="Init"/> on) and raises
/// <see cref="ResolutionChanged"/> when the width or height changed; the safe area is read again only then. The first
/// rendered frame always counts as a change. Sizes are pixels, the safe area from the lower left.
/// </summary>
public static class ScreenUtility
{
    private static Rect _safeArea;
    private static Resolution _resolution;
    private static Rect? _customSafeArea;
    private static World? _watchedWorld;

    /// <summary>Raised with the new size (refresh rate 0) before the first frame rendered at that size.</summary>
    public static event Action<Resolution>? ResolutionChanged;

    /// <summary>The screen's size now, read live (refresh rate 0).</summary>
    public static Resolution Resolution => Screen.CurrentResolution;

    /// <summary>The safe area read at the last size change.</summary>
    public static Rect SafeArea => _safeArea;

    /// <summary>The safe area given to the last <see cref="Set"/>; nothing reads it.</summary>
    public static Rect? CustomSafeArea => _customSafeArea;

    /// <summary>
    /// <see cref="SafeArea"/> as viewport fractions: BottomLeft and UpperRight only, the others zero. An axis with no
    /// pixels (a minimised window) spans the whole viewport, 0 to 1, instead of dividing by zero.
    /// </summary>
    public static Corners SafeAreaCorners
    {
        get
        {
            var s = _safeArea;
            float w = Resolution.Width, h = Resolution.Height;
            return new Corners
            {
                BottomLeft = new Vector3(w > 0f ? s.X / w : 0f, h > 0f ? s.Y / h : 0f, 0f),
                UpperRight = new Vector3(
                    w > 0f ? 1f - (w - s.Width - s.X) / w : 1f,
                    h > 0f ? 1f - (h - s.Height - s.Y) / h : 1f,
                    0f),
            };
        }
    }

    /// <summary>The platform's safe area now.</summary>
    public static Rect GetSafeAreaRect() => Screen.SafeArea;

    /// <summary>The platform's safe area now; the argument is ignored.</summary>
    public static Rect GetSafeArea(Resolution resolution) => Screen.SafeArea;

    /// <summary>Starts the size check; run once after the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init()
    {
        _safeArea = new Rect(0, 0, Screen.Width, Screen.Height);
        var world = World.Current;
        if (_watchedWorld == world)
            return;
        _watchedWorld = world;
        Application.BeforeRender += CheckSize;
    }

    /// <summary>Simulates a screen: announces <paramref name="resolution"/> to subscribers and to active listeners in the loaded scenes.</summary>
    public static void Set(in Resolution resolution, in Rect safeArea)
    {
        _customSafeArea = safeArea;
        _resolution = resolution;
        ResolutionChanged?.Invoke(_resolution);
        var scenes = new List<Scene>();
        for (var i = 0; i < SceneManager.SceneCount; i++)
            scenes.Add(SceneManager.GetSceneAt(i));
        scenes.Add(SceneManager.PersistentScene);
        foreach (var scene in scenes)
            foreach (var root in scene.GetRootObjects())
                foreach (var listener in root.GetComponentsInChildren<IScreenResolutionListener>())
                    if (listener is not Component c || c.IsActiveAndEnabled)
                        listener.OnResolutionChanged(_resolution);
    }

    /// <summary>Forgets the last size, safe area and subscribers; for tests that start a new world.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _safeArea = default;
        _resolution = default;
        _customSafeArea = null;
        _watchedWorld = null;
        ResolutionChanged = null;
    }

    private static void CheckSize()
    {
        int width = Screen.Width, height = Screen.Height;
        if (width == _resolution.Width && height == _resolution.Height)
            return;
        _resolution = new Resolution(width, height, 0);
        _safeArea = Screen.SafeArea;
        ResolutionChanged?.Invoke(_resolution);
    }
}
