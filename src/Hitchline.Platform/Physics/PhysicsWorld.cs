using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Hitchline.Platform.Physics;

/// <summary>
/// The engine's one physics world, on Jitter2. It steps single-threaded once per fixed step, right after
/// the FixedUpdate of every component, then writes the bodies' poses to their transforms and sends the
/// trigger and collision notifications of that step. After the frame's fixed steps, interpolated bodies
/// show a pose blended between their last two steps until the next frame's fixed steps put the physics
/// poses back. A fresh engine (<see cref="Engine.Reset"/>) gets a fresh world.
/// </summary>
public sealed class PhysicsWorld : IBroadPhaseFilter
{
    public const int SubstepCount = 4;

    private static PhysicsWorld? current;

    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<ConfigurableJoint> joints = new();
    private readonly List<RigidBody> forceBodies = new();
    private readonly List<RigidBody> byDepth = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly Dictionary<(ulong, ulong), int> ignoredBodyPairs = new();
    private readonly TriggerTracker triggers;
    private readonly ContactTracker contacts;
    private readonly List<PhysicsEvent> events = new();
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private static long changes;
    private long seenHierarchy = -1;
    private long seenPoses = -1;
    private long seenChanges = -1;
    private bool ownersDirty = true;
    private bool depthDirty = true;
    private bool stepping;
    private bool blendShown;
    private int rayMask;
    private bool rayHitsTriggers;
    private JRigidBody? rayIgnoredBody;

    static PhysicsWorld()
    {
        Engine.AddHook(FramePhase.BeforeFixedSteps, ShowPhysicsPosesCurrent);
        Engine.AddHook(FramePhase.FixedStep, StepCurrent);
        Engine.AddHook(FramePhase.AfterFixedSteps, ShowInterpolatedPosesCurrent);
        Engine.Resetting += ResetCurrent;
        // A scene's ground and props become bodies while it loads, not in its first step.
        SceneManager.SceneStarted += () => current?.Prepare();
    }

    private PhysicsWorld()
    {
        Jitter = new JWorld
        {
            SubstepCount = SubstepCount,
            SolverIterations = (4, 2),
            AllowDeactivation = true,
            // The regular solver takes contacts in the order of a hash set seeded anew by every
            // process, so the same drive could end differently from run to run.
            SolveMode = SolveMode.Deterministic,
        };
        Jitter.BroadPhaseFilter = this;
        Jitter.NarrowPhaseFilter = new ContactFilter(this, Jitter.NarrowPhaseFilter);
        Jitter.PreSubStep += OnPreSubStep;
        triggers = new TriggerTracker(this);
        contacts = new ContactTracker();
        rayPreFilter = RayPreFilter;
        rayPostFilter = RayPostFilter;
    }

    /// <summary>The world of the running engine, made on first use.</summary>
    public static PhysicsWorld Current => current ??= new PhysicsWorld();

    internal static PhysicsWorld? CurrentOrNull => current;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    internal JWorld Jitter { get; }

    /// <summary>The bodies in the world (a list, so that walking it allocates nothing).</summary>
    internal List<RigidBody> Bodies => bodies;

    /// <summary>Before each step's solver runs (after teleports): the wheels cast their rays here.</summary>
    internal event Action<float>? BeforeStep;

    /// <summary>At the start of each substep, with its length: wheel and stabiliser impulses go here.</summary>
    internal event Action<float>? BeforeSubstep;

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    private static void StepCurrent() => current?.Step(GameTime.FixedDeltaTime);

    private static void ShowPhysicsPosesCurrent() => current?.ShowPhysicsPoses();

    private static void ShowInterpolatedPosesCurrent() => current?.ShowInterpolatedPoses(GameTime.FixedStepFraction);

    /// <summary>The engine was reset: every object is gone, so the world's memory is given back.</summary>
    private static void ResetCurrent()
    {
        current?.Jitter.Dispose();
        current = null;
    }

    // ---- registration -------------------------------------------------------------------------------

