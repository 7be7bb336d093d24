using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The game's popup base under the framework's popup: a dimmer behind the popup while it is shown, and a 3D blocker
/// ("3DBlocker", a trigger box) that stops pointer hits on the mini-game scene behind it.
/// Order: OnCreate (builds the blocker) → open: dimmer taken, faded in, popup moved to (0, 0, own z) → close: popup
/// parked at (1000, 1000, own z) at once, the dimmer fades out over 0.3 s and goes back, then the close completes.
/// The back key does nothing.
/// </summary>
public abstract class GamePopup : Popup
{
    /// <summary>Seconds of the dimmer's fades in the default animations.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The dimmer behind the popup; held only between the open animation and the end of the close.</summary>
    public FadeScreen? FadeScreen;

    /// <summary>Child "3DBlocker" with a trigger box collider, created in <see cref="OnCreate"/>.</summary>
    public SceneObject? Blocker3D;

    protected override void OnCreate()
    {
        base.OnCreate();
        Create3DBlocker();
    }

    protected void Create3DBlocker()
    {
        if (EngineObject.IsAlive(Blocker3D))
            return;
        Blocker3D = new SceneObject("3DBlocker");
        Blocker3D.Transform.SetParent(Transform, false);
        Blocker3D.Transform.LocalPosition = Vector3.Zero;
        Blocker3D.Transform.LocalScale = new Vector3(100f, 100f, 1f);
        Blocker3D.AddComponent<BoxCollider>().IsTrigger = true;
    }

    /// <summary>Puts the 3D blocker at the main camera's z plus <paramref name="offset"/>, when there is a main camera.</summary>
    protected void PlaceBlocker3D(float offset)
    {
        if (Camera.Main is not { } main || Blocker3D is null)
            return;
        var p = Blocker3D.Transform.Position;
        Blocker3D.Transform.Position = new Vector3(p.X, p.Y, main.Transform.Position.Z + offset);
    }

    protected void MoveOnScreen() => Position = new Vector3(0f, 0f, Position.Z);

    protected void MoveOffScreen() => Position = new Vector3(View.ParkingSpot, Position.Z);

    /// <summary>Takes a dimmer from the recycler into <see cref="FadeScreen"/>.</summary>
    protected FadeScreen? TakeDimmer()
    {
        if (!EngineObject.IsAlive(FadeScreen))
            FadeScreen = Recycler.Get<FadeScreen>();
        return FadeScreen;
    }

    /// <summary>The dimmer's fade in as the popups' opening sequences insert it; an empty tween without a dimmer.</summary>
    protected Tween DimmerIn(float seconds) =>
        FadeScreen is { } dimmer ? dimmer.DoFade(FadeScreen.DefaultInColor, FadeScreen.DefaultOutColor.A, seconds, LayerManager.Popup) : Tween.Sequence();

    protected override void PlayAnimationOpen(View? previousView) => OpenDefault().Forget();

    protected override void PlayAnimationClose(View? nextView) => CloseDefault().Forget();

    private async Task OpenDefault()
    {
        PlaceBlocker3D(-1f);
        TakeDimmer();
        await DimmerIn(FadeSeconds);
        MoveOnScreen();
        CompleteAnimationOpen();
    }

    private async Task CloseDefault()
    {
        MoveOffScreen();
        if (EngineObject.IsAlive(FadeScreen))
            await FadeScreen.DoFade(FadeScreen.Color, 0f, FadeSeconds, LayerManager.Popup);
        ReleaseDimmer();
        CompleteAnimationClose();
    }

    protected void ReleaseDimmer()
    {
        if (EngineObject.IsAlive(FadeScreen))
            Recycler.Release(FadeScreen);
        FadeScreen = null;
    }

    /// <summary>The title pop-in of the popups: scale and alpha from 0, alpha over d and scale over 1.1 d, both OutBack.</summary>
    protected static Tween TitlePopIn(Text? title, float d)
    {
        var sequence = Tween.Sequence();
        if (title is null)
            return sequence;
        title.Transform.LocalScale = Vector3.Zero;
        title.SetAlpha(0f);
        sequence.Insert(0f, Tween.To(() => title.Color.A, a => title.SetAlpha(a), 1f, d).SetEase(Ease.OutBack));
        sequence.Insert(0f, title.Transform.TweenScale(Vector3.One, 1.1f * d).SetEase(Ease.OutBack));
        return sequence;
    }

    /// <summary>A button's pop-in: scale set to 0, then to 1 over 0.44 s OutBack after <paramref name="delay"/>.</summary>
    protected static Tween ButtonPopIn(Component? button, float delay)
    {
        if (button is null)
            return Tween.Sequence();
        button.Transform.LocalScale = Vector3.Zero;
        return button.Transform.TweenScale(Vector3.One, 0.44f).SetEase(Ease.OutBack).SetDelay(delay);
    }

    /// <summary>Enables or disables a control's component (a disabled control receives no touches).</summary>
    protected static void SetEnabled(Component? control, bool enabled)
    {
        if (control is not null)
            control.Enabled = enabled;
    }

    /// <summary>The alpha fade of a caption, to <paramref name="alpha"/> over <paramref name="seconds"/>.</summary>
    protected static Tween FadeText(Text text, float alpha, float seconds) =>
        Tween.To(() => text.Color.A, a => text.SetAlpha(a), alpha, seconds);
}
