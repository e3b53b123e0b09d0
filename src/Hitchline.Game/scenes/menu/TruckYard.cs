/*
 * Builds the static backdrop of the menu in one pass: Build makes a root object and hands it to
 * one builder per group of scenery. Most builders gather coloured shapes in a MeshBatch and end
 * with Flush; the sky and the grass get renderers of their own, and the parked vehicles come from
 * the vehicle catalogue. The groups agree through shared numbers: the yard's half sizes place
 * kerbs, fence and trees, and the dock constants place doors, bay lines and trailers. Builders
 * that scatter things seed their own Random, so a given detail gives the same layout each time,
 * and one group can change without disturbing another.
 */
using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>
/// The truck yard behind the menu: a sky, grass and far hills round an asphalt yard with painted
/// bays, a warehouse with loading docks, parked rigs, container stacks, pallets, lamp posts, a fence
/// with a gate booth and trees. World units are metres; +Y is up, the warehouse lies to the north (−Z).
/// </summary>
internal static class TruckYard
{
    /// <summary>Half the yard's asphalt: x within ±HalfWidth, z within ±HalfDepth.</summary>
    public const float HalfWidth = 66, HalfDepth = 52;

    /// <summary>
    /// Larger than FogEnd (380), so from the centre the fog is complete before the dome is reached.
    /// SkyVertex divides by it to turn a height back into the sine of the elevation.
    /// </summary>
    public const float SkyRadius = 390;

    /// <summary>
    /// Serves as both the fog colour and the sky's lowest colour, so distant ground and hills fade
    /// into the sky without a visible edge. Change both uses together.
    /// </summary>
    public static readonly Color Horizon = Color.FromHex("#D4E4EC");
    private static readonly Color Zenith = Color.FromHex("#5C9AD6");

    /// <summary>
    /// Colours go in per shape while most batches keep a white material, which lets one batch hold
    /// shapes of many colours.
    /// </summary>
    private static readonly Color Asphalt = Color.FromHex("#5B5F64");
    private static readonly Color Paint = Color.FromHex("#ECEAE2");
    private static readonly Color Yellow = Color.FromHex("#F2C230");
    private static readonly Color Concrete = Color.FromHex("#B9B7B0");

    /// <summary>
    /// Detail scales only the counts of pallets, drums and trees: 0.5 gives 9, 5 and 35 instead of
    /// 18, 10 and 70. Each call makes a new root and a new sun.
    /// </summary>
    public static void Build(float detail)
    {
        var root = new SceneObject("Yard");
        Sun();
        Sky(root);
        Ground(root);
        Hills(root);
        Markings(root);
        Warehouse(root);
        Containers(root);
        Pallets(root, detail);
        LampPosts(root);
        Fence(root);
        Trees(root, detail);
        ParkedRigs(root);
    }

