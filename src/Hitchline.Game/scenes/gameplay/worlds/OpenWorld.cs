using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The Bumpy course on a terrain of low mounds: its grass, the tree groups that the looks switch on,
/// the dirt track along the level's route with a dip every period of the way and, between the
/// dips, speed humps, washboard and tabletop ramps that shift the load; marker posts and tyre walls
/// line it. Also the bands along a route that the worlds lay their roads and tracks with.
/// </summary>
internal static class OpenWorld
{
    public const float RoadWidth = 9f, ShoulderWidth = 1.6f, TrackWidth = 8f;

    /// <summary>How far from the way's middle the marker posts stand, and the tyre walls beside the features.</summary>
    public const float PostOffset = 6.5f, TyreWallOffset = 9f;

    private static readonly Color SnowLeaves = Color.FromHex("#D9E4E8"), GreenLeaves = Color.FromHex("#3F7A3A"), RainLeaves = Color.FromHex("#2F5A3A");
    private static readonly Color Earth = Color.FromHex("#80603F"), PackedEarth = Color.FromHex("#9C7A52"), Chevron = Color.FromHex("#1F2024");

    /// <summary>The Bumpy course: a terrain with the dips and mounds, the track and its features.</summary>
    public static void Bumpy(WorldContext context, EnvironmentParts environment)
    {
        SceneObject world = context.Group;
        LevelDesign? level = context.Level;
        var corridor = new Corridor(level, GameMode.Bumpy);
        Vector2 low = context.Area.Center - new Vector2(HillCountry.Size / 2);

        TerrainData data = TerrainData.FromFunction(HillCountry.Size, HillCountry.Cells, (x, z) => corridor.Height(low + new Vector2(x, z)));
        foreach (Material layer in environment.BumpyLayers)
            data.AddLayer(new TerrainLayer(layer.Texture, 8f));
        data.PaintLayers(p => CourseWeights(p, corridor, low), 192);
        // Gentle ground: it can go coarse sooner than the mountains. Collision cell by cell: the dips are only a few cells long.
        TerrainGround.Place(context, low, data, environment.BumpyLayers, [40f, 90f, 180f], collisionStep: 1);

        Trees(environment.GreenTreesForBumpy, context, GreenLeaves, conifers: 0.3f, seed: 4);
        Trees(environment.SnowTreesForBumpy, context, SnowLeaves, conifers: 0.8f, seed: 5);
        Trees(environment.RainTreesForBumpy, context, RainLeaves, conifers: 0.5f, seed: 6);
        if (level is null)
            return;
        var track = new Material(Color.White, WorldLook.Track);
        (IReadOnlyList<Vector2> way, IReadOnlyList<Vector2>? apron) = Lanes(level);
        foreach (IReadOnlyList<Vector2> lane in apron is null ? [way] : new[] { way, apron })
            Ribbon(world, "Track", lane, TrackWidth, 0.06f, track, tile: 7f, context.Ground);
        SceneObject bumps = Bumps(world, level, corridor, context.Ground);
        context.CargoMustNotTouch(bumps);
        Lining(world, context, corridor);
        Destinations.Build(context, level);
        StartSites.Build(context, level);
    }

    /// <summary>
    /// The course's features from the trailer to the bay: where each starts along the way and what it
    /// is. The dip fills the start of each period; the feature stands on the level part after it. None
    /// stands at the bay.
    /// </summary>
    public static IEnumerable<(float From, CourseFeature Feature)> Features(LevelDesign level, Corridor corridor)
    {
        int period = 0;
        for (float s = corridor.FlatStart; s + Corridor.BumpyPeriod < corridor.FlatFrom; s += Corridor.BumpyPeriod, period++)
        {
            float from = s + Corridor.DipLength + 4f;
            (Vector2 at, _) = corridor.PointAt(from + 12f);
            if (!level.Bay.Contains(at, -14f))
                yield return (from, FeatureOf(level, period));
        }
    }

