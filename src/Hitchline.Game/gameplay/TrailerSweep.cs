using System.Numerics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// A rig's dimensions as the path prediction needs them, in metres along the vehicles: the tractor's
/// wheelbase, how far behind its rear axle the fifth wheel sits (negative ahead of it), and the
/// trailer's reach from kingpin to axle; 0 reach for a tractor alone.
/// </summary>
public readonly record struct RigGeometry(float Wheelbase, float HitchBehindAxle, float TrailerReach);

/// <summary>Where the rig is on the ground (X, Z): the tractor's rear axle and nose direction, and the trailer's axle.</summary>
public readonly record struct RigPose(Vector2 TractorAxle, Vector2 TractorHeading, Vector2 TrailerAxle);

/// <summary>One point of a predicted path: the tracked axle's middle, the way that vehicle faces, and the hitch angle in degrees.</summary>
public readonly record struct SweepPoint(Vector2 Axle, Vector2 Heading, float HitchAngle);

/// <summary>
/// Predicts the way a tractor-trailer rig goes at a fixed steering angle, on the low-speed model of
/// rolling wheels: the tractor turns about its rear axle by the front wheels' angle, and the trailer's
/// axle is dragged (or pushed) toward the kingpin without sliding sideways. Ground points are (X, Z);
/// a heading's right is (−Z, X).
/// </summary>
public static class TrailerSweep
{
    public const float Step = 0.25f;

    /// <summary>
    /// Fills <paramref name="points"/> with the path of the trailer's axle (the tractor's rear axle
    /// without a trailer) over <paramref name="distance"/> metres of the tractor's travel, backwards
    /// for a negative <paramref name="direction"/>. Steering is in degrees, positive to the right.
    /// </summary>
    public static void Predict(RigPose pose, RigGeometry rig, float steerDegrees, float direction, float distance, List<SweepPoint> points)
    {
        points.Clear();
        if (rig.Wheelbase < 0.1f || !float.IsFinite(steerDegrees))
            return;
        bool coupled = rig.TrailerReach > 0.1f;
        Vector2 axle = pose.TractorAxle, heading = Normalized(pose.TractorHeading, new Vector2(0, -1)), trailer = pose.TrailerAxle;
        float turnPerMetre = MathF.Tan(Math.Clamp(steerDegrees, -60f, 60f) * MathF.PI / 180f) / rig.Wheelbase;
        float sign = MathF.Sign(direction) is 0 ? -1 : MathF.Sign(direction);
        points.Add(Point());
        for (float travelled = 0; travelled < distance; travelled += Step)
        {
            // Half a turn, the step, the other half: the arc's chord.
            float turn = sign * Step * turnPerMetre;
            heading = Rotate(heading, turn / 2);
            axle += heading * (sign * Step);
            heading = Rotate(heading, turn / 2);
            if (coupled)
            {
                Vector2 hitch = axle - heading * rig.HitchBehindAxle;
                trailer = hitch - Normalized(hitch - trailer, heading) * rig.TrailerReach;
            }
            points.Add(Point());
        }

        SweepPoint Point()
        {
            if (!coupled)
                return new SweepPoint(axle, heading, 0f);
            Vector2 hitch = axle - heading * rig.HitchBehindAxle;
            Vector2 trailerHeading = Normalized(hitch - trailer, heading);
            return new SweepPoint(trailer, trailerHeading, SignedAngle(trailerHeading, heading));
        }
    }

    /// <summary>The right of a ground heading.</summary>
    public static Vector2 Right(Vector2 heading) => new(-heading.Y, heading.X);

    /// <summary>Degrees from one heading to another, positive turning right.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(Vector2.Dot(to, Right(from)), Vector2.Dot(to, from)) * 180f / MathF.PI;

    /// <summary>Turns a heading to its right by an angle in radians.</summary>
    private static Vector2 Rotate(Vector2 heading, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return heading * c + Right(heading) * s;
    }

    private static Vector2 Normalized(Vector2 v, Vector2 fallback) =>
        v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : fallback;
}
