/*
 * Holds one ray hit and looks up its object, transform and body through the collider on each read.
 */
using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.SceneObject.Transform;

    /// <summary>
    /// Null when the collider reports no attached body.
    /// </summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
