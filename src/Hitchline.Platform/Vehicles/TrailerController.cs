using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// Trailer physics on a trailer's body object. While enabled and while the trailer's object is a child
/// of a vehicle's (the coupling parents it there), it binds itself to that <see cref="VehicleController"/>:
/// its wheels brake with the tractor's, and it keeps the articulation sound: the relative turning of
/// trailer and tractor is damped; folded past <see cref="JackKnifeAngle"/> the trailer's nose meets the
/// back of the cab, which pushes back softly at first and ever harder the further it folds, so that the
/// fold ends short of a right angle without a jolt; and the trailer may tilt against the tractor by at
/// most <see cref="PitchLimit"/> / <see cref="RollLimit"/> about the tractor's cross and long axes. The
/// hitch itself is a joint (<see cref="ConfigurableJoint"/>) that the coupling configures. Disabling the
/// component unbinds it.
/// </summary>
public sealed class TrailerController : Component
{
    private readonly List<Wheel> wheels = new();
    private readonly List<Constraint> limits = new();
    private int wheelsVersion = -1;
    private int wheelsBodyVersion = -1;
    private JRigidBody? boundTractorBody, boundTrailerBody;
    private int boundTractorVersion, boundTrailerVersion;
    private PhysicsWorld? subscribedWorld;

    /// <summary>The fold of the trailer against the tractor at which its nose meets the cab, degrees (0: no contact).</summary>
    public float JackKnifeAngle { get; set; } = 80f;

    /// <summary>How hard the cab pushes back, N·m per radian squared of the fold past the contact: it grows with the squeeze.</summary>
    public float JackKnifeStiffness { get; set; } = 4e7f;

    /// <summary>Damping of the fold while the nose presses on the cab, N·m·s/rad.</summary>
    public float JackKnifeDamping { get; set; } = 2e5f;

    /// <summary>Largest nose-up or nose-down tilt against the tractor, degrees (0: none).</summary>
    public float PitchLimit { get; set; } = 20f;

    /// <summary>Largest sideways tilt against the tractor, degrees (0: none).</summary>
    public float RollLimit { get; set; } = 10f;

    /// <summary>Damping of the relative turning of trailer and tractor, N·m·s/rad.</summary>
    public float ArticulationDamping { get; set; } = 30_000f;

    /// <summary>Brake torque per trailer wheel at full brake, N·m.</summary>
    public float MaxBrakeTorque { get; set; } = 12_000f;

    /// <summary>The vehicle this trailer is bound to, or null.</summary>
    public VehicleController? Tractor { get; private set; }

    public RigidBody? Body { get; private set; }

    public IReadOnlyList<Wheel> Wheels => wheels;

    protected override void Awake() => Body = GetComponent<RigidBody>();

    protected override void OnEnable() => TryBind();

    protected override void OnDisable() => Unbind();

    protected override void FixedUpdate()
    {
        if (Tractor is not null && (SceneObject.IsDead(Tractor) || !Tractor.IsActiveAndEnabled || !Transform.IsChildOf(Tractor.Transform)))
            Unbind();
        if (Tractor is null && !TryBind())
            return;
        if (Body is null || !Body.InWorld)
            return;
        if (wheelsVersion != WheelSolver.Version || wheelsBodyVersion != Body.BuildVersion)
        {
            ReleaseWheels();
            WheelSolver.WheelsOf(Body, wheels);
            wheelsVersion = WheelSolver.Version;
            wheelsBodyVersion = Body.BuildVersion;
        }
        float brake = Tractor!.AppliedBrake * MaxBrakeTorque;
        foreach (Wheel w in wheels)
        {
            w.DriveTorque = 0f;
            w.SteerAngle = 0f;
            w.BrakeTorque = w.Brake ? brake : 0f;
            w.HandbrakeTorque = w.Handbrake && Tractor.Handbrake ? Tractor.HandbrakeTorque : 0f;
            w.AntiLock = Tractor.AntiLock;
        }
        SyncLimits();
    }

    private bool TryBind()
    {
        if (Body is null || Transform.Parent is null)
            return false;
        VehicleController? tractor = Transform.Parent.SceneObject.GetComponentInParent<VehicleController>();
        if (tractor is null || !tractor.IsActiveAndEnabled || tractor.Body is null)
            return false;
        Tractor = tractor;
        PhysicsWorld world = PhysicsWorld.Current;
        if (subscribedWorld != world)
        {
            if (subscribedWorld is not null)
                subscribedWorld.BeforeSubstep -= Damp;
            world.BeforeSubstep += Damp;
            subscribedWorld = world;
        }
        return true;
    }

    private void Unbind()
    {
        if (subscribedWorld is not null)
        {
            subscribedWorld.BeforeSubstep -= Damp;
            RemoveLimits(subscribedWorld);
            subscribedWorld = null;
        }
        ReleaseWheels();
        wheelsVersion = -1;
        Tractor = null;
    }

