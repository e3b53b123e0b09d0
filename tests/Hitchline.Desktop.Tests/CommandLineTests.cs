/*
 * Checks how command-line arguments become an Options value or a usage error, and how the build
 * describes itself. The tests hand an argument array, the known scene names and two writers to
 * CommandLine.Parse, then judge the CommandLineResult by its options, its exit code and the text
 * left in the writers. Nothing starts the game, so flags that ask for a scene, a screenshot or a
 * level map are judged as parsed values alone. The script tests do touch the disk, each in its own
 * TempFolder that is disposed when the test ends.
 */
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop.Tests;

/// <summary>
/// A result has three shapes here: options with exit code 0 to go on, no options with 0 when help
/// or version was the whole job, and no options with UsageError when the arguments were refused. A
/// caller therefore can't take exit code 0 alone as leave to run.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// MainMenu stands before GamePlay on purpose to keep: the unknown-scene test expects the names
    /// in alphabetical order, which this order would not give by itself.
    /// </summary>
    private static readonly string[] Scenes = ["Boot", "MainMenu", "GamePlay"];

    /// <summary>
    /// Drops both output and error text, so it suits tests that look at the result alone; those
    /// that check a message call CommandLine.Parse with a StringWriter.
    /// </summary>
    private static CommandLineResult Parse(params string[] args) =>
        CommandLine.Parse(args, Scenes, TextWriter.Null, TextWriter.Null);

    [Fact]
    public void No_flags_give_the_defaults()
    {
        Options options = Parse().Options!;

        Assert.Equal(new Options(), options);
        // Comparing with new Options() would still pass if a default changed, since both sides
        // would change together; the literal values here pin them.
        Assert.Equal((1280, 720, "Boot", LogLevel.Info), (options.Width, options.Height, options.Scene, options.LogLevel));
        Assert.Null(options.Frames);
    }

    /// <summary>
    /// Rows also fix what one flag does to other options: --size and --fullscreen set
    /// WindowFromCommandLine, and --autoplay moves the scene to GamePlay without --scene. Mode
    /// names, log levels and the x in a size ignore case, "all" as a level becomes null, and
    /// --before-bay may stand before or after the --scene it depends on.
    /// </summary>
    public static TheoryData<string[], Options> GoodCommandLines => new()
    {
        { ["--size", "1920x1080"], new Options { Width = 1920, Height = 1080, WindowFromCommandLine = true } },
        { ["--size", "800X600"], new Options { Width = 800, Height = 600, WindowFromCommandLine = true } },
        { ["--fullscreen"], new Options { Fullscreen = true, WindowFromCommandLine = true } },
        { ["--scene", "GamePlay"], new Options { Scene = "GamePlay" } },
        { ["--frames", "600", "--headless"], new Options { Frames = 600, Headless = true } },
        { ["--screenshot", "/tmp/a.png", "--frames", "1"], new Options { ScreenshotPath = "/tmp/a.png", Frames = 1 } },
        { ["--screenshot-every", "2.5"], new Options { ScreenshotEvery = 2.5 } },
        { ["--data-dir", "/tmp/d"], new Options { DataDir = "/tmp/d" } },
        { ["--log-level", "warning"], new Options { LogLevel = LogLevel.Warning } },
        { ["--log-level", "Debug"], new Options { LogLevel = LogLevel.Debug } },
        { ["--feed-server", "http://127.0.0.1:8642"], new Options { FeedServer = "http://127.0.0.1:8642" } },
        { ["--feed-server", "https://cp.example.com/base/"], new Options { FeedServer = "https://cp.example.com/base/" } },
        { ["--autoplay", "hill:1", "--headless"], new Options { Autoplay = new AutoplayLevel(GameMode.Hill, 1), Scene = "GamePlay", Headless = true } },
        { ["--autoplay", "City:15"], new Options { Autoplay = new AutoplayLevel(GameMode.City, 15), Scene = "GamePlay" } },
        { ["--autoplay", "hill:2", "--rig", "6:2"], new Options { Autoplay = new AutoplayLevel(GameMode.Hill, 2), Scene = "GamePlay", Rig = (6, 2) } },
        { ["--rig", "1:3"], new Options { Rig = (1, 3) } },
        { ["--scene", "GamePlay", "--before-bay", "front"], new Options { Scene = "GamePlay", BeforeBay = BaySide.Front } },
        { ["--before-bay", "back", "--scene", "GamePlay"], new Options { Scene = "GamePlay", BeforeBay = BaySide.Back } },
        { ["--level-map", "hill:3", "/tmp/m.png"], new Options { LevelMap = new LevelMapRequest(GameMode.Hill, 3, "/tmp/m.png") } },
        { ["--level-map", "Offroad:ALL", "/tmp/maps"], new Options { LevelMap = new LevelMapRequest(GameMode.Offroad, null, "/tmp/maps") } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_flags_become_options(string[] args, Options expected)
    {
        CommandLineResult result = Parse(args);

        Assert.Equal(0, result.ExitCode);
        // The two objects are built separately, so this holds only while Options and the values
        // nested in it compare by value; a new option that compares by reference would break its
        // row.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Several rows sit just past a limit whose inside is accepted above: city:15 passes but 0 and
    /// 16 fail, rigs 6:2 and 1:3 pass but 7:1 and 1:4 fail. Others are sound alone and fail in
    /// company, such as --screenshot-every with --headless, or --autoplay with --scene Boot.
    /// </summary>
    [Theory]
    [InlineData("--size", "0x720")]
    [InlineData("--size", "1280x720x3")]
    [InlineData("--size", "-5x5")]
    [InlineData("--size", "99999x720")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--scene", "boot")] // scene names are exact
    [InlineData("--log-level", "verbose")]
    [InlineData("--frames")]
    [InlineData("--feed-server", "127.0.0.1:8642")]
    [InlineData("--feed-server", "file:///srv/feed")]
    [InlineData("--feed-server", "javascript:alert(1)")]
    [InlineData("--feed-server", "http://127.0.0.1:8642/?feed=1")]
    [InlineData("--feed-server", "/cp/xmls")]
    [InlineData("--autoplay", "city:16")]
    [InlineData("--autoplay", "city:0")]
    [InlineData("--autoplay", "harbour:1")]
    [InlineData("--autoplay", "3:1")]
    [InlineData("--autoplay", "hill:1", "--scene", "Boot")]
    [InlineData("--rig", "7:1")]
    [InlineData("--rig", "1:4")]
    [InlineData("--rig", "0:1")]
    [InlineData("--rig", "2")]
    [InlineData("--rig", "1:1:1")]
    [InlineData("--before-bay", "front")]
    [InlineData("--before-bay", "side", "--scene", "GamePlay")]
    [InlineData("--before-bay", "--scene", "GamePlay")]
    [InlineData("--before-bay", "back", "--scene", "MainMenu")]
    [InlineData("--before-bay", "front", "--autoplay", "parking:1")]
    [InlineData("--level-map", "hill:16", "m.png")]
    [InlineData("--level-map", "hill", "m.png")]
    [InlineData("--level-map", "hill:some", "maps")]
    [InlineData("--level-map", "hill:3")]
    [InlineData("--screenshot-every", "0")]
    [InlineData("--screenshot-every", "-2")]
    [InlineData("--screenshot-every", "often")]
    [InlineData("--screenshot-every", "5", "--headless")]
    public void Bad_values_are_usage_errors_written_as_one_line(params string[] args)
    {
        var error = new StringWriter();

        CommandLineResult result = CommandLine.Parse(args, Scenes, TextWriter.Null, error);

        Assert.Null(result.Options);
        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        // The message ends in a line break, which would leave an empty last piece; dropping empty
        // pieces makes the count that of written lines.
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A row without values is a plain switch. The --size row repeats the same value, so a repeat
    /// is refused even when the two agree.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "/tmp/a", "/tmp/b")]
    [InlineData("--size", "800x600", "800x600")]
    [InlineData("--fullscreen")]
    [InlineData("--scene", "Boot", "MainMenu")]
    [InlineData("--frames", "1", "2")]
    [InlineData("--screenshot", "/tmp/a.png", "/tmp/b.png")]
    [InlineData("--headless")]
    [InlineData("--log-level", "info", "debug")]
    [InlineData("--ads", "fill=1", "fill=0")]
    [InlineData("--feed-server", "http://127.0.0.1:1", "http://127.0.0.1:2")]
    [InlineData("--bench")]
    [InlineData("--autoplay", "hill:1", "hill:2")]
    public void Every_option_given_twice_is_a_usage_error_naming_it_in_one_line(string option, params string[] values)
    {
        string[] once = values.Length == 0 ? [option] : [option, values[0]];
        // The last value is used the second time: "--frames", "1", "2" becomes --frames 1
        // --headless --frames 2. For --headless itself the flag appears three times and must still
        // give one line.
        string[] again = values.Length == 0 ? [option] : [option, values[^1]];
        var error = new StringWriter();

        // With --headless as well, so that the checks between options meet the repeated one too.
        CommandLineResult result = CommandLine.Parse([.. once, "--headless", .. again], Scenes, TextWriter.Null, error);

        Assert.Null(result.Options);
        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
        Assert.Contains("more than once", line);
    }

    [Fact]
    public void A_script_given_twice_is_a_usage_error()
    {
        using var folder = new TempFolder();
        // The script itself has to be valid, so that the repeat is the one thing left to complain
        // about.
        File.WriteAllText(folder["run.txt"], "wait 1\n");
        var error = new StringWriter();

        CommandLineResult result = CommandLine.Parse(["--script", folder["run.txt"], "--script", folder["run.txt"]], Scenes, TextWriter.Null, error);

        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        Assert.Contains("--script is given more than once", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_script_is_read_and_checked_when_the_command_line_is()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["run.txt"], "# accept and look\nwaituntil AcceptButton 5\nclick AcceptButton\nwait 2\n");

        Options options = Parse("--script", folder["run.txt"]).Options!;

        Assert.Equal(folder["run.txt"], options.Script!.Source);
        // Four lines give three steps, because the line starting with # is a comment.
        Assert.Equal(3, options.Script.Steps.Count);
    }

    [Theory]
    [InlineData("press Esc\n", "run.txt line 1: unknown key 'Esc'")]
    [InlineData("wait 1\nclick\n", "run.txt line 2: click needs a button name")]
    [InlineData(null, "cannot read")]
    public void A_script_that_is_missing_or_does_not_parse_is_a_usage_error_naming_the_line(string? text, string named)
    {
        using var folder = new TempFolder();
        if (text is not null)
            File.WriteAllText(folder["run.txt"], text);
        var error = new StringWriter();

        CommandLineResult result = CommandLine.Parse(["--script", folder["run.txt"]], Scenes, TextWriter.Null, error);

        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--script", line);
        Assert.Contains(named, line);
    }

    /// <summary>
    /// Reading /dev/zero to its end would never finish, so a parser that reads before it checks the
    /// kind and size of the file would hang here instead of failing.
    /// </summary>
    [Theory]
    [InlineData("endless")]
    [InlineData("huge")]
    [InlineData("folder")]
    public void A_script_that_is_endless_huge_or_no_file_is_refused_in_one_line_without_reading_it_all(string what)
    {
        using var folder = new TempFolder();
        string path = folder["run.txt"];
        if (what == "endless")
            File.CreateSymbolicLink(path, "/dev/zero");
        else if (what == "huge")
            File.WriteAllText(path, "wait 1 " + new string('#', 2 * 1024 * 1024)); // one line of 2 MiB
        else
            Directory.CreateDirectory(path);
        var error = new StringWriter();

        CommandLineResult result = CommandLine.Parse(["--script", path], Scenes, TextWriter.Null, error);

        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--script", line);
        Assert.Contains(what == "folder" ? "is a folder" : what == "huge" ? "larger than 1 MiB" : "not a regular file", line);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_known_ones_named()
    {
        var error = new StringWriter();

        CommandLine.Parse(["--scene", "Nope"], Scenes, TextWriter.Null, error);

        // The names come out sorted, not in the order of Scenes.
        Assert.Contains("Known scenes: Boot, GamePlay, MainMenu.", error.ToString());
    }

    /// <summary>
    /// The stamp is split at the plus sign; "2.3.4+" has nothing after it and counts as having no
    /// commit, like a stamp without the sign.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+84d8a366f1cc34202fee7723c378a57b08aeca44", "Hitchline 0.1.0 (commit 84d8a366f1cc34202fee7723c378a57b08aeca44)")]
    [InlineData("0.1.0", "Hitchline 0.1.0 (commit unknown: built without git)")]
    [InlineData("2.3.4+", "Hitchline 2.3.4 (commit unknown: built without git)")]
    public void The_build_is_described_by_its_version_and_commit(string stamped, string described)
    {
        Assert.Equal(described, BuildInfo.Describe(stamped));
    }

    [Fact]
    public void Version_ends_the_run_with_status_0_whatever_else_was_given()
    {
        var output = new StringWriter();

        // "nope" is a bad frame count and comes first, yet --version still wins over the usage
        // error.
        CommandLineResult result = CommandLine.Parse(["--frames", "nope", "--version"], Scenes, output, TextWriter.Null);

        Assert.Null(result.Options);
        Assert.Equal(0, result.ExitCode);
        // The expected text is computed because the version and commit differ from build to build.
        Assert.Equal(BuildInfo.Describe() + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void Help_ends_the_run_with_status_0_and_shows_the_defaults()
    {
        var output = new StringWriter();

        CommandLineResult result = CommandLine.Parse(["--help"], Scenes, output, TextWriter.Null);

        Assert.Null(result.Options);
        Assert.Equal(0, result.ExitCode);
        // This is the same size that the test without flags pins, so a changed default has to be
        // changed in both.
        Assert.Contains("[default: 1280x720]", output.ToString());
    }
}
