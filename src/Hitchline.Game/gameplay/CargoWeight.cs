using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The weight of a load: while the load is switched on, the trailer's body carries the mass of every
/// piece still strapped down at the pieces' centre, so that the rig brakes, climbs and leans as loaded.
/// A piece that comes loose takes its weight with it.
/// </summary>
public sealed class CargoWeight : Component
{
    /// <summary>The load's pieces.</summary>
    public List<CargoPiece> Pieces = new();

    private RigidBody? carrier;
    private float emptyMass;
    private Vector3? emptyCenter;

    /// <summary>The trailer's body, while the load is on it.</summary>
    public RigidBody? Carrier => carrier;

    /// <summary>The mass the trailer carries of this load now, kilograms.</summary>
    public float Carried { get; private set; }

    protected override void OnEnable()
    {
        carrier = Transform.Parent?.SceneObject.GetComponentInParent<RigidBody>();
        if (carrier is null)
            return;
        emptyMass = carrier.Mass;
        emptyCenter = carrier.FixedCenterOfMass;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (carrier is null)
            return;
        carrier.Mass = emptyMass;
        carrier.FixedCenterOfMass = emptyCenter;
        carrier = null;
        Carried = 0f;
    }

    /// <summary>Puts the weight of the pieces still strapped down on the trailer.</summary>
    public void Refresh()
    {
        if (carrier is null)
            return;
        float mass = 0f;
        Vector3 moment = Vector3.Zero;
        foreach (CargoPiece piece in Pieces)
        {
            if (piece.IsLoose || piece.Mass <= 0f)
                continue;
            mass += piece.Mass;
            moment += carrier.Transform.InverseTransformPoint(piece.Transform.TransformPoint(piece.Center)) * piece.Mass;
        }
        Carried = mass;
        Vector3 empty = emptyCenter ?? carrier.CenterOfMass;
        carrier.Mass = emptyMass + mass;
        carrier.FixedCenterOfMass = (empty * emptyMass + moment) / (emptyMass + mass);
    }
}
