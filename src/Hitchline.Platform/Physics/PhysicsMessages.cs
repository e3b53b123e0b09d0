namespace Hitchline.Platform.Physics;

/// <summary>A pair of a trigger and another collider started to overlap in the last physics step.</summary>
/// <remarks>
/// <para>
/// After every physics step the world notifies the enabled components of active objects. For a pair of
/// colliders, each side's notification goes to the components on that collider's own object and, when
/// the collider belongs to a body on another object (a child collider of a compound body), also to the
/// components on the body's object. `other` is always the collider of the other side.
/// </para>
/// <para>
/// There is one notification stream per pair of (trigger collider, other collider): a body whose three
/// colliders are inside one zone gives the zone three OnTriggerStay calls per step, one per collider, and
/// its own object gets three as well, each naming the zone. A pair needs a rigid body (dynamic or
/// kinematic) on at least one side; two static colliders never notify each other, nor do two colliders
/// of one body, nor colliders on layers that ignore each other.
/// </para>
/// <para>
/// The step in which a pair starts to overlap gives OnTriggerEnter only; every later step in which it
/// still overlaps gives exactly one OnTriggerStay; the first step in which it no longer overlaps, or in
/// which one of the two colliders has left the world (disabled, switched off or destroyed), gives one
/// OnTriggerExit to the side that is still there.
/// </para>
/// </remarks>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}

/// <summary>
/// A pair of a trigger and another collider still overlaps: exactly once per physics step and pair, from
/// the step after its <see cref="ITriggerEnter"/> on (who is told, and per which pair, is described there).
/// </summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}

/// <summary>
/// A pair of a trigger and another collider stopped overlapping, or one of the two left the world; once
/// per pair (see <see cref="ITriggerEnter"/>).
/// </summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}

/// <summary>
/// Two solid colliders started touching in the last physics step: once per pair of colliders, again only
/// after they have been apart for a step. Needs a dynamic body on at least one side. Both sides are told,
/// on the collider's object and on its body's object, as for triggers (see <see cref="ITriggerEnter"/>).
/// </summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Collision collision);
}
