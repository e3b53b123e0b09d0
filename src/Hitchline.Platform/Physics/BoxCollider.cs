/*
 * Holds a box's size and centre and turns them into one Jitter shape on request; each setter calls
 * Changed, so the new values reach the physics world through a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>A box of the given full size, centred on <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Each component is checked alone and keeps its old value if zero, negative or
            // non-finite: (2, 0, 3) on a unit box gives (2, 1, 3).
            size = new Vector3(Positive(value.X, size.X), Positive(value.Y, size.Y), Positive(value.Z, size.Z));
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
    /// BoxShape is centred on the origin, so the centre offset is applied first and toBody second,
    /// which also scales and turns the offset.
    /// </summary>
    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        AddConvex(new BoxShape(size.X, size.Y, size.Z), Matrix4x4.CreateTranslation(center), toBody, into);
}
