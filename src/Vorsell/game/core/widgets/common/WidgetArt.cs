using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Building blocks of the widget templates: sprites from assets/sprites by name and labels in the game font. A
/// sprite that is missing on disk leaves the renderer empty rather than failing the template.
/// </summary>
internal static class WidgetArt
{
    /// <summary>The sprite at assets/sprites/<paramref name="name"/>.svg, or null.</summary>
    public static Sprite? Sprite(string name) => string.IsNullOrEmpty(name) ? null : Resources.Load<Sprite>("sprites/" + name);

    /// <summary>A child object under <paramref name="parent"/> at a local position (world units).</summary>
    public static SceneObject Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        child.Layer = parent.SceneObject.Layer;
        return child;
    }

    /// <summary>A sprite renderer on a new child; <paramref name="order"/> sorts it within the widget.</summary>
    public static SpriteRenderer SpriteChild(Transform parent, string name, string sprite, Vector3 localPosition = default, int order = 0)
    {
        var renderer = Child(parent, name, localPosition).AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A bold label with the game font and a navy outline; <paramref name="scale"/> is world units per em.</summary>
    public static Text Label(Transform parent, string name, Vector3 localPosition, float scale, Color color, Vector2 boundary, int order = 0)
    {
        var text = Child(parent, name, localPosition).AddComponent<Text>();
        text.RichText = true;
        text.Boundary = boundary;
        text.Scale = scale;
        text.Outline = true;
        text.OutlineData.Color = Color.FromHex("#1F2A44");
        text.FontStyle = FontStyle.Bold;
        text.SortingOrder = order;
        // The font setter also picks the font's material; Init alone leaves the text without one.
        var fonts = Text.AvailableFonts;
        if (fonts.Count > 0)
            text.Font = fonts[0];
        else
            text.Init();
        text.Color = color;
        return text;
    }
}
