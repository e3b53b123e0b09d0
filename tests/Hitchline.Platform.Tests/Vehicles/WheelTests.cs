/*
 * Checks wheel behaviour by stepping a simulated rig, once resting on the ground and then driving
 * and steering, and once in mid-air. Each test reads the wheel only after a step, because its
 * assertions describe what the simulation has worked out.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Tests.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Platform.Tests.Vehicles;

public class WheelTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test steps its own host.
    /// </summary>
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_visual_wheel_sits_on_the_ground_under_its_mount_spins_forward_and_steers()
    {
        PhysicsFixtures.Ground(3000f);
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 1000f));
        Wheel front = rig.Controller.Wheels.Single(w => w.SceneObject.Name == "FL");
        var model = new SceneObject("Tyre", front.SceneObject);
        front.Visual = model.Transform;
        host.Step();

        Assert.True(front.IsGrounded);
        Assert.Equal(front.Radius, model.Transform.Position.Y, 2); // the ground is at y = 0
        Assert.True(model.Transform.Position.Y < front.Transform.Position.Y, "hangs below its mount");

        rig.Controller.Throttle = 1f;
        rig.Controller.Steer = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh > 5f, 10));
        host.Step();

        Assert.True(front.SpinVelocity > 2f, "rolls forward");
        // The model's forward (−Z) turns toward the right (+X) with the steering, against the body's.
        Vector3 heading = rig.Tractor.Transform.InverseTransformDirection(Vector3.Transform(-Vector3.UnitZ, model.Transform.Rotation));
        // Straight ahead is (0, 0, −1), which gives Atan2(0, 1) = 0°; a heading of (0.5, 0, −0.87)
        // gives about +30°, so right is positive.
        float steer = MathF.Atan2(heading.X, -heading.Z) * MathUtil.Rad2Deg;
        Assert.Equal(front.SteerAngle, steer, 1);
        // The comparison above would also pass with both angles at zero.
        Assert.True(front.SteerAngle > 5f);
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_at_full_droop_and_carries_nothing()
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 50f, 0)); // no ground at all
        Wheel wheel = rig.Controller.Wheels[0];

        host.Step();

        Assert.False(wheel.IsGrounded);
        Assert.Equal(0f, wheel.Load);
        Assert.Null(wheel.GroundCollider);
    }
}
