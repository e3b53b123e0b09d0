using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Hitchline.Desktop;

/// <summary>
/// What each pass of the frame costs, for looking into the frame's time: with HITCHLINE_PASS_TIMES=1
/// every mark waits until GL has finished the work so far and books the time since the last mark to
/// the pass named, with the draw calls and triangles counted since, and the exit prints
/// `pass.NAME: V ms, D draws, Tk triangles` (means a frame) for every pass. Waiting
/// for GL slows the frame itself, so the figures are shares, not the frame's time.
/// </summary>
internal static partial class PassTimes
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("HITCHLINE_PASS_TIMES") == "1";

    private static readonly Dictionary<string, double> Booked = new();
    private static readonly Dictionary<string, (long Draws, long Triangles)> Counted = new();
    private static readonly Dictionary<string, double> BookedCpu = new();
    private static long last = -1;
    private static double lastCpu;
    private static int frames;
    private static int draws, triangles;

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
        lastCpu = ThreadCpuMilliseconds();
        frames++;
    }

    /// <summary>Books the time since the last mark, GL's work included, to the pass.</summary>
    public static void Mark(string pass)
    {
        if (!Enabled || last < 0)
            return;
        glFinish();
        long now = Stopwatch.GetTimestamp();
        double cpu = ThreadCpuMilliseconds();
        string key = Prefix + pass;
        BookedCpu[key] = BookedCpu.GetValueOrDefault(key) + cpu - lastCpu;
        lastCpu = cpu;
        Booked[key] = Booked.GetValueOrDefault(key) + Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        (long d, long t) = Counted.GetValueOrDefault(key);
        Counted[key] = (d + draws, t + triangles);
        (draws, triangles) = (0, 0);
        last = now;
    }

    /// <summary>Counts a draw call of so many triangles (instances included) towards the next mark's pass.</summary>
    public static void Drew(int triangleCount)
    {
        if (!Enabled)
            return;
        draws++;
        triangles += triangleCount;
    }

    private static void Report(TextWriter output)
    {
        int n = Math.Max(frames, 1);
        foreach ((string pass, double total) in Booked.OrderByDescending(p => p.Value))
        {
            (long d, long t) = Counted.GetValueOrDefault(pass);
            string counts = d > 0 ? $", {d / (double)n:F0} draws, {t / (double)n / 1000:F1}k triangles" : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pass.{pass}: {total / n:F2} ms, {BookedCpu.GetValueOrDefault(pass) / n:F2} ms on the frame's thread{counts}"));
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    /// <summary>The CPU time the calling thread has used, in milliseconds.</summary>
    private static unsafe double ThreadCpuMilliseconds()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        long* time = stackalloc long[2];
        return clock_gettime(ThreadCpuClock, time) == 0 ? time[0] * 1e3 + time[1] / 1e6 : 0;
    }

    [LibraryImport("libc")]
    private static unsafe partial int clock_gettime(int clock, long* time);
}
