/*
 * Checks how the game's process ends when its X display is unset, unreachable or killed in
 * mid-run, and which of raylib's log messages count as a failed platform. The process tests call
 * HitchlineProcess.Run directly, because RunInWindow would first wait for a working display and
 * then retry the very failure asserted here. The message test calls DisplayFailure.Reason in this
 * process and needs no display.
 */
namespace Hitchline.Desktop.Tests;

/// <summary>A run in a window whose display is missing or goes away ends cleanly, with one line naming it.</summary>
public class DisplayTests
{
    public static TheoryData<string?, string> MissingDisplays()
    {
        // Taken once, so that the DISPLAY value of the last row and the message expected for it
        // carry the same number.
        string none = NoSuchDisplay();
        return new()
        {
            { null, "no X display is set" },
            { "", "no X display is set" },
            { none, $"the X display '{none}' cannot be reached" },
        };
    }

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void Without_a_display_a_windowed_run_ends_with_status_1_and_one_line_naming_it(string? display, string named)
    {
        using var data = new TempFolder();

        // A null value removes DISPLAY from the child's environment, while an empty one leaves it
        // set to nothing; both must give the same message.
        HitchlineProcess.Result run = HitchlineProcess.Run(["--frames", "5", "--data-dir", data.Path], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(1, run.ExitCode);
        string line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"hitchline: {DisplayCheck.NoWindow}: {named}", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line);
    }

    [VirtualScreenFact]
    public void A_run_whose_display_goes_away_ends_cleanly_with_status_1_and_one_line_naming_it()
    {
        using var data = new TempFolder();
        using var screen = new VirtualScreen();
        using var windowOpen = new ManualResetEventSlim();

        // Run blocks until the child exits, so it goes on another task while this thread waits for
        // the window and then kills the screen.
        Task<HitchlineProcess.Result> running = Task.Run(() => HitchlineProcess.Run(
            ["--frames", "100000", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Name },
            errorLine: line =>
            {
                // The log's line "Window 1280x720, with(out) sound" once the window is up.
                if (line.Contains(" Window 1280x720, with", StringComparison.Ordinal))
                    windowOpen.Set();
            }));
        // WaitAny gives the index of the signalled handle: 0 for the window, 1 for a game that
        // ended first, and WaitTimeout after a minute. Only 0 lets the test go on, since killing
        // the screen earlier would test a failed start instead.
        int first = WaitHandle.WaitAny([windowOpen.WaitHandle, ((IAsyncResult)running).AsyncWaitHandle], TimeSpan.FromMinutes(1));
        Assert.True(first == 0, running.IsCompleted ? $"the game ended before its window opened: {running.Result.Error}" : "the window did not open within a minute");
        screen.Kill();
        HitchlineProcess.Result run = running.Result;

        Assert.Equal(1, run.ExitCode);
        // Log lines share standard error in this run, so only lines with the executable's own
        // prefix are counted.
        string line = Assert.Single(run.ErrorLines, l => l.StartsWith("hitchline:", StringComparison.Ordinal));
        Assert.Equal($"hitchline: lost the X display '{screen.Name}' (its server closed the connection)", line);
        // It went the way of a normal end: settings written, log closed.
        Assert.EndsWith("Hitchline stopped", File.ReadAllText(data["hitchline.log"]).TrimEnd());
    }

    [Theory]
    [InlineData("the display cannot be opened", "X11: Failed to open display :7", "GLFW: Error: 65550 Description: X11: Failed to open display :7", "GLFW: Failed to initialize GLFW")]
    [InlineData("the window cannot be made", "GLX: No GLX extension", "GLFW: Error: 65542 Description: GLX: No GLX extension", "GLFW: Failed to initialize Window")]
    [InlineData("a failure without an error first", "GLFW: Failed to initialize Window", "GLFW: Failed to initialize Window")]
    [InlineData("no GL functions", "PLATFORM: Failed to initialize graphics device", "PLATFORM: Failed to initialize graphics device")]
    [InlineData("an error the window survives", null, "GLFW: Error: 65539 Description: Invalid window attribute")]
    [InlineData("ordinary messages", null, "GLFW: Selected monitor: [0] Xvfb", "DISPLAY: Device initialized successfully")]
    public void Raylib_s_word_that_its_platform_failed_ends_the_run_with_glfw_s_last_error(string why, string? reason, params string[] messages)
    {
        string? lastError = null;
        string? found = null;
        // Once a reason is found, ??= stops calling Reason, so later messages cannot replace it.
        // In the first row the 65550 error gives no reason yet but is kept in lastError, and the
        // following "Failed to initialize GLFW" returns that text.
        foreach (string message in messages)
            found ??= DisplayFailure.Reason(message, ref lastError);

        Assert.True(reason == found, $"{why}: {found}");
    }

    /// <summary>A display number that no server has taken on this machine.</summary>
    private static string NoSuchDisplay()
    {
        // Counts up from 990 until neither the lock file nor the socket of that number exists; if
        // 990 has either, 991 is tried next.
        int number = 990;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            number++;
        return $":{number}";
    }
}
