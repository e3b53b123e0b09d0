namespace Hitchline.Bench;

/// <summary>
/// Runs one benchmark by name (<c>dotnet run -c Release --project bench/Hitchline.Bench -- NAME</c>);
/// <c>--list</c> lists the names. A new benchmark is a file implementing <see cref="IBenchmark"/> and
/// one line in <see cref="Benchmarks"/>.
/// </summary>
public static class Program
{
    private static readonly IBenchmark[] Benchmarks =
    [
        new StoreSaveBenchmark(),
        new ComponentUpdateBenchmark(),
        new PhysicsStepBenchmark(interpolated: false),
        new PhysicsStepBenchmark(interpolated: true),
        new GamePlayLoadBenchmark(),
        new FeedReadBenchmark(),
        new RigFiguresBenchmark(),
    ];

    public static int Main(string[] args)
    {
        if (args is ["--list"])
        {
            foreach (IBenchmark benchmark in Benchmarks)
                Console.WriteLine(benchmark.Name);
            return 0;
        }
        if (args is not [string name] || name.StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Hitchline.Bench NAME | --list");
            return 2;
        }
        IBenchmark? chosen = Benchmarks.FirstOrDefault(b => b.Name == name);
        if (chosen is null)
        {
            Console.Error.WriteLine($"No benchmark named '{name}'; --list lists them.");
            return 2;
        }
        chosen.Run();
        return 0;
    }
}
