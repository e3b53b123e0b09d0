using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>A cargo load a trailer carries: its name on the cargo button and the coins it pays.</summary>
public sealed record CargoChoice(string Name, int Reward);

/// <summary>
/// A trailer from its data, parked until coupled: the model on a frozen body held to the world by
/// its hitch joint, wheels off, trailer physics disabled; one attach point at the kingpin for each
/// tractor (the "Trailer" collider the hitch probe looks for); and three cargo loads, each tagged
/// "Cargo", that the cargo choice switches on.
/// </summary>
public static class TrailerRig
{
    /// <summary>What a trailer's loads are expected to weigh, carried in its body's mass.</summary>
    public const float TypicalLoad = 4000f;

    /// <summary>The cargo choices of each trailer, in button order; the rewards are paid on completion.</summary>
    public static IReadOnlyList<CargoChoice> CargoOf(TrailerKind kind) => kind switch
    {
        TrailerKind.Flatbed => [new("Timber", 250), new("Steel Pipes", 300), new("Crates", 350)],
        TrailerKind.Lowboy => [new("Generator", 350), new("Road Roller", 400), new("Excavator", 450)],
        _ => [new("Water", 300), new("Milk", 400), new("Fuel", 500)],
    };

    public static SceneObject Build(TrailerSpec spec, IReadOnlyList<TractorSpec> tractors, FollowCamera follow, List<SceneObject> attachPoints, List<SceneObject> cargo)
    {
        SceneObject root = VehicleModels.BuildTrailer(spec);
        root.Layer = DrivingLayers.Trailer;
        var boxes = Colliders(spec);
        TractorRig.AddColliders(root, boxes, DrivingLayers.Trailer, "Collider");

        var body = root.AddComponent<RigidBody>();
        body.Mass = spec.Mass + TypicalLoad;
        body.CenterOfMassOffset = spec.CenterOfMass - TractorRig.Centroid(boxes);
        body.SleepDelay = 30f;
        // Parked: frozen where it stands until the coupling releases it.
        body.Constraints = RigidBodyConstraints.FreezeAll;

        var joint = root.AddComponent<ConfigurableJoint>();
        joint.Anchor = spec.Kingpin;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;

        var wheels = new SceneObject("WheelColliders", root);
        float axleLoad = AxleShare(spec) * body.Mass;
        foreach (WheelSpec w in spec.Wheels)
            TractorRig.AddWheel(wheels, root, w, axleLoad / spec.Wheels.Count);
        wheels.SetActive(false);

        TrailerController physics = root.AddComponent<TrailerController>();
        physics.Enabled = false;

        SceneObject pickPoint = root.Transform.Find(VehicleModels.KingpinMarkerName)!.SceneObject;
        foreach (TractorSpec tractor in tractors)
        {
            var point = new SceneObject($"AttachPoint {tractor.Name}", root) { Tag = "Trailer", Layer = DrivingLayers.Trailer };
            point.Transform.LocalPosition = spec.Kingpin;
            var collider = point.AddComponent<BoxCollider>();
            collider.Size = new Vector3(0.9f, 0.5f, 0.4f);
            collider.IsTrigger = true;
            TrailerAttachPoint attach = point.AddComponent<TrailerAttachPoint>();
            attach.WheelColliders = wheels;
            attach.RootRigidbody = body;
            attach.AttachingJoint = joint;
            attach.TrailerPhysics = physics;
            attach.TractorConnectedAnchor = tractor.FifthWheel;
            attach.DrivingCamera = follow;
            attach.PickPoint = pickPoint;
            // Far enough back to see the whole rig and the road behind it.
            RigSize rig = RigSize.Of(tractor, spec);
            attach.TpsDistance = rig.Length + 5f;
            attach.TpsHeight = 6.5f;
            point.SetActive(false);
            attachPoints.Add(point);
        }

        foreach (CargoChoice choice in CargoOf(spec.Kind))
            cargo.Add(CargoLoads.Build(root, spec, choice));

        root.SetActive(false);
        return root;
    }

    /// <summary>The body's boxes. The nose stays above the hitch probe's height, so that the probe meets the attach point first.</summary>
    private static List<(Vector3 Center, Vector3 Size)> Colliders(TrailerSpec spec)
    {
        float front = -spec.Length / 2, rear = spec.Length / 2, hw = spec.Width / 2;
        float noseBottom = spec.Kingpin.Y + 0.3f, split = spec.Kingpin.Z + 2.8f;
        float deck = spec.CargoDeck.Center.Y;
        (float noseTop, float bedBottom, float bedTop, float bedWidth) = spec.Kind switch
        {
            TrailerKind.Flatbed => (deck + 0.2f, spec.RideHeight, deck, spec.Width),
            TrailerKind.Lowboy => (noseBottom + 0.3f, spec.RideHeight, deck, spec.Width),
            // The tank: from above the coupler plate to its top, the whole length.
            _ => (spec.RideHeight + 0.3f + 2.1f, noseBottom, spec.RideHeight + 0.3f + 2.1f, 2.1f),
        };
        return
        [
            (new Vector3(0, (noseBottom + noseTop) / 2, (front + split) / 2), new Vector3(spec.Kind == TrailerKind.Tanker ? bedWidth : spec.Width - 0.2f, noseTop - noseBottom, split - front)),
            (new Vector3(0, (bedBottom + bedTop) / 2, (split + rear) / 2), new Vector3(Math.Min(bedWidth, 2 * hw), bedTop - bedBottom, rear - split)),
        ];
    }

    /// <summary>The share of the trailer's weight its axles carry; the rest rests on the fifth wheel.</summary>
    private static float AxleShare(TrailerSpec spec)
    {
        float axles = spec.Axles.Average(a => a.Z), kingpin = spec.Kingpin.Z;
        return Math.Clamp((spec.CenterOfMass.Z - kingpin) / (axles - kingpin), 0.3f, 0.9f);
    }
}
