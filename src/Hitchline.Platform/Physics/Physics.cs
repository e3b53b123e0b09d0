using System.Numerics;

namespace Hitchline.Platform.Physics;

/// <summary>Queries and settings of the physics world.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gravity in m/s², (0, −9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// Casts a ray and reports the first collider it meets within maxDistance whose object's layer is in
    /// layerMask. Triggers are hit too unless hitTriggers is false. A collider that contains the origin is
    /// not hit, and a mesh collider only from its front side.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = true) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, ignoredBody: null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = AllLayers, bool hitTriggers = true) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, hitTriggers);

    /// <summary>Colliders on these two layers never touch (trigger notifications between them stop too). Applies to contacts made from now on.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.Current.IgnoreLayers(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsWorld.Current.LayersIgnore(layerA, layerB);
}
