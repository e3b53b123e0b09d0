using System.Numerics;

namespace Hitchline.Platform.Navigation;

/// <summary>Ray casts on the ground plane against the outlines that agents avoid, already grown by the agent's radius.</summary>
internal static class NavGeometry
{
    /// <summary>
    /// Distance along the unit direction from offset (relative to the circle's centre) to the circle;
    /// 0 when inside it and heading further in, infinity when it is missed within maxDistance.
    /// </summary>
    public static float CastCircle(Vector2 offset, Vector2 direction, float radius, float maxDistance)
    {
        float b = Vector2.Dot(offset, direction);
        float c = offset.LengthSquared() - radius * radius;
        if (c < 0f)
            return b < 0f ? 0f : float.PositiveInfinity;
        float discriminant = b * b - c;
        if (b >= 0f || discriminant < 0f)
            return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(discriminant);
        return t <= maxDistance ? Math.Max(t, 0f) : float.PositiveInfinity;
    }

    /// <summary>
    /// The same for an axis-aligned box of the given half size around the origin; inside it, heading
    /// further in means heading through the nearest side.
    /// </summary>
    public static float CastBox(Vector2 offset, Vector2 direction, Vector2 half, float maxDistance)
    {
        float insideX = half.X - MathF.Abs(offset.X), insideY = half.Y - MathF.Abs(offset.Y);
        if (insideX > 0f && insideY > 0f)
        {
            float outward = insideX < insideY ? direction.X * MathF.Sign(offset.X) : direction.Y * MathF.Sign(offset.Y);
            return outward < 0f ? 0f : float.PositiveInfinity;
        }
        float enter = 0f, exit = maxDistance;
        if (!Slab(offset.X, direction.X, half.X, ref enter, ref exit) || !Slab(offset.Y, direction.Y, half.Y, ref enter, ref exit))
            return float.PositiveInfinity;
        return enter;
    }

    private static bool Slab(float origin, float direction, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-8f)
            return MathF.Abs(origin) <= half;
        float t1 = (-half - origin) / direction, t2 = (half - origin) / direction;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        enter = Math.Max(enter, t1);
        exit = Math.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>The unit direction turned by an angle in radians, positive to the right (clockwise seen from above).</summary>
    public static Vector2 Turn(Vector2 direction, float radians)
    {
        (float sin, float cos) = MathF.SinCos(radians);
        var right = new Vector2(-direction.Y, direction.X);
        return direction * cos + right * sin;
    }
}
