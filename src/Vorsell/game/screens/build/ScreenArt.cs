using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Physics2D;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Builds the screens' objects from the interface sprites: nodes, sprites (plain or 9-sliced), labels and buttons.
/// Sizes are world units of the UI cameras (1 unit = 100 px of the 1080×1920 art, 50 px of the 540×960 window).
/// A missing sprite file leaves the renderer empty rather than failing the build of a view.
/// </summary>
internal static class ScreenArt
{
    public static readonly Color Navy = new(0.122f, 0.165f, 0.267f);
    public static readonly Color Gold = new(1f, 0.788f, 0.157f);
    public static readonly Color White = new(1f, 1f, 1f);

    private static readonly Dictionary<(string, float), Sprite?> Sliced = [];

    /// <summary>Forgets the sliced sprites; for a new window and for tests.</summary>
    internal static void ClearCache() => Sliced.Clear();

    public static SceneObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
            obj.Layer = parent.SceneObject.Layer;
        }
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>The sprite at assets/sprites/<paramref name="path"/>.svg, or null.</summary>
    public static Sprite? Load(string path) => SvgSprites.Load(path);

    /// <summary>The sprite with uniform 9-slice margins of <paramref name="borderPixels"/> art pixels.</summary>
    public static Sprite? LoadSliced(string path, float borderPixels)
    {
        if (Sliced.TryGetValue((path, borderPixels), out var cached))
            return cached;
        var plain = SvgSprites.Load(path);
        Sprite? sprite = plain?.Texture is not { } texture
            ? null
            : new Sprite(texture, plain.Rect, plain.Pivot, plain.PixelsPerUnit, new Vector4(borderPixels), plain.Name);
        Sliced[(path, borderPixels)] = sprite;
        return sprite;
    }

    /// <summary>A sprite renderer on a child; a size stretches it as a 9-sliced sprite.</summary>
    public static SpriteRenderer Image(Transform parent, string name, Sprite? sprite, Vector3 localPosition, Vector2? size = null, int order = 0)
    {
        var renderer = Node(name, parent, localPosition).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        if (size is { } s)
        {
            renderer.DrawMode = SpriteDrawMode.Sliced;
            renderer.Size = s;
        }
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A plain sprite scaled to <paramref name="width"/> world units wide.</summary>
    public static SpriteRenderer Picture(Transform parent, string name, string path, Vector3 localPosition, float width, int order = 0)
    {
        var sprite = Load(path);
        var renderer = Image(parent, name, sprite, localPosition, null, order);
        if (sprite is not null && sprite.Size.X > 0f)
            renderer.Transform.LocalScale = new Vector3(width / sprite.Size.X);
        return renderer;
    }

    /// <summary>A bold label; the font is the text configuration's first one when there is any.</summary>
    public static Text Label(Transform parent, string name, string value, Vector3 localPosition, float scale, Color color, int order = 10)
    {
        var text = Node(name, parent, localPosition).AddComponent<Text>();
        text.RichText = true;
        text.Scale = scale;
        text.Boundary = new Vector2(10f, 4f);
        text.TextAnchor = TextAnchor.MiddleCenter;
        text.Color = color;
        text.FontStyle = FontStyle.Bold;
        text.SortingOrder = order;
        if (Text.AvailableFonts.Count > 0)
        {
            text.Init();
            // The configuration pairs each font with its materials; a label draws with the first.
            if (Text.GetMaterialList(text.Font) is [var material, ..])
                text.Material = material;
        }
        text.Value = value;
        return text;
    }

    /// <summary>
    /// A button of <paramref name="size"/> world units: a collider on the button, a container child that takes the
    /// press, a 9-sliced background with its pressed sprite and an optional caption.
    /// </summary>
    public static T Button<T>(Transform parent, string name, string color, string caption, Vector3 localPosition, Vector2 size, float captionScale = 0.55f)
        where T : Kestrune.UI.Button, new()
    {
        var obj = Node(name, parent, localPosition);
        obj.AddComponent<BoxCollider2D>().Size = size;
        var container = Node("Container", obj.Transform, Vector3.Zero);
        var border = 56f;
        var background = Image(container.Transform, "Background", LoadSliced("ui/button_" + color, border), Vector3.Zero, size, 1);
        var button = obj.AddComponent<T>();
        button.Container = container.Transform;
        button.Background = background;
        button.SetSprites(background.Sprite, LoadSliced("ui/button_" + color + "_pressed", border));
        if (caption.Length > 0)
            button.Label = Label(container.Transform, "Label", caption, new Vector3(0f, 0.05f, -0.01f), captionScale, White, 5);
        return button;
    }

    /// <summary>A round icon button (settings, close): the icon itself is the background.</summary>
    public static T IconButton<T>(Transform parent, string name, string iconPath, Vector3 localPosition, float width)
        where T : Kestrune.UI.Button, new()
    {
        var obj = Node(name, parent, localPosition);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(width);
        var container = Node("Container", obj.Transform, Vector3.Zero);
        var icon = Picture(container.Transform, "Icon", iconPath, Vector3.Zero, width, 4);
        var button = obj.AddComponent<T>();
        button.Container = container.Transform;
        button.Background = icon;
        return button;
    }

    /// <summary>Puts <paramref name="root"/> and everything below it on <paramref name="layer"/>.</summary>
    /// <summary>
    /// Draws everything under <paramref name="root"/> <paramref name="by"/> sorting orders later. Texts are raised through
    /// their own order, which they re-apply to their renderers on every rebuild.
    /// </summary>
    public static void RaiseSortingOrders(SceneObject root, int by)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(true))
            text.SortingOrder += by;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true))
            if (renderer.SceneObject.GetComponentInParent<Text>(true) is null)
                renderer.SortingOrder += by;
    }

    public static void SetLayerRecursively(SceneObject root, int layer)
    {
        root.Layer = layer;
        foreach (var child in root.Transform.Children)
            SetLayerRecursively(child.SceneObject, layer);
    }
}
