using System.Text.RegularExpressions;

namespace Hitchline.Desktop.Tests;

/// <summary>
/// Damaged files around the game: a copy of the built game with one data file broken, a settings
/// file that is no file, a log on a full disk. Each is one clear line, never a stack trace.
/// </summary>
public class DamagedDataTests
{
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // The first level's tractor heading, whatever it is, becomes a word: found when the driving scene is built.
        { "content/levels/hill.json", """("tractor": \{"at": \[[^\]]*\], "heading": )-?[0-9.]+""", "${1}\"north\"", "hill.json, level 1" },
        // The deployer's application identifier is not one: found at start.
        { "content/deployer.json", """("applicationIdentifier": ")""", "${1}not an id ", "applicationIdentifier" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Damaged_data_ends_an_autoplay_run_with_status_1_and_one_line_naming_the_file_and_entry(string file, string sound, string broken, string named)
    {
        using var game = new TempFolder();
        using var data = new TempFolder();
        CopyGame(game.Path);
        string path = game[file];
        string text = File.ReadAllText(path);
        // sound matches the entry as it stands; its first match is broken.
        var pattern = new Regex(sound);
        Assert.Matches(pattern, text);
        File.WriteAllText(path, pattern.Replace(text, broken, 1));

        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--autoplay", "hill:1", "--frames", "600", "--data-dir", data.Path], gameFolder: game.Path);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        Assert.Empty(run.Output);
        string[] errors = run.ErrorLines.Where(l => l.Contains("[error]", StringComparison.Ordinal)).ToArray();
        string line = Assert.Single(errors);
        Assert.Contains(named, line);
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("at ", StringComparison.Ordinal)); // no stack trace
        Assert.DoesNotContain("Error in a frame", run.Error);
        Assert.DoesNotContain("Ran 600 frames", run.Error);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("endless")]
    public void A_settings_file_that_is_no_file_stops_the_start_with_status_1_and_one_clear_line(string what)
    {
        using var data = new TempFolder();
        string settings = data["settings.json"];
        if (what == "folder")
            Directory.CreateDirectory(settings);
        else
            File.CreateSymbolicLink(settings, "/dev/zero");

        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--frames", "60", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        string line = Assert.Single(run.ErrorLines, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains(what == "folder" ? "is a folder" : "not a regular file", line);
        Assert.DoesNotContain("denied", run.Error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("at ", StringComparison.Ordinal)); // no stack trace
    }

    [Fact]
    public void A_log_on_a_full_disk_is_given_up_with_one_line_and_the_run_ends_cleanly()
    {
        using var data = new TempFolder();
        // Every write to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(data["hitchline.log"], "/dev/full");

        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--frames", "120", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Single(run.ErrorLines, l => l.Contains("cannot be written any more", StringComparison.Ordinal));
        Assert.Contains(run.ErrorLines, l => l.Contains("Hitchline stopped", StringComparison.Ordinal));
    }

    private static void CopyGame(string target)
    {
        string source = AppContext.BaseDirectory;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
