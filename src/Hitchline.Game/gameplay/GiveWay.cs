using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// A car of the town's traffic gives way to the rig: while any part of the active tractor or of
/// the trailer it pulls stands in the car's way ahead — at a crossing, turning across its lane, or
/// in front of it in the same street — the car brakes and waits behind it, and drives on once the
/// way is clear. Its agent alone would swerve round the rig onto the pavement. At a crossing it
/// gives way to the other cars too: it waits at the line while one from another way is in the
/// crossing or nearer to it, and a car on a side street waits for those driving along a one-way
/// avenue, as its give-way line says.
/// </summary>
public sealed class GiveWay : Component
{
    /// <summary>How often the rig's colliders are looked up again (the trailer joins them when coupled), seconds.</summary>
    private const float RefreshSeconds = 1f;

    /// <summary>Points sampled over a collider's footprint are at most this far apart, metres.</summary>
    private const float SampleStep = 1f;

    /// <summary>How far ahead of the car's middle its way must be clear, metres.</summary>
    public float LookAhead = 22f;

    /// <summary>Half the width of the ground ahead it watches: the street and its kerbs, so that it stops well clear of a rig turning in front of it or swinging across its lane.</summary>
    public float HalfWidth = 6f;

    /// <summary>Half the width of its own way, watched inside a crossing.</summary>
    public float InCrossingHalfWidth = 3f;

    /// <summary>The crossings of the streets it drives, their middles; scene configuration.</summary>
    public IReadOnlyList<Vector2> Crossings = [];

    /// <summary>From a crossing's middle to where a car waits before it, and how far short of that line it starts watching, metres.</summary>
    public float CrossingLine = 11f, CrossingApproach = 10f;

    /// <summary>A rig this close to a crossing's middle keeps the crossing: cars wait at its line.</summary>
    public float CrossingWatch = 26f;

    /// <summary>The cars of the scene, for the crossing rule between them.</summary>
    private static readonly List<GiveWay> Cars = new();

    /// <summary>Cars whose ways are closer to each other than this (the cosine of the angle) drive the same way.</summary>
    private const float SameWay = 0.7f;

    private readonly List<BoxCollider> rig = new();
    private readonly List<Vector2> rigPoints = new();
    private GamePlay? tractor;
    private double refreshAt;
    private NavAgent? agent;

    /// <summary>Whether the car is waiting for the rig now.</summary>
    public bool IsWaiting { get; private set; }

    protected override void Start() => agent = GetComponent<NavAgent>();

    protected override void OnEnable() => Cars.Add(this);

    protected override void OnDisable() => Cars.Remove(this);

    protected override void FixedUpdate()
    {
        if (agent is null)
            return;
        IsWaiting = RigInTheWay() || CrossingTaken();
        agent.IsStopped = IsWaiting;
    }

    /// <summary>
    /// Whether another car has the crossing ahead: one from another way inside it, or coming up to
    /// it nearer than this car or on the avenue this car's side street gives way to. A car inside a
    /// crossing clears it.
    /// </summary>
    private bool CrossingTaken()
    {
        Vector2 at = Ground(Transform.Position), facing = Ground(Transform.Forward);
        if (ApproachedCrossing(at, facing) is not (Vector2 crossing, float mine))
            return false;
        bool onAvenue = OnAvenue(at, facing);
        foreach (GiveWay other in Cars)
        {
            if (other == this || SceneObject.IsDead(other))
                continue;
            Vector2 there = Ground(other.Transform.Position), way = Ground(other.Transform.Forward);
            if (Vector2.Dot(Unit(way), Unit(facing)) > SameWay)
                continue;
            if (Vector2.DistanceSquared(there, crossing) < CrossingLine * CrossingLine)
                return true;
            if (other.ApproachedCrossing(there, way) is not (Vector2 theirs, float distance) || theirs != crossing)
                continue;
            bool theyHaveTheAvenue = OnAvenue(there, way);
            if (theyHaveTheAvenue != onAvenue ? theyHaveTheAvenue : distance < mine)
                return true;
        }
        return false;
    }

