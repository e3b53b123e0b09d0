using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Frontend;

/// <summary>
/// Glides its object along a closed loop of points, looking at a second loop of points, so the
/// home panel's camera drifts slowly round the yard. Both loops are smooth curves through their
/// points (Catmull-Rom) and are run through once every <see cref="LoopSeconds"/>.
/// </summary>
public sealed class CameraPath : Component
{
    /// <summary>Where the object passes, in order; the loop closes from the last back to the first.</summary>
    public Vector3[] Points = [];

    /// <summary>What it looks at while passing each point; as many as <see cref="Points"/>.</summary>
    public Vector3[] LookTargets = [];

    public float LoopSeconds = 60;

    private float time;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        time += GameTime.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Points.Length == 0 || LoopSeconds <= 0)
            return;
        float along = time / LoopSeconds % 1f * Points.Length;
        Transform.Position = Sample(Points, along);
        if (LookTargets.Length == Points.Length)
            Transform.LookAt(Sample(LookTargets, along));
    }

    /// <summary>The closed curve through the points at a position counted in points (1.5 is halfway from the second to the third).</summary>
    public static Vector3 Sample(Vector3[] points, float along)
    {
        int n = points.Length;
        int i = (int)MathF.Floor(along);
        float t = along - i;
        Vector3 p0 = points[Wrap(i - 1, n)], p1 = points[Wrap(i, n)], p2 = points[Wrap(i + 1, n)], p3 = points[Wrap(i + 2, n)];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
