/*
 * Builds obstacles and stars as nodes under a given parent, with their looks kept apart from what
 * the rider touches. Obstacle draws a kind from TrackArt primitives, which carry no colliders,
 * then adds a floor shadow and one box collider, both taken from Size; HalfWidth reads the same
 * table, so placement and contact agree. Star makes a trigger instead, and hands back the
 * component that its caller must start and listen to. Case draws the suitcases that several
 * obstacles share.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Color = Engine.Color;

namespace Vorsell.Runner;

/// <summary>
/// Builds the obstacles and stars that a track piece places: low-poly terminal objects standing on the floor, each
/// with one static box collider (<see cref="HalfWidth"/> gives its half width along x) that the rider falls over.
/// </summary>
public static class TrackPieces
{
    /// <summary>Height of a star's centre above the floor, world units.</summary>
    public const float StarHeight = 0.95f;

    /// <summary>Radius of a star's trigger, world units.</summary>
    public const float StarRadius = 0.4f;

    private static readonly Color Steel = Color.FromHex("#9AA7B4");
    private static readonly Color DarkSteel = Color.FromHex("#5B6B7F");
    private static readonly Color Navy = Color.FromHex("#1F2A44");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Red = Color.FromHex("#F25C54");
    private static readonly Color Yellow = Color.FromHex("#FFC928");
    private static readonly Color Orange = Color.FromHex("#FF8A3D");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color[] CaseColors =
        [Color.FromHex("#4C8DF6"), Color.FromHex("#F25C54"), Color.FromHex("#2FBF71"), Color.FromHex("#9B4FD1"), Color.FromHex("#FF8A3D"), Color.FromHex("#2FA38C")];

    /// <summary>Half the width along x of the collider of <paramref name="kind"/>, world units.</summary>
    public static float HalfWidth(ObstacleKind kind) => Size(kind).X / 2f;

    /// <summary>The collider's size of <paramref name="kind"/>, world units.</summary>
    public static Vector3 Size(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Trolley => new Vector3(1.4f, 1.5f, 0.9f),
        ObstacleKind.Barrier => new Vector3(2.2f, 1.0f, 0.3f),
        ObstacleKind.WetSign => new Vector3(0.7f, 1.0f, 0.5f),
        ObstacleKind.Cone => new Vector3(0.55f, 0.8f, 0.55f),
        ObstacleKind.Bags => new Vector3(1.2f, 1.1f, 0.8f),
        ObstacleKind.Bench => new Vector3(2.4f, 0.9f, 0.7f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// The position is local to the parent and marks the floor under the obstacle's middle. The
    /// variant changes colours only, never shape or collider, so it can be picked freely without
    /// affecting how hard a track is.
    /// </summary>
    public static SceneObject Obstacle(Transform parent, ObstacleKind kind, Vector3 localPosition, int variant)
    {
        var root = TrackArt.Node(kind.ToString(), parent, localPosition);
        var t = root.Transform;
        // Size throws for a kind it does not know, so the switch below needs no default. A new
        // kind needs an entry there as well as a case here.
        var size = Size(kind);
        switch (kind)
        {
            case ObstacleKind.Trolley:
                TrackArt.Box(t, "Deck", new Vector3(1.3f, 0.08f, 0.85f), new Vector3(0f, 0.22f, 0f), DarkSteel);
                foreach (var x in new[] { -0.55f, 0.55f })
                {
                    TrackArt.Box(t, "Post", new Vector3(0.07f, 1.45f, 0.07f), new Vector3(x, 0.85f, -0.38f), Steel);
                    // A cylinder's axis is vertical by default; the turn about z lays it along x,
                    // so the wheel stands upright and touches the floor with its 0.1 radius.
                    TrackArt.Cylinder(t, "Wheel", 0.1f, 0.06f, new Vector3(x, 0.1f, 0.3f), Navy).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                    TrackArt.Cylinder(t, "Wheel", 0.1f, 0.06f, new Vector3(x, 0.1f, -0.3f), Navy).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                }
                TrackArt.Box(t, "Handle", new Vector3(1.2f, 0.08f, 0.08f), new Vector3(0f, 1.55f, -0.38f), Red);
                // The stack is worked out by height: the deck ends at 0.26, and the cases fill
                // 0.275 to 0.725, 0.73 to 1.11 and 1.11 to 1.41. Changing one case's height means
                // moving those above it. Successive variants give the three different colours.
                Case(t, new Vector3(1.1f, 0.45f, 0.7f), new Vector3(0f, 0.5f, 0.02f), variant);
                Case(t, new Vector3(0.9f, 0.38f, 0.6f), new Vector3(-0.05f, 0.92f, 0.02f), variant + 1);
                Case(t, new Vector3(0.6f, 0.3f, 0.45f), new Vector3(0.1f, 1.26f, 0.02f), variant + 2);
                break;
            case ObstacleKind.Barrier:
                foreach (var x in new[] { -1.0f, 1.0f })
                {
                    TrackArt.Cylinder(t, "Base", 0.18f, 0.05f, new Vector3(x, 0.025f, 0f), DarkSteel);
                    TrackArt.Cylinder(t, "Post", 0.05f, 0.95f, new Vector3(x, 0.5f, 0f), Steel);
                    TrackArt.Sphere(t, "Cap", 0.07f, new Vector3(x, 0.98f, 0f), Steel);
                }
                // The belt spans exactly from post to post, at x -1 and 1. Even variants get the
                // red belt, odd ones the blue.
                TrackArt.Box(t, "Belt", new Vector3(2.0f, 0.12f, 0.03f), new Vector3(0f, 0.86f, 0f), variant % 2 == 0 ? Red : Trim);
                TrackArt.Picture(t, "Stop", "runner/stop", new Vector3(0f, 0.62f, -0.03f), 0.55f, 2);
                break;
            case ObstacleKind.WetSign:
                var front = TrackArt.Box(t, "Front", new Vector3(0.6f, 0.95f, 0.04f), new Vector3(0f, 0.47f, -0.12f), Yellow);
                front.Transform.LocalEulerAngles = new Vector3(-14f, 0f, 0f);
                var back = TrackArt.Box(t, "Back", new Vector3(0.6f, 0.95f, 0.04f), new Vector3(0f, 0.47f, 0.12f), Yellow);
                back.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
                // Parented to the front board rather than the root, so it takes on the board's
                // tilt; -0.03 puts it just before the board's face at -0.02.
                TrackArt.Picture(front.Transform, "Caution", "runner/wet_floor", new Vector3(0f, 0f, -0.03f), 0.5f, 2);
                break;
            case ObstacleKind.Cone:
                TrackArt.Box(t, "Foot", new Vector3(0.55f, 0.06f, 0.55f), new Vector3(0f, 0.03f, 0f), Orange);
                TrackArt.Frustum(t, "Cone", 0.24f, 0.04f, 0.74f, new Vector3(0f, 0.43f, 0f), Orange);
                // The stripe's radii, widened by 6 percent, run from 0.18 to 0.127, against about
                // 0.15 to 0.11 for the cone at that height, so the band shows outside it.
                TrackArt.Frustum(t, "Stripe", 0.17f, 0.12f, 0.14f, new Vector3(0f, 0.46f, 0f), White).Transform.LocalScale = new Vector3(1.06f, 1f, 1.06f);
                break;
            case ObstacleKind.Bags:
                Case(t, new Vector3(0.7f, 0.9f, 0.32f), new Vector3(-0.22f, 0.45f, 0.1f), variant);
                // Offsets 0, 3 and 4 stay distinct modulo the six case colours, so no two bags of
                // a pile match.
                Case(t, new Vector3(0.55f, 0.7f, 0.28f), new Vector3(0.33f, 0.35f, -0.05f), variant + 3);
                Case(t, new Vector3(0.8f, 0.22f, 0.55f), new Vector3(0.05f, 0.11f, -0.2f), variant + 4).Transform.LocalEulerAngles = new Vector3(0f, 12f, 0f);
                break;
            case ObstacleKind.Bench:
                TrackArt.Box(t, "Beam", new Vector3(2.4f, 0.1f, 0.12f), new Vector3(0f, 0.38f, 0.1f), DarkSteel);
                foreach (var x in new[] { -1.05f, 1.05f })
                    TrackArt.Box(t, "Leg", new Vector3(0.1f, 0.38f, 0.5f), new Vector3(x, 0.19f, 0.05f), DarkSteel);
                // Seats 0.72 wide at x -0.8, 0 and 0.8 leave gaps of 0.08. Their colours follow on
                // in the palette and wrap: variant 4 takes entries 4, 5 and 0.
                for (var i = 0; i < 3; i++)
                {
                    var x = -0.8f + i * 0.8f;
                    var seat = CaseColors[(variant + i) % CaseColors.Length];
                    TrackArt.Box(t, "Seat", new Vector3(0.72f, 0.1f, 0.55f), new Vector3(x, 0.48f, 0f), seat);
                    TrackArt.Box(t, "Back", new Vector3(0.72f, 0.45f, 0.08f), new Vector3(x, 0.75f, 0.28f), seat).Transform.LocalEulerAngles = new Vector3(-10f, 0f, 0f);
                }
                break;
        }
        // The disc's radius comes from the longer side and its depth is squeezed by the
        // footprint's ratio plus 0.3, at most to a full circle. A barrier, 2.2 by 0.3, gets radius
        // 1.21 and a depth scale of about 0.44; a square cone stays round.
        TrackArt.Cylinder(t, "Shadow", MathF.Max(size.X, size.Z) * 0.55f, 0.005f, new Vector3(0f, 0.004f, 0f), ShadowTint).Transform.LocalScale = new Vector3(1f, 1f, MathF.Min(1f, size.Z / size.X + 0.3f));
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        // Raised by half its height so the box stands on the floor: the bench's 0.9 puts the
        // centre at 0.45.
        collider.Center = new Vector3(0f, size.Y / 2f, 0f);
        return root;
    }

    /// <summary>A spinning gold star over the track at floor position (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public static Star Star(Transform parent, float x, float z)
    {
        var root = TrackArt.Node("Star", parent, new Vector3(x, StarHeight, z));
        // Inactive until the trigger and the Star component are both on it, so nothing can be
        // collected half built.
        root.SetActive(false);
        // The mesh keys hold no sizes, unlike those of TrackArt's primitives, so every star shares
        // the first mesh built; a star of another size would need its own key. The z offsets of
        // half the depth centre the body and rim on the axis they spin about.
        TrackArt.Part(root.Transform, "Body", TrackArt.Mesh("star", () => MeshPrimitives.Extrude(TrackArt.StarOutline(0.32f, 0.14f), 0.12f)), new Vector3(0f, 0f, -0.06f), Yellow);
        // Wider than the body but thinner, 0.08 against 0.12, so it shows as a border around the
        // star while the body stands 0.02 proud on each face.
        TrackArt.Part(root.Transform, "Rim", TrackArt.Mesh("starRim", () => MeshPrimitives.Extrude(TrackArt.StarOutline(0.36f, 0.16f), 0.08f)), new Vector3(0f, 0f, -0.04f), Color.FromHex("#F29E1D"));
        // Undoes the root's height to bring the disc back to the floor. Being round, it looks
        // still while the root turns.
        TrackArt.Cylinder(root.Transform, "Shadow", 0.22f, 0.005f, new Vector3(0f, -StarHeight + 0.004f, 0f), ShadowTint);
        // Slightly larger than the rim's 0.36, so a close pass still collects. As a trigger it
        // reports the rider to Star.OnTriggerEnter without acting as an obstacle.
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = StarRadius;
        trigger.IsTrigger = true;
        // The star stands still until StartRotation is called on it, and StarDeleted has no
        // listener yet; both are left to the caller.
        var star = root.AddComponent<Star>();
        root.SetActive(true);
        return star;
    }

    private static readonly Color ShadowTint = Color.FromHex("#C5CFD8");

    /// <summary>
    /// Draws a suitcase with a strap and returns the body, so a caller can turn it; the strap is
    /// its child and turns along.
    /// </summary>
    private static Engine.Rendering.MeshRenderer Case(Transform parent, Vector3 size, Vector3 at, int variant)
    {
        // The double modulo keeps the index in range for negative variants too: -1 gives 5, and 7
        // gives 1.
        var color = CaseColors[((variant % CaseColors.Length) + CaseColors.Length) % CaseColors.Length];
        var body = TrackArt.Box(parent, "Case", size, at, color, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f);
        // A few percent larger than the case in height and depth, so the strap shows on its faces
        // at whatever size is asked for.
        TrackArt.Box(body.Transform, "Strap", new Vector3(size.X * 0.12f, size.Y * 1.02f, size.Z * 1.03f), Vector3.Zero, Navy, 0.01f);
        return body;
    }
}
