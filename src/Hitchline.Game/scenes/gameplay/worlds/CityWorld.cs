using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The City world: a grid of streets every 60 m with two lanes, parking strips and pavements,
/// crossings with zebra stripes, the one-way avenues with their arrows and signs and give-way
/// lines where side streets meet them, blocks built as their district (the town's houses,
/// warehouses, market halls and stalls, a building site, the docks' container stacks), street lamps
/// and cars parked at the kerbs (hurdles, left out wherever the level's route needs the road).
/// </summary>
internal static class CityWorld
{
    public const float Spacing = CityPlan.Spacing;

    /// <summary>From a street's middle: the driving lanes end here, then the parking strip, then the pavement.</summary>
    public const float LanesEdge = CityPlan.LanesEdge, KerbEdge = CityPlan.KerbEdge, PavementEdge = CityPlan.PavementEdge;

    // Lamps and parked cars further than this are left out; the fog has nearly swallowed them there.
    private const float KerbsideDrawDistance = 220f;

    // Beyond this the buildings are drawn without their windows.
    private const float BlockDetailDistance = 90f;

    // Beyond this the parked cars take their far look (no bevels, plainer wheels): a wheel is then
    // about three pixels across at 1280x720, a bevel half a pixel.
    private const float KerbsideDetailDistance = 60f;

    // Blocks this far from everything of the level are only ever seen far off: walls without
    // windows or shadows, and no lamps or parked cars along their streets.
    private const float DetailReach = 170f;

    private static readonly Color Pavement = Color.FromHex("#A9A69F");

    public static void Build(WorldContext context)
    {
        SceneObject world = context.Group;
        WorldArea area = context.Area;
        Vector2 size = area.Size + new Vector2(160);
        SceneObject ground = WorldKit.Ground("Ground", world, area, margin: 80, WorldKit.Tiled(Color.FromHex("#55555A"), WorldLook.Asphalt, size, 6f));
        context.CargoMustNotTouch(ground);

        float[] streets = Streets(area);
        Func<Vector2, bool> near = Near(context.Level);
        context.Crossings = [.. from x in streets from z in streets select new Vector2(x, z)];
        var paint = new Patches(area, "Street Paint", shadows: false);
        var random = new Random(21);

        // Blocks between the streets: a pavement slab and what its district builds on it.
        var edges = new List<float> { area.Min.X - 60 };
        edges.AddRange(streets);
        edges.Add(area.Max.X + 60);
        int block = 0;
        for (int i = 0; i + 1 < edges.Count; i++)
            for (int j = 0; j + 1 < edges.Count; j++)
            {
                var min = new Vector2(edges[i] + (i == 0 ? 0 : PavementEdge), edges[j] + (j == 0 ? 0 : PavementEdge));
                var max = new Vector2(edges[i + 1] - (i + 1 == edges.Count - 1 ? 0 : PavementEdge), edges[j + 1] - (j + 1 == edges.Count - 1 ? 0 : PavementEdge));
                bool detailed = new[] { (min + max) / 2, min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) }.Any(near);
                Block(world, context.Keep, min, max, ++block, random, detailed);
            }

        foreach (float s in streets)
        {
            StreetMarkings(paint, s, vertical: true, streets, area);
            StreetMarkings(paint, s, vertical: false, streets, area);
            Kerbside(world, context.Keep, s, streets, area, random, near);
        }
        var signs = new Patches(area, "Street Signs", shadows: true);
        foreach (OneWayStreet street in CityPlan.OneWay)
            OneWayMarkings(paint, signs, world, context.Keep, street, streets);

