using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// A tanker's liquid sloshing: part of the load's mass sways across and along the tank like a mass on
/// a spring, pushed by what the tank's motion makes it feel (the outward pull in a bend, the surge when
/// braking), and stopped by the tank's walls. Its weight then bears off the tank's middle, which the
/// trailer feels as the centre of mass moving: a tanker leans over further in a bend than a solid load.
/// </summary>
public sealed class LiquidSlosh : Component
{
    /// <summary>Kilograms that sway (the rest of the load lies still in the tank).</summary>
    public float Mass;

    /// <summary>The sway's own frequency, Hz.</summary>
    public float Hz = 0.6f;

    /// <summary>Share of the critical damping that the baffles give.</summary>
    public float Damping = 0.2f;

    /// <summary>How far the moving mass may go from the tank's middle, across and along, metres.</summary>
    public float Across, Along;

    /// <summary>The tank's middle in this object's axes, where the liquid lies at rest.</summary>
    public Vector3 Center;

    // No load feels more than this; a velocity set outright would otherwise fling the liquid.
    private const float MostFelt = 3f * 9.81f;

    private RigidBody? carrier;
    private Vector3 lastVelocity;
    private Vector2 speed;
    private bool primed;

    /// <summary>Where the moving mass is off the tank's middle: X across (right +), Y along (back +), metres.</summary>
    public Vector2 Shift { get; private set; }

    protected override void OnEnable()
    {
        primed = false;
        Shift = Vector2.Zero;
        speed = Vector2.Zero;
    }

    protected override void FixedUpdate()
    {
        carrier ??= SceneObject.GetComponentInParent<CargoWeight>()?.Carrier;
        if (carrier is null || !carrier.IsActiveAndEnabled || carrier.Constraints != RigidBodyConstraints.None || Mass <= 0f)
        {
            primed = false;
            return;
        }
        float dt = GameTime.FixedDeltaTime;
        Vector3 velocity = carrier.GetPointVelocity(Transform.TransformPoint(Center));
        Vector3 acceleration = primed ? (velocity - lastVelocity) / dt : Vector3.Zero;
        lastVelocity = velocity;
        primed = true;
        Vector3 felt = Physics.Gravity - acceleration;
        if (felt.Length() > MostFelt)
            felt *= MostFelt / felt.Length();
        Vector3 local = carrier.Transform.InverseTransformDirection(felt);

        float omega = MathF.Tau * Hz;
        Vector2 shift = Shift;
        Vector2 push = new(local.X, local.Z);
        Vector2 accel = push - omega * omega * shift - 2f * Damping * omega * speed;
        speed += accel * dt;
        shift += speed * dt;
        // The tank's walls stop it.
        if (MathF.Abs(shift.X) > Across)
        {
            shift.X = Math.Clamp(shift.X, -Across, Across);
            speed.X = 0f;
        }
        if (MathF.Abs(shift.Y) > Along)
        {
            shift.Y = Math.Clamp(shift.Y, -Along, Along);
            speed.Y = 0f;
        }
        Shift = shift;

        // The trailer's body carries the whole load at the tank's middle; the moving part's weight
        // bears off it by the shift.
        Vector3 offset = carrier.Transform.TransformDirection(new Vector3(shift.X, 0f, shift.Y));
        carrier.AddTorque(Vector3.Cross(offset, Mass * felt));
    }
}
