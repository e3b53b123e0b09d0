using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// A trailer from its data, parked until coupled: the model on a frozen body held to the world by
/// its hitch joint, wheels off, trailer physics disabled; one attach point at the kingpin for each
/// tractor (the "Trailer" collider the hitch probe looks for); and its cargo loads, each tagged
/// "Cargo", that the cargo choice switches on.
/// </summary>
public static class TrailerRig
{
    /// <summary>The child that holds the trailer's wheels, off until the trailer is coupled.</summary>
    public const string WheelsName = "WheelColliders";

    /// <summary>Degrees the trailer may roll on the fifth wheel before the tractor rolls with it.</summary>
    public const float FifthWheelRollPlay = 2f;

    /// <summary>The body's grip, below every load's, so that what holds a loose piece is the piece's own friction.</summary>
    public const float DeckFriction = 0.2f;

    /// <param name="strapStrength">The level's multiple of the loads' strap hold.</param>
    public static SceneObject Build(TrailerDesign design, IReadOnlyList<TractorDesign> tractors, FollowCamera follow, List<SceneObject> attachPoints, List<SceneObject> cargo, float strapStrength)
    {
        SceneObject root = BuildVehicle(design);
        var body = root.GetComponent<RigidBody>()!;
        var joint = root.GetComponent<ConfigurableJoint>()!;
        var physics = root.GetComponent<TrailerController>()!;
        SceneObject wheels = root.Transform.Find(WheelsName)!.SceneObject;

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

        foreach (CargoDesign load in design.Cargo)
            cargo.Add(CargoLoads.Build(root, design, load, strapStrength));

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The trailer alone, parked, from the data: the model on a frozen body with its colliders, held to the
    /// world by its hitch joint at the kingpin, its wheels (on the axles' springs, resting where the model
    /// draws them under the heaviest load) off and its trailer physics disabled until it is coupled. The
    /// driving scene, the test track, the benchmarks and the tests all build their trailers with it.
    /// </summary>
    public static SceneObject BuildVehicle(TrailerDesign design)
    {
        SceneObject root = VehicleModels.BuildTrailer(design);
        root.Layer = DrivingLayers.Trailer;
        var boxes = Colliders(design);
        // The nose lets the tractor in under it to couple; the bed stops a tractor that drives into the trailer.
        // Once coupled, the joint keeps the two bodies from touching each other.
        TractorRig.AddColliders(root, boxes.Take(1), DrivingLayers.Trailer, "Nose Collider");
        TractorRig.AddColliders(root, boxes.Skip(1), DrivingLayers.World, "Bed Collider");
        // A worn steel deck: a loose load's grip on it is the load's own.
        foreach (BoxCollider box in root.GetComponentsInChildren<BoxCollider>())
            box.Friction = DeckFriction;

        var body = root.AddComponent<RigidBody>();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Mass = design.Mass;
        body.FixedCenterOfMass = design.CenterOfMass;
        body.SleepDelay = 30f;
        // Parked: frozen where it stands until the coupling releases it.
        body.Constraints = RigidBodyConstraints.FreezeAll;

        var joint = root.AddComponent<ConfigurableJoint>();
        joint.Anchor = design.Kingpin;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;

        var wheels = new SceneObject(WheelsName, root);
        float loaded = design.Mass + design.Cargo.Max(c => c.Mass);
        float axleLoad = AxleShare(design) * loaded;
        TractorRig.AddWheels(wheels, root, design, _ => axleLoad / design.Wheels.Count);
        wheels.SetActive(false);

        TrailerController physics = root.AddComponent<TrailerController>();
        physics.MaxBrakeTorque = design.BrakeTorqueNm;
        // A fifth wheel gives little sideways play: the tractor's springs share in holding the trailer upright.
        physics.RollLimit = FifthWheelRollPlay;
        physics.Enabled = false;
        return root;
    }

    /// <summary>
    /// Couples a trailer standing with its kingpin on the tractor's fifth wheel, as the game's coupling
    /// leaves it: the hitch joint on the exact anchor, the trailer released onto its wheels under the
    /// tractor, its trailer physics bound to the tractor's controller.
    /// </summary>
    public static void Couple(SceneObject trailer, SceneObject tractor, TractorDesign design)
    {
        var joint = trailer.GetComponent<ConfigurableJoint>()!;
        joint.ConnectedBody = tractor.GetComponent<RigidBody>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = design.FifthWheel;
        trailer.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.None;
        trailer.Transform.Find(WheelsName)!.SceneObject.SetActive(true);
        trailer.GetComponent<TrailerController>()!.Enabled = true;
        trailer.Transform.SetParent(tractor.Transform, keepWorldPose: true);
    }

    /// <summary>The body's boxes. The nose stays above the hitch probe's height, so that the probe meets the attach point first.</summary>
    private static List<(Vector3 Center, Vector3 Size)> Colliders(TrailerDesign design)
    {
        float front = -design.Length / 2, rear = design.Length / 2, hw = design.Width / 2;
        float split = design.Kingpin.Z + 2.8f;
        float deck = design.CargoDeck.Center.Y;
        // A flatbed's nose is its deck, a plate the load rests on, still well above the probe.
        float noseBottom = design.Kind == TrailerKind.Flatbed ? deck - 0.05f : design.Kingpin.Y + 0.3f;
        (float noseTop, float bedBottom, float bedTop, float bedWidth) = design.Kind switch
        {
            TrailerKind.Flatbed => (deck, design.RideHeight, deck, design.Width),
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
