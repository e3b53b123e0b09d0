/*
 * Builds a level's scenery from positions given as across and along in a local frame. A placing
 * method typically turns the position into world space with At, gives up if the keep-out is not
 * clear there, reads the ground height, then adds shapes to one of two shared builders, props or
 * glow. Solid bodies, night lights and the lake go into the world at once, but the builders'
 * shapes appear only when Show is called, so it must come after the last placement. Mirroring
 * changes where things stand, not which way they face.
 */
using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// A frame to place a level's props in (the bay's, or the start's): across to its right, along its
/// heading from its middle, or to its left where the site is mirrored (side -1). Whatever would
/// stand in the level's way is left out, and what a rig could drive into is solid.
/// </summary>
internal sealed class Site(WorldContext context, GroundPose frame, int seed, string name, float side = 1f)
{
    public static readonly Color Gravel = Color.FromHex("#A39A8C"), Sand = Color.FromHex("#C9B48A"), Timber = Color.FromHex("#8A5A34");
    public static readonly Color Bark = Color.FromHex("#6E4A2C"), LogEnd = Color.FromHex("#D9B27A"), Steel = Color.FromHex("#5E646B");
    public static readonly Color Barn = Color.FromHex("#A8322B"), Plaster = Color.FromHex("#E8DCC4"), Roof = Color.FromHex("#6B3A2A");
    public static readonly Color Canvas = Color.FromHex("#D98E2B"), CanvasGreen = Color.FromHex("#4F7A3A"), Hay = Color.FromHex("#E0C060");

    /// <summary>What glows at night (lamp heads, lit windows, a camp fire): lit from within, by day too.</summary>
    private static readonly Lazy<Material> Glowing = new(() => new Material(Color.White) { Emission = Color.FromHex("#8C7440") });

    private static readonly Color LampGlass = Color.FromHex("#FFE9B0"), Window = Color.FromHex("#F3CF7A"), Post = Color.FromHex("#3A3F45");

    /// <summary>
    /// Unit directions of the frame on the ground, worked out once. The mirror side is not in r: At
    /// applies it, so code that uses r directly must either be symmetric about the middle or bring
    /// side in itself.
    /// </summary>
    private readonly Vector2 f = Compass.Forward(frame.Heading), r = Compass.Right(frame.Heading);

    /// <summary>
    /// Two builders because each becomes one mesh with one material: what glows needs the emissive
    /// one and casts no shadow, so lamp heads and panes must go into glow, not props.
    /// </summary>
    private readonly PropBuilder props = new($"{name} props"), glow = new($"{name} lights");

    /// <summary>Puts what was placed into the world: one mesh of props, one of what glows.</summary>
    public void Show()
    {
        // A builder that got nothing, for instance because the keep-out refused every position,
        // adds no empty object to the scene.
        if (!props.IsEmpty)
            WorldKit.Show(new SceneObject($"{name} Site", context.Group), props);
        if (!glow.IsEmpty)
            WorldKit.Show(new SceneObject($"{name} Lights", context.Group), glow, shadows: false, Glowing.Value);
    }

    public int Seed => seed;

    /// <summary>
    /// With side -1 only the across part changes sign: across 10, along 5 lands 10 to the left and
    /// still 5 ahead.
    /// </summary>
    private Vector2 At(float across, float along) => frame.At + r * (across * side) + f * along;

    private float Heading => frame.Heading;

    private bool Clear(Vector2 at, float radius) => context.Keep.Clear(at, radius);

    /// <summary>Whether a box's whole footprint is clear, looked at a few metres apart: a long dam wall is not a circle.</summary>
    private bool ClearUnder(float across, float along, Vector3 size)
    {
        const float Step = 4f;
        // Walks the footprint from edge to edge in steps of at most 4: a width of 8 is tested at
        // -4, 0 and 4, a width of 3 at -1.5 and 1.5. The floor of 0.1 keeps the step above zero
        // for a flat size, which would otherwise loop for ever, and the extra 0.01 keeps rounding
        // from dropping the far edge.
        for (float a = -size.X / 2; a <= size.X / 2 + 0.01f; a += MathF.Min(Step, MathF.Max(size.X, 0.1f)))
            for (float b = -size.Z / 2; b <= size.Z / 2 + 0.01f; b += MathF.Min(Step, MathF.Max(size.Z, 0.1f)))
                if (!Clear(At(across + a, along + b), 1f))
                    return false;
        return true;
    }

