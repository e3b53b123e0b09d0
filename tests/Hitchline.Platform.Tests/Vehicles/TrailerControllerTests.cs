using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Tests.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Platform.Tests.Vehicles;

public class TrailerControllerTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_parked_trailer_stays_put_and_its_physics_binds_only_once_it_is_a_child_of_the_tractor()
    {
        PhysicsFixtures.Ground(400f);
        var rig = new RigFixture(new Vector3(0, 0.05f, 0));
        Vector3 parked = rig.Trailer!.Transform.Position;
        host.StepSeconds(2);
        Assert.True(Vector3.Distance(parked, rig.Trailer.Transform.Position) < 1e-5f);

        rig.Hitch!.ConnectedBody = rig.TractorBody;
        rig.TrailerBody!.Constraints = RigidBodyConstraints.None;
        rig.TrailerWheels!.SetActive(true);
        rig.TrailerPhysics!.Enabled = true;
        host.StepSeconds(0.2);
        Assert.Null(rig.TrailerPhysics.Tractor); // enabled, but not yet a child of the tractor

        rig.Trailer.Transform.SetParent(rig.Tractor.Transform, keepWorldPose: true);
        host.StepSeconds(0.2);
        Assert.Same(rig.Controller, rig.TrailerPhysics.Tractor);
        Assert.Equal(4, rig.TrailerPhysics.Wheels.Count);
        Assert.True(rig.HitchGap < 0.03f);
    }

    [Fact]
    public void The_trailer_brakes_with_the_tractor()
    {
        PhysicsFixtures.Ground(3000f);
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 900f));
        rig.Controller.Throttle = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh > 30f, 20));
        Assert.All(rig.TrailerPhysics!.Wheels, w => Assert.Equal(0f, w.BrakeTorque));

        rig.Controller.Throttle = 0f;
        rig.Controller.Brake = 0.5f;
        host.StepSeconds(0.1);
        float building = rig.TrailerPhysics.Wheels[0].BrakeTorque;
        host.StepSeconds(rig.Controller.BrakeBuildUpTime);

        // The air pressure builds up over a moment, and then the trailer brakes as hard as asked.
        Assert.InRange(building, 0.05f * rig.TrailerPhysics.MaxBrakeTorque, 0.4f * rig.TrailerPhysics.MaxBrakeTorque);
        Assert.All(rig.TrailerPhysics.Wheels, w => Assert.Equal(0.5f * rig.TrailerPhysics.MaxBrakeTorque, w.BrakeTorque));
    }

    [Fact]
    public void The_coupled_hitch_stays_within_2_cm_of_its_anchor_while_the_rig_drives_turns_and_brakes()
    {
        PhysicsFixtures.Ground(3000f);
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 600f), trailerMass: 20_000f);
        float worst = 0f;
        void Drive(float throttle, float brake, float steer, double seconds)
        {
            rig.Controller.Throttle = throttle;
            rig.Controller.Brake = brake;
            rig.Controller.Steer = steer;
            for (int i = 0; i < seconds * 60; i++)
            {
                host.Step();
                worst = MathF.Max(worst, rig.HitchGap);
            }
        }

        // At speed a driver steers gently: full lock there would tip the loaded rig over.
        Drive(1f, 0f, 0f, 15);
        Drive(1f, 0f, 0.05f, 8);
        Drive(0.5f, 0f, -0.05f, 8);
        Drive(0f, 1f, 0.03f, 5);
        // A tight turn from a standstill, held to a walking pace.
        rig.Controller.MaxSpeedKmh = 8f;
        Drive(0.6f, 0f, -1f, 10);

        Assert.True(worst < 0.02f, $"the hitch opened {worst} m");
        Assert.True(MathF.Abs(rig.Articulation) > 10f, $"the rig was turning, folded {rig.Articulation}°");
        Assert.True(rig.Trailer!.Transform.Up.Y > 0.98f && rig.Tractor.Transform.Up.Y > 0.98f, $"upright: trailer {rig.Trailer.Transform.Up.Y}, tractor {rig.Tractor.Transform.Up.Y}");
    }

    [Fact]
    public void Reversing_with_full_lock_folds_the_rig_no_further_than_the_jack_knife_limit()
    {
        PhysicsFixtures.Ground(400f);
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 0));
        rig.Controller.ToggleGear();
        rig.Controller.Throttle = 0.5f;
        rig.Controller.Steer = 1f;
        float widest = 0f;

        for (int i = 0; i < 30 * 60; i++)
        {
            host.Step();
            widest = MathF.Max(widest, MathF.Abs(rig.Articulation));
        }

        Assert.True(widest > 60f, $"folded only {widest}°");
        // The nose meets the cab at the jack-knife angle, which stops the fold short of a right angle.
        Assert.True(widest < 90f, $"folded {widest}°");
        Assert.True(rig.HitchGap < 0.02f);
    }

    [Fact]
    public void Ten_minutes_over_rough_ground_leave_the_rig_whole_upright_and_finite()
    {
        PhysicsFixtures.Terrain(256, 512f, (x, z) => 0.4f * MathF.Sin(x / 7f) * MathF.Cos(z / 9f) + 0.2f * MathF.Sin((x + z) / 3.3f) + 0.1f * MathF.Cos(x * 1.7f - z * 0.9f));
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 1f, 0), trailerMass: 16_000f);
        // At 50 km/h round the 150 m circle the rig leans but stays well clear of tipping.
        rig.Controller.MaxSpeedKmh = 50f;
        float worstGap = 0f, fastest = 0f, fastestTurn = 0f, lowestUp = 1f;

        for (int second = 0; second < 600; second++)
        {
            // A minute's cycle: drive, then brake to a stop, stand (reverse engages on the held brake) and go on.
            rig.Controller.Throttle = second % 60 < 50 ? 0.8f : 0f;
            rig.Controller.Brake = second % 60 is >= 52 and < 55 ? 0.6f : 0f;
            // Orbit the middle of the terrain, aiming at a point a little ahead on a 150 m circle.
            Vector3 at = rig.Tractor.Transform.Position;
            float around = MathF.Atan2(at.Z, at.X) + 0.4f;
            Vector3 aim = new Vector3(MathF.Cos(around), 0, MathF.Sin(around)) * 150f - at;
            Vector3 forward = rig.Tractor.Transform.Forward;
            float off = MathF.Atan2(forward.X * aim.Z - forward.Z * aim.X, forward.X * aim.X + forward.Z * aim.Z);
            // Steering as gently as a driver at speed: full lock there would tip the loaded rig over.
            rig.Controller.Steer = Math.Clamp(off * 0.15f, -0.1f, 0.1f);
            for (int f = 0; f < 60; f++)
            {
                host.Step();
                worstGap = MathF.Max(worstGap, rig.HitchGap);
            }
            foreach (RigidBody body in new[] { rig.TractorBody, rig.TrailerBody! })
            {
                Assert.True(PhysicsFinite(body), $"not finite after {second} s");
                fastest = MathF.Max(fastest, body.Velocity.Length());
                fastestTurn = MathF.Max(fastestTurn, body.AngularVelocity.Length());
                lowestUp = MathF.Min(lowestUp, body.Transform.Up.Y);
            }
        }

        Assert.True(worstGap < 0.02f, $"the hitch opened {worstGap} m");
        Assert.True(fastest * 3.6f < rig.Controller.MaxSpeedKmh + 5f, $"reached {fastest * 3.6f} km/h");
        Assert.True(fastestTurn < 3f, $"spun at {fastestTurn} rad/s");
        Assert.True(lowestUp > 0.8f, $"tipped to up.y = {lowestUp}");
        Assert.InRange(rig.Tractor.Transform.Position.Length(), 20f, 400f); // it kept driving, on the terrain
    }

    private static bool PhysicsFinite(RigidBody body) =>
        float.IsFinite(body.Position.X + body.Position.Y + body.Position.Z)
        && float.IsFinite(body.Velocity.X + body.Velocity.Y + body.Velocity.Z)
        && float.IsFinite(body.AngularVelocity.X + body.AngularVelocity.Y + body.AngularVelocity.Z);
}
