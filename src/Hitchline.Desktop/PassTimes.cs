using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Hitchline.Desktop;

/// <summary>
/// What each pass of the frame costs, for looking into the frame's time: with HITCHLINE_PASS_TIMES=1
/// every mark waits until GL has finished the work so far and books the time since the last mark to
/// the pass named, and the exit prints `pass.NAME: V ms` (the mean a frame) for every pass. Waiting
/// for GL slows the frame itself, so the figures are shares, not the frame's time.
/// </summary>
internal static partial class PassTimes
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("HITCHLINE_PASS_TIMES") == "1";

    private static readonly Dictionary<string, double> Booked = new();
    private static long last = -1;
    private static int frames;

    static PassTimes()
    {
        if (Enabled)
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Report(Console.Out);
    }

    /// <summary>Put before the passes' names while a view is drawn into a texture (a mirror's).</summary>
    public static string Prefix { get; set; } = "";

    /// <summary>Starts a frame's marks.</summary>
    public static void FrameStarted()
    {
        if (!Enabled)
            return;
        glFinish();
        last = Stopwatch.GetTimestamp();
        frames++;
    }

    /// <summary>Books the time since the last mark, GL's work included, to the pass.</summary>
    public static void Mark(string pass)
    {
        if (!Enabled || last < 0)
            return;
        glFinish();
        long now = Stopwatch.GetTimestamp();
        string key = Prefix + pass;
        Booked[key] = Booked.GetValueOrDefault(key) + Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    private static void Report(TextWriter output)
    {
        foreach ((string pass, double total) in Booked.OrderByDescending(p => p.Value))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pass.{pass}: {total / Math.Max(frames, 1):F2} ms"));
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
