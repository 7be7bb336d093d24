using Engine;
using Engine.Rendering;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The visible part of a thing. In drag mode it moves to the layer "TransparentFX" and stops receiving shadows;
/// otherwise it sits on the layer "Thing".
/// </summary>
public sealed class ThingView : Component
{
    internal MeshRenderer? _meshRenderer;

    /// <summary>Only the view's own object changes layer when set; otherwise everything below it does too.</summary>
    internal bool _internalShadow;

    /// <summary>Whether the view takes shadows; our renderer casts none, so this only records the mode.</summary>
    public bool ReceivesShadows { get; private set; } = true;

    public void SetDragMode(bool on)
    {
        SetLayer(on ? SuitcasePackingScene.TransparentFxLayer : SuitcasePackingScene.ThingLayer);
        ReceivesShadows = !on;
    }

    public void SetLayer(int layer)
    {
        if (_internalShadow)
        {
            SceneObject.Layer = layer;
            return;
        }
        SetLayerDeep(Transform, layer);
    }

    /// <summary>Puts <paramref name="root"/> and every object below it on <paramref name="layer"/>.</summary>
    public static void SetLayerDeep(Transform root, int layer)
    {
        root.SceneObject.Layer = layer;
        foreach (var child in root.Children)
            SetLayerDeep(child, layer);
    }
}
