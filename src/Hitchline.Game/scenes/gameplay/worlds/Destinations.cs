using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// What stands round a country level's bay, so that the goal is the place its description names: a
/// quarry's gravel heaps and crusher, a lumber yard's log stacks, a village's houses, a dam's wall
/// with the lake behind it, a camp's tents, a mine's tunnel and spoil heaps, a farm's barn and silo,
/// the course's finish gantry. Everything stands clear of the way, the bay and the trailer's lane;
/// what a rig could drive into is solid.
/// </summary>
internal static class Destinations
{
    private static readonly Color Gravel = Color.FromHex("#A39A8C"), Sand = Color.FromHex("#C9B48A"), Timber = Color.FromHex("#8A5A34");
    private static readonly Color Bark = Color.FromHex("#6E4A2C"), LogEnd = Color.FromHex("#D9B27A"), Steel = Color.FromHex("#5E646B");
    private static readonly Color Barn = Color.FromHex("#A8322B"), Plaster = Color.FromHex("#E8DCC4"), Roof = Color.FromHex("#6B3A2A");
    private static readonly Color Canvas = Color.FromHex("#D98E2B"), CanvasGreen = Color.FromHex("#4F7A3A"), Hay = Color.FromHex("#E0C060");

    public static void Build(WorldContext context, LevelDesign level)
    {
        if (level.Place is not Destination place)
            return;
        var props = new PropBuilder($"{place} props");
        var site = new Site(context, level, props);
        switch (place)
        {
            case Destination.Quarry:
                Quarry(site);
                break;
            case Destination.LumberYard:
                LumberYard(site);
                break;
            case Destination.Village:
                Village(site);
                break;
            case Destination.Dam:
                Dam(site);
                break;
            case Destination.Camp:
                Camp(site);
                break;
            case Destination.Mine:
                Mine(site);
                break;
            case Destination.Farm:
                Farm(site);
                break;
            default:
                Finish(site);
                break;
        }
        if (!props.IsEmpty)
            WorldKit.Show(new SceneObject($"{place} Site", context.Group), props);
    }

    private static void Quarry(Site site)
    {
        foreach ((float across, float along, float radius) in new[] { (-16f, 4f, 7f), (17f, -6f, 8f), (-20f, -18f, 6f), (22f, 14f, 6.5f), (-15f, 22f, 5f) })
            site.Heap(across, along, radius, radius * 0.6f, across < 0 ? Gravel : Sand);
        site.Block(-14f, -6f, new Vector3(5f, 9f, 5f), Steel, roof: null);
        site.Block(14f, 28f, new Vector3(6f, 2.8f, 3f), WorldKit.YellowPaint, roof: null);
        foreach ((float across, float along) in new[] { (-9f, 14f), (10f, 8f), (-10f, -22f) })
            site.Boulder(across, along, 1.6f);
    }

    private static void LumberYard(Site site)
    {
        foreach ((float across, float along) in new[] { (-11f, 0f), (-11f, 12f), (12f, -4f), (12f, 9f), (-12f, -13f) })
            site.LogStack(across, along);
        site.Block(16f, 24f, new Vector3(14f, 5f, 9f), Timber, Roof);
        site.Block(-16f, 26f, new Vector3(6f, 3f, 5f), Plaster, Roof);
    }

    private static void Village(Site site)
    {
        var random = new Random(site.Seed);
        foreach ((float across, float along) in new[] { (-14f, -8f), (-15f, 8f), (15f, -10f), (16f, 6f), (-13f, 24f), (14f, 24f), (0f, 34f) })
        {
            Vector3 size = new(7f + random.NextSingle() * 3, 4.5f + random.NextSingle() * 2, 8f + random.NextSingle() * 3);
            site.Block(across, along, size, Color.Lerp(Plaster, WorldKit.Concrete, random.NextSingle() * 0.6f), Roof);
        }
    }

