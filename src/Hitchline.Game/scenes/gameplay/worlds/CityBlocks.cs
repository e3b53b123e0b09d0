using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// One city block as its district builds it: the town's houses on their lots, long warehouse sheds
/// with loading doors, a market hall with rows of stalls under striped awnings, a building site
/// behind its fence with a half-built frame, heaps and a tower crane, or the docks' container stacks
/// under a gantry crane. Whatever stands where the level needs the ground is left out; what a rig
/// could drive into is solid.
/// </summary>
internal sealed class CityBlocks
{
    private static readonly Color[] Walls =
        [Color.FromHex("#C9B79C"), Color.FromHex("#A7B4BF"), Color.FromHex("#D8CFC0"), Color.FromHex("#B98B6E"), Color.FromHex("#8FA39A"), Color.FromHex("#CFC6B8")];
    private static readonly Color[] Sheds = [Color.FromHex("#B7BEC4"), Color.FromHex("#9FB0A6"), Color.FromHex("#C9C2B2"), Color.FromHex("#8E9CAE")];
    private static readonly Color[] Containers =
        [Color.FromHex("#B5402F"), Color.FromHex("#2F5F9E"), Color.FromHex("#3E7D4F"), Color.FromHex("#D98A2B"), Color.FromHex("#6C7480"), Color.FromHex("#8B3A62")];
    private static readonly Color[] Awnings = [Color.FromHex("#D8412F"), Color.FromHex("#2F7FC1"), Color.FromHex("#3C9A5B"), Color.FromHex("#E6B325")];
    private static readonly Color Door = Color.FromHex("#3B4148"), Steel = Color.FromHex("#5E646B"), CraneYellow = Color.FromHex("#E8B520");
    private static readonly Color Sand = Color.FromHex("#C9B48A"), Board = Color.FromHex("#C7A46A"), Slab = Color.FromHex("#BDB9B0");

    private readonly SceneObject group;
    private readonly KeepOut keep;
    private readonly Random random;
    private readonly PropBuilder look, far, shadow;
    private readonly Vector2 min, max;

    private CityBlocks(SceneObject group, KeepOut keep, Random random, Vector2 min, Vector2 max, int index)
    {
        this.group = group;
        this.keep = keep;
        this.random = random;
        this.min = min;
        this.max = max;
        look = new PropBuilder($"block {index}");
        // The plain blocks throw the same shadow for far fewer triangles; further off, the walls alone are drawn.
        shadow = new PropBuilder($"block {index} shadow");
        far = new PropBuilder($"block {index} far");
    }

    private Vector2 Size => max - min;

    private Vector2 Centre => (min + max) / 2;

    /// <summary>Builds the block between min and max (its pavement slab's corners) as its district's; returns its look, far look and shadow.</summary>
    public static (PropBuilder Look, PropBuilder Far, PropBuilder Shadow) Build(SceneObject group, KeepOut keep, Random random, Vector2 min, Vector2 max, int index, Color pavement)
    {
        var block = new CityBlocks(group, keep, random, min, max, index);
        // The pavement, a hand's height of paint over the street.
        foreach (PropBuilder s in new[] { block.look, block.far })
            WorldKit.Stripe(s, new Vector2(block.Centre.X, min.Y), new Vector2(block.Centre.X, max.Y), block.Size.X, pavement, y: 0.01f);
        switch (CityPlan.District(block.Centre))
        {
            case CityDistrict.Warehouses:
                block.Warehouses();
                break;
            case CityDistrict.Market:
                block.Market(index);
                break;
            case CityDistrict.BuildingSite:
                block.BuildingSite();
                break;
            case CityDistrict.Docks:
                block.Docks();
                break;
            default:
                block.Town(index);
                break;
        }
        return (block.look, block.far, block.shadow);
    }

