using System.Numerics;
using Hitchline.Platform.Core;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hitchline.Platform.Physics;

/// <summary>
/// Collision geometry on a scene object. A collider belongs to the nearest rigid body on its own object
/// or above it in the hierarchy; all colliders of a body, on its object and on child objects, combine
/// into that body's shape. A collider with no body above it is static: it stays where its transform puts
/// it and moves only when code moves the transform. A trigger collider (<see cref="IsTrigger"/>) never
/// pushes anything; it reports what overlaps it (see <see cref="ITriggerEnter"/>).
/// </summary>
/// <remarks>
/// A collider keeps the pose relative to its body that it had when the body was built; to move a
/// collider relative to its body, switch it off and on again. Layers (<see cref="SceneObject.Layer"/>)
/// decide which pairs may collide (<see cref="Physics.IgnoreLayerCollision"/>).
/// </remarks>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    internal int Id { get; } = ++nextId;

    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            if (value && !CanBeTrigger)
                throw new NotSupportedException($"{GetType().Name} on '{SceneObject.Name}' cannot be a trigger; use a convex collider.");
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>Sliding friction, 0 or more. A body mixes its solid colliders' values into one average.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? Math.Max(0f, value) : friction;
            Changed();
        }
    }

    /// <summary>Bounciness, 0 (none) to 1. A body mixes its solid colliders' values into one average.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : bounciness;
            Changed();
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    internal bool InWorld { get; set; }

    /// <summary>The Jitter shapes made from this collider in its current body or static body.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The static Jitter body of a collider without a rigid body.</summary>
    internal JRigidBody? StaticBody { get; set; }

    internal bool StaticDirty
    {
        get;
        set
        {
            field = value;
            if (value)
                PhysicsWorld.NoteChange();
        }
    } = true;

    internal long RecordedStamp { get; set; }

    protected virtual bool CanBeTrigger => true;

    /// <summary>Appends this collider's shapes, with toBody mapping collider space into the body's frame.</summary>
    internal abstract void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>The geometry changed: the owning body or static body is rebuilt before the next step.</summary>
    protected void Changed() => PhysicsWorld.CurrentOrNull?.ColliderChanged(this);

    protected sealed override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected sealed override void OnDisable() => PhysicsWorld.CurrentOrNull?.RemoveCollider(this);

    /// <summary>Adds one convex shape placed by its own local matrix inside the collider.</summary>
    internal void AddConvex(RigidBodyShape shape, in Matrix4x4 shapeToCollider, in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Matrix4x4 m = shapeToCollider * toBody;
        into.Add(new ColliderShape(this, shape, m.Translation, PhysicsMath.Linear(m)));
    }

    /// <summary>The rotation that turns a shape built along +Y onto the given axis (0 X, 1 Y, 2 Z).</summary>
    internal static Matrix4x4 AxisRotation(int direction) => direction switch
    {
        0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    internal static float Positive(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;
}
