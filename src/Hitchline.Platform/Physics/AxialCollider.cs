using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>
/// A round collider along one local axis <see cref="Direction"/> (0 X, 1 Y, 2 Z), centred on
/// <see cref="Center"/>: the common part of capsules and cylinders.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height;
    private int direction = 1;
    private Vector3 center;

    protected AxialCollider(float defaultHeight) => height = defaultHeight;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, radius);
            Changed();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, height);
            Changed();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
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

    /// <summary>The shape along local Y, centred on the origin; the base class turns and places it.</summary>
    private protected abstract RigidBodyShape CreateShape();

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        AddConvex(CreateShape(), AxisRotation(direction) * Matrix4x4.CreateTranslation(center), toBody, into);
}
