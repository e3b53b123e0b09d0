using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Frontend;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>
/// The garage's showroom in the yard's south-west corner: a lit corner with a turntable on which
/// every tractor and trailer of the catalogue stands ready, and the camera rig that orbits it.
/// </summary>
internal static class GarageStand
{
    /// <summary>The middle of the turntable on the ground.</summary>
    public static readonly Vector3 Centre = new(-38, 0, 28);

    /// <summary>
    /// A hidden tractor is left at local height 1.5 and shown again where it was left, so local 1.5
    /// is where tractors stand: on the turntable's top.
    /// </summary>
    public const float TractorStandHeight = 1.5f;

    private const float TurntableTop = 0.34f;
    private const float TurntableRadius = 7.8f;

    /// <summary>The vehicles turn their front three-quarter to the garage camera's first view.</summary>
    private const float VehicleYaw = -10;

    public sealed record Result(SceneObject[] Tractors, SceneObject[] Trailers, SceneObject RotatingCamera);

    public static Result Build(VehicleCatalogue catalogue)
    {
        var root = new SceneObject("GarageStand");
        root.Transform.Position = Centre;
        Showroom(root);

        var vehicleRoot = new SceneObject("VehicleRoot", root);
        vehicleRoot.Transform.LocalPosition = new Vector3(0, 1.8f, 0);

        var tractorStand = new SceneObject("TractorStand", root);
        tractorStand.Transform.LocalPosition = new Vector3(0, TurntableTop - TractorStandHeight, 0);
        tractorStand.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, VehicleYaw, 0);
        SceneObject[] tractors = catalogue.Tractors.Select(data =>
        {
            SceneObject model = VehicleModels.BuildTractor(data);
            model.Transform.SetParent(tractorStand.Transform, keepWorldPose: false);
            model.Transform.LocalPosition = new Vector3(0, TractorStandHeight, 0);
            return model;
        }).ToArray();

