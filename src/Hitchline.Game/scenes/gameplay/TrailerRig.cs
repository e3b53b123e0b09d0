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

    public static SceneObject Build(TrailerDesign design, IReadOnlyList<TractorDesign> tractors, FollowCamera follow, List<SceneObject> attachPoints, List<SceneObject> cargo)
    {
        SceneObject root = VehicleModels.BuildTrailer(design);
        root.Layer = DrivingLayers.Trailer;
        var boxes = Colliders(design);
        // The nose lets the tractor in under it to couple; the bed stops a tractor that drives into the trailer.
        // Once coupled, the joint keeps the two bodies from touching each other.
        TractorRig.AddColliders(root, boxes.Take(1), DrivingLayers.Trailer, "Nose Collider");
        TractorRig.AddColliders(root, boxes.Skip(1), DrivingLayers.World, "Bed Collider");

        var body = root.AddComponent<RigidBody>();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Mass = design.Mass + TypicalLoad;
        body.CenterOfMassOffset = design.CenterOfMass - TractorRig.Centroid(boxes);
        body.SleepDelay = 30f;
        // Parked: frozen where it stands until the coupling releases it.
        body.Constraints = RigidBodyConstraints.FreezeAll;

        var joint = root.AddComponent<ConfigurableJoint>();
        joint.Anchor = design.Kingpin;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;

        var wheels = new SceneObject("WheelColliders", root);
        float axleLoad = AxleShare(design) * body.Mass;
        foreach (WheelDesign w in design.Wheels)
            TractorRig.AddWheel(wheels, root, w, axleLoad / design.Wheels.Count);
        wheels.SetActive(false);

        TrailerController physics = root.AddComponent<TrailerController>();
        physics.Enabled = false;

        SceneObject pickPoint = root.Transform.Find(VehicleModels.KingpinMarkerName)!.SceneObject;
        foreach (TractorDesign tractor in tractors)
        {
            var point = new SceneObject($"AttachPoint {tractor.Name}", root) { Tag = "Trailer", Layer = DrivingLayers.Trailer };
            point.Transform.LocalPosition = design.Kingpin;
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
            RigSize rig = RigSize.Of(tractor, design);
            attach.TpsDistance = rig.Length + 5f;
            attach.TpsHeight = 6.5f;
            point.SetActive(false);
            attachPoints.Add(point);
        }

        TractorRig.RearViewMount(root, design.Length / 2);

        foreach (CargoChoice choice in CargoOf(design.Kind))
            cargo.Add(CargoLoads.Build(root, design, choice));

        root.SetActive(false);
        return root;
    }

    /// <summary>The body's boxes. The nose stays above the hitch probe's height, so that the probe meets the attach point first.</summary>
    private static List<(Vector3 Center, Vector3 Size)> Colliders(TrailerDesign design)
    {
        float front = -design.Length / 2, rear = design.Length / 2, hw = design.Width / 2;
        float noseBottom = design.Kingpin.Y + 0.3f, split = design.Kingpin.Z + 2.8f;
        float deck = design.CargoDeck.Center.Y;
        (float noseTop, float bedBottom, float bedTop, float bedWidth) = design.Kind switch
        {
            TrailerKind.Flatbed => (deck + 0.2f, design.RideHeight, deck, design.Width),
            TrailerKind.Lowboy => (noseBottom + 0.3f, design.RideHeight, deck, design.Width),
            // The tank: from above the coupler plate to its top, the whole length.
            _ => (design.RideHeight + 0.3f + 2.1f, noseBottom, design.RideHeight + 0.3f + 2.1f, 2.1f),
        };
        return
        [
            (new Vector3(0, (noseBottom + noseTop) / 2, (front + split) / 2), new Vector3(design.Kind == TrailerKind.Tanker ? bedWidth : design.Width - 0.2f, noseTop - noseBottom, split - front)),
            (new Vector3(0, (bedBottom + bedTop) / 2, (split + rear) / 2), new Vector3(Math.Min(bedWidth, 2 * hw), bedTop - bedBottom, rear - split)),
        ];
    }

    /// <summary>The share of the trailer's weight its axles carry; the rest rests on the fifth wheel.</summary>
    private static float AxleShare(TrailerDesign design)
    {
        float axles = design.Axles.Average(a => a.Z), kingpin = design.Kingpin.Z;
        return Math.Clamp((design.CenterOfMass.Z - kingpin) / (axles - kingpin), 0.3f, 0.9f);
    }
}