        paint.Show(world);
        signs.Show(world);
    }

    /// <summary>The streets' middles across the area (the same along x and z).</summary>
    public static float[] Streets(WorldArea area) => CityPlan.Streets(area);

    /// <summary>Whether a ground point lies within reach of the level: its way, its start and its bay. Without a level, nothing is near.</summary>
    private static Func<Vector2, bool> Near(LevelDesign? level)
    {
        if (level is null)
            return _ => false;
        Vector2[] places = [level.Tractor.At, level.Walker.At, level.Bay.At];
        return p => LevelGeometry.DistanceToPath(p, level.Way) < DetailReach || places.Any(q => Vector2.Distance(p, q) < DetailReach);
    }

    private static void Block(SceneObject world, KeepOut keep, Vector2 min, Vector2 max, int index, Random random, bool detailed)
    {
        Vector2 size = max - min;
        if (size.X < 6 || size.Y < 6)
            return;
        var group = new SceneObject($"Block {index}", world);
        (PropBuilder shapes, PropBuilder far, PropBuilder shadow) = CityBlocks.Build(group, keep, random, min, max, index, Pavement);
        if (!detailed)
        {
            WorldKit.Show(group, far, shadows: false);
            return;
        }
        MeshRenderer blockRenderer = WorldKit.Show(group, shapes);
        blockRenderer.FarMesh = far.Build();
        blockRenderer.FarDistance = BlockDetailDistance;
        if (!shadow.IsEmpty)
            blockRenderer.ShadowMesh = shadow.Build();
    }

    /// <summary>Dashed middle lines between crossings, stop lines and zebra stripes at each crossing.</summary>
    private static void StreetMarkings(Patches paint, float s, bool vertical, float[] streets, WorldArea area)
    {
        Vector2 P(float along, float across) => vertical ? new Vector2(s + across, along) : new Vector2(along, s + across);
        float from = area.Min.Y - 60, to = area.Max.Y + 60;
        var crossings = streets.ToList();
        float start = from;
        foreach (float c in crossings.Append(to + PavementEdge))
        {
            float end = c - PavementEdge - 4;
            for (float d = start + 2; d + 3 < end; d += 6)
                WorldKit.Stripe(paint.At(P(d, 0)), P(d, 0), P(d + 3, 0), 0.18f, WorldKit.Paint);
            PropBuilder stretch = paint.At(P((start + end + 4) / 2, 0));
            WorldKit.Stripe(stretch, P(start, LanesEdge), P(end + 4, LanesEdge), 0.14f, WorldKit.Paint);
            WorldKit.Stripe(stretch, P(start, -LanesEdge), P(end + 4, -LanesEdge), 0.14f, WorldKit.Paint);
            start = c + PavementEdge + 4;
        }
        foreach (float c in crossings)
            foreach (float side in new[] { -1f, 1f })
            {
                float at = c + side * (PavementEdge + 2);
                for (float across = -LanesEdge + 0.5f; across < LanesEdge; across += 1.2f)
                    WorldKit.Stripe(paint.At(P(at, across)), P(at - 1.5f, across), P(at + 1.5f, across), 0.6f, WorldKit.Paint);
            }
    }

    private static readonly Color SignBlue = Color.FromHex("#1F5FB4"), SignRed = Color.FromHex("#C8262C"), SignPost = Color.FromHex("#7C838B");

    /// <summary>
    /// A one-way street's marks: big arrows in both lanes on every stretch, a blue one-way sign on
    /// each corner of its crossings, and on the side streets that meet it the give-way line of
    /// white triangles before the zebra with the red-rimmed give-way sign at the kerb.
    /// </summary>
    private static void OneWayMarkings(Patches paint, Patches signs, SceneObject world, KeepOut keep, OneWayStreet street, float[] streets)
    {
        Vector2 P(float along, float across) => street.AlongX ? new Vector2(along, street.Line + across) : new Vector2(street.Line + across, along);
        Vector2 way = street.Direction, side = street.AlongX ? new Vector2(0, 1) : new Vector2(1, 0);
        float heading = Heading(way);
        float[] crossings = [.. streets.Where(c => c >= street.From - 1 && c <= street.To + 1)];
        for (int i = 1; i < crossings.Length; i++)
            foreach (float along in new[] { crossings[i - 1] + PavementEdge + 9, (crossings[i - 1] + crossings[i]) / 2, crossings[i] - PavementEdge - 9 })
                foreach (float across in new[] { -LanesEdge / 2, LanesEdge / 2 })
                    WorldKit.GroundArrow(paint.At(P(along, across)), P(along, across), heading, 2.4f, WorldKit.Paint, 0.02f);

        foreach (float c in crossings)
        {
            foreach (float a in new[] { -1f, 1f })
                foreach (float b in new[] { -1f, 1f })
                {
                    Vector2 corner = P(c + a * (PavementEdge - 0.8f), b * (PavementEdge - 0.8f));
                    if (keep.Clear(corner, 0.5f))
                        OneWaySign(signs.At(corner), world, corner, heading);
                }
            // The side street from either side gives way: teeth across its lane that comes up to the avenue.
            foreach (float from in new[] { -1f, 1f })
            {
                Vector2 toward = -side * from;
                Vector2 right = new(-toward.Y, toward.X);
                Vector2 centre = street.AlongX ? new Vector2(c, street.Line) : new Vector2(street.Line, c);
                Vector2 line = centre - toward * (PavementEdge + 3.8f);
                for (float across = 0.4f; across < LanesEdge - 0.3f; across += 0.9f)
                {
                    Vector2 at = line + right * across;
                    // Each tooth points at the driver coming up to it.
                    Vector2 tip = at - toward * 0.9f, l = at - right * 0.3f, r = at + right * 0.3f;
                    paint.At(at).Face([Compass.OnGround(l, 0.02f), Compass.OnGround(tip, 0.02f), Compass.OnGround(r, 0.02f)], Vector3.UnitY, WorldKit.Paint);
                }
                Vector2 post = centre - toward * (PavementEdge + 2.5f) + right * (PavementEdge - 0.6f);
                if (keep.Clear(post, 0.5f))
                    GiveWaySign(signs.At(post), world, post, Heading(-toward));
            }
        }
    }

    private static float Heading(Vector2 way) => MathF.Atan2(way.X, -way.Y) * MathUtil.Rad2Deg;

    /// <summary>A post with a blue plate along the street and a white arrow on both faces pointing its way.</summary>
    private static void OneWaySign(PropBuilder signs, SceneObject world, Vector2 at, float heading)
    {
        var sign = new PropBuilder("one-way sign");
        sign.Cylinder(Vector3.Zero, new Vector3(0, 2.9f, 0), 0.05f, 5, SignPost);
        sign.Box(new Vector3(0, 2.6f, 0), new Vector3(0.05f, 0.3f, 0.95f), SignBlue);
        sign.Box(new Vector3(0, 2.6f, 0.08f), new Vector3(0.07f, 0.07f, 0.55f), WorldKit.Paint);
        sign.Box(new Vector3(0, 2.6f, -0.28f), new Vector3(0.07f, 0.18f, 0.12f), WorldKit.Paint);
        sign.Box(new Vector3(0, 2.6f, -0.36f), new Vector3(0.07f, 0.08f, 0.06f), WorldKit.Paint);
        signs.Append(sign.Build(), WorldKit.Pose(at, heading));
        WorldKit.Solid("Sign Post", world, at, 0, new Vector3(0.15f, 2.9f, 0.15f));
    }

    /// <summary>A post with the give-way triangle, point down, facing the driver who must give way.</summary>
    private static void GiveWaySign(PropBuilder signs, SceneObject world, Vector2 at, float facing)
    {
        var sign = new PropBuilder("give-way sign");
        sign.Cylinder(Vector3.Zero, new Vector3(0, 2.6f, 0), 0.05f, 5, SignPost);
        // A red triangle with a white one inside, on the side that faces the driver.
        foreach ((float z, float size, Color c) in new[] { (-0.07f, 0.9f, SignRed), (-0.09f, 0.55f, WorldKit.Paint) })
        {
            float top = 2.55f + size * 0.29f, bottom = 2.55f - size * 0.58f;
            sign.Face([new Vector3(-size / 2, top, z), new Vector3(0, bottom, z), new Vector3(size / 2, top, z)], -Vector3.UnitZ, c);
        }
        signs.Append(sign.Build(), WorldKit.Pose(at, facing));
        WorldKit.Solid("Sign Post", world, at, 0, new Vector3(0.15f, 2.6f, 0.15f));
    }

    /// <summary>
    /// Lamps on the pavements and cars in the parking strips, both sides of a street, outside the
    /// crossings: one mesh for each stretch between two crossings, so that the stretches behind the
    /// camera or far down the street are not drawn at all.
    /// </summary>
    private static void Kerbside(SceneObject world, KeepOut keep, float s, float[] streets, WorldArea area, Random random, Func<Vector2, bool> near)
    {
        bool NearCrossing(float along) => streets.Any(c => MathF.Abs(along - c) < PavementEdge + 6);
        foreach (bool vertical in new[] { true, false })
        {
            // Each stretch with its far look and a plainer twin that casts its shadows: a block for a car, a post for a lamp.
            var stretches = new SortedDictionary<int, (PropBuilder Look, PropBuilder Far, PropBuilder Shadow)>();
            (PropBuilder Look, PropBuilder Far, PropBuilder Shadow) Stretch(float along)
            {
                int key = (int)MathF.Floor((along - area.Min.Y) / Spacing);
                if (!stretches.TryGetValue(key, out var stretch))
                    stretches[key] = stretch = (new PropBuilder("kerbside"), new PropBuilder("kerbside far"), new PropBuilder("kerbside shadow"));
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
                    if (!keep.Clear(lamp, 0.3f) || !near(lamp))
                        continue;
                    float lampHeading = vertical ? (side > 0 ? 270 : 90) : (side > 0 ? 0 : 180);
                    WorldKit.Lamp(Stretch(along).Look, lamp, lampHeading);
                    WorldKit.Lamp(Stretch(along).Far, lamp, lampHeading);
                    Stretch(along).Shadow.Box(Compass.OnGround(lamp, 3.25f), new Vector3(0.2f, 6.5f, 0.2f), Color.White);
                    WorldKit.Solid("Street Lamp", world, lamp, 0, new Vector3(0.3f, 6.5f, 0.3f));
                }
                for (float along = area.Min.Y + 3; along <= area.Max.Y - 3; along += 6.5f)
                {
                    if (NearCrossing(along) || random.NextDouble() > 0.4)
                        continue;
                    Vector2 at = P(along, side * ((LanesEdge + KerbEdge) / 2));
                    if (!keep.Clear(at, 2.5f) || !near(at))
                        continue;
                    Color paint = WorldKit.CarPaint[random.Next(WorldKit.CarPaint.Length)];
                    WorldKit.Car(Stretch(along).Look, WorldKit.Pose(at, heading), paint);
                    WorldKit.Car(Stretch(along).Far, WorldKit.Pose(at, heading), paint, far: true);
                    Stretch(along).Shadow.Box(Compass.OnGround(at, 0.75f), new Vector3(1.7f, 1.3f, 4.3f), Compass.Rotation(heading), Color.White);
                    WorldKit.Solid("Parked Car", world, at, heading, new Vector3(1.8f, 1.5f, 4.4f), tag: "Hurdle");
                }
            }
            foreach ((int key, (PropBuilder look, PropBuilder far, PropBuilder shadow)) in stretches)
            {
                MeshRenderer renderer = WorldKit.Show(new SceneObject($"Kerbside {(vertical ? "x" : "z")} {s} {key}", world), look);
                renderer.MaxDrawDistance = KerbsideDrawDistance;
                renderer.FarMesh = far.Build();
                renderer.FarDistance = KerbsideDetailDistance;
                renderer.ShadowMesh = shadow.Build();
            }
        }
    }

    /// <summary>
    /// The street paint and the signs in squares two streets wide, one mesh each, so that the
    /// squares behind the camera or lost in the fog are not drawn: as one mesh, the whole town's
    /// paint or signs went through every view, mirrors included.
    /// </summary>
    private sealed class Patches(WorldArea area, string name, bool shadows)
    {
        private const float Side = 2 * Spacing;

        private readonly SortedDictionary<(int X, int Z), PropBuilder> patches = new();

        /// <summary>The mesh of the square a ground point lies in.</summary>
        public PropBuilder At(Vector2 point)
        {
            var key = ((int)MathF.Floor((point.X - area.Min.X) / Side), (int)MathF.Floor((point.Y - area.Min.Y) / Side));
            if (!patches.TryGetValue(key, out PropBuilder? patch))
                patches[key] = patch = new PropBuilder(name.ToLowerInvariant());
            return patch;
        }

        public void Show(SceneObject world)
        {
            foreach (((int x, int z), PropBuilder patch) in patches)
                WorldKit.Show(new SceneObject($"{name} {x} {z}", world), patch, shadows);
        }
    }
}
