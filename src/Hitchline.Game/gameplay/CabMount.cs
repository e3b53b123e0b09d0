using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The cab on its spring mounts, a look only: each physics step it reads what the tractor's body
/// accelerates by, in the body's own axes, and sways the cab about its mounts on a damped spring per
/// axis: nose down under braking, back under acceleration, out of a bend; level again at rest.
/// Sits on the cab's pivot object, whose parent does not move against the body.
/// </summary>
public sealed class CabMount : Component
{
    public float Hz = 1.7f;

    public float Damping = 0.8f;

    /// <summary>Degrees of pitch per g along the body and of roll per g across it.</summary>
    public float PitchPerG, RollPerG;

    /// <summary>The mounts' stops, degrees either way.</summary>
    public float MostDegrees = 3.5f;

    // A velocity set outright (a reset, a teleport) would otherwise fling the cab.
    private const float MostFelt = 2f * 9.81f;

    private RigidBody? body;
    private Vector3 lastVelocity;
    private Vector2 angle, speed;
    private bool primed;

    /// <summary>Degrees of nose down (+) and of roll to the right (+) the cab sits at.</summary>
    public float PitchDown => angle.X;

    public float RollRight => angle.Y;

    protected override void OnEnable() => primed = false;

    protected override void FixedUpdate()
    {
        body ??= SceneObject.GetComponentInParent<RigidBody>();
        if (body is null || !body.IsActiveAndEnabled)
            return;
        float dt = GameTime.FixedDeltaTime;
        Vector3 velocity = body.GetPointVelocity(Transform.Position);
        Vector3 acceleration = primed ? (velocity - lastVelocity) / dt : Vector3.Zero;
        lastVelocity = velocity;
        primed = true;
        if (acceleration.Length() > MostFelt)
            acceleration *= MostFelt / acceleration.Length();
        Vector3 local = body.Transform.InverseTransformDirection(acceleration) / 9.81f;

        // Forward is -Z: slowing down accelerates the body backwards (+Z) and tips the nose down; a left
        // bend accelerates it left (-X) and rolls the cab right.
        var target = new Vector2(
            Math.Clamp(local.Z * PitchPerG, -MostDegrees, MostDegrees),
            Math.Clamp(-local.X * RollPerG, -MostDegrees, MostDegrees));
        float omega = MathF.Tau * Hz;
        speed += (omega * omega * (target - angle) - 2f * Damping * omega * speed) * dt;
        angle += speed * dt;
        for (int axis = 0; axis < 2; axis++)
        {
            if (MathF.Abs(angle[axis]) > MostDegrees)
            {
                angle[axis] = Math.Clamp(angle[axis], -MostDegrees, MostDegrees);
                speed[axis] = 0f;
            }
        }
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, -angle.X * MathUtil.Deg2Rad, -angle.Y * MathUtil.Deg2Rad);
    }
}
