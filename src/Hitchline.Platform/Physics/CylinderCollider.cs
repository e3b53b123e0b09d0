using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>A cylinder of the given height along the local axis <see cref="Direction"/> (0 X, 1 Y, 2 Z), centred on <see cref="Center"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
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

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        AddConvex(new CylinderShape(height, radius), AxisRotation(direction) * Matrix4x4.CreateTranslation(center), toBody, into);
}
