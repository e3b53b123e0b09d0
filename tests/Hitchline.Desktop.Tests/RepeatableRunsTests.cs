using System.Text.RegularExpressions;

namespace Hitchline.Desktop.Tests;

/// <summary>
/// The same headless drive played in separate processes ends alike, to the millimetre. Each process
/// seeds .NET's hash codes anew, so anything in a step that follows a hash set's order (the physics
/// solver's contacts, stones placed from a hash) shows up here as two runs ending apart.
/// </summary>
public class RepeatableRunsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Offroad 3 with the longest rig bottoms out on a pond's shore, where the contacts of the
    // tractor and trailer with the ground come and go together: the order they are solved in shows.
    [Fact]
    public void Four_processes_playing_the_same_level_end_it_at_the_same_time_and_spot()
    {
        const string level = "offroad:3", rig = "6:2";
        var ends = new string[4];
        Parallel.For(0, ends.Length, i =>
        {
            using var data = new TempFolder();
            HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--autoplay", level, "--rig", rig, "--ads", "fill=0", "--data-dir", data.Path]);
            Match spot = Regex.Match(File.ReadAllText(data["hitchline.log"]), @"the level ended with the tractor at \([^)]*\)");
            ends[i] = $"exit {run.ExitCode} {run.Output.Trim()} {(spot.Success ? spot.Value : "(the level did not end)")}";
        });

        foreach (string end in ends)
            output.WriteLine(end);
        Assert.Single(ends.Distinct());
        Assert.Contains("ended with the tractor at", ends[0]);
    }
}
