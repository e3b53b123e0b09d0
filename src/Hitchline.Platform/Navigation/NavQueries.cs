using System.Numerics;
using Hitchline.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hitchline.Platform.Navigation;

/// <summary>
/// The physics world as agents see it: rays cast ahead at two heights and across their width find
/// what is in their way, a ray down finds the ground. Triggers, the agent's own body, colliders the
/// ray starts inside and surfaces flat enough to drive on (rising ground) are left out.
/// </summary>
internal static class NavQueries
{
    /// <summary>A surface whose normal is this close to vertical is ground (or a ceiling), not a wall.</summary>
    private const float FlatNormalY = 0.7f;

    private static readonly DynamicTree.RayCastFilterPre RayPre = Pre;
    private static readonly DynamicTree.RayCastFilterPost RayPost = Post;
    private static int mask;
    private static JRigidBody? ignored;

    /// <summary>
    /// How far a body of the given half width, its centre line at center and spanning [bottom, top],
    /// moves along the unit direction before its front touches a wall or a body; maxDistance when
    /// nothing is in the way. Thin things that fit between its middle and its sides go unseen.
    /// </summary>
    public static float Ahead(Vector2 center, Vector2 direction, float halfWidth, float bottom, float top, float maxDistance, int layerMask, RigidBody? own)
    {
        PhysicsWorld world = PhysicsWorld.Current;
        world.Prepare();
        mask = layerMask;
        ignored = own?.Body;
        var across = new Vector2(-direction.Y, direction.X) * halfWidth;
        var ray = new JVector(direction.X, 0f, direction.Y);
        float reach = maxDistance + halfWidth;
        float nearest = reach;
        // Just above what it drives over, and half way up.
        float low = bottom + 0.05f, middle = 0.5f * (bottom + top);
        for (int i = 0; i < 6; i++)
        {
            Vector2 start = center + across * (i % 3 - 1);
            var origin = new JVector(start.X, i < 3 ? low : middle, start.Y);
            if (world.Jitter.DynamicTree.RayCast(origin, ray, nearest, RayPre, RayPost, out _, out _, out float lambda))
                nearest = Math.Min(nearest, lambda);
        }
        ignored = null;
        return Math.Clamp(nearest - halfWidth, 0f, maxDistance);
    }

    /// <summary>The height of the first solid surface straight below origin within maxDistance.</summary>
    public static bool Ground(Vector3 origin, float maxDistance, int layerMask, RigidBody? own, out float height)
    {
        PhysicsWorld world = PhysicsWorld.Current;
        world.Prepare();
        bool found = world.Raycast(origin, -Vector3.UnitY, maxDistance, layerMask, hitTriggers: false, own?.Body, out RaycastHit hit);
        height = found ? hit.Point.Y : origin.Y;
        return found;
    }

    private static bool Pre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape || shape.Collider.IsTrigger)
            return false;
        if ((mask & (1 << (shape.Collider.SceneObject.Layer & 31))) == 0)
            return false;
        return ignored is null || ((RigidBodyShape)proxy).RigidBody != ignored;
    }

    private static bool Post(DynamicTree.RayCastResult result) =>
        result.Normal != JVector.Zero && MathF.Abs(result.Normal.Y) < FlatNormalY;
}
