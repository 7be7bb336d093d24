namespace Vorsell.Harness;

/// <summary>
/// Scratch data folders for fuzz runs: in memory (/dev/shm) when the machine has it, since the cases test the rules
/// of reading and not the disk, and every unusable file makes its owner write (and flush) the defaults.
/// </summary>
public static class Scratch
{
    public static string NewFolder(string purpose)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Path.Combine(root, "vorsell-" + purpose, Guid.NewGuid().ToString("N"));
    }
}
