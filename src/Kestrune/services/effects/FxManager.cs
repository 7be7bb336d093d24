using System.Numerics;
using Engine;

/// <summary>
/// The effect catalogue (the asset "FXs") and the static entry that hands out effects by name. Start-up indexes the
/// catalogue by group and name and pre-pools it; callers take effects with <see cref="Get(string, Transform?)"/>,
/// play them and hand them back with <see cref="Release(PoolableFx)"/>. Effects destroyed with their scene leave
/// the handed-out list by themselves.
/// </summary>
public sealed class FxManager : ConfigAsset
{
    private static FxManager? _instance;

    /// <summary>Called with every effect being reset on its way back to the pool; nothing in the game sets it.</summary>
    public static Action<PoolableFx>? ResetFx { get; set; }

    /// <summary>Design-time groups for editing; not read at run time.</summary>
    public List<EffectGroup> Groups = [];

    /// <summary>The catalogue.</summary>
    public List<Fx?> Effects = [];

    private readonly Dictionary<string, List<Fx>> _effectsByGroup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Fx> _effectsByType = new(StringComparer.Ordinal);
    private readonly List<PoolableFx> _usedEffects = [];

    /// <summary>The catalogue asset; an empty one (and an information message) when "FXs" is missing.</summary>
    public static FxManager Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = Resources.Load<FxManager>("FXs");
                if (_instance is null)
                {
                    _instance = new FxManager();
                    Log.Info("Created new FXs");
                }
            }
            return _instance;
        }
    }

    /// <summary>The effects handed out and not yet returned.</summary>
    public static IReadOnlyList<PoolableFx> UsedEffects => Instance._usedEffects;

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init()
    {
        var manager = Instance;
        if (manager is null)
        {
            Log.Error("Ошибка загрузки FXManager");
            return;
        }
        manager._usedEffects.Clear();
        manager._effectsByGroup.Clear();
        manager._effectsByType.Clear();
        foreach (var fx in manager.Effects)
        {
            if (fx is null)
                continue;
            var groupName = fx.Group?.Name ?? "";
            if (!manager._effectsByGroup.TryGetValue(groupName, out var list))
                manager._effectsByGroup[groupName] = list = [];
            list.Add(fx);
            if (manager._effectsByType.ContainsKey(fx.Name))
                Log.Error("[FX] Эффект " + fx.Name + "уже присутствует.");
            else
                manager._effectsByType[fx.Name] = fx;
        }
        FxPool.Init([.. manager.Effects]);
    }

    public static PoolableFx? Get(string type, Transform? parent) => Get(type, parent, Vector3.Zero, true);

    /// <summary>A ready, not yet playing, effect under <paramref name="parent"/> at <paramref name="localPosition"/>, or null for an unknown name.</summary>
    public static PoolableFx? Get(string type, Transform? parent, Vector3 localPosition, bool autoRelease)
    {
        var fx = FxPool.Get(type, parent, localPosition);
        if (fx is null)
            return null;
        fx.Transform.SetParent(parent, true);
        fx.Transform.LocalPosition = localPosition;
        fx.AutoRelease = autoRelease;
        Instance._usedEffects.Add(fx);
        return fx;
    }

    public static PoolableFx? GetAndPlay(string type, Transform? parent) => Get(type, parent)?.Play();

    public static PoolableFx? GetAndPlay(string type, Transform? parent, Vector3 localPosition, bool autoRelease) =>
        Get(type, parent, localPosition, autoRelease)?.Play();

    /// <summary>Returns every handed-out effect of the group's catalogue entries.</summary>
    public static void Release(EffectGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var manager = Instance;
        if (!manager._effectsByGroup.TryGetValue(group.Name, out var entries))
            return;
        foreach (var entry in entries)
        {
            // Releasing edits the list being walked; walk a copy.
            foreach (var fx in manager._usedEffects.ToArray())
            {
                if (fx.EffectName != entry.Name || !manager._usedEffects.Contains(fx))
                    continue;
                if (!EngineObject.IsAlive(fx))
                {
                    manager._usedEffects.Remove(fx);
                    continue;
                }
                fx.ClearTrails();
                manager._usedEffects.Remove(fx);
                FxPool.Release(fx);
            }
        }
    }

    /// <summary>Returns one handed-out effect; one not handed out is ignored.</summary>
    public static void Release(PoolableFx poolableFx)
    {
        ArgumentNullException.ThrowIfNull(poolableFx);
        if (Instance._usedEffects.Remove(poolableFx) && EngineObject.IsAlive(poolableFx))
            FxPool.Release(poolableFx);
    }

    /// <summary>Forgets the loaded catalogue; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _instance = null;
        ResetFx = null;
    }

    internal static void Forget(PoolableFx fx) => _instance?._usedEffects.Remove(fx);
}