    /// <summary>
    /// A pile as a cone cut off at a quarter of its foot's radius, left out if its full circle is
    /// not clear.
    /// </summary>
    public void Heap(float across, float along, float radius, float height, Color color)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, radius))
            return;
        float y = context.Ground(at);
        // The foot starts 0.3 below the ground at the middle, so that no gap shows under the rim
        // on uneven ground.
        props.Frustum(Compass.OnGround(at, y - 0.3f), Compass.OnGround(at, y + height), radius, radius * 0.25f, 9, color);
        // The solid box is narrower than the heap: at radius 5 it is 6 wide against a foot of 10,
        // so the thin outer slope does not stop a rig.
        WorldKit.Solid("Heap", context.Group, at, Heading, new Vector3(radius * 1.2f, height, radius * 1.2f), y);
    }

    public void Boulder(float across, float along, float radius)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, radius))
            return;
        // The number passed with the radius comes from the seed and the whole part of across (seed
        // 7 at across 3.8 gives 10), so the same layout passes the same number on each build.
        WorldKit.Boulder(props, Compass.OnGround(at, context.Ground(at) - 0.2f), radius, Seed + (int)across, WorldKit.RockGrey);
        WorldKit.Solid("Boulder", context.Group, at, 0, new Vector3(radius * 1.4f, radius, radius * 1.4f), context.Ground(at));
    }

    /// <summary>A box standing on the lowest ground under it, with a pitched roof if given one.</summary>
    public bool Block(float across, float along, Vector3 size, Color color, Color? roof, float lift = 0, bool lit = false)
    {
        // Returns false and adds nothing when the footprint is not clear. A caller that puts more
        // on the block, such as LightsOnTop, can go by that, since those lights make no test of
        // their own.
        Vector2 at = At(across, along);
        if (!ClearUnder(across, along, size))
            return false;
        float y = Lowest(at, size) + lift;
        var part = new PropBuilder("block");
        // The box runs from 2 below y up to exactly size.Y: for a height of 4 the centre is at 1
        // and the full height 6. The buried part hides the gap where the ground dips below the
        // corners.
        part.Box(new Vector3(0, size.Y / 2 - 1f, 0), new Vector3(size.X, size.Y + 2f, size.Z), color);
        if (roof is Color tiles)
        {
            float top = size.Y + 1f;
            // The profile is drawn in depth and height and stretched along X, so the ridge runs
            // along X. For a size of 10 by 4 by 8 the eaves are at 4, level with the wall top, and
            // the ridge at 5 + 1.8 = 6.8, with 0.4 of overhang in depth and 0.3 at each gable.
            part.ExtrudeX([new(-size.Z / 2 - 0.4f, top - 1f), new(0, top + size.X * 0.18f), new(size.Z / 2 + 0.4f, top - 1f)], -size.X / 2 - 0.3f, size.X / 2 + 0.3f, tiles);
        }
        props.Append(part, WorldKit.Pose(at, Heading, y));
        // The panes need the same place, heading and y as the walls, or they would come away from
        // them; they are a separate step because they go into glow.
        if (lit)
            Windows(at, size, y);
        // Only a block standing on the ground becomes solid. A lifted one, such as an upper part
        // set on another block, is for show and adds no body.
        if (lift == 0)
            WorldKit.Solid("Building", context.Group, at, Heading, size + new Vector3(0, 2f, 0), y - 1f);
        return true;
    }

    /// <summary>A row of warm windows round a block's walls, a little above the ground floor's middle.</summary>
    private void Windows(Vector2 at, Vector3 size, float y)
    {
        var panes = new PropBuilder("windows");
        foreach ((Vector3 normal, float span, float depth) in new[] { (Vector3.UnitZ, size.X, size.Z), (-Vector3.UnitZ, size.X, size.Z), (Vector3.UnitX, size.Z, size.X), (-Vector3.UnitX, size.Z, size.X) })
        {
            // The direction along the wall is the horizontal axis its normal does not use; span is
            // the wall's length that way and depth the block's size through it.
            Vector3 along = normal.X != 0 ? Vector3.UnitZ : Vector3.UnitX;
            // One window for each full 3.5 of wall, and at least one on a short wall. A span of 10
            // gives 2, centred at -2.5 and 2.5.
            int count = Math.Max(1, (int)(span / 3.5f));
            for (int w = 0; w < count; w++)
            {
                // The 0.03 holds the pane just in front of the wall so that the two surfaces do
                // not flicker. The height is 1.8, or 45% of a low block's: a wall of 3 has its
                // panes at 1.35.
                Vector3 middle = normal * (depth / 2 + 0.03f) + along * (-span / 2 + span * (w + 0.5f) / count) + new Vector3(0, MathF.Min(1.8f, size.Y * 0.45f), 0);
                Vector3 across = along * 0.55f, high = new(0, 0.5f, 0);
                panes.Face([middle - across - high, middle + across - high, middle + across + high, middle - across + high], normal, Window);
            }
        }
        glow.Append(panes, WorldKit.Pose(at, Heading, y));
    }

    /// <summary>A lamp on a post, its head glowing; under the night sky it lights the ground round it.</summary>
    public void Lamp(float across, float along, float height = 6f)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, 0.3f))
            return;
        float y = context.Ground(at);
        props.Cylinder(Compass.OnGround(at, y - 0.2f), Compass.OnGround(at, y + height), 0.1f, 6, Post);
        glow.Box(Compass.OnGround(at, y + height + 0.12f), new Vector3(0.55f, 0.24f, 0.55f), LampGlass);
        // The light hangs 0.3 below the top of the post, under the glowing head rather than inside
        // it. Its range grows with the post: 6 high reaches 19.2.
        NightLight("Lamp Light", Compass.OnGround(at, y + height - 0.3f), new Color(1f, 0.85f, 0.6f), 1.8f, height * 3.2f);
        WorldKit.Solid("Lamp Post", context.Group, at, 0, new Vector3(0.3f, height, 0.3f), y);
    }

    /// <summary>A row of small lights along the front edge of a block's top (a dam's crest), placed as the block is: glowing only, no light of their own.</summary>
    public void LightsOnTop(float across, float along, Vector3 size, float lift, int count)
    {
        // Repeats Block's own height sum, so across, along, size and lift must be the block's. The
        // last 0.25 is half a light's height, which rests it on the top.
        float y = Lowest(At(across, along), size) + lift + size.Y + 0.25f;
        for (int k = 0; k < count; k++)
        {
            // Each light sits in the middle of its equal share of the width: four on a width of 40
            // stand at -15, -5, 5 and 15. With a count of zero the loop adds none.
            Vector2 at = At(across - size.X / 2 + size.X * (k + 0.5f) / count, along - size.Z / 2);
            glow.Box(Compass.OnGround(at, y), new Vector3(0.5f, 0.5f, 0.5f), LampGlass);
        }
    }

    /// <summary>A camp fire in a ring of stones; it lights its camp by night.</summary>
    public void Fire(float across, float along)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, 1.2f))
            return;
        float y = context.Ground(at);
        for (int k = 0; k < 8; k++)
        {
            // Eight stones 45 degrees apart, 0.9 out from the middle, which keeps their corners
            // inside the 1.2 tested for clearance.
            Vector2 stone = at + new Vector2(MathF.Cos(k * MathF.Tau / 8), MathF.Sin(k * MathF.Tau / 8)) * 0.9f;
            props.Box(Compass.OnGround(stone, y + 0.12f), new Vector3(0.35f, 0.25f, 0.3f), WorldKit.RockGrey);
        }
        glow.Frustum(Compass.OnGround(at, y), Compass.OnGround(at, y + 0.9f), 0.55f, 0.05f, 6, Color.FromHex("#FF9A3A"));
        NightLight("Fire Light", Compass.OnGround(at, y + 1.2f), new Color(1f, 0.6f, 0.3f), 2f, 16f);
    }

    /// <summary>A point light that shines only at night.</summary>
    private void NightLight(string lightName, Vector3 position, Color color, float intensity, float range)
    {
        var lamp = new SceneObject(lightName, context.Group);
        lamp.Transform.Position = position;
        Light light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        // Nothing set on the light above depends on the time of day; NightLamp is added for that,
        // once the light is set up.
        lamp.AddComponent<NightLamp>();
    }

    /// <summary>A sign board on two posts, facing along the frame's heading.</summary>
    public void Sign(float across, float along, Color board, float width = 3f)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, width / 2))
            return;
        float y = context.Ground(at);
        // Built about its own origin with the painted face towards +Z. In the loop below, side is
        // a post's offset and hides the site's mirror side.
        var sign = new PropBuilder("sign");
        foreach (float side in new[] { -width / 2 + 0.2f, width / 2 - 0.2f })
            sign.Box(new Vector3(side, 1.3f, 0), new Vector3(0.12f, 2.6f, 0.12f), Post);
        sign.Box(new Vector3(0, 2.5f, 0), new Vector3(width, 1.4f, 0.1f), board);
        // Each layer lies just in front of the last and is smaller: paint over the board, then the
        // board's colour again, which leaves a painted border 0.1 wide.
        sign.Box(new Vector3(0, 2.5f, 0.06f), new Vector3(width - 0.3f, 1.1f, 0.02f), WorldKit.Paint);
        sign.Box(new Vector3(0, 2.5f, 0.08f), new Vector3(width - 0.5f, 0.9f, 0.02f), board);
        // The half turn brings the +Z face round to look along the frame's heading.
        props.Append(sign, WorldKit.Pose(at, Heading + 180, y));
    }

    /// <summary>A roof on four posts (a fuel stop's canopy, an open shed), glowing underneath.</summary>
    public void Canopy(float across, float along, Vector2 size, float height, Color roof)
    {
        Vector2 at = At(across, along);
        if (!ClearUnder(across, along, new Vector3(size.X, 1, size.Y)))
            return;
        float y = context.Ground(at);
        var canopy = new PropBuilder("canopy");
        foreach (float a in new[] { -0.5f, 0.5f })
            foreach (float b in new[] { -0.5f, 0.5f })
                canopy.Box(new Vector3(a * (size.X - 0.6f), height / 2, b * (size.Y - 0.6f)), new Vector3(0.35f, height, 0.35f), WorldKit.Paint);
        // Its underside is at height, so height is the free room beneath; the glowing panel below
        // it takes only 0.04 of that.
        canopy.Box(new Vector3(0, height + 0.35f, 0), new Vector3(size.X, 0.7f, size.Y), roof);
        props.Append(canopy, WorldKit.Pose(at, Heading, y));
        var under = new PropBuilder("canopy light");
        under.Box(new Vector3(0, height - 0.02f, 0), new Vector3(size.X - 1.5f, 0.04f, size.Y - 1.5f), LampGlass);
        glow.Append(under, WorldKit.Pose(at, Heading, y));
        // Only the posts are solid, so a rig can drive under the roof. Their places are worked out
        // again in world space; r can be used without the mirror side because the four offsets are
        // symmetric.
        foreach (float a in new[] { -0.5f, 0.5f })
            foreach (float b in new[] { -0.5f, 0.5f })
                WorldKit.Solid("Canopy Post", context.Group, at + r * (a * (size.X - 0.6f)) + f * (b * (size.Y - 0.6f)), Heading, new Vector3(0.4f, height, 0.4f), y);
    }

    /// <summary>A box on the ground that the rig cannot pass through (a pump, a bin, a bench).</summary>
    public void Crate(float across, float along, Vector3 size, Color color)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, MathF.Max(size.X, size.Z) / 2))
            return;
        float y = context.Ground(at);
        // The drawn box reaches 0.2 into the ground while its top stays at size.Y; the solid keeps
        // the plain size.
        props.Box(Compass.OnGround(at, y + size.Y / 2 - 0.1f), size + new Vector3(0, 0.2f, 0), Compass.Rotation(Heading), color);
        WorldKit.Solid("Crate", context.Group, at, Heading, size, y);
    }

    /// <summary>A stack of three tyres, yellow on top: the course's soft wall.</summary>
    public void Tyres(float across, float along)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, 0.6f))
            return;
        float y = context.Ground(at);
        for (int k = 0; k < 3; k++)
        {
            // Each tyre is 0.3 thick with a smaller disc of 0.02 on top, hence the pitch of 0.32.
            // The discs between tyres read as gaps and the last, at 0.96, is the yellow top.
            props.Cylinder(Compass.OnGround(at, y + k * 0.32f), Compass.OnGround(at, y + 0.3f + k * 0.32f), 0.5f, 10, Color.FromHex("#202124"));
            props.Cylinder(Compass.OnGround(at, y + 0.3f + k * 0.32f), Compass.OnGround(at, y + 0.32f + k * 0.32f), 0.3f, 10, k == 2 ? WorldKit.YellowPaint : Color.FromHex("#3A3B3F"));
        }
        WorldKit.Solid("Tyres", context.Group, at, 0, new Vector3(1f, 1f, 1f), y);
    }

    /// <summary>Steps of seats rising away from the frame's axis, as long as given: the course's grandstand.</summary>
    public void Stand(float across, float along, float length, Color seats)
    {
        const float Depth = 7f, Rise = 4.5f;
        Vector2 at = At(across, along);
        if (!ClearUnder(across, along, new Vector3(Depth, 1, length)))
            return;
        float y = Lowest(at, new Vector3(Depth, 1, length));
        // Tells which side of the axis the stand really is on, after mirroring: across 20 with
        // side -1 gives -1. Unlike a plain box the stand is not symmetric, so without this a
        // mirrored one would turn its back to the axis.
        float away = across * side < 0 ? -1f : 1f;
        var stand = new PropBuilder("stand");
        const int Steps = 6;
        for (int k = 0; k < Steps; k++)
        {
            // Steps are numbered from the axis outwards: for away 1 the first is at about -2.9
            // with its top at 1.35, the last at about 2.9 with its top at 5.1.
            float x = away * (-Depth / 2 + Depth * (k + 0.5f) / Steps);
            float top = 0.6f + Rise * (k + 1) / Steps;
            // Each step is a full block from 1 below y up to its top, so nothing shows hollow from
            // the side or on a slope.
            stand.Box(new Vector3(x, top / 2 - 0.5f, 0), new Vector3(Depth / Steps, top + 1f, length), WorldKit.Concrete);
            stand.Box(new Vector3(x, top + 0.2f, 0), new Vector3(Depth / Steps * 0.5f, 0.4f, length - 0.6f), k % 2 == 0 ? seats : seats.Scaled(0.8f));
        }
        stand.Box(new Vector3(away * (Depth / 2 + 0.2f), Rise + 2.2f, 0), new Vector3(0.3f, 3f, length), WorldKit.Concrete.Scaled(0.85f));
        stand.Box(new Vector3(0, Rise + 3.8f, 0), new Vector3(Depth + 1f, 0.3f, length + 1f), seats.Scaled(0.6f));
        props.Append(stand, WorldKit.Pose(at, Heading, y));
        WorldKit.Solid("Stand", context.Group, at, Heading, new Vector3(Depth, Rise + 4f, length), y);
    }

    public void Cylinder(float across, float along, float radius, float height, Color color, bool lying = false)
    {
        Vector2 at = At(across, along);
        // A lying cylinder reaches out sideways, so its length is added to the radius that must be
        // clear.
        if (!Clear(at, radius + (lying ? height : 0)))
            return;
        float y = context.Ground(at);
        Vector3 foot = Compass.OnGround(at, y);
        if (lying)
        {
            // Half the length along the frame's right; the axis is then raised by the radius so
            // that the round side rests on the ground.
            Vector3 axis = Compass.OnGround(r) * (height / 2);
            props.Cylinder(foot + new Vector3(0, radius, 0) - axis, foot + new Vector3(0, radius, 0) + axis, radius, 10, color);
        }
        else
        {
            props.Cylinder(foot - new Vector3(0, 0.5f, 0), foot + new Vector3(0, height, 0), radius, 12, color);
            // A shallow cone closes the top of a standing one, rising 0.6 of the radius above
            // height: 1.8 for a radius of 3.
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
                // Centres each layer and shifts it half a log from the one below: five logs from
                // -1.5 to 1.5, then four from -1.125 to 1.125, so that upper logs lie over the
                // gaps.
                float x = (k - (4 - layer) / 2f) * 0.75f;
                Vector3 a = new(x, 0.38f + layer * 0.66f, -3.5f), b = new(x, 0.38f + layer * 0.66f, 3.5f);
                stack.Cylinder(a, b, 0.36f, 7, Bark);
                stack.Cylinder(b, b + new Vector3(0, 0, 0.02f), 0.3f, 7, LogEnd);
            }
        props.Append(stack, WorldKit.Pose(at, Heading, y));
        // Sized to the whole stack: three layers reach about 2.06 high and the bottom one is about
        // 3.7 wide.
        WorldKit.Solid("Log Stack", context.Group, at, Heading, new Vector3(3.8f, 2.1f, 7.2f), y);
    }

    public void Tent(float across, float along, Color color)
    {
        Vector2 at = At(across, along);
        if (!Clear(at, 2.5f))
            return;
        var tent = new PropBuilder("tent");
        tent.ExtrudeX([new(-1.8f, 0), new(0, 2.2f), new(1.8f, 0)], -1.4f, 1.4f, color);
        // The triangle is 3.6 wide and is stretched along local X; the quarter turn lays the ridge
        // along the frame's heading.
        props.Append(tent, WorldKit.Pose(at, Heading + 90, context.Ground(at)));
        WorldKit.Solid("Tent", context.Group, at, Heading, new Vector3(2.8f, 2f, 3.4f), context.Ground(at));
    }

    public void Fence(float acrossA, float alongA, float acrossB, float alongB)
    {
        // Places 13 posts whatever the length, so a fence of 12 has one every 1 and a fence of 48
        // one every 4. The limit is a little over 1 because the added twelfths may round past it
        // and lose the last post.
        for (float t = 0; t <= 1.001f; t += 1f / 12)
        {
            Vector2 at = At(acrossA + (acrossB - acrossA) * t, alongA + (alongB - alongA) * t);
            // Each post is tested alone: one in the level's way leaves a gap and the rest of the
            // fence still stands.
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
        // The level is measured from the ground at the frame's own position, not under the lake,
        // so a deep bed does not pull the surface down. There is no clearance test.
        WorldKit.Sheet("Lake", context.Group, new GroundPose(at, Heading), size, context.Ground(frame.At) + height, WorldLook.DeepWater(size));
    }

    /// <summary>A chequered gantry across the frame's axis, its posts well clear of a rig.</summary>
    public void Gantry(float along)
    {
        Vector2 middle = At(0, along);
        float y = context.Ground(middle);
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 post = middle + r * (side * 7.5f);
            // Both posts are tested before anything is built, so the gantry stands whole or not at
            // all. Here too side is the loop's own value, not the mirror.
            if (!Clear(post, 0.3f))
                return;
        }
        var gantry = new PropBuilder("gantry");
        foreach (float side in new[] { -7.5f, 7.5f })
            gantry.Box(new Vector3(side, 3f, 0), new Vector3(0.4f, 6f, 0.4f), WorldKit.Paint);
        // Sixteen columns of 0.9375 fill the 15 between the posts, and an odd or even sum of
        // column and row picks the colour. The lower row's bottom edge is at 5.35, the height left
        // to pass under.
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
        // The cloth is 0.9 long and moved 0.45 along the heading, so that its edge meets the pole.
        // The angle is negated because headings turn clockwise seen from above, while a positive
        // turn about Y goes the other way.
        props.Box(Compass.OnGround(at, y + 3.5f) + Compass.OnGround(f * 0.45f), new Vector3(0.05f, 0.7f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Heading * MathUtil.Deg2Rad), WorldKit.BarrierRed);
    }

    private float Lowest(Vector2 at, Vector3 size)
    {
        // Takes the least of the ground heights at the middle and the four corners, turned with
        // the frame. On a slope a box set at this height meets the ground on its downhill side
        // instead of hanging over it.
        float low = context.Ground(at);
        foreach (float a in new[] { -0.5f, 0.5f })
            foreach (float b in new[] { -0.5f, 0.5f })
                low = MathF.Min(low, context.Ground(at + r * (a * size.X) + f * (b * size.Z)));
        return low;
    }
}
