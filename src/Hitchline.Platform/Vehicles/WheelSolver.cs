using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Hitchline.Platform.Physics.RigidBody;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// Simulates every wheel of the physics world. Once per step each wheel casts its ray and keeps the
/// ground plane it found; in every substep the suspension and tyre impulses of all wheels are worked out
/// from the same state and only then applied, as impulses (force × substep), so that stiff tyres and
/// brakes act at once instead of one step late.
/// </summary>
/// <remarks>
/// The tyre is solved as a velocity constraint: each substep it takes out the slip at the contact (the
/// sideways speed, and the difference between rim and ground speed), each of a body's grounded wheels
/// taking its share, limited by the friction circle (grip × load). A wheel the brake or rolling
/// resistance can hold stays locked, so a parked rig does not creep.
/// </remarks>
internal sealed class WheelSolver
{
    private const float BumpStopFactor = 10f;
    private const float AirSpinDown = 0.5f;
    private const float AnchorStiffness = 0.1f;

    /// <summary>A locked wheel skidding over the ground grips this share of what a rolling one does.</summary>
    private const float SkidGrip = 0.8f;

    /// <summary>Rolling speeds, m/s, over which the tyre goes from not slipping sideways at all to its slip-angle force.</summary>
    private const float SlipFrom = 1.5f, SlipFull = 4f;

    private static WheelSolver? instance;

    private readonly PhysicsWorld world;
    private readonly List<Wheel> wheels = new();
    private readonly List<Group> groups = new();
    private bool groupsDirty;

    private sealed class Group(RigidBody body)
    {
        public RigidBody Body { get; } = body;

        public List<Wheel> Wheels { get; } = new();
    }

    private WheelSolver(PhysicsWorld world)
    {
        this.world = world;
        world.BeforeStep += OnBeforeStep;
        world.BeforeSubstep += OnBeforeSubstep;
    }

    /// <summary>Grows whenever wheels come or go, so controllers know to look for their wheels again.</summary>
    public static int Version { get; private set; }

    private static WheelSolver Current
    {
        get
        {
            PhysicsWorld w = PhysicsWorld.Current;
            if (instance?.world != w)
                instance = new WheelSolver(w);
            return instance;
        }
    }

    public static void Register(Wheel wheel)
    {
        WheelSolver s = Current;
        if (!s.wheels.Contains(wheel))
            s.wheels.Add(wheel);
        s.groupsDirty = true;
        Version++;
    }

    public static void Unregister(Wheel wheel)
    {
        if (instance is null)
            return;
        instance.wheels.Remove(wheel);
        instance.groupsDirty = true;
        wheel.Body = null;
        Version++;
    }

    /// <summary>The enabled wheels that hold up the given body.</summary>
    public static void WheelsOf(RigidBody body, List<Wheel> into)
    {
        into.Clear();
        if (instance is null || instance.world != PhysicsWorld.CurrentOrNull)
            return;
        foreach (Wheel w in instance.wheels)
            if (FindBody(w) == body)
                into.Add(w);
    }

