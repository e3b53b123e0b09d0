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
/// Logging never throws: a log file that cannot be written (a full disk) is given up with one line
/// on standard error, and the console goes on.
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
            DropFile();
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
                TryWrite(Console.Error, line);
            if (file is not null && !TryWrite(file, line))
            {
                TryWrite(Console.Error, $"hitchline: the log file {FilePath} cannot be written any more; the log goes on only here.");
                DropFile();
            }
        }
        LineWritten?.Invoke(level, message);
    }

    private static bool TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    // Closing flushes, which fails again on a full disk; the file is given up all the same.
    private static void DropFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
        FilePath = null;
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        _ => "[error]",
    };
}
