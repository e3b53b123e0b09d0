using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The Parking world: a large asphalt yard inside a fence, a warehouse in its north-west corner with
/// a loading ramp and dock doors along its south wall, rows of painted bays along the north and south
/// edges with trailers parked in some of them, stacked containers on the east side, kerbed islands
/// with lamp posts and painted lanes across the open middle, which is left to the levels.
/// </summary>
internal static class ParkingWorld
{
    private const float BayWidth = 4.5f, BayLength = 18f;

    /// <summary>The warehouse's south wall and the face of its loading ramp in front of it (z), and its east end (x).</summary>
    public const float WarehouseWall = -99f, RampFace = -97f, WarehouseEast = 10f;

    /// <summary>The ramp's height: a trailer's floor.</summary>
    private const float RampHeight = 1.2f;

    /// <summary>Dock doors stand this far apart along the ramp, the first this far from the yard's west edge.</summary>
    private const float DoorSpacing = 5f, FirstDoor = 10f;

    private static readonly Color KerbStone = Color.FromHex("#A7A49C"), Planted = Color.FromHex("#5C7A3E");

    public static void Build(WorldContext context)
    {
        SceneObject world = context.Group;
        WorldArea area = context.Area;
        KeepOut keep = context.Keep;
        SceneObject ground = WorldKit.Ground("Ground", world, area, margin: 260, WorldKit.Tiled(Color.White, WorldLook.Grass, area.Size + new Vector2(520), 9f));
        context.CargoMustNotTouch(ground);

        // The yard's asphalt over the grass, a hair above it.
        Vector2 yard = area.Size + new Vector2(4);
        WorldKit.Surface("Yard", world, area.Center, yard, 0.005f, WorldKit.Tiled(Color.FromHex("#5E5E63"), WorldLook.Asphalt, yard, 6f));

        var paint = new PropBuilder("yard paint");
        var props = new PropBuilder("yard props");
        var random = new Random(7);
        Wear(world, area, random);
        // The north row starts east of the warehouse; the south row runs the yard's whole width.
        BayRow(world, paint, keep, random, area.Min.Y + 6, 180, WarehouseEast + 8, area.Max.X - 6);
        BayRow(world, paint, keep, random, area.Max.Y - 6 - BayLength, 0, area.Min.X + 6, area.Max.X - 6);

        // Yellow lane edges in front of both rows and of the docks.
        float inset = 6 + BayLength + 1.5f;
        WorldKit.Stripe(paint, new Vector2(WarehouseEast + 8, area.Min.Y + inset), new Vector2(area.Max.X - 6, area.Min.Y + inset), 0.2f, WorldKit.YellowPaint);
        WorldKit.Stripe(paint, new Vector2(area.Min.X + 6, area.Max.Y - inset), new Vector2(area.Max.X - 6, area.Max.Y - inset), 0.2f, WorldKit.YellowPaint);
        Lanes(paint, area, context.Level?.Bay);

        Warehouse(world, props, paint, area);
        Containers(world, props, keep, area, random);
        Fence(world, props, area);
        Islands(world, props, keep, area);
        for (float x = area.Min.X + 20; x < area.Max.X; x += 40)
            foreach (float z in new[] { area.Min.Y + inset + 3, area.Max.Y - inset - 3 })
                if (keep.Clear(new Vector2(x, z), 1f) && !(z < 0 && x < WarehouseEast))
                    LampPost(world, props, new Vector2(x, z));

        WorldKit.Show(new SceneObject("Yard Paint", world), paint, shadows: false);
        WorldKit.Show(new SceneObject("Yard Props", world), props);
    }

