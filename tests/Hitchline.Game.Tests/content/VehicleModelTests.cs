/*
 * Builds vehicle models from their catalogue designs and measures the resulting meshes against the
 * numbers in the data. The theories run once per catalogue name; each resolves the name to its
 * design, builds the model in a scene of its own, and looks up parts by the names VehicleModels
 * publishes. Heights of the hitch, frame and underside are measured by sending a vertical line
 * through the body mesh and taking the highest or lowest crossing. The measurements mix mesh
 * coordinates with local positions, so they hold as long as the measured parts are neither rotated
 * nor scaled under the root.
 */
using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Content;

public class VehicleModelTests : HostedTest
{
    /// <summary>
    /// Upper limit for one whole vehicle, summed over its body, wheels, lamps and markers, not for
    /// a single mesh.
    /// </summary>
    private const int TriangleBudget = 5000;

    /// <summary>
    /// Tractor names come first, then trailer names. These strings serve both as test cases and as
    /// the keys by which Design finds a record, so they have to match the catalogue's names.
    /// </summary>
    private static readonly string[] Names = DataProvider.GetVehiclesDataList().Concat(DataProvider.GetTrailersDataList()).Select(r => r.Name).ToArray();

    public static TheoryData<string> Vehicles => new(Names);

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_catalogue_record_has_a_model_named_after_it_with_a_body_and_glowing_lamps(string name)
    {
        SceneObject root = Build(name);

        Assert.Equal(name, root.Name);
        MeshRenderer body = Child(root, VehicleModels.BodyName).GetComponent<MeshRenderer>()!;
        Assert.True(body.Mesh!.TriangleCount > 300, "the body should be more than a few boxes");
        Assert.NotNull(body.Mesh.Colors);
        // Lamps are searched below their own parent object, so the body and wheels don't get
        // caught by the checks that each lamp glows and casts no shadow.
        MeshRenderer[] lamps = Child(root, VehicleModels.LightsName).GetComponentsInChildren<MeshRenderer>().ToArray();
        Assert.Contains(lamps, l => l.SceneObject.Name == VehicleModels.TailLightsName);
        // The three emission channels are summed, so a pure red tail lamp passes as well as a
        // white one: red 0.6 with no green or blue gives 0.6, above the 0.5 limit.
        Assert.All(lamps, l => Assert.True(l.Material!.Emission.R + l.Material.Emission.G + l.Material.Emission.B > 0.5f, $"{l.SceneObject.Name} should glow"));
        Assert.All(lamps, l => Assert.False(l.CastShadows));
        if (name.StartsWith("Tractor", StringComparison.Ordinal))
            Assert.Contains(lamps, l => l.SceneObject.Name == VehicleModels.HeadlightsName);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Wheel_objects_match_the_data(string name)
    {
        VehicleDesign design = Design(name);
        SceneObject root = Build(name);

        // The trailing space in the prefix keeps out children whose names merely begin with
        // "Wheel". The comparison below is of sequences, so the children must also come in the
        // order of the design's wheel list.
        string[] wheelNames = root.Transform.Children.Select(c => c.SceneObject.Name).Where(n => n.StartsWith("Wheel ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(design.Wheels.Select(w => w.Name), wheelNames);
        foreach (WheelDesign wheel in design.Wheels)
        {
            SceneObject w = Child(root, wheel.Name);
            Assert.Equal(wheel.Position, w.Transform.LocalPosition);
            // With no rotation at rest the wheel mesh's axes are those of its parent, which lets
            // the bounds below be compared directly with radius and width. It also means left and
            // right wheels must differ in their meshes, not by a half turn.
            Assert.Equal(Quaternion.Identity, w.Transform.LocalRotation);
            BoundingBox box = w.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            // Centred on the hub with the axle along X: the physics spins it about X and steers it about Y.
            Assert.Equal(wheel.Radius, box.Max.Y, 0.01f);
            Assert.Equal(-wheel.Radius, box.Min.Y, 0.01f);
            Assert.Equal(wheel.Radius, box.Max.Z, 0.01f);
            // The upper tolerance is wider than the lower because the hub may stand out past the
            // tyre: a wheel 0.30 wide may measure from 0.29 to 0.33.
            Assert.InRange(box.Size.X, wheel.Width - 0.01f, wheel.Width + 0.03f);
            // The rim's face looks outwards: its hub sticks out on the outer side.
            Mesh mesh = w.GetComponent<MeshRenderer>()!.Mesh!;
            // A left wheel's outer side is towards negative X, so its minimum is negated to give a
            // positive distance. For a 0.30 wide wheel either side must then reach beyond 0.15.
            float outer = wheel.Left ? -box.Min.X : box.Max.X;
            Assert.True(outer > wheel.Width / 2, $"{name} {wheel.Name}: the rim should face outwards");
            // The tread faces away from the axle.
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                Vector3 v = mesh.Vertices[i];
                // Only vertices within 1 mm of the tyre's radius count as tread. The vector
                // compared with the normal has no X part, so a normal leaning sideways at the
                // shoulder passes as long as it points away from the axle.
                if (MathF.Abs(new Vector2(v.Y, v.Z).Length() - wheel.Radius) < 0.001f)
                    Assert.True(Vector3.Dot(mesh.Normals[i], new Vector3(0, v.Y, v.Z)) > 0, $"{name} {wheel.Name}: the tread faces inwards");
            }
            // Its shadow comes from a closed drum of the tyre's outline, much plainer than the wheel.
            Mesh shadow = w.GetComponent<MeshRenderer>()!.ShadowMesh!;
            Assert.Equal(wheel.Radius, shadow.Bounds.Max.Y, 0.01f);
            Assert.Equal(wheel.Width, shadow.Bounds.Size.X, 0.01f);
            // Multiplying instead of dividing avoids integer rounding: for a wheel of 400
            // triangles the drum may have at most 99.
            Assert.True(shadow.TriangleCount * 4 < mesh.TriangleCount, $"{name} {wheel.Name}: the shadow drum has {shadow.TriangleCount} triangles, the wheel {mesh.TriangleCount}");
            AssertClosed(shadow, $"{name} {wheel.Name}'s shadow");
        }
    }

    /// <summary>
    /// Every edge of a closed, consistently wound mesh is crossed once each way: the shadow pass
    /// leaves out the faces turned from the sun, which only keeps the shadow whole for such a mesh.
    /// </summary>
    private static void AssertClosed(Mesh mesh, string what)
    {
        // Counts directed edges by corner position, not by vertex index. Corners that share a
        // place but have separate vertices, say for different normals or colours, would otherwise
        // look like holes.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Rounding to four decimals makes corners that differ only by float error fall on the same
        // key.
        Vector3 Key(int i) => new(MathF.Round(mesh.Vertices[i].X, 4), MathF.Round(mesh.Vertices[i].Y, 4), MathF.Round(mesh.Vertices[i].Z, 4));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                Vector3 a = Key(mesh.Indices[t + k]), b = Key(mesh.Indices[t + (k + 1) % 3]);
                // An edge whose ends round to the same point has no direction and is its own
                // reverse, so it could prove nothing. The triangle's other two edges then cancel
                // each other.
                if (a == b)
                    continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        // A missing reverse edge counts as 0, so a hole shows as 1 against 0, and two neighbours
        // wound in opposite senses show as 2 against 0.
        foreach (((Vector3 a, Vector3 b), int count) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == count, $"{what}: the edge {a}-{b} is crossed {count} times one way and {edges.GetValueOrDefault((b, a))} the other");
    }

    [Fact]
    public void Each_tractors_fifth_wheel_plate_lies_where_every_trailers_kingpin_bears()
    {
        foreach (TractorDesign tractor in VehicleCatalogue.Default.Tractors)
        {
            SceneObject root = Build(tractor.Name);
            Vector3 f = Child(root, VehicleModels.FifthWheelName).Transform.LocalPosition;
            Assert.Equal(tractor.FifthWheel, f);
            // Looking down beside the plate's centre, the highest surface is the plate's top face.
            Assert.Equal(f.Y, SurfaceHeights(root, f.X + 0.2f, f.Z).Max(), 0.01f);
        }
        foreach (TrailerDesign trailer in VehicleCatalogue.Default.Trailers)
        {
            SceneObject root = Build(trailer.Name);
            Vector3 k = Child(root, VehicleModels.KingpinName).Transform.LocalPosition;
            Assert.Equal(trailer.Kingpin, k);
            // Looking up beside the pin, the lowest surface is the coupler plate that rests on the fifth wheel.
            Assert.Equal(k.Y, SurfaceHeights(root, k.X, k.Z + 0.2f).Min(), 0.01f);
            // Each trailer is compared with each tractor, so a new vehicle whose plate or pin
            // height is off by more than 2 cm fails against the rest of the catalogue, not just
            // against its usual partner.
            Assert.All(VehicleCatalogue.Default.Tractors, t => Assert.Equal(t.FifthWheel.Y, k.Y, 0.02f));
        }
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_model_rides_at_the_height_the_data_gives(string name)
    {
        VehicleDesign design = Design(name);
        SceneObject root = Build(name);

        if (design is TractorDesign tractor)
        {
            // Under the frame rails, behind the axles.
            float z = tractor.Length / 2 - 0.5f;
            // Both rails are probed, 0.42 either side of the centre line, so a rail missing or set
            // too high on one side is noticed.
            Assert.Equal(design.RideHeight, SurfaceHeights(root, 0.42f, z).Min(), 0.01f);
            Assert.Equal(design.RideHeight, SurfaceHeights(root, -0.42f, z).Min(), 0.01f);
        }
        else
        {
            // The lowest point midway between the landing legs (2.4 m behind the kingpin) and the wheels.
            var trailer = (TrailerDesign)design;
            // The rear lies towards positive Z. The first axle's Z less its radius is the front
            // edge of its wheel; with a kingpin at -5, an axle at 3 and a radius of 0.5 the probe
            // stands at (-2.6 + 2.5) / 2 = -0.05.
            float z = (trailer.Kingpin.Z + 2.4f + trailer.Axles[0].Z - trailer.Axles[0].Radius) / 2;
            // Three lines across the width are merged before taking the minimum, because the
            // lowest member need not lie on the centre line.
            float lowest = new[] { -0.5f, 0f, 0.5f }.SelectMany(x => SurfaceHeights(root, x, z)).Min();
            Assert.Equal(design.RideHeight, lowest, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_vehicle_keeps_to_its_triangle_budget_and_few_draw_calls(string name)
    {
        SceneObject root = Build(name);
        // Inactive renderers are included so that parts hidden at the start still count. With six
        // wheels the renderer count must lie between 8 and 12.
        MeshRenderer[] renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();

        int triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 1, TriangleBudget);
        // One body (and a tractor's cab), one per wheel, at most four lamp meshes (a tractor's roof lamps
        // ride on its cab) and the hitch marker.
        Assert.InRange(renderers.Length, Design(name).Wheels.Count + 2, Design(name).Wheels.Count + 6);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_model_stands_on_the_ground_inside_its_data_footprint(string name)
    {
        VehicleDesign design = Design(name);
        SceneObject root = Build(name);
        BoundingBox box = BodyBounds(root);

        // The bounds are those of the body alone, without wheels, so the lowest point may hang up
        // to half a metre above the ground but must not sink into it.
        Assert.InRange(box.Min.Y, -0.001f, 0.5f);
        Assert.InRange(box.Size.Z, design.Length - 0.3f, design.Length + 0.05f);
        // Mirrors stick out past the width; nothing else does.
        Assert.InRange(box.Size.X, design.Width - 0.1f, design.Width + 0.9f);
        // Keeps the body's middle within 20 cm of the model's origin along its length, whichever
        // way it is off.
        Assert.InRange(MathF.Abs(box.Center.Z), 0f, 0.2f);
    }

    [Fact]
    public void Names_are_distinct_within_each_model_and_across_the_catalogue()
    {
        Assert.Equal(Names.Length, Names.Distinct().Count());
        foreach (string name in Names)
        {
            // The root is in the list too, so a part that repeats the vehicle's own name also
            // fails.
            string[] names = All(Build(name)).Select(o => o.Name).ToArray();
            Assert.Equal(names.Length, names.Distinct().Count());
        }
    }

    [Fact]
    public void The_kingpin_marker_glows_over_the_kingpin_and_switches_off_alone()
    {
        TrailerDesign design = VehicleCatalogue.Default.Trailer("Trailer1");
        SceneObject root = Build(design.Name);
        SceneObject marker = Child(root, VehicleModels.KingpinMarkerName);
        MeshRenderer glow = marker.GetComponent<MeshRenderer>()!;

        Assert.True(glow.Material!.Unlit);
        Assert.False(glow.CastShadows);
        // Adds the mesh's centre to the marker's position, which gives a point comparable with the
        // kingpin's coordinates from the data.
        Vector3 centre = marker.Transform.LocalPosition + glow.Mesh!.Bounds.Center;
        Assert.Equal(design.Kingpin.X, centre.X, 0.01f);
        Assert.Equal(design.Kingpin.Z, centre.Z, 0.01f);
        // The arrow, a child of its own that the game can take away close in, floats above the trailer, visible from the driving view.
        MeshRenderer arrow = marker.Transform.Find(VehicleModels.KingpinArrowName)!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(marker.Transform.LocalPosition.Y + arrow.Mesh!.Bounds.Max.Y > BodyBounds(root).Max.Y);
        Assert.Equal(design.Kingpin.Z, marker.Transform.LocalPosition.Z + arrow.Mesh.Bounds.Center.Z, 0.01f);

        // Switching off the parent must take the arrow with it. The searches below leave out
        // inactive objects, so both renderers should vanish from them while the body stays active.
        marker.SetActive(false);
        Assert.True(Child(root, VehicleModels.BodyName).ActiveInHierarchy);
        Assert.DoesNotContain(glow, root.GetComponentsInChildren<MeshRenderer>());
        Assert.DoesNotContain(arrow, root.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void The_showroom_shows_all_nine_vehicles_with_a_camera_and_a_sun()
    {
        GameScenes.RegisterAll();
        Host.LoadScene("Showroom");

        foreach (string name in Names)
            Assert.NotNull(SceneObject.Find(name));
        Assert.NotNull(SceneObject.FindObjectOfType<Camera>());
        Assert.Contains(SceneObject.FindObjectsOfType<Light>(), l => l.Kind == LightKind.Directional);
        // Two frames after loading make the scene run, not merely get built.
        Host.Step(2);
    }

    /// <summary>
    /// The name's prefix decides which list is searched: anything that does not begin with
    /// "Tractor" is looked up as a trailer.
    /// </summary>
    private static VehicleDesign Design(string name) => name.StartsWith("Tractor", StringComparison.Ordinal)
        ? VehicleCatalogue.Default.Tractor(name)
        : VehicleCatalogue.Default.Trailer(name);

    /// <summary>
    /// The root is created inside the scene callback and handed out through a captured local, so
    /// the result relies on BuildScene running the callback before it returns.
    /// </summary>
    private SceneObject Build(string name)
    {
        SceneObject? root = null;
        Host.BuildScene($"model {name}", () => root = Design(name) switch
        {
            TractorDesign t => VehicleModels.BuildTractor(t),
            TrailerDesign t => VehicleModels.BuildTrailer(t),
            _ => throw new InvalidOperationException(),
        });
        return root!;
    }

    /// <summary>
    /// Fails with the names of both the model and the absent part, where a plain null would only
    /// give a null reference further on.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name) =>
        root.Transform.Find(name)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"{root.Name} has no child '{name}'.");

    /// <summary>
    /// Lists an object before its descendants, going down each branch by recursion.
    /// </summary>
    private static IEnumerable<SceneObject> All(SceneObject o) =>
        new[] { o }.Concat(o.Transform.Children.SelectMany(c => All(c.SceneObject)));

    private static BoundingBox BodyBounds(SceneObject root) => Child(root, VehicleModels.BodyName).GetComponent<MeshRenderer>()!.Mesh!.Bounds;

    /// <summary>The heights at which the body's triangles cross the vertical line through (x, z).</summary>
    private static IEnumerable<float> SurfaceHeights(SceneObject root, float x, float z)
    {
        // Works in plan view: each triangle is flattened onto X and Z, tested for containing the
        // point, and its height there is interpolated. If nothing is crossed the sequence is
        // empty, and the callers' Min or Max then throws.
        Mesh m = Child(root, VehicleModels.BodyName).GetComponent<MeshRenderer>()!.Mesh!;
        var p = new Vector2(x, z);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), c2 = new(c.X, c.Z);
            // Twice the flattened triangle's signed area. Its sign depends on the winding, but the
            // weights are divided by it, so faces looking up and faces looking down are both
            // found.
            float area = Cross(b2 - a2, c2 - a2);
            // A vertical face flattens to a line and has no single height at the point; skipping
            // it also avoids dividing by almost zero.
            if (MathF.Abs(area) < 1e-9f)
                continue;
            // Barycentric weights of the corners. For flattened corners (0,0), (1,0), (0,1) and
            // the point (0.25,0.25) they are 0.5, 0.25 and 0.25; with corner heights 1, 2 and 3
            // the surface lies at 1.75.
            float u = Cross(b2 - p, c2 - p) / area, v = Cross(c2 - p, a2 - p) / area, w = 1 - u - v;
            // Points on an edge count as inside, so a line through a shared edge may yield the
            // same height twice, which leaves a minimum or maximum unchanged.
            if (u >= 0 && v >= 0 && w >= 0)
                yield return u * a.Y + v * b.Y + w * c.Y;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
