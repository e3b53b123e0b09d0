using Hitchline.Platform.Core;

namespace Hitchline.Platform.Tests.Storage;

/// <summary>Collects the warnings and errors written to the log while it lives, and keeps the console quiet.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool wasToConsole = Log.ToConsole;

    public LogCapture()
    {
        Log.ToConsole = false;
        Log.LineWritten += OnLine;
    }

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Log.ToConsole = wasToConsole;
    }

    private void OnLine(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
            Warnings.Add(message);
        else if (level >= LogLevel.Error)
            Errors.Add(message);
    }
}
