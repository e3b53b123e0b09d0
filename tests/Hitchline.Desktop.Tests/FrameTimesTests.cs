/*
 * Tests FrameTimes, which turns a series of frame-start marks into percentiles, counts of methods
 * compiled during play, and the report printed by --bench. Most tests feed it made-up ticks and
 * compile counts, so their results do not depend on the machine's speed. The last one runs the
 * real game headless and checks only the report's format, order and plausible ranges, since real
 * timings vary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Hitchline.Desktop.Tests;

public partial class FrameTimesTests
{
    /// <summary>Frame times in milliseconds, marked one after another at these gaps.</summary>
    private static FrameTimes Measured(params double[] milliseconds)
    {
        var times = new FrameTimes();
        long tick = 0;
        // The first mark only opens the first frame; each later one closes a frame, so five gaps
        // give a count of five.
        times.FrameStarted(tick, 0);
        foreach (double ms in milliseconds)
        {
            // Turns milliseconds into Stopwatch ticks, whose frequency depends on the machine; the
            // cast drops a fraction of a tick, hence the rounding to three decimals in the
            // assertions.
            tick += (long)(ms * Stopwatch.Frequency / 1000.0);
            times.FrameStarted(tick, 0);
        }
        return times;
    }

    [Theory]
    // Nearest rank: the smallest time that at least the share of frames stay at or below.
    [InlineData(0.50, 3.0)]
    [InlineData(0.95, 10.0)]
    [InlineData(0.99, 10.0)]
    [InlineData(0.20, 1.0)]
    public void Percentiles_are_taken_by_nearest_rank_whatever_the_order_of_the_frames(double share, double expected)
    {
        // Sorted, the times are 1, 2, 3, 5, 10. A share of 0.50 gives 2.5, rounded up to rank 3,
        // which is 3 ms; 0.95 gives 4.75, so rank 5 and 10 ms.
        FrameTimes times = Measured(5, 1, 10, 3, 2);

        Assert.Equal(5, times.Count);
        Assert.Equal(expected, times.Percentile(share), 3);
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_shows_in_the_99th_percentile_but_not_in_the_95th()
    {
        // With 100 frames the rank equals the percentage: the 95th is still 16 ms, the 99th is 40
        // ms, and the 50 ms frame is the 100th.
        FrameTimes times = Measured([.. Enumerable.Repeat(16.0, 98), 40.0, 50.0]);

        Assert.Equal(16.0, times.Percentile(0.95), 3);
        Assert.Equal(40.0, times.Percentile(0.99), 3);
    }

    [Theory]
    // Methods the frame thread had compiled when each frame started, and the frames that loaded a scene.
    [InlineData(new long[] { 0, 5, 5, 7, 10 }, new int[0], 10, 3)]
    [InlineData(new long[] { 0, 40, 42, 42, 43 }, new[] { 0 }, 3, 2)]
    [InlineData(new long[] { 0, 40, 42, 90, 90, 90 }, new[] { 0, 2 }, 0, 0)]
    [InlineData(new long[] { 0, 40, 42, 90, 91, 95 }, new[] { 2 }, 5, 2)]
    public void Only_compiles_in_frames_after_the_last_scene_load_count_as_play(long[] compiledAtFrameStarts, int[] loadingFrames, long methods, int frames)
    {
        var times = new FrameTimes();
        for (int frame = 0; frame < compiledAtFrameStarts.Length; frame++)
        {
            // The compile count is a running total, so a frame's share is the difference to the
            // next mark. In the last row the load in frame 2 discards everything up to 90, leaving
            // 1 and 4: five methods in two frames.
            times.FrameStarted(frame * Stopwatch.Frequency / 60, compiledAtFrameStarts[frame]);
            if (loadingFrames.Contains(frame))
                times.SceneLoaded();
        }

        Assert.Equal((methods, frames), (times.PlayCompiledMethods, times.PlayCompilingFrames));
    }

    [Fact]
    public void The_report_has_the_lines_scripts_read_and_no_frames_report_zeros()
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);

        // Without a single mark the percentiles must come out as zero instead of failing, and a
        // megabyte is 1024 * 1024 bytes.
        new FrameTimes().Report(output, peakBytes: 300 * 1024 * 1024);

        Assert.Equal(["frames: 0", "frame.p50: 0.00 ms", "frame.p95: 0.00 ms", "frame.p99: 0.00 ms", "memory.peak: 300.00 MB",
            "jit.play.methods: 0", "jit.play.frames: 0", "start.first-frame: 0.00 ms"],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_headless_bench_run_prints_its_frames_times_peak_memory_compiles_and_first_frame_at_exit()
    {
        using var data = new TempFolder();

        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--frames", "120", "--bench", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The pattern is anchored at both ends, so the report must be all that the run writes to
        // standard output.
        Match m = ReportPattern().Match(run.Output);
        Assert.True(m.Success, $"no bench report in: {run.Output}");
        Assert.Equal("120", m.Groups["frames"].Value);
        double p50 = Number(m, "p50"), p95 = Number(m, "p95"), p99 = Number(m, "p99"), memory = Number(m, "memory");
        Assert.True(p50 <= p95 && p95 <= p99 && p99 > 0, $"percentiles out of order or all zero: {p50} {p95} {p99}");
        // Wide bounds that catch a wrong unit, such as bytes or kilobytes printed as megabytes,
        // rather than a change in memory use.
        Assert.InRange(memory, 10, 4096);
        Assert.True(Number(m, "first") > 0, "no first frame was noted");
    }

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^frames: (?<frames>\d+)\nframe\.p50: (?<p50>[\d.]+) ms\nframe\.p95: (?<p95>[\d.]+) ms\nframe\.p99: (?<p99>[\d.]+) ms\nmemory\.peak: (?<memory>[\d.]+) MB\njit\.play\.methods: \d+\njit\.play\.frames: \d+\nstart\.first-frame: (?<first>[\d.]+) ms\n$")]
    private static partial Regex ReportPattern();
}
