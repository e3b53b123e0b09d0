using System.Numerics;

namespace Hitchline.Game.Content.Levels;

/// <summary>
/// How alike two levels' routes are: the share of one route's length that runs within
/// <see cref="Reach"/> of the other. Two levels of a mode are near copies when either route lies
/// mostly along the other: a shifted, shortened or re-ordered copy of the same road.
/// </summary>
public static class RouteLikeness
{
    /// <summary>A route this close to another runs along the same road.</summary>
    public const float Reach = 15f;

    /// <summary>More than this share of either route along the other makes the two levels near copies.</summary>
    public const float MostAllowed = 0.5f;

    private const float SampleStep = 2f;

    /// <summary>The share (0 to 1) of route a's length that lies within <see cref="Reach"/> of route b.</summary>
    public static float ShareAlong(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        float total = 0, near = 0;
        for (int i = 1; i < a.Count; i++)
        {
            float length = Vector2.Distance(a[i - 1], a[i]);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
            for (int k = 0; k < steps; k++)
            {
                Vector2 p = Vector2.Lerp(a[i - 1], a[i], (k + 0.5f) / steps);
                total += length / steps;
                if (LevelGeometry.DistanceToPath(p, b) <= Reach)
                    near += length / steps;
            }
        }
        return total <= 0 ? 1 : near / total;
    }

    /// <summary>The larger of the two shares: how much of the one route is the other's road.</summary>
    public static float Alikeness(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b) => MathF.Max(ShareAlong(a, b), ShareAlong(b, a));
}
