using System.Numerics;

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
    private AnimatorParameter[] _parameters = [];
    private float[] _values = [];
    private readonly Dictionary<int, int> _parameterIndex = [];
    private LayerRuntime[] _layers = [];
    private readonly List<Slot> _slots = [];
    private readonly Dictionary<(string Path, AnimatedProperty Property, string? Name), int> _slotIndex = [];
    private readonly Dictionary<AnimationClip, int[]> _clipSlots = [];
    private TransformTarget[] _transformTargets = [];
    private ColorTarget[] _colorTargets = [];
    private int[] _floatSlots = [];
    private float[] _pose = [];
    private bool[] _posed = [];
    private float[] _current = [];
    private bool[] _currentHas = [];
    private float[] _previous = [];
    private bool[] _previousHas = [];

    /// <summary>The controller played; setting it resets parameters to their defaults and every layer to its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetParameters();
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

    // ---- parameters ----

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
    public bool HasParameter(string name) => _parameterIndex.ContainsKey(StringToHash(name));

    private void Set(int hash, float value, string? name)
    {
        if (!_parameterIndex.TryGetValue(hash, out var index))
        {
            Log.Warning($"[Animator] {SceneObject.Name}: parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist", this);
            return;
        }
        _values[index] = _parameters[index].Type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(int hash, string? name)
    {
        if (_parameterIndex.TryGetValue(hash, out var index))
            return _values[index];
        Log.Warning($"[Animator] {SceneObject.Name}: parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist", this);
        return 0f;
    }

    // ---- states ----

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
        ApplyPose();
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
        Begin(runtime, state, seconds, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
        ApplyPose();
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var runtime = LayerAt(layer);
        var state = runtime?.Current;
        if (runtime is null || state is null)
            return default;
        return new AnimatorStateInfo(state.NameHash, NormalizedTime(runtime), state.Length, state.Speed, state.Clip?.IsLooping ?? false);
    }

    /// <summary>True while <paramref name="layer"/> cross-fades between two states.</summary>
    public bool IsInTransition(int layer) => LayerAt(layer)?.Previous is not null;

    public bool HasState(int layer, int stateHash) => LayerAt(layer)?.Layer.FindState(stateHash) is not null;

    /// <summary>Advances every layer by <paramref name="seconds"/> of animator time and writes the pose; LateUpdate calls it.</summary>
    public void Step(float seconds)
    {
        foreach (var runtime in _layers)
        {
            if (runtime.Current is null)
                continue;
            runtime.Time += (double)seconds * runtime.Current.Speed;
            if (runtime.Previous is not null)
            {
                runtime.PreviousTime += (double)seconds * runtime.Previous.Speed;
                runtime.FadeElapsed += MathF.Abs(seconds);
                if (runtime.FadeElapsed >= runtime.FadeDuration)
                    runtime.Previous = null;
            }
            if (runtime.Previous is null)
                TryTransitions(runtime);
        }
        ApplyPose();
    }

    protected override void Start() => Rebind();

    protected override void LateUpdate()
    {
        if (_controller is null)
            return;
        Step((IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed);
    }

    private bool TryFind(int stateHash, int layer, string? name, out LayerRuntime runtime, out AnimatorState state)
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

    private LayerRuntime? LayerAt(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer] : null;

    private static float NormalizedTime(LayerRuntime runtime)
    {
        var length = runtime.Current?.Length ?? 0f;
        return length <= 0f ? 1f : (float)(runtime.Time / length);
    }

    private void TryTransitions(LayerRuntime runtime)
    {
        // Index loops: these lists are interfaces, and a foreach over one would allocate every frame.
        var any = runtime.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == runtime.Current && !t.CanTransitionToSelf)
                continue;
            if (CanFire(t, runtime))
            {
                Fire(runtime, t);
                return;
            }
        }
        var own = runtime.Current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (CanFire(t, runtime))
            {
                Fire(runtime, t);
                return;
            }
        }
    }

    private bool CanFire(AnimatorTransition transition, LayerRuntime runtime)
    {
        // A hair of tolerance so an exit time of 1 is met on the frame the clip's time reaches its length.
        if (transition.HasExitTime && NormalizedTime(runtime) < transition.ExitTime - 1e-5f)
            return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_parameterIndex.TryGetValue(c.ParameterHash, out var index))
                return false;
            var v = _values[index];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void Fire(LayerRuntime runtime, AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (_parameterIndex.TryGetValue(conditions[i].ParameterHash, out var index) && _parameters[index].Type == AnimatorParameterType.Trigger)
                _values[index] = 0f;
        Begin(runtime, transition.Destination, transition.Duration, transition.Offset);
    }

    private static void Begin(LayerRuntime runtime, AnimatorState state, float fadeSeconds, float normalizedStart)
    {
        if (fadeSeconds > 0f && runtime.Current is not null)
        {
            runtime.Previous = runtime.Current;
            runtime.PreviousTime = runtime.Time;
            runtime.FadeElapsed = 0f;
            runtime.FadeDuration = fadeSeconds;
        }
        else
        {
            runtime.Left = runtime.Current;
            runtime.LeftTime = runtime.Time;
            runtime.Previous = null;
        }
        runtime.Current = state;
        runtime.Time = (double)normalizedStart * state.Length;
    }

    private void ResetParameters()
    {
        _parameterIndex.Clear();
        _parameters = _controller is null ? [] : [.. _controller.Parameters];
        _values = new float[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            _parameterIndex[_parameters[i].NameHash] = i;
            _values[i] = _parameters[i].DefaultValue;
        }
    }

    private void ResetLayers()
    {
        if (_controller is null)
        {
            _layers = [];
            return;
        }
        _layers = new LayerRuntime[_controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
            _layers[i] = new LayerRuntime(_controller.Layers[i]) { Current = _controller.Layers[i].DefaultState };
    }

    // ---- binding and pose ----

    /// <summary>Resolves every clip path and property again against the current hierarchy and components.</summary>
    public void Rebind()
    {
        _slots.Clear();
        _slotIndex.Clear();
        _clipSlots.Clear();
        if (_controller is not null)
        {
            foreach (var layer in _controller.Layers)
            {
                foreach (var state in layer.States)
                {
                    var clip = state.Clip;
                    if (clip is null || _clipSlots.ContainsKey(clip))
                        continue;
                    var indices = new int[clip.Curves.Count];
                    for (var i = 0; i < indices.Length; i++)
                        indices[i] = SlotFor(clip.Curves[i]);
                    _clipSlots[clip] = indices;
                }
            }
        }
        BuildTargets();
        var n = _slots.Count;
        _pose = new float[n];
        _posed = new bool[n];
        _current = new float[n];
        _currentHas = new bool[n];
        _previous = new float[n];
        _previousHas = new bool[n];
    }

    private int SlotFor(ClipCurve curve)
    {
        var key = (curve.Path, curve.Property, curve.PropertyName);
        if (_slotIndex.TryGetValue(key, out var index))
            return index;
        var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
        index = _slots.Count;
        _slots.Add(new Slot(target, curve.Property, curve.PropertyName));
        _slotIndex[key] = index;
        return index;
    }

    private void BuildTargets()
    {
        var transforms = new Dictionary<Transform, TransformTarget>();
        var colors = new Dictionary<(Transform, string), ColorTarget>();
        var floats = new List<int>();
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Target is null)
                continue;
            switch (slot.Property)
            {
                case AnimatedProperty.Float:
                    floats.Add(i);
                    break;
                case >= AnimatedProperty.ColorR:
                    var colorKey = (slot.Target, slot.Name ?? "");
                    if (!colors.TryGetValue(colorKey, out var color))
                        colors[colorKey] = color = new ColorTarget(slot.Target, slot.Name ?? "", Animatables(slot.Target));
                    color.Channels[slot.Property - AnimatedProperty.ColorR] = i;
                    break;
                default:
                    if (!transforms.TryGetValue(slot.Target, out var target))
                        transforms[slot.Target] = target = new TransformTarget(slot.Target);
                    target.Slots[(int)slot.Property] = i;
                    break;
            }
        }
        for (var i = 0; i < floats.Count; i++)
        {
            var slot = _slots[floats[i]];
            _slots[floats[i]] = slot with { Animatables = Animatables(slot.Target!) };
        }
        _transformTargets = [.. transforms.Values];
        _colorTargets = [.. colors.Values];
        _floatSlots = [.. floats];
    }

    /// <summary>The object's own animatable components first, then its renderers through <see cref="RendererAnimatable"/>.</summary>
    private static IAnimatable[] Animatables(Transform t)
    {
        var list = new List<IAnimatable>(t.SceneObject.GetComponents<IAnimatable>());
        foreach (var renderer in t.SceneObject.GetComponents<Rendering.Renderer>())
            list.Add(new RendererAnimatable(renderer));
        return [.. list];
    }

    private void ApplyPose()
    {
        if (_slots.Count == 0)
            return;
        Array.Clear(_posed);
        foreach (var runtime in _layers)
        {
            if (runtime.Current is null)
                continue;
            Array.Clear(_currentHas);
            if (runtime.Left is not null)
            {
                // A state left without a fade still shows where it got to, for values the new state does not drive.
                Sample(runtime.Left, runtime.LeftTime, _current, _currentHas);
                runtime.Left = null;
            }
            Sample(runtime.Current, runtime.Time, _current, _currentHas);
            if (runtime.Previous is not null)
            {
                Array.Clear(_previousHas);
                Sample(runtime.Previous, runtime.PreviousTime, _previous, _previousHas);
                var w = Math.Clamp(runtime.FadeElapsed / runtime.FadeDuration, 0f, 1f);
                for (var i = 0; i < _current.Length; i++)
                {
                    if (!_previousHas[i])
                        continue;
                    _current[i] = _currentHas[i] ? _previous[i] + (_current[i] - _previous[i]) * w : _previous[i];
                    _currentHas[i] = true;
                }
            }
            for (var i = 0; i < _current.Length; i++)
            {
                if (!_currentHas[i])
                    continue;
                _pose[i] = _current[i];
                _posed[i] = true;
            }
        }
        WritePose();
    }

    private void Sample(AnimatorState state, double time, float[] values, bool[] has)
    {
        var clip = state.Clip;
        if (clip is null || !_clipSlots.TryGetValue(clip, out var indices))
            return;
        var clipTime = clip.ClipTime(time);
        var curves = clip.Curves;
        for (var i = 0; i < indices.Length; i++)
        {
            values[indices[i]] = curves[i].Curve.Evaluate(clipTime);
            has[indices[i]] = true;
        }
    }

    private void WritePose()
    {
        foreach (var target in _transformTargets)
        {
            var t = target.Transform;
            if (t.SceneObject.IsDestroyed)
                continue;
            var s = target.Slots;
            if (Posed(s, 0, 3))
                t.LocalPosition = Compose(t.LocalPosition, s, 0);
            if (Posed(s, 3, 3))
                t.LocalEulerAngles = AllPosed(s, 3) ? new Vector3(_pose[s[3]], _pose[s[4]], _pose[s[5]]) : Compose(t.LocalEulerAngles, s, 3);
            if (Posed(s, 6, 3))
                t.LocalScale = Compose(t.LocalScale, s, 6);
            if (Posed(s, 9, 1))
                t.SceneObject.SetActive(_pose[s[9]] > 0.5f);
        }
        foreach (var index in _floatSlots)
        {
            if (!_posed[index])
                continue;
            var slot = _slots[index];
            if (slot.Target!.SceneObject.IsDestroyed)
                continue;
            foreach (var a in slot.Animatables!)
                if (a.SetAnimatedFloat(slot.Name!, _pose[index]))
                    break;
        }
        foreach (var target in _colorTargets)
        {
            var c = target.Channels;
            if (!Posed(c, 0, 4) || target.Transform.SceneObject.IsDestroyed)
                continue;
            var color = new Color(Channel(c[0]), Channel(c[1]), Channel(c[2]), Channel(c[3]));
            foreach (var a in target.Animatables)
                if (a.SetAnimatedColor(target.Name, color))
                    break;
        }
    }

    private float Channel(int slot) => slot >= 0 && _posed[slot] ? _pose[slot] : 1f;

    private bool Posed(int[] slots, int from, int count)
    {
        for (var i = from; i < from + count; i++)
            if (slots[i] >= 0 && _posed[slots[i]])
                return true;
        return false;
    }

    private bool AllPosed(int[] slots, int from) =>
        slots[from] >= 0 && _posed[slots[from]] && slots[from + 1] >= 0 && _posed[slots[from + 1]] && slots[from + 2] >= 0 && _posed[slots[from + 2]];

    private Vector3 Compose(Vector3 current, int[] slots, int from)
    {
        if (slots[from] >= 0 && _posed[slots[from]]) current.X = _pose[slots[from]];
        if (slots[from + 1] >= 0 && _posed[slots[from + 1]]) current.Y = _pose[slots[from + 1]];
        if (slots[from + 2] >= 0 && _posed[slots[from + 2]]) current.Z = _pose[slots[from + 2]];
        return current;
    }

    private sealed class LayerRuntime(AnimatorLayer layer)
    {
        public readonly AnimatorLayer Layer = layer;
        public AnimatorState? Current;
        public double Time;
        public AnimatorState? Previous;
        public double PreviousTime;
        public float FadeElapsed;
        public float FadeDuration;
        public AnimatorState? Left;
        public double LeftTime;
    }

    private readonly record struct Slot(Transform? Target, AnimatedProperty Property, string? Name, IAnimatable[]? Animatables = null);

    private sealed class TransformTarget(Transform transform)
    {
        public readonly Transform Transform = transform;

        /// <summary>Slot per transform property, indexed like <see cref="AnimatedProperty"/> up to Active; −1 when not driven.</summary>
        public readonly int[] Slots = [-1, -1, -1, -1, -1, -1, -1, -1, -1, -1];
    }

    private sealed class ColorTarget(Transform transform, string name, IAnimatable[] animatables)
    {
        public readonly Transform Transform = transform;
        public readonly string Name = name;
        public readonly IAnimatable[] Animatables = animatables;
        public readonly int[] Channels = [-1, -1, -1, -1];
    }
}
