using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;

namespace Hitchline.Desktop.Tests;

/// <summary>
/// Every Hill, Offroad and Bumpy level played through by the autopilot, headless, with the first
/// rig and with the longest one: each must be completed leaving a quarter to a half of its limit,
/// as the levels' budget asks. The runs are separate processes, several at a time.
/// </summary>
public class CountryLevelsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly GameMode[] Modes = [GameMode.Hill, GameMode.Offroad, GameMode.Bumpy];

    /// <summary>Tractor1 with Trailer1, and the longest pair of the garage: Tractor6 with Trailer2.</summary>
    private static readonly string[] Rigs = ["1:1", "6:2"];

    /// <summary>The share of the limit the autopilot leaves: at least a quarter, at most a half.</summary>
    private const double LeastLeft = 0.25, MostLeft = 0.5;

    [Fact]
    public void The_autopilot_completes_every_country_level_with_the_first_and_the_longest_rig_leaving_a_quarter_to_a_half_of_its_limit()
    {
        var runs = (from mode in Modes from level in Enumerable.Range(1, LevelCatalogue.LevelsPerMode) from rig in Rigs select (mode, level, rig)).ToList();
        var faults = new ConcurrentBag<string>();
        var lines = new ConcurrentBag<string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 2, 6) }, run =>
        {
            using var data = new TempFolder();
            string level = $"{run.mode.ToString().ToLowerInvariant()}:{run.level}";
            HitchlineProcess.Result result = HitchlineProcess.Run(["--headless", "--autoplay", level, "--rig", run.rig, "--data-dir", data.Path, "--log-level", "warning"]);
            string line = result.Output.Trim();
            lines.Add($"{level} {run.rig} {line}");
            Match m = Regex.Match(line, "\"result\":\"([a-z]+)\",\"gameSeconds\":([0-9.]+),\"timeLimit\":([0-9]+)");
            if (result.ExitCode != 0 || !m.Success || m.Groups[1].Value != "completed")
            {
                faults.Add($"{level} with {run.rig}: exit {result.ExitCode}, {line} {result.Error.Trim()}");
                return;
            }
            double seconds = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            int limit = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            if (seconds < limit * (1 - MostLeft) || seconds > limit * (1 - LeastLeft))
                faults.Add($"{level} with {run.rig}: {seconds:0} s of {limit} s leaves {1 - seconds / limit:P0}; it should leave {LeastLeft:P0} to {MostLeft:P0}");
        });

        foreach (string line in lines.Order(StringComparer.Ordinal))
            output.WriteLine(line);
        Assert.Empty(faults);
    }
}
