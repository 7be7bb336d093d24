namespace Vorsell.Harness;

/// <summary>
/// What a monkey run found: frames run, exceptions (escaped from a frame, or caught and logged by the engine), error
/// lines the game does not expect, soft-locks, and how often the level cycle moved.
/// </summary>
public sealed class MonkeyReport
{
    public long Frames;
    public int EscapedExceptions;
    public int LoggedExceptions;
    public int UnexpectedErrors;
    public int SoftLocks;

    /// <summary>Spans of the soft-lock bound in which no level ended although the game kept answering input.</summary>
    public int LevelStalls;

    /// <summary>Level stalls with the level flow's popups on screen: the level is over but the flow does not move on.</summary>
    public int PopupStalls;

    /// <summary>
    /// Times the game waited, as designed, on a rewarded video the harness had set never to answer; each counted once,
    /// after which the harness answers the video so play goes on.
    /// </summary>
    public int DesignedWaits;
    public long ProgressMoves;
    public int AdsAsked;
    public int AdsAnswered;

    /// <summary>Ads asked for that never answered although nothing made them hang.</summary>
    public int AdsStuck;

    /// <summary>The first failures with their frame.</summary>
    public List<string> Failures { get; } = [];

    public Dictionary<string, long> Gestures { get; } = [];

    /// <summary>The scenes loaded when the run ended, to show what the monkey was playing.</summary>
    public string ScenesAtEnd = "";

    public int Exceptions => EscapedExceptions + LoggedExceptions;

    public bool Passed => Exceptions == 0 && UnexpectedErrors == 0 && SoftLocks == 0 && PopupStalls == 0 && AdsStuck == 0;

    public override string ToString() =>
        $"frames {Frames}  exceptions {Exceptions} (escaped {EscapedExceptions}, logged {LoggedExceptions})  unexpected errors {UnexpectedErrors}  " +
        $"soft-locks {SoftLocks}  level stalls {LevelStalls} (with popups {PopupStalls})  designed waits {DesignedWaits}  level moves {ProgressMoves}  ads asked {AdsAsked} answered {AdsAnswered} stuck {AdsStuck}" + Environment.NewLine +
        "  scenes at the end: " + ScenesAtEnd + Environment.NewLine +
        "  gestures: " + string.Join(", ", Gestures.OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Value}"));
}