    /// <summary>The feature of a period of the course, counted from the first after the trailer: the level's own sequence, or the course's cycle.</summary>
    public static CourseFeature FeatureOf(LevelDesign level, int period) =>
        level.Features.Count > 0 ? level.Features[period % level.Features.Count] : (CourseFeature)(period % 3);

    /// <summary>Grass (or snow) with worn patches, the earth of the course along the way.</summary>
    private static Vector4 CourseWeights(TerrainPoint p, Corridor corridor, Vector2 low)
    {
        float way = 1 - Corridor.Smooth(TrackWidth / 2 + 1, TrackWidth / 2 + 5, corridor.Distance(low + new Vector2(p.X, p.Z)));
        float patches = Corridor.Smooth(0.6f, 0.72f, Noise.Fractal(p.X / 30, p.Z / 30, 8, 3)) * 0.8f;
        float dirt = MathF.Max(way, patches);
        return new Vector4(1 - dirt, dirt, 0, 0);
    }

    // ---- pieces of the country --------------------------------------------------------------------

    /// <summary>A tree group: many trees in one mesh, clear of the level's way.</summary>
    private static void Trees(SceneObject group, WorldContext context, Color leaves, float conifers, int seed)
    {
        var shapes = new PropBuilder(group.Name);
        var random = new Random(seed);
        WorldArea area = context.Area;
        for (int i = 0; i < 320; i++)
        {
            Vector2 at = area.Min - new Vector2(60) + new Vector2((float)random.NextDouble() * (area.Size.X + 120), (float)random.NextDouble() * (area.Size.Y + 120));
            if (!context.Keep.Clear(at, 6f))
                continue;
            float height = 6 + (float)random.NextDouble() * 7;
            HillCountry.SolidTree(group, context, at, context.Ground(at), height / 7f);
            WorldKit.Tree(shapes, Compass.OnGround(at, context.Ground(at) - 0.15f), height, Color.Lerp(leaves, leaves.Scaled(0.8f), (float)random.NextDouble()), random.NextDouble() < conifers);
        }
        if (!shapes.IsEmpty)
            WorldKit.Show(new SceneObject("Trees", group), shapes);
    }

    /// <summary>
    /// Where a level's road or track is laid: along its route, but where the rig drives past a bay
    /// to back into it from the side, the road ends where the rig stops, and an apron runs from the
    /// road down the bay's axis to the bay (the route's last leg would lay a spur across the corner,
    /// which reads as a hairpin to drive round forwards).
    /// </summary>
    public static (IReadOnlyList<Vector2> Way, IReadOnlyList<Vector2>? Apron) Lanes(LevelDesign level)
    {
        IReadOnlyList<Vector2> way = level.Way;
        if (way.Count != level.Route.Count + 1)
            return (level.Route, null);
        return ([.. level.Route.SkipLast(1)], [way[^2], way[^1]]);
    }

    /// <summary>A band along a route, smoothed through its waypoints, on the ground: its texture spans its width once and repeats every tile metres along it.</summary>
    public static SceneObject Ribbon(SceneObject parent, string name, IReadOnlyList<Vector2> route, float width, float y, Material material, float tile, Func<Vector2, float>? ground = null)
    {
        float Lift(Vector2 p) => y + (ground?.Invoke(p) ?? 0f);
        // The band leans with the ground under it, so that light shows its rises and dips.
        Vector3 Normal(Vector2 p) => ground is null ? Vector3.UnitY
            : Vector3.Normalize(new Vector3(ground(p - Vector2.UnitX) - ground(p + Vector2.UnitX), 2f, ground(p - Vector2.UnitY) - ground(p + Vector2.UnitY)));
        List<Vector2> path = Smooth(route);
        var mesh = new MeshBuilder(name);
        float along = 0;
        int previous = -1;
        for (int i = 0; i < path.Count; i++)
        {
            Vector2 dir = Vector2.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            Vector2 side = new Vector2(-dir.Y, dir.X) * (width / 2);
            if (i > 0)
                along += Vector2.Distance(path[i - 1], path[i]);
            int left = mesh.Vertex(Compass.OnGround(path[i] - side, Lift(path[i] - side)), Normal(path[i] - side), new Vector2(0, along / tile));
            mesh.Vertex(Compass.OnGround(path[i] + side, Lift(path[i] + side)), Normal(path[i] + side), new Vector2(1, along / tile));
            if (previous >= 0)
                UpQuad(mesh, previous, previous + 1, left + 1, left);
            previous = left;
        }
        var obj = new SceneObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build();
        renderer.Material = material;
        renderer.CastShadows = false;
        return obj;
    }

