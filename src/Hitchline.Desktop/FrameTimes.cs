using System.Diagnostics;
using System.Globalization;

namespace Hitchline.Desktop;

/// <summary>
/// What `--bench` measures: how long each frame took, from the start of one frame to the start of
/// the next (so a window's presenting is counted, as a player feels it), and the process's peak
/// memory. Printed at exit as `frames: N`, `frame.p50: V ms`, `frame.p95: V ms`, `frame.p99: V ms`
/// and `memory.peak: V MB`.
/// </summary>
public sealed class FrameTimes
{
    // Room for ten minutes at 60 frames a second before the list has to grow.
    private readonly List<double> milliseconds = new(36_000);
    private long lastTick = -1;

    public int Count => milliseconds.Count;

    /// <summary>Marks the start of a frame; the time since the last mark is the last frame's time.</summary>
    public void FrameStarted() => FrameStarted(Stopwatch.GetTimestamp());

    public void FrameStarted(long tick)
    {
        if (lastTick >= 0)
            milliseconds.Add(Stopwatch.GetElapsedTime(lastTick, tick).TotalMilliseconds);
        lastTick = tick;
    }

    /// <summary>Ends the measurement: the frame since the last mark is counted too.</summary>
    public void Finish() => FrameStarted();

    /// <summary>The time below which the given share of frames stayed, by nearest rank; 0 without frames.</summary>
    public double Percentile(double share)
    {
        if (milliseconds.Count == 0)
            return 0;
        double[] sorted = [.. milliseconds];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public void Report(TextWriter output, long peakBytes)
    {
        output.WriteLine($"frames: {Count}");
        output.WriteLine(Line("frame.p50", Percentile(0.50), "ms"));
        output.WriteLine(Line("frame.p95", Percentile(0.95), "ms"));
        output.WriteLine(Line("frame.p99", Percentile(0.99), "ms"));
        output.WriteLine(Line("memory.peak", peakBytes / (1024.0 * 1024.0), "MB"));
    }

    /// <summary>The most memory the process has held at once (its peak resident set).</summary>
    public static long PeakMemoryBytes()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.PeakWorkingSet64;
    }

    private static string Line(string name, double value, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.00} {unit}");
}
