using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;

namespace Hitchline.Platform.Navigation;

/// <summary>
/// Moves its object over the ground to a destination, steering around walls, bodies, enabled
/// <see cref="NavObstacle"/>s and other agents, and stopping short of whatever it cannot get around.
/// <para>
/// The object's origin is the agent's foot point. Every fixed step the agent turns towards its way
/// (at most <see cref="AngularSpeed"/>), moves along where it faces, is held on the first solid
/// surface below it and stays upright. It works in the fixed step so that it keeps pace with the
/// physics: an object with a <see cref="RigidBody"/> is moved as a kinematic body (the agent makes the
/// body kinematic), so that dynamic bodies meet it as a solid and contacts are reported; an object
/// without one has its transform set. Give a body to an agent whose colliders others must not pass.
/// </para>
/// <para>
/// Steering: the agent looks ahead along the straight line to its destination with a box of its own
/// width and height (from <see cref="StepHeight"/> up, so kerbs and ground do not count), and with
/// its disc against obstacles and agents. When that way is blocked it tries ever wider turns to one
/// side, keeping to the side it chose for a while so that it does not waver, and takes the first open
/// one. Whatever way it takes, it never moves closer than a small gap to what lies ahead and brakes
/// in time for it. A destination inside an enabled obstacle is waited for, not circled.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Left between the agent and what is ahead when it has to stop.</summary>
    public const float Gap = 0.2f;

    private const float ArrivalTolerance = 1e-3f;
    private const float SideMemorySeconds = 1.5f;
    private const float MaxDrop = 2f;

    private static readonly float[] AvoidanceAngles = [30f * MathUtil.Deg2Rad, 60f * MathUtil.Deg2Rad, 90f * MathUtil.Deg2Rad, 120f * MathUtil.Deg2Rad];
    private static readonly List<NavAgent> active = new();

    private RigidBody? body;
    private Vector3 destination;
    private Vector3 target;
    private bool hasTarget;
    private bool arrived;
    private float speed;
    private Vector2 facing = -Vector2.UnitY;
    private float side = 1f;
    private float sideMemory;
    // The last look ahead of this step: how far it looked, which way, and what it found.
    private bool lookedThisStep;
    private Vector2 lookedWay;
    private float lookedDistance, lookedClear;

    static NavAgent() => Engine.Resetting += active.Clear;

    /// <summary>Top speed in m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast it gains speed (and eases off without automatic braking), in m/s².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>It has arrived once this close to the destination (measured on the ground).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slows down so as to come to rest at the stopping distance; off, it arrives at speed and then coasts to a stop.</summary>
    public bool AutoBraking { get; set; } = true;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Kerbs and ground this high above its feet are driven over, not steered around.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Physics layers of the ground it stands on and the colliders it avoids.</summary>
    public int LayerMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Holds the agent where it is (it brakes to a stop) without forgetting its destination.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last asked for.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>A new destination was asked for and the agent has not taken it up yet (it does at its next step); until then the remaining distance is still to the old one.</summary>
    public bool PathPending { get; private set; }

    /// <summary>Distance on the ground to the destination it is going to; 0 before it has one.</summary>
    public float RemainingDistance => hasTarget ? Vector2.Distance(Flat(CurrentPosition), Flat(target)) : 0f;

    /// <summary>Velocity of the last step, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    private Vector3 CurrentPosition => body?.Position ?? Transform.Position;

    /// <summary>Asks the agent to go to a point; false (and nothing changes) for a point that is not finite.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            return false;
        destination = point;
        PathPending = true;
        return true;
    }

    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        if (body is not null)
            body.IsKinematic = true;
    }

    protected override void OnEnable()
    {
        active.Add(this);
        Vector2 forward = Flat(Transform.Forward);
        if (forward.LengthSquared() > 1e-8f)
            facing = Vector2.Normalize(forward);
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        speed = 0f;
        Velocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (PathPending)
        {
            target = destination;
            hasTarget = true;
            arrived = false;
            PathPending = false;
        }

        lookedThisStep = false;
        Vector3 position = CurrentPosition;
        Vector2 here = Flat(position);
        Vector2 toTarget = hasTarget ? Flat(target) - here : Vector2.Zero;
        float remaining = toTarget.Length();
        if (hasTarget && remaining <= StoppingDistance + ArrivalTolerance)
            arrived = true;
        bool going = hasTarget && !arrived && !IsStopped;
        if (!going && speed == 0f)
        {
            // At rest nothing is touched, so an agent that has arrived stays exactly where it is.
            Velocity = Vector3.Zero;
            return;
        }

        float look = LookAhead;
        Vector2 way = going ? Steer(position, remaining > 1e-6f ? toTarget / remaining : facing, remaining, look, dt) : facing;
        facing = TurnTowards(facing, way, AngularSpeed * MathUtil.Deg2Rad * dt);

        // Full speed only when facing its way; it slows for sharp turns and turns on the spot to go back.
        float wanted = going ? Math.Max(0f, Speed) * MathUtil.Clamp01(Vector2.Dot(facing, way)) : 0f;
        float rate = Math.Max(0f, Acceleration);
        speed = speed < wanted ? Math.Min(wanted, speed + rate * dt) : Math.Max(wanted, speed - rate * dt);

        // Hard limits: what is ahead, and with automatic braking the point where it is to come to rest.
        float room = Math.Max(0f, Clearance(position, facing, look) - Gap);
        if (going && AutoBraking)
            room = Math.Min(room, Math.Max(0f, remaining - StoppingDistance));
        speed = Math.Min(speed, MathF.Sqrt(2f * rate * room));
        float step = Math.Min(speed * dt, room);

        Vector2 next = here + facing * step;
        float y = position.Y;
        float probe = Math.Max(StepHeight, 0.5f * Height);
        if (step > 0f && NavQueries.Ground(new Vector3(next.X, position.Y + probe, next.Y), probe + MaxDrop, LayerMask, body, out float ground))
            y = ground;
        var moved = new Vector3(next.X, y, next.Y);
        Velocity = (moved - position) / dt;
        Place(moved, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-facing.X, -facing.Y)));

        // Passing the destination within the stopping distance during this step counts as arriving.
        if (going && DistanceToSegment(Flat(target), here, next) <= StoppingDistance + ArrivalTolerance)
            arrived = true;
    }

    /// <summary>How far ahead it looks: its length and a margin, plus the distance it needs to stop from top speed.</summary>
    private float LookAhead => 2f * Radius + 1.5f + Speed * Speed / (2f * Math.Max(Acceleration, 0.1f));

    private Vector2 Steer(Vector3 position, Vector2 heading, float remaining, float look, float dt)
    {
        sideMemory -= dt;
        float need = Math.Min(look, remaining + Radius);
        float straight = Clearance(position, heading, need);
        if (straight >= need || TargetInsideObstacle(position))
            return heading;

        if (sideMemory <= 0f)
        {
            float right = Clearance(position, NavGeometry.Turn(heading, AvoidanceAngles[0]), need);
            float left = Clearance(position, NavGeometry.Turn(heading, -AvoidanceAngles[0]), need);
            side = right >= left ? 1f : -1f;
        }
        sideMemory = SideMemorySeconds;

        foreach (float s in (ReadOnlySpan<float>)[side, -side])
        {
            foreach (float angle in AvoidanceAngles)
            {
                Vector2 direction = NavGeometry.Turn(heading, s * angle);
                if (Clearance(position, direction, need) >= need)
                {
                    side = s;
                    return direction;
                }
            }
        }
        // No way round: it waits, facing its destination, in front of what blocks it.
        return heading;
    }

    /// <summary>How far the agent can go along the unit direction before it touches something, up to maxDistance.</summary>
    private float Clearance(Vector3 position, Vector2 direction, float maxDistance)
    {
        // Nothing moves between the looks of one step, and what a look finds is the nearest thing in
        // its way or its whole length: a second look the same way that a first one answers costs no rays.
        if (lookedThisStep && direction == lookedWay && (lookedClear < lookedDistance || maxDistance <= lookedDistance))
            return Math.Min(lookedClear, maxDistance);
        float clear = CastAhead(position, direction, maxDistance);
        (lookedThisStep, lookedWay, lookedDistance, lookedClear) = (true, direction, maxDistance, clear);
        return clear;
    }

    private float CastAhead(Vector3 position, Vector2 direction, float maxDistance)
    {
        float bottom = position.Y + StepHeight, top = position.Y + Math.Max(Height, StepHeight + 0.1f);
        float radius = Math.Max(Radius, 0.01f);
        float clear = NavQueries.Ahead(Flat(position), direction, radius, bottom, top, maxDistance, LayerMask, body);

        Vector2 here = Flat(position);
        foreach (NavObstacle obstacle in NavObstacle.Active)
            if (!IsOwn(obstacle))
                clear = Math.Min(clear, obstacle.Cast(here, direction, radius, bottom, top, clear));
        foreach (NavAgent other in active)
        {
            if (other == this)
                continue;
            Vector3 there = other.CurrentPosition;
            if (there.Y + other.Height < bottom || there.Y > top)
                continue;
            clear = Math.Min(clear, NavGeometry.CastCircle(here - Flat(there), direction, radius + other.Radius, clear));
        }
        return clear;
    }

    private bool TargetInsideObstacle(Vector3 position)
    {
        float bottom = position.Y + StepHeight, top = position.Y + Height;
        foreach (NavObstacle obstacle in NavObstacle.Active)
            if (!IsOwn(obstacle) && obstacle.Overlaps(Flat(target), Radius, bottom, top))
                return true;
        return false;
    }

    /// <summary>An obstacle on the agent's own object or below it is part of the agent.</summary>
    private bool IsOwn(NavObstacle obstacle) => obstacle.Transform.IsChildOf(Transform);

    private void Place(Vector3 position, Quaternion rotation)
    {
        if (body is not null)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private static Vector2 TurnTowards(Vector2 from, Vector2 to, float maxRadians)
    {
        float angle = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        if (MathF.Abs(angle) <= maxRadians)
            return to;
        return NavGeometry.Turn(from, MathF.CopySign(maxRadians, angle));
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 1e-12f ? MathUtil.Clamp01(Vector2.Dot(point - a, ab) / ab.LengthSquared()) : 0f;
        return Vector2.Distance(point, a + ab * t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
