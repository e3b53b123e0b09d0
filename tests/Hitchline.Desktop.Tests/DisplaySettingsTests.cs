using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Hitchline.Desktop.Tests;

public sealed partial class DisplaySettingsTests(ITestOutputHelper output)
{
    /// <summary>Frames a second of a window run of the consent screen with the given stored frame cap (0 none).</summary>
    private double Run(int frameCap)
    {
        using var data = new TempFolder();
        File.WriteAllText(data["settings.json"], $$"""{ "ints": {}, "strings": { "FrameCap": "{{frameCap}}", "VSync": "off" } }""");

        HitchlineProcess.Result run = HitchlineProcess.RunInWindow(output, ["--frames", "150", "--bench", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Match m = Median().Match(run.Output);
        Assert.True(m.Success, $"no bench report in: {run.Output}");
        if (frameCap > 0)
            Assert.Contains($"frame cap {frameCap}", run.Error);
        return 1000 / double.Parse(m.Groups["p50"].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The stored frame cap holds the window to it: never faster than 30 ± 2 frames a second, and at
    /// 30 ± 2 whenever the machine draws the same screen uncapped at twice that (a loaded shared
    /// machine may not, and then only the upper bound can be seen).
    /// </summary>
    [WindowFact]
    public void A_stored_frame_cap_of_30_runs_the_window_at_30_frames_a_second()
    {
        double uncapped = Run(0);
        double first = Run(30);
        Assert.True(first <= 32, $"{first:0.0} frames a second under a cap of 30");
        if (uncapped < 60)
            return;
        // The machine is shared: the better of two runs, for a dip in the first.
        double capped = first >= 28 ? first : Math.Max(first, Run(30));
        Assert.True(capped is >= 28 and <= 32, $"{capped:0.0} frames a second under a cap of 30, {uncapped:0.0} uncapped");
    }

    [GeneratedRegex(@"frame\.p50: (?<p50>[\d.]+) ms")]
    private static partial Regex Median();
}
