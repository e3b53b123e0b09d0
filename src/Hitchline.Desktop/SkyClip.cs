using System.Numerics;

namespace Hitchline.Desktop;

/// <summary>
/// How far below the horizon the sky has to be drawn, and the part of a view that is left of it.
/// Below the horizon the sky is its horizon colour plus the glow around the sun (and the moon's
/// halo); where the glow has faded under half a colour step, the sky is exactly the colour a view
/// clears to, so the pixels there need no sky. On a software GL even the pixels the world hides
/// cost the sky's triangle a depth test each, and most of the view below the horizon is world.
/// </summary>
internal static class SkyClip
{
    /// <summary>Glow below this adds nothing to an 8-bit colour (half a step, with room for rounding).</summary>
    private const float Unseen = 0.25f / 255f;

    /// <summary>Drawn this much further down than needed, against the shader's approximations.</summary>
    private const float Margin = 0.5f * MathF.PI / 180f;

    /// <summary>
    /// The angle below the horizon down to which the sky differs from its horizon colour, for a sun
    /// glow of that colour (strength included) towards sunDirection and, when the sky has a moon, a
    /// halo towards moonDirection. A ray makes at least the sum of its depth below the horizon and
    /// the light's height above it with the light, so the glow's reach less the light's height is it.
    /// </summary>
    public static float DepthBelowHorizon(Vector3 sunGlow, Vector3 sunDirection, Vector3? moonDirection)
    {
        float depth = 0f;
        float glow = MathF.Max(sunGlow.X, MathF.Max(sunGlow.Y, sunGlow.Z));
        if (glow > 0f)
        {
            // The shader's glow is 0.35 c^12 + 0.25 c^96 times its colour, under 0.6 c^12 of it.
            float reach = MathF.Acos(MathF.Min(MathF.Pow(Unseen / (0.6f * glow), 1f / 12f), 1f));
            depth = MathF.Max(depth, reach - Elevation(sunDirection));
        }
        if (moonDirection is { } moon)
        {
            // The halo is at most 0.275 c^128; its disc lies well inside that.
            float reach = MathF.Acos(MathF.Min(MathF.Pow(Unseen / 0.275f, 1f / 128f), 1f));
            depth = MathF.Max(depth, reach - Elevation(moon));
        }
        return MathF.Min(depth + Margin, MathF.PI / 2f);
    }

    /// <summary>
    /// The corners, in the view's -1..1 coordinates, of the part of the view whose rays climb above
    /// depth below the horizon: the view's rectangle cut by one straight line, so 0 to 5 corners
    /// in turn. A ray through (x, y) is forward + x right + y up (right and up scaled to the view's
    /// half width and height at distance 1).
    /// </summary>
    public static int Corners(Vector3 forward, Vector3 right, Vector3 up, float depth, Span<Vector2> corners)
    {
        // A ray r climbs above the depth where r.y > -sin(depth) |r|; the longest ray is a corner's,
        // so r.y > -sin(depth) |corner ray| keeps all of those: a straight line across the view.
        float longest = MathF.Sqrt(forward.LengthSquared() + right.LengthSquared() + up.LengthSquared());
        float offset = forward.Y + MathF.Sin(depth) * longest;
        float Side(Vector2 p) => offset + p.X * right.Y + p.Y * up.Y;

        ReadOnlySpan<Vector2> view = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        int count = 0;
        for (int i = 0; i < view.Length; i++)
        {
            Vector2 a = view[i], b = view[(i + 1) % view.Length];
            float sa = Side(a), sb = Side(b);
            if (sa >= 0)
                corners[count++] = a;
            if ((sa >= 0) != (sb >= 0))
                corners[count++] = Vector2.Lerp(a, b, sa / (sa - sb));
        }
        return count;
    }

    private static float Elevation(Vector3 direction) => MathF.Asin(Math.Clamp(Vector3.Normalize(direction).Y, -1f, 1f));
}
