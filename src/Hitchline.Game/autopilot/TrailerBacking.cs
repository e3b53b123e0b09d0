using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// Backing a coupled rig along a path, as a driver does it: the trailer goes where the hitch angle
/// sends it, so the driver looks where the trailer's axles should go, picks the angle between tractor
/// and trailer that bends the trailer that way, and turns the tractor's wheels to bring the hitch to
/// that angle (the nose swings away from where the trailer is to go). Backing is unstable by nature:
/// without the steering the hitch angle only grows, which is why the wheel is worked all the time.
/// </summary>
internal static class TrailerBacking
{
    /// <summary>How far behind its axles the trailer aims along the path, in lengths from the hitch to its axles: a longer trailer answers more slowly, and aiming nearer makes the hitch swing from side to side on the straight after a bend.</summary>
    public const float Lookahead = 1.3f;

    /// <summary>The sharpest hitch angle asked for, radians: well short of where a trailer jack-knifes.</summary>
    public const float MaxHitch = 40f * MathUtil.Deg2Rad;

    /// <summary>A hitch angle past this, or the axles this far off the path, and the try is given up for a pull forward.</summary>
    public const float LostHitch = 55f * MathUtil.Deg2Rad, LostOffset = 2.2f;

    /// <summary>The bend of a path backed round a corner, in lengths from the hitch to the axles: a trailer takes it at about two thirds of the sharpest hitch angle.</summary>
    public const float BendRadius = 1.8f;

    /// <summary>Backing waits while a car drives by this close to the tractor, metres.</summary>
    public const float KeepFromTraffic = 20f;

    /// <summary>Backing speed, m/s.</summary>
    public const float Pace = 1.3f;

    /// <summary>How far the rig pulls forward to come straight after a try that went wrong, metres.</summary>
    public const float Straighten = 14f;

    /// <summary>How hard the tractor's wheels chase the wanted hitch angle, per metre backed.</summary>
    private const float Gain = 0.6f;

    /// <summary>The wheel angle, degrees (positive right), that backs the trailer's axles along the path from s on.</summary>
    public static float WheelAngle(RigView rig, GroundPath path, float s)
    {
        Vector2 axle = rig.TrailerAxle;
        Vector2 travel = -rig.TrailerForward;
        float trailerBase = rig.TrailerWheelbase;
        Vector2 to = path.PointAt(s + Lookahead * trailerBase) - axle;
        // The bend that takes the axles through the aim point, positive to the right of the way they move.
        float bend = 2f * Cross(travel, to) / Math.Max(to.LengthSquared(), 1f);
        // Backing, a trailer bends right when the tractor stands turned to its left.
        float wanted = Math.Clamp(-MathF.Asin(Math.Clamp(bend * trailerBase, -1f, 1f)), -MaxHitch, MaxHitch);
        float hitch = rig.HitchAngle;
        float tan = rig.Wheelbase * (MathF.Sin(hitch) / trailerBase + Gain * (hitch - wanted));
        return MathF.Atan(tan) * MathUtil.Rad2Deg;
    }

    /// <summary>Whether the try has gone wrong: the rig folding up or the trailer far off its way.</summary>
    public static bool IsLost(RigView rig, GroundPath path, float s) =>
        MathF.Abs(rig.HitchAngle) > LostHitch || MathF.Abs(path.Offset(rig.TrailerAxle, s)) > LostOffset;

    /// <summary>
    /// The way for the trailer's axles from where they stand, backwards, into a bay whose axis runs
    /// through end along the given heading (the way a parked rig faces): straight back along the
    /// trailer until the bay's axis, round a bend as wide as the trailer takes easily or as there is
    /// room for, then down the axis to the end and a little past it.
    /// </summary>
    public static GroundPath IntoBay(Vector2 axle, Vector2 trailerForward, float trailerBase, Vector2 end, Vector2 bayForward)
    {
        Vector2 first = -trailerForward, last = -bayForward;
        var points = new List<Vector2> { axle };
        float turn = MathF.Atan2(Cross(first, last), Vector2.Dot(first, last));
        float denominator = Cross(first, last);
        if (MathF.Abs(turn) > 10f * MathUtil.Deg2Rad && MathF.Abs(denominator) > 1e-3f)
        {
            // Where the trailer's line meets the bay's axis.
            float a = Cross(end - axle, last) / denominator;
            Vector2 corner = axle + first * a;
            float b = Vector2.Dot(end - corner, last);
            if (a > 1f && b > 1f)
            {
                float tangent = Math.Min(Math.Min(a, b) - 0.5f, BendRadius * trailerBase * MathF.Tan(MathF.Abs(turn) / 2));
                float radius = tangent / MathF.Tan(MathF.Abs(turn) / 2);
                Vector2 start = corner - first * tangent;
                Vector2 side = new Vector2(-first.Y, first.X) * MathF.Sign(turn);
                Vector2 centre = start + side * radius;
                points.Add(start);
                const int Steps = 8;
                for (int i = 1; i <= Steps; i++)
                {
                    float angle = turn * i / Steps;
                    Vector2 from = start - centre;
                    points.Add(centre + Rotate(from, angle));
                }
            }
        }
        points.Add(end);
        points.Add(end + last * 8f);
        return new GroundPath(points);
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
