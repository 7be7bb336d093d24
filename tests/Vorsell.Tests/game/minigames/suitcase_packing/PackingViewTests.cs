/*
 * Checks the packing scene as the main camera sees it: where cell centres land on the screen,
 * whether the front wall covers them, which cell marks are active, and how high the suitcase rises
 * in the finale. Each test calls Start first and then reads the camera and the suitcase from the
 * running level. World positions are projected to screen points whose Y grows upward, so the band
 * kept for the page is cut from the upper end of the range. The finale can only be measured after
 * the earlier stages have been played in order.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Vorsell.SuitcasePacking;

namespace Vorsell.Tests.Game.Minigames.SuitcasePacking;

/// <summary>What the packing camera shows: every cell in plain view, the grid drawn, and the finale inside the screen.</summary>
public sealed class PackingViewTests : PackingPlay
{
    // The page's counters and title take the top of the screen.
    private const float TopBand = 0.12f;

    /// <summary>
    /// Yields the eight corners of the renderer's world-space box, or nothing when the object has
    /// no mesh.
    /// </summary>
    private static IEnumerable<Vector3> Corners(MeshRenderer renderer)
    {
        var mesh = renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
            yield break;
        var b = mesh.Bounds.Transform(renderer.Transform.LocalToWorld);
        // The three low bits of i choose Min or Max for X, Y and Z: i = 5 is binary 101, giving
        // Max.X, Min.Y, Max.Z.
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_cell_centre_of_both_compartments_is_seen_over_the_front_wall(int level)
    {
        Start(0);
        var camera = Camera.Main!;
        // Single fails the test unless exactly one active renderer is named "Near", so a renamed
        // or split wall is noticed here.
        var near = Suitcase.SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.SceneObject.Name == "Near" && r.SceneObject.ActiveInHierarchy)
            .Select(r => Corners(r).ToArray()).Single();
        var wallTop = near.Max(p => p.Y);
        var wallInner = near.Max(p => p.X);
        var container = Suitcase[level];

        for (var row = 0; row < SuitcasePackingScene.Rows; row++)
            for (var column = 0; column < SuitcasePackingScene.Columns; column++)
            {
                var cell = container[row, column].Position;
                var from = camera.Transform.Position;
                // t is how far along the line from camera to cell the wall's inner face lies. With
                // the camera at X -2 and Y 5, the wall at X -1 and the cell at X 0 and Y 1, t is
                // 0.5 and the line passes the wall at height 3.
                var t = (wallInner - from.X) / (cell.X - from.X);
                var heightOverWall = from.Y + (cell.Y - from.Y) * t;
                Assert.True(heightOverWall > wallTop, $"cell ({row}, {column}) of compartment {level} is hidden by the front wall");
                var screen = camera.WorldToScreenPoint(cell);
                Assert.InRange(screen.X, 0f, Engine.Screen.Width);
                Assert.InRange(screen.Y, 0f, Engine.Screen.Height * (1f - TopBand));
            }
    }

    [Fact]
    public void Both_compartments_mark_each_of_their_cells()
    {
        Start(0);
        // Inactive objects are included because only one compartment's marks are active at the
        // start, while the count covers both.
        var marks = Suitcase.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Name.StartsWith("Mark", StringComparison.Ordinal)).ToArray();

        Assert.Equal(2 * SuitcasePackingScene.Rows * SuitcasePackingScene.Columns, marks.Length);
        var bottom = marks.Where(m => m.SceneObject.ActiveInHierarchy).ToArray();
        Assert.Equal(SuitcasePackingScene.Rows * SuitcasePackingScene.Columns, bottom.Length);
        for (var row = 0; row < SuitcasePackingScene.Rows; row++)
            for (var column = 0; column < SuitcasePackingScene.Columns; column++)
            {
                var cell = Suitcase[0][row, column].Position;
                // Only X and Z are compared, so a mark may lie at another height than its cell's
                // position.
                Assert.Contains(bottom, m => MathF.Abs(m.Transform.Position.X - cell.X) < 1e-3f && MathF.Abs(m.Transform.Position.Z - cell.Z) < 1e-3f);
            }
    }

    [Fact]
    public void The_finale_s_jump_and_turn_keep_the_suitcase_below_the_page_s_counters()
    {
        Start(0);
        var camera = Camera.Main!;
        Fill(0);
        Host.RunUntil(() => Stage is UnrollDiaphragm, 300);
        RunSeconds(0.5f);
        SwipeDivider(1.3f, 40);
        Host.RunUntil(() => Stage is LockDiaphragm, 300);
        RunSeconds(0.7f);
        PullLock();
        Host.RunUntil(() => Stage is PackingLevel2, 300);
        RunSeconds(0.5f);
        Fill(1);

        var highest = 0f;
        // The renderers are collected once, before the finale, but their active state is checked
        // again on each frame.
        var renderers = Suitcase.SceneObject.GetComponentsInChildren<MeshRenderer>();
        for (var frame = 0; frame < 120 && CompletedCount == 0; frame++)
        {
            Host.RunFrame();
            // Real vertices are projected instead of box corners, since the box around a turned
            // mesh can reach higher than the mesh itself.
            foreach (var renderer in renderers.Where(r => r.SceneObject.ActiveInHierarchy))
                foreach (var vertex in renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh?.Vertices ?? [])
                    highest = MathF.Max(highest, camera.WorldToScreenPoint(renderer.Transform.TransformPoint(vertex)).Y);
        }

        Assert.Equal(1, CompletedCount);
        // The lower bound shows that the suitcase really rose to mid-screen; the upper one is 0.88
        // of the screen height.
        Assert.InRange(highest, Engine.Screen.Height * 0.5f, Engine.Screen.Height * (1f - TopBand));
    }
}
