using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Hitchline.Desktop;

/// <summary>
/// What `--bench` measures: how long each frame took, from the start of one frame to the start of
/// the next (so a window's presenting is counted, as a player feels it), how many methods the frame
/// thread compiled during play (frames after the last scene load: each is a hitch a player can feel),
/// how long after the process started the window showed its first frame, and the process's peak
/// memory. Printed at exit as `frames: N`, `frame.p50: V ms`, `frame.p95: V ms`, `frame.p99: V ms`,
/// `memory.peak: V MB`, `jit.play.methods: N`, `jit.play.frames: N` and `start.first-frame: V ms`.
/// </summary>
public sealed class FrameTimes
{
    // Room for ten minutes at 60 frames a second before the list has to grow.
    private readonly List<double> milliseconds = new(36_000);
    private long lastTick = -1;
    private long compiledBefore = -1;
    private bool loadInFrame;

    public int Count => milliseconds.Count;

    /// <summary>Methods the frame thread compiled in the frames since the last scene load.</summary>
    public long PlayCompiledMethods { get; private set; }

    /// <summary>Frames since the last scene load in which the frame thread compiled anything.</summary>
    public int PlayCompilingFrames { get; private set; }

    /// <summary>Milliseconds from the process's start to its first frame on screen; 0 until it showed one.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>Marks the start of a frame; the time since the last mark is the last frame's time.</summary>
    public void FrameStarted() => FrameStarted(Stopwatch.GetTimestamp(), JitInfo.GetCompiledMethodCount(currentThread: true));

    /// <summary>Marks the start of a frame at a tick, with the count of methods the frame thread has compiled so far.</summary>
    public void FrameStarted(long tick, long compiledMethods)
    {
        if (lastTick >= 0)
        {
            milliseconds.Add(Stopwatch.GetElapsedTime(lastTick, tick).TotalMilliseconds);
            long compiled = compiledMethods - compiledBefore;
            if (loadInFrame)
            {
                // A load compiles what the new scene needs; play is counted from the frame after it.
                PlayCompiledMethods = 0;
                PlayCompilingFrames = 0;
            }
            else if (compiled > 0)
            {
                PlayCompiledMethods += compiled;
                PlayCompilingFrames++;
            }
        }
        lastTick = tick;
        compiledBefore = compiledMethods;
        loadInFrame = false;
    }

    /// <summary>Marks the frame in progress as one that loaded a scene.</summary>
    public void SceneLoaded() => loadInFrame = true;

    /// <summary>Notes a frame shown in the window; the first one's time since the process started is kept.</summary>
    public void FramePresented()
    {
        if (FirstFrameMilliseconds > 0)
            return;
        using var process = Process.GetCurrentProcess();
        FirstFrameMilliseconds = Math.Max((DateTime.Now - process.StartTime).TotalMilliseconds, double.Epsilon);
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
        output.WriteLine($"jit.play.methods: {PlayCompiledMethods}");
        output.WriteLine($"jit.play.frames: {PlayCompilingFrames}");
        output.WriteLine(Line("start.first-frame", FirstFrameMilliseconds, "ms"));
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
