/*
 * Tests two vehicle behaviours in small scenes built in code: exhaust smoke that follows the
 * engine and throttle, and a patrol that sends a navigation agent round a list of waypoints.
 * BuildTruck and BuildPatrol create their objects inside Host.BuildScene and hand back the
 * components a test needs. The test then sets inputs and steps the Host, since the components
 * react only as frames run, and reads the particle systems or the agent afterwards.
 */
using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Gameplay;

public class ExhaustAndPatrolTests : HostedTest
{
    private static SceneObject Ground()
    {
        var ground = new SceneObject("Ground");
        // The slab is 1 high, so centring it at -0.5 puts its top at y = 0, the height of the
        // waypoints.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        return ground;
    }

    // ---- exhaust ----------------------------------------------------------------------------------

    private sealed record Truck(VehicleController Controller, VehicleExhaust Exhaust, ParticleSystem[] Stacks);

    /// <summary>A body with a controller and two smoke stacks that do not play by themselves, held by its brakes on the ground.</summary>
    private Truck BuildTruck()
    {
        // Filled in by the callback below, so returning it relies on BuildScene having run the
        // callback by then.
        Truck truck = null!;
        Host.BuildScene("Exhaust", () =>
        {
            Ground();
            var root = new SceneObject("Truck");
            root.Transform.Position = new Vector3(0, 1, 0);
            root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1f, 6f);
            root.AddComponent<RigidBody>().Mass = 8000;
            VehicleController controller = root.AddComponent<VehicleController>();
            VehicleExhaust exhaust = root.AddComponent<VehicleExhaust>();
            var stacks = new ParticleSystem[2];
            for (int i = 0; i < stacks.Length; i++)
            {
                stacks[i] = new SceneObject($"Stack{i}", root).AddComponent<ParticleSystem>();
                // With this off, any smoke a test sees was started by the exhaust and not by the
                // particle system itself.
                stacks[i].PlayOnAwake = false;
                stacks[i].EmissionRate = 60;
                stacks[i].StartLifetime = 3;
            }
            exhaust.SmokeParticle = [.. stacks];
            // The two limits are far apart and are the caps the throttle test expects, 10 for
            // light and 50 for heavy smoke.
            exhaust.MinimumParticles = 10;
            exhaust.MaximumParticles = 50;
            truck = new Truck(controller, exhaust, stacks);
        });
        return truck;
    }

    [Fact]
    public void With_the_engine_off_no_stack_smokes_whatever_the_throttle()
    {
        Truck truck = BuildTruck();
        truck.Controller.Throttle = 1;

        Host.StepSeconds(0.5);

        // The count is checked as well, because a stack that had puffed briefly and stopped would
        // pass on IsEmitting alone.
        Assert.All(truck.Stacks, s => Assert.True(!s.IsEmitting && s.ParticleCount == 0));
    }

    [Fact]
    public void The_stacks_start_in_the_first_frame_the_engine_runs()
    {
        Truck truck = BuildTruck();
        truck.Controller.StartEngine();

        // RunUntil stops as soon as the engine runs, and no further step follows, so the stacks
        // must already be emitting in that same frame.
        Assert.True(Host.RunUntil(() => truck.Controller.IsEngineRunning, 2));

        Assert.All(truck.Stacks, s => Assert.True(s.IsEmitting));
    }

    /// <summary>
    /// 0.34 and 0.35 sit on either side of the threshold, and the equal caps at 0.35 and 1 show a
    /// switch, not a gradual rise.
    /// </summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.34f, 10)]
    [InlineData(0.35f, 50)]
    [InlineData(1f, 50)]
    public void The_throttle_sets_the_particle_cap_heavy_from_35_per_cent(float throttle, int cap)
    {
        Truck truck = BuildTruck();
        truck.Controller.StartEngine();
        Assert.True(Host.RunUntil(() => truck.Controller.IsEngineRunning, 2));

        truck.Controller.Throttle = throttle;
        Host.Step(3);

        Assert.All(truck.Stacks, s => Assert.Equal(cap, s.MaxParticles));
    }

    [Fact]
    public void A_stopped_engine_stops_the_smoke_and_a_restart_starts_it_again_while_old_puffs_still_drift()
    {
        Truck truck = BuildTruck();
        truck.Controller.StartEngine();
        Assert.True(Host.RunUntil(() => truck.Controller.IsEngineRunning, 2));
        // Gives the stacks time to put out puffs, without which the IsPlaying check after the stop
        // would have nothing to keep it true.
        Host.StepSeconds(0.5);

        truck.Controller.KillEngine();
        Host.Step();
        Assert.All(truck.Stacks, s => Assert.True(!s.IsEmitting && s.IsPlaying, "a stopped stack keeps its puffs alive for a while"));

        truck.Controller.StartEngine();
        // Puffs live 3 s. Half a second of running plus at most 2 s of restarting stays below
        // that, so old puffs are still alive when the engine runs again.
        Assert.True(Host.RunUntil(() => truck.Controller.IsEngineRunning, 2));
        Assert.All(truck.Stacks, s => Assert.True(s.IsEmitting, "the stack did not start again while its old puffs were alive"));
    }

    // ---- patrol -----------------------------------------------------------------------------------

    private (NavAgent Agent, Patrol Patrol) BuildPatrol(params Vector3[] waypoints)
    {
        NavAgent agent = null!;
        Patrol patrol = null!;
        Host.BuildScene("Patrol", () =>
        {
            Ground();
            // ToList creates the points once, here; a lazy query would make new objects on each
            // pass. With no waypoints the patrol gets an empty list.
            var points = waypoints.Select((p, i) =>
            {
                var point = new SceneObject($"Point{i}");
                point.Transform.Position = p;
                return point.Transform;
            }).ToList();
            var car = new SceneObject("Car");
            agent = car.AddComponent<NavAgent>();
            agent.Speed = 8f;
            patrol = car.AddComponent<Patrol>();
            patrol.points = points;
        });
        return (agent, patrol);
    }

    [Fact]
    public void A_patrol_drives_round_its_waypoints_in_order_without_braking_for_them()
    {
        Vector3[] corners = [new(20, 0, 0), new(20, 0, 20), new(0, 0, 20)];
        (NavAgent agent, _) = BuildPatrol(corners);
        Host.Step();
        Assert.False(agent.AutoBraking);

        var visited = new List<int>();
        // The result is not checked: on a timeout the visited list is too short and the comparison
        // below fails. The way to the fourth visit is about 88 units, some 11 s at speed 8, well
        // inside the 30 s.
        Host.RunUntil(() =>
        {
            // Corners lie at least 20 apart, so at most one is within 1.5. The car stays near a
            // corner for several frames, and the test against the last entry records that as one
            // visit.
            int near = Array.FindIndex(corners, c => Vector3.Distance(c, agent.Transform.Position) < 1.5f);
            if (near >= 0 && (visited.Count == 0 || visited[^1] != near))
                visited.Add(near);
            return visited.Count >= 4;
        }, 30);

        // The second 0 shows the patrol wrapping from the last waypoint to the first.
        Assert.Equal([0, 1, 2, 0], visited);
    }

    [Fact]
    public void A_patrol_with_one_waypoint_keeps_heading_for_it_and_one_with_none_stays_put()
    {
        (NavAgent one, _) = BuildPatrol(new Vector3(6, 0, 0));
        Assert.True(Host.RunUntil(() => Vector3.Distance(one.Transform.Position, new Vector3(6, 0, 0)) < 0.6f, 5));
        Host.StepSeconds(1);
        // After another second at the point the destination is unchanged: with a single waypoint,
        // the next one is the same again.
        Assert.Equal(new Vector3(6, 0, 0), one.Destination);

        (NavAgent none, _) = BuildPatrol();
        Host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, none.Transform.Position);
    }
}
