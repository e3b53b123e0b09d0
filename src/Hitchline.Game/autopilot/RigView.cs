using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// What the autopilot sees of the active tractor: where it stands and faces on the ground, its rear
/// axle and wheelbase, its speed, gear and steering lock, its hitch and whether the trailer is coupled,
/// and once coupled the trailer's axles and the angle between the two. It only reads.
/// </summary>
internal sealed class RigView(GamePlay tractor, VehicleController vehicle)
{
    private readonly Transform hitch = tractor.SceneObject.GetComponentInChildren<TrailerAttach>(includeInactive: true)?.Transform ?? tractor.Transform;
    private TrailerController? trailer;

    // The view of the tractor asked for last: the bot asks many times a frame, and the hitch is found by a search.
    private static RigView? last;

    public static RigView? Find()
    {
        if (GamePlay.Instance is not { } tractor || SceneObject.IsDead(tractor))
            return null;
        if (last?.Tractor != tractor)
            last = tractor.GetComponent<VehicleController>() is { } vehicle ? new RigView(tractor, vehicle) : null;
        return last;
    }

    public GamePlay Tractor => tractor;

    public VehicleController Vehicle => vehicle;

    public bool IsDead => SceneObject.IsDead(tractor);

    public Vector2 Position => Ground(tractor.Transform.Position);

    /// <summary>The way the tractor faces, on the ground (x, z), unit length.</summary>
    public Vector2 Forward => Vector2.Normalize(Ground(tractor.Transform.Forward) + new Vector2(0, 1e-6f));

    /// <summary>To the tractor's right, on the ground.</summary>
    public Vector2 Right => new(-Forward.Y, Forward.X);

    /// <summary>The middle of the unsteered axles, the point the steering turns about.</summary>
    public Vector2 RearAxle => Middle(steered: false) ?? Position;

    public float Wheelbase => Middle(steered: true) is Vector2 front ? Math.Max(Vector2.Distance(front, RearAxle), 1f) : 4f;

    public Vector2 Hitch => Ground(hitch.Position);

    /// <summary>Speed along the tractor's nose, m/s; negative backing.</summary>
    public float Speed => vehicle.ForwardSpeed;

    public bool InReverse => vehicle.CurrentGear < 0;

    /// <summary>The wheels' full lock, degrees.</summary>
    public float SteerLock => vehicle.MaxSteerAngle;

    /// <summary>Rise of the ground along the nose: the sine of the tractor's pitch, positive uphill.</summary>
    public float Grade => tractor.Transform.Forward.Y;

    public bool IsCoupled => tractor.IsTrailerConnected;

    /// <summary>The coupled trailer's physics: the coupling puts the trailer under the tractor.</summary>
    public TrailerController? Trailer => IsCoupled ? trailer ??= tractor.SceneObject.GetComponentInChildren<TrailerController>() : null;

    /// <summary>The way the coupled trailer's nose points, on the ground; the tractor's way before coupling.</summary>
    public Vector2 TrailerForward => Trailer is TrailerController t ? Vector2.Normalize(Ground(t.Transform.Forward) + new Vector2(0, 1e-6f)) : Forward;

    /// <summary>The middle of the coupled trailer's axles, the point it turns about; the hitch before coupling.</summary>
    public Vector2 TrailerAxle => Trailer is TrailerController t && t.Wheels.Count > 0 ? Middle(t.Wheels) : Hitch;

    /// <summary>From the hitch to the trailer's axles, metres.</summary>
    public float TrailerWheelbase => Math.Max(Vector2.Distance(Hitch, TrailerAxle), 1f);

    /// <summary>How far the tractor is turned against the trailer, radians, positive when the tractor points to the trailer's right.</summary>
    public float HitchAngle
    {
        get
        {
            Vector2 t = TrailerForward, f = Forward;
            return MathF.Atan2(t.X * f.Y - t.Y * f.X, Vector2.Dot(t, f));
        }
    }

    public static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Middle(IReadOnlyList<Wheel> wheels)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Wheel wheel in wheels)
            sum += Ground(wheel.Transform.Position);
        return sum / wheels.Count;
    }

    private Vector2? Middle(bool steered)
    {
        Vector2 sum = Vector2.Zero;
        int count = 0;
        foreach (Wheel wheel in vehicle.Wheels)
        {
            if (wheel.Steer != steered)
                continue;
            sum += Ground(wheel.Transform.Position);
            count++;
        }
        return count > 0 ? sum / count : null;
    }
}
