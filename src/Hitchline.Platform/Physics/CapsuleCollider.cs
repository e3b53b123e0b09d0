using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>
/// A capsule of the given total height (end caps included) along the local axis
/// <see cref="AxialCollider.Direction"/>, centred on <see cref="AxialCollider.Center"/>.
/// </summary>
public sealed class CapsuleCollider() : AxialCollider(defaultHeight: 2f)
{
    private protected override RigidBodyShape CreateShape()
    {
        float length = Math.Max(0f, Height - 2f * Radius);
        return length > 0f ? new CapsuleShape(Radius, length) : new SphereShape(Radius);
    }
}
