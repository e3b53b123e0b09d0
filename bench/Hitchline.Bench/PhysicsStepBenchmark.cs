using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Bench;

/// <summary>
/// One physics step, the vehicle code included, of a tractor with a coupled trailer carrying ten loose
/// crates, driving circles at 50 km/h over a 256 × 256-cell terrain mesh; one thread. The target is 0.25 ms.
/// Interpolated, every body is also shown blended each frame, which should cost next to nothing more.
/// </summary>
public sealed class PhysicsStepBenchmark(bool interpolated) : IBenchmark
{
    private const int Cells = 256;
    private const float Half = 384f;
    private const int TractorLayer = 8, TrailerLayer = 9;
    private const int WarmupFrames = 3000;
    private const double WarmupSeconds = 3;
    private const int Runs = 5000;

    public string Name => interpolated ? "physics.step.interpolated" : "physics.step";

    public void Run()
    {
        _ = new HeadlessHost(rethrowExceptions: true);
        Log.ToConsole = false;
        Terrain();
        (VehicleController tractor, RigidBody tractorBody) = Tractor(new Vector3(0, 0.6f, 60f));
        (RigidBody trailerBody, ConfigurableJoint hitch, SceneObject trailerWheels, TrailerController trailerPhysics) = Trailer(tractor.SceneObject);
        if (interpolated)
            foreach (RigidBody body in SceneObject.All.Select(o => o.GetComponent<RigidBody>()).OfType<RigidBody>())
                body.Interpolation = RigidbodyInterpolation.Interpolate;

        // Settle, start the engine and couple as the game does, then drive round a wide circle.
        Frames(1f);
        tractor.StartEngine();
        Frames(1.2f);
        hitch.ConnectedBody = tractorBody;
        trailerBody.Constraints = RigidBodyConstraints.None;
        trailerWheels.SetActive(true);
        trailerPhysics.Enabled = true;
        trailerBody.SceneObject.Transform.SetParent(tractor.Transform, keepWorldPose: true);
        Frames(1.5f);
        hitch.AutoConfigureConnectedAnchor = false;
        hitch.ConnectedAnchor = new Vector3(0, 1.3f, 1.8f);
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
        int onBed = SceneObject.All.Count(o => o.Name.StartsWith("Crate", StringComparison.Ordinal)
            && trailerBody.Transform.InverseTransformPoint(o.Transform.Position).Y < 2.6f);

        Timing.Print(Name, Timing.Percentile(samples, 0.5), "ms");
        Timing.Print($"{Name}.p99", Timing.Percentile(samples, 0.99), "ms");
        Timing.Print($"{Name}.alloc", allocated / (double)Runs, "bytes");
        if (!(tractor.SpeedKmh > 20f) || onBed < 10 || tractorBody.Position.Length() > Half)
            Console.Error.WriteLine($"physics.step: the rig did not drive as planned ({tractor.SpeedKmh:0.0} km/h, {onBed} crates on the bed, at {tractorBody.Position})");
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

    private static (VehicleController, RigidBody) Tractor(Vector3 position)
    {
        Physics.IgnoreLayerCollision(TractorLayer, TrailerLayer);
        var tractor = new SceneObject("Tractor") { Layer = TractorLayer };
        tractor.Transform.Position = position;
        Box(tractor, "Chassis", new Vector3(0, 1f, 0.2f), new Vector3(2.4f, 0.5f, 6.6f), TractorLayer);
        Box(tractor, "Cab", new Vector3(0, 2.6f, -2.2f), new Vector3(2.4f, 2f, 2f), TractorLayer);
        var body = tractor.AddComponent<RigidBody>();
        body.Mass = 8000f;
        body.CenterOfMassOffset = new Vector3(0, -0.9f, 0.5f);
        Wheel(tractor, new Vector3(-1.05f, 0.75f, -2.3f), steer: true, drive: false);
        Wheel(tractor, new Vector3(1.05f, 0.75f, -2.3f), steer: true, drive: false);
        foreach (float z in new[] { 1.3f, 2.6f })
        {
            Wheel(tractor, new Vector3(-1.05f, 0.75f, z), steer: false, drive: true);
            Wheel(tractor, new Vector3(1.05f, 0.75f, z), steer: false, drive: true);
        }
        var controller = tractor.AddComponent<VehicleController>();
        controller.SemiAutomaticGear = true;
        return (controller, body);
    }

    private static (RigidBody, ConfigurableJoint, SceneObject, TrailerController) Trailer(SceneObject tractor)
    {
        var trailer = new SceneObject("Trailer") { Layer = TrailerLayer };
        trailer.Transform.Position = tractor.Transform.Position + new Vector3(0, 0, 1.8f);
        Box(trailer, "Bed", new Vector3(0, 1.55f, 5f), new Vector3(2.5f, 0.5f, 12f), TrailerLayer);
        var body = trailer.AddComponent<RigidBody>();
        body.Mass = 7000f;
        body.CenterOfMassOffset = new Vector3(0, -0.3f, 0);
        body.Constraints = RigidBodyConstraints.FreezeAll;
        var hitch = trailer.AddComponent<ConfigurableJoint>();
        hitch.Anchor = new Vector3(0, 1.3f, 0);
        hitch.XMotion = hitch.YMotion = hitch.ZMotion = JointMotion.Locked;
        var wheels = new SceneObject("WheelColliders", trailer);
        foreach (float z in new[] { 9.2f, 10.5f })
        {
            Wheel(wheels, new Vector3(-1.05f, 0.75f, z), steer: false, drive: false);
            Wheel(wheels, new Vector3(1.05f, 0.75f, z), steer: false, drive: false);
        }
        wheels.SetActive(false);
        var physics = trailer.AddComponent<TrailerController>();
        physics.Enabled = false;

        // Ten loose crates of 500 kg on the bed.
        for (int i = 0; i < 10; i++)
        {
            var crate = new SceneObject($"Crate {i}", trailer);
            crate.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 2.36f, 0.5f + 2.1f * (i / 2));
            crate.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1.1f, 1.9f);
            crate.AddComponent<RigidBody>().Mass = 500f;
        }
        return (body, hitch, wheels, physics);
    }

    private static void Box(SceneObject parent, string name, Vector3 at, Vector3 size, int layer)
    {
        var part = new SceneObject(name, parent) { Layer = layer };
        part.Transform.LocalPosition = at;
        part.AddComponent<BoxCollider>().Size = size;
    }

    private static void Wheel(SceneObject parent, Vector3 mount, bool steer, bool drive)
    {
        var obj = new SceneObject("Wheel", parent);
        obj.Transform.LocalPosition = mount;
        var wheel = obj.AddComponent<Wheel>();
        wheel.Radius = 0.52f;
        wheel.Spring = 300_000f;
        wheel.Damper = 25_000f;
        wheel.Steer = steer;
        wheel.Drive = drive;
    }
}
