/*
 * Compares the overlaps of this step with those of the step before and appends the differences to
 * the caller's event list. Detect fills a dictionary of overlapping pairs, taking one route for
 * triggers without a body and another for those with one; both end in Test, which filters, removes
 * duplicates and runs the exact shape check. The two dictionaries then swap roles, so Detect has
 * to run once per step for enter, stay and exit to be right.
 */
using Hitchline.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hitchline.Platform.Physics;

/// <summary>
/// Finds, after each step, which triggers overlap which colliders, and turns the change since the last
/// step into enter, stay and exit notifications: one stream per (trigger, other collider) pair.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    /// <summary>
    /// Holds the body objects as they were when the overlap was found, so an exit event can still
    /// report them a step later.
    /// </summary>
    private readonly record struct Pair(Collider A, SceneObject? BodyObjectA, Collider B, SceneObject? BodyObjectB);

    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Keyed by the two collider ids; swapped with previous at the end of Detect, which reuses both
    /// dictionaries instead of allocating new ones.
    /// </summary>
    private Dictionary<long, Pair> current = new();
    private Dictionary<long, Pair> previous = new();

    public void Add(Collider trigger)
    {
        if (!triggers.Contains(trigger))
            triggers.Add(trigger);
    }

    /// <summary>
    /// Leaves the recorded pairs alone: those not found again through another trigger come out as
    /// exits on the next Detect.
    /// </summary>
    public void Remove(Collider trigger) => triggers.Remove(trigger);

    public void Detect(List<PhysicsEvent> events)
    {
        current.Clear();
        foreach (Collider trigger in triggers)
        {
            // Bounds reads the first shape, so a trigger without shapes must be skipped here.
            if (trigger.Shapes.Count == 0)
                continue;
            JBoundingBox box = Bounds(trigger.Shapes);
            if (trigger.AttachedRigidBody is null)
                DetectStaticTrigger(trigger, box);
            else
                DetectBodyTrigger(trigger, box);
        }

        foreach ((long key, Pair pair) in current)
        {
            PhysicsEventKind kind = previous.ContainsKey(key) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter;
            events.Add(new PhysicsEvent(kind, pair.A, pair.BodyObjectA, pair.B, pair.BodyObjectB));
        }
        foreach ((long key, Pair pair) in previous)
            if (!current.ContainsKey(key))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.BodyObjectA, pair.B, pair.BodyObjectB));

        (previous, current) = (current, previous);
    }

    // A zone without a body only meets bodies, so it looks at the few bodies instead of the whole tree
    // (which would hand it every terrain triangle under it).
    private void DetectStaticTrigger(Collider trigger, JBoundingBox box)
    {
        foreach (RigidBody body in world.Bodies)
        {
            foreach (Collider other in body.Colliders)
            {
                foreach (RigidBodyShape shape in other.Shapes)
                {
                    JBoundingBox otherBox = shape.WorldBoundingBox;
                    if (JBoundingBox.Disjoint(box, otherBox))
                        continue;
                    // One overlapping shape settles the pair, so the collider's remaining shapes
                    // need no test.
                    if (Test(trigger, other, shape))
                        break;
                }
            }
        }
    }

    private void DetectBodyTrigger(Collider trigger, JBoundingBox box)
    {
        candidates.Clear();
        world.Jitter.DynamicTree.Query(candidates, box);
        foreach (IDynamicTreeProxy proxy in candidates)
            if (proxy is IColliderShape shape)
                Test(trigger, shape.Collider, (RigidBodyShape)proxy);
    }

    /// <summary>Records the pair if the trigger overlaps the shape; true when the pair is known to overlap.</summary>
    private bool Test(Collider trigger, Collider other, RigidBodyShape otherShape)
    {
        if (other == trigger || !other.InWorld)
            return false;
        RigidBody? triggerBody = trigger.AttachedRigidBody;
        RigidBody? otherBody = other.AttachedRigidBody;
        // At least one side must have a body; two static colliders give no events.
        if (triggerBody is null && otherBody is null)
            return false;
        if (triggerBody is not null && triggerBody == otherBody)
            return false;
        if (world.LayersIgnore(trigger.SceneObject.Layer, other.SceneObject.Layer))
            return false;
        // The smaller id goes in the high half, so ids 3 and 7 give (3 << 32) | 7 whichever is the
        // trigger. Two triggers that overlap each other thus share one entry, held by the one
        // tested first.
        long key = trigger.Id < other.Id ? ((long)trigger.Id << 32) | (uint)other.Id : ((long)other.Id << 32) | (uint)trigger.Id;
        if (current.ContainsKey(key))
            return true;
        foreach (RigidBodyShape triggerShape in trigger.Shapes)
        {
            if (!Overlaps(triggerShape, otherShape))
                continue;
            current[key] = new Pair(trigger, triggerBody?.SceneObject, other, otherBody?.SceneObject);
            return true;
        }
        return false;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        // Cheap box test first, so the narrow phase runs only for shapes whose boxes meet.
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox))
            return false;
        // Both shapes must already belong to a Jitter body, even for colliders with no attached
        // RigidBody, because the pose is read from it.
        JRigidBody ba = a.RigidBody!;
        JRigidBody bb = b.RigidBody!;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private static JBoundingBox Bounds(List<RigidBodyShape> shapes)
    {
        JBoundingBox box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++)
            JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        return box;
    }
}
