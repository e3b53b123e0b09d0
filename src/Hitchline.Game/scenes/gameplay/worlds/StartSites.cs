/*
 * Furnishes the ground round a level's waiting tractor with props picked by the level's start
 * place. Build is the way in: it makes one Site from the tractor, the level number and a side,
 * passes it to a single layout method, adds two lamps common to all places and ends with Show. The
 * layout methods hold no state; they only call the Site with an across and an along offset, so a
 * place is changed by editing its numbers. The one random generator here takes its seed from the
 * Site.
 */
using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// What stands where a country level's truck waits, so that the walk starts in a place of its own:
/// a lay-by, a depot, a fuel stop, a sawmill or a hamlet on the mountain road; a farmyard, a camp
/// site, a cabin or a logging clearing off it; the course's paddock, grandstand or timing tower.
/// Laid out round the tractor, on its left or (every other level) its right; what would stand in
/// the level's way is left out. Lamps and windows glow, and light the ground at night.
/// </summary>
internal static class StartSites
{
    private static readonly Color SignBlue = Color.FromHex("#2B5C9E"), SignGreen = Color.FromHex("#2F7A4A"), ShedBlue = Color.FromHex("#5D7187");
    /// <summary>
    /// Canopy and Stand share their names with methods of Site: s.Canopy(...) and s.Stand(...)
    /// build a piece, while the bare name passes this colour. Both colours also serve elsewhere,
    /// Canopy on the fuel stop's sign and Stand in the paddock and the tower, so a change shows
    /// there too.
    /// </summary>
    private static readonly Color Salt = Color.FromHex("#D8D6CF"), Canopy = Color.FromHex("#C8402F"), Pump = Color.FromHex("#E4E2DA");
    private static readonly Color Stand = Color.FromHex("#7A4FB0"), Stump = Color.FromHex("#B88E5C");

    public static void Build(WorldContext context, LevelDesign level)
    {
        // A level with no start place ends here, before a Site is made, and so gets neither a
        // layout nor the shared lamps.
        if (level.Start is not StartPlace place)
            return;
        // The number and the side follow from the level number alone, so a level gets the same
        // ones at every build: level 3 gives 3 * 17 + 5 = 56 and side 1, level 4 gives 73 and side
        // -1.
        var site = new Site(context, level.Tractor, level.Level * 17 + 5, $"Start {place}", side: level.Level % 2 == 0 ? -1f : 1f);
        switch (place)
        {
            case StartPlace.Layby:
                Layby(site);
                break;
            case StartPlace.Depot:
                Depot(site);
                break;
            case StartPlace.FuelStop:
                FuelStop(site);
                break;
            case StartPlace.Sawmill:
                Sawmill(site);
                break;
            case StartPlace.Hamlet:
                Hamlet(site);
                break;
            case StartPlace.Farmyard:
                Farmyard(site);
                break;
            case StartPlace.Campsite:
                Campsite(site);
                break;
            case StartPlace.Cabin:
                Cabin(site);
                break;
            case StartPlace.Logging:
                Logging(site);
                break;
            case StartPlace.Paddock:
                Paddock(site);
                break;
            case StartPlace.Grandstand:
                Grandstand(site);
                break;
            // Catches the timing tower and any value without a case above, so a new StartPlace
            // gets the tower until it has its own case.
            default:
                Tower(site);
                break;
        }
        // The yard's own lamps, far enough from the truck, the trailer and the walk to stand at every level.
        site.Lamp(-13f, 6f);
        site.Lamp(-14f, -12f);
        // Runs once, after the layout and the shared lamps; a further piece belongs above it.
        site.Show();
    }

    // Drawn for the left (-across), the side away from the trailer's lane in most levels; mirrored levels stand right.

    private static void Layby(Site s)
    {
        s.Sign(-7f, 16f, SignBlue);
        s.Crate(-8f, -6f, new Vector3(1.2f, 1f, 0.9f), WorldKit.YellowPaint);
        s.Crate(-14f, 6f, new Vector3(2f, 0.8f, 0.7f), Site.Timber);
        s.Lamp(-7f, 2f);
        s.Lamp(-7f, 26f);
        s.Heap(-16f, -14f, 3.5f, 1.8f, Site.Gravel);
        s.Block(-22f, 10f, new Vector3(6f, 3.5f, 5f), Site.Timber, Site.Roof, lit: true);
        // Seven posts, at -20, -10 and so on up to 40. The steps are whole numbers that a float
        // holds exactly, so the last one at 40 is reliably included.
        for (float along = -20f; along <= 40f; along += 10f)
            s.Crate(-6.5f, along, new Vector3(0.14f, 1.5f, 0.14f), WorldKit.BarrierRed);
    }

