namespace Hitchline.Desktop;

/// <summary>
/// Where a run keeps its files: the data folder (settings, screenshots) and the log file. Follows
/// the XDG base directories unless --data-dir puts everything in one folder.
/// </summary>
public sealed record DataFolders(string Data, string LogFile)
{
    public const string AppFolder = "hitchline";
    public const string LogFileName = "hitchline.log";

    public string Screenshots => Path.Combine(Data, "screenshots");

    /// <summary>The folders for a --data-dir value (null when not given), reading the environment through getVariable.</summary>
    public static DataFolders Resolve(string? dataDir, Func<string, string?> getVariable)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            string data = Path.GetFullPath(dataDir);
            return new DataFolders(data, Path.Combine(data, LogFileName));
        }
        string home = getVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = BaseDirectory(getVariable("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        string stateHome = BaseDirectory(getVariable("XDG_STATE_HOME"), Path.Combine(home, ".local", "state"));
        return new DataFolders(Path.Combine(dataHome, AppFolder), Path.Combine(stateHome, AppFolder, LogFileName));
    }

    // The XDG rules say a relative path in these variables is invalid and to be ignored.
    private static string BaseDirectory(string? variable, string fallback) =>
        !string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable) ? variable : fallback;
}
