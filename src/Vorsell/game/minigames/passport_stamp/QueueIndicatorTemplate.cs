using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.PassportStamp;

/// <summary>
/// Builds the stamping row's slot (an empty passport slot with the green "done" badge over it) and adds it to the
/// recycler's catalogue before the recycler starts. Both sprites are drawn one slot wide (their data-ppu), so the
/// badge's own scale is free for the fill animation.
/// </summary>
public static class QueueIndicatorTemplate
{
    public const string ResourcePath = "UI/PassportStamp/QueueIndicator";
    public const string Name = "QueueIndicator";

    /// <summary>Slots made ahead of use: the longest queue of a level.</summary>
    public const int PrePoolCount = 5;

    public static readonly Template Template = new(Name, Build, typeof(QueueIndicator));

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register()
    {
        Resources.RegisterTemplate(ResourcePath, Template);
        if (!Recycler.Recyclables.Exists(static e => e.SceneObject?.Name == Name))
            Recycler.Recyclables.Add(new Recycler.Recyclable(Template, PrePoolCount));
    }

    /// <summary>
    /// Makes sure the recycler can hand out slots: it builds its table once, so one built before this entry was added
    /// (a recycler reset after start-up) still learns of it here.
    /// </summary>
    public static void EnsureRecyclable()
    {
        Register();
        Recycler.Instance.Table.TryAdd(typeof(QueueIndicator), Template);
    }

    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        var indicator = root.AddComponent<QueueIndicator>();
        indicator._back = Layer(root, "Back", "passport_stamp/slot", 0);
        indicator._background = Layer(root, "Background", "passport_stamp/slot_done", 1);
        indicator.Init();
        return root;
    }

    private static SpriteRenderer Layer(SceneObject root, string name, string sprite, int order)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(root.Transform, false);
        var renderer = layer.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }
}
