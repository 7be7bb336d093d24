using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.BaggageSorting;

/// <summary>
/// Builds the result slot that the recycler hands out (the empty slot, the mark disc and the cross over it) and adds
/// it to the recycler's catalogue before the recycler starts, so the framework's own asset needs no game template.
/// </summary>
public static class IndicatorTemplate
{
    public const string ResourcePath = "UI/Results/Indicator";

    /// <summary>Slots made ahead of use: the longest strip of a level.</summary>
    public const int PrePoolCount = 6;

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register()
    {
        var template = new Template("Indicator", Build, typeof(Indicator));
        Resources.RegisterTemplate(ResourcePath, template);
        if (!Recycler.Recyclables.Exists(static e => e.SceneObject?.Name == "Indicator"))
            Recycler.Recyclables.Add(new Recycler.Recyclable(template, PrePoolCount));
    }

    public static SceneObject Build()
    {
        var root = new SceneObject("Indicator");
        var indicator = root.AddComponent<Indicator>();
        indicator._back = Layer(root, "Back", "sprites/ui/slot_empty", 0);
        indicator._background = Layer(root, "Background", "sprites/ui/tick", 1);
        indicator._errorIcon = Layer(root, "ErrorIcon", "sprites/ui/cross_mark", 2);
        indicator._correctSprite = Resources.Load<Sprite>("sprites/ui/tick");
        indicator._incorrectSprite = Resources.Load<Sprite>("sprites/ui/cross");
        indicator.Init();
        return root;
    }

    private static SpriteRenderer Layer(SceneObject root, string name, string sprite, int order)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(root.Transform, false);
        var renderer = layer.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }
}
