namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween (its own loops, delay, callbacks and awaiting
/// work as for any tween). Its ease, Linear unless set, bends the play head's time over the whole timeline (clamped to
/// it); each nested tween keeps its own ease. Build it in the frame it was created: <see cref="Append"/> places at the end,
/// <see cref="Join"/> at the start of the last thing added, <see cref="Insert"/> at a time, the interval calls move the
/// end, callbacks sit at a time and run when the play head passes them (in either direction under yoyo loops).
/// Nested tweens read their start values when the play head first reaches them, so "move to A, then to B" starts the
/// second move at A. Where nested tweens overlap on one value, the one starting later wins. A nested tween's delay
/// shifts its start; nested tweens cannot loop without end. Give a tween its duration, loops and delay before adding
/// it: the sequence measures it then.
/// </summary>
public sealed class Sequence : Tween
{
    // Entry arrays of killed sequences, cleared, for the next sequences of this thread: a killed sequence drops its
    // array and never reads one again (it refuses edits and is never rendered), so a stale reference cannot reach it.
    [ThreadStatic] private static Stack<Entry[]>? _spareEntries;
    private const int SpareEntriesKept = 64;

    private Entry[] _entries = _spareEntries is { Count: > 0 } spare ? spare.Pop() : new Entry[8];
    private int _count;
    private double _end;
    private double _lastAddedStart;
    private double _lastPosition = -1;

    internal Sequence() : base(0f) => Ease = Ease.Linear;

    /// <summary>Places <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Insert((float)_end, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastAddedStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="seconds"/> from the start.</summary>
    public Sequence Insert(float seconds, Tween tween)
    {
        Adopt(tween);
        var start = Math.Max(0f, seconds) + (double)tween.Delay;
        tween.Delay = 0f;
        AddEntry(new Entry { Start = start, Length = (double)tween.Duration * Math.Max(1, tween.Loops), Tween = tween, LastLocal = -1 });
        _lastAddedStart = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Moves everything already placed later by the tween's length and places it at the start.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        var length = (double)tween.Delay + tween.Duration * Math.Max(1, tween.Loops);
        Shift(length);
        var start = (double)tween.Delay;
        tween.Delay = 0f;
        AddEntry(new Entry { Start = start, Length = length - start, Tween = tween, LastLocal = -1 });
        _lastAddedStart = 0;
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        _lastAddedStart = _end;
        _end += Math.Max(0f, seconds);
        Duration = (float)_end;
        return this;
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable();
        Shift(Math.Max(0f, seconds));
        _lastAddedStart = 0;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_end, callback);

    /// <summary>Runs <paramref name="callback"/> at the start of the last thing added.</summary>
    public Sequence JoinCallback(Action callback) => InsertCallback((float)_lastAddedStart, callback);

    /// <summary>Runs <paramref name="callback"/> when the play head reaches <paramref name="seconds"/>.</summary>
    public Sequence InsertCallback(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        var start = Math.Max(0f, seconds);
        AddEntry(new Entry { Start = start, Callback = callback, LastLocal = -1 });
        _lastAddedStart = start;
        return this;
    }

    private void CheckEditable()
    {
        if (HasStarted)
            throw new InvalidOperationException("A sequence cannot change once it has started");
        if (!IsActive)
            throw new InvalidOperationException("A killed sequence cannot change");
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        if (tween == this)
            throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        if (!tween.IsActive)
            throw new ArgumentException($"{nameof(tween)} was killed and cannot join a sequence", nameof(tween));
        if (tween.IsNested)
            throw new ArgumentException($"{nameof(tween)} already belongs to a sequence", nameof(tween));
        if (tween.HasStarted)
            throw new ArgumentException($"{nameof(tween)} has already started and cannot join a sequence", nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException($"{nameof(tween)} loops without end and cannot join a sequence", nameof(tween));
        if (tween.IsSpeedBased)
            Log.Warning("[Tween] A speed-based tween inside a sequence keeps its duration as given");
        tween.IsSpeedBased = false;
        tween.Parent = this;
    }

    private void AddEntry(Entry entry)
    {
        if (_count == _entries.Length)
            Array.Resize(ref _entries, Math.Max(8, _count * 2));
        // Keep entries ordered by start; equal starts keep the order of adding.
        var index = _count;
        while (index > 0 && _entries[index - 1].Start > entry.Start)
        {
            _entries[index] = _entries[index - 1];
            index--;
        }
        _entries[index] = entry;
        _count++;
        _end = Math.Max(_end, entry.Start + entry.Length);
        Duration = (float)_end;
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _count; i++)
            _entries[i].Start += seconds;
        _end += seconds;
        Duration = (float)_end;
    }

    internal override void Startup() => IsSpeedBased = false;

    internal override void Render(double position, int loop, bool silent)
    {
        if (Ease != Ease.Linear || EaseCurve is not null || EaseFunction is not null)
            position = Duration * Math.Clamp(EaseAt(Progress(position, Duration)), 0f, 1f);
        var from = _lastPosition;
        _lastPosition = position;
        if (position >= from)
        {
            for (var i = 0; i < _count && IsActive; i++)
            {
                ref var e = ref _entries[i];
                if (e.Callback is not null)
                {
                    if (from < e.Start && e.Start <= position && !silent)
                        Invoke(e.Callback, "sequence callback");
                    continue;
                }
                if (position < e.Start || !e.Tween!.IsActive)
                    continue;
                var local = Math.Min(position - e.Start, e.Length);
                if (local == e.LastLocal)
                    continue;
                e.LastLocal = local;
                e.Tween.RenderNested(local, silent);
            }
        }
        else
        {
            for (var i = _count - 1; i >= 0 && IsActive; i--)
            {
                ref var e = ref _entries[i];
                if (e.Callback is not null)
                {
                    if (position <= e.Start && e.Start < from && !silent)
                        Invoke(e.Callback, "sequence callback");
                    continue;
                }
                if (e.LastLocal < 0 || !e.Tween!.IsActive)
                    continue;
                var local = Math.Clamp(position - e.Start, 0.0, e.Length);
                if (local == e.LastLocal)
                    continue;
                e.LastLocal = local;
                e.Tween.RenderNested(local, silent);
            }
        }
    }

    internal override void OnLoopRestart()
    {
        // Back to every start value, last first, so values that several nested tweens touch end at the earliest start.
        Render(0, 0, silent: true);
        _lastPosition = -1;
    }

    internal override void OnRewound() => _lastPosition = -1;

    private protected override void OnKilled()
    {
        for (var i = 0; i < _count; i++)
            _entries[i].Tween?.KillNested();
        var entries = _entries;
        _entries = [];
        _count = 0;
        Array.Clear(entries);
        var spare = _spareEntries ??= new Stack<Entry[]>();
        if (entries.Length > 0 && spare.Count < SpareEntriesKept)
            spare.Push(entries);
    }

    private struct Entry
    {
        public double Start;
        public double Length;
        public Tween? Tween;
        public Action? Callback;
        public double LastLocal;
    }
}
