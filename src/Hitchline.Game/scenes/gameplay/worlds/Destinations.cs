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
    private static readonly Color Gravel = Site.Gravel, Sand = Site.Sand, Timber = Site.Timber, Steel = Site.Steel;
    private static readonly Color Barn = Site.Barn, Plaster = Site.Plaster, Roof = Site.Roof;
    private static readonly Color Canvas = Site.Canvas, CanvasGreen = Site.CanvasGreen, Hay = Site.Hay;

    public static void Build(WorldContext context, LevelDesign level)
    {
        if (level.Place is not Destination place)
            return;
        // Laid out for a rig that drives in forwards; one that backs in leaves the ground behind the bay free, so the place turns round.
        GroundPose frame = level.BacksIntoBay ? new GroundPose(level.Bay.At, level.Bay.Heading + 180f) : level.Bay.Pose;
        var site = new Site(context, frame, level.Level * 31, place.ToString());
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
                Finish(site, level);
                break;
        }
        // Lamps at the bay's front corners, well out to the sides: the goal reads at night.
        foreach (float side in new[] { -1f, 1f })
            site.Lamp(side * (level.Bay.Width / 2 + 5f), level.Bay.Length / 2 - 2f);
        site.Show();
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
        site.Block(-16f, 26f, new Vector3(6f, 3f, 5f), Plaster, Roof, lit: true);
    }

    private static void Village(Site site)
    {
        var random = new Random(site.Seed);
        foreach ((float across, float along) in new[] { (-14f, -8f), (-15f, 8f), (15f, -10f), (16f, 6f), (-13f, 24f), (14f, 24f), (0f, 34f) })
        {
            Vector3 size = new(7f + random.NextSingle() * 3, 4.5f + random.NextSingle() * 2, 8f + random.NextSingle() * 3);
            site.Block(across, along, size, Color.Lerp(Plaster, WorldKit.Concrete, random.NextSingle() * 0.6f), Roof, lit: true);
        }
    }

    private static void Dam(Site site)
    {
        // The wall stands across the valley beyond the bay's front, the lake behind it reaching off.
        site.Block(0f, 44f, new Vector3(120f, 16f, 8f), WorldKit.Concrete, roof: null);
        var crest = new Vector3(121f, 0.8f, 8.4f);
        if (site.Block(0f, 44f, crest, WorldKit.Concrete.Scaled(1.08f), roof: null, lift: 16f))
            site.LightsOnTop(0f, 44f, crest, 16f, 10);
        site.Water(0f, 95f, new Vector2(160f, 90f), 14.5f);
        site.Block(-22f, 30f, new Vector3(7f, 4f, 6f), Plaster, Roof, lit: true);
    }

    private static void Camp(Site site)
    {
        foreach ((float across, float along, bool green) in new[] { (-12f, -4f, false), (-13f, 8f, true), (12f, -8f, true), (13f, 5f, false), (-11f, 20f, false), (12f, 19f, true) })
            site.Tent(across, along, green ? CanvasGreen : Canvas);
        site.Block(0f, 30f, new Vector3(8f, 3.5f, 6f), Timber, Roof, lit: true);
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
        site.Block(16f, 14f, new Vector3(9f, 5f, 8f), Plaster, Roof, lit: true);
        foreach ((float across, float along) in new[] { (11f, -6f), (13f, -10f), (10f, -12f), (-10f, -18f) })
            site.Cylinder(across, along, 0.9f, 1.2f, Hay, lying: true);
        site.Fence(-9f, -24f, -9f, 28f);
        site.Fence(9f, -24f, 9f, 2f);
    }

    private static void Finish(Site site, LevelDesign level)
    {
        // A chequered gantry over the way just before the bay, and flags along the finish.
        site.Gantry(-level.Bay.Length / 2 - 4f);
        foreach (float along in new[] { -12f, -4f, 4f, 12f })
            foreach (float across in new[] { -8f, 8f })
                site.Flag(across, along);
    }
}
