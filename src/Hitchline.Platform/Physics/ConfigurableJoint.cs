using System.Numerics;
using Hitchline.Platform.Core;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hitchline.Platform.Physics;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/>, or to the world when that is null, with
/// each axis of relative motion locked, limited or free. The joint's axes are <see cref="Axis"/> (X),
/// <see cref="SecondaryAxis"/> (Y, made perpendicular) and their cross product (Z), in this object's local
/// space. Linear limits share one distance, <see cref="LinearLimit"/>; angular X is the twist about
/// <see cref="Axis"/> (between <see cref="LowAngularXLimit"/> and <see cref="HighAngularXLimit"/>), angular
/// Y and Z are the swing of that axis about the other two (within ± <see cref="AngularYLimit"/> and
/// ± <see cref="AngularZLimit"/>). Angles are in degrees, measured from the relative pose the two bodies
/// had when the joint was connected (when it is enabled or its connected body or axes change).
/// </summary>
/// <remarks>
/// Made of Jitter constraints: a ball socket when all linear axes are locked, a point on a line or on
/// planes otherwise, a fixed angle, a hinge angle, an elliptical cone limit and a twist limit for the
/// angular axes. Linear axes that are limited while another is free are limited one by one (a box, not a
/// sphere). The two connected bodies do not collide with each other unless <see cref="EnableCollision"/>.
/// </remarks>
public sealed class ConfigurableJoint : Component
{
    /// <summary>Default compliance: stiff enough that a many-tonne trailer neither sags nor rolls past its limits.</summary>
    public const float DefaultSoftness = 1e-7f;

    private const float MinSwingDegrees = 0.5f;
    private const float MaxSwingDegrees = 179f;

