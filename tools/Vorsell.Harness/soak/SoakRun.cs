using Engine;
using Kestrune.ObjectPool;
using Kestrune.UI;

namespace Vorsell.Harness;

/// <summary>
/// Auto-plays whole level cycles on a started headless host: a cycle ends when the level cycle's loop comes back
/// round to the loop it started from. <see cref="PlayLevel"/> plays one level to its end (by default the monkey plays
/// a while and the level is counted as won); a sample is taken after each cycle.
/// </summary>
public sealed class SoakRun
{
    private readonly HeadlessHost _host;
    private readonly MonkeyRun _monkey;

    public SoakRun(HeadlessHost host, int seed)
    {
        _host = host;
        _monkey = new MonkeyRun(host, seed) { SoftLocksFail = false, AsksForAds = false };
        PlayLevel = () =>
        {
            var report = _monkey.Run(FramesPerLevel);
            LevelController.IncrementLevel();
            return report.Frames;
        };
    }

    /// <summary>Frames the default level player lets the monkey play before it counts the level as won.</summary>
    public int FramesPerLevel { get; set; } = 300;

    /// <summary>Plays one level to its end and returns the frames it took.</summary>
    public Func<long> PlayLevel { get; set; }

    /// <summary>
    /// Brings the game to the same resting point before each sample (the main page, idle) and returns the frames it
    /// took; null samples at once.
    /// </summary>
    public Func<long>? Settle { get; set; }

    /// <summary>Levels after which a cycle that never comes round counts as a failure of the run.</summary>
    public int MaxLevelsPerCycle { get; set; } = 10_000;

    public SoakReport Run(int cycles)
    {
        var report = new SoakReport();
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            var startLoop = LevelController.LevelLoop;
            var left = LevelController.LevelLoop;
            var levels = 0;
            long frames = 0;
            while (true)
            {
                frames += PlayLevel();
                report.Levels++;
                if (++levels > MaxLevelsPerCycle)
                    throw new InvalidOperationException($"The level cycle did not come round within {MaxLevelsPerCycle} levels");
                if (LevelController.LevelLoop != left)
                {
                    left = LevelController.LevelLoop;
                    if (left == startLoop || SceneLoader.MaxCountLoops <= 1)
                        break;
                }
            }
            _host.RunFrames(2);
            frames += 2 + (Settle?.Invoke() ?? 0);
            report.Frames += frames;
            report.PerCycle.Add((levels, frames));
            report.Cycles.Add(Sample(_host.World));
        }
        return report;
    }

    public static SoakSample Sample(World world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var objects = 0;
        var parked = 0;
        var pooled = 0;
        var roots = Enumerable.Range(0, SceneManager.SceneCount).SelectMany(i => SceneManager.GetSceneAt(i).GetRootObjects())
            .Concat(SceneManager.PersistentScene.GetRootObjects());
        foreach (var root in roots)
        {
            if (IsParking(root))
            {
                parked += Count(root.Transform);
                continue;
            }
            objects += Count(root.Transform);
            pooled += root.GetComponentsInChildren<Component>(includeInactive: true).Count(c => IsPooled(c.GetType()));
        }
        return new SoakSample(
            GC.GetTotalMemory(forceFullCollection: true),
            objects,
            parked,
            world.CountUpdatingComponents(static c => !UnderParking(c.Transform)),
            world.RunningRoutines,
            world.PendingAwaiters,
            pooled,
            Recycler.Recyclables.Count);
    }

    /// <summary>True for the component of a pooled item: one derived from the pools' generic poolable component.</summary>
    private static bool IsPooled(Type? type)
    {
        for (; type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(PoolableComponent<>))
                return true;
        return false;
    }

    // Idle effects wait active under their pool's root, so they stay in the update pass.
    private static bool UnderParking(Transform transform)
    {
        var root = transform;
        while (root.Parent is { } parent)
            root = parent;
        return IsParking(root.SceneObject);
    }

    /// <summary>The effect pool's, the recycler's and the keyed pools' roots, where idle copies wait.</summary>
    private static bool IsParking(SceneObject root) =>
        root.Name is "FXsPool" or "Recycler" || (root.Name.StartsWith('[') && root.Name.EndsWith(']'));

    private static int Count(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
            count += Count(child);
        return count;
    }
}
