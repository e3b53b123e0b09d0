using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The weight of a load: while the load is switched on, the trailer's body carries the mass of every
/// piece still strapped down (and of what never comes loose) at their centre, so that the rig brakes, climbs and leans as loaded.
/// A piece that comes loose takes its weight with it.
/// </summary>
public sealed class CargoWeight : Component
{
    /// <summary>Kilograms of the load that never come loose (a tanker's liquid), in this object's axes at <see cref="StillCenter"/>.</summary>
    public float StillMass;

    public Vector3 StillCenter;

    private readonly List<CargoPiece> pieces = new();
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
        // The load's pieces are the objects under it.
        pieces.Clear();
        pieces.AddRange(GetComponentsInChildren<CargoPiece>(includeInactive: true));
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
        float mass = StillMass;
        Vector3 moment = carrier.Transform.InverseTransformPoint(Transform.TransformPoint(StillCenter)) * StillMass;
        foreach (CargoPiece piece in pieces)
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
