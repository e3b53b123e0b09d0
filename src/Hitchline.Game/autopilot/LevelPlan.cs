using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// The level as the autopilot reads it: the chosen level's design from the catalogue, and the legs
/// it drives cut from the route — up to the point ahead of the lining-up point and on along the
/// trailer's lane, back along the trailer's axis onto it, and from the trailer to the route's end
/// in the bay.
/// </summary>
internal sealed class LevelPlan(GameMode mode, LevelDesign design, int timeLimit)
{
    /// <summary>How far past the route's point ahead of the lining-up point the truck goes on along the trailer's lane, to come straight.</summary>
    private const float Straightening = 8f;

    /// <summary>A gate counts as open once its leaf has swung this far, degrees.</summary>
    private const float OpenGate = 85f;

    private const float GateLookout = 60f;

    /// <summary>How far ahead the driver watches the traffic, metres.</summary>
    private const float TrafficLookout = 40f;

    /// <summary>A car's middle this close to the way is in it: half a rig, half a car and a little room.</summary>
    private const float TrafficReach = 3.2f;

    /// <summary>A bend this sharp (radians per metre, over <see cref="BendSpan"/>) turns a street corner; the trailer cuts inside it by up to <see cref="OffTracking"/> metres.</summary>
    private const float SharpBend = 0.03f, BendSpan = 10f, OffTracking = 3f;

    /// <summary>A car slower than this, m/s, stands.</summary>
    private const float StandingCar = 0.3f;

    /// <summary>How far ahead in time the driver reckons where a moving car will be, seconds.</summary>
    private const float TrafficForesight = 2.5f;

    /// <summary>A standing car's middle this close to the way leaves no room to pass it: half a rig, half a car and a hand.</summary>
    private const float PassingReach = 2.8f;

    // Looked up once: the level's gates stay for its whole life, and a search every frame would cost more than the driving.
    private readonly GateAnimator[] gates = [.. SceneObject.FindObjectsOfType<GateAnimator>()];
    private readonly GiveWay[] traffic = [.. SceneObject.FindObjectsOfType<GiveWay>()];

    public GameMode Mode => mode;

    public LevelDesign Level => design;

    public int TimeLimit => timeLimit;

    public ParkingZone Zone => LevelCatalogue.Default.ParkingPoint(design.Bay);

    /// <summary>The level the driving scene was built for, once its level manager and tractor are there.</summary>
    public static LevelPlan? Find()
    {
        if (LevelManager.Instance is not { PlayedLevel: LevelDesign design } manager || SceneObject.IsDead(manager) || GamePlay.Instance is null)
            return null;
        return new LevelPlan(manager.PlayedMode, design, LevelCatalogue.TimeLimits(manager.PlayedMode)[design.Level - 1]);
    }

    private int PickUp => LevelBudget.PickUpIndex(design);

    /// <summary>Where the walker gets into the truck: the tractor's door zone.</summary>
    public Vector2? Door() =>
        GamePlay.Instance?.Transform.Find("DriverDoor") is Transform door ? RigView.Ground(door.Position) : null;

    /// <summary>The trailer's attach point for this tractor, while it is there to couple.</summary>
    public Vector2? AttachPoint() =>
        SceneObject.FindObjectOfType<TrailerAttachPoint>() is TrailerAttachPoint point ? RigView.Ground(point.Transform.Position) : null;

    /// <summary>The way the trailer's nose points, on the ground.</summary>
    public Vector2 TrailerForward() =>
        SceneObject.FindObjectOfType<TrailerAttachPoint>() is TrailerAttachPoint point
            ? Vector2.Normalize(RigView.Ground(point.Transform.Forward) + new Vector2(0, 1e-6f))
            : design.Trailer.Forward;

    /// <summary>From the start past the trailer to the point ahead of the lining-up point, then on along the lane.</summary>
    public GroundPath Approach
    {
        get
        {
            var points = design.Route.Take(PickUp).ToList();
            points.Add(LanePoint(Vector2.Distance(design.Route[PickUp - 1], design.LiningUpPoint) + Straightening));
            return new GroundPath(points);
        }
    }

    /// <summary>From the truck back along the trailer's axis, through the attach point and a little past it.</summary>
    public GroundPath BackOn(RigView rig)
    {
        Vector2 attach = AttachPoint() ?? design.Trailer.At;
        Vector2 axis = TrailerForward();
        float from = Math.Max(Vector2.Dot(rig.RearAxle - attach, axis), 4f);
        return new GroundPath([attach + axis * from, attach - axis * 3f]);
    }

    /// <summary>Forward along the trailer's lane to where a new try at backing on starts.</summary>
    public GroundPath PullForward(RigView rig)
    {
        Vector2 attach = AttachPoint() ?? design.Trailer.At;
        Vector2 axis = TrailerForward();
        float at = Math.Max(Vector2.Dot(rig.Position - attach, axis), 2f);
        float to = Vector2.Distance(design.Trailer.At, LanePoint(Vector2.Distance(design.Route[PickUp - 1], design.LiningUpPoint) + Straightening)) - 2f;
        return new GroundPath([attach + axis * at, attach + axis * Math.Max(to, at + 6f)]);
    }

    /// <summary>Whether the rig backs into the bay; the route's leg before the last ends where it stands to back in.</summary>
    public bool BacksIntoBay => design.BacksIntoBay && design.Route.Count - 2 > PickUp;

