/*
 * Supplies the emoji reaction models as templates built in code. At startup, Register goes through
 * the enum and stores a factory under each free path, so no mesh is made until a factory runs.
 * That factory calls Build, which puts coloured parts under one root, with Eyes and Star supplying
 * the shapes that differ by type, and then adds the Emoji component.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Vorsell;

/// <summary>
/// The three emoji reaction models at "Emoji/" + <see cref="EmojiType"/>: a 0.5-unit ball face built from mesh
/// primitives, each part with its own material so the reaction can fade it. A template already registered at a path
/// is left as it is.
/// </summary>
public static class EmojiTemplates
{
    public const string PathPrefix = "Emoji/";

    private static readonly Color Ink = Color.FromHex("#1F2A44");

    [StartupHook(StartupPhase.SubsystemRegistration)]
    public static void Register()
    {
        foreach (var type in Enum.GetValues<EmojiType>())
        {
            var kind = type;
            var path = PathPrefix + kind;
            // A path that already loads is skipped, so calling this again registers nothing twice.
            if (Resources.Load<Template>(path) is null)
                Resources.RegisterTemplate(path, () => Build(kind));
        }
    }

    public static SceneObject Build(EmojiType type)
    {
        var root = new SceneObject("Emoji " + type);
        // The root stays inactive until its parts and the Emoji component are attached, so the
        // model only becomes active once complete.
        root.SetActive(false);
        var face = type switch
        {
            EmojiType.Negative => Color.FromHex("#7EB6F0"),
            _ => Color.FromHex("#FFC928"),
        };
        Part(root.Transform, "Face", MeshPrimitives.Sphere(0.25f, 20, 14), face, Vector3.Zero);
        switch (type)
        {
            case EmojiType.Positive:
                Eyes(root.Transform, 0.04f);
                Part(root.Transform, "Smile", MeshPrimitives.Capsule(0.035f, 0.2f, 10, 6), Ink, new Vector3(0f, -0.08f, -0.22f), null, new Vector3(0f, 0f, 90f));
                break;
            case EmojiType.Negative:
                Eyes(root.Transform, 0.035f);
                Part(root.Transform, "Frown", MeshPrimitives.Capsule(0.03f, 0.16f, 10, 6), Ink, new Vector3(0f, -0.1f, -0.22f), null, new Vector3(0f, 0f, 90f));
                Part(root.Transform, "Tear", MeshPrimitives.Sphere(0.04f, 10, 8), Color.FromHex("#A8DAF5"), new Vector3(0.13f, -0.02f, -0.2f));
                break;
            // Any type other than Positive and Negative gets star eyes, on the same yellow face as
            // Positive.
            default:
                foreach (var x in new[] { -0.09f, 0.09f })
                    Part(root.Transform, "StarEye", MeshPrimitives.Extrude(Star(0.07f, 0.03f), 0.02f), Color.FromHex("#F25C54"), new Vector3(x, 0.06f, -0.24f));
                Part(root.Transform, "Smile", MeshPrimitives.Capsule(0.035f, 0.2f, 10, 6), Ink, new Vector3(0f, -0.09f, -0.22f), null, new Vector3(0f, 0f, 90f));
                break;
        }
        root.AddComponent<Emoji>();
        root.SetActive(true);
        return root;
    }

    private static void Eyes(Transform parent, float radius)
    {
        // The features sit towards negative z. An eye centre at (0.08, 0.06, -0.22) is about 0.242
        // from the middle of the 0.25 ball, so roughly half of the eye stands out.
        foreach (var x in new[] { -0.08f, 0.08f })
            Part(parent, "Eye", MeshPrimitives.Sphere(radius, 10, 8), Ink, new Vector3(x, 0.06f, -0.22f));
    }

    private static Vector2[] Star(float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36° counterclockwise, alternating tip and notch: with
            // 0.07 and 0.03, point 0 is (0, 0.07) and point 1 about (-0.018, 0.024).
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        return points;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? localScale = null, Vector3? euler = null) =>
        MeshParts.Part(parent, name, mesh, new Material("Lit") { Color = color, Name = "Emoji " + name }, localPosition, localScale, euler);
}
