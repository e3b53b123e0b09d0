using System.Numerics;
using Hitchline.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hitchline.Platform.Physics;

/// <summary>
/// A simulated body. Its shape is made of the colliders on its object and on child objects down to the
/// next body. Every body moves in world space on its own: a body whose object is a child of another
/// body's object is not carried by the parent; the physics writes both world poses after each step.
/// Moving the transform from code (directly or through a parent) teleports the body.
/// </summary>
/// <remarks>
/// Interpolation: with <see cref="Interpolation"/> on, from the end of the frame's fixed steps until the
/// next frame's fixed steps (Update, LateUpdate, drawing) the transform shows the pose blended between the
/// last two physics steps, a fraction of a step behind <see cref="Position"/> and <see cref="Rotation"/>,
/// which stay the physics pose. FixedUpdate and the physics (ray casts, triggers, contacts) see the physics
/// pose. Showing the blend is not a move: the next step goes on from the physics pose. A real move of the
/// transform, or setting <see cref="Position"/> or <see cref="Rotation"/>, still teleports the body, and
/// the blend starts afresh there. A kinematic body moved through its transform shows just where the code
/// put it; one moved with <see cref="MovePosition"/> and <see cref="MoveRotation"/> is blended.
/// </remarks>
/// <remarks>
/// Sleeping: a body that has rested for <see cref="SleepDelay"/> seconds falls asleep and costs nothing
/// until something touches it, a force or velocity is given to it or <see cref="WakeUp"/> is called.
/// A disabled or destroyed body leaves its colliders behind as static colliders.
/// </remarks>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private float sleepDelay = 2f;
    private RigidBodyConstraints constraints;
    private Vector3 centerOfMassOffset;
    private Vector3? fixedCenterOfMass;

    internal JRigidBody? Body { get; set; }

    internal bool InWorld { get; set; }

    internal bool StructureDirty
    {
        get;
        set
        {
            field = value;
            if (value)
                PhysicsWorld.NoteChange();
        }
    } = true;

    /// <summary>Grows with every rebuild of the Jitter body's shapes and mass (wheels and joints re-read it).</summary>
    internal int BuildVersion { get; set; }

    internal long RecordedStamp { get; set; }

    internal List<Collider> Colliders { get; } = new();

    internal Vector3 LocalCenterOfMass { get; set; }

    // Forces for the coming step, applied as impulses in every substep.
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    internal bool HasPendingForce { get; set; }

    // Velocities at the start of the last step, for the relative velocity of new contacts.
    internal Vector3 StepStartVelocity;
    internal Vector3 StepStartAngularVelocity;
    internal Vector3 StepStartCenter;

    internal Vector3? TargetPosition { get; set; }

    internal Quaternion? TargetRotation { get; set; }

    /// <summary>A kinematic move ran in the last step, so the body stops unless moved again.</summary>
    internal bool KinematicMoved { get; set; }

    // The object's pose at the start of the last step, where the blend of an interpolated body starts.
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;

    // The blended pose put on the transform, while it shows one instead of the physics pose.
    internal Vector3 BlendPosition;
    internal Quaternion BlendRotation = Quaternion.Identity;

    internal bool ShowsBlend { get; set; }

    /// <summary>Whether the transform shows the physics pose of the last step or one blended smoothly between the last two.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Mass in kilograms; the inertia follows the shape of the solid colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), $"Mass of '{SceneObject.Name}' must be positive.");
            mass = value;
            StructureDirty = true;
        }
    }

    /// <summary>Linear damping per second (0 keeps the speed; 1 takes about 2 % of it every step).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) ? Math.Max(0f, value) : drag;
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : angularDrag;
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by code (its transform or <see cref="MovePosition"/>) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            StructureDirty = true;
        }
    }

    /// <summary>Axes along and about which the body may not move, in world space.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is not null)
                Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Shifts the centre of mass from the one the solid colliders give, in the object's local axes.</summary>
    public Vector3 CenterOfMassOffset
    {
        get => centerOfMassOffset;
        set
        {
            centerOfMassOffset = value;
            StructureDirty = true;
        }
    }

    /// <summary>
    /// Puts the centre of mass at this point of the object's local axes, whatever colliders come and go;
    /// null leaves it at the solid colliders' centre shifted by <see cref="CenterOfMassOffset"/>.
    /// </summary>
    public Vector3? FixedCenterOfMass
    {
        get => fixedCenterOfMass;
        set
        {
            fixedCenterOfMass = value;
            StructureDirty = true;
        }
    }

    /// <summary>Sweeps fast motion so that the body cannot pass through thin obstacles between two steps.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is not null)
                Body.EnableCcd = value;
        }
    }

    /// <summary>Seconds a body must rest before it falls asleep.</summary>
    public float SleepDelay
    {
        get => sleepDelay;
        set
        {
            sleepDelay = float.IsFinite(value) ? Math.Max(0f, value) : sleepDelay;
            if (Body is not null)
                Body.DeactivationTime = TimeSpan.FromSeconds(sleepDelay);
        }
    }

    /// <summary>The colliders that make up this body.</summary>
    public IReadOnlyList<Collider> AttachedColliders
    {
        get
        {
            EnsureBuilt();
            return Colliders;
        }
    }

    /// <summary>The centre of mass in the object's local (unscaled) axes.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            EnsureBuilt();
            return LocalCenterOfMass;
        }
    }

    public Vector3 WorldCenterOfMass => EnsureBuilt() is JRigidBody b ? b.Position : Transform.TransformPoint(fixedCenterOfMass ?? centerOfMassOffset);

    /// <summary>The simulated position of the object's origin, as the physics holds it. Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => EnsureBuilt() is JRigidBody b ? (Vector3)b.Position - Vector3.Transform(LocalCenterOfMass, (Quaternion)b.Orientation) : Transform.Position;
        set
        {
            if (PhysicsMath.IsFinite(value))
                Place(value, Rotation);
        }
    }

    /// <summary>The simulated rotation, as the physics holds it. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => EnsureBuilt() is JRigidBody b ? b.Orientation : Transform.Rotation;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W) && value.LengthSquared() > 1e-12f)
                Place(Position, Quaternion.Normalize(value));
        }
    }

    /// <summary>Velocity of the centre of mass, m/s in world space.</summary>
    public Vector3 Velocity
    {
        get => EnsureBuilt()?.Velocity ?? Vector3.Zero;
        set
        {
            if (EnsureBuilt() is JRigidBody b && PhysicsMath.IsFinite(value))
            {
                b.Velocity = value;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity, rad/s in world space.</summary>
    public Vector3 AngularVelocity
    {
        get => EnsureBuilt()?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (EnsureBuilt() is JRigidBody b && PhysicsMath.IsFinite(value))
            {
                b.AngularVelocity = value;
                b.SetActivationState(true);
            }
        }
    }

    public bool IsSleeping => EnsureBuilt() is JRigidBody b && !b.IsActive;

    public void WakeUp() => EnsureBuilt()?.SetActivationState(true);

    public void Sleep() => EnsureBuilt()?.SetActivationState(false);

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (EnsureBuilt() is not JRigidBody b)
            return Vector3.Zero;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, worldPoint - (Vector3)b.Position);
    }

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || EnsureBuilt() is not JRigidBody b || !IsDynamic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(force, Vector3.Zero);
                break;
            case ForceMode.Acceleration:
                Accumulate(force * mass, Vector3.Zero);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                b.ApplyImpulse(force * mass);
                break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position) || EnsureBuilt() is not JRigidBody b || !IsDynamic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(force, Vector3.Cross(position - (Vector3)b.Position, force));
                break;
            case ForceMode.Acceleration:
                Accumulate(force * mass, Vector3.Cross(position - (Vector3)b.Position, force * mass));
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force, position);
                break;
            case ForceMode.VelocityChange:
                b.ApplyImpulse(force * mass, position);
                break;
        }
    }

    /// <summary>Turns the body about its centre of mass; the vector is the axis, its length the amount.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque) || EnsureBuilt() is not JRigidBody b || !IsDynamic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(Vector3.Zero, torque);
                break;
            case ForceMode.Acceleration:
                Accumulate(Vector3.Zero, WorldInertia(b, torque));
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += JVector.Transform(torque, b.Data.InverseInertiaWorld);
                b.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += (JVector)torque;
                b.SetActivationState(true);
                break;
        }
    }

    /// <summary>Moves a kinematic body to a position over the coming step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (PhysicsMath.IsFinite(position))
            TargetPosition = position;
    }

    /// <summary>Turns a kinematic body to a rotation over the coming step.</summary>
    public void MoveRotation(Quaternion rotation) => TargetRotation = Quaternion.Normalize(rotation);

    internal bool IsDynamic => !isKinematic;

    internal void ApplyAllProperties()
    {
        if (Body is not JRigidBody b)
            return;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = ToMotionAxes(constraints);
        b.EnableCcd = continuousCollision;
        b.DeactivationTime = TimeSpan.FromSeconds(sleepDelay);
        ApplyDamping();
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddBody(this);

    protected override void OnDisable() => PhysicsWorld.CurrentOrNull?.RemoveBody(this);

    private void Place(Vector3 position, Quaternion rotation)
    {
        if (EnsureBuilt() is null)
            Transform.SetPositionAndRotation(position, rotation);
        else
            PhysicsWorld.Place(this, position, rotation);
    }

    private void Accumulate(Vector3 force, Vector3 torque)
    {
        PendingForce += force;
        PendingTorque += torque;
        if (!HasPendingForce)
        {
            HasPendingForce = true;
            PhysicsWorld.Current.QueueForces(this);
        }
    }

    private JRigidBody? EnsureBuilt()
    {
        if (InWorld && (Body is null || StructureDirty))
            PhysicsWorld.Current.Prepare();
        return Body;
    }

    private void ApplyDamping()
    {
        if (Body is not JRigidBody b)
            return;
        // Jitter damps once per step; the per-second drags are turned into that step's share.
        float dt = GameTime.FixedDeltaTime;
        b.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
    }

    private static Vector3 WorldInertia(JRigidBody b, Vector3 angularAcceleration)
    {
        JSymmetricMatrix.Inverse(b.Data.InverseInertiaWorld, out JSymmetricMatrix inertia);
        return JVector.Transform(angularAcceleration, inertia);
    }

    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if (c.HasFlag(RigidBodyConstraints.FreezePositionX))
            axes &= ~MotionAxes.LinearX;
        if (c.HasFlag(RigidBodyConstraints.FreezePositionY))
            axes &= ~MotionAxes.LinearY;
        if (c.HasFlag(RigidBodyConstraints.FreezePositionZ))
            axes &= ~MotionAxes.LinearZ;
        if (c.HasFlag(RigidBodyConstraints.FreezeRotationX))
            axes &= ~MotionAxes.AngularX;
        if (c.HasFlag(RigidBodyConstraints.FreezeRotationY))
            axes &= ~MotionAxes.AngularY;
        if (c.HasFlag(RigidBodyConstraints.FreezeRotationZ))
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
