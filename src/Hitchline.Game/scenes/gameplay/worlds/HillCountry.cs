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
/// the asphalt road runs along a Hill level's route, a dirt track along an Offroad one's.
/// </summary>
internal static class HillCountry
{
    public const float Size = 1100f;
    public const int Cells = 220;

    /// <summary>Half the width of the corridor that stays flat across, and where the hills have fully risen.</summary>
    private const float FlatHalfWidth = 11f, HillsFrom = 55f;

    /// <summary>The route stays level this far past the lining-up point (the start, the trailer and the coupling lie before it) and before its end (the bay).</summary>
    private const float FlatAfterPickUp = 45f, FlatEnd = 45f;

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

        var ground = new SceneObject("Ground", world);
        ground.Transform.Position = Compass.OnGround(low);
        Terrain terrain = ground.AddComponent<Terrain>();
        terrain.Data = data;
        terrain.ChunkCells = 20;
        terrain.LodDistances = [60f, 130f, 260f];
        TerrainCollisionMesh collision = data.BuildCollisionMesh(step: 2);
        ground.AddComponent<MeshCollider>().SetMesh(collision.Vertices, collision.Indices);
        TerrainLayerLink link = ground.AddComponent<TerrainLayerLink>();
        link.Terrain = terrain;
        link.Materials = environment.HillLayers;
        context.CargoMustNotTouch(ground);
        context.Ground = p => terrain.SampleHeight(p.X, p.Y);

        Trees(environment, context, data, low);
        Rocks(world, context, data, low, environment.Rock);
        if (level is null)
            return;
        if (mode == GameMode.Hill)
        {
            OpenWorld.Ribbon(road, "Road Shoulders", level.Route, OpenWorld.RoadWidth + 2 * OpenWorld.ShoulderWidth, 0.08f, environment.RoadSides, tile: 6f, context.Ground);
            OpenWorld.Ribbon(road, "Road", level.Route, OpenWorld.RoadWidth, 0.12f, environment.Road, tile: 8f, context.Ground);
        }
        else
        {
            OpenWorld.Ribbon(world, "Track", level.Route, OpenWorld.TrackWidth, 0.08f, new Material(Color.White, WorldLook.Track), tile: 7f, context.Ground);
        }
    }

    /// <summary>Grass (or snow), rock on the steep slopes, dirt along the way; layer order as the looks list their textures.</summary>
    private static Vector4 Weights(TerrainPoint p, Corridor corridor, Vector2 low)
    {
        float rock = Smooth(24, 36, p.SlopeDegrees);
        float way = 1 - Smooth(FlatHalfWidth - 3, FlatHalfWidth + 2, corridor.Distance(low + new Vector2(p.X, p.Z)));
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
            places.Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * Matrix4x4.CreateTranslation(Compass.OnGround(at, data.SampleHeight(local.X, local.Y) - 0.2f)));
        }
        Forest(environment.SnowTrees, SnowLeaves, snow: true, places);
        Forest(environment.GreenTrees, GreenLeaves, snow: false, places);
        Forest(environment.RainTrees, RainLeaves, snow: false, places);
    }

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
            if (context.Level is LevelDesign level && LevelGeometry.DistanceToPath(at, level.Route) < 40f)
                WorldKit.Solid("Rock", world, at, 0, new Vector3(radius * 1.4f, radius * 1.1f, radius * 1.4f), data.SampleHeight(local.X, local.Y) - radius * 0.3f);
        }
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>The way through the country: the route rounded, its height along it, and the hills round it.</summary>
    private sealed class Corridor
    {
        private readonly List<Vector2> path;
        private readonly float[] along;
        private readonly GameMode mode;
        private readonly float length;
        private readonly float flatStart;

        public Corridor(LevelDesign? level, GameMode mode)
        {
            this.mode = mode;
            // The rounded route every 12 m: close enough to its curves, few enough lines to measure against quickly.
            List<Vector2> smooth = level is null ? [] : OpenWorld.Smooth(level.Route);
            path = smooth.Where((_, i) => i % 3 == 0 || i == smooth.Count - 1).ToList();
            along = new float[path.Count];
            for (int i = 1; i < path.Count; i++)
                along[i] = along[i - 1] + Vector2.Distance(path[i - 1], path[i]);
            length = path.Count > 0 ? along[^1] : 0;
            // The smoothed path is a little longer than the waypoints' lines; the margin covers it.
            flatStart = level is null ? 0 : level.RouteLength() - level.RouteLength(LevelBudget.PickUpIndex(level)) + FlatAfterPickUp;
        }

        public float Distance(Vector2 p) => Nearest(p).Distance;

        public float Height(Vector2 p)
        {
            (float d, float s) = Nearest(p);
            float way = Profile(s);
            float hills = (Noise.Fractal(p.X / 170, p.Y / 170, 11, 5) - 0.5f) * 34;
            float mountains = 150 * Smooth(90, 420, d) * Noise.Fractal(p.X / 260, p.Y / 260, 12, 5, 0.55f);
            float wild = way + hills * Smooth(FlatHalfWidth, HillsFrom, d) + mountains;
            return way + (wild - way) * Smooth(FlatHalfWidth, HillsFrom, d);
        }

        /// <summary>The way's height at a distance along it: level at both ends, a climb between (Hill) or ups and downs (Offroad).</summary>
        private float Profile(float s)
        {
            float span = length - flatStart - FlatEnd;
            if (span <= 1)
                return 0;
            float t = Math.Clamp((s - flatStart) / span, 0, 1);
            float ease = t * t * (3 - 2 * t);
            return mode == GameMode.Hill
                ? 30f * ease
                : 8f * ease + 2.5f * MathF.Sin(t * MathF.PI * 4) * MathF.Sin(t * MathF.PI);
        }

        private (float Distance, float Along) Nearest(Vector2 p)
        {
            if (path.Count == 0)
                return (float.MaxValue, 0);
            float best = float.MaxValue, at = 0;
            for (int i = 1; i < path.Count; i++)
            {
                Vector2 a = path[i - 1], ab = path[i] - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
                float d = Vector2.DistanceSquared(p, a + ab * t);
                if (d < best)
                {
                    best = d;
                    at = along[i - 1] + t * (along[i] - along[i - 1]);
                }
            }
            return (MathF.Sqrt(best), at);
        }
    }
}
