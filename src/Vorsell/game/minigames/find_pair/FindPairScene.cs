/*
 * Startup registers the card template and the scene builder. Build lays out camera, light and
 * table, makes the grid and its effect, and last wires them into the controller and mode on a root
 * that stays inactive until both are set. It places no cards: BuildCard is the template's recipe,
 * from which the controller deals instances when the mode loads a level. Card size, area and layer
 * are shared constants, so meshes, colliders and layout change together.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.FindPair;

/// <summary>
/// Builds the scene "FindPair" (a wooden table under a camera looking down on it, the card area, the sparkle of a
/// found pair) and the card template "FindPair/Card": a rounded white card 1.5 × 2 units, its face and picture on
/// top, its back underneath. The level's world lives on <see cref="Layer"/>; the camera takes the UI framework's taps.
/// </summary>
public static class FindPairScene
{
    public const string SceneName = nameof(GameModes.FindPair);
    public const string CardPath = "FindPair/Card";
    public const int Layer = 4;

    /// <summary>
    /// Thickness is y, and the card lies in the x–z plane; the body, face, back, collider and the
    /// grid's height are derived from it.
    /// </summary>
    public static readonly Vector3 CardSize = new(1.5f, 0.06f, 2f);

    /// <summary>The table's card area, world units (x, z).</summary>
    public static readonly Vector2 Area = new(7.6f, 12f);

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>Registers the card template; the configuration asset calls it too, since its options name the card.</summary>
    public static void RegisterTemplates() => Resources.RegisterTemplate(CardPath, new Template("Card", BuildCard));

    public static void Build(Scene scene)
    {
        var camera = SceneParts.LevelCamera(Layer, new Vector3(0f, 18.5f, -4.2f), new Vector3(77f, 0f, 0f), 40f, 100f);
        camera.BackgroundColor = SceneParts.SkyTop;
        // The mask holds just bit 4, that is 16, to match the layer the cards are built on.
        SceneParts.TakePresses(camera, 1 << Layer);
        // The view looks almost straight down the light: at full strength over the ambient the mat burns to neon.
        SceneParts.Sun(Layer, new Vector3(55f, 25f, 0f), new Color(1f, 0.93f, 0.8f), 0.5f);

        var room = Node("Room", null, Vector3.Zero);
        Box(room, "Floor", new Vector3(40f, 0.2f, 40f), new Vector3(0f, -1.2f, 0f), Color.FromHex("#E9EEF2"));
        Box(room, "Table", new Vector3(8.8f, 0.4f, 13.4f), new Vector3(0f, -0.2f, 0f), Color.FromHex("#D9A66B"));
        Box(room, "TableEdge", new Vector3(9.2f, 0.25f, 13.8f), new Vector3(0f, -0.45f, 0f), Color.FromHex("#B07D48"));
        Box(room, "Mat", new Vector3(8.2f, 0.02f, 12.7f), new Vector3(0f, 0.01f, 0f), Color.FromHex("#2FBF71"));

        // The mat's top is at 0.02 (centre 0.01 plus half of 0.02) and half a card is 0.03, so the
        // grid stands at 0.05 and a card at local height 0 rests on the mat.
        var gridObject = Node("Grid", null, new Vector3(0f, 0.02f + CardSize.Y / 2f, 0f));
        var area = gridObject.AddComponent<BoxCollider>();
        // The grid reads its width and depth from this collider's bounds, so changing Area shifts
        // the cards; the 0.01 height takes no part in the layout.
        area.Size = new Vector3(Area.X, 0.01f, Area.Y);
        area.IsTrigger = true;
        var grid = gridObject.AddComponent<Grid>();

        var fxObject = Node("PairFx", gridObject.Transform, new Vector3(0f, 0.3f, 0f));
        var fx = fxObject.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Stop(ParticleStopBehavior.StopEmittingAndClear);
        fx.Looping = false;
        fx.Duration = 0.5f;
        // With no steady emission and no looping, one Play gives a single burst of 24 particles at
        // time 0.
        fx.RateOverTime = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, 24));
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.2f;
        fx.StartLifetime = MinMaxCurve.Between(0.5f, 0.9f);
        fx.StartSpeed = MinMaxCurve.Between(2f, 4.5f);
        fx.StartSize = MinMaxCurve.Between(0.25f, 0.5f);
        fx.StartColor = Color.FromHex("#FFC928");
        // Alpha holds at 1 until 60% of a particle's life: one living 0.5 s starts to fade at 0.3
        // s.
        fx.ColorOverLifetime = new Gradient([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.FromHex("#F29E1D"), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        fx.GravityModifier = 0.3f;

        var root = new SceneObject("FindPair") { Layer = Layer };
        // GameMode.Wake subscribes to its controller, so the root stays inactive until
        // _gameController is assigned; waking earlier would leave completion unheard.
        root.SetActive(false);
        var controller = root.AddComponent<GameController>();
        controller._grid = grid;
        controller._fx = fx;
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.FindPair;
        mode._gameController = controller;
        root.SetActive(true);
    }

    /// <summary>One card, face down until its <see cref="Card.Init"/>.</summary>
    public static SceneObject BuildCard()
    {
        var root = new SceneObject("Card") { Layer = Layer };
        root.SetActive(false);
        var body = Node("Body", root.Transform, Vector3.Zero);
        body.AddComponent<MeshFilter>().Mesh = MeshPrimitives.RoundedBox(CardSize, 0.025f, 2);
        body.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = Color.White, Name = "CardBody" };

        // The face lies 0.002 above the body and the picture 0.006, which keeps the flat layers
        // from flickering against each other.
        var face = Node("Face", root.Transform, new Vector3(0f, CardSize.Y / 2f + 0.002f, 0f));
        // The plane is 1.42 by 1.92, which leaves a 0.04 white margin on each side.
        face.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(CardSize.X - 0.08f, CardSize.Z - 0.08f);
        var front = face.AddComponent<MeshRenderer>();
        front.Material = new Material("Unlit/Texture") { Name = "CardFace" };

        var picture = Node("Picture", root.Transform, new Vector3(0f, CardSize.Y / 2f + 0.006f, 0f));
        // The filter has no mesh yet: Card.Init gives it the picture's own quad, scale and offset.
        var pictureMesh = picture.AddComponent<MeshFilter>();
        picture.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { Name = "CardPicture" };

        var back = Node("Back", root.Transform, new Vector3(0f, -CardSize.Y / 2f - 0.002f, 0f));
        // This plane is turned over to face down; when the closed card is itself turned 180° about
        // z, the back looks up at the camera.
        back.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        back.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(CardSize.X - 0.08f, CardSize.Z - 0.08f);
        back.AddComponent<MeshRenderer>().Material = new Material("Unlit/Texture") { Name = "CardBack", MainTexture = SvgSprites.Load("find_pair/card_back")?.Texture };

        // Card takes its bounds from this collider, so its size sets both the tap area and the
        // card's footprint in the grid.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = CardSize;
        var card = root.AddComponent<Card>();
        card._meshFilter = pictureMesh;
        card._front = front;
        // This is the turn a closed card rests at, so an instance lies face down even before Init.
        root.Transform.LocalEulerAngles = card._closureTurn;
        root.SetActive(true);
        return root;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    private static void Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color) =>
        SceneParts.Box(parent, name, size, localPosition, color, 0.1f, Layer);
}
