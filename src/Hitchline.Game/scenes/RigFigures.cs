using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes;

/// <summary>What one rig does on the proving ground, measured as a road test would.</summary>
/// <param name="Stop60">Metres from 60 km/h to a stop, the brake pedal pressed at 60 km/h (air build-up included), anti-lock on.</param>
/// <param name="Stop60Locked">The same stop without anti-lock.</param>
/// <param name="ZeroTo60">Seconds from a standstill to 60 km/h at full throttle.</param>
/// <param name="Grade10">Steady km/h up a 10 % grade at full throttle.</param>
/// <param name="TopSpeed">Highest km/h at full throttle on the flat.</param>
/// <param name="Lift">Sideways acceleration, g, at which a steady ramp-steer at 60 km/h lifts a wheel; null when none lifts.</param>
/// <param name="CircleOuter">Radius, m, of the circle the whole rig sweeps inside, at full lock at walking pace.</param>
/// <param name="CircleInner">Radius, m, of the circle the rig keeps out of, at full lock at walking pace.</param>
public sealed record RigFigureSet(float Stop60, float Stop60Locked, float ZeroTo60, float Grade10, float TopSpeed, float? Lift, float CircleOuter, float CircleInner)
{
    /// <summary>The report's lines, "rig.T1+T2.stop60: 28.4 m" and so on.</summary>
    public IEnumerable<string> Lines(string rig)
    {
        yield return $"rig.{rig}.stop60: {Stop60:0.0} m";
        yield return $"rig.{rig}.stop60.locked: {Stop60Locked:0.0} m";
        yield return $"rig.{rig}.accel60: {ZeroTo60:0.0} s";
        yield return $"rig.{rig}.grade10: {Grade10:0.0} km/h";
        yield return $"rig.{rig}.top: {TopSpeed:0.0} km/h";
        yield return Lift is float g ? $"rig.{rig}.lift: {g:0.00} g" : $"rig.{rig}.lift: none";
        yield return $"rig.{rig}.circle.outer: {CircleOuter:0.0} m";
        yield return $"rig.{rig}.circle.inner: {CircleInner:0.0} m";
    }
}

/// <summary>
/// Drives a rig on the <see cref="RigProvingGround"/> through the road tests of a real tractor-trailer:
/// acceleration, top speed and braking on the flat, a 10 % climb, a steady ramp-steer at 60 km/h until a
/// wheel lifts, and a circle at full lock at walking pace.
/// </summary>
public static class RigFigures
{
    private const float G = 9.81f;
    private const float SixtyKmh = 60f / 3.6f;

    /// <summary>The rig's name in the report: T1 for Tractor1 alone, T1+T2 for Tractor1 pulling Trailer2.</summary>
    public static string Name(TractorDesign tractor, TrailerDesign? trailer) =>
        trailer is null ? $"T{tractor.Name[^1]}" : $"T{tractor.Name[^1]}+T{trailer.Name[^1]}";

    /// <summary>The heaviest load a trailer carries: the rig's figures are measured with it.</summary>
    public static CargoDesign Heaviest(TrailerDesign trailer) => trailer.Cargo.MaxBy(c => c.Mass)!;

    public static RigFigureSet Measure(TractorDesign tractor, TrailerDesign? trailer)
    {
        CargoDesign? cargo = trailer is null ? null : Heaviest(trailer);
        (float accel, float top, float stop, float locked) = Straight(RigProvingGround.Build(tractor, trailer, cargo));
        float grade = Climb(RigProvingGround.Build(tractor, trailer, cargo, grade: 0.1f));
        RigProvingGround.Level();
        float? lift = RampSteer(RigProvingGround.Build(tractor, trailer, cargo));
        (float outer, float inner) = Circle(RigProvingGround.Build(tractor, trailer, cargo));
        return new RigFigureSet(stop, locked, accel, grade, top, lift, outer, inner);
    }

    /// <summary>Full throttle from a standstill to top speed, then stops from 60 km/h with and without anti-lock.</summary>
    private static (float Accel, float Top, float Stop, float Locked) Straight(RigProvingGround ground)
    {
        VehicleController truck = ground.Tractor;
        Settle(truck);
        truck.Throttle = 1f;
        float accel = 0f, top = 0f;
        for (float t = 0; t < 150f; t += GameTime.FixedDeltaTime)
        {
            RigProvingGround.Step();
            if (accel == 0f && truck.ForwardSpeed >= SixtyKmh)
                accel = t;
            top = Math.Max(top, truck.SpeedKmh);
        }
        float stop = StopFrom60(truck);
        truck.AntiLock = false;
        float locked = StopFrom60(truck);
        return (accel, top, stop, locked);
    }

    /// <summary>Comes to just over 60 km/h, brakes off, lets the truck roll down to 60 and brakes in full.</summary>
    private static float StopFrom60(VehicleController truck)
    {
        truck.Throttle = 1f;
        RigProvingGround.RunUntil(() => truck.ForwardSpeed > SixtyKmh + 0.5f, 60f);
        truck.Throttle = 0f;
        truck.Brake = 0.3f;
        RigProvingGround.RunUntil(() => truck.ForwardSpeed < SixtyKmh + 1f, 60f);
        truck.Brake = 0f;
        RigProvingGround.RunUntil(() => truck.ForwardSpeed <= SixtyKmh && truck.AppliedBrake == 0f, 20f);
        Vector2 from = RigProvingGround.Flat(truck.Transform.Position);
        truck.Brake = 1f;
        RigProvingGround.RunUntil(() => truck.Body!.Velocity.Length() < 0.05f, 30f);
        truck.Brake = 0f;
        return Vector2.Distance(from, RigProvingGround.Flat(truck.Transform.Position));
    }

