/*
 * Turns the states of an animator's layers into writes on transforms, floats and colours, in two
 * phases. Rebind gives each distinct curve key a slot, an index shared by the value and flag
 * arrays, and groups the slots by the object they write to. Apply samples one layer at a time into
 * the current and previous arrays, merges the result into the pose, and lets WritePose push it out
 * through those groups. Apply resolves no paths itself, so Rebind has to run first, and again when
 * clips, components or the hierarchy change.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The pose an animator writes: every (path, property) its clips animate bound once to a slot, the objects and
/// components behind the slots, and the values of the last sample. A value no clip drives is left alone; a rotation
/// with all three angles driven is set whole, otherwise axis by axis over the current one.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly List<Slot> _slots = [];
    private readonly Dictionary<(string Path, AnimatedProperty Property, string? Name), int> _slotIndex = [];
    /// <summary>
    /// Entry i of an array is the slot of the clip's curve i, so sampling needs no path or name
    /// lookup. A clip that was not in a state at the last Rebind has no entry, and Sample skips it.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _clipSlots = [];
    private TransformTarget[] _transformTargets = [];
    private ColorTarget[] _colorTargets = [];
    private int[] _floatSlots = [];
    /// <summary>
    /// Each value array below has a flag array beside it. A number counts only where its flag is
    /// true, so clearing the flags is enough to begin a new sample and old numbers may remain.
    /// </summary>
    private float[] _pose = [];
    private bool[] _posed = [];
    private float[] _current = [];
    private bool[] _currentHas = [];
    private float[] _previous = [];
    private bool[] _previousHas = [];

    /// <summary>Resolves every clip path and property of <paramref name="controller"/> again below <paramref name="root"/>.</summary>
    public void Rebind(AnimatorController? controller, Transform root)
    {
        _slots.Clear();
        _slotIndex.Clear();
        _clipSlots.Clear();
        if (controller is not null)
        {
            foreach (var layer in controller.Layers)
            {
                foreach (var state in layer.States)
                {
                    var clip = state.Clip;
                    // States can share a clip, in any layer; its curves need binding only once.
                    if (clip is null || _clipSlots.ContainsKey(clip))
                        continue;
                    var indices = new int[clip.Curves.Count];
                    for (var i = 0; i < indices.Length; i++)
                        indices[i] = SlotFor(clip.Curves[i], root);
                    _clipSlots[clip] = indices;
                }
            }
        }
        BuildTargets();
        // Sized only after every curve has its slot, because the slot is the index. The new flags
        // are all false, so nothing is written until the next Apply.
        var n = _slots.Count;
        _pose = new float[n];
        _posed = new bool[n];
        _current = new float[n];
        _currentHas = new bool[n];
        _previous = new float[n];
        _previousHas = new bool[n];
    }

    /// <summary>
    /// Curves of different clips with the same key get the same slot, which is what lets fades and
    /// layers combine values by index alone. A path that leads nowhere still takes a slot, with a
    /// null target: it is sampled like the others but BuildTargets leaves it out, so it is never
    /// written.
    /// </summary>
    private int SlotFor(ClipCurve curve, Transform root)
    {
        var key = (curve.Path, curve.Property, curve.PropertyName);
        if (_slotIndex.TryGetValue(key, out var index))
            return index;
        var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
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
                    // The channels of one named colour are gathered in one target because a colour
                    // is written whole, in a single call.
                    var colorKey = (slot.Target, slot.Name ?? "");
                    if (!colors.TryGetValue(colorKey, out var color))
                        colors[colorKey] = color = new ColorTarget(slot.Target, slot.Name ?? "", Animatables(slot.Target));
                    color.Channels[slot.Property - AnimatedProperty.ColorR] = i;
                    break;
                default:
                    if (!transforms.TryGetValue(slot.Target, out var target))
                        transforms[slot.Target] = target = new TransformTarget(slot.Target);
                    // The enum's number is the index here, and WritePose relies on the layout: 0–2
                    // position, 3–5 Euler angles, 6–8 scale, 9 active.
                    target.Slots[(int)slot.Property] = i;
                    break;
            }
        }
        for (var i = 0; i < floats.Count; i++)
        {
            var slot = _slots[floats[i]];
            // Slot is a struct, so the changed copy has to be stored back into the list.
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

    /// <summary>Samples every layer's states, blends their fades, lets later layers override earlier ones, and writes the values.</summary>
    public void Apply(AnimatorLayerRuntime[] layers)
    {
        if (_slots.Count == 0)
            return;
        // Cleared once per call so that layers add up, while the current flags are cleared for
        // each layer.
        Array.Clear(_posed);
        foreach (var runtime in layers)
        {
            if (runtime.Current is null)
                continue;
            Array.Clear(_currentHas);
            if (runtime.Left is not null)
            {
                // A state left without a fade still shows where it got to, for values the new state does not drive.
                Sample(runtime.Left, runtime.LeftTime, _current, _currentHas);
                // One sample is enough: once written, the values stay on the objects, since slots
                // without a flag are not touched.
                runtime.Left = null;
            }
            // Goes into the same arrays after the left state, so it wins wherever both drive a
            // slot.
            Sample(runtime.Current, runtime.Time, _current, _currentHas);
            if (runtime.Previous is not null)
            {
                Array.Clear(_previousHas);
                Sample(runtime.Previous, runtime.PreviousTime, _previous, _previousHas);
                // The division is sound because Begin sets Previous only together with a duration
                // above 0.
                var w = Math.Clamp(runtime.FadeElapsed / runtime.FadeDuration, 0f, 1f);
                for (var i = 0; i < _current.Length; i++)
                {
                    if (!_previousHas[i])
                        continue;
                    // With 0.1 s of a 0.4 s fade gone, w is 0.25, and a slot going from 2 to 6
                    // gets 2 + 4 · 0.25 = 3. A slot driven by just one of the two states takes
                    // that state's value unblended.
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

    /// <summary>
    /// Sets flags but never clears them; the caller clears them first, or keeps them to lay one
    /// state over another.
    /// </summary>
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
            // Targets are kept from the last Rebind, so an object may have been destroyed since.
            if (t.SceneObject.IsDestroyed)
                continue;
            var s = target.Slots;
            if (Posed(s, 0, 3))
                t.LocalPosition = Compose(t.LocalPosition, s, 0);
            // With all three angles driven the current rotation need not be read back.
            if (Posed(s, 3, 3))
                t.LocalEulerAngles = AllPosed(s, 3) ? new Vector3(_pose[s[3]], _pose[s[4]], _pose[s[5]]) : Compose(t.LocalEulerAngles, s, 3);
            if (Posed(s, 6, 3))
                t.LocalScale = Compose(t.LocalScale, s, 6);
            // An active flag is blended like any number, so in a fade from 1 to 0 the object goes
            // inactive once the value is down to 0.5.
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
            // The first component that accepts the name ends the search, so the order built by
            // Animatables decides who gets the value.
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

    /// <summary>
    /// A channel without a value goes out as 1 and the current colour is not read: a clip driving
    /// only alpha at 0.3 writes (1, 1, 1, 0.3).
    /// </summary>
    private float Channel(int slot) => slot >= 0 && _posed[slot] ? _pose[slot] : 1f;

    /// <summary>
    /// The test for −1 has to come before the flag is read, as −1 is no valid index.
    /// </summary>
    private bool Posed(int[] slots, int from, int count)
    {
        for (var i = from; i < from + count; i++)
            if (slots[i] >= 0 && _posed[slots[i]])
                return true;
        return false;
    }

    private bool AllPosed(int[] slots, int from) =>
        slots[from] >= 0 && _posed[slots[from]] && slots[from + 1] >= 0 && _posed[slots[from + 1]] && slots[from + 2] >= 0 && _posed[slots[from + 2]];

    /// <summary>
    /// Replaces only the driven axes: current (1, 2, 3) with just Y posed at 5 gives (1, 5, 3).
    /// </summary>
    private Vector3 Compose(Vector3 current, int[] slots, int from)
    {
        if (slots[from] >= 0 && _posed[slots[from]]) current.X = _pose[slots[from]];
        if (slots[from + 1] >= 0 && _posed[slots[from + 1]]) current.Y = _pose[slots[from + 1]];
        if (slots[from + 2] >= 0 && _posed[slots[from + 2]]) current.Z = _pose[slots[from + 2]];
        return current;
    }

    /// <summary>
    /// Animatables stays null except for float slots with a target, which BuildTargets fills in.
    /// </summary>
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
