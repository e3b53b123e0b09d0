using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Platform.Tests.Vehicles;

/// <summary>
/// A tractor of 8 t on six wheels and a trailer on four, built as a scene would build them: the trailer
/// parked, frozen and held by its joint to the world, its wheels and trailer physics off until coupled.
/// Forward is −Z; both objects' origins are at ground level.
/// </summary>
internal sealed class RigFixture
{
    public static readonly Vector3 FifthWheel = new(0, 1.3f, 1.8f);
    public static readonly Vector3 KingPin = new(0, 1.3f, 0);

    /// <summary>Tractor and trailer bodies sit on layers that do not collide, as the game's scene sets them.</summary>
    public const int TractorLayer = 8, TrailerLayer = 9;

    public RigFixture(Vector3 position, float trailerMass = 12_000f, bool withTrailer = true)
    {
        Hitchline.Platform.Physics.Physics.IgnoreLayerCollision(TractorLayer, TrailerLayer);
        Tractor = new SceneObject("Tractor") { Layer = TractorLayer };
        Tractor.Transform.Position = position;
        var chassis = new SceneObject("Chassis", Tractor) { Layer = TractorLayer };
        chassis.Transform.LocalPosition = new Vector3(0, 1.0f, 0.2f);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.5f, 6.6f);
        var cab = new SceneObject("Cab", Tractor) { Layer = TractorLayer };
        cab.Transform.LocalPosition = new Vector3(0, 2.6f, -2.2f);
        cab.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2f, 2f);
        TractorBody = Tractor.AddComponent<RigidBody>();
        TractorBody.Mass = 8000f;
        TractorBody.CenterOfMassOffset = new Vector3(0, -0.9f, 0.5f); // low and 60 % on the front axle
        AddWheel(Tractor, "FL", new Vector3(-1.05f, 0.75f, -2.3f), steer: true, drive: false, spring: 250_000f);
        AddWheel(Tractor, "FR", new Vector3(1.05f, 0.75f, -2.3f), steer: true, drive: false, spring: 250_000f);
        foreach (float z in new[] { 1.3f, 2.6f })
        {
            AddWheel(Tractor, $"RL{z}", new Vector3(-1.05f, 0.75f, z), steer: false, drive: true, spring: 320_000f);
            AddWheel(Tractor, $"RR{z}", new Vector3(1.05f, 0.75f, z), steer: false, drive: true, spring: 320_000f);
        }
        Controller = Tractor.AddComponent<VehicleController>();
        Controller.SemiAutomaticGear = true;

        if (!withTrailer)
            return;
        Trailer = new SceneObject("Trailer") { Layer = TrailerLayer };
        Trailer.Transform.Position = position + FifthWheel - KingPin;
        var bed = new SceneObject("Bed", Trailer) { Layer = TrailerLayer };
        bed.Transform.LocalPosition = new Vector3(0, 1.55f, 5f);
        bed.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 0.5f, 12f);
        var box = new SceneObject("Box", Trailer) { Layer = TrailerLayer };
        box.Transform.LocalPosition = new Vector3(0, 3f, 5f);
        box.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2.4f, 12f);
        TrailerBody = Trailer.AddComponent<RigidBody>();
        TrailerBody.Mass = trailerMass;
        TrailerBody.CenterOfMassOffset = new Vector3(0, -0.8f, 0);
        TrailerBody.Constraints = RigidBodyConstraints.FreezeAll;
        Hitch = Trailer.AddComponent<ConfigurableJoint>();
        Hitch.Anchor = KingPin;
        Hitch.XMotion = Hitch.YMotion = Hitch.ZMotion = JointMotion.Locked;
        TrailerWheels = new SceneObject("WheelColliders", Trailer);
        foreach (float z in new[] { 9.2f, 10.5f })
        {
            AddWheel(TrailerWheels, $"TL{z}", new Vector3(-1.05f, 0.75f, z), steer: false, drive: false, spring: 300_000f);
            AddWheel(TrailerWheels, $"TR{z}", new Vector3(1.05f, 0.75f, z), steer: false, drive: false, spring: 300_000f);
        }
        TrailerWheels.SetActive(false);
        TrailerPhysics = Trailer.AddComponent<TrailerController>();
        TrailerPhysics.Enabled = false;
    }

    public SceneObject Tractor { get; }

    public RigidBody TractorBody { get; }

    public VehicleController Controller { get; }

    public SceneObject? Trailer { get; }

    public RigidBody? TrailerBody { get; }

    public ConfigurableJoint? Hitch { get; }

    public SceneObject? TrailerWheels { get; }

    public TrailerController? TrailerPhysics { get; }

    /// <summary>A rig whose engine runs and whose trailer is coupled and pulled onto its exact anchor.</summary>
    public static RigFixture Coupled(HeadlessHost host, Vector3 at, float trailerMass = 12_000f)
    {
        var rig = new RigFixture(at, trailerMass);
        host.StepSeconds(1);
        rig.Controller.StartEngine();
        host.StepSeconds(1.2);
        rig.Couple();
        host.StepSeconds(1.5);
        rig.SnapHitch();
        host.StepSeconds(0.5);
        return rig;
    }

    /// <summary>A tractor without a trailer whose engine runs.</summary>
    public static RigFixture Solo(HeadlessHost host, Vector3 at)
    {
        var rig = new RigFixture(at, withTrailer: false);
        rig.Controller.StartEngine();
        host.StepSeconds(1.5);
        return rig;
    }

    /// <summary>The coupling, in the order the game runs it when the hitch finds the trailer.</summary>
    public void Couple()
    {
        Hitch!.ConnectedBody = TractorBody;
        TrailerBody!.Constraints = RigidBodyConstraints.None;
        TrailerWheels!.SetActive(true);
        TrailerPhysics!.Enabled = true;
        Trailer!.Transform.SetParent(Tractor.Transform, keepWorldPose: true);
    }

    /// <summary>What the game does 1.5 s after coupling: pull the hitch onto its exact anchor.</summary>
    public void SnapHitch()
    {
        Hitch!.AutoConfigureConnectedAnchor = false;
        Hitch.ConnectedAnchor = FifthWheel;
        TrailerBody!.Velocity = Vector3.Zero;
        TrailerBody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>How far the trailer's king pin is from the tractor's fifth wheel, metres.</summary>
    public float HitchGap => Vector3.Distance(Hitch!.WorldAnchor, Tractor.Transform.TransformPoint(FifthWheel));

    /// <summary>The trailer's turn against the tractor about the vertical, degrees (0 straight).</summary>
    public float Articulation
    {
        get
        {
            Vector3 a = Tractor.Transform.Forward, b = Trailer!.Transform.Forward;
            return MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z) * MathUtil.Rad2Deg;
        }
    }

    private static void AddWheel(SceneObject parent, string name, Vector3 mount, bool steer, bool drive, float spring)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = mount;
        Wheel wheel = obj.AddComponent<Wheel>();
        wheel.Radius = 0.52f;
        wheel.SuspensionLength = 0.3f;
        wheel.Spring = spring;
        wheel.Damper = 25_000f;
        wheel.Steer = steer;
        wheel.Drive = drive;
        wheel.Handbrake = !steer;
    }
}
