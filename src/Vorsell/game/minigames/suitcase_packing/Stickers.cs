/*
 * Registers one code-built template per sticker name, so a level can refer to a sticker by Root
 * plus its name.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vorsell.SuitcasePacking;

/// <summary>The stickers a level can put on the lid, templates under "SuitcasePacking/Stickers/": one SVG sprite each, 0.5 units wide.</summary>
public static class Stickers
{
    public const string Root = "SuitcasePacking/Stickers/";
    public static readonly string[] Names = ["plane", "palm", "globe"];
    public const float Width = 0.5f;

    public static void Register()
    {
        // Register can run repeatedly, from the scene's startup hook and again from its Build: a
        // path that already loads a template is skipped.
        foreach (var name in Names)
            if (Resources.Load<Template>(Root + name) is null)
                Resources.RegisterTemplate(Root + name, new Template("Sticker " + name, () => Build(name)));
    }

    private static SceneObject Build(string name)
    {
        var obj = new SceneObject("Sticker") { Layer = SuitcasePackingScene.Layer };
        SceneParts.Sprite(obj, "Art", "suitcase_packing/sticker_" + name, new Vector3(0f, 0f, 0f), Width, 5, SuitcasePackingScene.Layer);
        return obj;
    }
}
