using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The Bumpy course on flat ground: its grass, the tree groups that the looks switch on, the dirt
/// track along the level's route and the humps and washboard across it that shift the load; and the
/// bands along a route that the worlds lay their roads and tracks with.
/// </summary>
internal static class OpenWorld
{
    public const float RoadWidth = 9f, ShoulderWidth = 1.6f, TrackWidth = 8f;

    private static readonly Color SnowLeaves = Color.FromHex("#D9E4E8"), GreenLeaves = Color.FromHex("#3F7A3A"), RainLeaves = Color.FromHex("#2F5A3A");

    /// <summary>The Bumpy course: a dirt track with humps and washboard across it.</summary>
    public static void Bumpy(WorldContext context, EnvironmentParts environment)
    {
        SceneObject world = context.Group;
        SceneObject ground = WorldKit.Ground("Ground", world, context.Area, margin: 300, environment.BumpyGround);
        context.CargoMustNotTouch(ground);
        Trees(environment.GreenTreesForBumpy, context, GreenLeaves, conifers: 0.3f, seed: 4);
        Trees(environment.SnowTreesForBumpy, context, SnowLeaves, conifers: 0.8f, seed: 5);
        Trees(environment.RainTreesForBumpy, context, RainLeaves, conifers: 0.5f, seed: 6);
        if (context.Level is not LevelDesign level)
            return;
        Ribbon(world, "Track", level.Route, TrackWidth, 0.012f, WorldKit.Tiled(Color.White, WorldLook.Dirt, new Vector2(TrackWidth), TrackWidth), tile: 7f);
        SceneObject bumps = Bumps(world, level);
        context.CargoMustNotTouch(bumps);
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
            WorldKit.Tree(shapes, Compass.OnGround(at), height, Color.Lerp(leaves, leaves.Scaled(0.8f), (float)random.NextDouble()), random.NextDouble() < conifers);
        }
        if (!shapes.IsEmpty)
            WorldKit.Show(new SceneObject("Trees", group), shapes);
    }

    /// <summary>A band along a route, smoothed through its waypoints, on the ground: its texture spans its width once and repeats every tile metres along it.</summary>
    public static SceneObject Ribbon(SceneObject parent, string name, IReadOnlyList<Vector2> route, float width, float y, Material material, float tile, Func<Vector2, float>? ground = null)
    {
        float Lift(Vector2 p) => y + (ground?.Invoke(p) ?? 0f);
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
            int left = mesh.Vertex(Compass.OnGround(path[i] - side, Lift(path[i] - side)), Vector3.UnitY, new Vector2(0, along / tile));
            mesh.Vertex(Compass.OnGround(path[i] + side, Lift(path[i] + side)), Vector3.UnitY, new Vector2(1, along / tile));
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
    /// Humps across the track every 40 m of the way from the trailer to the bay, with a stretch of
    /// washboard between some of them; one static mesh that the wheels ride over.
    /// </summary>
    private static SceneObject Bumps(SceneObject world, LevelDesign level)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var mesh = new MeshBuilder("bumps");
        mesh.CurrentColor = Color.FromHex("#8C6A45");
        List<Vector2> path = Smooth(level.Route.Skip(LevelBudget.PickUpIndex(level)).ToList());
        float total = 0;
        var marks = new List<(Vector2 At, Vector2 Dir)>();
        float next = 30f;
        for (int i = 1; i < path.Count; i++)
        {
            float length = Vector2.Distance(path[i - 1], path[i]);
            Vector2 dir = (path[i] - path[i - 1]) / length;
            while (next < total + length)
            {
                Vector2 at = path[i - 1] + dir * (next - total);
                if (!level.Bay.Contains(at, -12f))
                    marks.Add((at, dir));
                next += 40f;
            }
            total += length;
        }
        for (int m = 0; m < marks.Count; m++)
        {
            (Vector2 at, Vector2 dir) = marks[m];
            Hump(mesh, vertices, triangles, at, dir, length: 3.2f, height: 0.22f);
            if (m % 2 == 1)
                for (int k = 1; k <= 8; k++)
                    Hump(mesh, vertices, triangles, at + dir * (4f + 1.4f * k), dir, length: 1.0f, height: 0.06f);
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

    /// <summary>One rounded hump across the way, rising and falling over its length.</summary>
    private static void Hump(MeshBuilder mesh, List<Vector3> vertices, List<int> triangles, Vector2 at, Vector2 dir, float length, float height)
    {
        const int Steps = 6;
        Vector2 side = new Vector2(-dir.Y, dir.X) * (TrackWidth / 2 + 0.5f);
        int first = mesh.VertexCount;
        for (int s = 0; s <= Steps; s++)
        {
            float t = s / (float)Steps;
            Vector2 p = at + dir * ((t - 0.5f) * length);
            float y = height * MathF.Sin(t * MathF.PI) + 0.01f;
            // The normal leans back on the way up and forward on the way down.
            float slope = height * MathF.PI / length * MathF.Cos(t * MathF.PI);
            Vector3 normal = Vector3.Normalize(new Vector3(-dir.X * slope, 1, -dir.Y * slope));
            Vector3 l = Compass.OnGround(p - side, y), r = Compass.OnGround(p + side, y);
            mesh.Vertex(l, normal, Vector2.Zero);
            mesh.Vertex(r, normal, Vector2.Zero);
            vertices.Add(l);
            vertices.Add(r);
        }
        for (int s = 0; s < Steps; s++)
        {
            int a = first + 2 * s;
            UpQuad(mesh, a, a + 1, a + 3, a + 2);
            int v = vertices.Count - 2 * (Steps + 1) + 2 * s;
            AddUp(vertices, triangles, v, v + 1, v + 3);
            AddUp(vertices, triangles, v, v + 3, v + 2);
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
