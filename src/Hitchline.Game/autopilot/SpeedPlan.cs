namespace Hitchline.Game.Autopilot;

/// <summary>
/// How fast a heavy truck may go at a place on its path: no faster than it could still slow down
/// for every bend ahead (a loaded rig tips over long before its tyres slide), slower downhill, and
/// slow enough to stop at the path's end.
/// </summary>
internal static class SpeedPlan
{
    /// <summary>Sideways acceleration allowed in a bend, m/s².</summary>
    public const float BendAcceleration = 1.2f;

    /// <summary>Slowing down for what lies ahead, m/s².</summary>
    public const float Slowing = 1.2f;

    /// <summary>Slowing down to the stop at the end, m/s².</summary>
    public const float Stopping = 0.8f;

    public const float Crawl = 0.6f;

    /// <summary>Where the tractor's middle waits in front of a shut gate, metres before it: inside its trigger, clear of its leaf.</summary>
    public const float GateGap = 5f;

    /// <summary>Where the tractor's middle keeps behind a car in the way, metres: half a rig, half a car and a gap.</summary>
    public const float TrafficGap = 9f;

    private const float LookRange = 80f;
    private const float Step = 2f;
    private const float BendSpan = 10f;

    /// <param name="grade">The rise of the ground the way the truck moves (sine of the slope), negative downhill.</param>
    public static float Allowed(GroundPath path, float s, float cruise, float grade)
    {
        // Downhill the brakes work against gravity: keep more in hand.
        float speed = grade < 0 ? cruise * Math.Clamp(1f + 4f * grade, 0.45f, 1f) : cruise;
        for (float d = 0; d <= LookRange && s + d <= path.Length; d += Step)
        {
            float bend = path.Curvature(s + d, BendSpan);
            float inBend = MathF.Sqrt(BendAcceleration / Math.Max(bend, 1e-4f));
            speed = Math.Min(speed, MathF.Sqrt(inBend * inBend + 2f * Slowing * d));
        }
        return Math.Min(speed, ToStop(path.Length - s));
    }

    /// <summary>The speed that still stops in the given distance; a crawl until nearly there.</summary>
    public static float ToStop(float left) => left <= 0.3f ? 0f : Math.Max(MathF.Sqrt(2f * Stopping * left), Crawl);
}
