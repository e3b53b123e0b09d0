/*
 * Starts the built game as a child process and judges it from outside, by its exit code, its
 * standard output and error, and the log, settings, pictures and profiles it leaves behind.
 * Windowed cases go through HitchlineProcess.RunInWindow, which waits for the display and retries
 * once. The others use HitchlineProcess.Run, which points the game at an offline feed server
 * unless the arguments name one. Tests that read a log or settings give the run temporary folders
 * of its own, so no state passes between tests. Expected statuses are 0 for success, 1 for an
 * unfinished autoplay, 2 for bad arguments and 3 for a failed script.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Hitchline.Tests.Shared;
using Xunit.Abstractions;

namespace Hitchline.Desktop.Tests;

/// <summary>The real executable, started as a player or a script would start it.</summary>
public class ExecutableTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData()]
    [InlineData("--fullscreen")]
    [InlineData("--size", "960x540")]
    public void A_windowed_run_saves_its_last_frame_as_a_picture_of_the_boot_screen(params string[] extra)
    {
        using var data = new TempFolder();
        string shot = data["shots/last.png"];

        HitchlineProcess.Result run = HitchlineProcess.RunInWindow(output, ["--frames", "60", "--screenshot", shot, "--data-dir", data.Path, .. extra]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}: {run.Error}");
        (int width, int height, byte[] rgba) = PngReader.Read(File.ReadAllBytes(shot));
        // Only the --size row has two extra arguments; the default and fullscreen rows accept
        // whatever size the picture has.
        if (extra.Length == 2)
            Assert.Equal((960, 540), (width, height));

        var counts = new Dictionary<int, int>();
        int bright = 0;
        // Four bytes a pixel; alpha is left out of both counts.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Packs the three channels into one number as the colour's key, so 255, 128, 0 becomes
            // 0xFF8000.
            int key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
            // Bright means a channel sum above 120, an average above 40 of 255.
            if (rgba[i] + rgba[i + 1] + rgba[i + 2] > 3 * 40)
                bright++;
        }
        int pixels = width * height;
        // Not blank: sky, hills, road, truck and the consent panel give many colours, none covering
        // nearly everything, and a good part of the picture is not dark.
        Assert.True(counts.Count >= 4, $"only {counts.Count} distinct colours");
        // At 960x540, which is 518400 pixels, the commonest colour must stay below 466560 and the
        // bright pixels must exceed 51840.
        Assert.True(counts.Values.Max() < pixels * 0.9, "one colour covers 90 % of the picture");
        Assert.True(bright > pixels / 10, "the picture is nearly black");
        Assert.Contains("starting", File.ReadAllText(data["hitchline.log"]));
    }

    [WindowFact]
    public void A_windowed_start_writes_only_the_game_s_own_log_lines_on_standard_error_and_no_warning()
    {
        using var data = new TempFolder();

        HitchlineProcess.Result run = HitchlineProcess.RunInWindow(output, ["--frames", "30", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // Nothing from the sound or graphics libraries: every line is one of the log's.
        Assert.All(run.ErrorLines, line => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(info\] |debug\])", line));
        // The starting line must be the very first, so anything printed before the log opens fails
        // here too.
        Assert.Contains($"[info]  {BuildInfo.Describe()} starting; data in", run.ErrorLines[0]);
        string log = File.ReadAllText(data["hitchline.log"]);
        // Without a sound device (as on CI) one line says so; with one, none.
        int silent = Regex.Count(log, "the game runs silently");
        // Ties the count to what the log itself says about sound, so the test holds on machines
        // with and without a sound device.
        Assert.Equal(log.Contains("without sound", StringComparison.Ordinal) ? 1 : 0, silent);
    }

    [Fact]
    public void Version_prints_the_version_and_the_commit_the_build_was_made_from()
    {
        HitchlineProcess.Result run = HitchlineProcess.Run(["--version"]);

        Assert.Equal(0, run.ExitCode);
        // Anchored at both ends with a single newline, so the version line must be the whole of
        // standard output. The second group takes either 40 hex digits or the text for a build
        // without git.
        Match printed = Regex.Match(run.Output, @"^Hitchline (\d+\.\d+\.\d+) \(commit ([0-9a-f]{40}|unknown: built without git)\)\n$");
        Assert.True(printed.Success, run.Output);
        // The tests are built from the same checkout as the game, so they carry the same commit.
        string tests = typeof(ExecutableTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The commit is what follows the first '+' of the informational version: "1.2.3+abc" gives
        // "abc". Without a '+' the game must print its fallback text instead.
        Assert.Equal(tests.Contains('+', StringComparison.Ordinal) ? tests[(tests.IndexOf('+', StringComparison.Ordinal) + 1)..] : "unknown: built without git", printed.Groups[2].Value);
    }

    [Fact]
    public void A_headless_run_of_600_frames_ends_cleanly_and_logs_into_the_data_folder()
    {
        using var data = new TempFolder();

        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--frames", "600", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The log is read only after the process has ended, so its closing lines are already in
        // the file.
        string log = File.ReadAllText(data["hitchline.log"]);
        Assert.Contains("Scene loaded: Boot", log);
        Assert.Contains("Ran 600 frames headless", log);
        Assert.Empty(run.Output); // standard output stays free for machine-readable results
    }

    [Fact]
    public void A_scripted_headless_run_accepts_the_privacy_policy_and_reaches_the_main_menu()
    {
        using var data = new TempFolder();
        // The script waits for the button before clicking it, because a click on an object that
        // does not exist ends the run with status 3.
        File.WriteAllText(data["accept.txt"], "waituntil AcceptButton 5\nclick AcceptButton\n");

        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--script", data["accept.txt"], "--data-dir", data.Path, "--frames", "900"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        string log = File.ReadAllText(data["hitchline.log"]);
        Assert.Contains("Input script finished", log);
        Assert.Contains("Scene loaded: MainMenu", log);
        // The game ran on after the script ended, to the frame limit.
        Assert.Contains("Ran 900 frames headless", log);
        // The acceptance must reach the settings file, not just change the scene.
        Assert.Contains("\"IsPrivacyPolicyAccepted\": \"Yes\"", File.ReadAllText(data["settings.json"]));
    }

    [Fact]
    public void A_build_keeps_a_compiled_code_profile_per_scene_in_the_cache_folder_and_compiles_ahead_only_on_its_first_start()
    {
        // Two data folders but one cache: the second run has no stored consent, so it plays the
        // same path through Boot to the menu, yet finds the profiles the first run recorded.
        using var first = new TempFolder();
        using var second = new TempFolder();
        using var cache = new TempFolder();
        string profiles = Path.Combine(cache.Path, "hitchline");
        Directory.CreateDirectory(profiles);
        // Planted under a made-up build mark, to show that profiles of another build are removed.
        File.WriteAllText(Path.Combine(profiles, "Boot-0123456789ab.jitprofile"), "an older build's");
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache.Path };
        // Plays from the consent screen to the main menu with the shared cache and returns the
        // whole log.
        string Play(TempFolder data)
        {
            File.WriteAllText(data["accept.txt"], "waituntil AcceptButton 5\nclick AcceptButton\n");
            HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--log-level", "debug", "--script", data["accept.txt"], "--data-dir", data.Path, "--frames", "900"], environment);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            return File.ReadAllText(data["hitchline.log"]);
        }

        // The order matters: the first call fills the cache that the second one must find.
        string recorded = Play(first);
        string replayed = Play(second);

        Assert.Contains("First start of this build", recorded);
        Assert.DoesNotContain("First start of this build", replayed);
        Assert.Contains("Scene loaded: MainMenu", replayed);
        // One profile a scene, all of this build; the older build's is gone.
        string[] names = Directory.GetFiles(profiles).Select(Path.GetFileName).Order().ToArray()!;
        // The names are sorted, so the Boot profile comes first and the mark can be cut from
        // names[0].
        Assert.Equal(3, names.Length);
        // Drops "Boot-" from the front and ".jitprofile" from the end, so
        // "Boot-0123456789ab.jitprofile" would give "0123456789ab". The same mark must then appear
        // in all three names.
        string mark = names[0]["Boot-".Length..^".jitprofile".Length];
        Assert.NotEqual("0123456789ab", mark);
        Assert.Equal([$"Boot-{mark}.jitprofile", $"MainMenu-{mark}.jitprofile", $"Startup-{mark}.jitprofile"], names);
        Assert.All(names, n => Assert.True(new FileInfo(Path.Combine(profiles, n)).Length > 0, $"{n} is empty"));
        // Nothing of the profiles lands among the player's files.
        Assert.Empty(Directory.GetFiles(first.Path, "*.jitprofile", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_script_step_that_cannot_be_played_ends_the_run_at_once_with_status_3_and_one_line_saying_why()
    {
        using var data = new TempFolder();
        // The name in the second step is misspelled on purpose, and a further step follows it to
        // show that the script does not carry on.
        File.WriteAllText(data["bad.txt"], "waituntil AcceptButton 5\nclick AcceptButon\nwait 30\n");

        // The large frame limit keeps the run from ending by itself before the script fails.
        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--script", data["bad.txt"], "--data-dir", data.Path, "--frames", "100000"]);

        Assert.Equal(3, run.ExitCode);
        // Beside the log's copy on the console, the executable's own one line.
        string line = Assert.Single(run.ErrorLines, l => l.StartsWith("hitchline:", StringComparison.Ordinal));
        // The message must give the script's file, the line counted from 1, and the name that was
        // not found.
        Assert.Contains("bad.txt line 2: cannot click 'AcceptButon': there is no object named 'AcceptButon'", line);
        string log = File.ReadAllText(data["hitchline.log"]);
        Assert.Contains("Input script failed", log);
        Assert.DoesNotContain("Scene loaded: MainMenu", log);
    }

    [WindowTheory]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    public void A_script_clicks_through_the_consent_in_a_window(string size)
    {
        using var data = new TempFolder();
        File.WriteAllText(data["accept.txt"], "waituntil AcceptButton 5\nclick AcceptButton\n");

        // The same script runs at two window sizes, so a click aimed at a named object must land
        // on it whatever the resolution.
        HitchlineProcess.Result run = HitchlineProcess.RunInWindow(output, ["--script", data["accept.txt"], "--data-dir", data.Path, "--size", size, "--frames", "120"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("Input script finished", File.ReadAllText(data["hitchline.log"]));
        Assert.Contains("\"IsPrivacyPolicyAccepted\": \"Yes\"", File.ReadAllText(data["settings.json"]));
    }

    [Fact]
    public void Without_a_data_dir_the_data_and_the_log_follow_the_XDG_folders()
    {
        using var root = new TempFolder();
        // Data and log get separate roots, so a log written into the data folder would be noticed.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = root["data"],
            ["XDG_STATE_HOME"] = root["state"],
        };

        // No --data-dir here, since that flag would override both variables; one frame is enough
        // to create the folders and the log.
        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--frames", "1"], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(Directory.Exists(root["data/hitchline"]));
        Assert.Contains($"data in {root["data/hitchline"]}", File.ReadAllText(root["state/hitchline/hitchline.log"]));
    }

    [Theory]
    [InlineData("--size abc", "--size")]
    [InlineData("--size 1280x", "--size")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--scene Nope", "Known scenes: Boot")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--headless --screenshot x.png", "--screenshot")]
    [InlineData("--headless --autoplay parking:16", "--autoplay")]
    public void A_bad_flag_or_value_exits_with_status_2_and_one_line_naming_the_problem(string args, string named)
    {
        // Splitting at spaces turns "--size abc" into two arguments, so no value in the rows above
        // may contain a space.
        HitchlineProcess.Result run = HitchlineProcess.Run(args.Split(' '));

        Assert.Equal(2, run.ExitCode);
        // Exactly one line is allowed, so neither a stack trace nor a usage text may come with the
        // message.
        string line = Assert.Single(run.ErrorLines);
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_headless_autoplay_of_parking_level_one_prints_its_completion_as_one_json_line_and_exits_0()
    {
        using var data = new TempFolder();

        // No --frames is given: the run has to end by itself when the level does, with the time
        // limit in HitchlineProcess as the only guard.
        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--autoplay", "parking:1", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Error}");
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Fixes the order of the properties, one decimal for the seconds and a whole number for
        // the limit, so a change to the JSON format fails here.
        Match result = Regex.Match(line, "^\\{\"mode\":\"parking\",\"level\":1,\"result\":\"completed\",\"gameSeconds\":([0-9]+\\.[0-9]),\"timeLimit\":([0-9]+)\\}$");
        Assert.True(result.Success, line);
        // Both numbers come from the same line: the level must take at least one game second and
        // no more than its own limit.
        Assert.InRange(double.Parse(result.Groups[1].Value, CultureInfo.InvariantCulture), 1, int.Parse(result.Groups[2].Value, CultureInfo.InvariantCulture));
        // The bot walked, started the engine and coupled as a player does: nothing was skipped.
        string log = File.ReadAllText(data["hitchline.log"]);
        Assert.Contains("Autopilot: Parking level 1 Completed", log);
        Assert.DoesNotContain("FpSkipped", File.ReadAllText(data["settings.json"]));
    }

    [Fact]
    public void An_autoplay_stopped_before_its_level_is_built_names_the_asked_for_level_as_unfinished()
    {
        using var data = new TempFolder();

        // One frame ends the run before the level exists, so mode, level and time limit have to
        // come from the request, not from a built level.
        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--autoplay", "city:2", "--frames", "1", "--data-dir", data.Path]);

        Assert.Equal(1, run.ExitCode);
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"mode\":\"city\",\"level\":2,\"result\":\"unfinished\",", line);
        // The limits are indexed from zero, so [1] is level 2. Of the three braces at the end, one
        // closes the expression and the other two print the JSON's closing brace.
        Assert.EndsWith($",\"timeLimit\":{Hitchline.Game.Content.LevelCatalogue.TimeLimits(Hitchline.Game.Gameplay.GameMode.City)[1]}}}", line);
    }

    [Fact]
    public void Level_map_draws_one_level_or_all_of_a_mode_as_pictures_without_a_window()
    {
        using var maps = new TempFolder();

        HitchlineProcess.Result one = HitchlineProcess.Run(["--level-map", "hill:2", maps["one/hill-2.png"]]);
        // For "all" the path names a folder, while for one level it names the picture file.
        // Removing DISPLAY shows that drawing needs no screen.
        HitchlineProcess.Result all = HitchlineProcess.Run(["--level-map", "bumpy:all", maps["bumpy"]], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(one.ExitCode == 0, one.Error);
        Assert.True(all.ExitCode == 0, all.Error);
        (int width, int height, _) = PngReader.Read(File.ReadAllBytes(maps["one/hill-2.png"]));
        Assert.True(width > 200 && height > 200, $"{width}x{height}");
        // Two-digit numbers make the sorted names follow the level order, bumpy-02 before
        // bumpy-10. The comparison also fails on a missing level or an extra file.
        Assert.Equal(Enumerable.Range(1, 15).Select(n => $"bumpy-{n:00}.png"), Directory.GetFiles(maps["bumpy"]).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(maps["bumpy"]), f => Assert.True(PngReader.Read(File.ReadAllBytes(f)).Width > 200));
    }

    [Fact]
    public void Help_lists_every_flag_and_exits_0()
    {
        HitchlineProcess.Result run = HitchlineProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        // A new flag has to be added to this list by hand; the test cannot notice one that the
        // help leaves out.
        foreach (string flag in new[] { "--data-dir", "--size", "--fullscreen", "--scene", "--frames", "--screenshot", "--headless", "--log-level", "--ads", "--script", "--feed-server", "--bench", "--autoplay", "--rig", "--level-map", "--write-icons", "--version" })
            Assert.Contains(flag, run.Output);
    }
}
