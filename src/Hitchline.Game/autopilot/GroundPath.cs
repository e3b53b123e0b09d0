using System.Numerics;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// A line of waypoints on the ground that the autopilot follows, measured along its length: the
/// nearest place to a point, the point and the direction at a distance (straight on past either
/// end), and how sharply it turns.
/// </summary>
internal sealed class GroundPath
{
    private readonly Vector2[] points;
    private readonly float[] along;

    public GroundPath(IEnumerable<Vector2> waypoints)
    {
        var kept = new List<Vector2>();
        foreach (Vector2 p in waypoints)
            if (kept.Count == 0 || Vector2.Distance(kept[^1], p) > 0.05f)
                kept.Add(p);
        if (kept.Count < 2)
            throw new ArgumentException("A path needs two distinct points.", nameof(waypoints));
        points = kept.ToArray();
        along = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    public float Length => along[^1];

    public Vector2 End => points[^1];

    public IReadOnlyList<Vector2> Points => points;

    /// <summary>The distance along the path of the nearest place to p, searched between from and to.</summary>
    public float Project(Vector2 p, float from = float.NegativeInfinity, float to = float.PositiveInfinity)
    {
        float best = 0, bestDistance = float.MaxValue;
        for (int i = 1; i < points.Length; i++)
        {
            if (along[i] < from || along[i - 1] > to)
                continue;
            Vector2 a = points[i - 1], ab = points[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float s = Math.Clamp(along[i - 1] + t * (along[i] - along[i - 1]), from, to);
            float d = Vector2.Distance(p, PointAt(s));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return bestDistance < float.MaxValue ? best : Math.Clamp(0, from, to);
    }

    /// <summary>The point at a distance along the path; before the start and past the end it runs straight on.</summary>
    public Vector2 PointAt(float s)
    {
        if (s <= 0)
            return points[0] + Direction(0) * s;
        if (s >= Length)
            return points[^1] + Direction(points.Length - 2) * (s - Length);
        int i = Segment(s);
        float t = (s - along[i]) / (along[i + 1] - along[i]);
        return Vector2.Lerp(points[i], points[i + 1], t);
    }

    public Vector2 DirectionAt(float s) => Direction(s <= 0 ? 0 : s >= Length ? points.Length - 2 : Segment(s));

    /// <summary>Sideways distance of p from the path at s, positive to the right of the way it runs.</summary>
    public float Offset(Vector2 p, float s)
    {
        Vector2 d = DirectionAt(s);
        return Vector2.Dot(p - PointAt(s), new Vector2(-d.Y, d.X));
    }

    /// <summary>Turn of the path per metre over a stretch centred on s, radians per metre.</summary>
    public float Curvature(float s, float span)
    {
        float half = span / 2;
        Vector2 before = DirectionAt(Math.Max(s - half, 0) + 1e-3f), after = DirectionAt(Math.Min(s + half, Length) - 1e-3f);
        float turn = MathF.Abs(MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after)));
        return turn / span;
    }

    private int Segment(float s)
    {
        int i = Array.BinarySearch(along, s);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }

    private Vector2 Direction(int segment) => Vector2.Normalize(points[segment + 1] - points[segment]);
}
