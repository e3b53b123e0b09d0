using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Content.Levels;

// Level layouts are drawn on the ground plane: a point is [x, z] in metres, and the world puts it on
// its ground. A heading is a compass bearing in degrees: 0 faces north (-Z, the way a vehicle's
// front points when it is not turned), 90 faces east (+X).

/// <summary>A place on the ground and the way something there faces.</summary>
public readonly record struct GroundPose(Vector2 At, float Heading)
{
    /// <summary>The unit vector on the ground plane the heading points along, as (x, z).</summary>
    public Vector2 Forward => Compass.Forward(Heading);

    /// <summary>The turn of an object standing here: about the vertical only.</summary>
    public Quaternion Rotation => Compass.Rotation(Heading);
}

/// <summary>Headings as the level files write them, and the engine's turns.</summary>
public static class Compass
{
    public static Vector2 Forward(float heading)
    {
        float a = heading * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>To the right of the heading, on the ground plane (x, z).</summary>
    public static Vector2 Right(float heading)
    {
        Vector2 f = Forward(heading);
        return new Vector2(-f.Y, f.X);
    }

    /// <summary>The engine turns anticlockwise about +Y seen from above; a compass turns clockwise.</summary>
    public static Quaternion Rotation(float heading) => MathUtil.FromEulerDegrees(0, -heading, 0);

    /// <summary>A ground point (x, z) at height y.</summary>
    public static Vector3 OnGround(Vector2 at, float y = 0) => new(at.X, y, at.Y);
}

/// <summary>The goal: a painted bay for the whole rig, its front end where the tractor's nose stops.</summary>
public sealed record BayDesign
{
    /// <summary>The middle of the bay.</summary>
    public required Vector2 At { get; init; }

    /// <summary>The way a rig parked in the bay faces.</summary>
    public required float Heading { get; init; }

    public required float Width { get; init; }

    public required float Length { get; init; }

    public GroundPose Pose => new(At, Heading);

    /// <summary>The middle of the bay's front edge.</summary>
    public Vector2 Front => At + Compass.Forward(Heading) * (Length / 2);

    /// <summary>Whether a ground point lies inside the bay.</summary>
    public bool Contains(Vector2 point, float inset = 0) => LevelGeometry.InRectangle(point, At, Heading, Width - 2 * inset, Length - 2 * inset);
}

/// <summary>One end of a bay: the front, where a parked rig's tractor stands, or the back.</summary>
public enum BaySide
{
    Front,
    Back,
}

public enum HurdleKind
{
    /// <summary>A traffic cone.</summary>
    Cone,

    /// <summary>A striped road barrier on feet.</summary>
    Barrier,

    /// <summary>A boulder.</summary>
    Rock,

    /// <summary>A run of concrete blocks, as long as its length.</summary>
    Wall,

    /// <summary>A fallen tree lying along its heading, as long as its length.</summary>
    Log,

    /// <summary>A car parked at the kerb, facing its heading.</summary>
    Car,

    /// <summary>A trailer parked in the yard, nose along its heading.</summary>
    Trailer,
}

/// <summary>Something that fails the level when the tractor touches it.</summary>
public sealed record HurdleDesign
{
    public required HurdleKind Kind { get; init; }

    public required Vector2 At { get; init; }

    /// <summary>The way its long side runs (barriers and walls).</summary>
    public float Heading { get; init; }

    /// <summary>Walls only: how long the run is; other kinds have their own size.</summary>
    public float Length { get; init; }

    /// <summary>Radius of the circle on the ground that the hurdle covers.</summary>
    public float Reach => Kind switch
    {
        HurdleKind.Cone => 0.3f,
        HurdleKind.Barrier => 1.3f,
        HurdleKind.Rock => 1.0f,
        HurdleKind.Car => 2.3f,
        HurdleKind.Trailer => 6.3f,
        _ => Math.Max(Length, 1f) / 2,
    };