    /// <summary>From the coupled truck on through the lining-up point and along the rest of the route; to where it backs in, if it does.</summary>
    public GroundPath Delivery(RigView rig) => new([rig.Position, .. design.Route.Skip(PickUp).SkipLast(BacksIntoBay ? 1 : 0)]);

    /// <summary>The way for the trailer's axles into the bay, from where they stand to where they stand once the tractor is in the parking point.</summary>
    public GroundPath TrailerIntoBay(RigView rig)
    {
        Vector2 bayForward = Compass.Forward(design.Bay.Heading);
        float tractorToAxle = Vector2.Distance(rig.Position, rig.Hitch) + rig.TrailerWheelbase;
        return TrailerBacking.IntoBay(rig.TrailerAxle, rig.TrailerForward, rig.TrailerWheelbase, Zone.Center - bayForward * tractorToAxle, bayForward);
    }

    /// <summary>A point on the trailer's lane this far ahead of the lining-up point; the lane ahead is the route's way on.</summary>
    private Vector2 LanePoint(float ahead)
    {
        Vector2 point = design.LiningUpPoint + design.Trailer.Forward * ahead;
        while (ahead > 0 && LevelGeometry.DistanceToPath(point, design.Route) > 1f)
        {
            ahead -= 1f;
            point = design.LiningUpPoint + design.Trailer.Forward * ahead;
        }
        return point;
    }

    /// <summary>Distance along the path from s to the nearest gate ahead that does not stand open yet, if any.</summary>
    public float? ClosedGateAhead(GroundPath path, float s)
    {
        float? nearest = null;
        foreach (GateAnimator gate in gates)
        {
            if (gate.OpenedAngle >= OpenGate)
                continue;
            Vector2 at = RigView.Ground(gate.Transform.Position);
            float along = path.Project(at, s, s + GateLookout);
            if (along > s && Vector2.Distance(path.PointAt(along), at) < 3f && (nearest is null || along - s < nearest))
                nearest = along - s;
        }
        return nearest;
    }

    /// <summary>
    /// Distance along the path from s to the nearest traffic car standing or driving in the way
    /// ahead, if any: one in the rig's lane or crossing it, not one passing in the other lane.
    /// </summary>
    public float? TrafficAhead(GroundPath path, float s)
    {
        float? nearest = null;
        foreach (GiveWay car in traffic)
        {
            if (SceneObject.IsDead(car))
                continue;
            // Where the car is and where it will be in the next seconds: one about to cross the way is in it already.
            // A car that stands waiting for the rig stays where it is: it is in the way only if the rig could not pass it.
            Vector2 now = RigView.Ground(car.Transform.Position);
            Vector2 velocity = car.GetComponent<NavAgent>() is NavAgent agent ? RigView.Ground(agent.Velocity) : Vector2.Zero;
            float reach = car.IsWaiting && velocity.Length() < StandingCar ? PassingReach : TrafficReach;
            for (float t = 0; t <= TrafficForesight; t += 0.5f)
            {
                Vector2 at = now + velocity * t;
                float along = path.Project(at, s, s + TrafficLookout);
                // In a bend the trailer cuts inside the tractor's track.
                float room = reach + (path.Curvature(along, BendSpan) > SharpBend && Inside(path, along, at) ? OffTracking : 0f);
                if (along > s && Vector2.Distance(path.PointAt(along), at) < room && (nearest is null || along - s < nearest))
                    nearest = along - s;
            }
        }
        return nearest;
    }

    /// <summary>Whether a point lies on the inside of the path's bend at a distance along it.</summary>
    private static bool Inside(GroundPath path, float along, Vector2 point)
    {
        Vector2 before = path.DirectionAt(along - BendSpan / 2), after = path.DirectionAt(along + BendSpan / 2);
        float turn = before.X * after.Y - before.Y * after.X; // positive: bends right
        return MathF.Sign(turn) == MathF.Sign(path.Offset(point, along));
    }

    /// <summary>Whether a traffic car drives (not waits) this close to a point: backing, the tractor's nose swings across the street.</summary>
    public bool TrafficPassing(Vector2 at, float radius) =>
        traffic.Any(car => !SceneObject.IsDead(car) && Vector2.Distance(RigView.Ground(car.Transform.Position), at) < radius
            && car.GetComponent<NavAgent>() is NavAgent agent && agent.Velocity.Length() >= StandingCar);

    /// <summary>Where an Offroad track passes deep water it runs along the pond's shore, this close to the water's middle, metres.</summary>
    private const float ShoreReach = 45f;

    /// <summary>A loaded rig's speed along a shore, m/s: a trailer's wheel on the shore's slope rocks a top-heavy load.</summary>
    private const float AlongTheShore = 5f;

    /// <summary>The speed a coupled rig keeps to at a place, if the ground there asks for less than the cruise.</summary>
    public float? CarefulSpeed(Vector2 at) =>
        mode == GameMode.Offroad && design.Waters.Any(w => Vector2.Distance(w.At, at) < ShoreReach) ? AlongTheShore : null;

    /// <summary>Cruising speed for the mode's ground, m/s: slower once loaded.</summary>
    public float Cruise(bool coupled) => (mode, coupled) switch
    {
        (GameMode.Hill, _) => coupled ? 12f : 10f,
        (GameMode.City, _) => coupled ? 7f : 7f,
        (GameMode.Offroad, _) => coupled ? 7f : 7f,
        (GameMode.Bumpy, _) => coupled ? 5f : 6f,
        _ => 3f,
    };
}
