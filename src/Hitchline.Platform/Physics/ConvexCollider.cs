using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hitchline.Platform.Physics;

/// <summary>The convex hull of a set of points in the object's local space (a few hundred at most).</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = [];

    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            Changed();
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (points.Length < 4)
            return;
        var vertices = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
            vertices[i] = points[i];
        AddConvex(new PointCloudShape(vertices), Matrix4x4.Identity, toBody, into);
    }
}