    /// <summary>Makes the articulation limits once both bodies are simulated, and again when either is rebuilt.</summary>
    private void SyncLimits()
    {
        RigidBody? tractorBody = Tractor?.Body;
        JRigidBody? a = tractorBody is { InWorld: true } ? tractorBody.Body : null;
        JRigidBody? b = Body!.Body;
        if (a is null || b is null || subscribedWorld is null)
            return;
        bool current = a == boundTractorBody && b == boundTrailerBody
            && tractorBody!.BuildVersion == boundTractorVersion && Body.BuildVersion == boundTrailerVersion
            && limits.TrueForAll(c => c.IsValid);
        if (current)
            return;
        RemoveLimits(subscribedWorld);
        boundTractorBody = a;
        boundTrailerBody = b;
        boundTractorVersion = tractorBody!.BuildVersion;
        boundTrailerVersion = Body.BuildVersion;

        Jitter2.World jitter = subscribedWorld.Jitter;
        if (PitchLimit > 0f && RollLimit > 0f)
        {
            // The tilt is measured between the two up axes, whatever the fold, so that a body rebuilt
            // mid-drive keeps its limits. Tilting the trailer's up axis toward the tractor's right is a
            // roll on the fifth wheel; toward its front, a pitch.
            Transform tractor = Tractor!.Transform;
            EllipticalConeLimit cone = jitter.CreateConstraint<EllipticalConeLimit>(a, b);
            cone.Initialize(tractor.Up, Transform.Up, tractor.Right,
                AngularLimit.FromDegree(0f, Math.Clamp(RollLimit, 0.5f, 179f)),
                AngularLimit.FromDegree(0f, Math.Clamp(PitchLimit, 0.5f, 179f)));
            cone.Softness = ConfigurableJoint.DefaultSoftness;
            limits.Add(cone);
        }
    }

    private void RemoveLimits(PhysicsWorld world)
    {
        foreach (Constraint c in limits)
            if (c.IsValid)
                world.Jitter.Remove(c);
        limits.Clear();
        boundTractorBody = boundTrailerBody = null;
    }

    /// <summary>
    /// Every substep, equally and oppositely on both bodies: takes out part of the relative turning, and
    /// lets the cab push back on a trailer folded onto it.
    /// </summary>
    private void Damp(float h)
    {
        if (boundTractorBody is not JRigidBody a || boundTrailerBody is not JRigidBody b)
            return;
        if (!a.IsActive && !b.IsActive)
            return;
        Vector3 relative = (Vector3)b.AngularVelocity - (Vector3)a.AngularVelocity;
        Vector3 torque = relative * -Math.Max(ArticulationDamping, 0f) + CabContact(a.Orientation, b.Orientation, relative);
        if (torque == Vector3.Zero)
            return;
        JVector impulse = (JVector)(torque * h);
        ref Jitter2.Dynamics.RigidBodyData da = ref a.Data;
        ref Jitter2.Dynamics.RigidBodyData db = ref b.Data;
        db.AngularVelocity += JVector.Transform(impulse, db.InverseInertiaWorld);
        da.AngularVelocity -= JVector.Transform(impulse, da.InverseInertiaWorld);
    }

    /// <summary>The fold of the trailer against the tractor about the tractor's up axis, degrees: positive turned to the tractor's left.</summary>
    public static float Fold(Quaternion tractor, Quaternion trailer)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, tractor);
        Vector3 ahead = Vector3.Transform(-Vector3.UnitZ, tractor);
        Vector3 trailerAhead = Vector3.Transform(-Vector3.UnitZ, trailer);
        trailerAhead -= up * Vector3.Dot(trailerAhead, up);
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(ahead, trailerAhead), up), Vector3.Dot(ahead, trailerAhead)) * MathUtil.Rad2Deg;
    }

    /// <summary>The torque on the trailer where its nose presses on the cab (the tractor gets the opposite): none short of the contact.</summary>
    private Vector3 CabContact(Quaternion tractor, Quaternion trailer, Vector3 relative)
    {
        if (JackKnifeAngle <= 0f)
            return Vector3.Zero;
        float fold = Fold(tractor, trailer);
        float past = (MathF.Abs(fold) - JackKnifeAngle) * MathUtil.Deg2Rad;
        if (past <= 0f)
            return Vector3.Zero;
        Vector3 up = Vector3.Transform(Vector3.UnitY, tractor);
        float side = MathF.Sign(fold);
        float closing = MathF.Max(0f, side * Vector3.Dot(relative, up));
        return up * (-side * (JackKnifeStiffness * past * past + JackKnifeDamping * closing));
    }

    private void ReleaseWheels()
    {
        foreach (Wheel w in wheels)
        {
            w.DriveTorque = 0f;
            w.BrakeTorque = 0f;
            w.HandbrakeTorque = 0f;
            w.SteerAngle = 0f;
        }
        wheels.Clear();
    }
}
