using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The Hill and Offroad country on a terrain: hills and mountains round a corridor that the level's
/// route cuts through them, flat across so the rig sits level, climbing and falling along it (a
/// steady climb on the Hill road, shorter ups and downs on the Offroad track) and flat at both
/// ends, where the truck starts and where the bay is. Forests and boulders stand clear of the way;
/// the asphalt road runs along a Hill level's route, a dirt track along an Offroad one's. A level's
/// water lies in a basin dug beside the way, with an earthen shore, and an Offroad track passes it
/// through a shallow ford.
/// </summary>
internal static class HillCountry
{
    public const float Size = 1100f;
    public const int Cells = 220;

    /// <summary>Collision follows the drawn ground this close to the way's middle (a coarse triangle's centre), metres.</summary>
    private const float FineCollisionReach = 24f;

    /// <summary>A ford is laid where the track passes within this distance of a pond's middle.</summary>
    private const float FordReach = 45f;

    private static readonly Color SnowLeaves = Color.FromHex("#2F5B3C"), GreenLeaves = Color.FromHex("#3F7A3A"), RainLeaves = Color.FromHex("#2D5634");

    public static void Build(WorldContext context, EnvironmentParts environment, SceneObject road, GameMode mode)
    {
        SceneObject world = context.Group;
        LevelDesign? level = context.Level;
        var corridor = new Corridor(level, mode);
        Vector2 low = context.Area.Center - new Vector2(Size / 2);

        TerrainData data = TerrainData.FromFunction(Size, Cells, (x, z) => corridor.Height(low + new Vector2(x, z)));
        for (int i = 0; i < environment.HillLayers.Count; i++)
            data.AddLayer(new TerrainLayer(environment.HillLayers[i].Texture, i == 1 ? 14f : 7f));
        data.PaintLayers(p => Weights(p, corridor, low), 192);

        // Broad collision triangles over the country, but cell by cell along the way: there a coarse
        // triangle would tilt the track towards a pond's bank or a slope rising beside it.
        TerrainGround.Place(context, low, data, environment.HillLayers, [60f, 130f, 260f], collisionStep: 2,
            fine: p => corridor.Distance(p) < FineCollisionReach);
        context.WaterSurface = corridor.Surface;
        // On a bridge the ground is its deck.
        Func<Vector2, float> terrain = context.Ground;
        context.Ground = p => corridor.OnBridge(p, out float deck) ? deck : terrain(p);

        Trees(environment, context, data, low);
        Rocks(world, context, data, low, environment.Rock);
        if (level is null)
            return;
        (IReadOnlyList<Vector2> way, IReadOnlyList<Vector2>? apron) = OpenWorld.Lanes(level);
        IReadOnlyList<Vector2>[] lanes = apron is null ? [way] : [way, apron];
        if (mode == GameMode.Hill)
        {
            OpenWorld.Ribbon(road, "Road Shoulders", way, OpenWorld.RoadWidth + 2 * OpenWorld.ShoulderWidth, 0.08f, environment.RoadSides, tile: 6f, context.Ground);
            OpenWorld.Ribbon(road, "Road", way, OpenWorld.RoadWidth, 0.12f, environment.Road, tile: 8f, context.Ground);
            // The yard into a bay backed into: plain ground, no road markings.
            if (apron is not null)
                OpenWorld.Ribbon(road, "Bay Apron", apron, OpenWorld.RoadWidth + 2 * OpenWorld.ShoulderWidth, 0.1f, environment.RoadSides, tile: 6f, context.Ground);
            GuardRails(road, corridor, context.Ground);
        }
        else
        {
            var track = new Material(Color.White, WorldLook.Track);
            foreach (IReadOnlyList<Vector2> lane in lanes)
            {
                OpenWorld.Ribbon(world, "Track", lane, OpenWorld.TrackWidth, 0.08f, track, tile: 7f, context.Ground);
                Ruts(world, lane, context.Ground);
            }
            Fords(world, level, context.Ground);
        }
        Destinations.Build(context, level);
        StartSites.Build(context, level);
    }

