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
            new(16f, 0.8f, (ObstacleKind.Barrier, -1.2f)),
            new(28f, -1.1f, (ObstacleKind.Barrier, 1.0f)),
            new(40f, 1.1f, (ObstacleKind.Trolley, -0.175f)),
            new(52f, 0f, (ObstacleKind.WetSign, 1.1f), (ObstacleKind.Bags, -1.4f)),
            new(64f, -1.4f, (ObstacleKind.Bench, 0.6f)),
            new(76f, 1.0f, (ObstacleKind.Bench, -1.0f)),
            new(88f, 0.6f, (ObstacleKind.Cone, -1.6f), (ObstacleKind.Cone, -0.7f)),
            new(100f, -0.5f, (ObstacleKind.Trolley, 1.0f), (ObstacleKind.WetSign, -1.6f)),
            new(112f, 1.1f, (ObstacleKind.Barrier, -0.6f)),
            new(124f, -0.55f, (ObstacleKind.Bags, 1.0f), (ObstacleKind.Cone, -1.6f)),
            new(136f, -0.8f, (ObstacleKind.Barrier, 1.1f)),
            new(148f, -0.2f),
        ],
        ["Busy"] =
        [
            new(14f, 0.5f, (ObstacleKind.Bags, -1.3f)),
            new(23f, -1.2f, (ObstacleKind.Trolley, 0.5f)),
            new(32f, -0.6f, (ObstacleKind.Cone, -1.5f), (ObstacleKind.Bench, 1.2f)),
            new(41f, 0.9f, (ObstacleKind.Barrier, -1.0f)),
            new(50f, 0f, (ObstacleKind.WetSign, 0.9f), (ObstacleKind.WetSign, -0.9f)),
            new(59f, 0.2f, (ObstacleKind.Trolley, -1.2f), (ObstacleKind.Cone, 1.2f)),
            new(68f, 1.15f, (ObstacleKind.Bench, -0.6f)),
            new(77f, -1.2f, (ObstacleKind.Barrier, 0.6f)),
            new(86f, -1.3f, (ObstacleKind.Bags, 0f)),
            new(95f, 0.6f, (ObstacleKind.Cone, -1.6f), (ObstacleKind.Cone, -0.5f)),
            new(104f, -0.4f, (ObstacleKind.Trolley, 1.1f), (ObstacleKind.WetSign, -1.5f)),
            new(113f, 0.9f, (ObstacleKind.Barrier, -1.1f)),
            new(122f, -1.1f, (ObstacleKind.Bench, 1.0f)),
            new(131f, 0.15f, (ObstacleKind.Bags, -1.3f), (ObstacleKind.Cone, 1.3f)),
            new(140f, 0.9f, (ObstacleKind.WetSign, -0.2f)),
        ],
        ["Slalom"] =
        [
            new(14f, 0.9f, (ObstacleKind.Cone, -0.2f)),
            new(22f, -1.0f, (ObstacleKind.Barrier, 0.9f)),
            new(30f, 1.1f, (ObstacleKind.Cone, -1.3f), (ObstacleKind.Cone, 0.3f)),
            new(38f, -1.0f, (ObstacleKind.Trolley, 0.6f)),
            new(46f, 0.3f, (ObstacleKind.Bags, -1.0f), (ObstacleKind.Cone, 1.3f)),
            new(54f, -1.2f, (ObstacleKind.Bench, 0.8f)),
            new(62f, 1.0f, (ObstacleKind.Barrier, -0.9f)),
            new(70f, 1.05f, (ObstacleKind.WetSign, 0f), (ObstacleKind.WetSign, -1.6f)),
            new(78f, -0.6f, (ObstacleKind.Trolley, 1.0f)),
            new(86f, 1.0f, (ObstacleKind.Cone, -1.5f), (ObstacleKind.Cone, 0f)),
            new(94f, 1.25f, (ObstacleKind.Bench, -0.4f)),
            new(102f, -1.0f, (ObstacleKind.Barrier, 1.0f)),
            new(110f, -1.1f, (ObstacleKind.Bags, 0.4f)),
            new(118f, 0f, (ObstacleKind.Cone, -1.1f), (ObstacleKind.WetSign, 1.2f)),
            new(126f, 0.8f, (ObstacleKind.Trolley, -1.0f)),
            new(134f, -1.1f, (ObstacleKind.Barrier, 0.8f)),
            new(142f, -1.2f, (ObstacleKind.Cone, -0.3f)),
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
