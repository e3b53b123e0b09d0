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
/// trailer and tractor is damped, and the trailer may turn against the tractor by at most
/// <see cref="JackKnifeAngle"/> about its up axis and <see cref="PitchLimit"/> / <see cref="RollLimit"/>
/// about the others, measured from the pose when it bound. The hitch itself is a joint
/// (<see cref="ConfigurableJoint"/>) that the coupling configures. Disabling the component unbinds it.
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

    /// <summary>Largest turn of the trailer against the tractor about the up axis, degrees (0: none).</summary>
    public float JackKnifeAngle { get; set; } = 80f;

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
        Vector3 up = Transform.Up;
        Vector3 right = Transform.Right;
        if (JackKnifeAngle > 0f)
        {
            TwistAngle twist = jitter.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(up, up, AngularLimit.FromDegree(-JackKnifeAngle, JackKnifeAngle));
            twist.Softness = ConfigurableJoint.DefaultSoftness;
            limits.Add(twist);
        }
        if (PitchLimit > 0f && RollLimit > 0f)
        {
            // Tilting the up axis toward the right is a roll; toward the front, a pitch.
            EllipticalConeLimit cone = jitter.CreateConstraint<EllipticalConeLimit>(a, b);
            cone.Initialize(up, up, right,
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

    /// <summary>Takes out part of the relative turning every substep, equally and oppositely on both bodies.</summary>
    private void Damp(float h)
    {
        if (ArticulationDamping <= 0f || boundTractorBody is not JRigidBody a || boundTrailerBody is not JRigidBody b)
            return;
        if (!a.IsActive && !b.IsActive)
            return;
        Vector3 relative = (Vector3)b.AngularVelocity - (Vector3)a.AngularVelocity;
        JVector impulse = (JVector)(relative * (-ArticulationDamping * h));
        ref Jitter2.Dynamics.RigidBodyData da = ref a.Data;
        ref Jitter2.Dynamics.RigidBodyData db = ref b.Data;
        db.AngularVelocity += JVector.Transform(impulse, db.InverseInertiaWorld);
        da.AngularVelocity -= JVector.Transform(impulse, da.InverseInertiaWorld);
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
