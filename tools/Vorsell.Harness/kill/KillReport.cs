namespace Vorsell.Harness;

/// <summary>
/// What the kills left behind: files that did not read (torn), files missing or older than the last finished step
/// (lost), and temporary files left in the folder.
/// </summary>
public sealed class KillReport
{
    public int Kills;
    public int Torn;
    public int Lost;

    /// <summary>Steps the killed processes finished in all, so a run that never got to save shows.</summary>
    public long StepsFinished;

    /// <summary>Temporary files in the folder after the last kill.</summary>
    public int LeftoverTemporaryFiles;

    public List<string> Failures { get; } = [];

    public override string ToString() =>
        $"kills {Kills}  torn {Torn}  lost {Lost}  steps saved {StepsFinished}  temporary files left {LeftoverTemporaryFiles}";
}
