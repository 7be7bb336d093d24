namespace Engine.Tweening;

/// <summary>
/// The tweens of one world, advanced once per frame in the update phase, right after the components' Update
/// (so awaiting continuations of a tween that ended resume later in the same frame). A tween created during a frame
/// begins advancing in the next one. Killed and nested tweens drop out of the list after the pass; nothing is
/// allocated per frame once the list has grown.
/// </summary>
internal sealed class TweenManager
{
    private readonly Clock _clock;
    private Tween?[] _items = new Tween?[64];
    private int _count;
    private bool _updating;

    public TweenManager(Clock clock) => _clock = clock;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if (_items[i] is { IsActive: true, IsNested: false })
                    n++;
            return n;
        }
    }

    public void Add(Tween tween)
    {
        tween.BornFrame = _clock.FrameCount;
        if (_count == _items.Length)
        {
            if (!_updating)
                Compact();
            if (_count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count++] = tween;
    }

    /// <summary>Advances every top-level tween born before frame <paramref name="frame"/>.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        var frame = _clock.FrameCount;
        var end = _count;
        var dropped = false;
        _updating = true;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var tween = _items[i]!;
                if (!tween.IsActive || tween.IsNested)
                {
                    dropped = true;
                    continue;
                }
                if (tween.BornFrame >= frame)
                    continue;
                try
                {
                    tween.Advance(tween.IgnoreTimeScale ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    // A setter that throws would throw every frame: end that tween, keep the others.
                    Log.Error($"[Tween] A tween failed and was killed: {e}");
                    tween.Kill();
                }
                if (!tween.IsActive)
                    dropped = true;
            }
        }
        finally
        {
            _updating = false;
        }
        if (dropped)
            Compact();
    }

    public int Kill(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var end = _count;
        for (var i = 0; i < end; i++)
        {
            var tween = _items[i]!;
            if (tween.IsActive && !tween.IsNested && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public int KillAll(bool complete)
    {
        var killed = 0;
        var end = _count;
        for (var i = 0; i < end; i++)
        {
            var tween = _items[i]!;
            if (tween.IsActive && !tween.IsNested)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        if (!_updating)
            Compact();
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { IsActive: true, IsNested: false } tween && Equals(tween.Target, target))
                return true;
        return false;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var tween = _items[read]!;
            if (tween.IsActive && !tween.IsNested)
                _items[write++] = tween;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
    }
}