    /// <summary>Two lots a side where the block is deep enough, one otherwise; a few stay open as yards.</summary>
    private void Town(int index)
    {
        int lotsX = Size.X > 30 ? 2 : 1, lotsZ = Size.Y > 30 ? 2 : 1;
        Vector2 lot = new(Size.X / lotsX, Size.Y / lotsZ);
        for (int i = 0; i < lotsX; i++)
            for (int j = 0; j < lotsZ; j++)
            {
                Vector2 centre = min + new Vector2(lot.X * (i + 0.5f), lot.Y * (j + 0.5f));
                Vector2 footprint = lot - new Vector2(4 + (float)random.NextDouble() * 3, 4 + (float)random.NextDouble() * 3);
                if (random.NextDouble() < 0.12 || !keep.Clear(centre, Math.Max(footprint.X, footprint.Y) / 2))
                    continue;
                float height = 8 + (float)random.NextDouble() * 22;
                Building(centre, footprint, height, Walls[random.Next(Walls.Length)], index * 10 + i * 2 + j);
            }
    }

    /// <summary>Long low sheds along the block's longer side, roller doors down their long walls.</summary>
    private void Warehouses()
    {
        bool alongX = Size.X >= Size.Y;
        float length = (alongX ? Size.X : Size.Y) - 6, depth = ((alongX ? Size.Y : Size.X) - 10) / 2;
        if (length < 8 || depth < 6)
            return;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 across = alongX ? new Vector2(0, 1) : new Vector2(1, 0);
            Vector2 centre = Centre + across * (side * (depth / 2 + 2.5f));
            Vector2 footprint = alongX ? new Vector2(length, depth) : new Vector2(depth, length);
            if (!keep.Clear(centre, Math.Max(footprint.X, footprint.Y) / 2))
            {
                // Where the level needs part of the block, a smaller shed keeps to the far end.
                footprint = alongX ? new Vector2(length / 2 - 2, depth) : new Vector2(depth, length / 2 - 2);
                Vector2 along = alongX ? new Vector2(1, 0) : new Vector2(0, 1);
                Vector2 end = keep.Clear(centre + along * (length / 4), Math.Max(footprint.X, footprint.Y) / 2) ? centre + along * (length / 4)
                    : centre - along * (length / 4);
                if (!keep.Clear(end, Math.Max(footprint.X, footprint.Y) / 2))
                    continue;
                centre = end;
            }
            float height = 7 + (float)random.NextDouble() * 3;
            Color wall = Sheds[random.Next(Sheds.Length)];
            Solid(centre, footprint, height, wall, "Warehouse");
            look.Box(Compass.OnGround(centre, height + 0.25f), new Vector3(footprint.X + 0.6f, 0.5f, footprint.Y + 0.6f), wall.Scaled(0.72f));
            // Roller doors on the wall that faces the street.
            float wallAt = (alongX ? footprint.Y : footprint.X) / 2 + 0.03f;
            float span = alongX ? footprint.X : footprint.Y;
            int doors = Math.Max(1, (int)(span / 9f));
            for (int d = 0; d < doors; d++)
            {
                float u = -span / 2 + span * (d + 0.5f) / doors;
                Vector2 at = centre + (alongX ? new Vector2(u, side * wallAt) : new Vector2(side * wallAt, u));
                look.Box(Compass.OnGround(at, 2.2f), alongX ? new Vector3(4f, 4.4f, 0.06f) : new Vector3(0.06f, 4.4f, 4f), Door);
            }
        }
    }

    /// <summary>A low market hall on one half, rows of stalls under striped awnings on the other.</summary>
    private void Market(int index)
    {
        bool alongX = Size.X >= Size.Y;
        Vector2 along = alongX ? new Vector2(1, 0) : new Vector2(0, 1), across = alongX ? new Vector2(0, 1) : new Vector2(1, 0);
        float length = alongX ? Size.X : Size.Y, width = alongX ? Size.Y : Size.X;
        Vector2 hall = Centre - along * (length / 4);
        Vector2 hallSize = alongX ? new Vector2(length / 2 - 5, width - 8) : new Vector2(width - 8, length / 2 - 5);
        if (keep.Clear(hall, Math.Max(hallSize.X, hallSize.Y) / 2))
        {
            Color wall = Walls[random.Next(Walls.Length)];
            Building(hall, hallSize, 7f, wall, index * 10);
            look.Box(Compass.OnGround(hall, 7.6f), new Vector3(hallSize.X + 1.2f, 0.5f, hallSize.Y + 1.2f), Awnings[index % Awnings.Length].Scaled(0.85f));
        }
        // Stalls in rows of their own across the other half, with walks between.
        for (float a = 4f; a < length / 2 - 3f; a += 5.5f)
            for (float c = -width / 2 + 5f; c < width / 2 - 4f; c += 4.2f)
            {
                Vector2 at = Centre + along * a + across * c;
                if (!keep.Clear(at, 2f))
                    continue;
                Stall(at, alongX ? 0f : 90f, Awnings[random.Next(Awnings.Length)]);
            }
    }

    private void Stall(Vector2 at, float heading, Color awning)
    {
        var stall = new PropBuilder("stall");
        stall.Box(new Vector3(0, 0.45f, 0), new Vector3(2.8f, 0.9f, 1.4f), Board);
        stall.Box(new Vector3(0, 0.95f, 0), new Vector3(2.6f, 0.12f, 1.2f), Color.FromHex("#E6D6A8"));
        foreach (float x in new[] { -1.35f, 1.35f })
            foreach (float z in new[] { -0.8f, 0.8f })
                stall.Cylinder(new Vector3(x, 0, z), new Vector3(x, 2.3f, z), 0.05f, 4, Steel);
        for (int i = 0; i < 4; i++)
            stall.Box(new Vector3(-1.2f + i * 0.8f, 2.4f, 0), new Vector3(0.8f, 0.08f, 2f), i % 2 == 0 ? awning : Color.FromHex("#F1EFE8"));
        look.Append(stall.Build(), WorldKit.Pose(at, heading));
        far.Box(Compass.OnGround(at, 1.2f), new Vector3(2.8f, 2.4f, 2f), Compass.Rotation(heading), awning);
        WorldKit.Solid("Market Stall", group, at, heading, new Vector3(2.8f, 2.4f, 1.6f));
    }

    /// <summary>A fence of boards round the edge, a frame of floors on columns, heaps of sand and a tower crane.</summary>
    private void BuildingSite()
    {
        // The fence, in panels, each left out where the level needs the way in.
        const float Panel = 3f;
        Vector2[] corners = [min + new Vector2(1, 1), new(max.X - 1, min.Y + 1), max - new Vector2(1, 1), new(min.X + 1, max.Y - 1)];
        for (int e = 0; e < 4; e++)
        {
            Vector2 a = corners[e], b = corners[(e + 1) % 4];
            int panels = (int)(Vector2.Distance(a, b) / Panel);
            float heading = MathF.Atan2(b.X - a.X, -(b.Y - a.Y)) * MathUtil.Rad2Deg;
            // One collider for each unbroken run of panels.
            int runFrom = -1;
            for (int p = 0; p <= panels; p++)
            {
                Vector2 at = Vector2.Lerp(a, b, (p + 0.5f) / panels);
                bool stands = p < panels && keep.Clear(at, Panel / 2);
                if (stands)
                {
                    look.Box(Compass.OnGround(at, 1.0f), new Vector3(0.08f, 2f, Panel - 0.1f), Compass.Rotation(heading), p % 2 == 0 ? Board : Board.Scaled(0.9f));
                    far.Box(Compass.OnGround(at, 1.0f), new Vector3(0.08f, 2f, Panel), Compass.Rotation(heading), Board);
                    runFrom = runFrom < 0 ? p : runFrom;
                }
                else if (runFrom >= 0)
                {
                    Vector2 middle = Vector2.Lerp(a, b, (runFrom + p) / 2f / panels);
                    WorldKit.Solid("Site Fence", group, middle, heading, new Vector3(0.2f, 2f, Vector2.Distance(a, b) * (p - runFrom) / panels));
                    runFrom = -1;
                }
            }
        }
        // The frame on one quarter, the heaps on another, the crane between.
        Vector2 frame = min + Size * new Vector2(0.3f, 0.3f), frameSize = Size * 0.35f;
        if (keep.Clear(frame, Math.Max(frameSize.X, frameSize.Y) / 2 + 1))
        {
            for (int floor = 0; floor < 3; floor++)
            {
                float y = 3.4f * (floor + 1);
                look.Box(Compass.OnGround(frame, y), new Vector3(frameSize.X, 0.3f, frameSize.Y), Slab);
                far.Box(Compass.OnGround(frame, y), new Vector3(frameSize.X, 0.3f, frameSize.Y), Slab);
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++)
                    {
                        Vector2 column = frame + (new Vector2(i, j) - Vector2.One) * (frameSize / 2 - new Vector2(0.3f));
                        look.Box(Compass.OnGround(column, y - 1.7f), new Vector3(0.4f, 3.4f, 0.4f), Slab.Scaled(0.92f));
                    }
            }
            shadow.Box(Compass.OnGround(frame, 5.1f), new Vector3(frameSize.X, 10.2f, frameSize.Y), Color.White);
            WorldKit.Solid("Building Frame", group, frame, 0, new Vector3(frameSize.X, 10.5f, frameSize.Y));
        }
        foreach (Vector2 share in new[] { new Vector2(0.72f, 0.3f), new Vector2(0.75f, 0.72f) })
        {
            Vector2 heap = min + Size * share;
            float radius = Math.Min(Size.X, Size.Y) * 0.14f;
            if (!keep.Clear(heap, radius))
                continue;
            look.Frustum(Compass.OnGround(heap), Compass.OnGround(heap, radius * 0.6f), radius, radius * 0.15f, 8, Sand);
            far.Frustum(Compass.OnGround(heap), Compass.OnGround(heap, radius * 0.6f), radius, radius * 0.15f, 6, Sand);
            WorldKit.Solid("Sand Heap", group, heap, 0, new Vector3(radius * 1.4f, radius * 0.6f, radius * 1.4f));
        }
        Vector2 mast = min + Size * new Vector2(0.3f, 0.75f);
        if (keep.Clear(mast, 3f))
        {
            const float High = 30f;
            var crane = new PropBuilder("tower crane");
            crane.Box(new Vector3(0, High / 2, 0), new Vector3(1.6f, High, 1.6f), CraneYellow);
            crane.Box(new Vector3(0, High + 0.6f, -10f), new Vector3(1.0f, 1.2f, 32f), CraneYellow);
            crane.Box(new Vector3(0, High + 0.3f, 7.5f), new Vector3(2.4f, 2.2f, 3f), Slab.Scaled(0.7f));
            crane.Box(new Vector3(0.9f, High - 1f, -0.5f), new Vector3(1.4f, 1.6f, 1.6f), Color.FromHex("#3A3F45"));
            crane.Bar(new Vector3(0, High + 1.2f, -22f), new Vector3(0, High - 8f, -22f), 0.06f, Steel);
            Mesh mesh = crane.Build();
            float heading = random.Next(4) * 90f + 30f;
            look.Append(mesh, WorldKit.Pose(mast, heading));
            far.Append(mesh, WorldKit.Pose(mast, heading));
            shadow.Box(Compass.OnGround(mast, High / 2), new Vector3(1.6f, High, 1.6f), Color.White);
            WorldKit.Solid("Crane Mast", group, mast, 0, new Vector3(1.8f, High, 1.8f));
        }
    }

    /// <summary>Rows of containers stacked one to three high, and a gantry crane over a row.</summary>
    private void Docks()
    {
        var box = new Vector2(2.5f, 12.2f);
        bool alongX = Size.X >= Size.Y;
        Vector2 along = alongX ? new Vector2(1, 0) : new Vector2(0, 1), across = alongX ? new Vector2(0, 1) : new Vector2(1, 0);
        float length = alongX ? Size.X : Size.Y, width = alongX ? Size.Y : Size.X;
        float heading = alongX ? 90f : 0f;
        int row = 0;
        for (float c = -width / 2 + 4f; c <= width / 2 - 4f; c += 3.2f, row++)
        {
            // A lane between every third row, where the straddle carriers drive.
            if (row % 3 == 2)
                continue;
            for (float a = -length / 2 + 4f + box.Y / 2; a <= length / 2 - 4f - box.Y / 2; a += box.Y + 0.6f)
            {
                Vector2 at = Centre + along * a + across * c;
                if (!keep.Clear(at, box.Y / 2 + 0.5f))
                    continue;
                int high = 1 + random.Next(3);
                for (int level = 0; level < high; level++)
                {
                    Color paint = Containers[random.Next(Containers.Length)];
                    Vector3 centre = Compass.OnGround(at, 1.3f + level * 2.6f);
                    look.Box(centre, new Vector3(box.X, 2.55f, box.Y), Compass.Rotation(heading), paint);
                    look.Box(centre, new Vector3(box.X + 0.04f, 0.12f, box.Y - 0.6f), Compass.Rotation(heading), paint.Scaled(0.8f));
                    far.Box(centre, new Vector3(box.X, 2.55f, box.Y), Compass.Rotation(heading), paint);
                }
                shadow.Box(Compass.OnGround(at, 1.3f * high), new Vector3(box.X, 2.6f * high, box.Y), Compass.Rotation(heading), Color.White);
                WorldKit.Solid("Container Stack", group, at, heading, new Vector3(box.X, 2.6f * high, box.Y));
            }
        }
        // A gantry over the middle of the block, its legs at the ends where they stand clear.
        Vector2 middle = Centre;
        Vector2 legA = middle - across * (width / 2 - 2f), legB = middle + across * (width / 2 - 2f);
        if (keep.Clear(legA, 2f) && keep.Clear(legB, 2f) && keep.Clear(middle, width / 2))
        {
            const float High = 18f;
            foreach (Vector2 leg in new[] { legA, legB })
            {
                look.Box(Compass.OnGround(leg, High / 2), new Vector3(1.2f, High, 1.2f), CraneYellow);
                far.Box(Compass.OnGround(leg, High / 2), new Vector3(1.2f, High, 1.2f), CraneYellow);
                WorldKit.Solid("Gantry Leg", group, leg, 0, new Vector3(1.4f, High, 1.4f));
            }
            Vector3 beam = Compass.OnGround(middle, High + 0.8f);
            Vector3 beamSize = alongX ? new Vector3(2f, 1.6f, width - 2f) : new Vector3(width - 2f, 1.6f, 2f);
            look.Box(beam, beamSize, CraneYellow);
            far.Box(beam, beamSize, CraneYellow);
            look.Box(beam - new Vector3(0, 1.6f, 0), new Vector3(2.4f, 1.6f, 2.4f), Color.FromHex("#3A3F45"));
        }
    }

    /// <summary>A building with windows near by, its plain walls far off, its shadow and its collider.</summary>
    private void Building(Vector2 centre, Vector2 footprint, float height, Color wall, int seed)
    {
        WorldKit.Building(look, centre, 0, footprint, height, wall, seed);
        WorldKit.Building(far, centre, 0, footprint, height, wall, 0, windows: false);
        WorldKit.BuildingShadow(shadow, centre, 0, footprint, height);
        WorldKit.Solid("Building", group, centre, 0, new Vector3(footprint.X, height, footprint.Y));
    }

    /// <summary>A plain walled box: a shed without windows.</summary>
    private void Solid(Vector2 centre, Vector2 footprint, float height, Color wall, string name)
    {
        WorldKit.Building(look, centre, 0, footprint, height, wall, 0, windows: false);
        WorldKit.Building(far, centre, 0, footprint, height, wall, 0, windows: false);
        WorldKit.BuildingShadow(shadow, centre, 0, footprint, height);
        WorldKit.Solid(name, group, centre, 0, new Vector3(footprint.X, height, footprint.Y));
    }
}
