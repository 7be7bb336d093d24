using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.DutyFree;

/// <summary>
/// The final stretch of the run, placed where the next shelf would have been: from <see cref="StartPlatform"/> on
/// the hand runs without a basket through spinning stars, each worth one star to the player (flown from where it is
/// seen on screen), to <see cref="FinalPoint"/>, the end of the level. Its goods can be knocked off but count nothing.
/// </summary>
public sealed class StarController : Component
{
    internal Transform? _startPlatform;
    internal Transform? _finalPoint;
    internal List<Star> _stars = [];
    internal List<Thing> _things = [];

    private Camera? _camera;
    private Camera? _pageCamera;

    public Transform? StartPlatform => _startPlatform;

    public Transform? FinalPoint => _finalPoint;

    /// <summary>The stars not yet taken.</summary>
    public IReadOnlyList<Star> Stars => _stars;

    public IReadOnlyList<Thing> Things => _things;

    private Camera? MainCamera => _camera is not null && IsAlive(_camera) ? _camera : _camera = Camera.Main;

    private Camera? PageCamera => _pageCamera is not null && IsAlive(_pageCamera) ? _pageCamera : _pageCamera = CameraManager.GetCamera(LayerManager.Page);

    public void Init(Transform parent, Vector3 position, Basket? basket)
    {
        Transform.SetParent(parent, true);
        Transform.Position = position;
        foreach (var star in _stars)
        {
            star.Init();
            star.StarDeleted += UpdateStarIndicator;
        }
        InitThings(basket);
    }

    public void InitThings(Basket? basket)
    {
        foreach (var thing in _things)
        {
            if (basket is not null)
                thing.SwitchTarget(basket);
            thing.ThingFell += ThingFall;
        }
    }

    public void ThingFall(Thing thing) => _things.Remove(thing);

    public void UpdateStarIndicator(Star starDeleted)
    {
        if (_stars.Remove(starDeleted))
            starDeleted.StarDeleted -= UpdateStarIndicator;
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        var p = GetStarFxPosition(starDeleted.Transform.Position);
        PlayerData.AddStars(1, p);
    }

    /// <summary>The page-layer world point where <paramref name="position"/> (level world) is seen on screen.</summary>
    public Vector3 GetStarFxPosition(Vector3 position)
    {
        if (MainCamera is not { } camera || PageCamera is not { } page)
            return position;
        var screen = camera.WorldToScreenPoint(position);
        // The page's views lie in its z = 0 plane; the depth seen by the level camera means nothing there.
        return page.ScreenToWorldPoint(screen) with { Z = 0f };
    }

    public void PauseGamePlay()
    {
        foreach (var star in _stars)
            if (IsAlive(star))
                star.SetStateAnimation(true);
    }

    public void ResumeGamePLay()
    {
        foreach (var star in _stars)
            if (IsAlive(star))
                star.SetStateAnimation(false);
    }

    protected override void OnDestroy()
    {
        foreach (var star in _stars)
            star.StarDeleted -= UpdateStarIndicator;
        foreach (var thing in _things)
            thing.ThingFell -= ThingFall;
    }
}
