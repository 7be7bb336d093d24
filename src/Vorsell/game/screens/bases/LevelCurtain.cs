using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The level transition curtain: a full-screen panel that slides down over the screen and on out below it. It stands
/// in for the widgets' transition animation until that lands; <see cref="ShowFade"/> and <see cref="HideFade"/> have
/// its shape. Drawn on the page layer, in front of the pages.
/// </summary>
public sealed class LevelCurtain : Element, IRecyclable, IReleasable
{
    /// <summary>World units the curtain travels beyond the screen's edge.</summary>
    public const float Travel = 20f;

    private Tween? _move;

    /// <summary>Whether the curtain covers the screen now.</summary>
    public bool Covers { get; private set; }

    /// <summary>Slides in from above over <paramref name="seconds"/>; the task ends when it covers the screen.</summary>
    public Tween ShowFade(float seconds)
    {
        ScreenArt.SetLayerRecursively(SceneObject, LayerManager.Page);
        _move?.Kill();
        var z = LocalPosition.Z;
        LocalPosition = new Vector3(0f, Travel, z);
        return _move = Transform.TweenMoveLocal(new Vector3(0f, 0f, z), seconds).SetEase(Ease.OutCubic).OnComplete(() => Covers = true);
    }

    /// <summary>Slides out downwards over <paramref name="seconds"/>.</summary>
    public Tween HideFade(float seconds)
    {
        _move?.Kill();
        Covers = false;
        var z = LocalPosition.Z;
        return _move = Transform.TweenMoveLocal(new Vector3(0f, -Travel, z), seconds).SetEase(Ease.InCubic);
    }

    public void OnReleased()
    {
        _move?.Kill();
        _move = null;
        Covers = false;
    }

    /// <summary>The recycler's template: sky panel with the terminal's trim and a row of stars.</summary>
    internal static Template CreateTemplate() => new("LevelCurtain", static () =>
    {
        var obj = new SceneObject("LevelCurtain");
        ScreenArt.Picture(obj.Transform, "Sky", "screens/background", Vector3.Zero, 12f, 200);
        ScreenArt.Picture(obj.Transform, "Emblem", "screens/logo", new Vector3(0f, 0.6f, -0.01f), 7f, 201);
        for (var i = -2; i <= 2; i++)
            ScreenArt.Picture(obj.Transform, "Star" + (i + 2), "ui/star", new Vector3(i * 1.3f, -2.6f, -0.01f), i == 0 ? 1.3f : 0.9f, 201);
        obj.AddComponent<LevelCurtain>();
        return obj;
    });
}
