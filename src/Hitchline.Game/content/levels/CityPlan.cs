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
