using System.Numerics;

namespace Hitchline.Game.Content.Levels;

/// <summary>What a city block is built as: the town's houses or one of the districts the deliveries go to.</summary>
public enum CityDistrict
{
    Town,
    Warehouses,
    Market,
    BuildingSite,
    Docks,
}

/// <summary>
/// A street that runs one way only, between two crossings: along x (a street at z = Line) or along z
/// (at x = Line), from From to To on the other axis, in Direction.
/// </summary>
public readonly record struct OneWayStreet(bool AlongX, float Line, float From, float To, Vector2 Direction)
{
    /// <summary>Whether a ground point lies on this street: between its kerbs, from the middle of one end crossing to the other's.</summary>
    public bool Holds(Vector2 p)
    {
        float across = AlongX ? p.Y : p.X, along = AlongX ? p.X : p.Y;
        return MathF.Abs(across - Line) <= CityPlan.KerbEdge && along >= From && along <= To;
    }
}

/// <summary>
/// The town's street plan: a grid of streets every 60 m, its one-way avenues and the districts of
/// its blocks. The world is built from it and the level
/// checks hold routes and traffic to it.
/// </summary>
public static class CityPlan
{
    public const float Spacing = 60f;

    /// <summary>From a street's middle: the driving lanes end here, then the parking strip, then the pavement.</summary>
    public const float LanesEdge = 5f, KerbEdge = 7f, PavementEdge = 9f;

    /// <summary>
    /// The one-way avenues: the north avenue eastbound along z = -180 from x = -180 to 0, and the
    /// east avenue southbound along x = 180 from z = -120 to 180.
    /// </summary>
    public static readonly OneWayStreet[] OneWay =
    [
        new(AlongX: true, Line: -180f, From: -180f, To: 0f, Direction: new Vector2(1, 0)),
        new(AlongX: false, Line: 180f, From: -120f, To: 180f, Direction: new Vector2(0, 1)),
    ];

    /// <summary>From a street's middle to the middle of the lane each way: traffic keeps to the right.</summary>
    public const float LaneOffset = 2.5f;

    /// <summary>A leg shorter than this is a shunt (backing onto the trailer), not a drive along the street.</summary>
    private const float ShortestLeg = 5f;

    /// <summary>The streets' middles across the area (the same along x and z).</summary>
    public static float[] Streets(WorldArea area)
    {
        var list = new List<float>();
        for (float s = MathF.Ceiling(area.Min.X / Spacing) * Spacing; s <= area.Max.X; s += Spacing)
            list.Add(s);
        return list.ToArray();
    }

    /// <summary>The one-way street a leg from a to b drives against, if any; a crossing met on the way is no fault.</summary>
    public static OneWayStreet? AgainstOneWay(Vector2 a, Vector2 b)
    {
        Vector2 leg = b - a;
        float length = leg.Length();
        if (length < ShortestLeg)
            return null;
        Vector2 middle = (a + b) / 2, way = leg / length;
        foreach (OneWayStreet street in OneWay)
        {
            bool along = MathF.Abs(Vector2.Dot(way, street.Direction)) > 0.7f;
            if (along && street.Holds(middle) && Vector2.Dot(way, street.Direction) < 0)
                return street;
        }
        return null;
    }

    /// <summary>
    /// Where a car's loop leaves the way a driver takes, if it does: every leg keeps to the right-hand
    /// lane of a street in the way it drives or lies within one crossing, and a car turns back the
    /// way it came nowhere, not even in a crossing.
    /// </summary>
    public static Vector2? OffTheStreets(IReadOnlyList<Vector2> loop, float[] streets)
    {
        var lanes = new List<(int Leg, Vector2 Way)>();
        for (int i = 0; i < loop.Count; i++)
        {
            Vector2 a = loop[i], b = loop[(i + 1) % loop.Count];
            if (LaneWay(a, b, streets) is Vector2 way)
                lanes.Add((i, way));
            else if (!SameCrossing(a, b, streets))
                return a;
        }
        for (int i = 0; i < lanes.Count; i++)
        {
            (int leg, Vector2 way) = lanes[i];
            if (Vector2.Dot(way, lanes[(i + 1) % lanes.Count].Way) < -0.5f)
                return loop[(leg + 1) % loop.Count];
        }
        return null;
    }

    /// <summary>The way a leg drives when it keeps to the right-hand lane of a street, along x or along z.</summary>
    private static Vector2? LaneWay(Vector2 a, Vector2 b, float[] streets)
    {
        const float Tolerance = 0.05f;
        Vector2 leg = b - a;
        if (leg.LengthSquared() < Tolerance * Tolerance)
            return null;
        if (MathF.Abs(leg.Y) < Tolerance)
        {
            float lane = a.Y - (leg.X > 0 ? LaneOffset : -LaneOffset);
            return streets.Any(s => MathF.Abs(s - lane) < Tolerance) ? new Vector2(MathF.Sign(leg.X), 0) : null;
        }
        if (MathF.Abs(leg.X) < Tolerance)
        {
            float lane = a.X - (leg.Y > 0 ? -LaneOffset : LaneOffset);
            return streets.Any(s => MathF.Abs(s - lane) < Tolerance) ? new Vector2(0, MathF.Sign(leg.Y)) : null;
        }
        return null;
    }

    /// <summary>Whether both points lie inside the same crossing: between the pavements of both its streets.</summary>
    private static bool SameCrossing(Vector2 a, Vector2 b, float[] streets) =>
        streets.Any(x => MathF.Abs(a.X - x) <= PavementEdge && MathF.Abs(b.X - x) <= PavementEdge)
        && streets.Any(z => MathF.Abs(a.Y - z) <= PavementEdge && MathF.Abs(b.Y - z) <= PavementEdge);

    /// <summary>
    /// The district of the block round a ground point: the docks along the south edge, warehouses in
    /// the east and in the middle of town, the building site in the north-west, the market in the
    /// west and in a few blocks of the old town.
    /// </summary>
    public static CityDistrict District(Vector2 p)
    {
        foreach ((Vector2 min, Vector2 max, CityDistrict district) in Districts)
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                return district;
        return CityDistrict.Town;
    }

    // Blocks by the streets that bound them; the first that holds a point wins.
    private static readonly (Vector2 Min, Vector2 Max, CityDistrict District)[] Districts =
    [
        (new(-400, 180), new(400, 400), CityDistrict.Docks),
        (new(-60, 60), new(0, 120), CityDistrict.Docks),
        (new(180, -120), new(400, 180), CityDistrict.Warehouses),
        (new(180, -400), new(400, -180), CityDistrict.Warehouses),
        (new(120, -180), new(180, -120), CityDistrict.Warehouses),
        (new(-120, -60), new(0, 60), CityDistrict.Warehouses),
        (new(60, -120), new(120, 60), CityDistrict.Warehouses),
        (new(-400, -400), new(-60, -120), CityDistrict.BuildingSite),
        (new(0, -120), new(60, -60), CityDistrict.BuildingSite),
        (new(-400, -120), new(-180, 180), CityDistrict.Market),
        (new(-120, -120), new(0, -60), CityDistrict.Market),
        (new(60, 60), new(120, 120), CityDistrict.Market),
    ];
}
