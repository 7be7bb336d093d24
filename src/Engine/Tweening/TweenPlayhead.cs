namespace Engine.Tweening;

/// <summary>
/// The play head of one tween: the delay waited, the loop it is in and the seconds played. It decides when the tween
/// starts (start values read, OnStart), renders (mirrored on the way back of a yoyo), ends a loop (OnStepComplete),
/// updates (OnUpdate) and completes (OnComplete, then killed unless kept) — for a top-level tween from frame deltas,
/// for a tween inside a sequence from the sequence's own play head.
/// A struct held in its tween's field, so a tween is one object less; only ever used in place there, never copied.
/// </summary>
internal struct TweenPlayhead(Tween tween)
{
    private readonly Tween _tween = tween;
    private double _delayElapsed;
    private double _elapsed;
    private int _loop;

    /// <summary>The delay has passed and the start values were read.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The last loop has ended.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public double Elapsed => _elapsed;

    /// <summary>The loop being played, from 0.</summary>
    public int Loop => _loop;

    /// <summary>A frame of a top-level tween: <paramref name="delta"/> seconds times its time scale, the delay first.</summary>
    public void Advance(float delta)
    {
        var t = _tween;
        if (!t.IsActive || t.IsPaused || IsComplete)
            return;
        if (t.LinkDestroyed)
        {
            t.Kill();
            return;
        }
        var dt = (double)delta * t.TimeScale;
        if (_delayElapsed < t.Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < t.Delay - Tween.Epsilon)
                return;
            dt = _delayElapsed - t.Delay;
            _delayElapsed = t.Delay;
        }
        MoveTo(_elapsed + dt, silent: false);
    }

    /// <summary>
    /// Plays on to <paramref name="target"/> seconds (loops included), ending each loop passed on the way; silent moves
    /// raise no start, update or loop callbacks. Reaching the end of the last loop completes the tween.
    /// </summary>
    public void MoveTo(double target, bool silent)
    {
        var t = _tween;
        EnsureStarted(silent);
        if (!t.IsActive)
            return;
        var duration = (double)t.Duration;
        var finite = t.Loops >= 0;
        var loops = Math.Max(t.Loops, 1);
        if (duration <= Tween.Epsilon)
        {
            _loop = finite ? loops - 1 : 0;
            RenderInLoop(duration, silent);
            if (!t.IsActive)
                return;
            EndLoop(silent);
            Finish();
            return;
        }
        var full = finite ? duration * loops : double.PositiveInfinity;
        if (target >= full - Tween.Epsilon)
            target = full;
        var wraps = 0;
        while (true)
        {
            var loopStart = _loop * duration;
            var lastLoop = finite && _loop >= loops - 1;
            if (lastLoop || target < loopStart + duration - Tween.Epsilon)
            {
                var p = lastLoop && target >= full ? duration : Math.Clamp(target - loopStart, 0.0, duration);
                RenderInLoop(p, silent);
                break;
            }
            RenderInLoop(duration, silent);
            if (!t.IsActive)
                return;
            EndLoop(silent);
            if (!t.IsActive)
                return;
            _loop++;
            if (++wraps > 64)
            {
                // Loops much shorter than a frame: skip the ones nobody could see.
                var skipTo = (int)Math.Floor(target / duration);
                _loop = finite ? Math.Min(skipTo, loops - 1) : skipTo;
            }
            if (t.LoopType != LoopType.Yoyo)
                t.OnLoopRestart();
        }
        if (!t.IsActive)
            return;
        _elapsed = target;
        if (!silent)
            t.Invoke(t.UpdateCallback, "OnUpdate");
        if (t.IsActive && finite && target >= full)
        {
            EndLoop(silent);
            Finish();
        }
    }

    /// <summary>Jumps to the end and completes: a finite tween to the end of its last loop, an endless one to the end of its current loop.</summary>
    public void CompleteNow()
    {
        var t = _tween;
        if (t.IsNested)
            return;
        _delayElapsed = t.Delay;
        if (t.Loops >= 0)
        {
            MoveTo(double.PositiveInfinity, silent: true);
            return;
        }
        EnsureStarted(silent: true);
        RenderInLoop(t.Duration, silent: true);
        Finish();
    }

    /// <summary>Back to the start values without callbacks; the delay is left as it is.</summary>
    public void RewindSilently()
    {
        _loop = 0;
        _elapsed = 0;
        IsComplete = false;
        _tween.Render(0, 0, silent: true);
        _tween.OnRewound();
    }

    /// <summary>The delay counts as waited.</summary>
    public void SkipDelay() => _delayElapsed = _tween.Delay;

    /// <summary>The delay is to be waited again.</summary>
    public void ResetDelay() => _delayElapsed = 0;

    /// <summary>Shows this nested tween at <paramref name="local"/> seconds of its own loops, as its sequence asks.</summary>
    public void RenderNested(double local, bool silent)
    {
        var t = _tween;
        EnsureStarted(silent);
        var duration = (double)t.Duration;
        var loops = Math.Max(t.Loops, 1);
        var length = duration * loops;
        int loop;
        double p;
        if (duration <= Tween.Epsilon || local >= length - Tween.Epsilon)
        {
            loop = loops - 1;
            p = duration;
        }
        else
        {
            loop = Math.Min((int)Math.Floor(local / duration), loops - 1);
            p = Math.Clamp(local - loop * duration, 0.0, duration);
        }
        if (loop != _loop)
        {
            if (loop > _loop && !silent)
                t.Invoke(t.StepCompleteCallback, "OnStepComplete");
            if (t.LoopType != LoopType.Yoyo)
                t.OnLoopRestart();
            _loop = loop;
        }
        RenderInLoop(p, silent);
        _elapsed = local;
        if (!silent)
            t.Invoke(t.UpdateCallback, "OnUpdate");
        var reachedEnd = local >= length - Tween.Epsilon;
        if (reachedEnd && !IsComplete)
        {
            IsComplete = true;
            t.OnLoopEnded();
            if (!silent)
            {
                t.Invoke(t.StepCompleteCallback, "OnStepComplete");
                t.Invoke(t.CompleteCallback, "OnComplete");
                t.SignalDone();
            }
        }
        else if (!reachedEnd)
        {
            IsComplete = false;
        }
    }

    private void RenderInLoop(double position, bool silent)
    {
        var mirrored = _tween.LoopType == LoopType.Yoyo && (_loop & 1) == 1 ? _tween.Duration - position : position;
        _tween.Render(mirrored, _loop, silent);
    }

    private void EndLoop(bool silent)
    {
        _tween.OnLoopEnded();
        if (!silent && _tween.IsActive)
            _tween.Invoke(_tween.StepCompleteCallback, "OnStepComplete");
    }

    private void Finish()
    {
        var t = _tween;
        if (!t.IsActive)
            return;
        IsComplete = true;
        t.Invoke(t.CompleteCallback, "OnComplete");
        if (t.AutoKill && t.IsActive && !t.IsNested)
            t.Kill();
    }

    private void EnsureStarted(bool silent)
    {
        if (HasStarted)
            return;
        HasStarted = true;
        _loop = 0;
        _elapsed = 0;
        _tween.Startup();
        if (!silent)
            _tween.Invoke(_tween.StartCallback, "OnStart");
    }
}
