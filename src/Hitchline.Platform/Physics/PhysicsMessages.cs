namespace Hitchline.Platform.Physics;

// Physics notifications. After every physics step the world calls these on the enabled components of
// active objects. For a pair of colliders, each side's notification goes to the components on the
// collider's own object and, when the collider belongs to a body on another object (a child collider
// of a compound body), also to the components on the body's object.
//
// Triggers: one notification stream per pair of (trigger collider, other collider). A body whose three
// colliders are inside one zone therefore gives the zone three OnTriggerStay calls per step, one per
// collider, and its own object gets three as well, each naming the zone as `other`. A pair needs a
// rigid body (dynamic or kinematic) on at least one side; two static colliders never notify each other.
// The step in which a pair starts to overlap gives OnTriggerEnter only; every later step in which it
// still overlaps gives one OnTriggerStay; the first step in which it no longer overlaps (or one of the
// two colliders has left the world: disabled, switched off or destroyed) gives one OnTriggerExit.

/// <summary>A pair of a trigger and another collider started to overlap in the last physics step.</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A pair of a trigger and another collider still overlaps: once per physics step and pair.</summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}

/// <summary>A pair of a trigger and another collider stopped overlapping, or one of them left the world.</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}

/// <summary>
/// Two solid colliders started touching in the last physics step: once per pair of colliders until they
/// have been apart for a step. Needs a dynamic body on at least one side.
/// </summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Collision collision);
}
