using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;

namespace Vorsell;

/// <summary>
/// The main scene's pieces: the twelve trophies at "Trophies/" + <see cref="RewardType"/> (cut-out pictures with a
/// box collider, about 0.4 units tall), a suitcase per loop traveller at "Cases/" + <see cref="CharacterType"/>, and
/// the showcase room that <see cref="BuildScene"/> puts into a scene: camera, light, floor, wall, the shelf with six
/// cells, and the <see cref="MainSceneController"/>. A template already registered at a path is left as it is.
/// Units are world units with the floor at y 0.
/// </summary>
public static class ShowcaseTemplates
{
    public const string TrophyPrefix = "Trophies/";
    public const string CasePrefix = "Cases/";

    /// <summary>The number of shelf cells: two rows of three.</summary>
    public const int CellCount = 6;

    private static readonly Dictionary<CharacterType, (Color Body, Color Trim)> CaseColors = new()
    {
        [CharacterType.Rock] = (Color.FromHex("#2B2D3A"), Color.FromHex("#E8413B")),
        [CharacterType.Egyptian] = (Color.FromHex("#C79A3B"), Color.FromHex("#3D6FD9")),
        [CharacterType.Lady] = (Color.FromHex("#F28DB2"), Color.FromHex("#FFFFFF")),
        [CharacterType.Dormin] = (Color.FromHex("#9B4FD1"), Color.FromHex("#F2C14E")),
        [CharacterType.African] = (Color.FromHex("#2F8F5B"), Color.FromHex("#F5B82E")),
        [CharacterType.Korean] = (Color.FromHex("#5E7F3E"), Color.FromHex("#2B2D3A")),
    };

    private static readonly Dictionary<Color, Material> Materials = [];

    /// <summary>The palette's floor and floor-line colours, as the floor should look on screen.</summary>
    public static readonly Color FloorColor = Color.FromHex("#E9EEF2");
    public static readonly Color FloorLineColor = Color.FromHex("#CBD5DD");

    private const float SunIntensity = 0.7f;
    private static readonly Color SunColor = new(1f, 0.96f, 0.9f);
    private static readonly Vector3 SunDirection = new(0.6f, -1f, 0.8f);

    /// <summary>
    /// The material colour that the lit shader turns into <paramref name="onScreen"/> on a face of the room turned
    /// to <paramref name="normal"/> (room space), under the showcase's sun and the ambient light.
    /// </summary>
    public static Color ShownAs(Color onScreen, Vector3 normal)
    {
        var wrap = Math.Clamp((Vector3.Dot(Vector3.Normalize(normal), -Vector3.Normalize(SunDirection)) + 0.5f) / 1.5f, 0f, 1f);
        var ambient = RenderSettings.AmbientLight;
        float Channel(float target, float light, float sun) => Math.Clamp(target / (light + sun * SunIntensity * wrap), 0f, 1f);
        return new Color(Channel(onScreen.R, ambient.R, SunColor.R), Channel(onScreen.G, ambient.G, SunColor.G), Channel(onScreen.B, ambient.B, SunColor.B), onScreen.A);
    }

    public static IEnumerable<CharacterType> CaseCharacters => CaseColors.Keys;

    [StartupHook(StartupPhase.SubsystemRegistration)]
    public static void Register()
    {
        foreach (var reward in Enum.GetValues<RewardType>())
        {
            var type = reward;
            Add(TrophyPrefix + type, () => Trophy(type));
        }
        foreach (var character in CaseColors.Keys)
        {
            var type = character;
            Add(CasePrefix + type, () => Suitcase(type));
        }
    }

    private static void Add(string path, Func<SceneObject> build)
    {
        if (Resources.Load<Template>(path) is null)
            Resources.RegisterTemplate(path, build);
    }

