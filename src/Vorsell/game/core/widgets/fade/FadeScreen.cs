using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The dimmer that popups put behind themselves: one full-screen sprite, taken from the recycler and faded in and
/// out by its callers. Every fade first moves it to the world origin. Durations are seconds; alphas 0…1. The first
/// dimmer created sets <see cref="DefaultOutColor"/> and <see cref="DefaultInColor"/> to its template's colour.
/// </summary>
public sealed class FadeScreen : Element, IRecyclable
{
    /// <summary>The target alpha of <see cref="Show(Vector3, int, Color)"/>.</summary>
    public const float DefaultInValue = 0.7f;

    /// <summary>Seconds of <see cref="Show(Vector3, int, Color)"/> and <see cref="Hide"/>.</summary>
    public const float DefaultDuration = 0.3f;

    internal SpriteRenderer? _screenSprite;

    /// <summary>The start colour of a fade-in: the template's colour with alpha 0 once a dimmer exists.</summary>
    public static Color DefaultInColor { get; set; } = Color.White - Color.Black;

    /// <summary>The colour of the fully shown dimmer: the template's colour once a dimmer exists.</summary>
    public static Color DefaultOutColor { get; set; } = Color.White;

    /// <summary>The colour of the dimming sprite.</summary>
    public Color Color
    {
        get => ScreenSprite.Color;
        set => ScreenSprite.Color = value;
    }

    private SpriteRenderer ScreenSprite => _screenSprite ??= GetComponentInChildren<SpriteRenderer>(true)
        ?? throw new InvalidOperationException($"{nameof(FadeScreen)} on {SceneObject.Name} has no sprite renderer");

    public async Task Show(Vector3 position, int layer, Color color)
    {
        Position = position;
        SetLayer(layer);
        await Fade(color, DefaultInValue, DefaultDuration);
    }

    public Task Hide() => Fade(Color, 0f, DefaultDuration);

    /// <summary>Puts the dimmer under <paramref name="parent"/>, just behind it, without a fade.</summary>
    public void Show(Transform parent, int layer)
    {
        Transform.SetParent(parent, true);
        LocalPosition = new Vector3(0f, 0f, 1f);
        SetLayer(layer);
    }

    public async Task Fade(float value, float duration, int layer)
    {
        Position = Vector3.Zero;
        SetLayer(layer);
        await AlphaTween(value, duration);
    }

    public async Task Fade(Color color, float value, float duration)
    {
        Color = color;
        Position = Vector3.Zero;
        await AlphaTween(value, duration);
    }

    public async Task Fade(Color color, float value, float duration, int layer)
    {
        SetLayer(layer);
        await Fade(color, value, duration);
    }

    /// <summary>Starts the fade and returns at once; <paramref name="completed"/> runs when it completes.</summary>
    public void Fade(Color color, float value, float duration, Action? completed)
    {
        Color = color;
        Position = Vector3.Zero;
        AlphaTween(value, duration).OnComplete(() => completed?.Invoke());
    }

    public void Fade(Color color, float value, float duration, int layer, Action? completed)
    {
        SetLayer(layer);
        Fade(color, value, duration, completed);
    }

    public void Fade(float value, float duration, int layer, Action? completed)
    {
        SetLayer(layer);
        Fade(Color, value, duration, completed);
    }

    /// <summary>The alpha tween from <paramref name="fromColor"/>, for the caller to join into its own sequence.</summary>
    public Tween DoFade(Color fromColor, float value, float duration, int layer)
    {
        Color = fromColor;
        SetLayer(layer);
        Position = Vector3.Zero;
        return AlphaTween(value, duration);
    }

    protected override void Wake()
    {
        var sprite = ScreenSprite;
        DefaultOutColor = sprite.Color;
        DefaultInColor = sprite.Color with { A = 0f };
    }

    private ValueTween<float> AlphaTween(float value, float duration) => ScreenSprite.TweenFade(value, duration);

    /// <summary>Back to the colours before any dimmer was created; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        DefaultInColor = Color.White - Color.Black;
        DefaultOutColor = Color.White;
    }

    /// <summary>Moves the dimmer and its sheet to <paramref name="layer"/>, so the layer's camera draws both.</summary>
    private void SetLayer(int layer)
    {
        SceneObject.Layer = layer;
        if (_screenSprite is not null)
            _screenSprite.SceneObject.Layer = layer;
    }
}
