/*
 * Turns a CharacterType into a scene hierarchy by fetching its TravellerLook and passing it down
 * the private Build methods. Pivots nest as root, body, then legs and torso, with head and arms
 * under the torso, so turning a parent carries whatever hangs on it. Visible pieces go through
 * Part, which takes geometry from the static Mesh cache and colour from the static Lit cache.
 * Build switches the root off, fills in the tree and its components, and switches it on last,
 * while BuildPortrait reuses only the head branch.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;

namespace Vorsell;

/// <summary>
/// Builds a traveller figure, about 1.7 units tall with its feet at the origin and facing +Z, from mesh primitives:
/// a rig of pivots (<see cref="TravellerAnimations"/> names them) that the shared animator clips drive, flat lit
/// colours from the character's <see cref="TravellerLook"/>, a soft shadow disc, a capsule collider and a
/// <see cref="Character"/>. Meshes and materials are shared between figures, so a colour change on one part's
/// material shows on every figure that uses that colour.
/// </summary>
public static class TravellerBuilder
{
    /// <summary>
    /// Height of the body pivot above the ground and also the drop from the leg pivots to the
    /// shoes, so both move together. The leg mesh's length and offset in BuildLegs are separate
    /// literals and need matching by hand.
    /// </summary>
    public const float HipHeight = 0.86f;
    /// <summary>
    /// Sizes only the collider here; the meshes are not scaled from it. A bare head tops out at
    /// 0.86 + 0.5 + 0.17 + 0.15 = 1.68.
    /// </summary>
    public const float Height = 1.7f;

    /// <summary>How far brimmed hats are tipped back, degrees about the head's x axis.</summary>
    public const float HatTipDegrees = -16f;

    /// <summary>
    /// Entries are never removed, so a mesh destroyed elsewhere would still be handed to later
    /// figures. Neither this cache nor Materials is locked, so figures have to be built from one
    /// thread.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = [];
    private static readonly Dictionary<Color, Material> Materials = [];
    private static readonly Color ShadowColor = new(0.12f, 0.16f, 0.27f, 0.22f);
    private static readonly Color EyeColor = Color.FromHex("#1F2A44");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static Material? _shadowMaterial;

    /// <summary>A new figure of <paramref name="character"/>, awake and active.</summary>
    public static SceneObject Build(CharacterType character)
    {
        var look = TravellerLook.Of(character);
        var root = new SceneObject("Traveller " + character);
        // Configured while inactive, so the character's creation step sees the template's values.
        root.SetActive(false);

        var shadow = Part("Shadow", root.Transform, Mesh("shadow", () => MeshPrimitives.Cylinder(0.32f, 0.01f, 28)), ShadowColor, new Vector3(0f, 0.006f, 0f));
        // Part can only hand out a lit material, so the renderer is pointed at the transparent one
        // afterwards. Replacing the reference leaves the cached lit material unchanged.
        shadow.GetComponent<MeshRenderer>()!.Material = ShadowMaterial;

        // Moving this pivot carries legs, torso, head and arms together, while the shadow and
        // collider stay with the root. The torso pivot sits at the same point but is separate, so
        // the torso can bend at the hips without turning the legs.
        var body = Pivot(TravellerAnimations.Body, root.Transform, new Vector3(0f, HipHeight, 0f));
        BuildLegs(body, look);
        var torso = Pivot(TravellerAnimations.Torso, body, Vector3.Zero);
        BuildTorso(torso, look);
        var head = Pivot(TravellerAnimations.Head, torso, new Vector3(0f, 0.5f, 0f));
        BuildHead(head, look);
        // The shoulder offset scales with Width as the chest does, plus a fixed 0.04 because the
        // arms are not widened. At Width 1 the pivot is at 0.24 against a chest edge of 0.21; at
        // 1.12 it is at 0.264 against about 0.235.
        var armL = Pivot(TravellerAnimations.ArmL, torso, new Vector3(-0.2f * look.Width - 0.04f, 0.44f, 0f));
        var armR = Pivot(TravellerAnimations.ArmR, torso, new Vector3(0.2f * look.Width + 0.04f, 0.44f, 0f));
        BuildArm(armL, look, -1f);
        BuildArm(armR, look, 1f);
        BuildAccessory(look, torso, armL, armR);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0f, Height / 2f, 0f);
        collider.Radius = 0.28f;
        collider.Height = Height;

        var animator = root.AddComponent<Animator>();
        animator.Controller = TravellerAnimations.Controller;

        var figure = root.AddComponent<Character>();
        figure._type = character;
        figure._sexType = look.Sex;
        figure._professionType = look.Profession;
        // Mini-games that push travellers around add their own body after taking them.
        figure._rigidbody = root.GetComponent<Rigidbody>();

        root.SetActive(true);
        return root;
    }

    private static void BuildLegs(Transform body, TravellerLook look)
    {
        var legMesh = Mesh("leg", () => MeshPrimitives.Capsule(0.075f, 0.84f, 16, 8));
        var shoeMesh = Mesh("shoe", () => MeshPrimitives.RoundedBox(new Vector3(0.15f, 0.09f, 0.26f), 0.04f, 3));
        // && binds before ||, so this means a Female look whose Bottom differs from its Top, or
        // any look with a Headdress. French gets a skirt by the first rule and Egyptian by the
        // second; Lady, with #F28DB2 for both, gets hips and legs in the Bottom colour.
        var skirt = look.Sex == SexType.Female && look.Bottom != look.Top || look.Hat == TravellerLook.Headwear.Headdress;
        foreach (var (name, side) in new[] { (TravellerAnimations.LegL, -1f), (TravellerAnimations.LegR, 1f) })
        {
            var leg = Pivot(name, body, new Vector3(0.095f * side * look.Width, 0f, 0f));
            Part("Leg", leg, legMesh, skirt ? look.Skin : look.Bottom, new Vector3(0f, -0.4f, 0f));
            // 0.045 is half the shoe's 0.09 height, so the sole lands at ground level: the leg
            // pivot is HipHeight up and the shoe's centre is HipHeight - 0.045 below it.
            Part("Shoe", leg, shoeMesh, look.Shoes, new Vector3(0f, -HipHeight + 0.045f, 0.04f));
        }
        if (skirt)
        {
            var length = look.Hat == TravellerLook.Headwear.Headdress ? 0.72f : 0.42f;
            // The factory captures length, so the key must contain it; otherwise the first skirt
            // built would fix the size for both. Subtracting half the length holds the waist at
            // 0.06 above the hips: the 0.42 skirt ends 0.36 below them, the 0.72 one 0.66 below.
            Part("Skirt", body, Mesh("skirt" + length, () => MeshPrimitives.Frustum(0.3f, 0.19f, length)), look.Bottom, new Vector3(0f, 0.06f - length / 2f, 0f), new Vector3(look.Width, 1f, 0.8f));
        }
        else
        {
            Part("Hips", body, Mesh("hips", () => MeshPrimitives.RoundedBox(new Vector3(0.36f, 0.16f, 0.22f), 0.07f, 3)), look.Bottom, new Vector3(0f, 0.02f, 0f), new Vector3(look.Width, 1f, 1f));
        }
    }

    private static void BuildTorso(Transform torso, TravellerLook look)
    {
        Part("Chest", torso, Mesh("torso", () => MeshPrimitives.RoundedBox(new Vector3(0.42f, 0.54f, 0.25f), 0.1f, 4)), look.Top, new Vector3(0f, 0.25f, 0f), new Vector3(look.Width, 1f, 1f));
        Part("Neck", torso, Mesh("neck", () => MeshPrimitives.Cylinder(0.055f, 0.1f, 12)), look.Skin, new Vector3(0f, 0.53f, 0f));
        // Handles only accessories worn at the neck. Sunglasses belong to BuildHead and the rest
        // to BuildAccessory, so a new Accessory value needs a case in one of the three or nothing
        // is drawn for it.
        switch (look.Item)
        {
            case TravellerLook.Accessory.Tie:
                Part("Tie", torso, Mesh("tie", () => MeshPrimitives.RoundedBox(new Vector3(0.06f, 0.26f, 0.03f), 0.012f, 2)), look.ItemColor, new Vector3(0f, 0.34f, 0.125f));
                break;
            case TravellerLook.Accessory.Scarf:
                Part("Scarf", torso, Mesh("scarf", () => MeshPrimitives.Frustum(0.17f, 0.12f, 0.09f, 20)), look.ItemColor, new Vector3(0f, 0.5f, 0f));
                Part("ScarfEnd", torso, Mesh("scarfEnd", () => MeshPrimitives.RoundedBox(new Vector3(0.08f, 0.24f, 0.03f), 0.015f, 2)), look.ItemColor, new Vector3(0.07f, 0.38f, 0.13f));
                break;
            case TravellerLook.Accessory.Neckerchief:
                Part("Neckerchief", torso, Mesh("kerchief", () => MeshPrimitives.Cone(0.09f, 0.14f, 3)), look.ItemColor, new Vector3(0f, 0.44f, 0.12f), Vector3.One, new Vector3(180f, 0f, 0f));
                break;
        }
        if (look.Profession == ProfessionType.Army || look.Hat == TravellerLook.Headwear.PeakedCap)
            Part("Badge", torso, Mesh("badge", () => MeshPrimitives.Sphere(0.035f, 10, 6)), Color.FromHex("#FFC928"), new Vector3(-0.11f, 0.4f, 0.12f));
    }

    private static void BuildArm(Transform arm, TravellerLook look, float side)
    {
        // When true, the arm takes the Top colour whatever it is. When false, it is drawn in Skin
        // only if Top equals White exactly; an off-white such as #F6F3EE still counts as coloured
        // and keeps its sleeve.
        var sleeve = look.Hat == TravellerLook.Headwear.Headdress || look.Item == TravellerLook.Accessory.Tie || look.Profession == ProfessionType.Politic;
        // Multiplying by side mirrors the tilt so each arm leans outward. The lower end shifts by
        // about 0.28 * sin 6° = 0.03, which is the hand's x offset on the next part.
        Part("Sleeve", arm, Mesh("arm", () => MeshPrimitives.Capsule(0.06f, 0.56f, 14, 8)), sleeve || look.Top != White ? look.Top : look.Skin, new Vector3(0f, -0.25f, 0f), Vector3.One, new Vector3(0f, 0f, 6f * side));
        Part("Hand", arm, Mesh("hand", () => MeshPrimitives.Sphere(0.065f, 14, 10)), look.Skin, new Vector3(0.03f * side, -0.55f, 0f));
    }

    /// <summary>
    /// The head of <paramref name="character"/> alone (face, hair and hat, centred on the pivot it returns) under
    /// <paramref name="parent"/>: a badge that tells at a glance which traveller something belongs to.
    /// </summary>
    public static Transform BuildPortrait(CharacterType character, Transform parent)
    {
        var portrait = Pivot("Portrait", parent, Vector3.Zero);
        // Cancels the 0.17 by which BuildHead raises the head's centre above its pivot, so turning
        // the portrait spins the head in place rather than swinging it round.
        var head = Pivot(TravellerAnimations.Head, portrait, new Vector3(0f, -0.17f, 0f));
        BuildHead(head, TravellerLook.Of(character));
        return portrait;
    }

    private static void BuildHead(Transform head, TravellerLook look)
    {
        const float r = 0.15f;
        var centre = new Vector3(0f, 0.17f, 0f);
        Part("Face", head, Mesh("head", () => MeshPrimitives.Sphere(r, 24, 16)), look.Skin, centre);
        var eye = Mesh("eye", () => MeshPrimitives.Sphere(0.022f, 10, 6));
        // The offset's length, the square root of 0.055² + 0.02² + 0.138², is about 0.15, equal to
        // r, so the eye's centre lies on the face's surface and half of it bulges out. A change to
        // r moves only the z part, so x and y would need a check.
        Part("EyeL", head, eye, EyeColor, centre + new Vector3(-0.055f, 0.02f, r - 0.012f));
        Part("EyeR", head, eye, EyeColor, centre + new Vector3(0.055f, 0.02f, r - 0.012f));
        Part("Nose", head, Mesh("nose", () => MeshPrimitives.Sphere(0.026f, 10, 6)), Shade(look.Skin, 0.92f), centre + new Vector3(0f, -0.02f, r));
        if (look.Item == TravellerLook.Accessory.Sunglasses)
            Part("Glasses", head, Mesh("glasses", () => MeshPrimitives.RoundedBox(new Vector3(0.2f, 0.055f, 0.03f), 0.02f, 2)), look.ItemColor, centre + new Vector3(0f, 0.02f, r - 0.005f));
        BuildHair(head, look, centre, r);
        BuildHat(head, look, centre, r);
    }

    /// <summary>
    /// Styles that return from the first switch draw their whole shape there. The others drop
    /// through to the common cap and may add one piece to it in the second switch. Short matches no
    /// case in either, so it is the cap alone.
    /// </summary>
    private static void BuildHair(Transform head, TravellerLook look, Vector3 centre, float r)
    {
        // The radius is 0.159, just over the face's 0.15; moved back by 0.022 it reaches only
        // 0.137 forward, so the face stays visible. The key leaves r out, which holds only while
        // each call passes the same r.
        var cap = Mesh("hairCap", () => MeshPrimitives.Sphere(r * 1.06f, 24, 16));
        switch (look.Hairdo)
        {
            case TravellerLook.HairStyle.Bald:
                return;
            case TravellerLook.HairStyle.Mohawk:
                Part("Mohawk", head, Mesh("mohawk", () => MeshPrimitives.RoundedBox(new Vector3(0.05f, 0.16f, 0.3f), 0.025f, 2)), look.Hair, centre + new Vector3(0f, 0.15f, -0.01f));
                return;
            case TravellerLook.HairStyle.Afro:
                Part("Afro", head, Mesh("afro", () => MeshPrimitives.Sphere(0.2f, 20, 12)), look.Hair, centre + new Vector3(0f, 0.07f, -0.04f));
                return;
            case TravellerLook.HairStyle.Curly:
                Part("Hair", head, cap, look.Hair, centre + new Vector3(0f, 0.03f, -0.025f));
                var curl = Mesh("curl", () => MeshPrimitives.Sphere(0.065f, 12, 8));
                for (var i = 0; i < 5; i++)
                {
                    // Five even steps from 0.15π (27°) to 0.85π (153°) make an arc symmetric about
                    // the top of the head. i = 0 gives x 0.125 and y 0.092, i = 2 gives x 0 and y
                    // 0.13, and i = 4 mirrors i = 0.
                    var a = MathF.PI * (0.15f + 0.175f * i);
                    Part("Curl", head, curl, look.Hair, centre + new Vector3(MathF.Cos(a) * 0.14f, 0.06f + MathF.Sin(a) * 0.07f, -0.05f));
                }
                return;
        }
        Part("Hair", head, cap, look.Hair, centre + new Vector3(0f, 0.025f, -0.022f));
        switch (look.Hairdo)
        {
            case TravellerLook.HairStyle.Long:
                Part("HairBack", head, Mesh("hairLong", () => MeshPrimitives.RoundedBox(new Vector3(0.3f, 0.36f, 0.1f), 0.05f, 3)), look.Hair, centre + new Vector3(0f, -0.12f, -0.1f));
                break;
            case TravellerLook.HairStyle.Bun:
                Part("Bun", head, Mesh("bun", () => MeshPrimitives.Sphere(0.075f, 14, 10)), look.Hair, centre + new Vector3(0f, 0.08f, -0.15f));
                break;
            case TravellerLook.HairStyle.Ponytail:
                Part("Ponytail", head, Mesh("ponytail", () => MeshPrimitives.Capsule(0.05f, 0.26f, 12, 6)), look.Hair, centre + new Vector3(0f, -0.04f, -0.17f), Vector3.One, new Vector3(-20f, 0f, 0f));
                break;
        }
    }

    /// <summary>
    /// Hair is already built and stays in place under the hat. Offsets start from top for hats
    /// resting on the crown and from centre for those wrapping the head. Headwear.None matches no
    /// case, so its HatColor is never read.
    /// </summary>
    private static void BuildHat(Transform head, TravellerLook look, Vector3 centre, float r)
    {
        var top = centre + new Vector3(0f, r, 0f);
        var c = look.HatColor;
        switch (look.Hat)
        {
            case TravellerLook.Headwear.Cap:
                Part("Cap", head, Mesh("capDome", () => MeshPrimitives.Sphere(r * 1.1f, 20, 12)), c, centre + new Vector3(0f, 0.04f, 0f), new Vector3(1f, 0.8f, 1f));
                Part("Peak", head, Mesh("capPeak", () => MeshPrimitives.RoundedBox(new Vector3(0.22f, 0.025f, 0.14f), 0.01f, 2)), c, centre + new Vector3(0f, 0.07f, r + 0.04f));
                break;
            case TravellerLook.Headwear.PeakedCap:
                Part("Cap", head, Mesh("peakedCap", () => MeshPrimitives.Frustum(0.16f, 0.2f, 0.11f, 24)), c, top + new Vector3(0f, 0.0f, 0f));
                Part("Band", head, Mesh("peakedBand", () => MeshPrimitives.Cylinder(0.162f, 0.03f, 24)), Color.FromHex("#FFC928"), top + new Vector3(0f, -0.03f, 0f));
                // Shares the key capPeak with the Cap case. Whichever is built first makes the
                // mesh for both, so the two factories have to stay identical.
                Part("Peak", head, Mesh("capPeak", () => MeshPrimitives.RoundedBox(new Vector3(0.22f, 0.025f, 0.14f), 0.01f, 2)), EyeColor, centre + new Vector3(0f, 0.1f, r + 0.03f));
                break;
            case TravellerLook.Headwear.Bowler:
                Part("Brim", head, Mesh("bowlerBrim", () => MeshPrimitives.Cylinder(0.22f, 0.025f, 24)), c, top + new Vector3(0f, -0.04f, 0f));
                Part("Crown", head, Mesh("bowlerCrown", () => MeshPrimitives.Sphere(0.15f, 20, 12)), c, top + new Vector3(0f, 0.01f, 0f), new Vector3(1f, 0.85f, 1f));
                break;
            case TravellerLook.Headwear.WideHat:
            {
                var hat = TippedBack(head, top + new Vector3(0f, -0.02f, -0.03f));
                Part("Brim", hat, Mesh("wideBrim", () => MeshPrimitives.Cylinder(0.3f, 0.02f, 28)), c, new Vector3(0f, -0.025f, 0f));
                Part("Crown", hat, Mesh("wideCrown", () => MeshPrimitives.Frustum(0.16f, 0.13f, 0.12f, 24)), c, new Vector3(0f, 0.04f, 0f));
                // Takes ItemColor, so Lady's ribbon matches her handbag, and a WideHat look needs
                // a real ItemColor even with no accessory. Radius 0.162 keeps the ribbon just
                // outside the crown's 0.16.
                Part("Ribbon", hat, Mesh("wideRibbon", () => MeshPrimitives.Cylinder(0.162f, 0.035f, 24)), look.ItemColor, new Vector3(0f, 0.005f, 0f));
                break;
            }
            case TravellerLook.Headwear.Beret:
                Part("Beret", head, Mesh("beret", () => MeshPrimitives.Sphere(0.17f, 20, 12)), c, top + new Vector3(0.03f, -0.02f, -0.01f), new Vector3(1.05f, 0.4f, 1.05f), new Vector3(0f, 0f, -12f));
                break;
            case TravellerLook.Headwear.FurHat:
                Part("FurHat", head, Mesh("furHat", () => MeshPrimitives.RoundedBox(new Vector3(0.36f, 0.2f, 0.3f), 0.08f, 3)), c, top + new Vector3(0f, 0.06f, -0.02f));
                Part("EarFlapL", head, Mesh("earFlap", () => MeshPrimitives.RoundedBox(new Vector3(0.05f, 0.16f, 0.14f), 0.025f, 2)), c, centre + new Vector3(-0.16f, 0.01f, 0f));
                Part("EarFlapR", head, Mesh("earFlap", () => MeshPrimitives.RoundedBox(new Vector3(0.05f, 0.16f, 0.14f), 0.025f, 2)), c, centre + new Vector3(0.16f, 0.01f, 0f));
                break;
            case TravellerLook.Headwear.Helmet:
                Part("Helmet", head, Mesh("helmet", () => MeshPrimitives.Sphere(0.185f, 20, 12)), c, centre + new Vector3(0f, 0.09f, -0.02f), new Vector3(1f, 0.6f, 1.05f));
                Part("HelmetRim", head, Mesh("helmetRim", () => MeshPrimitives.Cylinder(0.19f, 0.02f, 24)), Shade(c, 0.8f), centre + new Vector3(0f, 0.09f, -0.01f));
                break;
            // The widest radius, 0.23, scaled by 0.65 in depth reaches about 0.15 from the cloth's
            // own centre. That centre is 0.09 back, so the front edge stops near 0.06, well behind
            // the front of the face at 0.15.
            case TravellerLook.Headwear.Headdress:
                // The cloth frames the face: it hangs behind and beside the head and covers only the top of it.
                Part("Headdress", head, Mesh("nemes", () => MeshPrimitives.Frustum(0.23f, 0.17f, 0.42f, 24)), c, centre + new Vector3(0f, -0.1f, -0.09f), new Vector3(1f, 1f, 0.65f));
                Part("Crest", head, Mesh("nemesTop", () => MeshPrimitives.Sphere(0.172f, 20, 12)), c, centre + new Vector3(0f, 0.09f, -0.02f), new Vector3(1.05f, 0.55f, 1.05f));
                Part("Stripe", head, Mesh("nemesStripe", () => MeshPrimitives.Cylinder(0.176f, 0.03f, 24)), Color.FromHex("#FFC928"), centre + new Vector3(0f, 0.075f, 0f), new Vector3(1f, 1f, 1f));
                break;
            case TravellerLook.Headwear.Cowboy:
                Part("Brim", head, Mesh("cowboyBrim", () => MeshPrimitives.Cylinder(0.3f, 0.025f, 28)), c, top + new Vector3(0f, -0.05f, 0f), new Vector3(1f, 1f, 0.85f));
                Part("Crown", head, Mesh("cowboyCrown", () => MeshPrimitives.RoundedBox(new Vector3(0.26f, 0.16f, 0.24f), 0.06f, 3)), c, top + new Vector3(0f, 0.04f, 0f));
                Part("Band", head, Mesh("cowboyBand", () => MeshPrimitives.RoundedBox(new Vector3(0.27f, 0.03f, 0.25f), 0.02f, 2)), Shade(c, 0.55f), top + new Vector3(0f, -0.01f, 0f));
                break;
            case TravellerLook.Headwear.Pillbox:
                Part("Pillbox", head, Mesh("pillbox", () => MeshPrimitives.Cylinder(0.1f, 0.07f, 20)), c, top + new Vector3(0.04f, 0.0f, 0.02f), Vector3.One, new Vector3(0f, 0f, -10f));
                break;
            case TravellerLook.Headwear.Bucket:
                Part("Bucket", TippedBack(head, top + new Vector3(0f, 0.01f, -0.02f)), Mesh("bucket", () => MeshPrimitives.Frustum(0.23f, 0.14f, 0.13f, 24)), c, Vector3.Zero);
                break;
            case TravellerLook.Headwear.Headband:
                Part("Headband", head, Mesh("headband", () => MeshPrimitives.Cylinder(0.158f, 0.04f, 24)), c, centre + new Vector3(0f, 0.08f, 0f));
                break;
        }
    }

    /// <summary>
    /// Items parented to the torso stay with the chest, while held ones swing with an arm. The ball
    /// hangs from the left arm and the other held items from the right.
    /// </summary>
    private static void BuildAccessory(TravellerLook look, Transform torso, Transform armL, Transform armR)
    {
        var c = look.ItemColor;
        // A point in arm space 0.05 below the right hand's centre. The left hand is mirrored to x
        // -0.03, so this fits armR only, and the ball uses its own offsets.
        var inHand = new Vector3(0.03f, -0.6f, 0.02f);
        switch (look.Item)
        {
            case TravellerLook.Accessory.Guitar:
                var guitar = Pivot("Guitar", torso, new Vector3(0f, 0.25f, -0.17f));
                guitar.LocalEulerAngles = new Vector3(0f, 0f, 35f);
                Part("Body", guitar, Mesh("guitarBody", () => MeshPrimitives.Sphere(0.15f, 18, 10)), c, new Vector3(0f, -0.12f, 0f), new Vector3(1f, 1.25f, 0.35f));
                Part("Neck", guitar, Mesh("guitarNeck", () => MeshPrimitives.RoundedBox(new Vector3(0.05f, 0.42f, 0.03f), 0.01f, 2)), Color.FromHex("#3B2A20"), new Vector3(0f, 0.22f, 0f));
                break;
            case TravellerLook.Accessory.Camera:
                Part("Strap", torso, Mesh("strap", () => MeshPrimitives.RoundedBox(new Vector3(0.03f, 0.3f, 0.02f), 0.008f, 1)), c, new Vector3(0.09f, 0.37f, 0.13f), Vector3.One, new Vector3(0f, 0f, -28f));
                Part("Camera", torso, Mesh("camera", () => MeshPrimitives.RoundedBox(new Vector3(0.15f, 0.1f, 0.07f), 0.02f, 2)), c, new Vector3(0f, 0.22f, 0.15f));
                Part("Lens", torso, Mesh("lens", () => MeshPrimitives.Cylinder(0.035f, 0.05f, 14)), Color.FromHex("#A8DAF5"), new Vector3(0f, 0.22f, 0.2f), Vector3.One, new Vector3(90f, 0f, 0f));
                break;
            case TravellerLook.Accessory.Handbag:
                Part("Handbag", armR, Mesh("handbag", () => MeshPrimitives.RoundedBox(new Vector3(0.2f, 0.16f, 0.08f), 0.04f, 3)), c, inHand + new Vector3(0.04f, -0.05f, 0f));
                break;
            case TravellerLook.Accessory.Briefcase:
                Part("Briefcase", armR, Mesh("briefcase", () => MeshPrimitives.RoundedBox(new Vector3(0.08f, 0.22f, 0.3f), 0.025f, 2)), c, inHand + new Vector3(0.02f, -0.1f, 0f));
                break;
            case TravellerLook.Accessory.Microphone:
                Part("Mic", armR, Mesh("micStick", () => MeshPrimitives.Cylinder(0.02f, 0.16f, 10)), Color.FromHex("#2B2D3A"), inHand + new Vector3(0f, 0.06f, 0.04f));
                Part("MicHead", armR, Mesh("micHead", () => MeshPrimitives.Sphere(0.045f, 12, 8)), c, inHand + new Vector3(0f, 0.16f, 0.04f));
                break;
            case TravellerLook.Accessory.Drum:
                Part("Drum", torso, Mesh("drum", () => MeshPrimitives.Frustum(0.15f, 0.12f, 0.3f, 20)), c, new Vector3(-0.2f, -0.02f, 0.16f), Vector3.One, new Vector3(0f, 0f, 10f));
                // Placed on the tilted drum's upper end by hand: half its 0.3 height along an axis
                // leaning 10° adds about (-0.026, 0.148) to the drum's centre, giving (-0.226,
                // 0.128). Moving or tilting the drum means working this out again.
                Part("DrumSkin", torso, Mesh("drumSkin", () => MeshPrimitives.Cylinder(0.125f, 0.02f, 20)), Color.FromHex("#F6E7B0"), new Vector3(-0.225f, 0.13f, 0.16f), Vector3.One, new Vector3(0f, 0f, 10f));
                break;
            case TravellerLook.Accessory.Umbrella:
                Part("Umbrella", armR, Mesh("umbrella", () => MeshPrimitives.Cylinder(0.03f, 0.7f, 10)), c, inHand + new Vector3(0f, -0.18f, 0.06f), Vector3.One, new Vector3(12f, 0f, 0f));
                Part("Handle", armR, Mesh("umbrellaHandle", () => MeshPrimitives.Sphere(0.04f, 10, 6)), Color.FromHex("#6B3F22"), inHand + new Vector3(0f, 0.1f, 0.02f));
                break;
            case TravellerLook.Accessory.Ball:
                Part("Ball", armL, Mesh("ball", () => MeshPrimitives.Sphere(0.12f, 18, 12)), c, new Vector3(-0.04f, -0.68f, 0.05f));
                Part("Patch", armL, Mesh("ballPatch", () => MeshPrimitives.Sphere(0.05f, 10, 6)), EyeColor, new Vector3(-0.04f, -0.64f, 0.15f));
                break;
            case TravellerLook.Accessory.Flag:
                Part("Pole", armR, Mesh("pole", () => MeshPrimitives.Cylinder(0.015f, 0.9f, 8)), Color.FromHex("#6B3F22"), inHand + new Vector3(0f, 0.32f, 0.04f));
                // The pole's top is at 0.32 + 0.45 = 0.77 above the hand point and the flag's at
                // 0.66 + 0.1 = 0.76. In z the flag starts at 0.05, right against the pole at 0.04.
                Part("Flag", armR, Mesh("flag", () => MeshPrimitives.RoundedBox(new Vector3(0.02f, 0.2f, 0.3f), 0.008f, 1)), c, inHand + new Vector3(0f, 0.66f, 0.2f));
                break;
            case TravellerLook.Accessory.Dynamite:
                Part("Dynamite", armR, Mesh("dynamite", () => MeshPrimitives.Cylinder(0.035f, 0.24f, 12)), c, inHand, Vector3.One, new Vector3(90f, 0f, 0f));
                // The stick is turned to lie along z, so its end is 0.12 forward; 0.14 with a
                // radius of 0.02 makes the fuse just touch it.
                Part("Fuse", armR, Mesh("fuse", () => MeshPrimitives.Sphere(0.02f, 8, 6)), Color.FromHex("#FFC928"), inHand + new Vector3(0f, 0f, 0.14f));
                break;
        }
    }

    // Brimmed hats sit tipped back on the crown, so a camera looking down on the traveller still sees the face.
    private static Transform TippedBack(Transform head, Vector3 localPosition)
    {
        var hat = Pivot("Hat", head, localPosition);
        // A negative x rotation lifts the +Z edge: a brim reaching 0.3 forward rises by 0.3 * sin
        // 16°, about 0.083. Only WideHat and Bucket come through here; Bowler and Cowboy sit
        // level.
        hat.LocalEulerAngles = new Vector3(HatTipDegrees, 0f, 0f);
        return hat;
    }

    private static Transform Pivot(string name, Transform parent, Vector3 localPosition)
    {
        var pivot = new SceneObject(name).Transform;
        pivot.SetParent(parent, false);
        pivot.LocalPosition = localPosition;
        return pivot;
    }

    /// <summary>
    /// Gives each piece a cached lit material. An omitted scale or rotation is passed on as null
    /// for MeshParts.Part to resolve. Name and parent swap places between the two signatures.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3? localScale = null, Vector3? euler = null) =>
        MeshParts.Part(parent, name, mesh, Lit(color), localPosition, localScale, euler);

    /// <summary>
    /// make runs only the first time a key is seen; later calls ignore their factory and get the
    /// stored mesh. Different shapes must therefore never share a key, and a dimension that varies
    /// has to be part of it.
    /// </summary>
    private static Mesh Mesh(string key, Func<Mesh> make)
    {
        if (!Meshes.TryGetValue(key, out var mesh))
            Meshes[key] = mesh = make();
        return mesh;
    }

    private static Material Lit(Color color)
    {
        if (!Materials.TryGetValue(color, out var material))
            Materials[color] = material = new Material("Lit") { Color = color, Name = "Traveller " + color };
        return material;
    }

    private static Material ShadowMaterial => _shadowMaterial ??= new Material("Unlit/Transparent") { Color = ShadowColor, Name = "Traveller shadow" };

    /// <summary>
    /// Scales the colour channels and keeps alpha, so k below 1 darkens: a channel of 0.5 with k =
    /// 0.8 becomes 0.4. Nothing is clamped, so k above 1 can push a channel past 1.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
