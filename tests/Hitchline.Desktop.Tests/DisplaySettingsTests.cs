using System.Globalization;
using System.Text.RegularExpressions;

namespace Hitchline.Desktop.Tests;

public sealed partial class DisplaySettingsTests
{
    /// <summary>The stored frame cap holds the window to it: the median frame lasts a thirtieth of a second.</summary>
    [WindowFact]
    public void A_stored_frame_cap_of_30_runs_the_window_at_30_frames_a_second()
    {
        using var data = new TempFolder();
        File.WriteAllText(data["settings.json"], """{ "ints": {}, "strings": { "FrameCap": "30", "VSync": "off" } }""");

        HitchlineProcess.Result run = HitchlineProcess.Run(["--frames", "150", "--bench", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Match m = Median().Match(run.Output);
        Assert.True(m.Success, $"no bench report in: {run.Output}");
        double fps = 1000 / double.Parse(m.Groups["p50"].Value, CultureInfo.InvariantCulture);
        Assert.InRange(fps, 28, 32);
        Assert.Contains("frame cap 30", run.Error);
    }

    [GeneratedRegex(@"frame\.p50: (?<p50>[\d.]+) ms")]
    private static partial Regex Median();
}