    private static void Depot(Site s)
    {
        s.Block(-20f, 4f, new Vector3(10f, 6f, 18f), ShedBlue, WorldKit.Asphalt, lit: true);
        s.Block(-18f, -18f, new Vector3(5f, 3f, 4f), Site.Plaster, Site.Roof, lit: true);
        s.Heap(-14f, 22f, 5f, 3.2f, Salt);
        // Positive across is the other side of the tractor. In all the layouts, whatever stands
        // there has an along of -12 or less, which keeps the stretch beside and beyond the tractor
        // clear.
        s.Heap(14f, -16f, 4f, 2.4f, Site.Gravel);
        s.Lamp(-9f, -6f);
        s.Lamp(-9f, 14f);
        s.Lamp(8f, -12f);
        s.Fence(-26f, -28f, -26f, 30f);
    }

    private static void FuelStop(Site s)
    {
        s.Canopy(-15f, 2f, new Vector2(8f, 12f), 5f, Canopy);
        // The pumps stand 3 before and 3 after the canopy's along of 2, on the same across, so the
        // three must be moved together.
        s.Crate(-15f, -1f, new Vector3(0.8f, 1.6f, 1.1f), Pump);
        s.Crate(-15f, 5f, new Vector3(0.8f, 1.6f, 1.1f), Pump);
        s.Block(-25f, 2f, new Vector3(8f, 4f, 12f), Site.Plaster, roof: null, lit: true);
        s.Sign(-8f, 18f, Canopy, 2.4f);
        s.Lamp(-8f, -8f);
        s.Lamp(-8f, 12f);
        s.Lamp(8f, -14f);
    }

    private static void Sawmill(Site s)
    {
        s.LogStack(-13f, 4f);
        s.LogStack(-13f, 14f);
        s.LogStack(12f, -14f);
        s.Canopy(-22f, -8f, new Vector2(9f, 16f), 4.5f, Site.Roof);
        s.Heap(-18f, 24f, 4f, 2.2f, Site.Sand);
        s.Block(-24f, 22f, new Vector3(5f, 3f, 4f), Site.Timber, Site.Roof, lit: true);
        s.Lamp(-8f, -4f);
    }

    private static void Hamlet(Site s)
    {
        // Each house takes four draws, three for its size and one for its colour, all before Block
        // is called. A house that is left out therefore does not alter the others, but adding or
        // reordering entries alters those that follow.
        var random = new Random(s.Seed);
        foreach ((float across, float along) in new[] { (-17f, -4f), (-19f, 12f), (-16f, 28f), (15f, -16f), (-18f, -20f) })
        {
            // Sizes run from 6 to 8, 4 to 5.5 and 7 to 9; three draws of 0.5 would give 7 by 4.75
            // by 8. The colour goes at most halfway from plaster to concrete.
            Vector3 size = new(6f + random.NextSingle() * 2, 4f + random.NextSingle() * 1.5f, 7f + random.NextSingle() * 2);
            s.Block(across, along, size, Color.Lerp(Site.Plaster, WorldKit.Concrete, random.NextSingle() * 0.5f), Site.Roof, lit: true);
        }
        // The chapel: a tall tower beside its hall.
        s.Block(-30f, 4f, new Vector3(3.5f, 12f, 3.5f), Site.Plaster, Site.Roof, lit: true);
        s.Lamp(-8f, 0f);
        s.Lamp(-8f, 20f);
        s.Fence(-11f, -30f, -11f, -10f);
    }

    private static void Farmyard(Site s)
    {
        s.Block(-20f, 6f, new Vector3(11f, 7f, 16f), Site.Barn, Site.Roof);
        s.Cylinder(-18f, 22f, 3f, 11f, WorldKit.Concrete);
        s.Block(16f, -16f, new Vector3(8f, 4.5f, 7f), Site.Plaster, Site.Roof, lit: true);
        foreach ((float across, float along) in new[] { (-11f, -12f), (-13f, -15f), (-10f, -17f) })
            s.Cylinder(across, along, 0.9f, 1.2f, Site.Hay, lying: true);
        // Two stretches on one line leave an opening from -6 to 16, in front of the barn at along
        // 6.
        s.Fence(-8f, -28f, -8f, -6f);
        s.Fence(-8f, 16f, -8f, 40f);
        s.Lamp(-10f, -2f, 5f);
    }

