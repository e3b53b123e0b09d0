/*
 * Drives a simulated tractor, alone or with a trailer, through timed manoeuvres and checks how its
 * engine, gears, brakes, steering and hill holding respond. The constructor lays the ground first,
 * then each test builds a rig with RigFixture, sets pedals or steering on its controller, advances
 * the shared host and reads the state back. Time passes only when the host steps, so pedal changes
 * show up in the physics only after the next step. Forward is −Z: rigs that need a long run start
 * at a large positive Z, and distance covered is the earlier Z minus the later one.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Tests.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Platform.Tests.Vehicles;

public class VehicleControllerTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no host is carried from one to the next.
    /// The field initialiser runs before the constructor body, so the host exists when the ground
    /// is laid.
    /// </summary>
    private readonly HeadlessHost host = new();

    public VehicleControllerTests() => PhysicsFixtures.Ground(3000f);

    [Fact]
    public void The_engine_runs_about_a_second_after_it_is_started_and_stops_at_once_when_killed()
    {
        var rig = new RigFixture(new Vector3(0, 0.05f, 0), withTrailer: false);
        host.Step();
        // Simulated time, so the start-up delay measured below does not depend on how fast the
        // machine runs the test.
        double startedAt = GameTime.FixedTime;
        rig.Controller.StartEngine();
        Assert.True(rig.Controller.IsEngineStarting);

        // The second press comes half way through the wait. Had it started the wait over, the
        // engine would run at about 1.5 s, outside the 1.1 s limit below.
        host.StepSeconds(0.5);
        rig.Controller.StartEngine(); // pressing again does not start the wait over
        Assert.True(host.RunUntil(() => rig.Controller.IsEngineRunning, 2));

        Assert.InRange(GameTime.FixedTime - startedAt, 0.95, 1.1);
        Assert.False(rig.Controller.IsEngineStarting);
        rig.Controller.KillEngine();
        Assert.False(rig.Controller.IsEngineRunning);
    }

    [Fact]
    public void With_the_engine_off_the_gas_pedal_drives_nothing()
    {
        var rig = new RigFixture(new Vector3(0, 0.05f, 0), withTrailer: false);
        rig.Controller.HoldWhenEngineOff = false; // free to roll, so that only missing drive keeps it still
        rig.Controller.Throttle = 1f;

        host.StepSeconds(4);

        Assert.Equal(0f, rig.Controller.EffectiveThrottle);
        Assert.All(rig.Controller.Wheels, w => Assert.Equal(0f, w.DriveTorque));
        Assert.True(rig.Controller.SpeedKmh < 0.1f);
        // Compared to one decimal place, unlike the exact zeros above.
        Assert.Equal(0f, rig.Controller.Rpm, 1);
    }

    [Fact]
    public void A_loaded_rig_reaches_60_kmh_on_flat_ground_within_30_seconds_shifting_up_on_the_way()
    {
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 900f), trailerMass: 20_000f);
        rig.Controller.Throttle = 1f;
        var gears = new HashSet<int>();

        // The condition doubles as a probe: each time it is evaluated it records the current gear,
        // and the set drops repeats, leaving the distinct gears used on the way to 60 km/h.
        Assert.True(host.RunUntil(() =>
        {
            gears.Add(rig.Controller.CurrentGear);
            return rig.Controller.SpeedKmh >= 60f;
        }, 30));
        Assert.True(gears.Count >= 5, $"gears used: {string.Join(",", gears)}");
        Assert.Equal(rig.Controller.Throttle, rig.Controller.EffectiveThrottle);
    }

    [Fact]
    public void Braking_from_speed_stops_the_rig_and_it_stays_stopped()
    {
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 900f));
        rig.Controller.Throttle = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh >= 60f, 30));
        rig.Controller.Throttle = 0f;
        rig.Controller.Brake = 1f;
        // Taken as the brake goes on, so the stopping distance excludes the run-up. Stopping from
        // 60 km/h (16.7 m/s) in 40 m takes a mean deceleration of about 3.5 m/s².
        float from = rig.Tractor.Transform.Position.Z;

        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh < 0.5f, 8));
        // The pedal is let go as soon as the speed drops below 0.5 km/h, because a brake held at a
        // standstill selects reverse. The two seconds that follow run with no pedal pressed.
        rig.Controller.Brake = 0f;
        host.StepSeconds(2);

        Assert.True(from - rig.Tractor.Transform.Position.Z < 40f, "a 60 km/h stop within 40 m");
        Assert.True(rig.Controller.SpeedKmh < 0.2f);
        Assert.True(rig.Controller.CurrentGear > 0, "releasing the brake at once does not engage reverse");
        Assert.True(rig.HitchGap < 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hard_stop_locks_the_wheels_of_a_light_truck_only_without_anti_lock(bool antiLock)
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 900f));
        rig.Controller.MaxBrakeTorque = 30_000f;
        rig.Controller.AntiLock = antiLock;
        rig.Controller.Throttle = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh >= 50f, 30));
        rig.Controller.Throttle = 0f;
        rig.Controller.Brake = 1f;
        int locked = 0;

        Assert.True(host.RunUntil(() =>
        {
            // Samples below 10 km/h are left out, since wheels come to rest at the end of any
            // stop. Max keeps the largest number locked at the same moment, not a running total,
            // and a wheel counts only if it is on the ground, not spinning and sliding.
            if (rig.Controller.SpeedKmh > 10f)
                locked = Math.Max(locked, rig.Controller.Wheels.Count(w => w.IsGrounded && w.SpinVelocity == 0f && w.IsSliding));
            return rig.Controller.SpeedKmh < 0.5f;
        }, 10));

        if (antiLock)
            Assert.Equal(0, locked);
        else
            Assert.True(locked >= 2, $"{locked} wheels locked");
    }

    [Fact]
    public void The_air_brakes_build_up_over_their_build_up_time()
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 0));
        rig.Controller.BrakeBuildUpTime = 0.4f;
        rig.Controller.Throttle = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh >= 20f, 20));
        rig.Controller.Throttle = 0f;
        rig.Controller.Brake = 1f;

        // Half of the 0.4 s build-up, so about half pressure is expected. The further 0.25 s makes
        // 0.45 s, past the end of the ramp, where the value must be exactly 1.
        host.StepSeconds(0.2);
        Assert.InRange(rig.Controller.AppliedBrake, 0.35f, 0.65f);
        host.StepSeconds(0.25);
        Assert.Equal(1f, rig.Controller.AppliedBrake);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_engages_reverse_and_the_brake_pedal_then_backs_up()
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 0));
        rig.Controller.Brake = 1f;

        // Still first gear after 0.3 s: reverse needs the brake held for longer than that, so a
        // brief press at a standstill does not select it.
        host.StepSeconds(0.3);
        Assert.Equal(1, rig.Controller.CurrentGear);
        Assert.True(host.RunUntil(() => rig.Controller.ForwardSpeed < -1f, 5));
        Assert.Equal(-1, rig.Controller.CurrentGear);

        // In this reverse the gas pedal brakes, and held at a standstill gives first gear back.
        rig.Controller.Brake = 0f;
        rig.Controller.Throttle = 1f;
        // Going from below −1 m/s to above 1 m/s passes through a standstill, so this one wait
        // covers both the braking and the change back to a forward gear.
        Assert.True(host.RunUntil(() => rig.Controller.ForwardSpeed > 1f, 6));
        Assert.True(rig.Controller.CurrentGear > 0);
    }

    [Fact]
    public void The_gear_toggle_selects_reverse_at_a_standstill_only_and_the_gas_pedal_then_backs_up()
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 0));
        rig.Controller.ToggleGear();
        Assert.Equal(-1, rig.Controller.CurrentGear);
        rig.Controller.Throttle = 1f;

        Assert.True(host.RunUntil(() => rig.Controller.ForwardSpeed < -2f, 6));
        rig.Controller.ToggleGear(); // ignored while moving
        Assert.Equal(-1, rig.Controller.CurrentGear);
        // With reverse chosen by the toggle the gas pedal drives backwards at full strength,
        // whereas in reverse reached by holding the brake it slows the truck.
        Assert.True(rig.Controller.EffectiveThrottle > 0.99f);
    }

    [Fact]
    public void Without_the_semi_automatic_flag_the_gears_change_only_on_request()
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 0));
        // Overrides the fixture, which turns the flag on for every rig.
        rig.Controller.SemiAutomaticGear = false;
        rig.Controller.Throttle = 1f;
        host.StepSeconds(4);
        Assert.Equal(1, rig.Controller.CurrentGear);

        // No step runs between these calls and the checks, so a requested shift must show in
        // CurrentGear at once.
        rig.Controller.ShiftUp();
        Assert.Equal(2, rig.Controller.CurrentGear);
        rig.Controller.ShiftDown();
        rig.Controller.ShiftDown(); // no reverse while rolling
        Assert.Equal(1, rig.Controller.CurrentGear);
    }

    [Fact]
    public void A_loaded_rig_runs_straight_and_level_at_80_kmh()
    {
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 1400f), trailerMass: 20_000f);
        rig.Controller.Throttle = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh >= 80f, 40));
        rig.Controller.Throttle = 0.6f;
        float worstTilt = 0f, worstDrift = 0f, worstGap = 0f, worstArticulation = 0f;

        for (int i = 0; i < 20 * 60; i++)
        {
            host.Step();
            // One minus the up vector's Y is one minus the cosine of the lean, so the 1e-3 limit
            // below allows about 2.6°.
            worstTilt = MathF.Max(worstTilt, MathF.Max(1f - rig.Tractor.Transform.Up.Y, 1f - rig.Trailer!.Transform.Up.Y));
            // The rig starts at X = 0 heading along −Z, so its X is the sideways drift.
            worstDrift = MathF.Max(worstDrift, MathF.Abs(rig.Tractor.Transform.Position.X));
            worstGap = MathF.Max(worstGap, rig.HitchGap);
            worstArticulation = MathF.Max(worstArticulation, MathF.Abs(rig.Articulation));
        }

        Assert.InRange(rig.Controller.SpeedKmh, 75f, 100f);
        Assert.True(worstTilt < 1e-3f, $"tilt {worstTilt}");
        Assert.True(worstDrift < 0.05f, $"drifted {worstDrift} m sideways");
        Assert.True(worstArticulation < 0.5f, $"trailer swung {worstArticulation}°");
        Assert.True(worstGap < 0.02f);
    }

    [Fact]
    public void A_parked_rig_with_its_engine_idling_does_not_jitter_and_asleep_costs_nothing()
    {
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 0));
        host.StepSeconds(2);
        Vector3 start = rig.Tractor.Transform.Position;
        float fastest = 0f;

        for (int i = 0; i < 10 * 60; i++)
        {
            host.Step();
            fastest = MathF.Max(fastest, MathF.Max(rig.TractorBody.Velocity.Length(), rig.TrailerBody!.Velocity.Length()));
        }

        Assert.True(fastest < 1e-3f, $"moved at up to {fastest} m/s");
        // Catches creep too slow for the speed limit: just under 1 mm/s for ten seconds would pass
        // that check yet move the rig nearly 10 mm.
        Assert.True(Vector3.Distance(start, rig.Tractor.Transform.Position) < 1e-3f);
        rig.Controller.KillEngine();
        Assert.True(host.RunUntil(() => rig.TractorBody.IsSleeping && rig.TrailerBody!.IsSleeping, 5));
    }

    [Fact]
    public void The_wheel_turns_to_full_lock_at_a_driver_s_pace_slower_at_speed_and_the_inner_wheel_turns_more()
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 1000f));
        rig.Controller.LockToLockSeconds = 3f;
        rig.Controller.LockToLockAtSpeedSeconds = 9f;
        rig.Controller.Steer = 1f;
        host.StepSeconds(0.5);
        // Half of lock to lock is centre to full lock: 1.5 s at a standstill.
        Assert.InRange(rig.Controller.SteerAngle, 0.25f * 35f, 0.42f * 35f);
        // Two seconds in all, past the 1.5 s needed, so the wheels are at full lock when compared.
        // Positive steer turns right, which makes FR the inner wheel.
        host.StepSeconds(1.5);
        Wheel left = rig.Controller.Wheels.Single(w => w.SceneObject.Name == "FL");
        Wheel right = rig.Controller.Wheels.Single(w => w.SceneObject.Name == "FR");
        Assert.True(right.SteerAngle > left.SteerAngle && left.SteerAngle > 25f, $"inner {right.SteerAngle}, outer {left.SteerAngle}");
        Assert.Equal(35f * rig.Controller.SteeringWheelRatio, rig.Controller.SteeringWheelAngle, 1);

        // The wheels are centred during the run-up, so the next measurement starts from straight
        // ahead.
        rig.Controller.Steer = 0f;
        rig.Controller.Throttle = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh >= 80f, 60));
        rig.Controller.Steer = 1f;
        // With 9 s lock to lock, centre to full lock takes 4.5 s, so 0.5 s gives about 0.11 of
        // 35°, or 3.9°.
        host.StepSeconds(0.5);

        // At speed the same half second turns the wheels a third as far.
        Assert.InRange(rig.Controller.SteerAngle, 0.08f * 35f, 0.14f * 35f);
    }

    [Fact]
    public void A_loaded_rig_starts_on_a_15_percent_grade_climbs_it_and_is_held_on_it_without_creeping()
    {
        // Flat for z ≥ 0, then rising 15 cm per metre towards −Z: 9 m high at z = −60, and level
        // again at 37.5 m beyond z = −250.
        PhysicsFixtures.Terrain(100, 300f, (x, z) => z < 0 ? -0.15f * Math.Max(z, -250f) : 0f);
        RigFixture rig = RigFixture.Coupled(host, new Vector3(0, 0.05f, 40f), trailerMass: 20_000f);
        rig.Controller.Throttle = 1f;
        // The trailer reaches about 13 m behind the tractor's origin, so at z = −60 the whole rig
        // is on the slope.
        Assert.True(host.RunUntil(() => rig.Tractor.Transform.Position.Z < -60f, 40));
        rig.Controller.Throttle = 0f;
        rig.Controller.Brake = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh < 0.3f, 10));
        rig.Controller.Brake = 0f;
        // Lets the rig settle on its suspension before the reference position is taken.
        host.StepSeconds(1);

        Vector3 held = rig.Tractor.Transform.Position;
        host.StepSeconds(10);
        Assert.True(Vector3.Distance(held, rig.Tractor.Transform.Position) < 0.01f, "held on the grade");

        rig.Controller.Throttle = 1f;
        host.StepSeconds(20);
        float climbed = held.Z - rig.Tractor.Transform.Position.Z;
        Assert.True(climbed > 60f, $"climbed {climbed} m in 20 s");
        Assert.True(rig.HitchGap < 0.02f);
    }

    [Fact]
    public void At_top_speed_the_truck_does_not_pass_through_a_thin_barrier()
    {
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 1400f));
        var barrier = new SceneObject("Barrier");
        barrier.Transform.Position = new Vector3(0, 1.5f, 900f);
        barrier.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 0.1f);
        rig.Controller.Throttle = 1f;
        // At 90 km/h the truck covers about 0.42 m per step at 60 steps a second, four times the
        // barrier's 0.1 m thickness, so it could skip over it between two steps.
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh > 90f, 40));
        Assert.True(rig.Tractor.Transform.Position.Z > 905f, "reached top speed before the barrier");

        // Ten seconds at that speed would cover 250 m, so a truck that got through would end far
        // beyond z = 900.
        host.StepSeconds(10);

        Assert.True(rig.Tractor.Transform.Position.Z > 900f, $"went through to z = {rig.Tractor.Transform.Position.Z}");
    }
}
