using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// A ray-cast wheel on a child object of a body. The object's position is the top of the suspension:
/// the wheel centre at full compression. The wheel hangs along the body's down axis by up to
/// <see cref="SuspensionLength"/> and pushes on the ground with a spring and a damper; its tyre grips
/// with up to <see cref="Grip"/> times its load, shared between driving, braking and cornering.
/// A vehicle or trailer controller on the body sets its torques and steering angle every fixed step.
/// </summary>
public sealed class Wheel : Component
{
    private float radius = 0.5f;
    private float suspensionLength = 0.3f;
    private float mass = 80f;
    private float spring = 150_000f;
    private float damper = 15_000f;
    private float grip = 1f;
    private float rollingResistance = 0.008f;
    private float corneringStiffness = 8f;

    public float Radius { get => radius; set => radius = Positive(value, radius); }

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionLength { get => suspensionLength; set => suspensionLength = Positive(value, suspensionLength); }

    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get => spring; set => spring = NotNegative(value, spring); }

    /// <summary>Damping, N·s/m.</summary>
    public float Damper { get => damper; set => damper = NotNegative(value, damper); }

    /// <summary>Mass of wheel and tyre, for the spin inertia.</summary>
    public float Mass { get => mass; set => mass = Positive(value, mass); }

    /// <summary>Friction coefficient of the tyre on the ground.</summary>
    public float Grip { get => grip; set => grip = NotNegative(value, grip); }

    /// <summary>
    /// How the tyre's sideways force builds with its slip angle once it rolls: this many times its load per
    /// radian of slip, up to the grip. At a crawl the tyre simply does not slip sideways.
    /// </summary>
    public float CorneringStiffness { get => corneringStiffness; set => corneringStiffness = NotNegative(value, corneringStiffness); }

    /// <summary>Rolling resistance as a share of the load.</summary>
    public float RollingResistance { get => rollingResistance; set => rollingResistance = NotNegative(value, rollingResistance); }

    /// <summary>
    /// The wheel across the axle and the anti-roll bar's rate between the two, N/m: the bar pushes down
    /// the wheel whose spring is more compressed than its partner's, and lifts the other, so that the body
    /// leans less in a bend without riding harder over bumps that meet both wheels.
    /// </summary>
    public Wheel? AntiRollPartner { get; set; }

    public float AntiRoll { get; set; }

    public bool Steer { get; set; }

    public bool Drive { get; set; }

    public bool Brake { get; set; } = true;

    public bool Handbrake { get; set; }

    /// <summary>The wheel model, moved to the wheel centre, steered and spun every frame.</summary>
    public Transform? Visual { get; set; }

    /// <summary>Drive torque at the wheel, N·m; positive drives forward.</summary>
    public float DriveTorque { get; set; }

    /// <summary>Service brake torque, N·m; with <see cref="AntiLock"/> more than the tyre can take is not used, without it the wheel locks.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>The anti-lock system keeps the service brake from locking the wheel.</summary>
    public bool AntiLock { get; set; } = true;

    /// <summary>Parking brake torque, N·m; it can lock the wheel.</summary>
    public float HandbrakeTorque { get; set; }

    /// <summary>Steering angle in degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>How far the suspension is compressed, metres.</summary>
    public float Compression { get; internal set; }

    /// <summary>The weight the tyre carries, N.</summary>
    public float Load { get; internal set; }

    /// <summary>Spin, rad/s; positive rolls forward.</summary>
    public float SpinVelocity { get; internal set; }

    /// <summary>The tyre slides: the grip it was asked for exceeded what it has.</summary>
    public bool IsSliding { get; internal set; }

    public Collider? GroundCollider { get; internal set; }

    public Vector3 GroundPoint { get; internal set; }

    public Vector3 GroundNormal { get; internal set; }

    /// <summary>The body this wheel holds up.</summary>
    public RigidBody? Body { get; internal set; }

    // Solver state: the mount relative to the body's centre of mass in body axes, and the ground plane
    // the last ray found.
    internal Vector3 Mount;
    internal int MountVersion = -1;
    internal bool HasGround;
    internal Vector3 PlanePoint;
    internal Vector3 PlaneNormal;
    internal Jitter2.Dynamics.RigidBody? GroundBody;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingPoint;
    internal float SpinAngle;
    internal bool HasAnchor;
    internal Vector3 Anchor;

    private Quaternion visualRest = Quaternion.Identity;
    private bool visualRestKnown;

    protected override void OnEnable() => WheelSolver.Register(this);

    protected override void OnDisable()
    {
        WheelSolver.Unregister(this);
        IsGrounded = false;
        Load = 0f;
    }

    protected override void LateUpdate()
    {
        if (Visual is null || Body is null)
            return;
        if (!visualRestKnown)
        {
            // The model's own turn inside the body (a left wheel may be mirrored) is kept.
            visualRest = Quaternion.Normalize(Quaternion.Inverse(Body.Transform.Rotation) * Visual.Rotation);
            visualRestKnown = true;
        }
        Quaternion bodyRotation = Body.Transform.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        float drop = suspensionLength - (IsGrounded ? Math.Min(Compression, suspensionLength) : 0f);
        Visual.Position = Transform.Position - up * drop;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathUtil.Deg2Rad);
        // Rolling forward (−Z) turns the top of the wheel forward: a negative turn about +X.
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SpinAngle);
        Visual.Rotation = bodyRotation * steer * spin * visualRest;
    }

    private static float Positive(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;

    private static float NotNegative(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;
}
