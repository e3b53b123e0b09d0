using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// The autopilot's feet and wheel: turns a wanted speed (negative backs up) and a wanted wheel
/// angle into pedals, steering and the gear button, as a driver of the semi-automatic gearbox would:
/// it changes between first and reverse with the gear button at a standstill, and it lets the
/// brakes' standstill hold keep the truck still, as holding the brake pedal at a standstill would
/// engage reverse.
/// </summary>
internal sealed class RigDriver(BotHands hands)
{
    /// <summary>Below this the truck counts as standing (the gearbox's own standstill is 0.5 m/s).</summary>
    private const float Standing = 0.35f;

    /// <summary>
    /// Game time to wait after pressing the gear button, while the gear changes: counted in time, not
    /// frames, so that a slow machine's long frames do not stretch every change of gear.
    /// </summary>
    private const float GearSeconds = 0.4f;

    private float integral;
    private float gearWait;

    /// <summary>The wheel angle, degrees (positive right), that takes the rear axle along an arc through a target point, forwards or backwards.</summary>
    public static float AngleToward(RigView rig, Vector2 target)
    {
        Vector2 d = target - rig.RearAxle;
        float sideways = Vector2.Dot(d, rig.Right);
        float curvature = 2f * sideways / Math.Max(d.LengthSquared(), 1f);
        return MathF.Atan(curvature * rig.Wheelbase) * MathUtil.Rad2Deg;
    }

    /// <summary>One frame of driving toward a signed speed in m/s with a wheel angle in degrees.</summary>
    public void Drive(RigView rig, float speed, float wheelAngle)
    {
        float dt = Math.Max(GameTime.UnscaledDeltaTime, 1e-3f);
        hands.Steer = Math.Clamp(wheelAngle / Math.Max(rig.SteerLock, 1f), -1f, 1f);
        if (gearWait > 0)
        {
            gearWait -= GameTime.DeltaTime;
            hands.Gas = 0;
            hands.Brake = 0;
            return;
        }

        int wanted = speed > 0.05f ? 1 : speed < -0.05f ? -1 : 0;
        int gear = rig.InReverse ? -1 : 1;
        float moving = rig.Speed * gear; // positive while moving the way the gear drives
        if (wanted == 0 || wanted != gear)
        {
            integral = 0;
            hands.Gas = 0;
            if (MathF.Abs(rig.Speed) > Standing)
            {
                hands.Brake = Math.Clamp(0.3f + 0.25f * MathF.Abs(rig.Speed), 0f, 1f);
                return;
            }
            hands.Brake = 0;
            if (wanted != 0)
            {
                hands.PressGear();
                gearWait = GearSeconds;
            }
            return;
        }

        float error = MathF.Abs(speed) - moving;
        // Gravity along the way of travel: more gas up a hill, less down one.
        float climb = rig.Grade * gear;
        integral = Math.Clamp(integral + 0.2f * error * dt, -0.4f, 0.8f);
        float pedal = 0.3f * error + integral + Math.Clamp(climb * 4f, -0.3f, 0.6f);
        if (pedal >= 0)
        {
            hands.Gas = Math.Clamp(pedal, 0f, 1f);
            hands.Brake = 0;
        }
        else
        {
            hands.Gas = 0;
            // At a crawl the standstill hold does the rest; a held brake pedal there would engage reverse.
            hands.Brake = MathF.Abs(rig.Speed) < Standing + 0.1f ? 0f : Math.Clamp(-pedal * 1.5f, 0f, 1f);
        }
    }

    /// <summary>Lets go of everything: the brakes' standstill hold keeps a standing truck still.</summary>
    public void Hold(RigView rig) => Drive(rig, 0f, 0f);
}
