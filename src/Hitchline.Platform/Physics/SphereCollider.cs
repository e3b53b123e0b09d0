/*
 * Stores a radius and a centre, calls Changed after either is set, and builds one Jitter sphere
 * from the values held when CreateShapes runs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>A sphere centred on <see cref="Center"/> in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, radius);
            Changed();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    /// <summary>
    /// The Jitter sphere takes only a radius, so the centre goes along as a translation matrix.
    /// </summary>
    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        AddConvex(new SphereShape(radius), Matrix4x4.CreateTranslation(center), toBody, into);
}
