/*
 * Checks the measured figures of every tractor and trailer pairing in the catalogue against fixed
 * ranges. LoadedRigs hands out the pairs by name, and the test looks the designs up again and has
 * RigFigures measure them.
 */
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>Every loaded rig drives like a real tractor-trailer on the proving ground.</summary>
public class RigFiguresTests(ITestOutputHelper output) : HostedTest
{
    public static TheoryData<string, string> LoadedRigs()
    {
        var rigs = new TheoryData<string, string>();
        // Every tractor meets every trailer, so 2 tractors and 3 trailers would give 6 cases.
        foreach (TractorDesign tractor in VehicleCatalogue.Default.Tractors)
            foreach (TrailerDesign trailer in VehicleCatalogue.Default.Trailers)
                rigs.Add(tractor.Name, trailer.Name);
        return rigs;
    }

    [Theory]
    [MemberData(nameof(LoadedRigs))]
    public void A_loaded_rig_s_figures_lie_in_the_range_of_real_tractor_trailers(string tractor, string trailer)
    {
        TractorDesign t = VehicleCatalogue.Default.Tractor(tractor);
        TrailerDesign r = VehicleCatalogue.Default.Trailer(trailer);

        RigFigureSet figures = RigFigures.Measure(t, r);

        // Written before the checks, so the figures of a rig that fails are still in the output.
        foreach (string line in figures.Lines(RigFigures.Name(t, r)))
            output.WriteLine(line);
        Assert.InRange(figures.Stop60, 24f, 35f);
        Assert.InRange(figures.ZeroTo60, 15f, 28f);
        Assert.InRange(figures.Grade10, 20f, 35f);
        Assert.InRange(figures.TopSpeed, 85f, 92f);
        Assert.NotNull(figures.Lift);
        Assert.InRange(figures.Lift!.Value, 0.3f, 0.45f);
        Assert.InRange(figures.CircleOuter, 8f, 12.5f);
        Assert.InRange(figures.CircleInner, 4f, 12.5f);
    }
}
