namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and the objects below it.
/// Each frame, in LateUpdate (so it sees every parameter set during Update, tweens and task continuations of the
/// frame): every layer advances its state by the frame's delta (unscaled when <see cref="IgnoreTimeScale"/>) times
/// <see cref="Speed"/> times the state's speed, finishes a running cross-fade, then, when not fading, fires the first
/// transition that can (any-state transitions first); then the clips are sampled, cross-fades blended linearly, later
/// layers override earlier ones, and the values are written to the bound objects. A value no clip drives is left alone.
/// <see cref="Play(string, int, float)"/> and <see cref="CrossFade(string, float, int, float)"/> switch at once and
/// write the pose immediately, so a speed of 0 with Play at a normalised time scrubs a clip by hand.
/// Paths bind when the controller is set and again at Start; call <see cref="Rebind"/> after changing the hierarchy.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private readonly AnimatorParameters _parameters = new();
    private AnimatorLayerRuntime[] _layers = [];
    private readonly AnimatorPose _pose = new();

    /// <summary>The controller played; setting it resets parameters to their defaults and every layer to its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _parameters.Reset(value);
            ResetLayers();
            Rebind();
        }
    }

    /// <summary>Multiplies time for every layer; 0 holds the pose (a clip then moves only through Play at a normalised time).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance with unscaled time, so a time scale of 0 does not stop the animation.</summary>
    public bool IgnoreTimeScale { get; set; }

    public int LayerCount => _layers.Length;

    /// <summary>A stable hash of a state or parameter name (32-bit FNV-1a over the UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ (byte)c) * 16777619u;
                hash = (hash ^ (byte)(c >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }

    public void SetFloat(string name, float value) => Set(StringToHash(name), value, name);
    public void SetFloat(int hash, float value) => Set(hash, value, null);
    public void SetInteger(string name, int value) => Set(StringToHash(name), value, name);
    public void SetInteger(int hash, int value) => Set(hash, value, null);
    public void SetBool(string name, bool value) => Set(StringToHash(name), value ? 1f : 0f, name);
    public void SetBool(int hash, bool value) => Set(hash, value ? 1f : 0f, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), 1f, name);
    public void SetTrigger(int hash) => Set(hash, 1f, null);
    public void ResetTrigger(string name) => Set(StringToHash(name), 0f, name);
    public void ResetTrigger(int hash) => Set(hash, 0f, null);

    public float GetFloat(string name) => Get(StringToHash(name), name);
    public float GetFloat(int hash) => Get(hash, null);
    public int GetInteger(string name) => (int)MathF.Round(Get(StringToHash(name), name));
    public int GetInteger(int hash) => (int)MathF.Round(Get(hash, null));
    public bool GetBool(string name) => Get(StringToHash(name), name) != 0f;
    public bool GetBool(int hash) => Get(hash, null) != 0f;

    /// <summary>True when the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => _parameters.Contains(StringToHash(name));

    private void Set(int hash, float value, string? name)
    {
        if (!_parameters.TrySet(hash, value))
            Log.Warning($"[Animator] {SceneObject.Name}: parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist", this);
    }

    private float Get(int hash, string? name)
    {
        if (_parameters.TryGet(hash, out var value))
            return value;
        Log.Warning($"[Animator] {SceneObject.Name}: parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist", this);
        return 0f;
    }

    /// <summary>
    /// Switches <paramref name="layer"/> (−1: the first layer that has the state) to the state at once, cancelling any
    /// cross-fade, and writes the pose. Without a normalised time the state starts from 0, or keeps its time when it
    /// is already the current state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    private void Play(int stateHash, int layer, float normalizedTime, string? name)
    {
        if (!TryFind(stateHash, layer, name, out var runtime, out var state))
            return;
        var keepTime = runtime.Current == state && float.IsNegativeInfinity(normalizedTime);
        runtime.Previous = null;
        runtime.Left = null;
        runtime.Current = state;
        if (!keepTime)
            runtime.Time = (float.IsNegativeInfinity(normalizedTime) ? 0.0 : normalizedTime) * state.Length;
        _pose.Apply(_layers);
    }

    /// <summary>
    /// Fades from the current state of <paramref name="layer"/> into the state over <paramref name="seconds"/>,
    /// starting it at <paramref name="normalizedTime"/> (default 0); the pose is written at once.
    /// </summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), seconds, layer, normalizedTime, stateName);

    public void CrossFade(int stateHash, float seconds, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        CrossFade(stateHash, seconds, layer, normalizedTime, null);

    private void CrossFade(int stateHash, float seconds, int layer, float normalizedTime, string? name)
    {
        if (seconds <= 0f)
        {
            Play(stateHash, layer, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime, name);
            return;
        }
        if (!TryFind(stateHash, layer, name, out var runtime, out var state))
            return;
        runtime.Begin(state, seconds, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
        _pose.Apply(_layers);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var runtime = LayerAt(layer);
        var state = runtime?.Current;
        if (runtime is null || state is null)
            return default;
        return new AnimatorStateInfo(state.NameHash, runtime.NormalizedTime, state.Length, state.Speed, state.Clip?.IsLooping ?? false);
    }

    /// <summary>True while <paramref name="layer"/> cross-fades between two states.</summary>
    public bool IsInTransition(int layer) => LayerAt(layer)?.Previous is not null;

    public bool HasState(int layer, int stateHash) => LayerAt(layer)?.Layer.FindState(stateHash) is not null;

    /// <summary>Advances every layer by <paramref name="seconds"/> of animator time and writes the pose; LateUpdate calls it.</summary>
    public void Step(float seconds)
    {
        foreach (var runtime in _layers)
            runtime.Step(seconds, _parameters);
        _pose.Apply(_layers);
    }

    /// <summary>Resolves every clip path and property again against the current hierarchy and components.</summary>
    public void Rebind() => _pose.Rebind(_controller, Transform);

    protected override void Start() => Rebind();

    protected override void LateUpdate()
    {
        if (_controller is null)
            return;
        Step((IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed);
    }

    private bool TryFind(int stateHash, int layer, string? name, out AnimatorLayerRuntime runtime, out AnimatorState state)
    {
        runtime = null!;
        state = null!;
        if (layer >= 0)
        {
            if (LayerAt(layer) is { } only && only.Layer.FindState(stateHash) is { } found)
            {
                runtime = only;
                state = found;
                return true;
            }
        }
        else
        {
            foreach (var r in _layers)
            {
                if (r.Layer.FindState(stateHash) is { } found)
                {
                    runtime = r;
                    state = found;
                    return true;
                }
            }
        }
        Log.Warning($"[Animator] {SceneObject.Name}: state '{name ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' could not be found", this);
        return false;
    }

    private AnimatorLayerRuntime? LayerAt(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer] : null;

    private void ResetLayers()
    {
        if (_controller is null)
        {
            _layers = [];
            return;
        }
        _layers = new AnimatorLayerRuntime[_controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
            _layers[i] = new AnimatorLayerRuntime(_controller.Layers[i]) { Current = _controller.Layers[i].DefaultState };
    }
}