    /// <summary>The speed the rig settles at up a 10 % grade at full throttle.</summary>
    private static float Climb(RigProvingGround ground)
    {
        VehicleController truck = ground.Tractor;
        Settle(truck);
        truck.Throttle = 1f;
        RigProvingGround.RunUntil(() => false, 70f);
        float sum = 0f;
        int count = 0;
        for (float t = 0; t < 20f; t += GameTime.FixedDeltaTime, count++)
        {
            RigProvingGround.Step();
            sum += truck.ForwardSpeed * 3.6f;
        }
        return sum / count;
    }

    /// <summary>
    /// Holds 60 km/h and winds the steering in slowly until a wheel leaves the ground; the sideways
    /// acceleration is the tractor's speed times its turning rate.
    /// </summary>
    private static float? RampSteer(RigProvingGround ground)
    {
        VehicleController truck = ground.Tractor;
        Settle(truck);
        var wheels = truck.Wheels.Concat(ground.Trailer?.Wheels ?? []).ToList();
        float integral = 0f, steer = 0f, sideways = 0f;
        int lifted = 0;
        for (float t = 0; t < 120f; t += GameTime.FixedDeltaTime)
        {
            float error = SixtyKmh - truck.ForwardSpeed;
            integral = Math.Clamp(integral + 0.05f * error * GameTime.FixedDeltaTime, 0f, 1f);
            truck.Throttle = Math.Clamp(0.3f * error + integral, 0f, 1f);
            if (t > 40f)
                steer = Math.Min(1f, steer + 0.004f * GameTime.FixedDeltaTime);
            truck.Steer = steer;
            RigProvingGround.Step();
            float now = MathF.Abs(truck.ForwardSpeed * truck.Body!.AngularVelocity.Y) / G;
            sideways = MathUtil.Lerp(sideways, now, 0.1f);
            lifted = wheels.Any(w => !w.IsGrounded) ? lifted + 1 : 0;
            if (lifted >= 3)
                return sideways;
            if (truck.Transform.Up.Y < 0.7f || steer >= 1f)
                return null;
        }
        return null;
    }

    /// <summary>Full lock at walking pace until the rig runs round a steady circle; then the radii it sweeps.</summary>
    private static (float Outer, float Inner) Circle(RigProvingGround ground)
    {
        VehicleController truck = ground.Tractor;
        Settle(truck);
        truck.MaxSpeedKmh = 5f;
        truck.Steer = 1f;
        truck.Throttle = 1f;
        RigProvingGround.RunUntil(() => false, 200f);
        var path = new List<Vector2>();
        var outlines = new List<Vector2[]>();
        for (float t = 0; t < 60f; t += GameTime.FixedDeltaTime)
        {
            RigProvingGround.Step();
            path.Add(RigProvingGround.Flat(truck.Transform.Position));
            outlines.AddRange(ground.Outlines());
        }
        Vector2 centre = CircleCentre(path);
        float outer = 0f, inner = float.MaxValue;
        foreach (Vector2[] outline in outlines)
            for (int i = 0; i < outline.Length; i++)
            {
                outer = Math.Max(outer, Vector2.Distance(centre, outline[i]));
                inner = Math.Min(inner, SegmentDistance(centre, outline[i], outline[(i + 1) % outline.Length]));
            }
        return (outer, inner);
    }

    /// <summary>Engine running and the rig settled on its springs.</summary>
    private static void Settle(VehicleController truck) => RigProvingGround.RunUntil(() => false, 2.5f);

    /// <summary>The centre of the circle through a set of points, by least squares.</summary>
    private static Vector2 CircleCentre(List<Vector2> points)
    {
        // x² + y² + D x + E y + F = 0, solved by the normal equations.
        double sxx = 0, sxy = 0, syy = 0, sx = 0, sy = 0, sxz = 0, syz = 0, sz = 0;
        Vector2 origin = points[0];
        foreach (Vector2 q in points)
        {
            double x = q.X - origin.X, y = q.Y - origin.Y, z = x * x + y * y;
            sxx += x * x; sxy += x * y; syy += y * y; sx += x; sy += y; sxz += x * z; syz += y * z; sz += z;
        }
        double n = points.Count;
        double[,] a = { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        double[] b = [-sxz, -syz, -sz];
        double[] d = Solve(a, b);
        return origin + new Vector2((float)(-d[0] / 2), (float)(-d[1] / 2));
    }

    private static double[] Solve(double[,] a, double[] b)
    {
        double Det(double[,] m) =>
            m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1]) - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0]) + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
        double det = Det(a);
        var result = new double[3];
        for (int c = 0; c < 3; c++)
        {
            var m = (double[,])a.Clone();
            for (int r = 0; r < 3; r++)
                m[r, c] = b[r];
            result[c] = Det(m) / det;
        }
        return result;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