    /// <summary>
    /// Patches of newer and older asphalt and dark stains where trucks stood, under the paint: the
    /// open yard reads as a worn surface, not a flat grey sheet.
    /// </summary>
    private static void Wear(SceneObject world, WorldArea area, Random random)
    {
        var wear = new MeshBuilder("yard wear");
        // The yard's own asphalt grain runs on through the patches: their corners take it from where they lie.
        void Patch(Vector2 at, Vector2 along, float length, float width, Color tone, float y)
        {
            Vector2 across = new Vector2(-along.Y, along.X) * (width / 2);
            along *= length / 2;
            Vector2[] corners = [at - along - across, at + along - across, at + along + across, at - along + across];
            wear.CurrentColor = tone;
            int first = wear.VertexCount;
            foreach (Vector2 c in corners)
                wear.Vertex(Compass.OnGround(c, y), Vector3.UnitY, c / 6f);
            // Wound so that (B - A) x (C - A) points up: they face the sky.
            wear.Triangle(first, first + 2, first + 1);
            wear.Triangle(first, first + 3, first + 2);
        }
        Color[] tones = [Color.FromHex("#505055"), Color.FromHex("#56565B"), Color.FromHex("#6A6A6F")];
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector2(area.Min.X + 10 + random.NextSingle() * (area.Size.X - 20), area.Min.Y + 10 + random.NextSingle() * (area.Size.Y - 20));
            Patch(at, Compass.Forward(random.Next(4) * 90 + (random.NextSingle() - 0.5f) * 6), 3 + random.NextSingle() * 9, 2 + random.NextSingle() * 6, tones[random.Next(tones.Length)], 0.009f);
        }
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(area.Min.X + 10 + random.NextSingle() * (area.Size.X - 20), area.Min.Y + 10 + random.NextSingle() * (area.Size.Y - 20));
            float size = 0.6f + random.NextSingle() * 1.4f;
            Patch(at, Compass.Forward(random.NextSingle() * 90), size, size * (0.6f + random.NextSingle() * 0.6f), Color.FromHex("#3E3E42"), 0.011f);
        }
        var obj = new SceneObject("Yard Wear", world);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = wear.Build();
        renderer.Material = new Material(Color.White, WorldLook.Asphalt);
        renderer.CastShadows = false;
    }

    /// <summary>Parked trailers are drawn in stretches of this many bays: the stretches out of view cost nothing.</summary>
    private const int BaysPerStretch = 8;

    /// <summary>
    /// A row of painted bays from x0 to x1, trailers parked in every other few. Each stretch of the
    /// row's trailers is one mesh with a plainer twin, a box a trailer, that casts its shadows.
    /// </summary>
    private static void BayRow(SceneObject world, PropBuilder paint, KeepOut keep, Random random, float z, float heading, float x0, float x1)
    {
        int count = (int)((x1 - x0) / BayWidth);
        for (int i = 0; i <= count; i++)
        {
            float x = x0 + i * BayWidth;
            WorldKit.Stripe(paint, new Vector2(x, z), new Vector2(x, z + BayLength), 0.15f, WorldKit.Paint);
        }
        float back = heading == 0 ? z + BayLength : z;
        WorldKit.Stripe(paint, new Vector2(x0, back), new Vector2(x0 + count * BayWidth, back), 0.15f, WorldKit.Paint);
        for (int first = 0; first < count; first += BaysPerStretch)
        {
            var look = new PropBuilder("parked trailers");
            var shadow = new PropBuilder("parked trailers shadow");
            for (int i = first; i < Math.Min(first + BaysPerStretch, count); i++)
            {
                if (random.NextDouble() > 0.5)
                    continue;
                var at = new Vector2(x0 + (i + 0.5f) * BayWidth, z + BayLength / 2 + (heading == 0 ? 1.5f : -1.5f));
                if (!keep.Clear(at, 7f))
                    continue;
                WorldKit.ParkedTrailer(look, at, heading, WorldKit.TrailerPaint[random.Next(WorldKit.TrailerPaint.Length)]);
                shadow.Box(Compass.OnGround(at, 2.1f), new Vector3(2.5f, 3.3f, 12.5f), Color.White);
                WorldKit.Solid("Parked Trailer", world, at, heading, new Vector3(2.5f, 3.8f, 12.5f));
            }
            if (look.IsEmpty)
                continue;
            MeshRenderer renderer = WorldKit.Show(new SceneObject($"Parked Trailers {z} {first}", world), look);
            renderer.ShadowMesh = shadow.Build();
        }
    }

    /// <summary>
    /// The warehouse across the north-west corner: walls with a roof ledge, and along its south wall
    /// a loading ramp at a trailer's floor height with a dock door, a lamp and rubber bumpers every
    /// few metres and a painted bay in front of each door. The ramp is solid: a trailer backs up to it.
    /// </summary>
    private static void Warehouse(SceneObject world, PropBuilder props, PropBuilder paint, WorldArea area)
    {
        float west = area.Min.X - 2, north = area.Min.Y - 2;
        var size = new Vector2(WarehouseEast - west, WarehouseWall - north);
        var at = new Vector2((west + WarehouseEast) / 2, (north + WarehouseWall) / 2);
        WorldKit.Building(props, at, 0, size, 12f, Color.FromHex("#9DA6AE"), 3, windows: false);
        WorldKit.Solid("Warehouse", world, at, 0, new Vector3(size.X, 12f, size.Y));
        // Cladding bands along the long wall, a darker foot.
        props.Box(new Vector3(at.X, 0.6f, WarehouseWall + 0.03f), new Vector3(size.X, 1.2f, 0.06f), Color.FromHex("#6F7780"));
        props.Box(new Vector3(at.X, 9.6f, WarehouseWall + 0.03f), new Vector3(size.X, 0.5f, 0.06f), Color.FromHex("#2F6DB5"));

        float depth = RampFace - WarehouseWall;
        var ramp = new Vector2(at.X, (WarehouseWall + RampFace) / 2);
        props.Box(Compass.OnGround(ramp, RampHeight / 2), new Vector3(size.X, RampHeight, depth), WorldKit.Concrete);
        props.Box(Compass.OnGround(new Vector2(at.X, RampFace - 0.1f), RampHeight + 0.02f), new Vector3(size.X, 0.04f, 0.2f), WorldKit.YellowPaint);
        WorldKit.Solid("Loading Ramp", world, ramp, 0, new Vector3(size.X, RampHeight, depth));

        var door = Color.FromHex("#3F6E8C");
        for (float x = area.Min.X + FirstDoor; x < WarehouseEast - 3; x += DoorSpacing)
        {
            props.Box(new Vector3(x, RampHeight + 1.6f, WarehouseWall + 0.05f), new Vector3(3.2f, 3.2f, 0.1f), door);
            props.Box(new Vector3(x, RampHeight + 3.35f, WarehouseWall + 0.08f), new Vector3(3.5f, 0.3f, 0.14f), Color.FromHex("#2B2F36"));
            props.Box(new Vector3(x, RampHeight + 3.8f, WarehouseWall + 0.25f), new Vector3(0.5f, 0.2f, 0.4f), Color.FromHex("#F7E9B5"));
            foreach (float side in new[] { -1f, 1f })
                props.Box(new Vector3(x + side * 1.3f, RampHeight - 0.35f, RampFace + 0.1f), new Vector3(0.35f, 0.5f, 0.2f), Color.FromHex("#1E1F22"));
            // The dock's bay, its lines half a door apart either side.
            foreach (float side in new[] { -1f, 1f })
                WorldKit.Stripe(paint, new Vector2(x + side * DoorSpacing / 2, RampFace), new Vector2(x + side * DoorSpacing / 2, RampFace + 20f), 0.15f, WorldKit.YellowPaint);
        }
    }

    /// <summary>
    /// Dashed lane lines across the open middle of the yard, north-south and east-west every 50 m,
    /// left out inside the level's bay, whose own paint marks it.
    /// </summary>
    private static void Lanes(PropBuilder paint, WorldArea area, BayDesign? bay)
    {
        float from = area.Min.Y + 6 + BayLength + 6, to = area.Max.Y - 6 - BayLength - 6;
        for (float line = -75; line <= 75; line += 50)
            for (float d = from; d + 3 < to; d += 8)
                foreach ((Vector2 a, Vector2 b) in new[] { (new Vector2(line, d), new Vector2(line, d + 3)), (new Vector2(d, line), new Vector2(d + 3, line)) })
                    if (bay is null || !(bay.Contains(a, -1f) || bay.Contains(b, -1f)))
                        WorldKit.Stripe(paint, a, b, 0.16f, WorldKit.Paint.Scaled(0.9f));
    }

    /// <summary>
    /// Kerbed islands across the yard, each planted and with a lamp post, wherever the level leaves
    /// room; the kerbs are low and solid.
    /// </summary>
    private static void Islands(SceneObject world, PropBuilder props, KeepOut keep, WorldArea area)
    {
        for (float x = area.Min.X + 25; x < area.Max.X - 10; x += 50)
            for (float z = -50; z <= 50; z += 50)
            {
                var at = new Vector2(x, z);
                if (!keep.Clear(at, 5f))
                    continue;
                var size = new Vector3(3f, 0.18f, 9f);
                props.Box(Compass.OnGround(at, size.Y / 2), size, KerbStone);
                props.Box(Compass.OnGround(at, size.Y + 0.01f), new Vector3(size.X - 0.5f, 0.02f, size.Z - 0.5f), Planted);
                WorldKit.Solid("Island Kerb", world, at, 0, size);
                LampPost(world, props, at + new Vector2(0, 3.5f));
            }
    }

    private static void LampPost(SceneObject world, PropBuilder props, Vector2 at)
    {
        WorldKit.Lamp(props, at, 90);
        WorldKit.Solid("Lamp Post", world, at, 0, new Vector3(0.3f, 6.5f, 0.3f));
    }

    private static void Containers(SceneObject world, PropBuilder props, KeepOut keep, WorldArea area, Random random)
    {
        Color[] colours = [Color.FromHex("#B8452E"), Color.FromHex("#2E6FB8"), Color.FromHex("#3B8C5A"), Color.FromHex("#C9A23A")];
        for (float z = area.Min.Y + 40; z < area.Max.Y - 40; z += 3.2f)
        {
            var at = new Vector2(area.Max.X - 8, z);
            if (!keep.Clear(at, 6f))
                continue;
            int stack = 1 + random.Next(2);
            for (int level = 0; level < stack; level++)
                props.Box(new Vector3(at.X, 1.3f + level * 2.6f, at.Y), new Vector3(12f, 2.55f, 2.9f), colours[random.Next(colours.Length)]);
            WorldKit.Solid("Container", world, at, 90, new Vector3(2.9f, 2.6f * stack, 12f));
        }
    }

    /// <summary>A low wall with posts all round the yard; the way out is never needed.</summary>
    private static void Fence(SceneObject world, PropBuilder props, WorldArea area)
    {
        Vector2 min = area.Min - new Vector2(2), max = area.Max + new Vector2(2);
        (Vector2 A, Vector2 B)[] sides = [(min, new Vector2(max.X, min.Y)), (new Vector2(max.X, min.Y), max), (max, new Vector2(min.X, max.Y)), (new Vector2(min.X, max.Y), min)];
        foreach ((Vector2 a, Vector2 b) in sides)
        {
            float length = Vector2.Distance(a, b);
            Vector2 middle = (a + b) / 2;
            float heading = MathF.Atan2(b.X - a.X, -(b.Y - a.Y)) * MathUtil.Rad2Deg;
            var wall = new PropBuilder("fence");
            wall.Box(new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, length), WorldKit.Concrete);
            for (float s = -length / 2; s <= length / 2; s += 4f)
                wall.Box(new Vector3(0, 1.4f, s), new Vector3(0.1f, 1.8f, 0.1f), Color.FromHex("#5A6472"));
            wall.Box(new Vector3(0, 2.25f, 0), new Vector3(0.06f, 0.06f, length), Color.FromHex("#5A6472"));
            props.Append(wall.Build(), WorldKit.Pose(middle, heading));
            WorldKit.Solid("Fence", world, middle, heading, new Vector3(0.3f, 2.3f, length));
        }
    }
}
