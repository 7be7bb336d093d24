/*
 * Assembles the belt's items from coloured primitives and registers a factory for each product
 * type under its path. Register runs before the scene loads; each factory calls Build, which makes
 * an inactive root, lets BuildModel or Suitcase add the visible parts, and uses the size they
 * return for the colliders, the film, the owner's tag and the landing offset. Shape and Part
 * create the single pieces, and MaterialOf supplies their materials from a cache shared by all
 * items. Build activates the root last, when the Product component has its fields.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;

namespace Vorsell.BaggageSorting;

/// <summary>
/// Builds the luggage and souvenir templates of the belt from mesh primitives and registers each at
/// "BaggageSorting/Products/" + its <see cref="ProductType"/> name, before the item pool asset is read. Every item
/// stands on its origin, about 0.5–0.9 world units tall, with its owner mask, an item collider for the finger, a
/// capsule for the ribbons, a rigid body that physics never moves, and a film wrapper shown on wrapped levels.
/// </summary>
public static class ProductTemplates
{
    /// <summary>
    /// The enum name completes the path, for example "BaggageSorting/Products/Guitar", so renaming
    /// a ProductType member also changes the path its template is found under.
    /// </summary>
    public const string PathPrefix = "BaggageSorting/Products/";

    /// <summary>
    /// One lit material per colour, kept after it is first made. Changing a material taken from
    /// here recolours the parts of all items that use that colour.
    /// </summary>
    private static readonly Dictionary<Color, Material> Materials = [];
    /// <summary>
    /// The last value is the opacity: at 0.42 the item stays visible through the film, which is why
    /// the wrapper asks for a transparent shader.
    /// </summary>
    private static readonly Color Film = new(0.78f, 0.9f, 1f, 0.42f);
    private static readonly Color Dark = Color.FromHex("#2B2F3A");
    private static readonly Color Metal = Color.FromHex("#C9D1DA");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color Red = Color.FromHex("#E63946");
    private static readonly Color Blue = Color.FromHex("#2F5DA8");
    private static readonly Color Gold = Color.FromHex("#F2B632");
    private static readonly Color Green = Color.FromHex("#3BA55C");
    private static readonly Color Wood = Color.FromHex("#B5713B");
    private static readonly Color Brown = Color.FromHex("#8A5A36");
    private static readonly Color Pink = Color.FromHex("#F27BB0");
    private static readonly Color Teal = Color.FromHex("#58B8A8");
    private static readonly Color Sand = Color.FromHex("#E8C27A");
    private static readonly Color Purple = Color.FromHex("#7B5EA7");
    private static readonly Color Orange = Color.FromHex("#F28C28");
    private static readonly Color Copper = Color.FromHex("#7FC8A9");

    public static string PathOf(ProductType type) => PathPrefix + type;

    /// <summary>The passengers who own <paramref name="type"/>.</summary>
    public static CharacterType OwnerOf(ProductType type) => type switch
    {
        ProductType.Guitar => CharacterType.Rock,
        ProductType.Kangaroo or ProductType.TouristSuitcase => CharacterType.Tourist,
        ProductType.Matryoshka or ProductType.HockeyStick or ProductType.RussianSuitcase or ProductType.RussianSuitcase_Flag => CharacterType.Russian,
        ProductType.Rocket or ProductType.RocketSuitcase or ProductType.StatueLiberty or ProductType.AmericanSuitcase or ProductType.AmericanSuitcase_Flag => CharacterType.American,
        ProductType.Sarcophagus or ProductType.EgyptianSuitcase or ProductType.EgyptianSuitcase_Flag => CharacterType.Egyptian,
        ProductType.BigBen or ProductType.Cup or ProductType.EnglishSuitcase => CharacterType.Englishman,
        ProductType.Coliseum or ProductType.ItalianSuitcase or ProductType.ItalianSuitcase_Flag => CharacterType.Italian,
        ProductType.Drum or ProductType.AfricanSuitcase => CharacterType.African,
        ProductType.EiffelTower or ProductType.Bottle or ProductType.FrenchSuitcase => CharacterType.French,
        ProductType.DorminItem or ProductType.DorminSuitcase => CharacterType.Dormin,
        ProductType.LadySuitcase or ProductType.BagLady or ProductType.LotsLadyBags => CharacterType.Lady,
        ProductType.KoreanSuitcase or ProductType.KoreanWeaponSet => CharacterType.Korean,
        _ => CharacterType.None,
    };

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register()
    {
        // Going through the enum means a new ProductType gets a template without a change here.
        // Until it has its own entries elsewhere, it has no owner and looks like the fallback
        // suitcase.
        foreach (var type in Enum.GetValues<ProductType>())
        {
            // Each factory captures its own key, so it builds the type it was registered under.
            var key = type;
            Resources.RegisterTemplate(PathOf(key), new Template("Product " + key, () => Build(key)));
        }
    }

    /// <summary>A new item of <paramref name="type"/>, awake and active.</summary>
    public static SceneObject Build(ProductType type)
    {
        var root = new SceneObject("Product " + type);
        // Stays inactive during assembly, so that Product and the physics components do not start
        // work before their values are set.
        root.SetActive(false);
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform, false);
        // Models are drawn around their middle: the controller stands the item on its container by half its height.
        var size = BuildModel(model.Transform, type);

        // Product.Collider takes the first collider that is not a capsule, so this box is the one
        // it switches on and off. Another non-capsule collider added before it would take its
        // place.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        var capsule = root.AddComponent<CapsuleCollider>();
        // Half the shorter horizontal side keeps the capsule within the item's footprint: the
        // guitar's 0.45 by 0.2 gives a radius of 0.1.
        capsule.Radius = MathF.Min(size.X, size.Z) * 0.5f;
        capsule.Height = size.Y;
        // As a trigger the capsule pushes nothing. Product's own trigger handlers skip any capsule
        // they meet, so the capsules of neighbouring items do not count as belt zones.
        capsule.IsTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        // Product.Run turns the kinematic flag off while the item rides the belt. From then on it
        // is the missing gravity and the frozen axes that keep the body from falling or turning,
        // while the script moves the container.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.IsKinematic = true;

        // The tag hangs on the root above the model and is not part of size, so it changes neither
        // the colliders nor the film.
        BuildOwnerTag(root.Transform, OwnerOf(type), size);

        // Adding 0.08 to each side length leaves a gap of 0.04 all round, which keeps the film off
        // the model's faces. It starts hidden, and Product.Init shows it when the level asks for
        // film.
        var wrapper = Part(root.Transform, "Wrapper", MeshPrimitives.RoundedBox(size + new Vector3(0.08f), 0.12f, 3), Film, Vector3.Zero, "Unlit/Transparent");
        wrapper.SetActive(false);

        var product = root.AddComponent<Product>();
        product.characterType = OwnerOf(type);
        product._wrapperGo = wrapper;
        // Product adds this to the hand's position to find where the container lands. A guitar 1.1
        // tall gives -0.55, and as the item stands half its height above its container, its middle
        // meets the hand.
        product._offsetY = -size.Y * 0.5f;
        product._offsetZ = 0.12f;
        root.SetActive(true);
        return root;
    }

    // Builds the model with its centre at the origin and returns the size of the box around it (world units).
    private static Vector3 BuildModel(Transform m, ProductType type)
    {
        // The sizes returned here are written by hand, not measured from the parts. Whoever moves
        // or resizes a part must adjust the size too, because the colliders, film, tag and landing
        // offset follow only that value.
        switch (type)
        {
            case ProductType.Guitar:
                // Turning a cylinder by 90 degrees about x points its flat end along z. Details go
                // on the negative z side, which is the front of all models here.
                Shape(m, MeshPrimitives.Cylinder(0.22f, 0.1f), Wood, new Vector3(0f, -0.12f, 0f), new Vector3(90f, 0f, 0f));
                Shape(m, MeshPrimitives.Cylinder(0.17f, 0.1f), Wood, new Vector3(0f, 0.1f, 0f), new Vector3(90f, 0f, 0f));
                // Slightly thicker and shifted forward, this disc ends at z -0.065 while the body
                // ends at -0.05, so it shows on the front instead of vanishing inside the wood.
                Shape(m, MeshPrimitives.Cylinder(0.06f, 0.11f), Dark, new Vector3(0f, -0.02f, -0.01f), new Vector3(90f, 0f, 0f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.07f, 0.45f, 0.05f)), Brown, new Vector3(0f, 0.38f, 0f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.11f, 0.12f, 0.06f)), Dark, new Vector3(0f, 0.62f, 0f));
                return new Vector3(0.45f, 1.1f, 0.2f);
            case ProductType.Kangaroo:
                Shape(m, MeshPrimitives.Sphere(0.2f), Sand, new Vector3(0f, -0.08f, 0f));
                Shape(m, MeshPrimitives.Sphere(0.12f), Sand, new Vector3(0f, 0.22f, 0.04f));
                Shape(m, MeshPrimitives.Capsule(0.04f, 0.18f), Sand, new Vector3(-0.06f, 0.36f, 0.02f));
                Shape(m, MeshPrimitives.Capsule(0.04f, 0.18f), Sand, new Vector3(0.06f, 0.36f, 0.02f));
                Shape(m, MeshPrimitives.Capsule(0.05f, 0.35f), Sand, new Vector3(0f, -0.2f, -0.2f), new Vector3(70f, 0f, 0f));
                Shape(m, MeshPrimitives.Sphere(0.02f), Dark, new Vector3(-0.045f, 0.25f, -0.1f));
                Shape(m, MeshPrimitives.Sphere(0.02f), Dark, new Vector3(0.045f, 0.25f, -0.1f));
                return new Vector3(0.42f, 0.75f, 0.42f);
            case ProductType.Matryoshka:
                Shape(m, MeshPrimitives.Sphere(0.22f), Red, new Vector3(0f, -0.12f, 0f));
                Shape(m, MeshPrimitives.Sphere(0.15f), Red, new Vector3(0f, 0.18f, 0f));
                // The smaller sphere sits mostly inside the head and breaks through at the front
                // only: it reaches z -0.17, the head -0.15.
                Shape(m, MeshPrimitives.Sphere(0.1f), Sand, new Vector3(0f, 0.18f, -0.07f));
                Shape(m, MeshPrimitives.Sphere(0.1f), Gold, new Vector3(0f, -0.1f, -0.15f));
                return new Vector3(0.44f, 0.7f, 0.44f);
            case ProductType.Rocket:
                Shape(m, MeshPrimitives.Cylinder(0.13f, 0.5f), White, new Vector3(0f, -0.05f, 0f));
                Shape(m, MeshPrimitives.Cone(0.13f, 0.25f), Red, new Vector3(0f, 0.32f, 0f));
                // One box runs right through the body and makes both fins: half its width is 0.21
                // against a radius of 0.13, so 0.08 shows on each side.
                Shape(m, MeshPrimitives.Box(new Vector3(0.42f, 0.16f, 0.04f)), Red, new Vector3(0f, -0.25f, 0f));
                Shape(m, MeshPrimitives.Sphere(0.05f), Blue, new Vector3(0f, 0.05f, -0.12f));
                return new Vector3(0.42f, 0.9f, 0.26f);
            case ProductType.Sarcophagus:
                Shape(m, MeshPrimitives.RoundedBox(new Vector3(0.32f, 0.8f, 0.2f), 0.1f, 3), Gold, Vector3.Zero);
                Shape(m, MeshPrimitives.Sphere(0.1f), Sand, new Vector3(0f, 0.24f, -0.08f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.26f, 0.05f, 0.04f)), Blue, new Vector3(0f, 0.05f, -0.1f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.26f, 0.05f, 0.04f)), Blue, new Vector3(0f, -0.1f, -0.1f));
                return new Vector3(0.32f, 0.8f, 0.22f);
            case ProductType.BigBen:
                Shape(m, MeshPrimitives.Box(new Vector3(0.24f, 0.7f, 0.24f)), Sand, new Vector3(0f, -0.1f, 0f));
                Shape(m, MeshPrimitives.Cylinder(0.08f, 0.02f), White, new Vector3(0f, 0.12f, -0.125f), new Vector3(90f, 0f, 0f));
                // The cone is centred on its position, so with a height of 0.3 it starts at y
                // 0.25, exactly where the tower box ends.
                Shape(m, MeshPrimitives.Cone(0.17f, 0.3f), Green, new Vector3(0f, 0.4f, 0f));
                return new Vector3(0.3f, 1f, 0.3f);
            case ProductType.Coliseum:
                Shape(m, MeshPrimitives.Cylinder(0.35f, 0.35f), Sand, Vector3.Zero);
                // Places five openings along the front at x -0.24, -0.12, 0, 0.12 and 0.24.
                for (var i = 0; i < 5; i++)
                    Shape(m, MeshPrimitives.Box(new Vector3(0.07f, 0.14f, 0.02f)), Brown, new Vector3(-0.24f + i * 0.12f, 0.04f, -0.34f));
                return new Vector3(0.7f, 0.35f, 0.7f);
            case ProductType.Drum:
                Shape(m, MeshPrimitives.Cylinder(0.25f, 0.4f), Orange, Vector3.Zero);
                Shape(m, MeshPrimitives.Cylinder(0.26f, 0.05f), Brown, new Vector3(0f, 0.2f, 0f));
                Shape(m, MeshPrimitives.Cylinder(0.26f, 0.05f), Brown, new Vector3(0f, -0.2f, 0f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.04f, 0.3f, 0.02f)), Dark, new Vector3(0f, 0f, -0.25f), new Vector3(0f, 0f, 25f));
                // The rims set this box: twice their radius of 0.26 is 0.52, and they reach 0.225
                // above and below the middle, which makes 0.45.
                return new Vector3(0.52f, 0.45f, 0.52f);
            case ProductType.StatueLiberty:
                Shape(m, MeshPrimitives.Box(new Vector3(0.26f, 0.15f, 0.26f)), Dark, new Vector3(0f, -0.4f, 0f));
                // A frustum takes its bottom radius first, then the top one. This one starts at y
                // -0.325, the upper face of the base.
                Shape(m, MeshPrimitives.Frustum(0.12f, 0.07f, 0.55f), Copper, new Vector3(0f, -0.05f, 0f));
                Shape(m, MeshPrimitives.Sphere(0.08f), Copper, new Vector3(0f, 0.28f, 0f));
                Shape(m, MeshPrimitives.Capsule(0.03f, 0.25f), Copper, new Vector3(0.1f, 0.35f, 0f), new Vector3(0f, 0f, -15f));
                Shape(m, MeshPrimitives.Sphere(0.05f), Gold, new Vector3(0.14f, 0.49f, 0f));
                return new Vector3(0.34f, 0.95f, 0.26f);
            case ProductType.EiffelTower:
                Shape(m, MeshPrimitives.Frustum(0.22f, 0.05f, 0.7f, 4), Brown, new Vector3(0f, -0.05f, 0f));
                // The spire's base radius of 0.05 equals the top radius of the tower below, and
                // both lie at y 0.3, so the outline runs on without a step.
                Shape(m, MeshPrimitives.Cone(0.05f, 0.22f, 4), Brown, new Vector3(0f, 0.41f, 0f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.34f, 0.04f, 0.34f)), Dark, new Vector3(0f, -0.12f, 0f));
                return new Vector3(0.44f, 1f, 0.44f);
            case ProductType.DorminItem:
                Shape(m, MeshPrimitives.RoundedBox(new Vector3(0.55f, 0.22f, 0.4f), 0.1f, 3), Purple, Vector3.Zero);
                Shape(m, MeshPrimitives.Sphere(0.06f), Gold, new Vector3(0.18f, 0.1f, -0.12f));
                return new Vector3(0.55f, 0.24f, 0.4f);
            case ProductType.Bottle:
                Shape(m, MeshPrimitives.Cylinder(0.12f, 0.42f), Green, new Vector3(0f, -0.1f, 0f));
                // The parts are stacked by their centres: the body ends at y 0.11, this shoulder
                // covers 0.11 to 0.23, and the neck starts at 0.22, overlapping a little so no gap
                // opens.
                Shape(m, MeshPrimitives.Frustum(0.12f, 0.04f, 0.12f), Green, new Vector3(0f, 0.17f, 0f));
                Shape(m, MeshPrimitives.Cylinder(0.04f, 0.12f), Green, new Vector3(0f, 0.28f, 0f));
                Shape(m, MeshPrimitives.Cylinder(0.045f, 0.05f), Red, new Vector3(0f, 0.35f, 0f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.2f, 0.14f, 0.02f)), White, new Vector3(0f, -0.1f, -0.12f));
                return new Vector3(0.25f, 0.75f, 0.25f);
            case ProductType.Cup:
                Shape(m, MeshPrimitives.Frustum(0.14f, 0.2f, 0.34f), White, Vector3.Zero);
                Shape(m, MeshPrimitives.Capsule(0.035f, 0.2f), White, new Vector3(0.2f, 0f, 0f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.24f, 0.06f, 0.02f)), Blue, new Vector3(0f, 0f, -0.18f));
                return new Vector3(0.48f, 0.36f, 0.4f);
            case ProductType.HockeyStick:
                Shape(m, MeshPrimitives.Box(new Vector3(0.06f, 0.85f, 0.05f)), Wood, new Vector3(-0.05f, 0.05f, 0f), new Vector3(0f, 0f, -8f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.3f, 0.09f, 0.06f)), Dark, new Vector3(0.06f, -0.38f, 0f));
                Shape(m, MeshPrimitives.Cylinder(0.09f, 0.05f), Dark, new Vector3(0.2f, -0.4f, -0.12f));
                return new Vector3(0.45f, 0.95f, 0.3f);
            case ProductType.KoreanWeaponSet:
                Shape(m, MeshPrimitives.RoundedBox(new Vector3(0.6f, 0.16f, 0.3f), 0.04f, 2), Dark, new Vector3(0f, -0.15f, 0f));
                // The two bars lean 20 degrees in opposite directions. Their z positions of -0.05
                // and 0.05 keep them apart, as each is only 0.04 deep, so they cross without
                // cutting into each other.
                Shape(m, MeshPrimitives.Box(new Vector3(0.6f, 0.04f, 0.04f)), Metal, new Vector3(0f, 0f, -0.05f), new Vector3(0f, 0f, 20f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.6f, 0.04f, 0.04f)), Metal, new Vector3(0f, 0f, 0.05f), new Vector3(0f, 0f, -20f));
                Shape(m, MeshPrimitives.Box(new Vector3(0.12f, 0.06f, 0.06f)), Red, new Vector3(-0.24f, 0.1f, 0f));
                return new Vector3(0.62f, 0.45f, 0.32f);
            case ProductType.BagLady:
                Handbag(m, Pink, Vector3.Zero, 1f);
                return new Vector3(0.5f, 0.55f, 0.24f);
            case ProductType.LotsLadyBags:
                // The three bags differ in depth as well as in place, so the smallest one stands
                // in front of the other two.
                Handbag(m, Pink, new Vector3(-0.16f, -0.05f, 0f), 0.8f);
                Handbag(m, Purple, new Vector3(0.18f, -0.08f, 0.02f), 0.7f);
                Handbag(m, Teal, new Vector3(0f, 0.15f, -0.06f), 0.6f);
                return new Vector3(0.7f, 0.7f, 0.3f);
            // Takes the suitcases and also any type without a case above, so a new product is
            // never without a model.
            default:
                return Suitcase(m, type);
        }
    }

    private static Vector3 Suitcase(Transform m, ProductType type)
    {
        // On flag suitcases these colours are the bands from top to bottom: body, stripe, accent.
        // On the others stripe colours the straps and accent the small label. A type that is not
        // listed gets the teal set.
        var (body, stripe, accent) = type switch
        {
            ProductType.LadySuitcase => (Pink, White, Gold),
            ProductType.RocketSuitcase => (White, Red, Blue),
            ProductType.EgyptianSuitcase_Flag => (Red, White, Dark),
            ProductType.AfricanSuitcase => (Green, Gold, Red),
            ProductType.EnglishSuitcase => (Blue, Red, White),
            ProductType.FrenchSuitcase => (Blue, White, Red),
            ProductType.TouristSuitcase => (Orange, Sand, Dark),
            ProductType.KoreanSuitcase => (White, Red, Blue),
            ProductType.ItalianSuitcase_Flag => (Green, White, Red),
            ProductType.RussianSuitcase_Flag => (White, Blue, Red),
            ProductType.AmericanSuitcase_Flag => (Blue, White, Red),
            ProductType.DorminSuitcase => (Purple, Gold, Dark),
            ProductType.AmericanSuitcase => (Red, White, Blue),
            ProductType.EgyptianSuitcase => (Sand, Gold, Dark),
            ProductType.ItalianSuitcase => (Red, Green, White),
            ProductType.RussianSuitcase => (Red, Gold, Dark),
            _ => (Teal, White, Dark),
        };
        var size = new Vector3(0.62f, 0.46f, 0.3f);
        Shape(m, MeshPrimitives.RoundedBox(size, 0.07f, 3), body, Vector3.Zero);
        // The enum name alone decides this, case included. A new type ending in "_Flag" gets the
        // bands by itself but still needs a colour row above.
        var flag = type.ToString().EndsWith("_Flag", StringComparison.Ordinal);
        if (flag)
        {
            // Three bands across the front: the flag's colours.
            Shape(m, MeshPrimitives.Box(new Vector3(0.4f, 0.09f, 0.02f)), body, new Vector3(0f, 0.09f, -0.155f));
            // The bands are 0.09 tall and 0.09 apart, so their edges meet and together they cover
            // y -0.135 to 0.135.
            Shape(m, MeshPrimitives.Box(new Vector3(0.4f, 0.09f, 0.02f)), stripe, new Vector3(0f, 0f, -0.155f));
            Shape(m, MeshPrimitives.Box(new Vector3(0.4f, 0.09f, 0.02f)), accent, new Vector3(0f, -0.09f, -0.155f));
            // The white plate is larger than the bands and ends at z -0.1575, just behind their
            // front at -0.165. What shows is a border 0.02 wide at the sides and 0.015 above and
            // below.
            Shape(m, MeshPrimitives.Box(new Vector3(0.44f, 0.3f, 0.015f)), White, new Vector3(0f, 0f, -0.15f));
        }
        else
        {
            // Each strap is 0.02 larger than the shell across its thickness, so it stands 0.01
            // proud on each side and its faces do not coincide with the shell's.
            Shape(m, MeshPrimitives.Box(new Vector3(0.64f, 0.07f, 0.32f)), stripe, new Vector3(0f, 0.04f, 0f));
            Shape(m, MeshPrimitives.Box(new Vector3(0.07f, 0.48f, 0.32f)), stripe, new Vector3(-0.17f, 0f, 0f));
            Shape(m, MeshPrimitives.Box(new Vector3(0.1f, 0.08f, 0.02f)), accent, new Vector3(0.16f, -0.1f, -0.16f));
        }
        Shape(m, MeshPrimitives.Box(new Vector3(0.2f, 0.04f, 0.06f)), Dark, new Vector3(0f, 0.27f, 0f));
        // The posts start at y 0.21, inside the shell that ends at 0.23, and reach 0.27, inside
        // the grip that starts at 0.25, so the handle looks joined at both ends.
        Shape(m, MeshPrimitives.Box(new Vector3(0.04f, 0.06f, 0.05f)), Dark, new Vector3(-0.09f, 0.24f, 0f));
        Shape(m, MeshPrimitives.Box(new Vector3(0.04f, 0.06f, 0.05f)), Dark, new Vector3(0.09f, 0.24f, 0f));
        Shape(m, MeshPrimitives.Sphere(0.035f), Dark, new Vector3(-0.24f, -0.24f, 0f));
        Shape(m, MeshPrimitives.Sphere(0.035f), Dark, new Vector3(0.24f, -0.24f, 0f));
        // Larger than the shell, 0.54 against 0.46 tall and 0.32 against 0.3 deep, because the
        // handle, wheels and straps stand out from it.
        return new Vector3(0.62f, 0.54f, 0.32f);
    }

    /// <summary>
    /// The owner's luggage tag: a round badge in the owner's clothes colour on a short cord above the item, carrying the
    /// owner's own head (hair and hat), tipped towards the camera so a player can match it to the queue.
    /// </summary>
    private static void BuildOwnerTag(Transform root, CharacterType owner, Vector3 size)
    {
        // Types that OwnerOf does not list end here: they get no tag, and no look is requested for
        // None.
        if (owner == CharacterType.None)
            return;
        var look = TravellerLook.Of(owner);
        var top = size.Y * 0.5f;
        // The cord is centred half its length above the item, so its lower end touches the top of
        // the box. On a suitcase it runs from y 0.27 to 0.41.
        Part(root, "TagCord", MeshPrimitives.Cylinder(0.012f, TagLift, 8), Dark, new Vector3(0f, top + TagLift * 0.5f, 0f), "Lit");
        var tag = new SceneObject("OwnerTag");
        tag.Transform.SetParent(root, false);
        // The badge is tilted, so 0.6 of its radius is enough to lift it over the cord. On a
        // suitcase its centre is at 0.27 + 0.14 + 0.12 = 0.53.
        tag.Transform.LocalPosition = new Vector3(0f, top + TagLift + TagRadius * 0.6f, -0.02f);
        // Rim, face and portrait are children of the tag, so this one tilt turns them together.
        tag.Transform.LocalEulerAngles = new Vector3(TagPitch, 0f, 0f);
        Part(tag.Transform, "TagRim", MeshPrimitives.Cylinder(TagRadius + 0.025f, 0.03f, 28), White, Vector3.Zero, "Lit").Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // The face is 0.006 thicker than the rim and so stands 0.003 out on both sides, leaving
        // the white rim visible as a ring 0.025 wide.
        Part(tag.Transform, "TagFace", MeshPrimitives.Cylinder(TagRadius, 0.036f, 28), look.Top, Vector3.Zero, "Lit").Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var portrait = TravellerBuilder.BuildPortrait(owner, tag.Transform);
        // Moves the head in front of the badge, whose face ends at z -0.018; the half turn below
        // points it towards the item's front.
        portrait.LocalPosition = new Vector3(0f, -0.01f, -0.06f);
        portrait.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        portrait.LocalScale = new Vector3(0.78f);
    }

    /// <summary>
    /// Used both as the cord's length and as the badge's lift, so the two stay joined when it
    /// changes.
    /// </summary>
    private const float TagLift = 0.14f;
    private const float TagRadius = 0.2f;

    // The tag leans back by the camera's pitch, so it faces the view from above.
    private const float TagPitch = 50f;

    private static void Handbag(Transform m, Color color, Vector3 at, float scale)
    {
        // Scale applies to the sizes and to the offsets inside the bag, but not to its place. The
        // pink bag at 0.8 is 0.336 wide, with its body's centre at y -0.05 - 0.064 = -0.114.
        Shape(m, MeshPrimitives.RoundedBox(new Vector3(0.42f, 0.3f, 0.2f) * scale, 0.08f * scale, 3), color, at + new Vector3(0f, -0.08f, 0f) * scale);
        // The capsule stands upright by default; the quarter turn about z lays it across the bag
        // as a handle.
        Shape(m, MeshPrimitives.Capsule(0.025f * scale, 0.36f * scale), Gold, at + new Vector3(0f, 0.14f, 0f) * scale, new Vector3(0f, 0f, 90f));
        Shape(m, MeshPrimitives.Sphere(0.035f * scale), Gold, at + new Vector3(0f, -0.02f, -0.1f) * scale);
    }

    /// <summary>
    /// Adds one lit piece to a model. Without euler the piece keeps the rotation it was created
    /// with; the angles are in degrees and local to the model.
    /// </summary>
    private static void Shape(Transform parent, Mesh mesh, Color color, Vector3 at, Vector3? euler = null)
    {
        var part = Part(parent, mesh.Name, mesh, color, at, "Lit");
        if (euler is { } angles)
            part.Transform.LocalEulerAngles = angles;
    }

    /// <summary>
    /// Parents the piece without keeping its world pose, so that the position is read in the
    /// parent's space. The object is returned so callers can turn it or, like the film, hide it.
    /// </summary>
    private static SceneObject Part(Transform parent, string name, Mesh mesh, Color color, Vector3 at, string shader)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = at;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = MaterialOf(color, shader);
        return obj;
    }

    private static Material MaterialOf(Color color, string shader)
    {
        // The cache is keyed by colour alone, so materials with another shader must stay out of
        // it, or a lit part of the same colour would receive them. Each call here makes a new
        // material.
        if (shader != "Lit")
            return new Material(shader) { Color = color, Name = "Film" };
        if (!Materials.TryGetValue(color, out var material))
            Materials[color] = material = new Material("Lit") { Color = color, Name = "Product" };
        return material;
    }
}
