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
}
