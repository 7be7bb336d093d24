namespace Vorsell.Harness;

/// <summary>
/// Flags a soft-lock: the game's progress (the level cycle's position, or whatever the caller counts) has not moved
/// for <see cref="BoundFrames"/> frames in which input was given. Frames without input do not count, so a player
/// who stops playing is not stuck; any move of the progress resets the count.
/// </summary>
public sealed class SoftLockDetector(int boundFrames)
{
    private long? _progress;

    /// <summary>Frames with input after which an unmoved progress counts as a soft-lock.</summary>
    public int BoundFrames { get; } = boundFrames > 0 ? boundFrames : throw new ArgumentOutOfRangeException(nameof(boundFrames), $"{nameof(boundFrames)} must be positive, was {boundFrames}");

    /// <summary>Frames with input since the progress last moved.</summary>
    public int StuckFrames { get; private set; }

    /// <summary>Soft-locks found so far; after each the count starts again.</summary>
    public int SoftLocks { get; private set; }

    /// <summary>Frames on which a soft-lock was flagged (the observation count at the time), oldest first.</summary>
    public List<long> SoftLockFrames { get; } = [];

    /// <summary>Progress moves the detector has seen.</summary>
    public long Moves { get; private set; }

    private long _observed;

    /// <summary>Records one frame; true when it completes a soft-lock.</summary>
    public bool Observe(long progress, bool inputGiven)
    {
        _observed++;
        if (_progress != progress)
        {
            if (_progress is not null)
                Moves++;
            _progress = progress;
            StuckFrames = 0;
            return false;
        }
        if (!inputGiven)
            return false;
        if (++StuckFrames < BoundFrames)
            return false;
        SoftLocks++;
        SoftLockFrames.Add(_observed);
        StuckFrames = 0;
        return true;
    }
}
