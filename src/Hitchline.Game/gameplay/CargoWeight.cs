using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The weight of a load: while the load is switched on, the trailer's body carries its mass at the
/// load's centre, so that the rig brakes, climbs and leans as loaded.
/// </summary>
public sealed class CargoWeight : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass;

    /// <summary>The load's centre of mass in its own object's axes.</summary>
    public Vector3 Center;

    private RigidBody? carrier;
    private float emptyMass;
    private Vector3? emptyCenter;

    protected override void OnEnable()
    {
        carrier = Transform.Parent?.SceneObject.GetComponentInParent<RigidBody>();
        if (carrier is null || Mass <= 0f)
            return;
        emptyMass = carrier.Mass;
        emptyCenter = carrier.FixedCenterOfMass;
        Vector3 empty = emptyCenter ?? carrier.CenterOfMass;
        Vector3 load = carrier.Transform.InverseTransformPoint(Transform.TransformPoint(Center));
        carrier.Mass = emptyMass + Mass;
        carrier.FixedCenterOfMass = (empty * emptyMass + load * Mass) / (emptyMass + Mass);
    }

    protected override void OnDisable()
    {
        if (carrier is null || Mass <= 0f)
            return;
        carrier.Mass = emptyMass;
        carrier.FixedCenterOfMass = emptyCenter;
        carrier = null;
    }
}
