using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// One pooled effect instance. Handed out by <see cref="FxManager.Get(string, Transform?, Vector3, bool)"/>, played
/// with <see cref="Play"/>, and back in the pool through <see cref="Release"/>, <see cref="ReleaseAfter"/>, or by
/// itself when its first particle system does not loop, <see cref="AutoRelease"/> is set and the system on its own
/// object reports that it stopped. Idle instances stay active under "FXsPool" with their particles cleared.
/// </summary>
public sealed class PoolableFx : Component
{
    /// <summary>The layer named "Default".</summary>
    private const int DefaultLayer = 0;

    /// <summary>Half a turn: the engine's particle rotations are degrees.</summary>
    private const float HalfTurnDegrees = 180f;

    private readonly List<TrailRenderer> _trails = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly Dictionary<ParticleSystem, float> _defaultParticleLifeTime = [];
    private bool _isFlipped;
    private Vector3 _startScale;
    private bool _inUse = true;
    private ParticleSystem? _ownSystem;

    /// <summary>The effect's catalogue name (the object's own name may differ).</summary>
    public string EffectName { get; set; } = "";

    /// <summary>Return to the pool by itself when the particles stop.</summary>
    public bool AutoRelease { get; set; }

    /// <summary>Raised with the new value every time <see cref="InUse"/> is set, changed or not.</summary>
    public event Action<bool>? StateChanged;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public bool InUse
    {
        get => _inUse;
        set
        {
            _inUse = value;
            StateChanged?.Invoke(value);
        }
    }

    /// <summary>Whether the first particle system emits; false without one.</summary>
    public bool IsPlaying => _particleSystems.Count > 0 && _particleSystems[0].IsEmitting;

    public bool IsFlipped => _isFlipped;

    /// <summary>Caches the subtree's trails and particle systems and stops them, cleared; remembers scale and lifetimes.</summary>
    public void Init()
    {
        _startScale = Transform.LocalScale;
        _trails.Clear();
        _particleSystems.Clear();
        var trails = _trails;
        GetAllComponents(Transform, ref trails);
        var systems = _particleSystems;
        GetAllComponents(Transform, ref systems);
        foreach (var ps in _particleSystems)
        {
            ps.PlayOnAwake = false;
            _defaultParticleLifeTime[ps] = ps.StartLifetime.Constant;
            ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        }
        if (_ownSystem is not null)
            _ownSystem.Stopped -= OnParticlesStopped;
        _ownSystem = SceneObject.GetComponent<ParticleSystem>();
        if (_ownSystem is not null)
            _ownSystem.Stopped += OnParticlesStopped;
    }

    public PoolableFx Play()
    {
        foreach (var ps in _particleSystems)
            ps.Play();
        foreach (var trail in _trails)
            trail.Enabled = true;
        return this;
    }

    public void Stop(ParticleStopBehavior behavior)
    {
        foreach (var ps in _particleSystems)
            ps.Stop(behavior);
    }

    /// <summary>Hands the effect back to the pool; a second release is ignored.</summary>
    public void Release() => FxManager.Release(this);

    /// <summary>Switches the automatic return off and releases after <paramref name="duration"/> scaled seconds.</summary>
    public Routine ReleaseAfter(float duration)
    {
        AutoRelease = false;
        return DelayedCall.Run(duration, Release);
    }

    /// <summary>Stops emitting (live particles finish) and leaves its parent, keeping its world position.</summary>
    public void DetachFromObject()
    {
        Stop(ParticleStopBehavior.StopEmitting);
        Transform.SetParent(null, true);
    }

    public void ClearTrails()
    {
        foreach (var trail in _trails)
        {
            trail.Clear();
            trail.Enabled = false;
        }
    }

    public PoolableFx Flip() => Flip(!_isFlipped);

    /// <summary>
    /// Mirrors the effect vertically: a constant start rotation turns by half a turn, two constants swap ends and
    /// each turns by half a turn, curves stay; every system's local y is negated.
    /// </summary>
    public PoolableFx Flip(bool needFlip)
    {
        if (_isFlipped == needFlip)
            return this;
        foreach (var ps in _particleSystems)
        {
            var rotation = ps.StartRotation;
            switch (rotation.Mode)
            {
                case MinMaxCurveMode.Constant:
                    ps.StartRotation = MinMaxCurve.FromConstant(rotation.Constant + HalfTurnDegrees);
                    break;
                case MinMaxCurveMode.TwoConstants:
                    ps.StartRotation = MinMaxCurve.Between(rotation.ConstantMax + HalfTurnDegrees, rotation.ConstantMin + HalfTurnDegrees);
                    break;
            }
            var p = ps.Transform.LocalPosition;
            ps.Transform.LocalPosition = new Vector3(p.X, -p.Y, p.Z);
            _isFlipped = needFlip;
        }
        return this;
    }

    /// <summary>Puts the effect's object and everything below it on <paramref name="layer"/>.</summary>
    public PoolableFx SetLayer(int layer)
    {
        SetLayerRecursive(Transform, layer);
        return this;
    }

    public static void SetLayerRecursive(Transform transform, int layer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SceneObject.Layer = layer;
        foreach (var child in transform.Children)
            SetLayerRecursive(child, layer);
    }

    /// <summary>Lengthens every system's constant start lifetime by <paramref name="lifetime"/> seconds.</summary>
    public PoolableFx AppendLifetime(float lifetime)
    {
        foreach (var ps in _particleSystems)
            ps.StartLifetime = MinMaxCurve.FromConstant(ps.StartLifetime.Constant + lifetime);
        return this;
    }

    /// <summary>The largest constant start lifetime over the systems, seconds; 0 without one.</summary>
    public float GetLifeTime()
    {
        if (_particleSystems.Count == 0)
            return 0f;
        var longest = float.MinValue;
        foreach (var ps in _particleSystems)
            longest = MathF.Max(longest, ps.StartLifetime.Constant);
        return longest;
    }

    /// <summary>Readies the effect for its pool: cleared, under "FXsPool" at local zero with its first scale, layer "Default", lifetimes restored, not flipped.</summary>
    public void Reset()
    {
        Stop(ParticleStopBehavior.StopEmittingAndClear);
        ClearTrails();
        FxManager.ResetFx?.Invoke(this);
        Transform.SetParent(FxPool.Transform, true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = _startScale;
        SceneObject.Layer = DefaultLayer;
        foreach (var ps in _particleSystems)
            if (_defaultParticleLifeTime.TryGetValue(ps, out var lifetime))
                ps.StartLifetime = MinMaxCurve.FromConstant(lifetime);
        InUse = false;
        Flip(false);
    }

    /// <summary>Adds each object's <typeparamref name="T"/> below <paramref name="parent"/>, depth first, the parent first; at most one per object.</summary>
    public static void GetAllComponents<T>(Transform? parent, ref List<T> list) where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        if (parent is null)
            return;
        if (parent.SceneObject.GetComponent<T>() is { } own)
            list.Add(own);
        foreach (var child in parent.Children)
            GetAllComponents(child, ref list);
    }

    protected override void OnDestroy()
    {
        if (_ownSystem is not null)
            _ownSystem.Stopped -= OnParticlesStopped;
        FxManager.Forget(this);
    }

    private void OnParticlesStopped(ParticleSystem system)
    {
        if (_particleSystems.Count > 0 && !_particleSystems[0].Looping && AutoRelease)
            FxManager.Release(this);
    }
}
