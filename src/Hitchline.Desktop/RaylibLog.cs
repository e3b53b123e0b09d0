using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hitchline.Platform.Core;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// Sends raylib's own messages into the game's log instead of standard output, which stays free for
/// machine-readable results. Raylib's chatty info lines become debug lines.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool quiet;

    /// <summary>Routes raylib's messages to the log, raylib's info lines only when the log takes debug lines.</summary>
    public static void Install(LogLevel level)
    {
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(level == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }

    /// <summary>
    /// Runs a step whose failure the caller expects and reports in its own words: raylib's warnings
    /// meanwhile are debug lines.
    /// </summary>
    public static void Quietly(Action step)
    {
        quiet = true;
        try
        {
            step();
        }
        finally
        {
            quiet = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // An exception must not unwind into native code.
        try
        {
            string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            Log.Write(ToLevel((TraceLogLevel)level), $"raylib: {message}");
            DisplayFailure.Note(message);
        }
        catch (Exception)
        {
        }
    }

    private static LogLevel ToLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => quiet ? LogLevel.Debug : LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };
}
