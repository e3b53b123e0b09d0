using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The Parking world: a large asphalt yard inside a fence, rows of painted bays along its north and
/// south edges with trailers parked in some of them, a warehouse, containers and lamp posts, with
/// the open middle left to the levels.
/// </summary>
internal static class ParkingWorld
{
    private const float BayWidth = 4.5f, BayLength = 18f;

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
        BayRow(world, paint, props, keep, random, area, z: area.Min.Y + 6, heading: 180);
        BayRow(world, paint, props, keep, random, area, z: area.Max.Y - 6 - BayLength, heading: 0);

        // A lane edge line round the open middle.
        float inset = 32f;
        Vector2 a = area.Min + new Vector2(8, inset), b = new Vector2(area.Max.X - 8, area.Min.Y + inset);
        Vector2 c = area.Max - new Vector2(8, inset), d = new Vector2(area.Min.X + 8, area.Max.Y - inset);
        foreach ((Vector2 from, Vector2 to) in new[] { (a, b), (c, d) })
            WorldKit.Stripe(paint, from, to, 0.2f, WorldKit.YellowPaint);

        Warehouse(world, props, area);
        Containers(world, props, keep, area, random);
        Fence(world, props, area);
        for (float x = area.Min.X + 20; x < area.Max.X; x += 40)
            foreach (float z in new[] { area.Min.Y + 30, area.Max.Y - 30 })
                if (keep.Clear(new Vector2(x, z), 1f))
                {
                    WorldKit.Lamp(props, new Vector2(x, z), 90);
                    WorldKit.Solid("Lamp Post", world, new Vector2(x, z), 0, new Vector3(0.3f, 6.5f, 0.3f));
                }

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

    /// <summary>A row of painted bays across the yard, trailers parked in every other few.</summary>
    private static void BayRow(SceneObject world, PropBuilder paint, PropBuilder props, KeepOut keep, Random random, WorldArea area, float z, float heading)
    {
        int count = (int)((area.Size.X - 40) / BayWidth);
        float x0 = area.Center.X - count * BayWidth / 2;
        for (int i = 0; i <= count; i++)
        {
            float x = x0 + i * BayWidth;
            WorldKit.Stripe(paint, new Vector2(x, z), new Vector2(x, z + BayLength), 0.15f, WorldKit.Paint);
        }
        WorldKit.Stripe(paint, new Vector2(x0, heading == 0 ? z + BayLength : z), new Vector2(x0 + count * BayWidth, heading == 0 ? z + BayLength : z), 0.15f, WorldKit.Paint);
        for (int i = 0; i < count; i++)
        {
            if (random.NextDouble() > 0.45)
                continue;
            var at = new Vector2(x0 + (i + 0.5f) * BayWidth, z + BayLength / 2 + (heading == 0 ? -1.5f : 1.5f));
            if (!keep.Clear(at, 7f))
                continue;
            WorldKit.ParkedTrailer(props, at, heading, WorldKit.TrailerPaint[random.Next(WorldKit.TrailerPaint.Length)]);
            WorldKit.Solid("Parked Trailer", world, at, heading, new Vector3(2.5f, 3.8f, 12.5f));
        }
    }

    private static void Warehouse(SceneObject world, PropBuilder props, WorldArea area)
    {
        var at = new Vector2(area.Min.X - 22, area.Center.Y);
        var size = new Vector2(36, 90);
        WorldKit.Building(props, at, 0, size, 11f, Color.FromHex("#9DA6AE"), 3);
        // Loading doors along the yard side.
        for (int i = 0; i < 6; i++)
            props.Box(new Vector3(at.X + size.X / 2 + 0.05f, 2.2f, at.Y - 37.5f + i * 15), new Vector3(0.1f, 4.4f, 4.2f), Color.FromHex("#3F6E8C"));
        WorldKit.Solid("Warehouse", world, at, 0, new Vector3(size.X, 11f, size.Y));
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
