using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Tween ops on renderers and materials: fades, colours, a sprite's drawn size, material floats. Sprite tweens target
/// the renderer and die with its object; material tweens target the material (materials are shared assets and live
/// on), so kill them by the material or give them a link.
/// </summary>
public static class RendererTweens
{
    // Sprite ops pass the renderer as the tween's state to static getters and setters: no closure and no delegates of
    // their own per tween.

    /// <summary>Fades the sprite's colour alpha, keeping its red, green and blue.</summary>
    public static ValueTween<float> TweenFade(this SpriteRenderer sprite, float alpha, float duration) =>
        Bind(new ValueTween<float>(sprite, static o => ((SpriteRenderer)o).Color.A,
            static (o, a) => ((SpriteRenderer)o).Color = ((SpriteRenderer)o).Color with { A = a }, alpha, duration), sprite);

    public static ValueTween<Color> TweenColor(this SpriteRenderer sprite, Color color, float duration) =>
        Bind(new ValueTween<Color>(sprite, static o => ((SpriteRenderer)o).Color, static (o, c) => ((SpriteRenderer)o).Color = c, color, duration), sprite);

    /// <summary>Tweens the drawn size (local units) of a sliced or tiled sprite.</summary>
    public static ValueTween<Vector2> TweenSize(this SpriteRenderer sprite, Vector2 size, float duration) =>
        Bind(new ValueTween<Vector2>(sprite, static o => ((SpriteRenderer)o).Size, static (o, s) => ((SpriteRenderer)o).Size = s, size, duration), sprite);

    /// <summary>Fades the alpha of a material colour (the main colour unless named).</summary>
    public static ValueTween<float> TweenFade(this Material material, float alpha, float duration, string property = Material.ColorProperty) =>
        Tween.ToAlpha(() => material.GetColor(property), c => material.SetColor(property, c), alpha, duration).SetTarget(material);

    public static ValueTween<Color> TweenColor(this Material material, Color color, float duration, string property = Material.ColorProperty) =>
        Tween.To(() => material.GetColor(property), c => material.SetColor(property, c), color, duration).SetTarget(material);

    public static ValueTween<float> TweenFloat(this Material material, string property, float value, float duration) =>
        Tween.To(() => material.GetFloat(property), v => material.SetFloat(property, v), value, duration).SetTarget(material);

    private static T Bind<T>(T tween, Component owner) where T : Tween
    {
        tween.Target = owner;
        tween.Link = owner;
        return tween;
    }
}
