using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// The low-polygon props of the driving worlds and the ways they are placed: shapes go into one
/// vertex-coloured mesh per group (one draw call however many props it holds), colliders onto
/// objects of their own. Everything here is flat-shaded, bright where it matters and cheap.
/// </summary>
internal static class WorldKit
{
    public static readonly Color ConeOrange = Color.FromHex("#F26A1B");
    public static readonly Color Paint = Color.FromHex("#ECEBE4");
    public static readonly Color YellowPaint = Color.FromHex("#F2C230");
    public static readonly Color BarrierRed = Color.FromHex("#D7342B");
    public static readonly Color Concrete = Color.FromHex("#B9B6AE");
    public static readonly Color RockGrey = Color.FromHex("#857A6E");
    public static readonly Color Asphalt = Color.FromHex("#4C4C50");
    public static readonly Color GoalGlow = Color.FromHex("#36E0A0");

    /// <summary>Paint of the town's cars and the yard's trailers.</summary>
    public static readonly Color[] CarPaint =
        [Color.FromHex("#C8372D"), Color.FromHex("#2F6DB5"), Color.FromHex("#E9E7E2"), Color.FromHex("#3D8C5A"), Color.FromHex("#1E1F22"), Color.FromHex("#8E979F")];

    public static readonly Color[] TrailerPaint =
        [Color.FromHex("#2F4A6D"), Color.FromHex("#B23A2E"), Color.FromHex("#C4CAD0"), Color.FromHex("#3D6B4F"), Color.FromHex("#D9A441"), Color.FromHex("#6A4C7A")];

    /// <summary>One shared material for vertex-coloured meshes.</summary>
    public static readonly Lazy<Material> Plain = new(() => new Material(Color.White));