    /// <summary>Its footprint as a rectangle: (width across, length along the heading).</summary>
    public Vector2 Footprint => Kind switch
    {
        HurdleKind.Cone => new Vector2(0.55f, 0.55f),
        HurdleKind.Barrier => new Vector2(0.6f, 2.4f),
        HurdleKind.Rock => new Vector2(1.8f, 1.8f),
        HurdleKind.Log => new Vector2(0.8f, Math.Max(Length, 1f)),
        HurdleKind.Car => new Vector2(1.8f, 4.4f),
        HurdleKind.Trailer => new Vector2(2.5f, 12.5f),
        _ => new Vector2(0.6f, Math.Max(Length, 1f)),
    };
}

/// <summary>The places a country level's load goes to; their buildings stand round the bay.</summary>
public enum Destination
{
    Quarry,
    LumberYard,
    Village,
    Dam,
    Camp,
    Mine,
    Farm,

    /// <summary>The Bumpy course's finish: a gantry and flags.</summary>
    Finish,
}

/// <summary>Where a country level's truck waits at the start; its buildings and lamps stand round it.</summary>
public enum StartPlace
{
    /// <summary>A gravel lay-by beside the mountain road: a sign, a bench, a grit bin, a lamp.</summary>
    Layby,

    /// <summary>The road service's depot: a shed for the ploughs, a salt heap, lamps.</summary>
    Depot,

    /// <summary>A fuel stop: a canopy over the pumps, its shop, lamps.</summary>
    FuelStop,

    /// <summary>A sawmill's yard: log stacks, an open shed, sawdust.</summary>
    Sawmill,

    /// <summary>A hamlet's few houses and its chapel.</summary>
    Hamlet,

    /// <summary>A farmyard: barn, silo, hay bales, fences.</summary>
    Farmyard,

    /// <summary>A camp site: tents, a cabin, a camp fire.</summary>
    Campsite,

    /// <summary>A hunter's cabin with its woodpile.</summary>
    Cabin,

    /// <summary>A logging clearing: stacked logs, stumps, a hut.</summary>
    Logging,

    /// <summary>The course's paddock: pit garages, tyre stacks, floodlights.</summary>
    Paddock,

    /// <summary>The course's grandstand with its flags.</summary>
    Grandstand,

    /// <summary>The course's timing tower, flags and tyre walls.</summary>
    Tower,
}

/// <summary>What the Bumpy course puts on the way after a dip.</summary>
public enum CourseFeature
{
    Humps,
    Washboard,
    Ramp,
}

public enum PieceKind
{
    /// <summary>A swing gate across the way, with the trigger that opens it for the coupled rig.</summary>
    Gate,

    /// <summary>A trigger across the way that lets stones fall ahead of the truck.</summary>
    Landslide,

    /// <summary>Deep water: driving in fails the level.</summary>
    Water,

    /// <summary>A bridge that carries the way over a river flowing across it; the river is deep water.</summary>
    Bridge,
}

/// <summary>A working part of a level other than a hurdle.</summary>
public sealed record PieceDesign
{
    public required PieceKind Kind { get; init; }

    public required Vector2 At { get; init; }

    /// <summary>The way the road runs through the piece.</summary>
    public float Heading { get; init; }

    /// <summary>Across the way (a gate's opening, the width of a pond or a slide).</summary>
    public required float Width { get; init; }

    /// <summary>Along the way (water and slides; a gate's trigger reaches this far to either side).</summary>
    public required float Length { get; init; }
}

/// <summary>One level: where everything starts, the goal, what stands in the way, the route, and what it is about.</summary>
public sealed record LevelDesign
{
    /// <summary>1 to 15: the level record's Id.</summary>
    public required int Level { get; init; }

    /// <summary>One line on the level's challenge.</summary>
    public required string Description { get; init; }

    /// <summary>The tractor's middle.</summary>
    public required GroundPose Tractor { get; init; }

    /// <summary>The trailer's middle, facing the way its nose points.</summary>
    public required GroundPose Trailer { get; init; }

    /// <summary>The driver's feet at the start of the walk.</summary>
    public required GroundPose Walker { get; init; }

    public required BayDesign Bay { get; init; }

    public required IReadOnlyList<HurdleDesign> Hurdles { get; init; }

    public required IReadOnlyList<PieceDesign> Pieces { get; init; }

    /// <summary>Waypoints from the tractor's start past the trailer's lining-up point to the goal.</summary>
    public required IReadOnlyList<Vector2> Route { get; init; }

    /// <summary>Loops of waypoints that traffic drives round, each car its own loop.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Traffic { get; init; } = [];