        var trailerStand = new SceneObject("TrailerStand", root);
        trailerStand.Transform.LocalPosition = new Vector3(0, TurntableTop, 0);
        trailerStand.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, VehicleYaw, 0);
        SceneObject[] trailers = catalogue.Trailers.Select(data =>
        {
            SceneObject model = VehicleModels.BuildTrailer(data);
            HideHitchMarker(model);
            model.Transform.SetParent(trailerStand.Transform, keepWorldPose: false);
            // Trailers are shown and hidden by their scale: all start hidden.
            model.Transform.LocalScale = Vector3.Zero;
            return model;
        }).ToArray();

        return new Result(tractors, trailers, RotatingCamera(vehicleRoot.Transform));
    }

    /// <summary>Switches off a trailer's hitch marker: it guides drivers, and on show it is only clutter.</summary>
    public static void HideHitchMarker(SceneObject vehicle) =>
        vehicle.Transform.Find(VehicleModels.KingpinMarkerName)?.SceneObject.SetActive(false);

    private static SceneObject RotatingCamera(Transform vehicleRoot)
    {
        var rig = new SceneObject("RotatingCamera") { Tag = CameraRotation.MainCameraTag };
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.NearClip = 0.3f;
        camera.FarClip = 700;
        camera.ClearColor = TruckYard.Horizon;
        rig.Transform.Position = vehicleRoot.Position + new Vector3(8.0f, 2.5f, -8.4f);
        rig.Transform.LookAt(vehicleRoot.Position);
        var rotation = rig.AddComponent<CameraRotation>();
        rotation.vehicleRoot = vehicleRoot;
        rig.SetActive(false);
        return rig;
    }

    /// <summary>A polished pad, two dark walls with light strips, a lighting truss, the turntable and a few garage things.</summary>
    private static void Showroom(SceneObject root)
    {
        Color floor = Color.FromHex("#A7ACB2"), wall = Color.FromHex("#2B3440"), steel = Color.FromHex("#3A434E"), table = Color.FromHex("#262C34");
        var glow = new Material(Color.FromHex("#FFF6E4")) { Emission = Color.FromHex("#FFF1D6").Scaled(0.75f) };
        // Colour and glow add up to the brand orange; more would wash out to yellow.
        var accent = new Material(Color.FromHex("#FF8A1F").Scaled(0.5f)) { Emission = Color.FromHex("#FF8A1F").Scaled(0.5f) };

        var solid = new MeshBatch("Showroom", root.Transform, new Material(Color.White));
        solid.Add(s =>
        {
            s.Box(new Vector3(0, 0.04f, 0), new Vector3(30, 0.08f, 28), floor);
            // Two walls close the corner to the west and the south.
            s.Box(new Vector3(-15, 4, 0), new Vector3(0.5f, 8, 28), wall);
            s.Box(new Vector3(0, 4, 14), new Vector3(30, 8, 0.5f), wall);
            s.Box(new Vector3(-14.7f, 0.5f, 0), new Vector3(0.2f, 1, 28), steel);
            s.Box(new Vector3(0, 0.5f, 13.7f), new Vector3(30, 1, 0.2f), steel);
            // The lighting truss over the turntable.
            s.Box(new Vector3(-3, 10.5f, 0), new Vector3(24, 0.4f, 0.4f), steel);
            s.Box(new Vector3(-3, 10.5f, -6), new Vector3(24, 0.4f, 0.4f), steel);
            s.Box(new Vector3(-3, 10.5f, 6), new Vector3(24, 0.4f, 0.4f), steel);
            s.Box(new Vector3(8.8f, 5.25f, -6), new Vector3(0.35f, 10.5f, 0.35f), steel);
            s.Box(new Vector3(8.8f, 5.25f, 6), new Vector3(0.35f, 10.5f, 0.35f), steel);
            s.Box(new Vector3(8.8f, 10.5f, 0), new Vector3(0.4f, 0.4f, 12.4f), steel);
            // The turntable and its step.
            s.Cylinder(Vector3.Zero, new Vector3(0, TurntableTop, 0), TurntableRadius, 40, table);
            s.Cylinder(Vector3.Zero, new Vector3(0, 0.14f, 0), TurntableRadius + 0.5f, 40, steel);
            // A tyre stack and a tool cabinet in the corner.
            for (int i = 0; i < 4; i++)
                s.Cylinder(new Vector3(-13, i * 0.36f, 11.5f), new Vector3(-13, i * 0.36f + 0.34f, 11.5f), 0.55f, 12, Color.FromHex("#1E2226"));
            s.Box(new Vector3(-11, 0.55f, 13.2f), new Vector3(2.2f, 1.1f, 0.7f), Color.FromHex("#C0392B"));
            s.Box(new Vector3(-11, 1.14f, 13.2f), new Vector3(2.3f, 0.06f, 0.8f), Color.FromHex("#9AA0A6"));
        });
        solid.Flush();

        var lights = new MeshBatch("ShowroomLights", root.Transform, glow, castShadows: false);
        lights.Add(s =>
        {
            for (float z = -11; z <= 11; z += 5.5f)
                s.Box(new Vector3(-14.72f, 4.4f, z), new Vector3(0.06f, 5.6f, 0.35f), Color.White);
            for (float x = -11; x <= 12; x += 5.75f)
                s.Box(new Vector3(x, 4.4f, 13.72f), new Vector3(0.35f, 5.6f, 0.06f), Color.White);
            foreach (float z in new[] { -6f, 0f, 6f })
                for (float x = -12; x <= 6; x += 4.5f)
                    s.Box(new Vector3(x, 10.22f, z), new Vector3(0.7f, 0.16f, 0.7f), Color.White);
        });
        lights.Flush();

        var band = new MeshBatch("ShowroomAccent", root.Transform, accent, castShadows: false);
        band.Add(s =>
        {
            s.Box(new Vector3(-14.72f, 7.4f, 0), new Vector3(0.06f, 0.3f, 28), Color.White);
            s.Box(new Vector3(0, 7.4f, 13.72f), new Vector3(30, 0.3f, 0.06f), Color.White);
            // A glowing rim round the turntable.
            s.Lathe(new Vector3(0, TurntableTop - 0.02f, 0), new Vector3(0, 0.05f, 0),
                [new(0, TurntableRadius - 0.16f), new(0, TurntableRadius - 0.02f), new(1, TurntableRadius - 0.02f), new(1, TurntableRadius - 0.16f), new(0, TurntableRadius - 0.16f)], 40, Color.White);
        });
        band.Flush();
    }
}
