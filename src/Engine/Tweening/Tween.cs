using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;

namespace Engine.Tweening;

/// <summary>
/// A running animation of a value over time, and the static entry points that create them.
/// Order of a tween's life: created (registered with the world, begins advancing next frame) → delay (once, before the
/// first loop) → start (start values read, OnStart) → each frame: render, OnUpdate, OnStepComplete at each loop's end
/// → OnComplete at the end of the last loop → killed (OnKill; awaiters resume). Killing early skips OnComplete unless
/// asked to complete. A tween bound to an engine object (<see cref="TweenSettings.SetLink{T}"/>, set by every transform
/// op) is killed, without completing, once that object is destroyed. Tweens inside a <see cref="Sequence"/> are driven
/// by it and never by the frame loop.
/// Time: the world's scaled delta, or the unscaled delta for tweens set to ignore the time scale, times
/// <see cref="TimeScale"/>. All durations are seconds.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    private TaskCompletionSource? _done;
    private TweenPlayhead _playhead;
    // The first await on the main thread keeps its continuation here instead of on a task: see GetAwaiter.
    private Action? _continuation;
    private MainThreadContext? _continuationContext;
    private bool _awaited;
    private bool _signalled;

    internal Sequence? Parent;
    internal int BornFrame;
    internal float EaseOvershoot = float.NaN;
    internal float EasePeriod = float.NaN;
    internal AnimationCurve? EaseCurve;
    internal Func<float, float>? EaseFunction;
    internal EngineObject? Link;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), $"{nameof(duration)} must be a finite number of seconds, not negative, was {duration}");
        Duration = duration;
        Ease = DefaultEase;
        _playhead = new TweenPlayhead(this);
        World.Current.Tweens.Add(this);
    }

    /// <summary>The ease of tweens that name none: OutQuad.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Seconds of one loop. For speed-based tweens it holds the speed until the tween starts, then the duration.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds waited once before the first loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; −1 repeats without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>True when the tween advances with unscaled time, so a time scale of 0 does not stop it.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Multiplier of this tween's own time; 0 holds it without pausing it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The object this tween animates, used by <see cref="Kill(object, bool)"/> and <see cref="IsTweening"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The duration given at creation is a speed (units, or degrees, per second); see <see cref="TweenSettings.SetSpeedBased{T}"/>.</summary>
    public bool IsSpeedBased { get; internal set; }

    /// <summary>Killed automatically once complete (the default). A kept tween can be restarted.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>Not killed yet.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    public bool IsPaused { get; private set; }

    /// <summary>The last loop has ended.</summary>
    public bool IsComplete => _playhead.IsComplete;

    /// <summary>The delay has passed and the start values were read.</summary>
    public bool HasStarted => _playhead.HasStarted;

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => (float)_playhead.Elapsed;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => IsComplete ? Math.Max(Loops, 1) : _playhead.Loop;

    /// <summary>Seconds of all loops without the delay; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal bool IsNested => Parent is not null;

    internal bool LinkDestroyed => Link is not null && Link.IsDestroyed;

    /// <summary>Tweens a float from what <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => new(getter, setter, end, duration);

    /// <summary>Tweens an integer; each step writes the rounded interpolation.</summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) => new(getter, setter, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => new(getter, setter, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => new(getter, setter, end, duration);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => new(getter, setter, end, duration);

    /// <summary>Tweens a colour channel-wise (unclamped, so overshooting eases may leave 0…1 in between).</summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => new(getter, setter, end, duration);

    /// <summary>Tweens a rotation the shortest way (spherical interpolation).</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => new(getter, setter, end, duration);

    /// <summary>
    /// Tweens a value of <paramref name="state"/> (float, int, Vector2/3/4, Color or Quaternion) through a getter and a
    /// setter that take it: with static lambdas, a tween of one object's value needs no closure and no delegates of its own.
    /// </summary>
    public static ValueTween<T> To<T>(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration) where T : struct =>
        new(state, getter, setter, end, duration);

    /// <summary>
    /// Fades a colour's alpha to <paramref name="endAlpha"/>. Each step reads the colour again and writes it back with
    /// only the alpha changed, so a colour tween running at the same time keeps its red, green and blue.
    /// </summary>
    public static ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTween<float>(new ColorAccess(getter, setter), static o => ((ColorAccess)o).Getter().A,
            static (o, a) => ((ColorAccess)o).Setter(((ColorAccess)o).Getter() with { A = a }), endAlpha, duration);
    }

    // One object in place of a closure and two delegates of the alpha's own.
    private sealed record ColorAccess(Func<Color> Getter, Action<Color> Setter);

    /// <summary>Tweens a rotation through Euler angles in the given mode; the getter and setter read and write the rotation.</summary>
    public static Tween ToRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotationTween(getter, setter, endEuler, null, duration, mode);

    /// <summary>A punch of a vector value; see <see cref="PunchTween"/> for what it computes.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>A shake of a vector value; see <see cref="ShakeTween"/> for what it computes.</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new ShakeTween(getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>A jump of a vector value: see <see cref="JumpTween"/>.</summary>
    public static Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int count, float duration) =>
        new JumpTween(getter, setter, end, power, count, duration);

    /// <summary>Moves a vector value through <paramref name="waypoints"/>, starting where the value is when the tween starts.</summary>
    public static Tween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10) =>
        new PathTween(getter, setter, waypoints, duration, type, resolution);

    /// <summary>An empty sequence, ready to be filled this frame; it begins advancing next frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/>. With loops the call repeats at the end of
    /// every loop, so <c>SetLoops(-1)</c> makes a repeating timer.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        var tween = new IntervalTween(seconds, callback) { IgnoreTimeScale = ignoreTimeScale };
        return tween;
    }

    /// <summary>Kills every top-level tween whose <see cref="Target"/> is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    /// <summary>Kills every tween of the current world.</summary>
    public static int KillAll(bool complete = false) => World.Current.Tweens.KillAll(complete);

    /// <summary>True when an active top-level tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target) => World.Current.Tweens.IsTweening(target);

    /// <summary>Active top-level tweens of the current world (for benchmarks and soak checks).</summary>
    public static int ActiveCount => World.Current.Tweens.ActiveCount;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (IsActive)
            IsPaused = false;
    }

    public void Pause()
    {
        if (IsActive)
            IsPaused = true;
    }

    public void TogglePause()
    {
        if (IsActive)
            IsPaused = !IsPaused;
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (an endless tween to the
    /// end of its current loop) and raises OnComplete. OnKill follows in both cases and awaiters resume.
    /// Killing a tween inside a sequence leaves it out of the sequence from then on.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete)
        {
            _playhead.CompleteNow();
            if (!IsActive)
                return;
        }
        IsActive = false;
        Invoke(KillCallback, "OnKill");
        OnKilled();
        ResumeAwaiters();
    }

    /// <summary>Jumps to the end and completes (OnComplete; then killed unless auto-kill is off).</summary>
    public void Complete()
    {
        if (IsActive && !IsComplete)
            _playhead.CompleteNow();
    }

    /// <summary>
    /// Jumps to <paramref name="seconds"/> of played time (loops included, delay skipped) without raising update or
    /// loop callbacks; reaching the end completes the tween. Pauses it unless <paramref name="andPlay"/>.
    /// </summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!IsActive || IsNested)
            return;
        _playhead.SkipDelay();
        if (HasStarted && seconds < _playhead.Elapsed)
            _playhead.RewindSilently();
        IsPaused = !andPlay;
        _playhead.MoveTo(Math.Max(0f, seconds), silent: true);
    }

    /// <summary>Back to the start values, delay included, and playing.</summary>
    public void Restart()
    {
        if (!IsActive || IsNested)
            return;
        if (HasStarted)
            _playhead.RewindSilently();
        _playhead.ResetDelay();
        IsPaused = false;
    }

    /// <summary>Back to the start values and paused.</summary>
    public void Rewind()
    {
        if (!IsActive || IsNested)
            return;
        if (HasStarted)
            _playhead.RewindSilently();
        _playhead.ResetDelay();
        IsPaused = true;
    }

    /// <summary>
    /// A task that completes when the tween completes or is killed, whichever comes first (a tween inside a sequence:
    /// the first time the play head reaches its end, or when it is killed with its sequence).
    /// </summary>
    public Task AsTask()
    {
        if (!IsActive)
            return Task.CompletedTask;
        if (_done is null)
        {
            _done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            if (_signalled)
                _done.TrySetResult();
        }
        return _done.Task;
    }

    /// <summary>
    /// Lets game code write <c>await tween;</c>; resumes on complete and on kill, as awaiting <see cref="AsTask"/>
    /// does. The first such await on the main thread makes no task: its continuation is posted to the frame loop's
    /// context at the moment the task would have been completed, ahead of any awaiter of the task (which can only
    /// have come later), so awaiters resume in the same order and the same frame as through the task.
    /// </summary>
    public TweenAwaiter GetAwaiter() => new(this);

    /// <summary>What <see cref="GetAwaiter"/> returns; use <c>await</c> rather than its members.</summary>
    public readonly struct TweenAwaiter : ICriticalNotifyCompletion
    {
        private readonly Tween _tween;

        internal TweenAwaiter(Tween tween) => _tween = tween;

        public bool IsCompleted => _tween.AwaitIsCompleted();

        public void GetResult() { }

        public void OnCompleted(Action continuation) => _tween.AsTask().GetAwaiter().OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => _tween.Await(continuation);
    }

    // Done as the task would read: killed, or a nested tween signalled after someone was already waiting.
    private bool AwaitIsCompleted()
    {
        if (!IsActive)
            return true;
        _awaited = true;
        return _signalled;
    }

    private void Await(Action continuation)
    {
        if (_done is null && _continuation is null && SynchronizationContext.Current is MainThreadContext context)
        {
            _continuation = continuation;
            _continuationContext = context;
            return;
        }
        AsTask().GetAwaiter().UnsafeOnCompleted(continuation);
    }

    private static readonly SendOrPostCallback RunContinuation = static state => ((Action)state!)();

    // What completing the task does, in its order: the kept continuation was registered before any on the task.
    private void ResumeAwaiters()
    {
        if (_continuation is { } continuation)
        {
            var context = _continuationContext!;
            _continuation = null;
            _continuationContext = null;
            context.Post(RunContinuation, continuation);
        }
        _done?.TrySetResult();
    }

    /// <summary>Reads start values and derives speed-based durations; runs once, when the delay has passed.</summary>
    internal abstract void Startup();

    /// <summary>Shows the tween at <paramref name="position"/> seconds into loop <paramref name="loop"/> (already mirrored for yoyo).</summary>
    internal abstract void Render(double position, int loop, bool silent);

    /// <summary>A restart or incremental loop is about to begin again from position 0.</summary>
    internal virtual void OnLoopRestart() { }

    /// <summary>A loop has just ended.</summary>
    internal virtual void OnLoopEnded() { }

    /// <summary>The tween was just shown at its start by a restart, rewind or backward goto.</summary>
    internal virtual void OnRewound() { }

    private protected virtual void OnKilled() { }

    /// <summary>The eased progress of raw progress <paramref name="t"/> under this tween's ease settings.</summary>
    private protected float EaseAt(float t)
    {
        if (EaseFunction is not null)
            return EaseFunction(t);
        if (EaseCurve is not null)
            return EaseCurve.EvaluateNormalized(t);
        return Easing.Evaluate(Ease, t, EaseOvershoot, EasePeriod);
    }

    private protected static float Progress(double position, float duration) =>
        duration <= 0f ? 1f : (float)Math.Clamp(position / duration, 0.0, 1.0);

    /// <summary>A frame of a top-level tween, as the manager advances it.</summary>
    internal void Advance(float delta) => _playhead.Advance(delta);

    /// <summary>Shows this nested tween at <paramref name="local"/> seconds of its own loops, as its sequence asks.</summary>
    internal void RenderNested(double local, bool silent) => _playhead.RenderNested(local, silent);

    /// <summary>Resumes the awaiters of a nested tween whose sequence's play head reached its end.</summary>
    internal void SignalDone()
    {
        // Only those already waiting: a later await waits for the kill.
        if (_done is null && !_awaited)
            return;
        _signalled = true;
        ResumeAwaiters();
    }

    internal void KillNested()
    {
        if (!IsActive)
            return;
        IsActive = false;
        Invoke(KillCallback, "OnKill");
        OnKilled();
        ResumeAwaiters();
    }

    /// <summary>Runs a callback; a failing one is logged and the tween goes on.</summary>
    internal void Invoke(Action? callback, string name)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"[Tween] {name} failed: {e}");
        }
    }
}
