/*
 * Checks a camera rig that travels a closed loop through given points, both by running it in a
 * scene and by sampling its curve directly. The square of points is shared by both tests.
 */
using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests.Frontend;

public class CameraPathTests : HostedTest
{
    private static readonly Vector3[] Square = [new(0, 5, 0), new(10, 5, 0), new(10, 5, 10), new(0, 5, 10)];

    private CameraPath Build(float loopSeconds)
    {
        CameraPath path = null!;
        Host.BuildScene("Path", () =>
        {
            // Points, targets and loop time are set inside the callback, so the rig already stands
            // at the first point before any step.
            path = new SceneObject("Rig").AddComponent<CameraPath>();
            path.Points = Square;
            path.LookTargets = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero];
            path.LoopSeconds = loopSeconds;
        });
        return path;
    }

    [Fact]
    public void The_rig_passes_each_point_in_turn_and_comes_round_again_looking_at_its_targets()
    {
        CameraPath path = Build(loopSeconds: 4);
        Assert.Equal(Square[0], path.Transform.Position);

        foreach (int point in new[] { 1, 2, 3, 0 })
        {
            // Four points in a four-second loop make one point per second; the last round returns
            // to point 0.
            Host.StepSeconds(1);
            Assert.True(Vector3.Distance(Square[point], path.Transform.Position) < 0.3f, $"at {path.Transform.Position}, not near point {point}");
        }
        Vector3 towardsTarget = Vector3.Normalize(Vector3.Zero - path.Transform.Position);
        Assert.True(Vector3.Dot(towardsTarget, path.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void Between_points_the_curve_runs_smoothly_through_them()
    {
        Vector3 half = CameraPath.Sample(Square, 0.5f);
        // Halfway from the first to the second point, bowed a little outwards like a rounded square.
        Assert.Equal(5, half.Y, 3);
        Assert.Equal(5, half.X, 3);
        Assert.InRange(half.Z, -1.5f, 0f);
        // The parameter counts points and wraps both ways: with four points, 6 lands on 2 and -1
        // on 3.
        Assert.Equal(Square[2], CameraPath.Sample(Square, 6f));
        Assert.Equal(Square[3], CameraPath.Sample(Square, -1f));
    }
}