    /// <summary>
    /// The features between the dips, from the trailer to the bay, one per period in turn: two
    /// speed humps, a stretch of washboard, a tabletop ramp. One static mesh that the wheels ride
    /// over, on the ground where the way is level, with its collider.
    /// </summary>
    private static SceneObject Bumps(SceneObject world, LevelDesign level, Corridor corridor, Func<Vector2, float> ground)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var mesh = new MeshBuilder("bumps");
        foreach ((float from, CourseFeature feature) in Features(level, corridor))
        {
            switch (feature)
            {
                case CourseFeature.Humps:
                    foreach (float d in new[] { 4f, 18f })
                        Hump(mesh, vertices, triangles, corridor, from + d, 4.5f, ground, t => 0.22f * MathF.Sin(t * MathF.PI), Paint.Stripes);
                    break;
                case CourseFeature.Washboard:
                    for (int k = 0; k < 12; k++)
                        Hump(mesh, vertices, triangles, corridor, from + 2f + 1.6f * k, 1.6f, ground, t => 0.08f * MathF.Sin(t * MathF.PI), Paint.Earth);
                    break;
                default:
                    Hump(mesh, vertices, triangles, corridor, from + 2f, 20f, ground, Tabletop, Paint.Edges);
                    break;
            }
        }
        var obj = new SceneObject("Bumps", world);
        if (vertices.Count == 0)
            return obj;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build();
        renderer.Material = WorldKit.Plain.Value;
        obj.AddComponent<MeshCollider>().SetMesh(vertices.ToArray(), triangles.ToArray());
        return obj;
    }

    /// <summary>A ramp up over 7 m to 0.55 m, 6 m level on top, 7 m down again, rounded at the edges; t runs 0 to 1 over its 20 m.</summary>
    private static float Tabletop(float t)
    {
        float x = t * 20f;
        float rise = Corridor.Smooth(0f, 7f, x) - Corridor.Smooth(13f, 20f, x);
        return 0.55f * rise;
    }

    /// <summary>How a feature is painted: bare earth, yellow and dark bands all over, or packed earth with banded feet and sides.</summary>
    private enum Paint
    {
        Earth,
        Stripes,
        Edges,
    }

    /// <summary>
    /// One feature across the way, starting a distance along it: its height over the ground by the
    /// share of its length. Painted ones get skirts down their sides, so that they read as solid.
    /// </summary>
    private static void Hump(MeshBuilder mesh, List<Vector3> vertices, List<int> triangles, Corridor corridor, float start, float length, Func<Vector2, float> ground, Func<float, float> height, Paint paint)
    {
        int steps = Math.Max(6, (int)(length / 0.8f));
        float half = TrackWidth / 2 + 0.5f;
        var rows = new (Vector3 L, Vector3 R, Vector3 Normal)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            (Vector2 p, Vector2 dir) = corridor.PointAt(start + t * length);
            Vector2 side = new Vector2(-dir.Y, dir.X) * half;
            float y = height(t);
            float slope = (height(Math.Min(t + 0.01f, 1)) - height(Math.Max(t - 0.01f, 0))) / (0.02f * length);
            rows[i] = (Compass.OnGround(p - side, ground(p - side) + y), Compass.OnGround(p + side, ground(p + side) + y),
                Vector3.Normalize(new Vector3(-dir.X * slope, 1, -dir.Y * slope)));
            vertices.Add(rows[i].L);
            vertices.Add(rows[i].R);
        }
        int firstCollider = vertices.Count - 2 * (steps + 1);
        // Shown a few centimetres up, over the track's band; the wheels ride the collider at the ground.
        var lift = new Vector3(0, 0.065f, 0);
        int band = Math.Max(1, steps / 5);
        for (int i = 0; i < steps; i++)
        {
            bool foot = i < 3 || i >= steps - 3;
            mesh.CurrentColor = paint switch
            {
                Paint.Stripes => i / band % 2 == 0 ? WorldKit.YellowPaint : Chevron,
                Paint.Edges => foot ? (i % 2 == 0 ? WorldKit.YellowPaint : Chevron) : PackedEarth,
                _ => Earth,
            };
            int a = mesh.Vertex(rows[i].L + lift, rows[i].Normal, Vector2.Zero);
            mesh.Vertex(rows[i].R + lift, rows[i].Normal, Vector2.Zero);
            mesh.Vertex(rows[i + 1].R + lift, rows[i + 1].Normal, Vector2.Zero);
            mesh.Vertex(rows[i + 1].L + lift, rows[i + 1].Normal, Vector2.Zero);
            UpQuad(mesh, a, a + 1, a + 2, a + 3);
            int v = firstCollider + 2 * i;
            AddUp(vertices, triangles, v, v + 1, v + 3);
            AddUp(vertices, triangles, v, v + 3, v + 2);
            if (paint != Paint.Earth)
            {
                // Its sides, from the ground up to its top, in bands.
                mesh.CurrentColor = i % 2 == 0 ? WorldKit.YellowPaint : Chevron;
                foreach ((Vector3 from, Vector3 to) in new[] { (rows[i + 1].L, rows[i].L), (rows[i].R, rows[i + 1].R) })
                {
                    Vector3 normal = Vector3.Normalize(Vector3.Cross(to - from, Vector3.UnitY));
                    int k = mesh.Vertex(from + lift, normal, Vector2.Zero);
                    mesh.Vertex(to + lift, normal, Vector2.Zero);
                    mesh.Vertex(Compass.OnGround(new Vector2(to.X, to.Z), ground(new Vector2(to.X, to.Z)) - 0.1f), normal, Vector2.Zero);
                    mesh.Vertex(Compass.OnGround(new Vector2(from.X, from.Z), ground(new Vector2(from.X, from.Z)) - 0.1f), normal, Vector2.Zero);
                    mesh.Triangle(k, k + 1, k + 2);
                    mesh.Triangle(k, k + 2, k + 3);
                }
            }
        }
    }

    /// <summary>
    /// Red and white marker posts both sides of the course, and tyre walls beside its humps and
    /// ramps; all clear of the level's way, the tyre walls solid.
    /// </summary>
    private static void Lining(SceneObject world, WorldContext context, Corridor corridor)
    {
        var postShape = new PropBuilder("marker post");
        postShape.Box(new Vector3(0, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.14f), WorldKit.Paint);
        postShape.Box(new Vector3(0, 0.95f, 0), new Vector3(0.16f, 0.22f, 0.16f), WorldKit.BarrierRed);
        postShape.Box(new Vector3(0, 1.2f, 0), new Vector3(0.16f, 0.06f, 0.16f), WorldKit.BarrierRed);
        var posts = new SceneObject("Marker Posts", world).AddComponent<InstancedMeshRenderer>();
        posts.Mesh = postShape.Build();
        posts.Material = WorldKit.Plain.Value;
        posts.CellSize = 80f;
        posts.MaxDrawDistance = 140f;

        var tyreShape = new PropBuilder("tyre stack");
        for (int k = 0; k < 3; k++)
        {
            tyreShape.Cylinder(new Vector3(0, 0.02f + k * 0.3f, 0), new Vector3(0, 0.3f + k * 0.3f, 0), 0.45f, 8, Color.FromHex("#202124"));
            tyreShape.Cylinder(new Vector3(0, 0.3f + k * 0.3f, 0), new Vector3(0, 0.31f + k * 0.3f, 0), 0.22f, 8, k == 2 ? WorldKit.YellowPaint : Color.FromHex("#3A3B3F"));
        }
        var tyres = new SceneObject("Tyre Walls", world).AddComponent<InstancedMeshRenderer>();
        tyres.Mesh = tyreShape.Build();
        tyres.Material = WorldKit.Plain.Value;
        tyres.CellSize = 80f;

        float end = corridor.FlatFrom + 30f;
        for (float s = 0; s < end; s += 14f)
        {
            (Vector2 at, Vector2 dir) = corridor.PointAt(s);
            Vector2 side = new(-dir.Y, dir.X);
            foreach (float sign in new[] { -1f, 1f })
            {
                Vector2 post = at + side * (sign * PostOffset);
                if (!context.Keep.Clear(post, 0.3f))
                    continue;
                posts.Add(Compass.OnGround(post, context.Ground(post)), MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg);
                WorldKit.Solid("Marker Post", world, post, 0, new Vector3(0.16f, 1.2f, 0.16f), context.Ground(post));
            }
        }

        int period = 0;
        for (float s = corridor.FlatStart; s + Corridor.BumpyPeriod < corridor.FlatFrom; s += Corridor.BumpyPeriod, period++)
        {
            if (FeatureOf(context.Level!, period) == CourseFeature.Washboard)
                continue;
            float middle = s + Corridor.DipLength + 16f;
            foreach (float sign in new[] { -1f, 1f })
            {
                (Vector2 at, Vector2 dir) = corridor.PointAt(middle);
                Vector2 wall = at + new Vector2(-dir.Y, dir.X) * (sign * TyreWallOffset);
                var stacks = new List<Vector2>();
                for (int k = -6; k <= 6; k++)
                {
                    (Vector2 p, Vector2 d) = corridor.PointAt(middle + k * 0.95f);
                    stacks.Add(p + new Vector2(-d.Y, d.X) * (sign * TyreWallOffset));
                }
                if (!stacks.All(t => context.Keep.Clear(t, 0.5f)))
                    continue;
                foreach (Vector2 tyre in stacks)
                    tyres.Add(Compass.OnGround(tyre, context.Ground(tyre)));
                float heading = MathF.Atan2(dir.X, -dir.Y) * MathUtil.Rad2Deg;
                WorldKit.Solid("Tyre Wall", world, wall, heading, new Vector3(0.95f, 0.9f, 12.5f), context.Ground(wall));
            }
        }
    }

    /// <summary>Two triangles of a quad on the ground given left and right at one end (a, b), then right and left further along (c, d): they face up.</summary>
    private static void UpQuad(MeshBuilder mesh, int a, int b, int c, int d)
    {
        mesh.Triangle(a, b, c);
        mesh.Triangle(a, c, d);
    }

    private static void AddUp(List<Vector3> v, List<int> triangles, int a, int b, int c)
    {
        // Rays hit front faces only: (B-A)x(C-A) must point up.
        if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y < 0)
            (b, c) = (c, b);
        triangles.AddRange([a, b, c]);
    }

    /// <summary>The route rounded through its waypoints (Catmull-Rom), a point every few metres.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> route)
    {
        var points = new List<Vector2>();
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Vector2 p0 = route[Math.Max(i - 1, 0)], p1 = route[i], p2 = route[i + 1], p3 = route[Math.Min(i + 2, route.Count - 1)];
            int steps = Math.Max(1, (int)(Vector2.Distance(p1, p2) / 4f));
            for (int s = 0; s < steps; s++)
                points.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
        }
        points.Add(route[^1]);
        return points;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
