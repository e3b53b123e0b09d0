using System.Reflection;

namespace Hitchline.Desktop;

/// <summary>
/// The version and the commit this build was made from, as the SDK stamps them into the
/// executable ("0.1.0+COMMIT" when the sources were a git checkout, plain "0.1.0" otherwise).
/// </summary>
public static class BuildInfo
{
    public const string Name = "Hitchline";

    /// <summary>The informational version, such as "0.1.0+84d8a366…".</summary>
    public static string Full { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Version => Split(Full).Version;

    /// <summary>The commit, or null for a build made from sources without git.</summary>
    public static string? Commit => Split(Full).Commit;

    /// <summary>One line for --version and the log: "Hitchline 0.1.0 (commit 84d8a366…)".</summary>
    public static string Describe() => Describe(Full);

    internal static string Describe(string informationalVersion)
    {
        (string version, string? commit) = Split(informationalVersion);
        return $"{Name} {version} (commit {commit ?? "unknown: built without git"})";
    }

    private static (string Version, string? Commit) Split(string informationalVersion)
    {
        int plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
            return (informationalVersion, null);
        string commit = informationalVersion[(plus + 1)..];
        return (informationalVersion[..plus], commit.Length > 0 ? commit : null);
    }
}
