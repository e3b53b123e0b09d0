namespace Hitchline.Desktop;

/// <summary>
/// Where a run keeps its files: the data folder (settings, screenshots), the log file and the
/// cache. Follows the XDG base directories unless --data-dir puts the player's files (data and log)
/// in one folder; the cache holds nothing of a player's, only what makes the next start quicker, so
/// every run of the machine shares it.
/// </summary>
public sealed record DataFolders(string Data, string LogFile, string Cache)
{
    public const string AppFolder = "hitchline";
    public const string LogFileName = "hitchline.log";

    public string Screenshots => Path.Combine(Data, "screenshots");

    /// <summary>The folders for a --data-dir value (null when not given), reading the environment through getVariable.</summary>
    public static DataFolders Resolve(string? dataDir, Func<string, string?> getVariable)
    {
        string home = getVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string cache = Path.Combine(BaseDirectory(getVariable("XDG_CACHE_HOME"), Path.Combine(home, ".cache")), AppFolder);
        if (!string.IsNullOrEmpty(dataDir))
        {
            string data = Path.GetFullPath(dataDir);
            return new DataFolders(data, Path.Combine(data, LogFileName), cache);
        }
        string dataHome = BaseDirectory(getVariable("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        string stateHome = BaseDirectory(getVariable("XDG_STATE_HOME"), Path.Combine(home, ".local", "state"));
        return new DataFolders(Path.Combine(dataHome, AppFolder), Path.Combine(stateHome, AppFolder, LogFileName), cache);
    }

    // The XDG rules say a relative path in these variables is invalid and to be ignored.
    private static string BaseDirectory(string? variable, string fallback) =>
        !string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable) ? variable : fallback;
}
