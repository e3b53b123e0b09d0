using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Bench;

/// <summary>
/// One physics step, the vehicle code included, of the game's Tractor2 with its Flatbed coupled, built as
/// the game builds them and carrying the load of most pieces (pipes) with every piece come loose between its
/// stakes, driving circles at 50 km/h over a 256 × 256-cell
/// terrain mesh; one thread. The target is 0.25 ms.
/// Interpolated, every body is also shown blended each frame, which should cost next to nothing more.
/// </summary>
public sealed class PhysicsStepBenchmark(bool interpolated) : IBenchmark
{
    private const int Cells = 256;
    private const float Half = 384f;
    private const int WarmupFrames = 3000;
    private const double WarmupSeconds = 3;
    private const int Runs = 5000;

    public string Name => interpolated ? "physics.step.interpolated" : "physics.step";

    public void Run()
    {
        _ = new HeadlessHost(rethrowExceptions: true);
        Log.ToConsole = false;
        Terrain();
        DrivingLayers.Apply();
        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        TractorDesign tractorDesign = catalogue.Tractors[1];
        TrailerDesign trailerDesign = catalogue.Trailers[0];
        SceneObject tractorRoot = TractorRig.BuildVehicle(tractorDesign);
        tractorRoot.Transform.Position = new Vector3(0, 0.6f, 60f);
        var tractor = tractorRoot.GetComponent<VehicleController>()!;
        tractor.SemiAutomaticGear = true;
        SceneObject trailerRoot = TrailerRig.BuildVehicle(trailerDesign);
        trailerRoot.Transform.Position = tractorRoot.Transform.Position + tractorDesign.FifthWheel - trailerDesign.Kingpin;
        TrailerRig.Couple(trailerRoot, tractorRoot, tractorDesign);
        var trailerBody = trailerRoot.GetComponent<RigidBody>()!;
        var tractorBody = tractorRoot.GetComponent<RigidBody>()!;
        CargoDesign pipes = trailerDesign.Cargo.First(c => c.Kind == CargoKind.Pipes);
        CargoLoads.Build(trailerRoot, trailerDesign, pipes).SetActive(true);
        RigidbodyInterpolation blend = interpolated ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        foreach (RigidBody body in SceneObject.All.Select(o => o.GetComponent<RigidBody>()).OfType<RigidBody>())
            body.Interpolation = blend;

        // Settle, let every piece loose, start the engine, then drive round a wide circle.
        Frames(1f);
        List<CargoPiece> pieces = trailerRoot.GetComponentsInChildren<CargoPiece>().ToList();
        foreach (CargoPiece piece in pieces)
            piece.Release();
        Frames(1f);
        tractor.StartEngine();
        Frames(1.2f);
        tractor.Throttle = 0.5f;
        tractor.MaxSpeedKmh = 50f;

        // Warm up for a few seconds of wall time: the JIT keeps optimising hot code for a while, and a
        // short warm-up would measure that instead of the step.
        var warmup = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || warmup.Elapsed.TotalSeconds < WarmupSeconds; i++)
            Drive(tractor);

        // Every frame of 0.02 s runs exactly one fixed step: FixedUpdate, the physics step, its notifications
        // (and, interpolated, the physics poses put back before it and the blended ones after it).
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double[] samples = Timing.Measure(warmups: 0, runs: Runs, _ => Drive(tractor));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int onBed = pieces.Count(p => p.IsLoose && trailerBody.Transform.InverseTransformPoint(p.Transform.Position).Y < 2.6f);

        Timing.Print(Name, Timing.Percentile(samples, 0.5), "ms");
        Timing.Print($"{Name}.p99", Timing.Percentile(samples, 0.99), "ms");
        Timing.Print($"{Name}.alloc", allocated / (double)Runs, "bytes");
        if (!(tractor.SpeedKmh > 20f) || onBed < pieces.Count || tractorBody.Position.Length() > Half)
            Console.Error.WriteLine($"physics.step: the rig did not drive as planned ({tractor.SpeedKmh:0.0} km/h, {onBed} of {pieces.Count} pieces on the bed, at {tractorBody.Position})");
    }

    /// <summary>One frame of driving round a 120 m circle about the middle of the terrain.</summary>
    private static void Drive(VehicleController tractor)
    {
        Vector3 at = tractor.Transform.Position;
        float around = MathF.Atan2(at.Z, at.X) + 0.4f;
        Vector3 aim = new Vector3(MathF.Cos(around), 0, MathF.Sin(around)) * 120f - at;
        Vector3 forward = tractor.Transform.Forward;
        float off = MathF.Atan2(forward.X * aim.Z - forward.Z * aim.X, forward.X * aim.X + forward.Z * aim.Z);
        tractor.Steer = Math.Clamp(off / 0.3f, -1f, 1f);
        Engine.RunFrame(GameTime.FixedDeltaTime);

    }

    private static void Frames(float seconds)
    {
        for (float t = 0f; t < seconds; t += GameTime.FixedDeltaTime)
            Engine.RunFrame(GameTime.FixedDeltaTime);
    }

    private static void Terrain()
    {
        int n = Cells + 1;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float px = -Half + 2f * Half * x / Cells, pz = -Half + 2f * Half * z / Cells;
                vertices[z * n + x] = new Vector3(px, 0.3f * MathF.Sin(px / 9f) * MathF.Cos(pz / 11f), pz);
            }
        var indices = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = b; // faces up
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        new SceneObject("Terrain").AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }
}