    /// <summary>The level whose layout this one repeats, if any.</summary>
    public int? Like { get; init; }

    /// <summary>How firmly the load is strapped down: a multiple of the straps' holding limit (1 unless a level says otherwise).</summary>
    public float StrapStrength { get; init; } = 1f;

    /// <summary>How far the way rises from the trailer to the bay, metres (a descent below 0); null: the mode's own.</summary>
    public float? Climb { get; init; }

    /// <summary>What stands round the bay: the destination the description names; null: a plain bay.</summary>
    public Destination? Place { get; init; }

    /// <summary>Where the truck waits at the start; null: open ground.</summary>
    public StartPlace? Start { get; init; }

    /// <summary>The Bumpy course's features after each dip, in turn from the trailer on; empty: the course's own cycle.</summary>
    public IReadOnlyList<CourseFeature> Features { get; init; } = [];

    /// <summary>Where the tractor stands, facing as the trailer, before it backs straight onto it.</summary>
    public Vector2 LiningUpPoint => Trailer.At + Trailer.Forward * LevelGeometry.LiningUpDistance;

    /// <summary>
    /// Whether the rig backs into the bay, trailer first: the route's last leg runs against the way a
    /// parked rig faces. The leg before it ends where the rig stands to back in.
    /// </summary>
    public bool BacksIntoBay
    {
        get
        {
            if (Route.Count < 2)
                return false;
            Vector2 last = Route[^1] - Route[^2];
            return last.Length() > 1f && Vector2.Dot(Vector2.Normalize(last), Bay.Pose.Forward) < -0.3f;
        }
    }

    /// <summary>The level's deep water: its ponds and the rivers under its bridges.</summary>
    public IEnumerable<PieceDesign> Waters =>
        Pieces.Where(p => p.Kind == PieceKind.Water).Concat(Pieces.Where(p => p.Kind == PieceKind.Bridge).Select(LevelGeometry.RiverUnder));
    /// <summary>
    /// The way the rig takes: the route, except where it backs into the bay, where its last leg
    /// runs back along the line the rig stood on to the bay's axis and down the axis into the bay.
    /// </summary>
    public IReadOnlyList<Vector2> Way
    {
        get
        {
            if (!BacksIntoBay || Route.Count < 3)
                return Route;
            Vector2 start = Route[^2], end = Route[^1];
            Vector2 line = Vector2.Normalize(start - Route[^3] + new Vector2(1e-6f, 0)), axis = Bay.Pose.Forward;
            float across = line.X * axis.Y - line.Y * axis.X;
            Vector2 d = end - start;
            float t = MathF.Abs(across) < 0.1f ? 0 : (d.X * axis.Y - d.Y * axis.X) / across;
            return t < -1f ? [.. Route.SkipLast(1), start + line * t, end] : Route;
        }
    }

    /// <summary>Length of the route from one waypoint index to the end.</summary>
    public float RouteLength(int from = 0)
    {
        float length = 0;
        for (int i = Math.Max(from, 0) + 1; i < Route.Count; i++)
            length += Vector2.Distance(Route[i - 1], Route[i]);
        return length;
    }
}

/// <summary>The ground area a mode's world covers; everything of its levels lies inside.</summary>
public sealed record WorldArea(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) / 2;

    public bool Contains(Vector2 p, float margin = 0) =>
        p.X >= Min.X + margin && p.X <= Max.X - margin && p.Y >= Min.Y + margin && p.Y <= Max.Y - margin;
}

/// <summary>Shapes on the ground plane that the checks and the world share.</summary>
public static class LevelGeometry
{
    /// <summary>From the trailer's middle to where the lined-up tractor's middle stands.</summary>
    public const float LiningUpDistance = 13f;

    /// <summary>From the bay's end to the middle of a trailer standing before it to be backed in.</summary>
    public const float BeforeBayDistance = 10f;

    /// <summary>How far to the tractor's left the walk starts when the rig stands before the bay.</summary>
    public const float BeforeBayWalk = 4f;

