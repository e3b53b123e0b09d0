using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Bench;

/// <summary>
/// The physics report: every tractor alone and with every trailer (carrying its heaviest load) driven
/// through the road tests on flat test ground, built as the game builds its rigs.
/// </summary>
public sealed class RigFiguresBenchmark : IBenchmark
{
    public string Name => "rig.figures";

    public void Run()
    {
        _ = new HeadlessHost(rethrowExceptions: true);
        Log.ToConsole = false;
        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        foreach (TractorDesign tractor in catalogue.Tractors)
            foreach (TrailerDesign? trailer in new TrailerDesign?[] { null }.Concat(catalogue.Trailers))
                foreach (string line in RigFigures.Measure(tractor, trailer).Lines(RigFigures.Name(tractor, trailer)))
                    Console.WriteLine(line);
    }
}