    private static void Dam(Site site)
    {
        // The wall stands across the valley beyond the bay's front, the lake behind it reaching off.
        site.Block(0f, 44f, new Vector3(120f, 16f, 8f), WorldKit.Concrete, roof: null);
        site.Block(0f, 44f, new Vector3(121f, 0.8f, 8.4f), WorldKit.Concrete.Scaled(1.08f), roof: null, lift: 16f);
        site.Water(0f, 95f, new Vector2(160f, 90f), 14.5f);
        site.Block(-22f, 30f, new Vector3(7f, 4f, 6f), Plaster, Roof);
    }

    private static void Camp(Site site)
    {
        foreach ((float across, float along, bool green) in new[] { (-12f, -4f, false), (-13f, 8f, true), (12f, -8f, true), (13f, 5f, false), (-11f, 20f, false), (12f, 19f, true) })
            site.Tent(across, along, green ? CanvasGreen : Canvas);
        site.Block(0f, 30f, new Vector3(8f, 3.5f, 6f), Timber, Roof);
        site.Heap(-6f, 12f, 0.8f, 0.4f, Color.FromHex("#3A3A3A"));
    }

    private static void Mine(Site site)
    {
        // A rock face with the tunnel mouth in it, its timber frame, spoil heaps either side.
        site.Block(0f, 40f, new Vector3(46f, 18f, 14f), WorldKit.RockGrey, roof: null);
        site.Block(0f, 32.8f, new Vector3(7f, 6f, 0.6f), Color.FromHex("#1A1A1C"), roof: null);
        site.Block(-4f, 32.4f, new Vector3(0.6f, 6.4f, 0.6f), Timber, roof: null);
        site.Block(4f, 32.4f, new Vector3(0.6f, 6.4f, 0.6f), Timber, roof: null);
        site.Block(0f, 32.4f, new Vector3(9f, 0.7f, 0.7f), Timber, roof: null, lift: 6f);
        foreach ((float across, float along, float radius) in new[] { (-18f, 6f, 7f), (18f, 2f, 6f), (-20f, -14f, 5f), (19f, -16f, 5.5f) })
            site.Heap(across, along, radius, radius * 0.55f, Color.FromHex("#6B5E52"));
        site.Block(12f, 22f, new Vector3(2.2f, 1.4f, 3.2f), Steel, roof: null);
    }

    private static void Farm(Site site)
    {
        site.Block(-17f, 6f, new Vector3(12f, 7f, 18f), Barn, Roof);
        site.Cylinder(-16f, 24f, 3.2f, 12f, WorldKit.Concrete);
        site.Block(16f, 14f, new Vector3(9f, 5f, 8f), Plaster, Roof);
        foreach ((float across, float along) in new[] { (11f, -6f), (13f, -10f), (10f, -12f), (-10f, -18f) })
            site.Cylinder(across, along, 0.9f, 1.2f, Hay, lying: true);
        site.Fence(-9f, -24f, -9f, 28f);
        site.Fence(9f, -24f, 9f, 2f);
    }

    private static void Finish(Site site)
    {
        // A chequered gantry over the way just before the bay, and flags along the finish.
        site.Gantry(-4f);
        foreach (float along in new[] { -12f, -4f, 4f, 12f })
            foreach (float across in new[] { -8f, 8f })
                site.Flag(across, along);
    }

    /// <summary>The bay's frame to place things in: across to its right, along its heading from its middle.</summary>
    private sealed class Site(WorldContext context, LevelDesign level, PropBuilder props)
    {
        private readonly Vector2 f = Compass.Forward(level.Bay.Heading), r = Compass.Right(level.Bay.Heading);

        public int Seed => level.Level * 31;

        private Vector2 At(float across, float along) => level.Bay.At + r * across + f * along;

        private float Heading => level.Bay.Heading;

        private bool Clear(Vector2 at, float radius) => context.Keep.Clear(at, radius);

        /// <summary>Whether a box's whole footprint is clear, looked at a few metres apart: a long dam wall is not a circle.</summary>
        private bool ClearUnder(float across, float along, Vector3 size)
        {
            const float Step = 4f;
            for (float a = -size.X / 2; a <= size.X / 2 + 0.01f; a += MathF.Min(Step, MathF.Max(size.X, 0.1f)))
                for (float b = -size.Z / 2; b <= size.Z / 2 + 0.01f; b += MathF.Min(Step, MathF.Max(size.Z, 0.1f)))
                    if (!Clear(At(across + a, along + b), 1f))
                        return false;
            return true;
        }

