/*
 * Points Log at /dev/full to check that a failing log file is dropped with one line on standard
 * error, while LineWritten goes on delivering messages. Log and Console hold process-wide state,
 * so the constructor swaps the error output and turns console logging off, and Dispose puts both
 * back.
 */
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Tests.Core;

/// <summary>A log file that cannot be written (a full disk) never stops the game.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the values from before
    /// the swap.
    /// </summary>
    private readonly TextWriter console = Console.Error;
    private readonly bool toConsole = Log.ToConsole;
    private readonly StringWriter captured = new();

    public LogFileTests()
    {
        Console.SetError(captured);
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.ToConsole = toConsole;
        Console.SetError(console);
    }

    [Fact]
    public void On_a_full_disk_the_log_file_is_given_up_with_one_line_and_logging_goes_on()
    {
        // Every write to /dev/full fails with "no space left on device".
        if (!File.Exists("/dev/full"))
            return;
        Log.OpenFile("/dev/full");
        var lines = new List<string>();
        Log.LineWritten += Record;
        try
        {
            Log.Info("first");
            Log.Error("second");
            Log.CloseFile();
            Log.Info("after closing");
        }
        finally
        {
            Log.LineWritten -= Record;
        }

        Assert.Equal(["first", "second", "after closing"], lines);
        // Two messages and a close all meet the full device, yet just one complaint may come out.
        string said = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full cannot be written", said);
        Assert.Null(Log.FilePath);

        void Record(LogLevel level, string message) => lines.Add(message);
    }
}
