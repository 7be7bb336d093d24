using System.Globalization;
using System.Reflection;

/// <summary>
/// The build's identity, written by the build as assembly metadata (pass -p:BuildNumber=…, -p:BuildCommit=…,
/// -p:BuildBranch=…, -p:BuildDate=… with seconds since 1970-01-01 UTC). Nothing in the program reads it.
/// </summary>
public static class Version
{
    public static readonly string BuildNumber = Metadata(nameof(BuildNumber), "0");
    public static readonly string Commit = Metadata(nameof(Commit), new string('0', 40));
    public static readonly string Branch = Metadata(nameof(Branch), "develop");
    public static readonly int BuildDate = int.TryParse(Metadata(nameof(BuildDate), "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) ? d : 0;

    public static bool IsMaster => string.Equals(Branch, "master", StringComparison.Ordinal);

    private static string Metadata(string key, string fallback)
    {
        foreach (var a in typeof(Version).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrEmpty(a.Value))
                return a.Value;
        return fallback;
    }
}
