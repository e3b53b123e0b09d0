using Hitchline.Game.Gameplay;

namespace Hitchline.Game.Content.Levels;

/// <summary>
/// How long a careful first-time player takes over a level, part by part: the walk to the truck,
/// the engine start and the reverse onto the trailer, the drive at the pace the mode's ground allows
/// for a loaded rig, and the final manoeuvre into the bay.
/// </summary>
public sealed record LevelBudget(float Walk, float Couple, float Drive, float Manoeuvre)
{
    /// <summary>Walking pace while the player finds the truck, m/s.</summary>
    public const float WalkPace = 2f;

    /// <summary>Looking round and pressing the enter button.</summary>
    public const float WalkExtra = 5f;

    public const float MinWalk = 10f;
    public const float MaxWalk = 25f;

    /// <summary>Starting the engine, lining up and reversing onto the trailer.</summary>
    public const float CoupleSeconds = 40f;

    /// <summary>Into the bay and stopping there.</summary>
    public const float ManoeuvreSeconds = 25f;

    public float Total => Walk + Couple + Drive + Manoeuvre;

    /// <summary>The share of the time limit the estimate may use: a third is left at level 1, a quarter later on.</summary>
    public static float ShareAllowed(int level) => level == 1 ? 2f / 3f : 3f / 4f;

    /// <summary>Loaded-rig pace on the mode's ground, m/s.</summary>
    public static float Pace(GameMode mode) => mode switch
    {
        GameMode.Hill => 9f,
        GameMode.City => 7f,
        GameMode.Offroad or GameMode.Bumpy => 5f,
        _ => 3f,
    };

    public static LevelBudget Estimate(GameMode mode, LevelDesign level)
    {
        float walk = System.Numerics.Vector2.Distance(level.Walker.At, level.Tractor.At) / WalkPace + WalkExtra;
        // The drive runs from the lining-up point to the bay's entrance; the bay itself is the manoeuvre.
        float drive = Math.Max(0, level.RouteLength(PickUpIndex(level)) - level.Bay.Length) / Pace(mode);
        return new LevelBudget(walk, CoupleSeconds, drive, ManoeuvreSeconds);
    }

    /// <summary>The waypoint nearest the lining-up point: where the coupled rig sets off.</summary>
    public static int PickUpIndex(LevelDesign level)
    {
        int best = 0;
        float distance = float.MaxValue;
        for (int i = 0; i < level.Route.Count; i++)
        {
            float d = System.Numerics.Vector2.Distance(level.Route[i], level.LiningUpPoint);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }
}
