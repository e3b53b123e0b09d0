using Hitchline.Tests.Shared;
using Xunit.Abstractions;

namespace Hitchline.Desktop.Tests;

/// <summary>The renderer's demo scene, drawn by the real executable.</summary>
public class RenderDemoTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_demo_shows_a_blue_sky_over_green_ground_in_many_shades()
    {
        using var data = new TempFolder();
        string shot = data["demo.png"];

        HitchlineProcess.Result run = HitchlineProcess.RunInWindow(output, ["--scene", "RenderDemo", "--frames", "60", "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        (int width, int height, byte[] rgba) = PngReader.Read(File.ReadAllBytes(shot));
        // The top fifth, right of the frame-time label, is sky; the bottom quarter is ground, mostly grass.
        (double r, double g, double b) sky = Mean(rgba, width, x0: width / 2, y0: 0, x1: width, y1: height / 5);
        Assert.True(sky.b > sky.r + 30 && sky.b > 150, $"the sky is not a daylight blue: {sky}");

        int ground = 0, green = 0;
        var shades = new HashSet<int>();
        for (int y = height * 3 / 4; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                byte pr = rgba[i], pg = rgba[i + 1], pb = rgba[i + 2];
                ground++;
                if (pg > pr + 10 && pg > pb + 10)
                    green++;
                shades.Add(pr << 16 | pg << 8 | pb);
            }
        Assert.True(green > ground / 3, $"only {green} of {ground} ground pixels are green");
        // Textures, light, shadow and fog, not flat fills.
        Assert.True(shades.Count > 2000, $"only {shades.Count} shades on the ground");
    }

    [WindowFact]
    public void At_night_the_headlights_light_the_road_ahead_of_the_truck()
    {
        using var data = new TempFolder();
        string shot = data["night.png"];
        // The looks go day, snow, rain, night.
        File.WriteAllText(data["night.txt"], "wait 0.5\npress L\nwait 0.2\npress L\nwait 0.2\npress L\nwait 1\n");

        HitchlineProcess.Result run = HitchlineProcess.RunInWindow(output, ["--scene", "RenderDemo", "--script", data["night.txt"], "--frames", "150", "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        (int width, int height, byte[] rgba) = PngReader.Read(File.ReadAllBytes(shot));
        // The truck stands in the middle of the view, its beams on the road just beyond it; the
        // ground to the left at the same depth is lit by the night sky alone.
        (double r, double g, double b) beam = Mean(rgba, width, x0: width * 45 / 100, y0: height * 42 / 100, x1: width * 55 / 100, y1: height * 50 / 100);
        (double r, double g, double b) aside = Mean(rgba, width, x0: width * 8 / 100, y0: height * 42 / 100, x1: width * 25 / 100, y1: height * 50 / 100);
        double Brightness((double R, double G, double B) c) => c.R + c.G + c.B;
        Assert.True(Brightness(beam) > 2 * Brightness(aside) + 30, $"the beam {beam} is not much brighter than the ground aside {aside}");
    }

    private static (double R, double G, double B) Mean(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                (r, g, b, n) = (r + rgba[i], g + rgba[i + 1], b + rgba[i + 2], n + 1);
            }
        return (r / n, g / n, b / n);
    }
}