    private readonly List<Constraint> linear = new();
    private readonly List<Constraint> angular = new();
    private RigidBody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private Vector3 axis = Vector3.UnitX;
    private Vector3 secondaryAxis = Vector3.UnitY;
    private JointMotion xMotion = JointMotion.Free, yMotion = JointMotion.Free, zMotion = JointMotion.Free;
    private JointMotion angularXMotion = JointMotion.Free, angularYMotion = JointMotion.Free, angularZMotion = JointMotion.Free;
    private float linearLimit;
    private float lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;
    private bool enableCollision;
    private float softness = DefaultSoftness;
    private bool structureDirty = true;
    private bool anchorDirty;
    private JRigidBody? builtBody1, builtBody2;
    private int builtVersion1, builtVersion2;
    private bool ignoringPair;
    private bool reportedMissingBody;
    private Vector3 frameX, frameY, frameZ;

    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value)
                return;
            connectedBody = value;
            structureDirty = true;
        }
    }

    /// <summary>The joint's point on this body, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            anchorDirty = true;
        }
    }

    /// <summary>
    /// The joint's point on the connected body, in its object's local space (world space without one).
    /// While <see cref="AutoConfigureConnectedAnchor"/> is on it is worked out when the joint connects, so
    /// that the bodies stay where they are; turned off, the joint pulls the two anchors together.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            anchorDirty = true;
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            if (autoConfigureConnectedAnchor == value)
                return;
            autoConfigureConnectedAnchor = value;
            anchorDirty = true;
        }
    }

    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            structureDirty = true;
        }
    }

    public Vector3 SecondaryAxis
    {
        get => secondaryAxis;
        set
        {
            secondaryAxis = value;
            structureDirty = true;
        }
    }

    public JointMotion XMotion { get => xMotion; set => SetMotion(ref xMotion, value); }

    public JointMotion YMotion { get => yMotion; set => SetMotion(ref yMotion, value); }

    public JointMotion ZMotion { get => zMotion; set => SetMotion(ref zMotion, value); }

    public JointMotion AngularXMotion { get => angularXMotion; set => SetMotion(ref angularXMotion, value); }

    public JointMotion AngularYMotion { get => angularYMotion; set => SetMotion(ref angularYMotion, value); }

    public JointMotion AngularZMotion { get => angularZMotion; set => SetMotion(ref angularZMotion, value); }

    /// <summary>How far a limited linear axis may move from the anchor, in metres.</summary>
    public float LinearLimit { get => linearLimit; set => SetLimit(ref linearLimit, Math.Max(0f, value)); }

    public float LowAngularXLimit { get => lowAngularXLimit; set => SetLimit(ref lowAngularXLimit, Math.Clamp(value, -180f, 180f)); }

    public float HighAngularXLimit { get => highAngularXLimit; set => SetLimit(ref highAngularXLimit, Math.Clamp(value, -180f, 180f)); }

    public float AngularYLimit { get => angularYLimit; set => SetLimit(ref angularYLimit, Math.Clamp(value, 0f, 180f)); }

    public float AngularZLimit { get => angularZLimit; set => SetLimit(ref angularZLimit, Math.Clamp(value, 0f, 180f)); }

    /// <summary>Let the two connected bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            structureDirty = true;
        }
    }

    /// <summary>Compliance of every constraint of the joint; smaller is stiffer.</summary>
    public float Softness
    {
        get => softness;
        set => SetLimit(ref softness, float.IsFinite(value) ? Math.Max(0f, value) : softness);
    }

    /// <summary>The anchor on this body in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The anchor on the connected body (or in the world) in world space.</summary>
    public Vector3 WorldConnectedAnchor => connectedBody is null ? connectedAnchor : connectedBody.Transform.TransformPoint(connectedAnchor);

    protected override void OnEnable()
    {
        structureDirty = true;
        PhysicsWorld.Current.AddJoint(this);
    }

    protected override void OnDisable() => PhysicsWorld.CurrentOrNull?.RemoveJoint(this);

    /// <summary>Builds or updates the constraints when the joint, its bodies or their shapes changed.</summary>
    internal void Sync(PhysicsWorld world)
    {
        RigidBody? own = GetComponent<RigidBody>();
        JRigidBody? body2 = own is { InWorld: true } ? own.Body : null;
        JRigidBody? body1 = connectedBody is null ? world.Jitter.NullBody : connectedBody.InWorld ? connectedBody.Body : null;
        if (body2 is null || body1 is null)
        {
            if (own is null && !reportedMissingBody)
            {
                reportedMissingBody = true;
                Log.Warning($"ConfigurableJoint on '{SceneObject.Name}' needs a RigidBody on the same object.");
            }
            DestroyConstraints(world);
            return;
        }

        int version1 = connectedBody?.BuildVersion ?? 0;
        bool bodiesChanged = body1 != builtBody1 || body2 != builtBody2 || version1 != builtVersion1 || own!.BuildVersion != builtVersion2;
        if (structureDirty || bodiesChanged || !AllValid())
        {
            DestroyConstraints(world);
            structureDirty = false;
            anchorDirty = false;
            builtBody1 = body1;
            builtBody2 = body2;
            builtVersion1 = version1;
            builtVersion2 = own!.BuildVersion;
            BuildFrame();
            BuildLinear(world, body1, body2);
            BuildAngular(world, body1, body2);
            if (!enableCollision && connectedBody is not null)
            {
                world.IgnoreBodyPair(body1, body2);
                ignoringPair = true;
            }
        }
        else if (anchorDirty)
        {
            anchorDirty = false;
            RemoveAll(world, linear);
            BuildLinear(world, body1, body2);
        }
    }

    internal void DestroyConstraints(PhysicsWorld world)
    {
        RemoveAll(world, linear);
        RemoveAll(world, angular);
        if (ignoringPair && builtBody1 is not null && builtBody2 is not null)
            world.UnignoreBodyPair(builtBody1, builtBody2);
        ignoringPair = false;
        builtBody1 = builtBody2 = null;
    }

    private bool AllValid()
    {
        foreach (Constraint c in linear)
            if (!c.IsValid)
                return false;
        foreach (Constraint c in angular)
            if (!c.IsValid)
                return false;
        return true;
    }

    private static void RemoveAll(PhysicsWorld world, List<Constraint> list)
    {
        foreach (Constraint c in list)
            if (c.IsValid)
                world.Jitter.Remove(c);
        list.Clear();
    }

    private void BuildFrame()
    {
        Vector3 x = Transform.TransformDirection(axis);
        x = x.LengthSquared() > 1e-12f ? Vector3.Normalize(x) : Transform.Right;
        Vector3 y = Transform.TransformDirection(secondaryAxis);
        y -= x * Vector3.Dot(x, y);
        if (y.LengthSquared() < 1e-10f)
            y = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        y = Vector3.Normalize(y);
        frameX = x;
        frameY = y;
        frameZ = Vector3.Cross(x, y);
    }

    private void BuildLinear(PhysicsWorld world, JRigidBody body1, JRigidBody body2)
    {
        Vector3 a2 = Transform.TransformPoint(anchor);
        if (autoConfigureConnectedAnchor)
            connectedAnchor = connectedBody is null ? a2 : connectedBody.Transform.InverseTransformPoint(a2);
        Vector3 a1 = WorldConnectedAnchor;

        Span<JointMotion> motions = [xMotion, yMotion, zMotion];
        Span<Vector3> axes = [frameX, frameY, frameZ];
        int locked = 0, free = 0;
        foreach (JointMotion m in motions)
        {
            if (m == JointMotion.Locked)
                locked++;
            else if (m == JointMotion.Free)
                free++;
        }

        if (locked == 3)
        {
            BallSocket socket = world.Jitter.CreateConstraint<BallSocket>(body1, body2);
            socket.Initialize(a2);
            socket.Anchor1 = a1;
            socket.Softness = softness;
            linear.Add(socket);
            return;
        }
        if (locked == 2)
        {
            int open = motions.IndexOf(JointMotion.Limited) is int l and >= 0 ? l : motions.IndexOf(JointMotion.Free);
            PointOnLine line = world.Jitter.CreateConstraint<PointOnLine>(body1, body2);
            line.Initialize(axes[open], a1, a2, motions[open] == JointMotion.Limited ? new Jitter2.Dynamics.Constraints.LinearLimit(-linearLimit, linearLimit) : Jitter2.Dynamics.Constraints.LinearLimit.Full);
            line.Softness = softness;
            line.LimitSoftness = softness;
            linear.Add(line);
            return;
        }

        int limited = 3 - locked - free;
        for (int i = 0; i < 3; i++)
        {
            if (motions[i] == JointMotion.Locked)
                AddPlane(world, body1, body2, axes[i], a1, a2, Jitter2.Dynamics.Constraints.LinearLimit.Fixed);
            else if (motions[i] == JointMotion.Limited && (limited < 2 || free > 0))
                AddPlane(world, body1, body2, axes[i], a1, a2, new Jitter2.Dynamics.Constraints.LinearLimit(-linearLimit, linearLimit));
        }
        if (limited >= 2 && free == 0)
        {
            // Several limited axes and none free share one distance, as a circle or a sphere.
            DistanceLimit distance = world.Jitter.CreateConstraint<DistanceLimit>(body1, body2);
            distance.Initialize(a2, a2, new Jitter2.Dynamics.Constraints.LinearLimit(0f, linearLimit));
            distance.Anchor1 = a1;
            distance.TargetDistance = 0f;
            distance.Softness = softness;
            linear.Add(distance);
        }
    }

    private void AddPlane(PhysicsWorld world, JRigidBody body1, JRigidBody body2, Vector3 normal, Vector3 a1, Vector3 a2, Jitter2.Dynamics.Constraints.LinearLimit limit)
    {
        PointOnPlane plane = world.Jitter.CreateConstraint<PointOnPlane>(body1, body2);
        plane.Initialize(normal, a1, a2, limit);
        plane.Softness = softness;
        linear.Add(plane);
    }

    private void BuildAngular(PhysicsWorld world, JRigidBody body1, JRigidBody body2)
    {
        if (angularXMotion == JointMotion.Locked && angularYMotion == JointMotion.Locked && angularZMotion == JointMotion.Locked)
        {
            FixedAngle fixedAngle = world.Jitter.CreateConstraint<FixedAngle>(body1, body2);
            fixedAngle.Initialize();
            fixedAngle.Softness = softness;
            angular.Add(fixedAngle);
            return;
        }
        if (angularYMotion == JointMotion.Locked && angularZMotion == JointMotion.Locked)
        {
            HingeAngle hinge = world.Jitter.CreateConstraint<HingeAngle>(body1, body2);
            hinge.Initialize(frameX, angularXMotion == JointMotion.Limited ? TwistLimit() : AngularLimit.Full);
            hinge.Softness = softness;
            hinge.LimitSoftness = softness;
            angular.Add(hinge);
            return;
        }
        if (angularYMotion != JointMotion.Free || angularZMotion != JointMotion.Free)
        {
            // Tilting the X axis toward Y is a turn about Z, and toward Z a turn about Y.
            EllipticalConeLimit cone = world.Jitter.CreateConstraint<EllipticalConeLimit>(body1, body2);
            cone.Initialize(frameX, frameX, frameY,
                AngularLimit.FromDegree(0f, SwingDegrees(angularZMotion, angularZLimit)),
                AngularLimit.FromDegree(0f, SwingDegrees(angularYMotion, angularYLimit)));
            cone.Softness = softness;
            angular.Add(cone);
        }
        if (angularXMotion != JointMotion.Free)
        {
            TwistAngle twist = world.Jitter.CreateConstraint<TwistAngle>(body1, body2);
            twist.Initialize(frameX, frameX, angularXMotion == JointMotion.Locked ? AngularLimit.Fixed : TwistLimit());
            twist.Softness = softness;
            angular.Add(twist);
        }
    }

    private AngularLimit TwistLimit() =>
        AngularLimit.FromDegree(Math.Min(lowAngularXLimit, highAngularXLimit), Math.Max(lowAngularXLimit, highAngularXLimit));

    private static float SwingDegrees(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => MinSwingDegrees,
        JointMotion.Limited => Math.Clamp(limit, MinSwingDegrees, MaxSwingDegrees),
        _ => MaxSwingDegrees,
    };

    private void SetMotion(ref JointMotion field, JointMotion value)
    {
        if (field == value)
            return;
        field = value;
        structureDirty = true;
    }

    private void SetLimit(ref float field, float value)
    {
        if (!float.IsFinite(value) || field == value)
            return;
        field = value;
        structureDirty = true;
    }
}