    private static RigidBody? FindBody(Wheel wheel)
    {
        for (Transform? t = wheel.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody body && body.InWorld)
                    return body;
        }
        return null;
    }

    private void OnBeforeStep(float dt)
    {
        foreach (Wheel w in wheels)
        {
            RigidBody? body = FindBody(w);
            if (body != w.Body)
            {
                w.Body = body;
                w.MountVersion = -1;
                groupsDirty = true;
            }
        }
        if (groupsDirty)
            RebuildGroups();

        foreach (Group g in groups)
        {
            JRigidBody jb = g.Body.Body!;
            int mask = world.CollisionMask(g.Body.SceneObject.Layer);
            foreach (Wheel w in g.Wheels)
                CastRay(w, g.Body, jb, mask);
        }
    }

    private void RebuildGroups()
    {
        groupsDirty = false;
        groups.Clear();
        foreach (Wheel w in wheels)
        {
            if (w.Body?.Body is null)
                continue;
            Group? group = groups.Find(g => g.Body == w.Body);
            if (group is null)
            {
                group = new Group(w.Body);
                groups.Add(group);
            }
            group.Wheels.Add(w);
        }
    }

    private void CastRay(Wheel w, RigidBody body, JRigidBody jb, int mask)
    {
        if (w.MountVersion != body.BuildVersion)
        {
            Matrix4x4 toBody = Matrix4x4.CreateTranslation(-body.Transform.Position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(body.Transform.Rotation));
            w.Mount = Vector3.Transform(w.Transform.Position, toBody) - body.CenterOfMass;
            w.MountVersion = body.BuildVersion;
        }
        Quaternion rotation = jb.Orientation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 mount = (Vector3)jb.Position + Vector3.Transform(w.Mount, rotation);
        // From the top of the tyre at full compression down to its bottom at full droop.
        Vector3 origin = mount + up * w.Radius;
        float reach = w.SuspensionLength + 2f * w.Radius;
        if (world.Raycast(origin, -up, reach, mask, hitTriggers: false, jb, out RaycastHit hit))
        {
            w.HasGround = true;
            w.PlanePoint = hit.Point;
            w.PlaneNormal = hit.Normal;
            w.GroundCollider = hit.Collider;
            JRigidBody? ground = hit.Collider.AttachedRigidBody?.Body;
            w.GroundBody = ground is { MotionType: MotionType.Dynamic } ? ground : null;
        }
        else
        {
            w.HasGround = false;
            w.GroundCollider = null;
            w.GroundBody = null;
        }
    }

    private void OnBeforeSubstep(float h)
    {
        Vector3 gravity = world.Gravity;
        foreach (Group g in groups)
        {
            JRigidBody jb = g.Body.Body!;
            if (!jb.IsActive)
                continue;
            Vector3 gravityStep = g.Body.UseGravity ? gravity * h : Vector3.Zero;
            int grounded = 0;
            foreach (Wheel w in g.Wheels)
                if (Suspend(w, jb))
                    grounded++;
            foreach (Wheel w in g.Wheels)
                Solve(w, jb, h, Math.Max(1, grounded), gravityStep);
            foreach (Wheel w in g.Wheels)
            {
                if (w.PendingImpulse == Vector3.Zero)
                    continue;
                Push(jb, w.PendingImpulse, w.PendingPoint);
                w.GroundBody?.ApplyImpulse(-w.PendingImpulse, w.PendingPoint, wakeup: true);
            }
        }
    }

    /// <summary>Where the wheel meets the ground plane in this substep's pose; false when it hangs free.</summary>
    private static bool Suspend(Wheel w, JRigidBody jb)
    {
        w.PendingImpulse = Vector3.Zero;
        w.IsGrounded = false;
        if (!w.HasGround)
        {
            w.Compression = 0f;
            w.Load = 0f;
            return false;
        }
        Quaternion rotation = jb.Orientation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float facing = Vector3.Dot(up, w.PlaneNormal);
        if (facing < 0.2f)
            return false;
        Vector3 mount = (Vector3)jb.Position + Vector3.Transform(w.Mount, rotation);
        float distance = Vector3.Dot(mount - w.PlanePoint, w.PlaneNormal) / facing;
        float compression = w.SuspensionLength + w.Radius - distance;
        if (compression <= 0f)
        {
            w.Compression = 0f;
            w.Load = 0f;
            return false;
        }
        w.Compression = compression;
        w.PendingPoint = mount - up * distance;
        w.GroundPoint = w.PendingPoint;
        w.GroundNormal = w.PlaneNormal;
        w.IsGrounded = true;
        return true;
    }

    private static void Solve(Wheel w, JRigidBody jb, float h, int share, Vector3 gravityStep)
    {
        float inertia = 0.5f * w.Mass * w.Radius * w.Radius;
        if (!w.IsGrounded)
        {
            // In the air the wheel only spins down, under its brakes and its bearings.
            float brakeStep = (w.BrakeTorque + w.HandbrakeTorque) * h / inertia;
            w.SpinVelocity = MathUtil.MoveTowards(w.SpinVelocity * (1f - AirSpinDown * h), 0f, brakeStep);
            w.SpinAngle += w.SpinVelocity * h;
            w.IsSliding = false;
            w.HasAnchor = false;
            return;
        }

        ref RigidBodyData data = ref jb.Data;
        Vector3 normal = w.PlaneNormal;
        Vector3 point = w.PendingPoint;
        Vector3 arm = point - (Vector3)data.Position;
        Vector3 velocity = (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, arm);
        if (w.GroundBody is JRigidBody ground)
            velocity -= (Vector3)ground.Velocity + Vector3.Cross(ground.AngularVelocity, point - (Vector3)ground.Position);

        // Suspension: spring on the compression, hard bump stop past full travel, damper on the closing speed.
        float travel = Math.Min(w.Compression, w.SuspensionLength);
        float bump = Math.Max(0f, w.Compression - w.SuspensionLength);
        float closing = -Vector3.Dot(velocity, normal);
        float roll = w.AntiRollPartner is Wheel partner && partner.Body == w.Body ? w.AntiRoll * (travel - Math.Min(partner.Compression, partner.SuspensionLength)) : 0f;
        float load = Math.Max(0f, w.Spring * travel + BumpStopFactor * w.Spring * bump + w.Damper * closing + roll);
        w.Load = load;

        // The tyre's axes on the ground.
        Quaternion rotation = data.Orientation;
        float steer = w.SteerAngle * MathUtil.Deg2Rad;
        Vector3 heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0f, -MathF.Cos(steer)), rotation);
        Vector3 forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f)
            return;
        forward = Vector3.Normalize(forward);
        Vector3 side = Vector3.Cross(forward, normal);

        // Gravity will act in this substep too; counting it in now keeps a parked body from creeping.
        Vector3 expected = velocity + gravityStep;
        float vx = Vector3.Dot(expected, forward);
        float vy = Vector3.Dot(expected, side);

        float r = w.Radius;
        float grip = w.Grip * load;
        float limit = grip * r;
        float drive = Math.Clamp(w.DriveTorque, -limit, limit); // more than the tyre can take would only spin it
        float service = Math.Max(0f, w.BrakeTorque);
        float hold = (w.AntiLock ? Math.Min(service, limit) : service) + Math.Max(0f, w.HandbrakeTorque) + w.RollingResistance * load * r;
        float kx = share * InverseMass(ref data, arm, forward);
        float ky = share * InverseMass(ref data, arm, side);
        float spin = w.SpinVelocity + drive * h / inertia;

        // Locked: the brakes hold the wheel still and the tyre takes out the whole forward slip.
        float jx = -vx / kx;
        float needed = jx * r - inertia * spin;
        bool locked = MathF.Abs(needed) <= hold * h;
        if (!locked)
        {
            spin = MathUtil.MoveTowards(spin, 0f, hold * h / inertia);
            jx = (spin * r - vx) / (kx + r * r / inertia);
        }
        float jy = -vy / ky;
        if (locked && w.GroundBody is null)
        {
            // A held wheel keeps to the spot where it stopped: what a substep's late pull (a trailer
            // through its hitch) moved it is taken back a little every substep, so nothing creeps.
            if (!w.HasAnchor)
            {
                w.Anchor = point;
                w.HasAnchor = true;
            }
            Vector3 drift = point - w.Anchor;
            jx -= AnchorStiffness * Vector3.Dot(drift, forward) / h / kx;
            jy -= AnchorStiffness * Vector3.Dot(drift, side) / h / ky;
        }
        else
        {
            w.HasAnchor = false;
        }

        jy = SlipLimited(w, jy, vx, vy, load, h);

        float most = (locked ? SkidGrip : 1f) * grip * h;
        float asked = MathF.Sqrt(jx * jx + jy * jy);
        w.IsSliding = asked > most;
        if (w.IsSliding)
        {
            w.HasAnchor = false;
            float scale = most / asked;
            jx *= scale;
            jy *= scale;
        }
        w.SpinVelocity = locked ? 0f : spin - jx * r / inertia;
        w.SpinAngle = (w.SpinAngle + w.SpinVelocity * h) % MathF.Tau;
        w.PendingImpulse = normal * (load * h) + forward * jx + side * jy;
    }

    /// <summary>
    /// A rolling tyre pushes sideways with a force that grows with its slip angle, so it gives a little in a
    /// bend instead of holding like a rail; at a crawl it holds the whole sideways slip.
    /// </summary>
    private static float SlipLimited(Wheel w, float jy, float vx, float vy, float load, float h)
    {
        float rolling = MathF.Abs(vx);
        if (w.CorneringStiffness <= 0f || rolling <= SlipFrom)
            return jy;
        float slip = MathF.Atan2(MathF.Abs(vy), rolling);
        float most = w.CorneringStiffness * load * slip * h;
        float limited = Math.Clamp(jy, -most, most);
        float blend = Math.Min(1f, (rolling - SlipFrom) / (SlipFull - SlipFrom));
        return jy + (limited - jy) * blend;
    }

    private static void Push(JRigidBody jb, Vector3 impulse, Vector3 point)
    {
        ref RigidBodyData data = ref jb.Data;
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(Vector3.Cross(point - (Vector3)data.Position, impulse), data.InverseInertiaWorld);
    }

    /// <summary>The inverse of the mass the body shows along a direction at a point.</summary>
    private static float InverseMass(ref RigidBodyData data, Vector3 arm, Vector3 direction)
    {
        Vector3 linear = (Vector3)data.InverseMassVector;
        Vector3 turn = Vector3.Cross(arm, direction);
        Vector3 turned = JVector.Transform(turn, data.InverseInertiaWorld);
        return Vector3.Dot(direction * direction, linear) + Vector3.Dot(turn, turned) + 1e-9f;
    }
}
