using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Core;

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

    // Looked up once: the level's gates stay for its whole life, and a search every frame would cost more than the driving.
    private readonly GateAnimator[] gates = [.. SceneObject.FindObjectsOfType<GateAnimator>()];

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

    /// <summary>Cruising speed for the mode's ground, m/s: slower once loaded.</summary>
    public float Cruise(bool coupled) => (mode, coupled) switch
    {
        (GameMode.Hill, _) => coupled ? 12f : 10f,
        (GameMode.City, _) => coupled ? 9f : 8f,
        (GameMode.Offroad, _) => coupled ? 7f : 7f,
        (GameMode.Bumpy, _) => coupled ? 5f : 6f,
        _ => coupled ? 4f : 4f,
    };
}
