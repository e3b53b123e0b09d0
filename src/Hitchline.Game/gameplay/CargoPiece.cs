using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// One piece of a load (a log, a pipe, a crate, a machine): while strapped down it is part of the
/// trailer's body and its weight is the trailer's; once its strap gives it is a body of its own on the
/// deck, held only by friction and the stakes, and free to shift, roll or slide off.
/// </summary>
public sealed class CargoPiece : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass;

    /// <summary>The piece's centre of mass in its own object's axes.</summary>
    public Vector3 Center;

    /// <summary>The piece's own body, switched off while it is strapped down.</summary>
    public RigidBody? Body;

    /// <summary>The physics layer of a loose piece: it meets the world and the tractor, not only the deck.</summary>
    public int LooseLayer;

    /// <summary>The piece's model, shifted within its strap's play while the piece is strapped down.</summary>
    public Transform? Model;

    public bool IsLoose { get; private set; }

    /// <summary>Puts the strapped piece's model that far from where it was loaded, in its own object's axes.</summary>
    public void Shift(Vector3 offset)
    {
        if (Model is not null && !IsLoose)
            Model.LocalPosition = offset;
    }

    /// <summary>The strap gave: the piece leaves the trailer's body moving as the deck under it moved.</summary>
    public void Release()
    {
        if (IsLoose || Body is null)
            return;
        // It comes loose where it had shifted to.
        if (Model is not null)
        {
            Transform.LocalPosition += Model.LocalPosition;
            Model.LocalPosition = Vector3.Zero;
        }
        CargoWeight? weight = SceneObject.GetComponentInParent<CargoWeight>();
        RigidBody? carrier = weight?.Carrier;
        Vector3 at = Transform.TransformPoint(Center);
        Vector3 velocity = carrier?.GetPointVelocity(at) ?? Vector3.Zero;
        Vector3 spin = carrier?.AngularVelocity ?? Vector3.Zero;
        IsLoose = true;
        SceneObject.Layer = LooseLayer;
        Body.Enabled = true;
        weight?.Refresh();
        Body.Velocity = velocity;
        Body.AngularVelocity = spin;
    }
}
