using Hitchline.Platform.Storage;

namespace Hitchline.Bench;

/// <summary>A durable save of a store with 1,000 keys; the target is 5 ms.</summary>
public sealed class StoreSaveBenchmark : IBenchmark
{
    private const int Keys = 1000;
    private const int Runs = 200;

    public string Name => "store.save";

    public void Run()
    {
        // Beside the program rather than in the temporary folder, which may live in memory and
        // would make flushing to disk look free.
        string folder = Path.Combine(AppContext.BaseDirectory, "bench-data", Guid.NewGuid().ToString("N"));
        try
        {
            SettingsStore store = SettingsStore.Open(folder);
            for (int i = 0; i < Keys; i++)
            {
                if (i % 2 == 0)
                    store.SetInt($"Level{i}IsLocked", i);
                else
                    store.SetString($"Setting{i}", $"value of setting {i}");
            }
            double[] samples = Timing.Measure(warmups: 20, Runs, run =>
            {
                store.SetInt("Curreny", run);
                store.Save();
            });
            Timing.Print(Name, Timing.Percentile(samples, 0.5), "ms");
            Timing.Print($"{Name}.p95", Timing.Percentile(samples, 0.95), "ms");
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
