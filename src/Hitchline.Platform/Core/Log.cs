namespace Hitchline.Platform.Core;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>
/// The diagnostic log: one line per message to the console (standard error, so standard output stays
/// free for machine-readable results) and, once <see cref="OpenFile"/> was called, to a log file.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    public static LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>Mirror to the console; tests switch it off to keep their output readable.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Every line written, for tests and tools that watch the log.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static string? FilePath { get; private set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < Level)
            return;
        string line = $"{DateTime.Now:HH:mm:ss.fff} {Label(level)} {message}";
        lock (Gate)
        {
            if (ToConsole)
                Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        _ => "[error]",
    };
}
