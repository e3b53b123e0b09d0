using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The City world: a grid of streets every 60 m with two lanes, parking strips and pavements,
/// crossings with zebra stripes, blocks of low-polygon buildings, street lamps and cars parked at
/// the kerbs (hurdles, left out wherever the level's route needs the road).
/// </summary>
internal static class CityWorld
{
    public const float Spacing = 60f;

    /// <summary>From a street's middle: the driving lanes end here, then the parking strip, then the pavement.</summary>
    public const float LanesEdge = 5f, KerbEdge = 7f, PavementEdge = 9f;

    // Lamps and parked cars further than this are left out; the fog has nearly swallowed them there.
    private const float KerbsideDrawDistance = 220f;

    // Beyond this the buildings are drawn without their windows.
    private const float BlockDetailDistance = 90f;

    private static readonly Color Pavement = Color.FromHex("#A9A69F");
    private static readonly Color[] Walls =
        [Color.FromHex("#C9B79C"), Color.FromHex("#A7B4BF"), Color.FromHex("#D8CFC0"), Color.FromHex("#B98B6E"), Color.FromHex("#8FA39A"), Color.FromHex("#CFC6B8")];

    public static void Build(WorldContext context)
    {
        SceneObject world = context.Group;
        WorldArea area = context.Area;
        Vector2 size = area.Size + new Vector2(160);
        SceneObject ground = WorldKit.Ground("Ground", world, area, margin: 80, WorldKit.Tiled(Color.FromHex("#55555A"), WorldLook.Asphalt, size, 6f));
        context.CargoMustNotTouch(ground);

        float[] streets = Streets(area);
        context.Crossings = [.. from x in streets from z in streets select new Vector2(x, z)];
        var paint = new PropBuilder("street paint");
        var random = new Random(21);

        // Blocks between the streets: a pavement slab and a few buildings on it.
        var edges = new List<float> { area.Min.X - 60 };
        edges.AddRange(streets);
        edges.Add(area.Max.X + 60);
        int block = 0;
        for (int i = 0; i + 1 < edges.Count; i++)
            for (int j = 0; j + 1 < edges.Count; j++)
            {
                var min = new Vector2(edges[i] + (i == 0 ? 0 : PavementEdge), edges[j] + (j == 0 ? 0 : PavementEdge));
                var max = new Vector2(edges[i + 1] - (i + 1 == edges.Count - 1 ? 0 : PavementEdge), edges[j + 1] - (j + 1 == edges.Count - 1 ? 0 : PavementEdge));
                Block(world, context.Keep, min, max, ++block, random);
            }

        foreach (float s in streets)
        {
            StreetMarkings(paint, s, vertical: true, streets, area);
            StreetMarkings(paint, s, vertical: false, streets, area);
            Kerbside(world, context.Keep, s, streets, area, random);
        }

        WorldKit.Show(new SceneObject("Street Paint", world), paint, shadows: false);
    }

    /// <summary>The streets' middles across the area (the same along x and z).</summary>
    public static float[] Streets(WorldArea area)
    {
        var list = new List<float>();
        for (float s = MathF.Ceiling(area.Min.X / Spacing) * Spacing; s <= area.Max.X; s += Spacing)
            list.Add(s);
        return list.ToArray();
    }

    private static void Block(SceneObject world, KeepOut keep, Vector2 min, Vector2 max, int index, Random random)
    {
        Vector2 size = max - min;
        if (size.X < 6 || size.Y < 6)
            return;
        var group = new SceneObject($"Block {index}", world);
        var shapes = new PropBuilder($"block {index}");
        // The buildings' windows are flush with their walls: the plain blocks throw the same shadow for far fewer triangles.
        var shadow = new PropBuilder($"block {index} shadow");
        // Further off the windows are a few pixels each: the walls alone are drawn there.
        var far = new PropBuilder($"block {index} far");
        // The pavement, a hand's height of paint over the street.
        WorldKit.Stripe(shapes, new Vector2((min.X + max.X) / 2, min.Y), new Vector2((min.X + max.X) / 2, max.Y), size.X, Pavement, y: 0.01f);
        WorldKit.Stripe(far, new Vector2((min.X + max.X) / 2, min.Y), new Vector2((min.X + max.X) / 2, max.Y), size.X, Pavement, y: 0.01f);

        // Two lots a side where the block is deep enough, one otherwise; a few stay open as yards.
        int lotsX = size.X > 30 ? 2 : 1, lotsZ = size.Y > 30 ? 2 : 1;
        Vector2 lot = new(size.X / lotsX, size.Y / lotsZ);
        for (int i = 0; i < lotsX; i++)
            for (int j = 0; j < lotsZ; j++)
            {
                Vector2 centre = min + new Vector2(lot.X * (i + 0.5f), lot.Y * (j + 0.5f));
                Vector2 footprint = lot - new Vector2(4 + (float)random.NextDouble() * 3, 4 + (float)random.NextDouble() * 3);
                if (random.NextDouble() < 0.12 || !keep.Clear(centre, Math.Max(footprint.X, footprint.Y) / 2))
                    continue;
                float height = 8 + (float)random.NextDouble() * 22;
                Color wall = Walls[random.Next(Walls.Length)];
                WorldKit.Building(shapes, centre, 0, footprint, height, wall, index * 10 + i * 2 + j);
                WorldKit.Building(far, centre, 0, footprint, height, wall, 0, windows: false);
                WorldKit.BuildingShadow(shadow, centre, 0, footprint, height);
                WorldKit.Solid("Building", group, centre, 0, new Vector3(footprint.X, height, footprint.Y));
            }
        MeshRenderer blockRenderer = WorldKit.Show(group, shapes);
        blockRenderer.FarMesh = far.Build();
        blockRenderer.FarDistance = BlockDetailDistance;
        if (!shadow.IsEmpty)
            blockRenderer.ShadowMesh = shadow.Build();
    }

