using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Bench;

/// <summary>Frame overhead of 1,000 active components with an Update, headless (no drawing).</summary>
public sealed class ComponentUpdateBenchmark : IBenchmark
{
    private const int Components = 1000;
    private const int Frames = 3000;

    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += GameTime.DeltaTime;
    }

    public string Name => "frame.components";

    public void Run()
    {
        var host = new HeadlessHost(rethrowExceptions: false);
        host.BuildScene("Bench", () =>
        {
            for (int i = 0; i < Components; i++)
                new SceneObject($"Spinner {i}").AddComponent<Spinner>();
        });

        // Warm-up frames let the JIT and the frame lists settle before timing.
        double[] samples = Timing.Measure(warmups: 300, runs: Frames, _ => host.Step());

        Timing.Print(Name, Timing.Percentile(samples, 0.5), "ms");
        Timing.Print($"{Name}.p99", Timing.Percentile(samples, 0.99), "ms");
    }
}