    /// <summary>A trophy: its picture standing on its base at the origin, centred by its collider.</summary>
    public static SceneObject Trophy(RewardType type)
    {
        var root = new SceneObject("Trophy " + type);
        root.SetActive(false);
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(root.Transform, false);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = WidgetArt.Sprite("trophies/" + type);
        var size = sprite.Sprite?.Size ?? new Vector2(0.4f, 0.4f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, 0.1f);
        root.AddComponent<CharacterRewardItem>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A hard-shell suitcase of 0.5 × 0.7 × 0.26 on wheels, with a handle up, in the traveller's colours.</summary>
    public static SceneObject Suitcase(CharacterType character)
    {
        var (body, trim) = CaseColors.TryGetValue(character, out var colors) ? colors : (Color.FromHex("#4C8DF6"), Color.FromHex("#FFFFFF"));
        var root = new SceneObject("Suitcase " + character);
        Part(root.Transform, "Shadow", MeshPrimitives.Cylinder(0.34f, 0.01f, 24), new Color(0.12f, 0.16f, 0.27f, 0.2f), new Vector3(0f, 0.005f, 0f), new Vector3(1f, 1f, 0.6f));
        Part(root.Transform, "Shell", MeshPrimitives.RoundedBox(new Vector3(0.5f, 0.7f, 0.26f), 0.07f), body, new Vector3(0f, 0.43f, 0f));
        Part(root.Transform, "Stripe", MeshPrimitives.Box(new Vector3(0.08f, 0.71f, 0.27f)), trim, new Vector3(-0.12f, 0.43f, 0f));
        Part(root.Transform, "Stripe", MeshPrimitives.Box(new Vector3(0.08f, 0.71f, 0.27f)), trim, new Vector3(0.12f, 0.43f, 0f));
        var metal = Color.FromHex("#9AA3AE");
        Part(root.Transform, "HandleL", MeshPrimitives.Box(new Vector3(0.03f, 0.3f, 0.03f)), metal, new Vector3(-0.1f, 0.93f, 0.09f));
        Part(root.Transform, "HandleR", MeshPrimitives.Box(new Vector3(0.03f, 0.3f, 0.03f)), metal, new Vector3(0.1f, 0.93f, 0.09f));
        Part(root.Transform, "Grip", MeshPrimitives.RoundedBox(new Vector3(0.26f, 0.05f, 0.05f), 0.02f), Color.FromHex("#2B2D3A"), new Vector3(0f, 1.08f, 0.09f));
        foreach (var x in new[] { -0.18f, 0.18f })
            Part(root.Transform, "Wheel", MeshPrimitives.Cylinder(0.04f, 0.04f, 12), Color.FromHex("#2B2D3A"), new Vector3(x, 0.04f, 0.06f), null, new Vector3(0f, 0f, 90f));
        return root;
    }

    /// <summary>
    /// Fills <paramref name="scene"/> with the showcase room and its controller, which builds the traveller, the
    /// suitcase and the shelf's trophies at once.
    /// </summary>
    public static MainSceneController BuildScene(Scene scene)
    {
        var room = new SceneObject("Showcase");
        // A scene's own builder runs before the scene counts as loaded; what it creates lands in that scene already.
        if (scene.IsLoaded)
            SceneManager.MoveObjectToScene(room, scene);
        room.SetActive(false);
        // The traveller keeps its world rotation (facing +Z) when it joins the room, so the room is turned to face it.
        room.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        var cameraObject = new SceneObject("Showcase Camera");
        cameraObject.Transform.SetParent(room.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.BackgroundColor = Color.FromHex("#BDE6FF");
        camera.CullingMask = (1 << 8) - 1;
        camera.Depth = -1f;
        // Aimed above the traveller's head, so the room sits low on the screen: the traveller's feet come close to the
        // start button and the wall fills the space under the page's strip.
        cameraObject.Transform.LocalPosition = new Vector3(0.45f, 2.7f, -9.6f);
        cameraObject.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0.45f, 1.85f, 0f) - cameraObject.Transform.LocalPosition);

        var sun = new SceneObject("Sun");
        sun.Transform.SetParent(room.Transform, false);
        var light = sun.AddComponent<Light>();
        // Over the ambient a full-strength sun turns the pale floor and wall plain white.
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        sun.Transform.LocalRotation = MathUtil.LookRotation(SunDirection);

        // The floor runs well past the camera's feet: on tall windows the lower edge of the view meets it near the camera.
        // Its tiles are drawn darker by the light they take, so that they reach the screen in the palette's floor colours.
        Part(room.Transform, "Floor", MeshPrimitives.Plane(30f, 20f), ShownAs(FloorColor, Vector3.UnitY), new Vector3(0f, 0f, -2f));
        for (var i = -6; i <= 6; i++)
            Part(room.Transform, "FloorLine", MeshPrimitives.Box(new Vector3(0.04f, 0.002f, 20f)), ShownAs(FloorLineColor, Vector3.UnitY), new Vector3(i * 1.6f, 0.001f, -2f));
        for (var i = 0; i <= 6; i++)
            Part(room.Transform, "FloorSeam", MeshPrimitives.Box(new Vector3(30f, 0.002f, 0.04f)), ShownAs(FloorLineColor, Vector3.UnitY), new Vector3(0f, 0.001f, 1.3f - i * 1.6f));
        Part(room.Transform, "Wall", MeshPrimitives.Box(new Vector3(14f, 6f, 0.2f)), Color.FromHex("#F6F3EE"), new Vector3(0f, 3f, 1.6f));
        Part(room.Transform, "WallTrim", MeshPrimitives.Box(new Vector3(14f, 0.16f, 0.24f)), Color.FromHex("#3D5A80"), new Vector3(0f, 0.08f, 1.5f));
        Part(room.Transform, "Window", MeshPrimitives.Box(new Vector3(3.2f, 1.6f, 0.05f)), Color.FromHex("#A8DAF5"), new Vector3(-1.2f, 2.6f, 1.48f));
        Part(room.Transform, "Airfield", MeshPrimitives.Box(new Vector3(3.2f, 0.4f, 0.02f)), Color.FromHex("#8FCB7A"), new Vector3(-1.2f, 2.0f, 1.45f));
        Part(room.Transform, "Runway", MeshPrimitives.Box(new Vector3(3.2f, 0.08f, 0.02f)), Color.FromHex("#8D96A3"), new Vector3(-1.2f, 2.08f, 1.44f));
        var frame = Color.FromHex("#3D5A80");
        foreach (var y in new[] { 1.8f, 3.4f })
            Part(room.Transform, "WindowFrame", MeshPrimitives.Box(new Vector3(3.36f, 0.1f, 0.08f)), frame, new Vector3(-1.2f, y, 1.43f));
        foreach (var x in new[] { -2.8f, -1.2f, 0.4f })
            Part(room.Transform, "WindowBar", MeshPrimitives.Box(new Vector3(0.08f, 1.6f, 0.08f)), frame, new Vector3(x, 2.6f, 1.43f));

        var shelf = new SceneObject("Shelf");
        shelf.Transform.SetParent(room.Transform, false);
        shelf.Transform.LocalPosition = new Vector3(1.35f, 0f, 1.2f);
        var wood = Color.FromHex("#C98B55");
        var woodDark = Color.FromHex("#9C6637");
        Part(shelf.Transform, "Back", MeshPrimitives.Box(new Vector3(1.9f, 1.5f, 0.06f)), Color.FromHex("#EFD9B8"), new Vector3(0f, 1.35f, 0.2f));
        foreach (var y in new[] { 0.6f, 1.2f, 1.8f })
            Part(shelf.Transform, "Board", MeshPrimitives.RoundedBox(new Vector3(1.9f, 0.06f, 0.42f), 0.02f), wood, new Vector3(0f, y, 0f));
        foreach (var x in new[] { -0.95f, 0.95f })
            Part(shelf.Transform, "Side", MeshPrimitives.Box(new Vector3(0.06f, 1.86f, 0.42f)), woodDark, new Vector3(x, 1.2f, 0f));
        var cells = new SceneObject("Cells");
        cells.Transform.SetParent(shelf.Transform, false);
        for (var i = 0; i < CellCount; i++)
        {
            var cell = new SceneObject("Cell " + i);
            cell.Transform.SetParent(cells.Transform, false);
            cell.Transform.LocalPosition = new Vector3(-0.6f + 0.6f * (i % 3), i < 3 ? 1.23f : 0.63f, -0.05f);
            cell.AddComponent<ShelfCell>();
        }

        var characterSpot = new SceneObject("CharacterSpot");
        characterSpot.Transform.SetParent(room.Transform, false);
        characterSpot.Transform.LocalPosition = new Vector3(-0.75f, 0f, 0f);
        var caseSpot = new SceneObject("CaseSpot");
        caseSpot.Transform.SetParent(room.Transform, false);
        caseSpot.Transform.LocalPosition = new Vector3(-0.05f, 0f, -0.2f);
        caseSpot.Transform.LocalEulerAngles = new Vector3(0f, 160f, 0f);

        var controller = room.AddComponent<MainSceneController>();
        controller._characterTransform = characterSpot.Transform;
        controller._caseTransform = caseSpot.Transform;
        controller._cellsTransform = cells.Transform;
        room.SetActive(true);
        return controller;
    }

    private static SceneObject Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? localScale = null, Vector3? euler = null) =>
        MeshParts.Part(parent, name, mesh, Lit(color), localPosition, localScale, euler);

    private static Material Lit(Color color)
    {
        if (!Materials.TryGetValue(color, out var material))
            Materials[color] = material = new Material("Lit") { Color = color, Name = "Showcase " + color };
        return material;
    }
}
