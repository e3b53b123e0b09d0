using System.Text.RegularExpressions;

namespace Hitchline.Desktop.Tests;

/// <summary>
/// The same autoplay ends alike, to the millimetre, in separate processes and in the window as
/// headless. Each process seeds .NET's hash codes anew, so anything in a step that follows a hash
/// set's order (the physics solver's contacts, stones placed from a hash) shows up here as two runs
/// ending apart; and a window whose frames the bot acted on at their own length would steer a
/// different drive.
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

    // Twenty-five seconds into Parking 1 the bot drives past the trailer: the walk, the engine's
    // start and the steering so far all show in where the tractor stands.
    [Fact]
    public void An_autoplay_in_the_window_stands_where_the_headless_one_stands_after_the_same_frames()
    {
        string[] args = ["--autoplay", "parking:1", "--ads", "fill=0", "--frames", "1500"];
        using var headlessData = new TempFolder();
        using var windowData = new TempFolder();

        HitchlineProcess.Result headless = HitchlineProcess.Run([.. args, "--headless", "--data-dir", headlessData.Path]);
        HitchlineProcess.Result window = HitchlineProcess.RunInWindow(output, [.. args, "--data-dir", windowData.Path]);

        string headlessSpot = StoppedAt(headlessData), windowSpot = StoppedAt(windowData);
        output.WriteLine($"headless: {headlessSpot}\nwindow: {windowSpot}");
        Assert.Contains("driving past the trailer", headlessSpot);
        Assert.Equal(headlessSpot, windowSpot);
        Assert.Equal(headless.Output, window.Output);
    }

    private static string StoppedAt(TempFolder data)
    {
        Match spot = Regex.Match(File.ReadAllText(data["hitchline.log"]), @"stopped with (the tractor at .*)");
        return spot.Success ? spot.Groups[1].Value.Trim() : "(no stop line in the log)";
    }
}
