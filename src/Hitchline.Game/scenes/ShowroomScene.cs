/*
 * Lays out a static display in which Build sets up camera, sun and floor, then paints bay lines
 * and stands the vehicles for two rows. Slot gives the X of both vehicles and lines, and both take
 * the same Yaw, so each vehicle stands parallel to the lines beside it. Row lengths come from the
 * catalogue's counts, while the camera's place is fixed.
 */
using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes;

/// <summary>
/// A lot for looking at the vehicles: the six tractors in the front row, the three trailers behind,
/// each turned to show its front three-quarter, under a warm sun.
/// </summary>
public static class ShowroomScene
{
    private const float Yaw = -30f;
    private const float TractorSpacing = 5.3f;
    private const float TractorRow = -5f;
    private const float TrailerSpacing = 10f;
    private const float TrailerRow = 11f;

    public static void Build()
    {
        VehicleCatalogue catalogue = VehicleCatalogue.Default;

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // Vehicles face −Z, so the camera stands on that side and looks back along +Z at their
        // fronts.
        camera.Transform.Position = new Vector3(0.5f, 15f, -31f);
        camera.Transform.LookAt(new Vector3(2f, 0, 4f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Shadows = true;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-50, 200, 0);

        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.Plane(120, 120, 12);
        floor.Material = new Material(Color.FromHex("#6F6A63"));
        floor.CastShadows = false;
        AddBayLines(catalogue.Tractors.Count, TractorSpacing, TractorRow, 9f);
        AddBayLines(catalogue.Trailers.Count, TrailerSpacing, TrailerRow, 15f);

        for (int i = 0; i < catalogue.Tractors.Count; i++)
            Place(VehicleModels.BuildTractor(catalogue.Tractors[i]), new Vector3(Slot(i, catalogue.Tractors.Count, TractorSpacing), 0, TractorRow), Yaw);
        for (int i = 0; i < catalogue.Trailers.Count; i++)
            Place(VehicleModels.BuildTrailer(catalogue.Trailers[i]), new Vector3(Slot(i, catalogue.Trailers.Count, TrailerSpacing), 0, TrailerRow), Yaw);
    }

    /// <summary>
    /// Centres a row on X = 0, with index 0 at the +X end, which is the left of the picture. Six at
    /// 5.3 m run from 13.25 down to −13.25; dividing by 2f keeps the half step of an even count.
    /// </summary>
    private static float Slot(int index, int count, float spacing) => ((count - 1) / 2f - index) * spacing;

    private static void Place(SceneObject vehicle, Vector3 position, float yaw)
    {
        vehicle.Transform.Position = position;
        vehicle.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
    }

    /// <summary>White lines between the slanted parking bays of one row.</summary>
    private static void AddBayLines(int bays, float spacing, float z, float length)
    {
        var lines = new MeshBuilder("bay lines");
        Mesh line = Primitives.Box(0.15f, 0.02f, length);
        Matrix4x4 turn = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(0, Yaw, 0));
        // One line more than bays puts the lines half a spacing either side of each vehicle: seven
        // at 5.3 m start at 15.9. The turn comes before the translation, so each line spins about
        // its own middle.
        for (int i = 0; i <= bays; i++)
            lines.Append(line, turn * Matrix4x4.CreateTranslation(Slot(i, bays + 1, spacing), 0.01f, z));
        var renderer = new SceneObject("Bay Lines").AddComponent<MeshRenderer>();
        renderer.Mesh = lines.Build();
        renderer.Material = new Material(Color.FromHex("#E8E6DF"));
        renderer.CastShadows = false;
    }
}
