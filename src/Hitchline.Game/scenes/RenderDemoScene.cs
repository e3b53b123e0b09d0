/*
 * Generates a whole outdoor scene from formulas, noise and a fixed random seed, then lets the
 * keyboard change how it is rendered while frame times are measured. RoadAt and RoadHeight define
 * the road, and the ground, the layer painting, the road mesh, the planting and the truck's path
 * all follow from them, so a change there moves everything together. Build makes the terrain data
 * first, because the road, trees and rocks sample their heights from it. It then hands the
 * finished objects to the Looks component, which applies the first look in Start and from then on
 * handles the keys, the drive and the measuring in Update.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes;

/// <summary>
/// A scene for looking at the renderer: a kilometre of valley between snowy mountains, a road
/// along it, forests of instanced trees, rocks, a stand-in truck with headlights, the sky, the sun
/// with soft shadows, and fog. L cycles the looks (day, snow, rain, night), Space drives the
/// truck along the road and K switches shadows on and off; the frame time shows in a corner and
/// goes to the log every few seconds.
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "RenderDemo";

    /// <summary>
    /// Side of the square terrain in metres. The road winds at most 90 + 25 = 115 either side of
    /// the middle, so its centre line stays between x = 385 and 615.
    /// </summary>
    private const float Size = 1000f;
    private const float RoadHalfWidth = 4.5f;
    private const int TreeCount = 2000;
    private const int RockCount = 400;

    public static void Build()
    {
        // Cells of about 4 m: low-polygon hills, and few enough triangles for a software renderer.
        TerrainData ground = TerrainData.FromFunction(Size, 256, GroundHeight);
        // Both sets follow the layer order of LayerWeights (grass, rock, snow, dirt), because
        // SetLook swaps textures by index. The snowy set puts snow in place of grass and dirt and
        // leaves the painted weights alone.
        var green = new[] { TextureGenerator.Grass(1), TextureGenerator.Rock(2), TextureGenerator.Snow(3), TextureGenerator.Dirt(4) };
        var snowy = new[] { TextureGenerator.Snow(5), TextureGenerator.Rock(2), TextureGenerator.Snow(3), TextureGenerator.Snow(6) };
        ground.AddLayer(new TerrainLayer(green[0], 6f));
        ground.AddLayer(new TerrainLayer(green[1], 14f));
        ground.AddLayer(new TerrainLayer(green[2], 12f));
        ground.AddLayer(new TerrainLayer(green[3], 7f));
        ground.PaintLayers(LayerWeights, 512);
        var terrain = new SceneObject("Terrain").AddComponent<Terrain>();
        terrain.Data = ground;
        terrain.ChunkCells = 16;
        terrain.LodDistances = [60f, 130f, 260f, 400f];

        AddRoad(ground);
        // One seeded generator serves the trees and then the rocks, so each run gives the same
        // scene. Adding, removing or reordering a draw shifts everything placed after it.
        var random = new Random(17);
        List<Matrix4x4> trees = PlaceTrees(ground, random);
        // SetLook picks a group by its position here: 0 for day and night, 1 for snow, 2 for rain.
        // The groups share one list of transforms, so a change of look recolours the forest
        // without moving it.
        var treeGroups = new[]
        {
            AddTrees("GreenTrees", new Color(0.22f, 0.45f, 0.17f), snow: false, trees),
            AddTrees("SnowTrees", new Color(0.18f, 0.36f, 0.22f), snow: true, trees),
            AddTrees("RainTrees", new Color(0.16f, 0.33f, 0.15f), snow: false, trees),
        };
        AddInstances("Rocks", RockMesh(), new Material(new Color(1.25f, 1.2f, 1.15f), TextureGenerator.Rock(8)), PlaceRocks(ground, random)).CellSize = 80;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-38, 35, 0);
        sun.Shadows = true;

        SceneObject truck = AddTruck(out SceneObject headlights);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // No look's fog ends beyond this distance (day's ends at 420 exactly), so the ground is
        // lost in fog before the far plane cuts it off.
        camera.FarClip = 420f;
        camera.FieldOfView = 60f;

        var looks = new SceneObject("RenderDemo").AddComponent<Looks>();
        looks.Terrain = terrain;
        looks.GreenTextures = green;
        looks.SnowTextures = snowy;
        looks.Sun = sun;
        looks.TreeGroups = treeGroups;
        looks.Truck = truck;
        looks.Headlights = headlights;
        looks.Camera = camera;
    }

    /// <summary>Where the road's centre line crosses the row at z, and which way it turns there (dx/dz).</summary>
    private static (float X, float Slope) RoadAt(float z) =>
        (Size / 2 + 90 * MathF.Sin(z / 170) + 25 * MathF.Sin(z / 53),
         90 / 170f * MathF.Cos(z / 170) + 25 / 53f * MathF.Cos(z / 53));

    /// <summary>Distance across the road from its centre line, for points near it.</summary>
    private static float RoadDistance(float x, float z)
    {
        (float centre, float slope) = RoadAt(z);
        // The offset along x overstates the distance where the road runs at an angle, so it is
        // scaled by the cosine of that angle. At z = 0 the slope is about 1, and a point 10 m away
        // along x is about 7.1 m from the road.
        return MathF.Abs(x - centre) / MathF.Sqrt(1 + slope * slope);
    }

    /// <summary>The road's own height: the valley floor, smoothed along it so that it climbs evenly.</summary>
    private static float RoadHeight(float z) => 6 * MathF.Sin(z / 140) + 3 * MathF.Sin(z / 47 + 1);

    /// <summary>
    /// Height as a function of the distance from the road. Within 8.5 m it is exactly RoadHeight,
    /// at 21.5 m it is half way to the wild ground, and from 34.5 m on it is all wild. The
    /// mountains only begin to rise at 90 m and reach their full share at 420 m.
    /// </summary>
    private static float GroundHeight(float x, float z)
    {
        float road = RoadDistance(x, z);
        float hills = (Noise.Fractal(x / 180, z / 180, 11, 5) - 0.5f) * 40;
        float mountains = 170 * Smooth(90, 420, road) * Noise.Fractal(x / 260, z / 260, 12, 5, 0.55f);
        float wild = RoadHeight(z) + hills * Smooth(12, 70, road) + mountains;
        // Flat across the road and its shoulders, then blending into the hills.
        return Lerp(RoadHeight(z), wild, Smooth(RoadHalfWidth + 4, RoadHalfWidth + 30, road));
    }

    /// <summary>Grass, rock on steep ground, snow up high, dirt along the road and in patches.</summary>
    private static Vector4 LayerWeights(TerrainPoint p)
    {
        float rock = Smooth(26, 38, p.SlopeDegrees);
        // Noise shifts the snow line by up to 12 m per unit, so that it doesn't follow a contour,
        // and slopes steeper than 50 degrees keep only a fifth of their snow.
        float snow = Smooth(62, 90, p.Height + 12 * Noise.Fractal(p.X / 40, p.Z / 40, 3, 3)) * (1 - 0.8f * Smooth(35, 50, p.SlopeDegrees));
        float road = RoadDistance(p.X, p.Z);
        // Full dirt up to 5 m from the centre line, none from 8 m; noise patches elsewhere reach
        // 0.8 at most.
        float dirt = MathF.Max(1 - Smooth(RoadHalfWidth + 0.5f, RoadHalfWidth + 3.5f, road), Smooth(0.62f, 0.7f, Noise.Fractal(p.X / 35, p.Z / 35, 4, 3)) * 0.8f);
        // Grass gets whatever the others leave, held at 0 when they add up to more than 1. It is
        // worked out before snow thins the dirt: snow 0.5 and dirt 0.5 without rock give grass 0
        // and a final dirt of 0.25.
        float grass = MathF.Max(0, 1 - rock - snow - dirt);
        return new Vector4(grass, rock, snow, dirt * (1 - snow));
    }

    /// <summary>
    /// Lays a strip of quads along the centre line, one row of two vertices every 4 m: 1000 / 4 + 1
    /// = 251 rows, so that the last one lands on the terrain's far edge.
    /// </summary>
    private static void AddRoad(TerrainData ground)
    {
        const float Step = 4f, Repeat = 12f;
        var b = new MeshBuilder("road");
        int rows = (int)(Size / Step) + 1;
        float along = 0;
        for (int r = 0; r < rows; r++)
        {
            float z = r * Step;
            (float x, float slope) = RoadAt(z);
            // At right angles to the road's direction (slope, 0, 1), so the strip keeps its full
            // width in bends.
            Vector3 across = Vector3.Normalize(new Vector3(1, 0, -slope)) * RoadHalfWidth;
            // Distance is summed along the curve, not taken from z, so the lane markings don't
            // stretch where the road runs diagonally.
            if (r > 0)
                along += new Vector2(RoadAt(z - Step).X - x, Step).Length();
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 p = new Vector3(x, 0, z) + across * side;
                // Each edge takes its height from the ground under it, raised by 12 cm so that the
                // terrain doesn't show through between the rows.
                p.Y = ground.SampleHeight(p.X, p.Z) + 0.12f;
                b.Vertex(p, ground.SampleNormal(p.X, p.Z), new Vector2(side < 0 ? 0 : 1, along / Repeat));
            }
            if (r > 0)
            {
                // Row r owns vertices 2r (the -x side) and 2r + 1, so a is the first vertex of the
                // row before. Both triangles are wound to face up.
                int a = (r - 1) * 2;
                b.Triangle(a, a + 2, a + 3);
                b.Triangle(a, a + 3, a + 1);
            }
        }
        var road = new SceneObject("Road").AddComponent<MeshRenderer>();
        road.Mesh = b.Build();
        road.Material = new Material(Color.White, TextureGenerator.Asphalt(9, 256, laneMarkings: true));
        road.CastShadows = false;
    }

    /// <summary>
    /// Draws random spots and throws away the unsuitable ones until the count is reached. The loop
    /// has no other end, so tighter conditions make it slower, and conditions that nothing meets
    /// would hang the scene's build.
    /// </summary>
    private static List<Matrix4x4> PlaceTrees(TerrainData ground, Random random)
    {
        var trees = new List<Matrix4x4>();
        while (trees.Count < TreeCount)
        {
            float x = random.NextSingle() * Size, z = random.NextSingle() * Size;
            // Forests where the noise is high, a tree here and there elsewhere.
            float forest = Noise.Fractal(x / 110, z / 110, 21, 3);
            // The chance to keep a spot is 3% in the open and certain where the forest noise
            // reaches 0.62.
            if (random.NextSingle() > Smooth(0.45f, 0.62f, forest) + 0.03f)
                continue;
            float height = ground.SampleHeight(x, z);
            // Keeps trees 9.5 m from the centre line, off slopes steeper than about 35 degrees
            // (the arc cosine of 0.82) and below the snowy heights.
            if (RoadDistance(x, z) < RoadHalfWidth + 5 || ground.SampleNormal(x, z).Y < 0.82f || height > 85)
                continue;
            float scale = 0.75f + 0.6f * random.NextSingle();
            // With row vectors the leftmost matrix applies first: scale and turn about the trunk's
            // foot, then move. Sinking the tree by 0.2 m keeps its foot from hanging in the air on
            // a slope.
            trees.Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau) * Matrix4x4.CreateTranslation(x, height - 0.2f, z));
        }
        return trees;
    }

    /// <summary>
    /// Works like PlaceTrees, but only the road is kept clear, so rocks may lie on steep and high
    /// ground too.
    /// </summary>
    private static List<Matrix4x4> PlaceRocks(TerrainData ground, Random random)
    {
        var rocks = new List<Matrix4x4>();
        while (rocks.Count < RockCount)
        {
            float x = random.NextSingle() * Size, z = random.NextSingle() * Size;
            if (RoadDistance(x, z) < RoadHalfWidth + 2.5f)
                continue;
            // Squaring the random number favours small rocks: sizes run from 1.2 to 4.2, yet half
            // of them are below 1.95.
            float scale = 1.2f + 3f * MathF.Pow(random.NextSingle(), 2);
            var size = new Vector3(scale * (0.8f + 0.5f * random.NextSingle()), scale * (0.55f + 0.4f * random.NextSingle()), scale);
            // The boulder's centre goes a quarter of its height underground, so only about the top
            // quarter shows.
            rocks.Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * Matrix4x4.CreateTranslation(x, ground.SampleHeight(x, z) - size.Y * 0.25f, z));
        }
        return rocks;
    }

    /// <summary>
    /// The material stays white because the tree's colours are in its vertices. Past 100 m the
    /// 10-triangle mesh replaces the 40-triangle one.
    /// </summary>
    private static InstancedMeshRenderer AddTrees(string name, Color foliage, bool snow, List<Matrix4x4> transforms)
    {
        InstancedMeshRenderer trees = AddInstances(name, TreeMesh(foliage, snow), new Material(Color.White), transforms);
        trees.FarMesh = FarTreeMesh(foliage, snow);
        trees.FarDistance = 100f;
        return trees;
    }

    private static InstancedMeshRenderer AddInstances(string name, Mesh mesh, Material material, List<Matrix4x4> transforms)
    {
        var renderer = new SceneObject(name).AddComponent<InstancedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        foreach (Matrix4x4 t in transforms)
            renderer.Add(t);
        return renderer;
    }

    /// <summary>
    /// A low-polygon fir, about 7 m tall: a five-sided trunk and three six-sided cones (40
    /// triangles), flat-shaded and coloured per vertex; snow whitens the upper part of each cone.
    /// </summary>
    private static Mesh TreeMesh(Color foliage, bool snow)
    {
        var b = new MeshBuilder("tree");
        b.CurrentColor = new Color(0.40f, 0.27f, 0.17f);
        // The trunk ends at 2.2 m, inside the lowest cone that starts at 1.3 m, so its open top is
        // hidden.
        Ring(b, 5, 0.22f, 0f, 0.16f, 2.2f);
        (float bottom, float top, float radius)[] tiers = [(1.3f, 4.2f, 1.9f), (2.9f, 5.9f, 1.45f), (4.5f, 7.3f, 0.95f)];
        for (int t = 0; t < tiers.Length; t++)
        {
            (float y0, float y1, float r) = tiers[t];
            // Higher tiers are lighter: the foliage's lower edge goes from 0.82 to 0.92 to 1.02 of
            // the colour.
            Color below = foliage.Scaled(0.82f + 0.1f * t), above = snow ? new Color(0.93f, 0.95f, 0.98f) : foliage.Scaled(1.05f + 0.1f * t);
            Cone(b, 6, r, y0, y1, below, above);
        }
        return b.Build();
    }

    /// <summary>The fir as distance sees it: one cone over the tiers' outline (10 triangles).</summary>
    private static Mesh FarTreeMesh(Color foliage, bool snow)
    {
        var b = new MeshBuilder("far tree");
        // Spans the same heights as the three tiers, 1.3 to 7.3 m, so that the tree doesn't jump
        // in size when the meshes switch.
        Cone(b, 6, 1.75f, 1.3f, 7.3f, foliage.Scaled(0.9f), snow ? new Color(0.85f, 0.88f, 0.92f) : foliage.Scaled(1.15f));
        return b.Build();
    }

    /// <summary>The sides of a cut cone as flat facets, open at both ends.</summary>
    private static void Ring(MeshBuilder b, int sides, float r0, float y0, float r1, float y1)
    {
        for (int i = 0; i < sides; i++)
        {
            (Vector3 a0, Vector3 a1) = (Around(i, sides, r0, y0), Around(i + 1, sides, r0, y0));
            (Vector3 c0, Vector3 c1) = (Around(i, sides, r1, y1), Around(i + 1, sides, r1, y1));
            // One normal for the whole facet is what makes it look flat; going anticlockwise round
            // the ring makes it point outwards.
            Vector3 n = Vector3.Normalize(Vector3.Cross(a1 - a0, c0 - a0));
            b.Quad(a0, a1, c1, c0, n, new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        }
    }

    /// <summary>A flat-shaded cone with its base closed, coloured from below to above along its height.</summary>
    private static void Cone(MeshBuilder b, int sides, float radius, float y0, float y1, Color below, Color above)
    {
        Vector3 tip = new(0, y1, 0);
        for (int i = 0; i < sides; i++)
        {
            Vector3 a0 = Around(i, sides, radius, y0), a1 = Around(i + 1, sides, radius, y0);
            Vector3 n = Vector3.Normalize(Vector3.Cross(a1 - a0, tip - a0));
            b.CurrentColor = below;
            // Vertices take the colour current when they are added, so the tip is added only after
            // the switch to above. Facets share no vertices, since each needs its own normal.
            int v0 = b.Vertex(a0, n, default), v1 = b.Vertex(a1, n, default);
            b.CurrentColor = above;
            b.Triangle(v0, v1, b.Vertex(tip, n, default));
        }
        // The base as a fan without a centre point: sides - 2 triangles, facing down.
        b.CurrentColor = below.Scaled(0.7f);
        int first = b.Vertex(Around(0, sides, radius, y0), -Vector3.UnitY, default);
        // Point i + 1 comes before point i to turn the winding downwards. Six sides give the point
        // triples (0, 2, 1), (0, 3, 2), (0, 4, 3) and (0, 5, 4).
        for (int i = 1; i < sides - 1; i++)
            b.Triangle(first, b.Vertex(Around(i + 1, sides, radius, y0), -Vector3.UnitY, default), b.Vertex(Around(i, sides, radius, y0), -Vector3.UnitY, default));
    }

    /// <summary>Point i of n around the Y axis, anticlockwise seen from above.</summary>
    private static Vector3 Around(int i, int n, float radius, float y)
    {
        float a = MathF.Tau * i / n;
        // Z is negated to get the anticlockwise order: of four points, point 1 lies at -Z. Point n
        // falls back on point 0, which closes the ring.
        return new Vector3(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius);
    }

    /// <summary>A lumpy, flat-shaded boulder about a metre across: a coarse sphere with its points pushed in and out.</summary>
    private static Mesh RockMesh()
    {
        Mesh sphere = Primitives.Sphere(0.5f, 7, 4);
        var b = new MeshBuilder("rock");
        for (int t = 0; t < sphere.Indices.Length; t += 3)
        {
            Vector3 a = Lump(sphere.Vertices[sphere.Indices[t]]), c = Lump(sphere.Vertices[sphere.Indices[t + 1]]), d = Lump(sphere.Vertices[sphere.Indices[t + 2]]);
            // Taken from the points after they are pushed, so that the shading fits the lumpy
            // shape and not the sphere.
            Vector3 n = Vector3.Cross(c - a, d - a);
            // A triangle with next to no area has no usable direction to normalise, so it is
            // dropped.
            if (n.LengthSquared() < 1e-10f)
                continue;
            n = Vector3.Normalize(n);
            b.Triangle(b.Vertex(a, n, new(a.X + 0.5f, a.Y + 0.5f)), b.Vertex(c, n, new(c.X + 0.5f, c.Y + 0.5f)), b.Vertex(d, n, new(d.X + 0.5f, d.Y + 0.5f)));
        }
        return b.Build();

        // Pushed by the point's own position, so that copies of a point on a seam stay together.
        static Vector3 Lump(Vector3 p)
        {
            // Rounding to thousandths gives copies of a seam point the same hash even if their
            // coordinates differ in the last digits.
            int hx = (int)MathF.Round(p.X * 1000), hy = (int)MathF.Round(p.Y * 1000), hz = (int)MathF.Round(p.Z * 1000);
            float push = 0.75f + 0.5f * Noise.Hash(hx + hz * 7, hy, 31);
            return p * push;
        }
    }

    /// <summary>A stand-in truck (cab, box trailer, wheels) with two headlights that shine ahead.</summary>
    private static SceneObject AddTruck(out SceneObject headlights)
    {
        var truck = new SceneObject("Truck");
        AddPart(truck, "Cab", Primitives.Box(2.5f, 2.8f, 2.4f), new Vector3(0, 2.0f, -5.6f), new Material(Color.FromHex("#D9462B")));
        AddPart(truck, "Bonnet", Primitives.Box(2.4f, 1.3f, 1.4f), new Vector3(0, 1.35f, -7.4f), new Material(Color.FromHex("#D9462B")));
        AddPart(truck, "Chassis", Primitives.Box(2.2f, 0.5f, 14f), new Vector3(0, 0.85f, 0), new Material(new Color(0.16f, 0.16f, 0.17f)));
        AddPart(truck, "Trailer", Primitives.Box(2.55f, 3.0f, 10.5f), new Vector3(0, 2.6f, 1.6f), new Material(new Color(0.92f, 0.92f, 0.90f)));
        var tyre = new Material(new Color(0.09f, 0.09f, 0.1f));
        // Four axles of two wheels. The cylinders stand along Y, so a quarter turn about Z lays
        // them along the axle.
        foreach (float z in new[] { -7f, -3.5f, 4.5f, 6f })
            foreach (float x in new[] { -1.15f, 1.15f })
                AddPart(truck, "Wheel", Primitives.Cylinder(0.55f, 0.45f, 10), new Vector3(x, 0.55f, z), tyre).Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 0, 90);

        // Lamps and lights share this parent, so that SetLook can switch them together.
        headlights = new SceneObject("Headlights", truck);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            AddPart(headlights, "Lamp", Primitives.Box(0.45f, 0.3f, 0.08f), new Vector3(x, 1.2f, -8.12f),
                new Material(new Color(1f, 0.95f, 0.8f)) { Emission = new Color(1f, 0.95f, 0.8f), Unlit = true });
            var spot = new SceneObject("Headlight", headlights).AddComponent<Light>();
            spot.Kind = LightKind.Spot;
            spot.Color = new Color(1f, 0.93f, 0.78f);
            spot.Intensity = 3.2f;
            spot.Range = 55f;
            spot.SpotAngle = 28f;
            // Ahead of the lamp's front face at z = -8.16, so the truck's own body isn't in the
            // beam.
            spot.Transform.LocalPosition = new Vector3(x, 1.2f, -8.3f);
            // Aimed a little down, so that the road ahead lights up.
            spot.Transform.LocalRotation = MathUtil.FromEulerDegrees(-7, 0, 0);
        }
        return truck;
    }

    private static SceneObject AddPart(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var part = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        part.Mesh = mesh;
        part.Material = material;
        part.Transform.LocalPosition = position;
        return part.SceneObject;
    }

    /// <summary>
    /// Rises from 0 at edge0 to 1 at edge1 with level ends, and stays there outside them.
    /// Smooth(12, 70, 26.5) has t = 0.25 and gives 0.0625 × 2.5 = 0.156. The edges must differ, or
    /// the division has no meaning.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Switches the looks, drives the truck and reports the frame time.</summary>
    public sealed class Looks : Component
    {
        private const int StatFrames = 300;

        /// <summary>
        /// A ring of the latest frame times in milliseconds; sorting happens in the second array,
        /// so that no memory is allocated while measuring.
        /// </summary>
        private readonly float[] frameTimes = new float[StatFrames];
        private readonly float[] sorted = new float[StatFrames];
        /// <summary>
        /// Indexed by look, in the same order as names; a new look also needs its case in each
        /// switch of SetLook.
        /// </summary>
        private readonly Sky[] skies = [Sky.Day(), Sky.Snow(), Sky.Rain(), Sky.Night()];
        private readonly string[] names = ["Day", "Snow", "Rain", "Night"];
        private int look = -1, frames;
        private float roadZ = 240, labelTimer;
        private bool driving;
        private string label = "";

        /// <summary>
        /// Build fills these fields before Start uses them; the methods below skip whatever is left
        /// null or empty.
        /// </summary>
        public Terrain? Terrain;
        public Texture[] GreenTextures = [];
        public Texture[] SnowTextures = [];
        public Light? Sun;
        public InstancedMeshRenderer[] TreeGroups = [];
        public SceneObject? Truck;
        public SceneObject? Headlights;
        public Camera? Camera;

        /// <summary>The look shown: 0 day, 1 snow, 2 rain, 3 night.</summary>
        public int Look => look;

        public void SetLook(int index)
        {
            // C#'s remainder keeps the sign, so the count is added and the remainder taken again:
            // 4 becomes 0 and -1 becomes 3.
            look = (index % skies.Length + skies.Length) % skies.Length;
            RenderSettings.Sky = skies[look];
            Texture[] ground = look == 1 ? SnowTextures : GreenTextures;
            if (Terrain is not null)
                for (int i = 0; i < Terrain.Layers.Count && i < ground.Length; i++)
                    Terrain.Layers[i].Texture = ground[i];
            for (int i = 0; i < TreeGroups.Length; i++)
                TreeGroups[i].SceneObject.SetActive(i == (look switch { 1 => 1, 2 => 2, _ => 0 }));
            if (Sun is not null)
            {
                Sun.Intensity = look switch { 0 => 1.0f, 1 => 0.8f, _ => 0.1f };
                // Only day and snow cast sun shadows; in rain and at night K changes the setting
                // but not this light.
                Sun.Shadows = look <= 1;
            }
            Headlights?.SetActive(look == 3);
            (RenderSettings.FogStart, RenderSettings.FogEnd) = look switch
            {
                0 => (90f, 420f),
                1 => (50f, 340f),
                2 => (25f, 260f),
                _ => (40f, 300f),
            };
        }

        protected override void Start()
        {
            SetLook(0);
            PlaceTruck();
        }

        protected override void Update()
        {
            if (InputSystem.GetKeyDown(Key.L))
                SetLook(look + 1);
            if (InputSystem.GetKeyDown(Key.Space))
                driving = !driving;
            if (InputSystem.GetKeyDown(Key.K))
                RenderQuality.ShadowMapSize = RenderQuality.ShadowMapSize > 0 ? 0 : RenderQuality.DefaultShadowMapSize;
            if (driving)
            {
                // The step is along z, so the truck covers more than 12 m a second where the road
                // runs diagonally, about 17 at a slope of 1.
                roadZ += 12 * GameTime.DeltaTime;
                // Jumping from 960 back to 40 keeps the camera, 22 m behind, and its target, 18 m
                // ahead, over the terrain.
                if (roadZ > Size - 40)
                    roadZ = 40;
                PlaceTruck();
            }
            // Runs before the drawing because it writes the label; the timer starts at 0, so the
            // first frame already has text.
            Measure();
            DrawList2D.Overlay.Rect(new RectF(8, 8, 16 + FontMetrics.Current.Measure(label, 22).X, 34), new Color(0.106f, 0.141f, 0.188f, 0.8f), 8);
            DrawList2D.Overlay.Text(label, new Vector2(16, 13), 22, Color.White);
        }

        private void PlaceTruck()
        {
            if (Truck is null || Terrain is null)
                return;
            (float x, float slope) = RoadAt(roadZ);
            // Offset 1.8 m towards +x from the centre line, into one lane of the 4.5 m half width.
            Vector3 position = new(x + 1.8f, Terrain.SampleHeight(x + 1.8f, roadZ), roadZ);
            // The truck's front (-Z) points along the road towards +z.
            Vector3 heading = Vector3.Normalize(new Vector3(slope, 0, 1));
            Truck.Transform.Position = position;
            Truck.Transform.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
            if (Camera is not null)
            {
                Camera.Transform.Position = position - heading * 22 + new Vector3(0, 8.5f, 0);
                Camera.Transform.LookAt(position + heading * 18 + new Vector3(0, 1.5f, 0));
            }
        }

        private void Measure()
        {
            frameTimes[frames % StatFrames] = GameTime.UnscaledDeltaTime * 1000f;
            frames++;
            labelTimer -= GameTime.UnscaledDeltaTime;
            if (labelTimer <= 0)
            {
                labelTimer = 0.5f;
                label = $"{names[look]}   {GameTime.UnscaledDeltaTime * 1000f:F1} ms   L look   Space drive   K shadows {(RenderQuality.ShadowMapSize > 0 ? "on" : "off")}";
            }
            // Passes once every 300 frames, when each slot has been overwritten since the last
            // report.
            if (frames % StatFrames != 0)
                return;
            frameTimes.CopyTo(sorted, 0);
            Array.Sort(sorted);
            // Shadows count as on only if the sun casts them in this look. Of 300 sorted times,
            // the median is entry 150 and p99 is entry 297.
            Log.Info($"RenderDemo {names[look]}, shadows {(RenderQuality.ShadowMapSize > 0 && Sun is { Shadows: true } ? "on" : "off")}: " +
                $"median {sorted[StatFrames / 2]:F1} ms, p99 {sorted[StatFrames * 99 / 100]:F1} ms over {StatFrames} frames");
        }
    }
}