    /// <summary>A renderer for a mesh of vertex-coloured shapes, its own (and its far and shadow meshes, when given, too): drawn only.</summary>
    public static MeshRenderer Show(SceneObject obj, PropBuilder shapes, bool shadows = true, Material? material = null)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.DrawOnly = true;
        renderer.Mesh = shapes.Build();
        renderer.Material = material ?? new Material(Color.White);
        renderer.CastShadows = shadows;
        return renderer;
    }

    public static SceneObject Group(string name, SceneObject? parent = null, bool active = true)
    {
        SceneObject obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>A static box collider standing on the ground at a place, turned to a heading.</summary>
    public static SceneObject Solid(string name, SceneObject parent, Vector2 at, float heading, Vector3 size, float ground = 0, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name, parent) { Tag = tag };
        obj.Transform.SetPositionAndRotation(Compass.OnGround(at, ground + size.Y / 2), Compass.Rotation(heading));
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A point (x, z) moved and turned into a group's mesh space.</summary>
    public static Matrix4x4 Pose(Vector2 at, float heading, float y = 0) =>
        Matrix4x4.CreateFromQuaternion(Compass.Rotation(heading)) * Matrix4x4.CreateTranslation(Compass.OnGround(at, y));

    // ---- hurdles ----------------------------------------------------------------------------------

    /// <summary>A hurdle's shape, in its own frame (origin on the ground, long side along -Z).</summary>
    public static void Hurdle(PropBuilder s, HurdleDesign h, int seed)
    {
        switch (h.Kind)
        {
            case HurdleKind.Cone:
                s.Box(new Vector3(0, 0.025f, 0), new Vector3(0.5f, 0.05f, 0.5f), ConeOrange);
                s.Frustum(new Vector3(0, 0.05f, 0), new Vector3(0, 0.32f, 0), 0.2f, 0.135f, 8, ConeOrange);
                s.Frustum(new Vector3(0, 0.32f, 0), new Vector3(0, 0.46f, 0), 0.135f, 0.1f, 8, Paint);
                s.Frustum(new Vector3(0, 0.46f, 0), new Vector3(0, 0.75f, 0), 0.1f, 0.03f, 8, ConeOrange);
                break;
            case HurdleKind.Barrier:
                for (int i = 0; i < 6; i++)
                    s.Box(new Vector3(0, 0.85f, -1.0f + i * 0.4f), new Vector3(0.1f, 0.3f, 0.4f), i % 2 == 0 ? BarrierRed : Paint);
                foreach (float z in new[] { -0.95f, 0.95f })
                {
                    s.Bar(new Vector3(-0.28f, 0f, z), new Vector3(0f, 1.02f, z), 0.07f, Paint);
                    s.Bar(new Vector3(0.28f, 0f, z), new Vector3(0f, 1.02f, z), 0.07f, Paint);
                }
                s.Box(new Vector3(0, 1.06f, -1.1f), new Vector3(0.12f, 0.1f, 0.12f), YellowPaint);
                break;
            case HurdleKind.Rock:
                Boulder(s, new Vector3(0, 0, 0), 0.9f, seed, RockGrey);
                break;
            case HurdleKind.Log:
                FallenTree(s, Math.Max(h.Length, 1f));
                break;
            case HurdleKind.Car:
                Car(s, Matrix4x4.Identity, CarPaint[seed % CarPaint.Length]);
                break;
            case HurdleKind.Trailer:
                ParkedTrailer(s, Vector2.Zero, 0, TrailerPaint[seed % TrailerPaint.Length]);
                break;
            default:
                Wall(s, Math.Max(h.Length, 1f));
                break;
        }
    }

    /// <summary>A fallen tree along -Z: the trunk with its pale cut end, broken branches, and a red and white warning band.</summary>
    private static void FallenTree(PropBuilder s, float length)
    {
        var bark = Color.FromHex("#6E4A2C");
        s.Cylinder(new Vector3(0, 0.4f, length / 2), new Vector3(0, 0.35f, -length / 2), 0.4f, 8, bark);
        s.Cylinder(new Vector3(0, 0.4f, length / 2), new Vector3(0, 0.4f, length / 2 + 0.03f), 0.34f, 8, Color.FromHex("#E3BE84"));
        for (int i = 0; i < 3; i++)
        {
            float z = -length / 2 + length * (i + 1) / 4;
            float side = i % 2 == 0 ? 1f : -1f;
            s.Bar(new Vector3(0, 0.45f, z), new Vector3(side * 1.1f, 0.9f, z - 0.6f), 0.12f, bark.Scaled(1.1f));
        }
        s.Cylinder(new Vector3(0, 0.38f, 0.3f), new Vector3(0, 0.38f, -0.3f), 0.42f, 8, BarrierRed);
        s.Cylinder(new Vector3(0, 0.38f, -0.3f), new Vector3(0, 0.38f, -0.9f), 0.42f, 8, Paint);
    }

    /// <summary>Concrete blocks with a red and white band, as long as the wall.</summary>
    private static void Wall(PropBuilder s, float length)
    {
        int blocks = Math.Max(1, (int)MathF.Round(length / 2f));
        float block = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            float z = -length / 2 + block * (i + 0.5f);
            s.ExtrudeX([new(z - block / 2 + 0.02f, 0), new(z - block / 2 + 0.02f, 0.9f), new(z + block / 2 - 0.02f, 0.9f), new(z + block / 2 - 0.02f, 0)], -0.3f, 0.3f, Concrete);
            s.Box(new Vector3(0, 0.7f, z), new Vector3(0.62f, 0.12f, block - 0.1f), i % 2 == 0 ? BarrierRed : Paint);
        }
    }

    /// <summary>A rough boulder: a low sphere pushed in and out by the seed.</summary>
    public static void Boulder(PropBuilder s, Vector3 at, float radius, int seed, Color color)
    {
        var random = new Random(seed);
        const int rings = 4, sides = 7;
        var points = new Vector3[rings + 1, sides];
        for (int r = 0; r <= rings; r++)
            for (int k = 0; k < sides; k++)
            {
                float phi = MathF.PI * r / rings, theta = MathF.Tau * (k + (r % 2) * 0.5f) / sides;
                float scale = radius * (0.78f + 0.3f * (float)random.NextDouble());
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi) * 0.75f, MathF.Sin(phi) * MathF.Sin(theta));
                points[r, k] = at + new Vector3(0, radius * 0.6f, 0) + dir * scale;
            }
        Vector3 centre = at + new Vector3(0, radius * 0.6f, 0);
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < sides; k++)
            {
                Vector3 a = points[r, k], b = points[r, (k + 1) % sides], c = points[r + 1, (k + 1) % sides], d = points[r + 1, k];
                Color shade = Color.Lerp(color, color.Scaled(0.8f), (float)random.NextDouble());
                s.Face([a, b, c], Vector3.Normalize((a + b + c) / 3 - centre), shade);
                s.Face([a, c, d], Vector3.Normalize((a + c + d) / 3 - centre), shade);
            }
    }

    /// <summary>The solid a hurdle's collider fills, (width, height, length).</summary>
    public static Vector3 HurdleSize(HurdleDesign h) => h.Kind switch
    {
        HurdleKind.Cone => new Vector3(0.45f, 0.75f, 0.45f),
        HurdleKind.Barrier => new Vector3(0.5f, 1.05f, 2.3f),
        HurdleKind.Rock => new Vector3(1.5f, 1.3f, 1.5f),
        HurdleKind.Log => new Vector3(0.8f, 0.8f, Math.Max(h.Length, 1f)),
        HurdleKind.Car => new Vector3(1.8f, 1.5f, 4.4f),
        HurdleKind.Trailer => new Vector3(2.5f, 3.8f, 12.5f),
        _ => new Vector3(0.6f, 0.9f, Math.Max(h.Length, 1f)),
    };

    // ---- city and yard props ----------------------------------------------------------------------

    /// <summary>
    /// A small car: body, cabin, windows, wheels, lamps; 4.4 m long, facing -Z. The far look, for
    /// beyond a detail distance, has the same outline at half the triangles: square edges instead
    /// of bevels a few centimetres wide, five-sided wheels and the lamps as flat faces.
    /// </summary>
    public static void Car(PropBuilder s, Matrix4x4 at, Color paint, bool far = false)
    {
        var car = new PropBuilder("car");
        ReadOnlySpan<Vector2> body = [new(-2.2f, 0.35f), new(-2.2f, 0.85f), new(-1.3f, 1.0f), new(2.1f, 1.0f), new(2.2f, 0.85f), new(2.2f, 0.35f)];
        ReadOnlySpan<Vector2> cabin = [new(-0.9f, 1.0f), new(-0.4f, 1.5f), new(1.2f, 1.5f), new(1.6f, 1.0f)];
        if (far)
        {
            car.ExtrudeX(body, -0.88f, 0.88f, paint);
            car.ExtrudeX(cabin, -0.78f, 0.78f, paint);
        }
        else
        {
            car.BevelX(body, -0.88f, 0.88f, 0.06f, paint);
            car.BevelX(cabin, -0.78f, 0.78f, 0.05f, paint);
        }
        car.ExtrudeX([new(-0.86f, 1.02f), new(-0.42f, 1.46f), new(1.18f, 1.46f), new(1.56f, 1.02f)], -0.8f, 0.8f, Color.FromHex("#2A3440"));
        foreach (float z in new[] { -1.35f, 1.35f })
            foreach (float x in new[] { -0.8f, 0.8f })
                car.Cylinder(new Vector3(x * 1.02f, 0.34f, z), new Vector3(x * 0.82f, 0.34f, z), 0.34f, far ? 5 : 8, Color.FromHex("#1E1F22"));
        Color head = Color.FromHex("#FFF4D6"), tail = Color.FromHex("#B3261E");
        if (far)
        {
            car.Face([new(-0.7f, 0.63f, -2.22f), new(0.7f, 0.63f, -2.22f), new(0.7f, 0.77f, -2.22f), new(-0.7f, 0.77f, -2.22f)], -Vector3.UnitZ, head);
            car.Face([new(-0.7f, 0.69f, 2.22f), new(0.7f, 0.69f, 2.22f), new(0.7f, 0.81f, 2.22f), new(-0.7f, 0.81f, 2.22f)], Vector3.UnitZ, tail);
        }
        else
        {
            car.Box(new Vector3(0, 0.7f, -2.21f), new Vector3(1.4f, 0.14f, 0.02f), head);
            car.Box(new Vector3(0, 0.75f, 2.21f), new Vector3(1.4f, 0.12f, 0.02f), tail);
        }
        s.Append(car.Build(), at);
    }

    /// <summary>A block of a building: walls in a colour, rows of windows (unless left out, for far away), a roof ledge.</summary>
    public static void Building(PropBuilder s, Vector2 at, float heading, Vector2 size, float height, Color wall, int seed, bool windows = true)
    {
        var b = new PropBuilder("building");
        b.Box(new Vector3(0, height / 2, 0), new Vector3(size.X, height, size.Y), wall);
        b.Box(new Vector3(0, height + 0.2f, 0), new Vector3(size.X + 0.4f, 0.4f, size.Y + 0.4f), wall.Scaled(0.8f));
        if (!windows)
        {
            s.Append(b.Build(), Pose(at, heading));
            return;
        }
        var glass = Color.FromHex("#324456");
        var lit = Color.FromHex("#F0D890");
        var random = new Random(seed);
        int floors = Math.Max(1, (int)((height - 1.5f) / 3.2f));
        for (int f = 0; f < floors; f++)
        {
            float y = 2.2f + f * 3.2f;
            foreach ((Vector3 normal, float span, float depth) in new[] { (Vector3.UnitZ, size.X, size.Y), (-Vector3.UnitZ, size.X, size.Y), (Vector3.UnitX, size.Y, size.X), (-Vector3.UnitX, size.Y, size.X) })
            {
                int panes = Math.Max(1, (int)(span / 3.4f));
                for (int w = 0; w < panes; w++)
                {
                    float u = -span / 2 + span * (w + 0.5f) / panes;
                    Vector3 centre = normal * (depth / 2 + 0.02f) + new Vector3(0, y, 0);
                    Vector3 along = normal.X != 0 ? Vector3.UnitZ : Vector3.UnitX;
                    Color c = random.NextDouble() < 0.12 ? lit : glass;
                    // A flat pane just proud of the wall: two triangles, where a box would cost twelve.
                    Vector3 middle = centre + along * u, across = along * 0.9f, high = new(0, 0.8f, 0);
                    b.Face([middle - across - high, middle + across - high, middle + across + high, middle - across + high], normal, c);
                }
            }
        }
        s.Append(b.Build(), Pose(at, heading));
    }

    /// <summary>The plain block a building's shadow is cast by: its walls and roof without windows or ledge.</summary>
    public static void BuildingShadow(PropBuilder s, Vector2 at, float heading, Vector2 size, float height)
    {
        var b = new PropBuilder("building shadow");
        b.Box(new Vector3(0, height / 2, 0), new Vector3(size.X, height, size.Y), Color.White);
        s.Append(b.Build(), Pose(at, heading));
    }

    /// <summary>A street lamp on a post.</summary>
    public static void Lamp(PropBuilder s, Vector2 at, float heading)
    {
        Matrix4x4 m = Pose(at, heading);
        var lamp = new PropBuilder("lamp");
        lamp.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 6.5f, 0), 0.09f, 6, Color.FromHex("#3A3F45"));
        lamp.Bar(new Vector3(0, 6.4f, 0), new Vector3(0, 6.6f, -1.4f), 0.08f, Color.FromHex("#3A3F45"));
        lamp.Box(new Vector3(0, 6.5f, -1.5f), new Vector3(0.4f, 0.15f, 0.6f), Color.FromHex("#F7E9B5"));
        s.Append(lamp.Build(), m);
    }

    /// <summary>A low-polygon conifer or leafy tree, about height tall.</summary>
    public static void Tree(PropBuilder s, Vector3 at, float height, Color leaves, bool conifer)
    {
        s.Cylinder(at, at + new Vector3(0, height * 0.35f, 0), height * 0.035f, 5, Color.FromHex("#6B4A2F"));
        if (conifer)
        {
            s.Frustum(at + new Vector3(0, height * 0.2f, 0), at + new Vector3(0, height * 0.7f, 0), height * 0.24f, height * 0.1f, 6, leaves);
            s.Frustum(at + new Vector3(0, height * 0.55f, 0), at + new Vector3(0, height, 0), height * 0.17f, 0f, 6, leaves.Scaled(1.08f));
        }
        else
        {
            s.Frustum(at + new Vector3(0, height * 0.3f, 0), at + new Vector3(0, height * 0.65f, 0), height * 0.2f, height * 0.26f, 6, leaves);
            s.Frustum(at + new Vector3(0, height * 0.65f, 0), at + new Vector3(0, height, 0), height * 0.26f, height * 0.08f, 6, leaves.Scaled(1.1f));
        }
    }

    /// <summary>
    /// A fir about 7 m tall for instancing, its foot at the origin: a trunk and tiers of six-sided
    /// cones, the tops white under snow; one tier makes the cheap stand-in for distant trees.
    /// </summary>
    public static void Fir(PropBuilder s, Color leaves, bool snow, int tiers)
    {
        s.Cylinder(Vector3.Zero, new Vector3(0, 2.2f, 0), 0.2f, 5, Color.FromHex("#6B4A2F"));
        (float Bottom, float Top, float Radius)[] all = tiers == 1 ? [(1.3f, 7.3f, 1.75f)] : [(1.3f, 4.2f, 1.9f), (2.9f, 5.9f, 1.45f), (4.5f, 7.3f, 0.95f)];
        for (int t = 0; t < all.Length; t++)
        {
            (float y0, float y1, float r) = all[t];
            s.Frustum(new Vector3(0, y0, 0), new Vector3(0, y1, 0), r, 0f, 6, leaves.Scaled(0.85f + 0.1f * t));
            if (snow)
                s.Frustum(new Vector3(0, y0 + (y1 - y0) * 0.55f, 0), new Vector3(0, y1 + 0.02f, 0), r * 0.47f, 0f, 6, Color.FromHex("#EEF2F6"));
        }
    }

    /// <summary>
    /// A parked box trailer of the yard, nose along -Z, standing on its landing legs: ribbed sides, a
    /// roof rail, rear doors with their bars and lamps, a dark chassis, mudguarded wheels. A backdrop,
    /// not a load.
    /// </summary>
    public static void ParkedTrailer(PropBuilder s, Vector2 at, float heading, Color paint)
    {
        var t = new PropBuilder("parked trailer");
        var dark = Color.FromHex("#2B2F36");
        var steel = Color.FromHex("#5A6472");
        t.Box(new Vector3(0, 2.35f, 0), new Vector3(2.5f, 2.7f, 12.5f), paint);
        t.Box(new Vector3(0, 3.72f, 0), new Vector3(2.56f, 0.08f, 12.56f), paint.Scaled(0.8f));
        t.Box(new Vector3(0, 1.04f, 0), new Vector3(2.56f, 0.12f, 12.56f), paint.Scaled(0.7f));
        // Ribs down both sides.
        for (int i = 0; i < 7; i++)
            foreach (float x in new[] { -1.27f, 1.27f })
                t.Box(new Vector3(x, 2.35f, -5.4f + i * 1.8f), new Vector3(0.04f, 2.6f, 0.1f), paint.Scaled(0.88f));
        // Rear doors, their locking bars and lamps.
        t.Box(new Vector3(0, 2.35f, 6.26f), new Vector3(2.4f, 2.6f, 0.04f), paint.Scaled(0.92f));
        t.Box(new Vector3(0, 2.35f, 6.29f), new Vector3(0.04f, 2.6f, 0.04f), dark);
        foreach (float x in new[] { -0.6f, 0.6f })
            t.Box(new Vector3(x, 2.35f, 6.3f), new Vector3(0.05f, 2.4f, 0.05f), steel);
        foreach (float x in new[] { -1.0f, 1.0f })
            t.Box(new Vector3(x, 0.85f, 6.27f), new Vector3(0.35f, 0.14f, 0.04f), Color.FromHex("#B3261E"));
        t.Box(new Vector3(0, 0.55f, 6.15f), new Vector3(2.3f, 0.14f, 0.1f), dark);
        t.Box(new Vector3(0, 0.85f, 0), new Vector3(1.0f, 0.3f, 12f), dark);
        foreach (float z in new[] { 3.6f, 4.9f })
            foreach (float x in new[] { -0.9f, 0.9f })
            {
                t.Cylinder(new Vector3(x * 1.05f, 0.5f, z), new Vector3(x * 0.55f, 0.5f, z), 0.5f, 8, Color.FromHex("#1E1F22"));
                t.Cylinder(new Vector3(x * 1.07f, 0.5f, z), new Vector3(x * 1.06f, 0.5f, z), 0.28f, 8, Color.FromHex("#A9AEB4"));
            }
        foreach (float x in new[] { -1.0f, 1.0f })
            t.Box(new Vector3(x, 1.05f, 4.25f), new Vector3(0.5f, 0.08f, 2.9f), dark);
        // Landing legs with their feet and crank.
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            t.Box(new Vector3(x, 0.5f, -3.5f), new Vector3(0.14f, 0.9f, 0.14f), steel);
            t.Box(new Vector3(x, 0.03f, -3.5f), new Vector3(0.3f, 0.06f, 0.3f), steel);
        }
        t.Box(new Vector3(0, 0.75f, -3.5f), new Vector3(1.6f, 0.06f, 0.06f), steel);
        s.Append(t.Build(), Pose(at, heading));
    }

    /// <summary>A painted strip on the ground from a to b, a hair above it so that it never flickers.</summary>
    public static void Stripe(PropBuilder s, Vector2 a, Vector2 b, float width, Color color, float y = 0.015f)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length < 1e-3f)
            return;
        Vector2 side = new Vector2(-d.Y, d.X) / length * (width / 2);
        s.Face([Compass.OnGround(a - side, y), Compass.OnGround(b - side, y), Compass.OnGround(b + side, y), Compass.OnGround(a + side, y)], Vector3.UnitY, color);
    }

    /// <summary>A painted arrow on the ground pointing along a heading.</summary>
    public static void GroundArrow(PropBuilder s, Vector2 at, float heading, float size, Color color, float y = 0.02f)
    {
        Vector2 f = Compass.Forward(heading), r = Compass.Right(heading);
        Vector2 tip = at + f * size, left = at - f * (size * 0.2f) - r * (size * 0.55f), right = at - f * (size * 0.2f) + r * (size * 0.55f);
        Vector2 notch = at + f * (size * 0.25f);
        s.Face([Compass.OnGround(left, y), Compass.OnGround(notch, y), Compass.OnGround(tip, y)], Vector3.UnitY, color);
        s.Face([Compass.OnGround(notch, y), Compass.OnGround(right, y), Compass.OnGround(tip, y)], Vector3.UnitY, color);
        Vector2 tail0 = at - f * size - r * (size * 0.18f), tail1 = at - f * size + r * (size * 0.18f);
        Vector2 neck0 = at - r * (size * 0.18f), neck1 = at + r * (size * 0.18f);
        s.Face([Compass.OnGround(tail0, y), Compass.OnGround(tail1, y), Compass.OnGround(neck1, y), Compass.OnGround(neck0, y)], Vector3.UnitY, color);
    }

    /// <summary>A flat ground slab with a static collider, its top at height 0; its texture repeats every tile metres.</summary>
    public static SceneObject Ground(string name, SceneObject parent, WorldArea area, float margin, Material material)
    {
        Vector2 size = area.Size + new Vector2(2 * margin);
        SceneObject ground = Surface(name, parent, area.Center, size, 0f, material);
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, 1f, size.Y);
        collider.Center = new Vector3(0, -0.5f, 0);
        return ground;
    }

    /// <summary>A flat textured rectangle on the ground (no collider), split into cells so that fog and light fall evenly.</summary>
    public static SceneObject Surface(string name, SceneObject parent, Vector2 center, Vector2 size, float y, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = Compass.OnGround(center, y);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(size.X, size.Y, Math.Clamp((int)(Math.Max(size.X, size.Y) / 40), 1, 24));
        renderer.Material = material;
        renderer.CastShadows = false;
        return obj;
    }

    /// <summary>A flat textured rectangle (no collider) at a height, turned to a heading: water and the like.</summary>
    public static SceneObject Sheet(string name, SceneObject parent, GroundPose pose, Vector2 size, float y, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetPositionAndRotation(Compass.OnGround(pose.At, y), pose.Rotation);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(size.X, size.Y, Math.Clamp((int)(Math.Max(size.X, size.Y) / 20), 1, 8));
        renderer.Material = material;
        renderer.CastShadows = false;
        return obj;
    }

    /// <summary>A material whose texture repeats every tile metres over a plane of the given size.</summary>
    public static Material Tiled(Color color, Texture texture, Vector2 size, float tile) =>
        new(color, texture) { TextureScale = Math.Max(size.X, size.Y) / tile };
}