        public void Heap(float across, float along, float radius, float height, Color color)
        {
            Vector2 at = At(across, along);
            if (!Clear(at, radius))
                return;
            float y = context.Ground(at);
            props.Frustum(Compass.OnGround(at, y - 0.3f), Compass.OnGround(at, y + height), radius, radius * 0.25f, 9, color);
            WorldKit.Solid("Heap", context.Group, at, Heading, new Vector3(radius * 1.2f, height, radius * 1.2f), y);
        }

        public void Boulder(float across, float along, float radius)
        {
            Vector2 at = At(across, along);
            if (!Clear(at, radius))
                return;
            WorldKit.Boulder(props, Compass.OnGround(at, context.Ground(at) - 0.2f), radius, Seed + (int)across, WorldKit.RockGrey);
            WorldKit.Solid("Boulder", context.Group, at, 0, new Vector3(radius * 1.4f, radius, radius * 1.4f), context.Ground(at));
        }

        /// <summary>A box standing on the lowest ground under it, with a pitched roof if given one.</summary>
        public void Block(float across, float along, Vector3 size, Color color, Color? roof, float lift = 0)
        {
            Vector2 at = At(across, along);
            if (!ClearUnder(across, along, size))
                return;
            float y = Lowest(at, size) + lift;
            var part = new PropBuilder("block");
            part.Box(new Vector3(0, size.Y / 2 - 1f, 0), new Vector3(size.X, size.Y + 2f, size.Z), color);
            if (roof is Color tiles)
            {
                float top = size.Y + 1f;
                part.ExtrudeX([new(-size.Z / 2 - 0.4f, top - 1f), new(0, top + size.X * 0.18f), new(size.Z / 2 + 0.4f, top - 1f)], -size.X / 2 - 0.3f, size.X / 2 + 0.3f, tiles);
            }
            props.Append(part, WorldKit.Pose(at, Heading, y));
            if (lift == 0)
                WorldKit.Solid("Building", context.Group, at, Heading, size + new Vector3(0, 2f, 0), y - 1f);
        }

        public void Cylinder(float across, float along, float radius, float height, Color color, bool lying = false)
        {
            Vector2 at = At(across, along);
            if (!Clear(at, radius + (lying ? height : 0)))
                return;
            float y = context.Ground(at);
            Vector3 foot = Compass.OnGround(at, y);
            if (lying)
            {
                Vector3 axis = Compass.OnGround(r) * (height / 2);
                props.Cylinder(foot + new Vector3(0, radius, 0) - axis, foot + new Vector3(0, radius, 0) + axis, radius, 10, color);
            }
            else
            {
                props.Cylinder(foot - new Vector3(0, 0.5f, 0), foot + new Vector3(0, height, 0), radius, 12, color);
                props.Frustum(foot + new Vector3(0, height, 0), foot + new Vector3(0, height + radius * 0.6f, 0), radius, 0.2f, 12, color.Scaled(0.85f));
            }
            WorldKit.Solid("Round", context.Group, at, Heading, new Vector3(radius * 1.6f, lying ? radius * 2 : height, radius * 1.6f), y);
        }

        public void LogStack(float across, float along)
        {
            Vector2 at = At(across, along);
            if (!Clear(at, 5f))
                return;
            float y = context.Ground(at);
            var stack = new PropBuilder("log stack");
            int row = 0;
            for (int layer = 0; layer < 3; layer++, row++)
                for (int k = 0; k < 5 - layer; k++)
                {
                    float x = (k - (4 - layer) / 2f) * 0.75f;
                    Vector3 a = new(x, 0.38f + layer * 0.66f, -3.5f), b = new(x, 0.38f + layer * 0.66f, 3.5f);
                    stack.Cylinder(a, b, 0.36f, 7, Bark);
                    stack.Cylinder(b, b + new Vector3(0, 0, 0.02f), 0.3f, 7, LogEnd);
                }
            props.Append(stack, WorldKit.Pose(at, Heading, y));
            WorldKit.Solid("Log Stack", context.Group, at, Heading, new Vector3(3.8f, 2.1f, 7.2f), y);
        }

