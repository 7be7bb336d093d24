using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Draw order of a text: its sorting order and sorting layer go to every renderer it owns (its own, its pictures', its
/// shadow's and its outline's) that is still alive. An empty layer name is not applied.
/// </summary>
internal static class TextSorting
{
    /// <summary>Order and layer for one renderer, as a new child object of the text gets them.</summary>
    public static void Apply(Renderer renderer, int order, string? layer)
    {
        renderer.SortingOrder = order;
        if (!string.IsNullOrEmpty(layer))
            renderer.SortingLayerName = layer;
    }

    public static void ApplyOrder(int order, MeshRenderer text, List<Quad> quads, TextEffects effects) =>
        ForEachRenderer(text, quads, effects, order, static (r, o) => r.SortingOrder = o);

    public static void ApplyLayer(string? layer, MeshRenderer text, List<Quad> quads, TextEffects effects)
    {
        if (string.IsNullOrEmpty(layer))
            return;
        ForEachRenderer(text, quads, effects, layer, static (r, l) => r.SortingLayerName = l);
    }

    private static void ForEachRenderer<T>(MeshRenderer text, List<Quad> quads, TextEffects effects, T value, Action<Renderer, T> apply)
    {
        apply(text, value);
        foreach (var quad in quads)
            if (quad.MeshRenderer is { IsDestroyed: false } r)
                apply(r, value);
        if (effects.ShadowObject is { } shadow && !shadow.MeshRenderer.IsDestroyed)
            apply(shadow.MeshRenderer, value);
        var outlines = effects.OutlineObjects;
        for (var i = 0; i < outlines.Count; i++)
            if (!outlines[i].MeshRenderer.IsDestroyed)
                apply(outlines[i].MeshRenderer, value);
    }
}
