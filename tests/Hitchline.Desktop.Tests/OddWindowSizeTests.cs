using Hitchline.Tests.Shared;
using Xunit.Abstractions;

namespace Hitchline.Desktop.Tests;

/// <summary>The driving scene with its rear view and mirrors showing, drawn by the real executable in odd window sizes.</summary>
public class OddWindowSizeTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(640, 360)]
    [InlineData(3000, 600)]
    [InlineData(3000, 1)]
    public void With_the_rear_view_and_the_mirrors_on_the_driving_scene_draws_whole_frames(int width, int height)
    {
        using var data = new TempFolder();
        // The walk paid for: the level starts in the truck, its mirrors on; B switches the rear view on.
        File.WriteAllText(data["settings.json"], """{ "ints": { "FpSkipped": 1 }, "strings": { "IsAdRemoved": "Yes" } }""");
        File.WriteAllText(data["rear.txt"], "wait 0.5\npress B\nwait 1\n");
        string shot = data["rear.png"];

        HitchlineProcess.Result run = HitchlineProcess.RunInWindow(output,
            ["--scene", "GamePlay", "--size", $"{width}x{height}", "--frames", "120", "--script", data["rear.txt"], "--screenshot", shot, "--data-dir", data.Path],
            new Dictionary<string, string?> { ["HITCHLINE_LEVEL"] = "parking:1" });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.DoesNotContain("[error]", run.Error);
        Assert.DoesNotContain("Exception", run.Error);
        (int shotWidth, int shotHeight, byte[] rgba) = PngReader.Read(File.ReadAllBytes(shot));
        output.WriteLine($"{width}x{height}: a {shotWidth}x{shotHeight} picture");
        Assert.True(shotWidth > 0 && shotHeight > 0 && rgba.Length == shotWidth * shotHeight * 4);
    }
}
