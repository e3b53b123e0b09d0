namespace Hitchline.Desktop.Tests;

public sealed class ScriptedKeysTests
{
    /// <summary>F12 is read through the input layer, so an input script takes a screenshot as a player does.</summary>
    [WindowFact]
    public void An_input_script_that_presses_F12_saves_a_numbered_screenshot()
    {
        using var data = new TempFolder();
        File.WriteAllText(data["shot.txt"], "wait 0.3\npress F12\n");

        HitchlineProcess.Result run = HitchlineProcess.Run(["--frames", "90", "--script", data["shot.txt"], "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        string[] shots = Directory.Exists(data["screenshots"]) ? Directory.GetFiles(data["screenshots"], "*.png") : [];
        Assert.Single(shots);
        Assert.Contains("Screenshot saved", run.Error);
    }

    [WindowFact]
    public void Screenshots_every_so_many_seconds_of_game_time_are_numbered_and_say_when_they_were_taken()
    {
        using var data = new TempFolder();

        HitchlineProcess.Result run = HitchlineProcess.Run(["--frames", "90", "--screenshot-every", "0.4", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        string[] shots = Directory.Exists(data["screenshots"]) ? Directory.GetFiles(data["screenshots"], "*.png") : [];
        Assert.True(shots.Length >= 2, $"{shots.Length} screenshots: {run.Error}");
        Assert.Contains(" s)", run.Error);
    }

    /// <summary>
    /// A window opened over a scripted run takes its focus; the run must not pause for it (the game's
    /// clock, and with it the timed screenshots, would stand still while the script plays on).
    /// </summary>
    [VirtualScreenFact]
    public void A_scripted_run_keeps_taking_timed_screenshots_when_another_window_takes_the_focus()
    {
        using var data = new TempFolder();
        using var other = new TempFolder();
        using var screen = new VirtualScreen();
        using var firstShot = new ManualResetEventSlim();
        var display = new Dictionary<string, string?> { ["DISPLAY"] = screen.Name };
        File.WriteAllText(data["walk.txt"], "hold W 4\n");

        Task<HitchlineProcess.Result> running = Task.Run(() => HitchlineProcess.Run(
            ["--scene", "GamePlay", "--frames", "360", "--screenshot-every", "0.5", "--script", data["walk.txt"], "--data-dir", data.Path],
            display,
            errorLine: line =>
            {
                if (line.Contains("Screenshot saved", StringComparison.Ordinal))
                    firstShot.Set();
            }));
        int first = WaitHandle.WaitAny([firstShot.WaitHandle, ((IAsyncResult)running).AsyncWaitHandle], TimeSpan.FromMinutes(1));
        Assert.True(first == 0, running.IsCompleted ? $"the run ended before its first screenshot: {running.Result.Error}" : "no screenshot within a minute");
        HitchlineProcess.Result covering = HitchlineProcess.Run(["--frames", "30", "--data-dir", other.Path], display);
        HitchlineProcess.Result run = running.Result;

        Assert.True(covering.ExitCode == 0, $"the covering window: exit {covering.ExitCode}: {covering.Error}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.DoesNotContain("the game pauses", run.Error);
        // Six seconds of game time, a shot every half second.
        int shots = Directory.GetFiles(data["screenshots"], "*.png").Length;
        Assert.True(shots >= 11, $"{shots} screenshots: {run.Error}");
    }
}
