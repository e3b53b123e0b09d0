using System.Diagnostics;
using System.Globalization;

namespace Hitchline.Bench;

/// <summary>A plain stopwatch harness: times repeated runs of an action and prints figures.</summary>
public static class Timing
{
    /// <summary>Runs the action a few times untimed, then returns the milliseconds of each timed run.</summary>
    public static double[] Measure(int warmups, int runs, Action<int> action)
    {
        for (int i = 0; i < warmups; i++)
            action(i);
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long startedAt = Stopwatch.GetTimestamp();
            action(warmups + i);
            samples[i] = Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
        }
        return samples;
    }

    /// <summary>The value below which the given fraction of the samples lie (nearest rank).</summary>
    public static double Percentile(double[] samples, double fraction)
    {
        double[] sorted = samples.Order().ToArray();
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Prints "name: value unit" with an invariant decimal point, so that scripts can read it.</summary>
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.000} {unit}"));
}
