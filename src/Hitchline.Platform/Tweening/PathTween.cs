using System.Numerics;

namespace Hitchline.Platform.Tweening;

/// <summary>
/// A tween through a row of offsets from the start value, evenly spaced in time, that begins and ends
/// on the start value itself: shakes and punches.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Func<Vector3> get;
    private readonly Action<Vector3> set;
    private readonly Func<Vector3[]> makePath;
    private readonly bool snapping;
    private Vector3[] path = [Vector3.Zero, Vector3.Zero];
    private Vector3 start;

    public PathTween(object target, Func<Vector3> get, Action<Vector3> set, Func<Vector3[]> makePath, float duration, bool snapping)
        : base(target, duration)
    {
        this.get = get;
        this.set = set;
        this.makePath = makePath;
        this.snapping = snapping;
        SetEase(Ease.Linear);
    }

    protected override void Begin()
    {
        start = get();
        path = makePath();
    }

    // A shake draws new directions for every loop; a punch's path comes out the same.
    protected override void LoopStarted() => path = makePath();

    protected override void Apply(float progress)
    {
        if (progress <= 0f || progress >= 1f)
        {
            set(start);
            return;
        }
        float along = progress * (path.Length - 1);
        int i = Math.Min((int)along, path.Length - 2);
        Vector3 value = start + Vector3.Lerp(path[i], path[i + 1], along - i);
        if (snapping)
            value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        set(value);
    }

    /// <summary>
    /// A shake: vibrato turning points, each roughly opposite the last and turned away from it by up
    /// to the randomness (degrees), at the strength (per axis), dying away towards the end with fade-out.
    /// Axes with no strength stay still; with no z strength the directions turn in the x-y plane.
    /// </summary>
    public static Vector3[] Shake(Random random, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int points = Math.Max(1, vibrato);
        float spread = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        bool flat = strength.Z == 0f;
        var path = new Vector3[points + 2];
        Vector3 direction = RandomDirection(random, flat);
        for (int k = 1; k <= points; k++)
        {
            if (k > 1)
                direction = Turn(-direction, (float)(random.NextDouble() * 2 - 1) * spread, random, flat);
            float fade = fadeOut ? (points + 1 - k) / (float)(points + 1) : 1f;
            path[k] = direction * strength * fade;
        }
        return path;
    }

    /// <summary>
    /// A punch: out to the punch, then back and forth with shrinking swings, the backward swings scaled
    /// by the elasticity (0 never passes the start, 1 swings back as far as forward), vibrato swings in all.
    /// </summary>
    public static Vector3[] Punch(Vector3 punch, int vibrato, float elasticity)
    {
        int swings = Math.Max(1, vibrato);
        float back = Math.Clamp(elasticity, 0f, 1f);
        var path = new Vector3[swings + 2];
        for (int k = 1; k <= swings; k++)
        {
            float decay = k == 1 ? 1f : (swings + 1 - k) / (float)swings;
            path[k] = punch * decay * (k % 2 == 1 ? 1f : -back);
        }
        return path;
    }

    private static Vector3 RandomDirection(Random random, bool flat)
    {
        if (flat)
        {
            float a = (float)(random.NextDouble() * Math.Tau);
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
        Vector3 v;
        do
            v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
        while (v.LengthSquared() is < 1e-4f or > 1f);
        return Vector3.Normalize(v);
    }

    private static Vector3 Turn(Vector3 direction, float angle, Random random, bool flat)
    {
        Vector3 axis = flat ? Vector3.UnitZ : Vector3.Cross(direction, RandomDirection(random, flat: false));
        if (axis.LengthSquared() < 1e-8f)
            return direction;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
