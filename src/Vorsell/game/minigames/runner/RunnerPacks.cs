using System.Numerics;
using Engine;

namespace Vorsell.Runner;

/// <summary>
/// The track pieces of the levels, registered as templates at <see cref="PathPrefix"/> + name. A piece is rows of
/// obstacles across the track; each row leaves a way through at <see cref="Row.PassX"/>, and three stars lead to it.
/// Positions are world units on the track's floor: x across (the rider keeps to −1.75…1.4), z along from the start.
/// </summary>
public static class RunnerPacks
{
    public const string PathPrefix = "Runner/Pack/";

    /// <summary>Gaps between the stars that lead to a row, world units along z.</summary>
    public const float StarSpacing = 2f;

    /// <summary>One row: its depth, where the rider gets through, and its obstacles (kind and x).</summary>
    public sealed record Row(float Z, float PassX, params (ObstacleKind Kind, float X)[] Obstacles);

    public static readonly IReadOnlyDictionary<string, Row[]> Packs = new Dictionary<string, Row[]>
    {
        ["Gentle"] =
        [
            new(32f, 0.8f, (ObstacleKind.Barrier, -1.2f)),
            new(44f, -1.1f, (ObstacleKind.Barrier, 1.0f)),
            new(56f, 1.1f, (ObstacleKind.Trolley, -0.175f)),
            new(68f, 0f, (ObstacleKind.WetSign, 1.1f), (ObstacleKind.Bags, -1.4f)),
            new(80f, -1.4f, (ObstacleKind.Bench, 0.6f)),
            new(92f, 1.0f, (ObstacleKind.Bench, -1.0f)),
            new(104f, 0.6f, (ObstacleKind.Cone, -1.6f), (ObstacleKind.Cone, -0.7f)),
            new(116f, -0.5f, (ObstacleKind.Trolley, 1.0f), (ObstacleKind.WetSign, -1.6f)),
            new(128f, 1.1f, (ObstacleKind.Barrier, -0.6f)),
            new(140f, -0.55f, (ObstacleKind.Bags, 1.0f), (ObstacleKind.Cone, -1.6f)),
            new(152f, -0.8f, (ObstacleKind.Barrier, 1.1f)),
            new(164f, -0.2f),
        ],
        ["Busy"] =
        [
            new(30f, 0.5f, (ObstacleKind.Bags, -1.3f)),
            new(39f, -1.2f, (ObstacleKind.Trolley, 0.5f)),
            new(48f, -0.6f, (ObstacleKind.Cone, -1.5f), (ObstacleKind.Bench, 1.2f)),
            new(57f, 0.9f, (ObstacleKind.Barrier, -1.0f)),
            new(66f, 0f, (ObstacleKind.WetSign, 0.9f), (ObstacleKind.WetSign, -0.9f)),
            new(75f, 0.2f, (ObstacleKind.Trolley, -1.2f), (ObstacleKind.Cone, 1.2f)),
            new(84f, 1.15f, (ObstacleKind.Bench, -0.6f)),
            new(93f, -1.2f, (ObstacleKind.Barrier, 0.6f)),
            new(102f, -1.3f, (ObstacleKind.Bags, 0f)),
            new(111f, 0.6f, (ObstacleKind.Cone, -1.6f), (ObstacleKind.Cone, -0.5f)),
            new(120f, -0.4f, (ObstacleKind.Trolley, 1.1f), (ObstacleKind.WetSign, -1.5f)),
            new(129f, 0.9f, (ObstacleKind.Barrier, -1.1f)),
            new(138f, -1.1f, (ObstacleKind.Bench, 1.0f)),
            new(147f, 0.15f, (ObstacleKind.Bags, -1.3f), (ObstacleKind.Cone, 1.3f)),
            new(156f, 0.9f, (ObstacleKind.WetSign, -0.2f)),
        ],
        ["Slalom"] =
        [
            new(30f, 0.9f, (ObstacleKind.Cone, -0.2f)),
            new(38f, -1.0f, (ObstacleKind.Barrier, 0.9f)),
            new(46f, 1.1f, (ObstacleKind.Cone, -1.3f), (ObstacleKind.Cone, 0.3f)),
            new(54f, -1.0f, (ObstacleKind.Trolley, 0.6f)),
            new(62f, 0.3f, (ObstacleKind.Bags, -1.0f), (ObstacleKind.Cone, 1.3f)),
            new(70f, -1.2f, (ObstacleKind.Bench, 0.8f)),
            new(78f, 1.0f, (ObstacleKind.Barrier, -0.9f)),
            new(86f, 1.05f, (ObstacleKind.WetSign, 0f), (ObstacleKind.WetSign, -1.6f)),
            new(94f, -0.6f, (ObstacleKind.Trolley, 1.0f)),
            new(102f, 1.0f, (ObstacleKind.Cone, -1.5f), (ObstacleKind.Cone, 0f)),
            new(110f, 1.25f, (ObstacleKind.Bench, -0.4f)),
            new(118f, -1.0f, (ObstacleKind.Barrier, 1.0f)),
            new(126f, -1.1f, (ObstacleKind.Bags, 0.4f)),
            new(134f, 0f, (ObstacleKind.Cone, -1.1f), (ObstacleKind.WetSign, 1.2f)),
            new(142f, 0.8f, (ObstacleKind.Trolley, -1.0f)),
            new(150f, -1.1f, (ObstacleKind.Barrier, 0.8f)),
            new(158f, -1.2f, (ObstacleKind.Cone, -0.3f)),
        ],
    };

    public static string PathOf(string pack) => PathPrefix + pack;

    public static void Register()
    {
        foreach (var (name, rows) in Packs)
        {
            var layout = rows;
            var packName = name;
            Resources.RegisterTemplate(PathOf(name), new Template("Pack " + name, () => Build(packName, layout)));
        }
    }

    /// <summary>The piece's objects under one root at the origin: each row's obstacles and the stars before it.</summary>
    public static SceneObject Build(string name, IReadOnlyList<Row> rows)
    {
        var root = TrackArt.Node("Pack " + name, null, Vector3.Zero);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (var i = 0; i < row.Obstacles.Length; i++)
            {
                var (kind, x) = row.Obstacles[i];
                TrackPieces.Obstacle(root.Transform, kind, new Vector3(x, 0f, row.Z), r + i);
            }
            for (var s = 1; s <= 3; s++)
                TrackPieces.Star(root.Transform, row.PassX, row.Z - 1f - s * StarSpacing + StarSpacing);
        }
        return root;
    }
}