    /// <summary>
    /// Takes no root: the light is created outside the "Yard" object, and the ambient and fog
    /// values are global render settings, so neither goes away with the yard.
    /// </summary>
    private static void Sun()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Color = Color.FromHex("#FFF1DA");
        sun.Intensity = 1.05f;
        sun.Shadows = true;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-42, 145, 0);
        RenderSettings.AmbientColor = Color.FromHex("#8894A6");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Horizon;
        // A corner of the asphalt is about 84 from the centre, so seen from there the whole yard
        // lies short of the fog, while the hills, centred 250 to 340 out, fall inside its range.
        RenderSettings.FogStart = 90;
        RenderSettings.FogEnd = 380;
    }

    /// <summary>A dome seen from inside, from the pale horizon to the blue overhead, unlit and out of the fog.</summary>
    private static void Sky(SceneObject root)
    {
        var mesh = new MeshBuilder("sky");
        const int sides = 24, rings = 8;
        for (int r = 0; r < rings; r++)
        {
            // The rings run from 0.08 radians below the horizon to straight up, about 0.206
            // radians each. The lowest edge lies some 31 under the ground, so no gap shows between
            // the grass and the sky.
            float e0 = -0.08f + (MathF.PI / 2f + 0.08f) * r / rings, e1 = -0.08f + (MathF.PI / 2f + 0.08f) * (r + 1) / rings;
            for (int s = 0; s < sides; s++)
            {
                // The last side ends at a full turn, where it meets the first one and closes the
                // ring.
                float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
                Vector3 p00 = Dome(a0, e0), p10 = Dome(a1, e0), p11 = Dome(a1, e1), p01 = Dome(a0, e1);
                // Wound to face the centre: the camera is inside.
                int i00 = SkyVertex(mesh, p00), i10 = SkyVertex(mesh, p10), i11 = SkyVertex(mesh, p11), i01 = SkyVertex(mesh, p01);
                mesh.Triangle(i00, i11, i10);
                mesh.Triangle(i00, i01, i11);
            }
        }
        var sky = new SceneObject("Sky", root).AddComponent<MeshRenderer>();
        sky.Mesh = mesh.Build();
        // White and unlit, so the gradient stored in the vertices shows without shading from the
        // sun.
        sky.Material = new Material(Color.White) { Unlit = true };
        sky.CastShadows = false;
    }

    /// <summary>
    /// Elevation 0 lies on the horizon and π/2 overhead; azimuth 0 points along +X and a quarter
    /// turn along +Z.
    /// </summary>
    private static Vector3 Dome(float azimuth, float elevation) =>
        new Vector3(MathF.Cos(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(azimuth) * MathF.Cos(elevation)) * SkyRadius;

    private static int SkyVertex(MeshBuilder mesh, Vector3 p)
    {
        // The clamp gives vertices below the horizon the plain horizon colour, and keeps a
        // negative base out of the fractional power, which would yield NaN.
        float up = Math.Clamp(p.Y / SkyRadius, 0, 1);
        // The colour must be set before Vertex is called. The exponent brings the blue in sooner:
        // at 30° of elevation, up is 0.5 and the blend is already about 0.66.
        mesh.CurrentColor = Color.Lerp(Horizon, Zenith, MathF.Pow(up, 0.6f));
        return mesh.Vertex(p, -Vector3.Normalize(p), Vector2.Zero);
    }

    /// <summary>
    /// Flat layers are stacked by millimetres so that they don't flicker against each other: grass
    /// at 0, asphalt up to 0.02, patches up to 0.023, paint from 0.025 to 0.035. Put any new layer
    /// between these heights with care.
    /// </summary>
    private static void Ground(SceneObject root)
    {
        AddRenderer(root, "Grass", Primitives.Plane(900, 900, 18), new Material(Color.FromHex("#6F8F4A")), Vector3.Zero);

        var asphalt = new MeshBatch("Asphalt", root.Transform, new Material(Color.White), castShadows: false);
        asphalt.Add(s =>
        {
            s.Box(new Vector3(0, 0.01f, 0), new Vector3(HalfWidth * 2, 0.02f, HalfDepth * 2), Asphalt);
            // Patches of newer and older tarmac break up the flat grey.
            var random = new Random(3);
            for (int i = 0; i < 26; i++)
            {
                // Centres stay 8 inside the edge and a patch reaches at most 6.5 from its centre,
                // so none crosses the kerb. The order of the random draws is part of the layout:
                // an extra draw here moves every later patch.
                float x = (float)(random.NextDouble() * 2 - 1) * (HalfWidth - 8), z = (float)(random.NextDouble() * 2 - 1) * (HalfDepth - 8);
                float w = 4 + (float)random.NextDouble() * 9, d = 3 + (float)random.NextDouble() * 8;
                float shade = 0.95f + (float)random.NextDouble() * 0.08f;
                s.Box(new Vector3(x, 0.021f, z), new Vector3(w, 0.004f, d), Asphalt.Scaled(shade));
            }
            // Concrete kerbs round the edge.
            s.Box(new Vector3(0, 0.08f, -HalfDepth), new Vector3(HalfWidth * 2 + 0.6f, 0.16f, 0.6f), Concrete);
            // The north and south kerbs reach x = ±66.3, the outer faces of the side kerbs, which
            // fills the corners.
            s.Box(new Vector3(0, 0.08f, HalfDepth), new Vector3(HalfWidth * 2 + 0.6f, 0.16f, 0.6f), Concrete);
            s.Box(new Vector3(-HalfWidth, 0.08f, 0), new Vector3(0.6f, 0.16f, HalfDepth * 2), Concrete);
            s.Box(new Vector3(HalfWidth, 0.08f, 0), new Vector3(0.6f, 0.16f, HalfDepth * 2), Concrete);
        });
        asphalt.Flush();
    }

    /// <summary>Low rolling hills far round the yard for the fog to melt into the sky.</summary>
    private static void Hills(SceneObject root)
    {
        var hills = new MeshBatch("Hills", root.Transform, new Material(Color.White), castShadows: false);
        var random = new Random(11);
        hills.Add(s =>
        {
            for (int i = 0; i < 22; i++)
            {
                // Hills are spaced about 0.286 radians apart and shifted by less than 0.2, so they
                // keep their order round the circle and can't bunch up on one bearing.
                float a = MathF.Tau * i / 22 + (float)random.NextDouble() * 0.2f;
                float distance = 250 + (float)random.NextDouble() * 90;
                float radius = 60 + (float)random.NextDouble() * 50, height = 22 + (float)random.NextDouble() * 34;
                // The foot is sunk 2 below the grass to hide the rim of the base, so a hill of
                // height 40 shows 38.
                var foot = new Vector3(MathF.Cos(a) * distance, -2, MathF.Sin(a) * distance);
                Color green = Color.Lerp(Color.FromHex("#5E8048"), Color.FromHex("#7C9A6A"), (float)random.NextDouble());
                // Each pair is a fraction of the height and the radius there: the first two close
                // the base, the last closes the top. With height 40 and radius 100, the ring 18
                // above the foot has radius 70.
                s.Lathe(foot, new Vector3(0, height, 0), [new(0, 0), new(0, radius), new(0.45f, radius * 0.7f), new(0.85f, radius * 0.3f), new(1, 0)], 9, green);
            }
        });
        hills.Flush();
    }

    /// <summary>
    /// Seven bays need eight lines, hence the inclusive loop over DockCount. Each line sits half a
    /// spacing west of a dock's centre, so the door at x = -42 lies midway between lines at -45.8
    /// and -38.2.
    /// </summary>
    private static void Markings(SceneObject root)
    {
        var paint = new MeshBatch("Markings", root.Transform, new Material(Color.White), castShadows: false);
        paint.Add(s =>
        {
            // Dock bays in front of the warehouse doors.
            for (int i = 0; i <= DockCount; i++)
                Line(s, new Vector3(DockX(i) - DockSpacing / 2f, 0, -DockFrontZ + 10), 0.16f, 18, Paint);
            // A yellow walkway along the docks.
            Line(s, new Vector3(-17, 0, -DockFrontZ + 1.7f), 62, 0.2f, Yellow);
            Line(s, new Vector3(-17, 0, -DockFrontZ + 2.9f), 62, 0.2f, Yellow);
            // The stripes are 1.0 deep, which exactly fills the space between the inner edges of
            // the two yellow lines, z = -28.2 to -27.2.
            for (float x = -47; x < 13; x += 2.4f)
                Line(s, new Vector3(x + 1.2f, 0, -DockFrontZ + 2.3f), 1.1f, 1.0f, Yellow);
            // Rig bays along the east side, and the lane's dashed centre line.
            for (int i = 0; i <= 5; i++)
                Line(s, new Vector3(22 + 11, 0, -22 + i * 5.2f), 22, 0.16f, Paint);
            // Dashes of 3 every 6 leave gaps as long as the dashes.
            for (float z = -44; z < 44; z += 6)
                Line(s, new Vector3(8, 0, z), 0.18f, 3, Paint);
            // Turning arrows on the lane.
            Arrow(s, new Vector3(8, 0, 20), Paint);
            Arrow(s, new Vector3(8, 0, -8), Paint);
        });
        paint.Flush();
    }

    /// <summary>
    /// Width is the extent along X and length the extent along Z, whichever is longer; a stripe
    /// running east to west therefore passes its long side as width.
    /// </summary>
    private static void Line(ShapeBuilder s, Vector3 centre, float width, float length, Color color) =>
        s.Box(centre + new Vector3(0, 0.03f, 0), new Vector3(width, 0.01f, length), color);

    /// <summary>
    /// Points north (−Z): the shaft runs from 2.7 south of the given point to 0.3 north of it,
    /// where the head starts, and the tip is 2.1 north. The head is a single face level with the
    /// top of the shaft's paint.
    /// </summary>
    private static void Arrow(ShapeBuilder s, Vector3 at, Color color)
    {
        Line(s, at + new Vector3(0, 0, 1.2f), 0.5f, 3, color);
        s.Face([at + new Vector3(-1.1f, 0.035f, -0.3f), at + new Vector3(1.1f, 0.035f, -0.3f), at + new Vector3(0, 0.035f, -2.1f)], Vector3.UnitY, color);
    }

    private const int DockCount = 7;
    private const float DockSpacing = 7.6f;
    /// <summary>
    /// Kept positive and negated where used: the warehouse's front wall stands at z = -30.
    /// </summary>
    private const float DockFrontZ = 30;

    /// <summary>
    /// Centre of a dock along X: 0 gives -42 and 6, the last door, gives 3.6. Markings also asks
    /// for index 7 to draw the line closing the last bay.
    /// </summary>
    private static float DockX(int i) => -42 + i * DockSpacing;

    /// <summary>A long warehouse along the north side with a roller door at each dock, bumpers and a canopy.</summary>
    private static void Warehouse(SceneObject root)
    {
        Color wall = Color.FromHex("#C4CBD2"), plinth = Color.FromHex("#7E8A96"), roof = Color.FromHex("#46505B"), door = Color.FromHex("#8C9AA8");
        Color brand = Color.FromHex("#FF8A1F"), rubber = Color.FromHex("#22262B");
        var batch = new MeshBatch("Warehouse", root.Transform, new Material(Color.White));
        batch.Add(s =>
        {
            // The back wall stands on the asphalt's north edge. These are plain numbers, so a
            // change to HalfDepth must be carried over here by hand.
            float x0 = -50, x1 = 16, z0 = -52, z1 = -DockFrontZ, height = 11;
            s.BoxBetween(new Vector3(x0, 0, z0), new Vector3(x1, height, z1), wall);
            // Stands out 0.05 from the wall, because faces in the same plane would flicker; the
            // band, ribs, doors and windows are raised for the same reason.
            s.BoxBetween(new Vector3(x0 - 0.05f, 0, z1 - 0.3f), new Vector3(x1 + 0.05f, 1.3f, z1 + 0.05f), plinth);
            s.BoxBetween(new Vector3(x0 - 0.4f, height, z0 - 0.4f), new Vector3(x1 + 0.4f, height + 0.5f, z1 + 0.4f), roof);
            // The brand band under the eaves and vertical wall ribs.
            s.BoxBetween(new Vector3(x0, height - 1.4f, z1), new Vector3(x1, height - 0.6f, z1 + 0.08f), brand);
            for (float x = x0 + 3; x < x1; x += 6)
                s.BoxBetween(new Vector3(x - 0.1f, 1.3f, z1), new Vector3(x + 0.1f, height - 1.4f, z1 + 0.1f), wall.Scaled(0.92f));
            // Dock platform with doors, bumpers and a canopy.
            s.BoxBetween(new Vector3(x0 + 2, 0, z1), new Vector3(DockX(DockCount - 1) + 4, 1.25f, z1 + 1.2f), Concrete.Scaled(0.9f));
            // The platform's top, at 1.25, is the sill of each door, so the two heights must move
            // together.
            for (int i = 0; i < DockCount; i++)
            {
                float x = DockX(i);
                s.BoxBetween(new Vector3(x - 1.7f, 1.25f, z1), new Vector3(x + 1.7f, 4.9f, z1 + 0.1f), door);
                for (float y = 1.6f; y < 4.9f; y += 0.45f)
                    s.BoxBetween(new Vector3(x - 1.7f, y, z1 + 0.1f), new Vector3(x + 1.7f, y + 0.06f, z1 + 0.14f), door.Scaled(0.85f));
                // The bumpers end 1.5 in front of the wall. ParkedRigs leaves 1.6 to a trailer's
                // rear, which keeps 0.1 between them.
                s.BoxBetween(new Vector3(x - 1.9f, 0.5f, z1 + 1.2f), new Vector3(x - 1.5f, 1.2f, z1 + 1.5f), rubber);
                s.BoxBetween(new Vector3(x + 1.5f, 0.5f, z1 + 1.2f), new Vector3(x + 1.9f, 1.2f, z1 + 1.5f), rubber);
                s.BoxBetween(new Vector3(x - 1.95f, 1.25f, z1 + 1.19f), new Vector3(x + 1.95f, 1.32f, z1 + 1.22f), Yellow);
            }
            s.BoxBetween(new Vector3(x0 + 1, 5.6f, z1), new Vector3(x1 - 1, 5.8f, z1 + 3.4f), roof.Scaled(1.3f));
            // An office block with windows at the east end.
            s.BoxBetween(new Vector3(x1, 0, z1 - 10), new Vector3(x1 + 9, 6, z1), Color.FromHex("#E6E2DA"));
            s.BoxBetween(new Vector3(x1 - 0.2f, 6, z1 - 10.2f), new Vector3(x1 + 9.2f, 6.4f, z1 + 0.2f), roof);
            // Three columns of windows in two rows: the last column ends at 24.5, within the
            // office's east wall at 25.
            for (int i = 0; i < 3; i++)
            {
                float x = x1 + 1.5f + i * 2.6f;
                s.BoxBetween(new Vector3(x, 3.4f, z1), new Vector3(x + 1.8f, 5.2f, z1 + 0.06f), Color.FromHex("#35506A"));
                s.BoxBetween(new Vector3(x, 0.9f, z1), new Vector3(x + 1.8f, 2.7f, z1 + 0.06f), Color.FromHex("#35506A"));
            }
        });
        batch.Flush();
    }

    /// <summary>Stacks of shipping containers along the east fence, in the usual faded colours.</summary>
    private static void Containers(SceneObject root)
    {
        Color[] colours = [Color.FromHex("#B8432F"), Color.FromHex("#2F5F8F"), Color.FromHex("#3E7A4A"), Color.FromHex("#D77A2A"), Color.FromHex("#D9D6CE"), Color.FromHex("#7A3B5C")];
        var random = new Random(5);
        var batch = new MeshBatch("Containers", root.Transform, new Material(Color.White));
        for (int row = 0; row < 3; row++)
        {
            for (int slot = 0; slot < 6; slot++)
            {
                // One to three high, as the upper bound of Next is exclusive.
                int height = 1 + random.Next(3);
                // The height is drawn before it is overridden, but a lower stack draws fewer
                // colours, so changing this case recolours the stacks built after it.
                if (row == 0 && slot is 2)
                    height = 1;
                for (int level = 0; level < height; level++)
                {
                    Color c = colours[random.Next(colours.Length)];
                    // Steps are slightly larger than a container: 3.1 against a width of 2.44,
                    // 13.4 against a length of 12.2, and 2.6 against a height of 2.59. The first
                    // level's centre at 1.3 rests it on the ground.
                    var centre = new Vector3(51 + row * 3.1f, 1.3f + level * 2.6f, -44 + slot * 13.4f);
                    batch.Add(s => Container(s, centre, c));
                }
            }
        }
        batch.Flush();
    }

    /// <summary>A 40-foot container lying along Z, with ribbed sides and doors at its south end.</summary>
    private static void Container(ShapeBuilder s, Vector3 centre, Color color)
    {
        var size = new Vector3(2.44f, 2.59f, 12.2f);
        s.Box(centre, size, color);
        Color rib = color.Scaled(0.8f);
        // Ribs and door bars stop 0.12 short of the top and bottom edges.
        float h = size.Y / 2 - 0.12f;
        // Ribs 0.2 wide start at -5.6, and the last one ends at 5.6, which leaves the same plain
        // margin at both ends.
        for (float z = -size.Z / 2 + 0.5f; z < size.Z / 2 - 0.3f; z += 0.55f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Lifted 0.01 off the side so that the rib doesn't flicker against it. The corners
                // keep the same order on both sides; only the normal tells which way the panel
                // faces.
                float x = centre.X + side * (size.X / 2 + 0.01f);
                Vector3 n = new(side, 0, 0);
                s.Panel([new(x, centre.Y - h, centre.Z + z), new(x, centre.Y + h, centre.Z + z), new(x, centre.Y + h, centre.Z + z + 0.2f), new(x, centre.Y - h, centre.Z + z + 0.2f)], n, rib);
            }
        }
        float end = centre.Z + size.Z / 2 + 0.01f;
        Vector3 back = Vector3.UnitZ;
        // A dark seam 0.04 wide marks where the two doors meet. The bars share its plane but start
        // 0.32 from the middle, so they don't overlap it.
        s.Panel([new(centre.X - 0.02f, centre.Y - h, end), new(centre.X + 0.02f, centre.Y - h, end), new(centre.X + 0.02f, centre.Y + h, end), new(centre.X - 0.02f, centre.Y + h, end)], back, rib.Scaled(0.7f));
        foreach (float bar in new[] { -0.7f, -0.35f, 0.35f, 0.7f })
            s.Panel([new(centre.X + bar - 0.03f, centre.Y - h, end), new(centre.X + bar + 0.03f, centre.Y - h, end), new(centre.X + bar + 0.03f, centre.Y + h, end), new(centre.X + bar - 0.03f, centre.Y + h, end)], back, Color.FromHex("#9AA0A6"));
    }

    /// <summary>Pallets of boxes, drums and a few loose crates beside the office.</summary>
    private static void Pallets(SceneObject root, float detail)
    {
        Color wood = Color.FromHex("#B08452"), carton = Color.FromHex("#C9A36B"), wrap = Color.FromHex("#DCE3E8");
        var random = new Random(9);
        var batch = new MeshBatch("Pallets", root.Transform, new Material(Color.White), maxDrawDistance: 140);
        int count = (int)MathF.Round(18 * detail);
        for (int i = 0; i < count; i++)
        {
            // Six to a row, with a new row every 1.8 by integer division: pallet 7 stands second
            // in the second row. The jitter along X, at most 0.3, is smaller than the 0.7 between
            // pallets, so they don't touch.
            var at = new Vector3(28 + (i % 6) * 1.9f + (float)random.NextDouble() * 0.3f, 0, -42 + (i / 6) * 1.8f);
            int layers = 1 + random.Next(3);
            bool wrapped = random.NextDouble() < 0.4;
            batch.Add(s =>
            {
                s.Box(at + new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.0f), wood);
                // Layers are centred at 0.44, 1.04 and 1.64 and are 0.58 high, which leaves a thin
                // gap between them. Cartons darken by 5% a layer, while wrapped loads keep one
                // colour.
                for (int l = 0; l < layers; l++)
                    s.Box(at + new Vector3(0, 0.14f + 0.3f + l * 0.6f, 0), new Vector3(1.1f, 0.58f, 0.92f), wrapped ? wrap : carton.Scaled(1 - l * 0.05f));
            });
        }
        Color[] drums = [Color.FromHex("#2F5F8F"), Color.FromHex("#B8432F"), Color.FromHex("#3E7A4A")];
        // Five to a row, taking the three colours in turn. The loose crates below don't depend on
        // detail.
        for (int i = 0; i < (int)MathF.Round(10 * detail); i++)
        {
            var at = new Vector3(40 + (i % 5) * 0.7f, 0, -33 + (i / 5) * 0.7f);
            Color c = drums[i % drums.Length];
            batch.Add(s => s.Cylinder(at, at + new Vector3(0, 0.9f, 0), 0.3f, 10, c));
        }
        // Loose crates near the dock walkway.
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(-47 + i * 1.5f, 0.45f, -26.5f);
            batch.Add(s => s.Box(at, new Vector3(1.2f, 0.9f, 1.2f), wood));
        }
        batch.Flush();
    }

    /// <summary>
    /// Ten places: four along the south edge, three along the west and three at x = 46, before the
    /// containers. None may lie at the origin, since LampPosts normalises the direction from each
    /// to the centre.
    /// </summary>
    private static IEnumerable<Vector3> LampPositions()
    {
        for (float x = -40; x <= 40; x += 26)
            yield return new Vector3(x, 0, HalfDepth - 1.5f);
        for (float z = -18; z <= 30; z += 24)
            yield return new Vector3(-HalfWidth + 1.5f, 0, z);
        for (float z = -18; z <= 30; z += 24)
            yield return new Vector3(46, 0, z);
    }

    /// <summary>Tall lamp posts round the yard; their lamps glow.</summary>
    private static void LampPosts(SceneObject root)
    {
        Color pole = Color.FromHex("#6C737B");
        var posts = new MeshBatch("LampPosts", root.Transform, new Material(Color.White));
        // A separate batch, because the glow belongs to the material and the posts must not have
        // it. No light source is created, so the lamps don't light the ground.
        var lamps = new MeshBatch("Lamps", root.Transform, new Material(Color.FromHex("#FFF4D6")) { Emission = Color.FromHex("#FFE7B0").Scaled(0.7f) }, castShadows: false);
        foreach (Vector3 at in LampPositions())
        {
            // The arm reaches 1.6 level towards the yard's centre: from the post at (46, 0, 6) it
            // goes about 1.59 west and 0.21 north.
            Vector3 towardsYard = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z)) * 1.6f;
            posts.Add(s =>
            {
                s.Cylinder(at, at + new Vector3(0, 9.5f, 0), 0.14f, 8, pole);
                s.Box(at + new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.6f, 0.5f), Concrete);
                s.Bar(at + new Vector3(0, 9.4f, 0), at + towardsYard + new Vector3(0, 9.6f, 0), 0.12f, pole);
                s.Box(at + towardsYard + new Vector3(0, 9.6f, 0), new Vector3(0.9f, 0.22f, 0.5f), pole);
            });
            // The glowing plate's top, at 9.49, meets the underside of the lamp head.
            lamps.Add(s => s.Box(at + towardsYard + new Vector3(0, 9.46f, 0), new Vector3(0.8f, 0.06f, 0.42f), Color.White));
        }
        posts.Flush();
        lamps.Flush();
    }

    /// <summary>A post-and-rail fence on the grass round the yard, open at the south-east gate, with a booth and a barrier.</summary>
    private static void Fence(SceneObject root)
    {
        Color metal = Color.FromHex("#8D949B");
        var fence = new MeshBatch("Fence", root.Transform, new Material(Color.White), maxDrawDistance: 220);
        float fx = HalfWidth + 3, fz = HalfDepth + 3;
        // The order goes round the yard from the north-west corner by the east, with the two gate
        // posts as points 3 and 4. A corner inserted before them shifts the index that the loop
        // skips.
        Vector3[] corners = [new(-fx, 0, -fz), new(fx, 0, -fz), new(fx, 0, fz), new(28, 0, fz), new(16, 0, fz), new(-fx, 0, fz)];
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            if (i == 3)
                continue; // the gate
            Vector3 a = corners[i], b = corners[i + 1];
            fence.Add(s => FenceRun(s, a, b, metal));
        }
        // The loop stops at the last corner, so the west side, back to the first one, is added
        // here.
        fence.Add(s => FenceRun(s, corners[^1], corners[0], metal));
        fence.Add(s =>
        {
            // The gate booth and its red and white barrier.
            var booth = new Vector3(30.5f, 0, fz - 1);
            s.Box(booth + new Vector3(0, 1.4f, 0), new Vector3(2.4f, 2.8f, 2.4f), Color.FromHex("#E6E2DA"));
            s.Box(booth + new Vector3(0, 2.0f, 1.21f), new Vector3(1.8f, 0.9f, 0.02f), Color.FromHex("#35506A"));
            s.Box(booth + new Vector3(0, 2.95f, 0), new Vector3(2.8f, 0.3f, 2.8f), Color.FromHex("#46505B"));
            // Six pieces of 1.8 run west from x = 27.95 to 17.15 and so bar nearly all of the gate
            // between 28 and 16.
            for (int k = 0; k < 6; k++)
                s.Box(new Vector3(27.5f - k * 1.8f - 0.45f, 1.1f, fz), new Vector3(1.8f, 0.12f, 0.12f), k % 2 == 0 ? Color.FromHex("#E5484D") : Color.White);
        });
        fence.Flush();
    }

    private static void FenceRun(ShapeBuilder s, Vector3 a, Vector3 b, Color metal)
    {
        float length = Vector3.Distance(a, b);
        // This counts the gaps, so one more post is placed. Rounding down keeps the gaps at 3.5 or
        // more on longer runs: 138 gives 39 gaps of about 3.54. The minimum of 1 prevents a
        // division by zero on a run shorter than 3.5.
        int posts = Math.Max(1, (int)(length / 3.5f));
        for (int p = 0; p <= posts; p++)
        {
            Vector3 at = Vector3.Lerp(a, b, p / (float)posts);
            s.Box(at + new Vector3(0, 1, 0), new Vector3(0.1f, 2, 0.1f), metal);
        }
        s.Bar(a + new Vector3(0, 1.95f, 0), b + new Vector3(0, 1.95f, 0), 0.06f, metal);
        s.Bar(a + new Vector3(0, 1.0f, 0), b + new Vector3(0, 1.0f, 0), 0.05f, metal);
        s.Bar(a + new Vector3(0, 0.15f, 0), b + new Vector3(0, 0.15f, 0), 0.05f, metal);
    }

    /// <summary>Pines and round trees on the grass beyond the fence.</summary>
    private static void Trees(SceneObject root, float detail)
    {
        var random = new Random(21);
        var batch = new MeshBatch("Trees", root.Transform, new Material(Color.White), maxDrawDistance: 320);
        Color trunk = Color.FromHex("#6B4A32");
        // Lower detail keeps the first trees of the same sequence, so the remaining ones stay
        // where they were.
        int count = (int)MathF.Round(70 * detail);
        for (int i = 0; i < count; i++)
        {
            Vector3 at = TreeSpot(random);
            float scale = 0.8f + (float)random.NextDouble() * 0.6f;
            bool pine = random.NextDouble() < 0.55;
            Color leaf = Color.Lerp(Color.FromHex("#3E6B35"), Color.FromHex("#5E8F3F"), (float)random.NextDouble());
            batch.Add(s =>
            {
                s.Cylinder(at, at + new Vector3(0, 2.2f * scale, 0), 0.22f * scale, 6, trunk);
                if (pine)
                {
                    for (int k = 0; k < 3; k++)
                    {
                        // Each cone is 2.6 high but starts only 1.6 above the last, so they
                        // overlap by 1.0 (all times scale) and hide the trunk's top.
                        float y = (1.6f + k * 1.6f) * scale, r = (2.2f - k * 0.55f) * scale;
                        s.Frustum(at + new Vector3(0, y, 0), at + new Vector3(0, y + 2.6f * scale, 0), r, 0.05f, 7, leaf.Scaled(1 + k * 0.05f));
                    }
                }
                else
                {
                    var c = at + new Vector3(0, 2.0f * scale, 0);
                    // The crown starts at 2.0 and the trunk ends at 2.2 (times scale), so no gap
                    // shows. It is widest, 2.5, at 40% of its height.
                    s.Lathe(c, new Vector3(0, 4.2f * scale, 0), [new(0, 0), new(0.08f, 1.8f * scale), new(0.4f, 2.5f * scale), new(0.75f, 2.0f * scale), new(1, 0)], 8, leaf);
                }
            });
        }
        batch.Flush();
    }

    /// <summary>
    /// Draws points in a rectangle of ±106 by ±92 until one falls outside ±73 by ±59; a little over
    /// half do, so few tries are needed. That is at least 4 from the fence, more than the widest
    /// crown's 3.5. The number of draws varies per tree.
    /// </summary>
    private static Vector3 TreeSpot(Random random)
    {
        // A band round the yard, outside the fence.
        while (true)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * (HalfWidth + 40), z = (float)(random.NextDouble() * 2 - 1) * (HalfDepth + 40);
            if (MathF.Abs(x) > HalfWidth + 7 || MathF.Abs(z) > HalfDepth + 7)
                return new Vector3(x, 0, z);
        }
    }

    /// <summary>Rigs waiting in the yard: two trailers backed onto the docks, one coupled, tractors in the side bays.</summary>
    private static void ParkedRigs(SceneObject root)
    {
        // Designs are picked by position, so the catalogue must hold at least six tractors and
        // three trailers, and reordering it changes what is parked here.
        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        var parked = new SceneObject("ParkedRigs", root);
        // Trailers face away from the docks (the models face -Z, so they are turned round).
        TrailerDesign flatbed = catalogue.Trailers[0], tanker = catalogue.Trailers[2];
        // Half the length is added because the position is that of the trailer's middle; its rear
        // then stands 1.6 from the warehouse wall.
        Park(parked, VehicleModels.BuildTrailer(tanker), new Vector3(DockX(1), 0, -DockFrontZ + 1.6f + tanker.Length / 2f), 180);
        var boxed = new Vector3(DockX(4), 0, -DockFrontZ + 1.6f + flatbed.Length / 2f);
        Park(parked, VehicleModels.BuildTrailer(flatbed), boxed, 180);
        // A tractor under the flatbed: its fifth wheel under the kingpin.
        TractorDesign coupled = catalogue.Tractors[3];
        // A half turn reverses local X and Z, so the kingpin's offset is subtracted: a local Z of
        // -5 lands 5 south of the trailer's origin. For the tractor, turned the same way, solving
        // for its own position adds the fifth wheel's offset. Other yaws need other sums.
        Vector3 kingpin = boxed + new Vector3(-flatbed.Kingpin.X, 0, -flatbed.Kingpin.Z);
        Park(parked, VehicleModels.BuildTractor(coupled), kingpin + new Vector3(coupled.FifthWheel.X, 0, coupled.FifthWheel.Z), 180);

        // The bay lines in Markings start at z = -22 and are 5.2 apart, so -19.4, -9.0 and 1.4 are
        // the middles of the first, third and fifth bays, and x = 33 is the middle of their
        // length.
        Park(parked, VehicleModels.BuildTractor(catalogue.Tractors[1]), new Vector3(33, 0, -19.4f), -90);
        Park(parked, VehicleModels.BuildTractor(catalogue.Tractors[5]), new Vector3(33, 0, -9.0f), -90);
        Park(parked, VehicleModels.BuildTractor(catalogue.Tractors[2]), new Vector3(33, 0, 1.4f), -90);
        Park(parked, VehicleModels.BuildTrailer(catalogue.Trailers[1]), new Vector3(-10, 0, 36), 90);
    }

    /// <summary>
    /// Sets position and rotation after the parent, so that the values given here are the ones that
    /// remain whatever parenting does to the transform.
    /// </summary>
    private static void Park(SceneObject parent, SceneObject vehicle, Vector3 position, float yaw)
    {
        GarageStand.HideHitchMarker(vehicle);
        vehicle.Transform.SetParent(parent.Transform);
        vehicle.Transform.Position = position;
        vehicle.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
    }

    /// <summary>
    /// For single meshes that need no batch; shadows are off, which suits flat ground with nothing
    /// beneath it.
    /// </summary>
    private static void AddRenderer(SceneObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var renderer = new SceneObject(name, root).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.Transform.Position = position;
    }
}