        public void Tent(float across, float along, Color color)
        {
            Vector2 at = At(across, along);
            if (!Clear(at, 2.5f))
                return;
            var tent = new PropBuilder("tent");
            tent.ExtrudeX([new(-1.8f, 0), new(0, 2.2f), new(1.8f, 0)], -1.4f, 1.4f, color);
            props.Append(tent, WorldKit.Pose(at, Heading + 90, context.Ground(at)));
            WorldKit.Solid("Tent", context.Group, at, Heading, new Vector3(2.8f, 2f, 3.4f), context.Ground(at));
        }

        public void Fence(float acrossA, float alongA, float acrossB, float alongB)
        {
            for (float t = 0; t <= 1.001f; t += 1f / 12)
            {
                Vector2 at = At(acrossA + (acrossB - acrossA) * t, alongA + (alongB - alongA) * t);
                if (!Clear(at, 0.3f))
                    continue;
                float y = context.Ground(at);
                props.Box(Compass.OnGround(at, y + 0.6f), new Vector3(0.15f, 1.2f, 0.15f), Timber);
                props.Box(Compass.OnGround(at, y + 0.95f), new Vector3(0.5f, 0.1f, 0.5f), Timber.Scaled(1.1f));
            }
        }

        /// <summary>A still lake's surface: what it shows, the dam holds back; nothing drives there.</summary>
        public void Water(float across, float along, Vector2 size, float height)
        {
            Vector2 at = At(across, along);
            WorldKit.Sheet("Lake", context.Group, new GroundPose(at, Heading), size, context.Ground(level.Bay.At) + height, WorldLook.DeepWater(size));
        }

        public void Gantry(float along)
        {
            // Over the way, a few metres before the bay's back, posts well clear of the rig.
            Vector2 middle = At(0, -level.Bay.Length / 2 + along);
            float y = context.Ground(middle);
            foreach (float side in new[] { -1f, 1f })
            {
                Vector2 post = middle + r * (side * 7.5f);
                if (!Clear(post, 0.3f))
                    return;
            }
            var gantry = new PropBuilder("gantry");
            foreach (float side in new[] { -7.5f, 7.5f })
                gantry.Box(new Vector3(side, 3f, 0), new Vector3(0.4f, 6f, 0.4f), WorldKit.Paint);
            for (int k = 0; k < 16; k++)
                for (int row = 0; row < 2; row++)
                    gantry.Box(new Vector3(-7.5f + 15f * (k + 0.5f) / 16, 5.6f + row * 0.5f, 0), new Vector3(15f / 16, 0.5f, 0.15f), (k + row) % 2 == 0 ? Color.FromHex("#111111") : WorldKit.Paint);
            props.Append(gantry, WorldKit.Pose(middle, Heading, y));
            foreach (float side in new[] { -1f, 1f })
                WorldKit.Solid("Gantry Post", context.Group, middle + r * (side * 7.5f), Heading, new Vector3(0.4f, 6f, 0.4f), y);
        }

        public void Flag(float across, float along)
        {
            Vector2 at = At(across, along);
            if (!Clear(at, 0.3f))
                return;
            float y = context.Ground(at);
            props.Cylinder(Compass.OnGround(at, y), Compass.OnGround(at, y + 4f), 0.05f, 5, WorldKit.Paint);
            props.Box(Compass.OnGround(at, y + 3.5f) + Compass.OnGround(f * 0.45f), new Vector3(0.05f, 0.7f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Heading * MathUtil.Deg2Rad), WorldKit.BarrierRed);
        }

        private float Lowest(Vector2 at, Vector3 size)
        {
            float low = context.Ground(at);
            foreach (float a in new[] { -0.5f, 0.5f })
                foreach (float b in new[] { -0.5f, 0.5f })
                    low = MathF.Min(low, context.Ground(at + r * (a * size.X) + f * (b * size.Z)));
            return low;
        }
    }
}
