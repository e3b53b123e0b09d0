using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hitchline.Platform.Physics;

/// <summary>
/// Finds, after each step, which pairs of solid colliders touch and reports the pairs that did not touch
/// in the step before. A pair starts touching when one of its contacts pushes, and goes on touching while
/// it keeps a contact point at all: pushing alone flickers while two bodies slide apart out of an overlap.
/// </summary>
internal sealed class ContactTracker
{
    private HashSet<long> current = new();
    private HashSet<long> previous = new();

    public void Detect(List<RigidBody> bodies, List<PhysicsEvent> events)
    {
        current.Clear();
        foreach (RigidBody body in bodies)
        {
            if (body.Body is not JRigidBody jb || !body.IsDynamic)
                continue;
            foreach (Arbiter arbiter in jb.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                    continue;
                bool pushing = Pushes(ref data, out ContactData.Contact contact);
                JRigidBody b1 = arbiter.Body1, b2 = arbiter.Body2;
                // The keys are the two shape ids, smaller first, whichever body each belongs to.
                Collider? c1 = Resolve(b1, data.Key.Key1);
                Collider? c2 = c1 is null ? null : Resolve(b2, data.Key.Key2);
                if (c1 is null || c2 is null)
                {
                    c1 = Resolve(b1, data.Key.Key2);
                    c2 = c1 is null ? null : Resolve(b2, data.Key.Key1);
                }
                if (c1 is null || c2 is null)
                    continue;
                long key = c1.Id < c2.Id ? ((long)c1.Id << 32) | (uint)c2.Id : ((long)c2.Id << 32) | (uint)c1.Id;
                bool wasTouching = previous.Contains(key);
                if (!(pushing || wasTouching) || !current.Add(key) || wasTouching)
                    continue;

                // A positive impulse pushes body 2 along the normal, so it points from body 1 toward body 2.
                Vector3 point = (Vector3)contact.RelativePosition1 + (Vector3)b1.Position;
                Vector3 towardC1 = -(Vector3)contact.Normal;
                Vector3 relative = PointVelocity(c2, point) - PointVelocity(c1, point);
                events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, c1, c1.AttachedRigidBody?.SceneObject,
                    c2, c2.AttachedRigidBody?.SceneObject, point, towardC1, relative));
            }
        }
        (previous, current) = (current, previous);
    }

    private static bool Pushes(ref ContactData data, out ContactData.Contact pushing)
    {
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0)
                continue;
            ContactData.Contact c = i switch
            {
                0 => data.Contact0,
                1 => data.Contact1,
                2 => data.Contact2,
                _ => data.Contact3,
            };
            if (c.Impulse > 0f)
            {
                pushing = c;
                return true;
            }
        }
        pushing = default;
        return false;
    }

    /// <summary>The collider of a shape of the body; a static body has one collider, so any of its ids names it.</summary>
    private static Collider? Resolve(JRigidBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider staticCollider:
                return staticCollider;
            case RigidBody rb:
                foreach (Collider c in rb.Colliders)
                    foreach (var shape in c.Shapes)
                        if (shape.ShapeId == shapeId)
                            return c;
                return null;
            default:
                return null;
        }
    }

    private static Vector3 PointVelocity(Collider c, Vector3 point) =>
        c.AttachedRigidBody is RigidBody b
            ? b.StepStartVelocity + Vector3.Cross(b.StepStartAngularVelocity, point - b.StepStartCenter)
            : Vector3.Zero;
}
