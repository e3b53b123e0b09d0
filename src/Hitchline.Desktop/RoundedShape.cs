using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop;

/// <summary>The outline of a rectangle with rounded corners, as the overlay draws it.</summary>
internal static class RoundedShape
{
    /// <summary>Beyond this many segments a corner's steps are far under a pixel.</summary>
    public const int MaxSegments = 32;

    /// <summary>Room for the outline of the roundest corners.</summary>
    public const int MaxCorners = 4 * (MaxSegments + 1);

    /// <summary>
    /// Segments for a quarter circle of the radius in pixels: raylib's own count for its filled
    /// rounded rectangles, which keeps each straight step within about half a pixel of the arc.
    /// </summary>
    public static int Segments(float radius)
    {
        const float ErrorRate = 0.5f;
        float step = MathF.Acos(2 * MathF.Pow(1 - ErrorRate / radius, 2) - 1);
        float segments = MathF.Ceiling(2 * MathF.PI / step) / 4f;
        if (float.IsNaN(segments) || segments < 1)
            return 4;
        return Math.Min((int)segments, MaxSegments);
    }

    /// <summary>
    /// Writes the outline's corners, clockwise on a y-down screen from the left end of the top-left
    /// arc, each arc in so many segments at the angles raylib uses; returns how many there are.
    /// </summary>
    public static int Outline(RectF rect, float radius, int segments, Span<Vector2> corners)
    {
        ReadOnlySpan<Vector2> centres =
        [
            new(rect.X + radius, rect.Y + radius),
            new(rect.Right - radius, rect.Y + radius),
            new(rect.Right - radius, rect.Bottom - radius),
            new(rect.X + radius, rect.Bottom - radius),
        ];
        float step = 90f / segments;
        int count = 0;
        for (int k = 0; k < 4; k++)
        {
            float start = 180f + 90f * k;
            for (int i = 0; i <= segments; i++)
            {
                float angle = (start + i * step) * MathF.PI / 180f;
                corners[count++] = centres[k] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            }
        }
        return count;
    }
}