    /// <summary>The wheel ruts worn into the track: two dark bands a rig's track apart, along its whole way.</summary>
    private static void Ruts(SceneObject world, IReadOnlyList<Vector2> lane, Func<Vector2, float> ground)
    {
        List<Vector2> path = OpenWorld.Smooth(lane);
        var rut = new Material(RutEarth);
        foreach (float side in new[] { -1f, 1f })
        {
            var offset = new List<Vector2>(path.Count);
            for (int i = 0; i < path.Count; i++)
            {
                Vector2 dir = Vector2.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)] + new Vector2(1e-6f, 0));
                offset.Add(path[i] + new Vector2(-dir.Y, dir.X) * (side * RutHalfGauge));
            }
            OpenWorld.Ribbon(world, "Ruts", offset, 0.7f, 0.095f, rut, tile: 5f, ground);
        }
    }

    private const float RutHalfGauge = 0.95f;

    private static readonly Color RutEarth = Color.FromHex("#5C4431");

    /// <summary>A guard rail stands this far from the road's middle, just off its shoulder.</summary>
    public const float RailOffset = OpenWorld.RoadWidth / 2 + OpenWorld.ShoulderWidth + 0.5f;

    /// <summary>Where the ground this far out lies this much below the road, the road has a drop beside it.</summary>
    private const float DropReach = 16f, DropDepth = 2.5f;

    /// <summary>Bends tighter than this radius have no rails: a trailer's wheels cut across the inside, and a rig swings wide outside.</summary>
    private const float RailedBendRadius = 45f;

    /// <summary>
    /// Steel guard rails along the Hill road wherever the ground falls away beside it, but for the
    /// hairpins: solid, so that a rig that strays leans on them.
    /// </summary>
    private static void GuardRails(SceneObject road, Corridor corridor, Func<Vector2, float> ground)
    {
        const float Step = 3f;
        var rails = new PropBuilder("guard rails");
        for (float s = corridor.FlatStart - 30f; s < corridor.FlatFrom + 20f; s += Step)
        {
            (Vector2 at, Vector2 dir) = corridor.PointAt(s);
            (_, Vector2 ahead) = corridor.PointAt(s + 8f);
            (_, Vector2 behind) = corridor.PointAt(s - 8f);
            // Turning right bends the way towards +side; its inside is that side.
            float turn = (behind.X * ahead.Y - behind.Y * ahead.X) / 16f;
            Vector2 side = new(-dir.Y, dir.X);
            foreach (float sign in new[] { -1f, 1f })
            {
                if (MathF.Abs(turn) > 1f / RailedBendRadius)
                    continue;
                Vector2 foot = at + side * (sign * RailOffset);
                if (corridor.Distance(foot) < RailOffset - 0.5f || corridor.Height(at + side * (sign * DropReach)) > ground(at) - DropDepth)
                    continue;
                float y = ground(foot);
                rails.Box(Compass.OnGround(foot, y + 0.4f), new Vector3(0.12f, 0.8f, 0.12f), WorldKit.Concrete.Scaled(0.8f));
                rails.Box(Compass.OnGround(foot, y + 0.62f), new Vector3(0.08f, 0.3f, Step + 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y)), RailSteel);
                WorldKit.Solid("Guard Rail", road, foot, MathF.Atan2(dir.X, -dir.Y) * MathUtil.Rad2Deg, new Vector3(0.25f, 0.9f, Step), y);
            }
        }
        if (!rails.IsEmpty)
            WorldKit.Show(new SceneObject("Guard Rails", road), rails);
    }

    private static readonly Color RailSteel = Color.FromHex("#C9CED4");

    /// <summary>
    /// Where the track passes deep water it runs through a shallow ford: a sheet of water over the
    /// track beside the pond, with wet ground at its edges. It is only a few centimetres deep and
    /// fails nothing; the pond beside it does.
    /// </summary>
    private static void Fords(SceneObject world, LevelDesign level, Func<Vector2, float> ground)
    {
        var wet = new PropBuilder("ford banks");
        List<Vector2> path = OpenWorld.Smooth(level.Route);
        foreach (PieceDesign water in level.Pieces.Where(p => p.Kind == PieceKind.Water))
        {
            int nearest = 0;
            for (int i = 1; i < path.Count; i++)
                if (Vector2.DistanceSquared(path[i], water.At) < Vector2.DistanceSquared(path[nearest], water.At))
                    nearest = i;
            if (Vector2.Distance(path[nearest], water.At) > FordReach)
                continue;
            // Two points of the rounded way either side: about 16 m of water over the track, following its ground.
            List<Vector2> reach = path.GetRange(Math.Max(nearest - 2, 0), Math.Min(nearest + 3, path.Count) - Math.Max(nearest - 2, 0));
            OpenWorld.Ribbon(world, "Ford", reach, OpenWorld.TrackWidth + 1f, 0.11f, WorldLook.ShallowWater(), tile: 6f, ground);
            foreach (Vector2 end in new[] { reach[0], reach[^1] })
            {
                Vector2 dir = Vector2.Normalize(path[Math.Min(nearest + 1, path.Count - 1)] - path[Math.Max(nearest - 1, 0)]);
                Vector2 side = new Vector2(-dir.Y, dir.X) * ((OpenWorld.TrackWidth + 1f) / 2);
                WorldKit.Stripe(wet, end - side, end + side, 1.4f, Color.FromHex("#5E4A35"), ground(end) + 0.1f);
            }
        }
        if (!wet.IsEmpty)
            WorldKit.Show(new SceneObject("Ford Banks", world), wet, shadows: false);
    }

    /// <summary>Grass (or snow), rock on the steep slopes, dirt along the way; layer order as the looks list their textures.</summary>
    private static Vector4 Weights(TerrainPoint p, Corridor corridor, Vector2 low)
    {
        float rock = Smooth(24, 36, p.SlopeDegrees);
        Vector2 at = low + new Vector2(p.X, p.Z);
        float way = 1 - Smooth(Corridor.FlatHalfWidth - 3, Corridor.FlatHalfWidth + 2, corridor.Distance(at));
        // Bare earth round the water: the shore.
        way = MathF.Max(way, 1 - Smooth(3f, 9f, corridor.DistanceToWater(at)));
        float patches = Smooth(0.62f, 0.72f, Noise.Fractal(p.X / 35, p.Z / 35, 4, 3)) * 0.7f;
        float dirt = MathF.Max(way, patches);
        float grass = MathF.Max(0, 1 - rock - dirt);
        return new Vector4(grass, rock, dirt, 0);
    }

    /// <summary>The three tree groups of the looks: the same forests in snow, summer and rain.</summary>
    private static void Trees(EnvironmentParts environment, WorldContext context, TerrainData data, Vector2 low)
    {
        var random = new Random(17);
        var places = new List<Matrix4x4>();
        for (int tries = 0; tries < 9000 && places.Count < 1400; tries++)
        {
            Vector2 at = low + new Vector2(random.NextSingle() * Size, random.NextSingle() * Size);
            float forest = Noise.Fractal(at.X / 110, at.Y / 110, 21, 3);
            if (random.NextSingle() > Smooth(0.42f, 0.6f, forest) + 0.04f || !context.Keep.Clear(at, 5f))
                continue;
            Vector2 local = at - low;
            if (data.SampleNormal(local.X, local.Y).Y < 0.85f)
                continue;
            float scale = 0.75f + 0.6f * random.NextSingle();
            SolidTree(context.Group, context, at, data.SampleHeight(local.X, local.Y), scale);
            places.Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * Matrix4x4.CreateTranslation(Compass.OnGround(at, data.SampleHeight(local.X, local.Y) - 0.2f)));
        }
        Forest(environment.SnowTrees, SnowLeaves, snow: true, places);
        Forest(environment.GreenTrees, GreenLeaves, snow: false, places);
        Forest(environment.RainTrees, RainLeaves, snow: false, places);
    }

    /// <summary>
    /// A tree near the way stands in the rig's way as a tree does: its trunk is solid, and the
    /// camera keeps out of it. Far ones can never be met and need no collider. The collider goes
    /// with the tree group that the look switches on, where each group has trees of its own.
    /// </summary>
    public static void SolidTree(SceneObject parent, WorldContext context, Vector2 at, float ground, float scale)
    {
        if (context.Level is LevelDesign level && LevelGeometry.DistanceToPath(at, level.Route) < SolidReach)
            WorldKit.Solid("Tree", parent, at, 0, new Vector3(0.9f * scale, 6f * scale, 0.9f * scale), ground);
    }

    /// <summary>Trees and boulders closer to the way than this get a collider.</summary>
    public const float SolidReach = 40f;

    private static void Forest(SceneObject group, Color leaves, bool snow, List<Matrix4x4> places)
    {
        var near = new PropBuilder("tree");
        WorldKit.Fir(near, leaves, snow, tiers: 3);
        var far = new PropBuilder("far tree");
        WorldKit.Fir(far, leaves, snow, tiers: 1);
        var trees = new SceneObject("Trees", group).AddComponent<InstancedMeshRenderer>();
        trees.Mesh = near.Build();
        trees.FarMesh = far.Build();
        trees.FarDistance = 110f;
        trees.Material = WorldKit.Plain.Value;
        foreach (Matrix4x4 place in places)
            trees.Add(place);
    }

    /// <summary>Boulders on the slopes, clear of the way, in the shared rock material that the looks re-texture.</summary>
    private static void Rocks(SceneObject world, WorldContext context, TerrainData data, Vector2 low, Material rock)
    {
        var shape = new PropBuilder("boulder");
        WorldKit.Boulder(shape, new Vector3(0, -0.3f, 0), 1f, 5, Color.White);
        var rocks = new SceneObject("Rocks", world).AddComponent<InstancedMeshRenderer>();
        rocks.Mesh = shape.Build();
        rocks.Material = rock;
        rocks.CellSize = 90f;
        var random = new Random(29);
        for (int tries = 0; tries < 3000 && rocks.Count < 260; tries++)
        {
            Vector2 at = low + new Vector2(random.NextSingle() * Size, random.NextSingle() * Size);
            float radius = 0.9f + 2.4f * MathF.Pow(random.NextSingle(), 2);
            if (!context.Keep.Clear(at, radius + 2))
                continue;
            Vector2 local = at - low;
            rocks.Add(Matrix4x4.CreateScale(new Vector3(radius, radius * (0.6f + 0.3f * random.NextSingle()), radius)) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * Matrix4x4.CreateTranslation(Compass.OnGround(at, data.SampleHeight(local.X, local.Y))));
            // Only boulders near the way can be met; the far ones need no collider.
            if (context.Level is LevelDesign level && LevelGeometry.DistanceToPath(at, level.Route) < SolidReach)
                WorldKit.Solid("Rock", world, at, 0, new Vector3(radius * 1.4f, radius * 1.1f, radius * 1.4f), data.SampleHeight(local.X, local.Y) - radius * 0.3f);
        }
    }

    private static float Smooth(float edge0, float edge1, float x) => Corridor.Smooth(edge0, edge1, x);
}
