using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>A cylinder of the given height along the local axis <see cref="AxialCollider.Direction"/>, centred on <see cref="AxialCollider.Center"/>.</summary>
public sealed class CylinderCollider() : AxialCollider(defaultHeight: 1f)
{
    private protected override RigidBodyShape CreateShape() => new CylinderShape(Height, Radius);
}