    /// <summary>Dashed middle lines between crossings, stop lines and zebra stripes at each crossing.</summary>
    private static void StreetMarkings(PropBuilder paint, float s, bool vertical, float[] streets, WorldArea area)
    {
        Vector2 P(float along, float across) => vertical ? new Vector2(s + across, along) : new Vector2(along, s + across);
        float from = area.Min.Y - 60, to = area.Max.Y + 60;
        var crossings = streets.ToList();
        float start = from;
        foreach (float c in crossings.Append(to + PavementEdge))
        {
            float end = c - PavementEdge - 4;
            for (float d = start + 2; d + 3 < end; d += 6)
                WorldKit.Stripe(paint, P(d, 0), P(d + 3, 0), 0.18f, WorldKit.Paint);
            WorldKit.Stripe(paint, P(start, LanesEdge), P(end + 4, LanesEdge), 0.14f, WorldKit.Paint);
            WorldKit.Stripe(paint, P(start, -LanesEdge), P(end + 4, -LanesEdge), 0.14f, WorldKit.Paint);
            start = c + PavementEdge + 4;
        }
        foreach (float c in crossings)
            foreach (float side in new[] { -1f, 1f })
            {
                float at = c + side * (PavementEdge + 2);
                for (float across = -LanesEdge + 0.5f; across < LanesEdge; across += 1.2f)
                    WorldKit.Stripe(paint, P(at - 1.5f, across), P(at + 1.5f, across), 0.6f, WorldKit.Paint);
            }
    }

    /// <summary>
    /// Lamps on the pavements and cars in the parking strips, both sides of a street, outside the
    /// crossings: one mesh for each stretch between two crossings, so that the stretches behind the
    /// camera or far down the street are not drawn at all.
    /// </summary>
    private static void Kerbside(SceneObject world, KeepOut keep, float s, float[] streets, WorldArea area, Random random)
    {
        bool NearCrossing(float along) => streets.Any(c => MathF.Abs(along - c) < PavementEdge + 6);
        foreach (bool vertical in new[] { true, false })
        {
            // Each stretch with a plainer twin that casts its shadows: a block for a car, a post for a lamp.
            var stretches = new SortedDictionary<int, (PropBuilder Look, PropBuilder Shadow)>();
            (PropBuilder Look, PropBuilder Shadow) Stretch(float along)
            {
                int key = (int)MathF.Floor((along - area.Min.Y) / Spacing);
                if (!stretches.TryGetValue(key, out var stretch))
                    stretches[key] = stretch = (new PropBuilder("kerbside"), new PropBuilder("kerbside shadow"));
                return stretch;
            }
            foreach (float side in new[] { -1f, 1f })
            {
                Vector2 P(float along, float across) => vertical ? new Vector2(s + across, along) : new Vector2(along, s + across);
                float heading = vertical ? (side > 0 ? 0 : 180) : (side > 0 ? 270 : 90);
                for (float along = area.Min.Y; along <= area.Max.Y; along += 32)
                {
                    if (NearCrossing(along))
                        continue;
                    Vector2 lamp = P(along, side * (PavementEdge - 0.6f));
                    if (!keep.Clear(lamp, 0.3f))
                        continue;
                    WorldKit.Lamp(Stretch(along).Look, lamp, vertical ? (side > 0 ? 270 : 90) : (side > 0 ? 0 : 180));
                    Stretch(along).Shadow.Box(Compass.OnGround(lamp, 3.25f), new Vector3(0.2f, 6.5f, 0.2f), Color.White);
                    WorldKit.Solid("Street Lamp", world, lamp, 0, new Vector3(0.3f, 6.5f, 0.3f));
                }
                for (float along = area.Min.Y + 3; along <= area.Max.Y - 3; along += 6.5f)
                {
                    if (NearCrossing(along) || random.NextDouble() > 0.4)
                        continue;
                    Vector2 at = P(along, side * ((LanesEdge + KerbEdge) / 2));
                    if (!keep.Clear(at, 2.5f))
                        continue;
                    WorldKit.Car(Stretch(along).Look, WorldKit.Pose(at, heading), WorldKit.CarPaint[random.Next(WorldKit.CarPaint.Length)]);
                    Stretch(along).Shadow.Box(Compass.OnGround(at, 0.75f), new Vector3(1.7f, 1.3f, 4.3f), Compass.Rotation(heading), Color.White);
                    WorldKit.Solid("Parked Car", world, at, heading, new Vector3(1.8f, 1.5f, 4.4f), tag: "Hurdle");
                }
            }
            foreach ((int key, (PropBuilder look, PropBuilder shadow)) in stretches)
            {
                MeshRenderer renderer = WorldKit.Show(new SceneObject($"Kerbside {(vertical ? "x" : "z")} {s} {key}", world), look);
                renderer.MaxDrawDistance = KerbsideDrawDistance;
                renderer.ShadowMesh = shadow.Build();
            }
        }
    }
}