    private static void Campsite(Site s)
    {
        // The flag in each entry picks the canvas colour. No lamp is placed in this layout; its
        // light comes from the fire, the lit hut and the lamps Build adds.
        foreach ((float across, float along, bool green) in new[] { (-13f, -2f, false), (-15f, 8f, true), (-12f, 18f, false), (12f, -14f, true), (-18f, -12f, true) })
            s.Tent(across, along, green ? Site.CanvasGreen : Site.Canvas);
        s.Fire(-21f, 12f);
        s.Block(-24f, 20f, new Vector3(6f, 3.2f, 5f), Site.Timber, Site.Roof, lit: true);
        s.LogStack(-26f, -6f);
    }

    private static void Cabin(Site s)
    {
        s.Block(-16f, 4f, new Vector3(6f, 3.4f, 7f), Site.Timber, Site.Roof, lit: true);
        s.LogStack(-15f, -10f);
        s.Fire(-10f, 16f);
        s.Fence(-22f, -18f, -22f, 22f);
        foreach ((float across, float along, float radius) in new[] { (12f, -14f, 1.8f), (-20f, 26f, 2.4f), (14f, -24f, 1.4f) })
            s.Boulder(across, along, radius);
    }

    private static void Logging(Site s)
    {
        s.LogStack(-12f, -2f);
        s.LogStack(-12f, 10f);
        s.LogStack(-18f, 22f);
        s.LogStack(12f, -16f);
        foreach ((float across, float along) in new[] { (-20f, -8f), (-22f, 4f), (-9f, -16f), (-25f, 14f), (10f, -26f) })
            s.Cylinder(across, along, 0.5f, 0.6f, Stump);
        s.Block(-22f, -20f, new Vector3(5f, 3f, 6f), Site.Timber, WorldKit.Asphalt, lit: true);
        s.Lamp(-9f, 4f, 5f);
    }

    private static void Paddock(Site s)
    {
        // Boxes at -14, -5, 4 and 13: the step of 9 is 0.5 more than their 8.5 depth, which leaves
        // a narrow gap between neighbours. Even ones are painted, odd ones take the brightened
        // stand colour.
        for (int k = 0; k < 4; k++)
            s.Block(-20f, -14f + 9f * k, new Vector3(8f, 4.5f, 8.5f), k % 2 == 0 ? WorldKit.Paint : Stand.Scaled(1.2f), roof: null, lit: true);
        foreach (float along in new[] { -10f, 2f, 14f })
            s.Tyres(-10f, along);
        s.Lamp(-9f, -4f, 9f);
        s.Lamp(-9f, 20f, 9f);
        s.Lamp(9f, -14f, 9f);
    }

    private static void Grandstand(Site s)
    {
        s.Stand(-18f, 6f, 28f, Stand);
        // The flags leave out the middle, from -4 to 16, so that they do not crowd the view of the
        // stand at along 6.
        foreach (float along in new[] { -12f, -4f, 16f, 24f })
            s.Flag(-9f, along);
        s.Tyres(10f, -12f);
        s.Lamp(-10f, -8f, 9f);
        s.Lamp(-10f, 22f, 9f);
    }

    private static void Tower(Site s)
    {
        s.Block(-16f, 6f, new Vector3(5f, 11f, 5f), WorldKit.Paint, roof: null, lit: true);
        // The lift equals the height of the shaft above, so the wider cabin rests on its top;
        // change both 11s together. The whole reaches 11 + 2.4 = 13.4.
        s.Block(-16f, 6f, new Vector3(7f, 2.4f, 7f), Stand, roof: null, lift: 11f, lit: true);
        foreach (float along in new[] { -14f, -6f, 18f, 26f })
            s.Flag(-8f, along);
        foreach (float along in new[] { -4f, 22f })
            s.Tyres(-9f, along);
        s.Tyres(10f, -14f);
        s.Lamp(-9f, 12f, 9f);
    }
}