    internal void AddBody(RigidBody body)
    {
        if (body.InWorld)
            return;
        body.InWorld = true;
        body.StructureDirty = true;
        bodies.Add(body);
        ownersDirty = true;
        depthDirty = true;
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!body.InWorld)
            return;
        body.InWorld = false;
        bodies.Remove(body);
        forceBodies.Remove(body);
        body.HasPendingForce = false;
        body.ShowsBlend = false;
        foreach (Collider c in body.Colliders)
        {
            c.AttachedRigidBody = null;
            c.Shapes.Clear();
            c.StaticDirty = true;
        }
        body.Colliders.Clear();
        if (body.Body is JRigidBody jb)
            Jitter.Remove(jb);
        body.Body = null;
        ownersDirty = true;
        depthDirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.InWorld)
            return;
        collider.InWorld = true;
        collider.StaticDirty = true;
        colliders.Add(collider);
        if (collider.IsTrigger)
            triggers.Add(collider);
        ownersDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.InWorld)
            return;
        collider.InWorld = false;
        colliders.Remove(collider);
        triggers.Remove(collider);
        if (collider.AttachedRigidBody is RigidBody owner)
        {
            owner.Colliders.Remove(collider);
            owner.StructureDirty = true;
            collider.AttachedRigidBody = null;
        }
        RemoveStaticBody(collider);
        collider.Shapes.Clear();
    }

    internal void ColliderChanged(Collider collider)
    {
        if (!collider.InWorld)
            return;
        if (collider.IsTrigger)
            triggers.Add(collider);
        else
            triggers.Remove(collider);
        if (collider.AttachedRigidBody is RigidBody owner)
            owner.StructureDirty = true;
        else
            collider.StaticDirty = true;
    }

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (!joints.Contains(joint))
            joints.Add(joint);
    }

    internal void RemoveJoint(ConfigurableJoint joint)
    {
        joints.Remove(joint);
        joint.DestroyConstraints(this);
    }

    internal void QueueForces(RigidBody body) => forceBodies.Add(body);

    // ---- layers and ignored pairs ---------------------------------------------------------------------

    internal void IgnoreLayers(int a, int b, bool ignore)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
    }

    internal bool LayersIgnore(int a, int b) => (uint)a < 32 && (uint)b < 32 && (ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>The layers that a collider on the given layer collides with.</summary>
    internal int CollisionMask(int layer) => (uint)layer < 32 ? (int)~ignoredLayers[layer] : ~0;

    internal void IgnoreBodyPair(JRigidBody a, JRigidBody b)
    {
        var key = BodyPair(a, b);
        ignoredBodyPairs[key] = ignoredBodyPairs.GetValueOrDefault(key) + 1;
        // Contacts made before the pair was ignored would otherwise live on while the bodies touch.
        foreach (Arbiter arbiter in a.Contacts.ToArray())
            if (arbiter.Body1 == b || arbiter.Body2 == b)
                Jitter.Remove(arbiter);
    }

    internal void UnignoreBodyPair(JRigidBody a, JRigidBody b)
    {
        var key = BodyPair(a, b);
        if (!ignoredBodyPairs.TryGetValue(key, out int count))
            return;
        if (count <= 1)
            ignoredBodyPairs.Remove(key);
        else
            ignoredBodyPairs[key] = count - 1;
    }

    private static (ulong, ulong) BodyPair(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Whether two shapes may produce contacts: not triggers, not one body, not an ignored layer or body pair.</summary>
    internal bool CanCollide(Collider a, Collider b, JRigidBody? ja, JRigidBody? jb)
    {
        if (ja == jb || a.IsTrigger || b.IsTrigger)
            return false;
        if (LayersIgnore(a.SceneObject.Layer, b.SceneObject.Layer))
            return false;
        return ignoredBodyPairs.Count == 0 || ja is null || jb is null || !ignoredBodyPairs.ContainsKey(BodyPair(ja, jb));
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return false;
        return CanCollide(a.Collider, b.Collider, ((RigidBodyShape)proxyA).RigidBody, ((RigidBodyShape)proxyB).RigidBody);
    }

    // ---- ray casts ------------------------------------------------------------------------------------

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, JRigidBody? ignoredBody, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f) || !PhysicsMath.IsFinite(origin))
            return false;
        if (!stepping)
            Prepare();
        Vector3 unit = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayIgnoredBody = ignoredBody;
        bool found = Jitter.DynamicTree.RayCast(origin, unit, maxDistance, rayPreFilter, rayPostFilter,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found)
        {
            // A ray exactly through the edge or corner shared by mesh triangles slips between them
            // (common over a grid terrain at round coordinates): look again a tenth of a millimetre aside.
            Vector3 aside = Vector3.Normalize(Vector3.Cross(unit, new Vector3(0.5773f, 0.5774f, 0.5775f)) + new Vector3(1e-3f, 0f, 0f));
            found = Jitter.DynamicTree.RayCast(origin + aside * 1e-4f, unit, maxDistance, rayPreFilter, rayPostFilter,
                out proxy, out normal, out lambda);
        }
        rayIgnoredBody = null;
        if (!found || proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
            return false;
        Collider c = shape.Collider;
        if (c.IsTrigger && !rayHitsTriggers)
            return false;
        if ((rayMask & (1 << (c.SceneObject.Layer & 31))) == 0)
            return false;
        return rayIgnoredBody is null || ((RigidBodyShape)proxy).RigidBody != rayIgnoredBody;
    }

    // A ray that starts inside a collider does not hit it, as in the engines the game was designed on.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    // ---- the step -------------------------------------------------------------------------------------

    /// <summary>Brings the simulation up to date with the scene: new and changed bodies, colliders and joints, and teleports.</summary>
    internal void Prepare()
    {
        if (stepping)
            return;
        // Ray casts ask for this many times a step: when nothing has moved, been added or changed
        // since the last look, only the joints are left to look at.
        if (ownersDirty || Transform.HierarchyVersion != seenHierarchy || Transform.PoseVersion != seenPoses || changes != seenChanges)
            PrepareBodies();

        // Joints are built from their objects' transforms, so not while those show blended poses: the
        // next step, which is the first to feel them, builds them.
        if (!blendShown)
            foreach (ConfigurableJoint joint in joints)
                joint.Sync(this);
    }

    /// <summary>A body or collider was added, rebuilt or changed its shape.</summary>
    internal static void NoteChange() => changes++;

    private void PrepareBodies()
    {
        seenPoses = Transform.PoseVersion;
        seenChanges = changes;
        if (ownersDirty || Transform.HierarchyVersion != seenHierarchy)
            ResolveOwners();

        foreach (RigidBody body in bodies)
            if (body.StructureDirty || body.Body is null)
                BuildBody(body);
        foreach (Collider c in colliders)
            if (c.AttachedRigidBody is null && (c.StaticDirty || c.StaticBody is null))
                BuildStatic(c);

        // Code moved a transform since the last step: the body or static collider jumps there.
        foreach (RigidBody body in bodies)
            if (body.Transform.PoseStamp != body.RecordedStamp)
            {
                if (StillShowsBlend(body))
                    body.RecordedStamp = body.Transform.PoseStamp;
                else
                    Teleport(body);
            }
        foreach (Collider c in colliders)
            if (c.StaticBody is JRigidBody sb && c.Transform.PoseStamp != c.RecordedStamp)
            {
                sb.Position = c.Transform.Position;
                sb.Orientation = c.Transform.Rotation;
                c.RecordedStamp = c.Transform.PoseStamp;
            }
    }

    internal void Step(float dt)
    {
        ShowPhysicsPoses();
        Prepare();
        StepCount++;

        foreach (RigidBody body in bodies)
        {
            JRigidBody jb = body.Body!;
            body.StepStartVelocity = jb.Velocity;
            body.StepStartAngularVelocity = jb.AngularVelocity;
            body.StepStartCenter = jb.Position;
            (body.PreviousPosition, body.PreviousRotation) = PhysicsPose(body);
            if (body.IsKinematic)
                SetKinematicVelocity(body, jb, dt);
            if (body.HasPendingForce && !jb.IsActive)
                jb.SetActivationState(true);
        }

        stepping = true;
        try
        {
            BeforeStep?.Invoke(dt);
            Jitter.Step(dt, multiThread: false);
        }
        finally
        {
            stepping = false;
        }

        foreach (RigidBody body in forceBodies)
        {
            body.PendingForce = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
            body.HasPendingForce = false;
        }
        forceBodies.Clear();

        WritePoses();
        events.Clear();
        triggers.Detect(events);
        contacts.Detect(bodies, events);
        Dispatch();
    }

    private void OnPreSubStep(TimeStep timeStep)
    {
        float h = timeStep.SubstepDt;
        foreach (RigidBody body in forceBodies)
        {
            if (body.Body is not JRigidBody jb || !jb.IsActive)
                continue;
            jb.ApplyImpulse((JVector)(body.PendingForce * h), wakeup: false);
            ref RigidBodyData data = ref jb.Data;
            data.AngularVelocity += JVector.Transform((JVector)(body.PendingTorque * h), data.InverseInertiaWorld);
        }
        BeforeSubstep?.Invoke(h);
    }

    private static void SetKinematicVelocity(RigidBody body, JRigidBody jb, float dt)
    {
        if (body.TargetPosition is Vector3 target)
        {
            Vector3 targetCenter = target + Vector3.Transform(body.LocalCenterOfMass, body.TargetRotation ?? (Quaternion)jb.Orientation);
            jb.Velocity = (targetCenter - (Vector3)jb.Position) / dt;
        }
        if (body.TargetRotation is Quaternion rotation)
        {
            Quaternion delta = Quaternion.Normalize(rotation * Quaternion.Inverse(jb.Orientation));
            if (delta.W < 0)
                delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(Math.Max(0f, 1f - delta.W * delta.W));
            jb.AngularVelocity = s < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
        }
        else if (body.TargetPosition is not null)
        {
            jb.AngularVelocity = JVector.Zero;
        }
        if (body.TargetPosition is null && body.TargetRotation is null && jb.Velocity != JVector.Zero && body.KinematicMoved)
        {
            // Last step's move is over: a kinematic body stops where it was moved to.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        body.KinematicMoved = body.TargetPosition is not null || body.TargetRotation is not null;
        body.TargetPosition = null;
        body.TargetRotation = null;
    }

    /// <summary>Poses flow to the transforms, parents before children so that no body is carried by its parent's move.</summary>
    private void WritePoses()
    {
        if (depthDirty || Transform.HierarchyVersion != seenHierarchy)
            SortByDepth();
        foreach (RigidBody body in byDepth)
        {
            (Vector3 position, Quaternion rotation) = PhysicsPose(body);
            body.Transform.SetPositionAndRotation(position, rotation);
        }
        foreach (RigidBody body in byDepth)
            body.RecordedStamp = body.Transform.PoseStamp;
    }

    /// <summary>The pose of the body's object as the physics holds it.</summary>
    private static (Vector3 Position, Quaternion Rotation) PhysicsPose(RigidBody body)
    {
        JRigidBody jb = body.Body!;
        Quaternion rotation = jb.Orientation;
        return ((Vector3)jb.Position - Vector3.Transform(body.LocalCenterOfMass, rotation), rotation);
    }

    // ---- interpolation --------------------------------------------------------------------------------

    /// <summary>
    /// Puts on the transforms of interpolated bodies their pose the given fraction of a step between the
    /// last two steps. Bodies that the blend of a parent carried off are put back on their own pose.
    /// </summary>
    internal void ShowInterpolatedPoses(float fraction)
    {
        bool any = false;
        foreach (RigidBody body in bodies)
            any |= body.Interpolation == RigidbodyInterpolation.Interpolate;
        if (!any)
            return;
        // Moves that code made since the last step become teleports first, so that the blend starts there.
        Prepare();
        if (depthDirty || Transform.HierarchyVersion != seenHierarchy)
            SortByDepth();

        foreach (RigidBody body in byDepth)
        {
            Transform t = body.Transform;
            if (body.Interpolation != RigidbodyInterpolation.Interpolate)
            {
                if (t.PoseStamp != body.RecordedStamp)
                {
                    (Vector3 position, Quaternion rotation) = PhysicsPose(body);
                    t.SetPositionAndRotation(position, rotation);
                }
                continue;
            }
            (Vector3 to, Quaternion toRotation) = PhysicsPose(body);
            // At rest nothing is written, so a parked body costs nothing.
            if (!body.ShowsBlend && to == body.PreviousPosition && toRotation == body.PreviousRotation && t.PoseStamp == body.RecordedStamp)
                continue;
            body.BlendPosition = Vector3.Lerp(body.PreviousPosition, to, fraction);
            body.BlendRotation = Quaternion.Slerp(body.PreviousRotation, toRotation, fraction);
            t.SetPositionAndRotation(body.BlendPosition, body.BlendRotation);
            body.ShowsBlend = true;
            blendShown = true;
        }
        foreach (RigidBody body in byDepth)
            body.RecordedStamp = body.Transform.PoseStamp;
    }

    /// <summary>Puts the physics poses back on the transforms that show blended ones (and on bodies that moved with them).</summary>
    internal void ShowPhysicsPoses()
    {
        if (!blendShown)
            return;
        // Moves that code made over a blended pose are kept as teleports.
        Prepare();
        blendShown = false;
        if (depthDirty || Transform.HierarchyVersion != seenHierarchy)
            SortByDepth();
        foreach (RigidBody body in byDepth)
        {
            if (!body.ShowsBlend && body.Transform.PoseStamp == body.RecordedStamp)
                continue;
            (Vector3 position, Quaternion rotation) = PhysicsPose(body);
            body.Transform.SetPositionAndRotation(position, rotation);
            body.ShowsBlend = false;
        }
        foreach (RigidBody body in byDepth)
            body.RecordedStamp = body.Transform.PoseStamp;
    }

    /// <summary>
    /// Whether a transform that changed still shows the blend put on it: code that re-parents a body keeping
    /// its world pose, or sets the pose it reads, has not moved it. Changes under a millimetre count as none.
    /// </summary>
    private static bool StillShowsBlend(RigidBody body)
    {
        if (!body.ShowsBlend)
            return false;
        Transform t = body.Transform;
        return Vector3.DistanceSquared(t.Position, body.BlendPosition) < 1e-6f
            && MathF.Abs(Quaternion.Dot(t.Rotation, body.BlendRotation)) > 1f - 1e-7f;
    }

    /// <summary>Teleports a body to a pose given for its object, with no blend from where it was.</summary>
    internal static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Transform.SetPositionAndRotation(position, rotation);
        Teleport(body);
    }

    private void SortByDepth()
    {
        depthDirty = false;
        byDepth.Clear();
        byDepth.AddRange(bodies);
        byDepth.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    // ---- building bodies ------------------------------------------------------------------------------

    private void ResolveOwners()
    {
        ownersDirty = false;
        seenHierarchy = Transform.HierarchyVersion;
        depthDirty = true;
        foreach (Collider c in colliders)
        {
            RigidBody? owner = FindOwner(c);
            if (owner == c.AttachedRigidBody)
                continue;
            if (c.AttachedRigidBody is RigidBody old)
            {
                old.Colliders.Remove(c);
                old.StructureDirty = true;
            }
            else
            {
                RemoveStaticBody(c);
            }
            c.Shapes.Clear();
            c.AttachedRigidBody = owner;
            if (owner is not null)
            {
                owner.Colliders.Add(c);
                owner.StructureDirty = true;
            }
            else
            {
                c.StaticDirty = true;
            }
        }
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody body && body.InWorld)
                    return body;
        }
        return null;
    }

    private void BuildBody(RigidBody body)
    {
        // A body rebuilt while its transform shows a blend stays where the physics has it; a new one, or
        // one that code moved, starts where its transform is, with no blend from an older pose.
        bool fresh = body.Body is null;
        bool moved = body.Transform.PoseStamp != body.RecordedStamp;
        bool keepsPhysicsPose = !fresh && (moved ? StillShowsBlend(body) : body.ShowsBlend);
        (Vector3 Position, Quaternion Rotation)? physicsPose = keepsPhysicsPose ? PhysicsPose(body) : null;
        JRigidBody jb = body.Body ??= CreateBody(body);
        bool dynamic = body.IsDynamic;
        jb.MotionType = dynamic ? MotionType.Dynamic : MotionType.Kinematic;

        Vector3 position = body.Transform.Position;
        Quaternion rotation = body.Transform.Rotation;
        Matrix4x4 inverseFrame = PhysicsMath.InverseFrame(position, rotation);
        shapeScratch.Clear();
        float friction = 0f, bounciness = 0f;
        int solid = 0;
        foreach (Collider c in body.Colliders)
        {
            c.Shapes.Clear();
            if (dynamic && c is MeshCollider)
            {
                Log.Warning($"MeshCollider on '{c.SceneObject.Name}' is part of the dynamic body '{body.SceneObject.Name}'; mesh colliders are for static ground and kinematic bodies, so it is left out.");
                continue;
            }
            int first = shapeScratch.Count;
            c.CreateShapes(c.Transform.LocalToWorld * inverseFrame, shapeScratch);
            for (int i = first; i < shapeScratch.Count; i++)
                c.Shapes.Add(shapeScratch[i]);
            if (!c.IsTrigger)
            {
                friction += c.Friction;
                bounciness += c.Bounciness;
                solid++;
            }
        }

        Vector3 center = dynamic ? body.FixedCenterOfMass ?? SolidCenter(body) + body.CenterOfMassOffset : Vector3.Zero;
        foreach (RigidBodyShape s in shapeScratch)
            if (s is ColliderShape cs)
                cs.Translation -= center;

        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (shapeScratch.Count > 0)
            jb.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        jb.SetMassInertia(SolidInertia(body), body.Mass);
        jb.Friction = solid > 0 ? friction / solid : 0.6f;
        jb.Restitution = solid > 0 ? bounciness / solid : 0f;

        body.LocalCenterOfMass = center;
        if (physicsPose is var (keptPosition, keptRotation))
        {
            jb.Position = keptPosition + Vector3.Transform(center, keptRotation);
            jb.Orientation = keptRotation;
        }
        else
        {
            jb.Position = position + Vector3.Transform(center, rotation);
            jb.Orientation = rotation;
            if (fresh || moved)
                StartBlendAt(body, position, rotation);
        }
        body.ApplyAllProperties();
        body.RecordedStamp = body.Transform.PoseStamp;
        body.StructureDirty = false;
        body.BuildVersion++;
        shapeScratch.Clear();
    }

    private JRigidBody CreateBody(RigidBody body)
    {
        JRigidBody jb = Jitter.CreateRigidBody();
        jb.Tag = body;
        return jb;
    }

    /// <summary>The volume-weighted centre of the solid colliders, in the body's frame.</summary>
    private Vector3 SolidCenter(RigidBody body)
    {
        float volume = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (RigidBodyShape s in shapeScratch)
        {
            if (s is not ColliderShape cs || cs.Collider.IsTrigger)
                continue;
            cs.CalculateMassInertia(out _, out JVector center, out float mass);
            volume += mass;
            weighted += (Vector3)center * mass;
        }
        return volume > 1e-9f ? weighted / volume : Vector3.Zero;
    }

    /// <summary>The solid colliders' inertia about the centre of mass, scaled to the body's mass.</summary>
    private JSymmetricMatrix SolidInertia(RigidBody body)
    {
        float volume = 0f;
        JSymmetricMatrix sum = JSymmetricMatrix.Zero;
        foreach (RigidBodyShape s in shapeScratch)
        {
            if (s is not ColliderShape cs || cs.Collider.IsTrigger)
                continue;
            cs.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float mass);
            volume += mass;
            sum += inertia;
        }
        if (volume <= 1e-9f)
            return JSymmetricMatrix.Identity * (0.1f * body.Mass); // a solid ball of 0.5 m
        return sum * (body.Mass / volume);
    }

    private void BuildStatic(Collider c)
    {
        JRigidBody jb = c.StaticBody ??= CreateStaticBody(c);
        Vector3 position = c.Transform.Position;
        Quaternion rotation = c.Transform.Rotation;
        shapeScratch.Clear();
        c.Shapes.Clear();
        c.CreateShapes(c.Transform.LocalToWorld * PhysicsMath.InverseFrame(position, rotation), shapeScratch);
        c.Shapes.AddRange(shapeScratch);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        // Placed before the shapes go in, so that a mesh's thousands of triangles are not moved again.
        jb.Position = position;
        jb.Orientation = rotation;
        if (shapeScratch.Count > 0)
            jb.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        c.RecordedStamp = c.Transform.PoseStamp;
        c.StaticDirty = false;
        shapeScratch.Clear();
    }

    private JRigidBody CreateStaticBody(Collider c)
    {
        JRigidBody jb = Jitter.CreateRigidBody();
        jb.Tag = c;
        jb.MotionType = MotionType.Static;
        // Static ground sleeps at once; awake, its triangles would be reprocessed every step.
        jb.DeactivationTime = TimeSpan.Zero;
        return jb;
    }

    private void RemoveStaticBody(Collider c)
    {
        if (c.StaticBody is JRigidBody sb)
            Jitter.Remove(sb);
        c.StaticBody = null;
    }

    private static void Teleport(RigidBody body)
    {
        JRigidBody jb = body.Body!;
        Vector3 position = body.Transform.Position;
        Quaternion rotation = body.Transform.Rotation;
        jb.Position = position + Vector3.Transform(body.LocalCenterOfMass, rotation);
        jb.Orientation = rotation;
        body.RecordedStamp = body.Transform.PoseStamp;
        StartBlendAt(body, position, rotation);
    }

    private static void StartBlendAt(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.PreviousPosition = position;
        body.PreviousRotation = rotation;
        body.ShowsBlend = false;
    }

    // ---- notifications --------------------------------------------------------------------------------

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            PhysicsEvent e = events[i];
            if (e.Kind == PhysicsEventKind.CollisionEnter)
            {
                Deliver(e.Kind, e.A, e.BodyObjectA, e.B, new Collision(e.A, e.B, e.Point, e.Normal, e.RelativeVelocity));
                Deliver(e.Kind, e.B, e.BodyObjectB, e.A, new Collision(e.B, e.A, e.Point, -e.Normal, -e.RelativeVelocity));
            }
            else
            {
                Deliver(e.Kind, e.A, e.BodyObjectA, e.B, null);
                Deliver(e.Kind, e.B, e.BodyObjectB, e.A, null);
            }
        }
        events.Clear();
    }

    private static void Deliver(PhysicsEventKind kind, Collider self, SceneObject? bodyObject, Collider other, Collision? collision)
    {
        DeliverTo(self.SceneObject, kind, other, collision);
        if (bodyObject is not null && bodyObject != self.SceneObject)
            DeliverTo(bodyObject, kind, other, collision);
    }

    private static void DeliverTo(SceneObject target, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (Engine.RethrowExceptions)
            {
                Call(c, kind, other, collision);
                continue;
            }
            try
            {
                Call(c, kind, other, collision);
            }
            catch (Exception e)
            {
                Log.Error($"{c}.{kind}: {e}");
            }
        }
    }

    private static void Call(Component c, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        switch (kind)
        {
            case PhysicsEventKind.TriggerEnter when c is ITriggerEnter h:
                h.OnTriggerEnter(other);
                break;
            case PhysicsEventKind.TriggerStay when c is ITriggerStay h:
                h.OnTriggerStay(other);
                break;
            case PhysicsEventKind.TriggerExit when c is ITriggerExit h:
                h.OnTriggerExit(other);
                break;
            case PhysicsEventKind.CollisionEnter when c is ICollisionEnter h:
                h.OnCollisionEnter(collision!);
                break;
        }
    }

    /// <summary>Runs Jitter's own contact filter after ours, which drops contacts of ignored pairs that an older broad-phase pair still feeds.</summary>
    private sealed class ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape a && shapeB is IColliderShape b && !world.CanCollide(a.Collider, b.Collider, shapeA.RigidBody, shapeB.RigidBody))
                return false;
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