    /// <summary>
    /// The level with its trailer standing on the bay's axis before one end of the bay, facing away
    /// from it, the tractor lined up in front of the trailer and the driver beside the tractor:
    /// backing straight couples the trailer and then backs the rig into the bay. Before the front,
    /// the rig ends parked as the bay faces; before the back (where the way comes in to a bay the
    /// rig drives into) it ends turned round.
    /// </summary>
    public static LevelDesign BeforeBay(LevelDesign level, BaySide side)
    {
        BayDesign bay = level.Bay;
        float heading = side == BaySide.Front ? bay.Heading : (bay.Heading + 180f) % 360f;
        Vector2 outward = Compass.Forward(heading);
        Vector2 trailer = bay.At + outward * (bay.Length / 2 + BeforeBayDistance);
        Vector2 tractor = trailer + outward * LiningUpDistance;
        return level with
        {
            Trailer = new GroundPose(trailer, heading),
            Tractor = new GroundPose(tractor, heading),
            // The walk starts a few steps off the driver's side, facing the truck.
            Walker = new GroundPose(tractor - Compass.Right(heading) * BeforeBayWalk, (heading + 90f) % 360f),
        };
    }

    /// <summary>Margins of the bay round the largest rig at level 1 and at level 15.</summary>
    public const float FirstWidthMargin = 1.5f, FirstLengthMargin = 3f, LastWidthMargin = 0.6f, LastLengthMargin = 1.5f;

    /// <summary>The smallest margins round the largest rig that a level's bay must leave: they tighten level by level.</summary>
    public static (float Width, float Length) MinimumMargins(int level)
    {
        float t = Math.Clamp((level - 1) / 14f, 0, 1);
        return (FirstWidthMargin + (LastWidthMargin - FirstWidthMargin) * t, FirstLengthMargin + (LastLengthMargin - FirstLengthMargin) * t);
    }

    /// <summary>
    /// The parking trigger of a bay: its front part, where the tractor stands once the rig is wholly
    /// inside. As wide as the bay, as long as the bay has to spare round the rig.
    /// </summary>
    public static ParkingZone ParkingPoint(BayDesign bay, RigSize rig)
    {
        float length = Math.Max(bay.Length - rig.Length, 0.5f);
        Vector2 center = bay.Front - Compass.Forward(bay.Heading) * (length / 2);
        return new ParkingZone(center, bay.Heading, bay.Width, length);
    }

    /// <summary>How far a river reaches up and down stream from its bridge, and the dry bank the deck spans on either side of it.</summary>
    public const float RiverReach = 110f, RiverBank = 9f;

    /// <summary>The river a bridge spans: it flows across the way, as wide as the span leaves between its banks.</summary>
    public static PieceDesign RiverUnder(PieceDesign bridge) => new()
    {
        Kind = PieceKind.Water,
        At = bridge.At,
        Heading = bridge.Heading + 90f,
        Width = Math.Max(bridge.Length - 2 * RiverBank, 4f),
        Length = 2 * RiverReach,
    };

    /// <summary>The deck runs on this far over firm ground at both ends, so that no dip of the banks opens before it.</summary>
    public const float DeckApproach = 6f;

    /// <summary>Whether a ground point lies on a bridge's deck.</summary>
    public static bool OnDeck(Vector2 point, PieceDesign bridge) => InRectangle(point, bridge.At, bridge.Heading, bridge.Width, bridge.Length + 2 * DeckApproach);

    public static bool InRectangle(Vector2 point, Vector2 center, float heading, float width, float length)
    {
        Vector2 d = point - center;
        float along = Vector2.Dot(d, Compass.Forward(heading));
        float across = Vector2.Dot(d, Compass.Right(heading));
        return MathF.Abs(along) <= length / 2 && MathF.Abs(across) <= width / 2;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public static float DistanceToPath(Vector2 p, IReadOnlyList<Vector2> path)
    {
        if (path.Count == 1)
            return Vector2.Distance(p, path[0]);
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
            best = Math.Min(best, DistanceToSegment(p, path[i - 1], path[i]));
        return best;
    }
}

/// <summary>The parking trigger on the ground: a rectangle round a centre, turned to the bay's heading.</summary>
public readonly record struct ParkingZone(Vector2 Center, float Heading, float Width, float Length)
{
    public bool Contains(Vector2 point) => LevelGeometry.InRectangle(point, Center, Heading, Width, Length);
}