    /// <summary>The crossing a car at this place and facing is coming up to, and how far ahead its middle lies.</summary>
    private (Vector2 Crossing, float Ahead)? ApproachedCrossing(Vector2 at, Vector2 way)
    {
        Vector2 forward = Unit(way);
        var right = new Vector2(-forward.Y, forward.X);
        foreach (Vector2 crossing in Crossings)
        {
            Vector2 d = crossing - at;
            float ahead = Vector2.Dot(d, forward);
            if (ahead > CrossingLine && ahead <= CrossingLine + CrossingApproach && MathF.Abs(Vector2.Dot(d, right)) <= HalfWidth)
                return (crossing, ahead);
        }
        return null;
    }

    /// <summary>Whether a car here drives along a one-way avenue, which has the way over its side streets.</summary>
    private static bool OnAvenue(Vector2 at, Vector2 way)
    {
        Vector2 forward = Unit(way);
        foreach (OneWayStreet street in CityPlan.OneWay)
            if (street.Holds(at) && Vector2.Dot(forward, street.Direction) > SameWay)
                return true;
        return false;
    }

    private bool RigInTheWay()
    {
        if (GamePlay.Instance is not GamePlay active || SceneObject.IsDead(active))
            return false;
        if (active != tractor || GameTime.Time >= refreshAt)
        {
            tractor = active;
            refreshAt = GameTime.Time + RefreshSeconds;
            rig.Clear();
            rig.AddRange(active.SceneObject.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger));
        }
        RigPoints();
        Vector2 at = Ground(Transform.Position);
        Vector2 facing = Ground(Transform.Forward);
        // The way it faces, and the way to where it is going: coming out of a corner, the street it turns into.
        Vector2 toward = Ground(agent!.Destination) - at;
        // In a crossing it watches only the way straight ahead, to clear the crossing rather than stop in it.
        if (Crossings.Any(c => Vector2.DistanceSquared(c, at) < CrossingLine * CrossingLine))
            return InTheWay(at, facing, InCrossingHalfWidth);
        return InTheWay(at, facing, HalfWidth) || (toward.LengthSquared() > 1f && InTheWay(at, toward, HalfWidth)) || CrossingKept(at, facing);
    }

    /// <summary>Ground points over the rig's solid colliders, at most a step apart.</summary>
    private void RigPoints()
    {
        rigPoints.Clear();
        foreach (BoxCollider box in rig)
        {
            if (SceneObject.IsDead(box) || !box.IsActiveAndEnabled)
                continue;
            Vector3 half = box.Size / 2;
            int across = Math.Max(1, (int)MathF.Ceiling(box.Size.X / SampleStep)), along = Math.Max(1, (int)MathF.Ceiling(box.Size.Z / SampleStep));
            for (int i = 0; i <= across; i++)
                for (int j = 0; j <= along; j++)
                {
                    var local = new Vector3(-half.X + box.Size.X * i / across, 0, -half.Z + box.Size.Z * j / along);
                    rigPoints.Add(Ground(box.Transform.TransformPoint(box.Center + local)));
                }
        }
    }

    private bool InTheWay(Vector2 at, Vector2 way, float halfWidth)
    {
        Vector2 forward = Unit(way);
        var right = new Vector2(-forward.Y, forward.X);
        foreach (Vector2 p in rigPoints)
        {
            Vector2 d = p - at;
            float ahead = Vector2.Dot(d, forward);
            if (ahead > 0 && ahead < LookAhead && MathF.Abs(Vector2.Dot(d, right)) < halfWidth)
                return true;
        }
        return false;
    }

    /// <summary>Whether the car is coming up to the line of a crossing that the rig is in or near.</summary>
    private bool CrossingKept(Vector2 at, Vector2 way)
    {
        Vector2 forward = Unit(way);
        var right = new Vector2(-forward.Y, forward.X);
        foreach (Vector2 crossing in Crossings)
        {
            Vector2 d = crossing - at;
            float ahead = Vector2.Dot(d, forward);
            if (ahead <= CrossingLine || ahead > CrossingLine + CrossingApproach || MathF.Abs(Vector2.Dot(d, right)) > HalfWidth)
                continue;
            // A rig behind the car follows it over the crossing: the car goes on.
            foreach (Vector2 p in rigPoints)
                if (Vector2.Dot(p - at, forward) > 0 && Vector2.DistanceSquared(p, crossing) < CrossingWatch * CrossingWatch)
                    return true;
        }
        return false;
    }

    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    /// <summary>The direction of a ground vector, nudged so that a zero one gives a direction rather than NaN.</summary>
    private static Vector2 Unit(Vector2 v) => Vector2.Normalize(v + new Vector2(0, 1e-6f));
}
