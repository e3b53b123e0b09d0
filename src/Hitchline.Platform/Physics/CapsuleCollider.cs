using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>
/// A capsule of the given total height (end caps included) along the local axis <see cref="Direction"/>
/// (0 X, 1 Y, 2 Z), centred on <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;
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

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float length = Math.Max(0f, height - 2f * radius);
        RigidBodyShape shape = length > 0f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        AddConvex(shape, AxisRotation(direction) * Matrix4x4.CreateTranslation(center), toBody, into);
    }
}
