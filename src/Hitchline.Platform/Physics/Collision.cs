using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Physics;

/// <summary>What a collision notification tells the receiver about the other side of a new contact.</summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider of this contact.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The scene object that carries the other collider (not its body's object, for a child collider).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The tag of the object that carries the other collider.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other object toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus the receiver's at the contact point, just before the step.</summary>
    public Vector3 RelativeVelocity { get; }
}
