using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}

/// <summary>
/// One notification of a step for a pair of colliders, kept until the step's detection is done. The body
/// objects are remembered at detection, so that an exit still reaches a body whose collider has gone.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    SceneObject? BodyObjectA,
    Collider B,
    SceneObject? BodyObjectB,
    Vector3 Point = default,
    Vector3 Normal = default,
    Vector3 RelativeVelocity = default);
