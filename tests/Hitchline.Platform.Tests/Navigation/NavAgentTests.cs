/*
 * Drives navigation agents across a simulated scene and checks their route, their stopping and
 * what they do when blocked. The constructor lays the ground; a test then adds agents, obstacles
 * and walls, sets a destination and lets the headless host run time forward. Agents move only
 * while the host steps, so positions are sampled inside the condition given to RunUntil. Distances
 * and time limits in the tests rest on an agent of 0.5 m radius that drives at 3.5 m/s and brakes
 * at 8 m/s².
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Navigation;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;
using PhysicsApi = Hitchline.Platform.Physics.Physics;

namespace Hitchline.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Straight ahead of an unrotated agent at the origin, so an unhindered run keeps X at 0, which
    /// several tests check.
    /// </summary>
    private static readonly Vector3 Goal = new(0, 0, -20);

    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists by the time
    /// Ground() builds the scene.
    /// </summary>
    private readonly HeadlessHost host = new();

    public NavAgentTests() => Ground();

    /// <summary>An agent standing at the origin facing -Z, optionally with a box collider on a body.</summary>
    private static NavAgent Agent(string name = "Agent", Vector3? at = null, bool withBody = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at ?? Vector3.Zero;
        if (withBody)
        {
            // The centre is raised by a metre to keep the box clear of the ground the agent stands
            // on.
            obj.AddComponent<BoxCollider>().Center = new Vector3(0, 1, 0);
            obj.AddComponent<RigidBody>().Mass = 1000f;
        }
        return obj.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Gives the object a NavObstacle and no collider, the reverse of Wall, so a test shows which
    /// of the two the agent reacted to.
    /// </summary>
    private static NavObstacle Obstacle(Vector3 at, Vector3 size)
    {
        var obj = new SceneObject("Obstacle");
        obj.Transform.Position = at;
        NavObstacle obstacle = obj.AddComponent<NavObstacle>();
        obstacle.Size = size;
        return obstacle;
    }

    private static SceneObject Wall(string name, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>Runs until the agent has come to rest at its destination, recording where it went.</summary>
    private bool RunToArrival(NavAgent agent, List<Vector3> track, double limitSeconds = 20)
    {
        // The condition doubles as the recorder: each evaluation adds a position to the track. A
        // new agent has no velocity and reports a remaining distance of 0, so the PathPending
        // check keeps the start from passing for an arrival. Velocity must be exactly zero;
        // slowing down is not enough.
        return host.RunUntil(() =>
        {
            track.Add(agent.Transform.Position);
            return !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance + 0.01f && agent.Velocity == Vector3.Zero;
        }, limitSeconds);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0f)]
    [InlineData(true, 1.5f)]
    public void An_agent_reaches_its_destination_stops_within_the_stopping_distance_and_then_keeps_still(bool withBody, float stoppingDistance)
    {
        NavAgent agent = Agent(withBody: withBody);
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(Goal);

        // 20 m at 3.5 m/s is under 6 s of driving.
        Assert.True(RunToArrival(agent, new List<Vector3>(), limitSeconds: 8));
        // Measured on the ground plane only; the height has its own check below.
        float remaining = Vector2.Distance(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z), new Vector2(Goal.X, Goal.Z));
        // For a stopping distance of 1.5 this allows 1.45 to 1.51 m. For 0 only the upper bound of
        // 0.01 m matters, as a distance is never negative.
        Assert.InRange(remaining, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);

        Vector3 restPosition = agent.Transform.Position;
        Quaternion restRotation = agent.Transform.Rotation;
        // Compared exactly after three more seconds, so any creeping or turning on the spot fails
        // the test.
        host.StepSeconds(3);
        Assert.Equal(restPosition, agent.Transform.Position);
        Assert.Equal(restRotation, agent.Transform.Rotation);
    }

    [Fact]
    public void A_new_destination_is_pending_until_the_next_step_and_the_remaining_distance_then_only_shrinks()
    {
        NavAgent agent = Agent();
        Assert.Equal(0f, agent.RemainingDistance);

        agent.SetDestination(Goal);
        Assert.True(agent.PathPending);
        Assert.Equal(Goal, agent.Destination);
        // The limit of 0.1 s leaves room for only a few steps, so the path has to be ready almost
        // at once.
        Assert.True(host.RunUntil(() => !agent.PathPending, 0.1));
        Assert.InRange(agent.RemainingDistance, 19f, 20f);

        float last = agent.RemainingDistance;
        bool shrinking = true;
        // Each evaluation compares the distance with the previous reading and then replaces it;
        // equal readings are allowed. The result of RunUntil is not needed, because a run that
        // times out leaves last at 0.01 or more and fails the final check.
        host.RunUntil(() =>
        {
            shrinking &= agent.RemainingDistance <= last;
            last = agent.RemainingDistance;
            return last < 0.01f;
        }, 10);
        Assert.True(shrinking);
        Assert.True(last < 0.01f);
    }

    [Fact]
    public void A_destination_that_is_not_finite_is_refused()
    {
        NavAgent agent = Agent();
        // The refusal shows in three ways: a false result, no pending path, and an agent that has
        // not moved after a second.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.PathPending);
        host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Automatic_braking_slows_the_agent_before_it_arrives(bool autoBraking)
    {
        NavAgent agent = Agent();
        agent.AutoBraking = autoBraking;
        // The agent is to stop 1 m from the goal, so a remaining distance of 1.3 m means 0.3 m
        // before its stop.
        agent.StoppingDistance = 1f;
        agent.SetDestination(Goal);

        float? speedNearTheEnd = null;
        host.RunUntil(() =>
        {
            // Only the first reading under 1.3 m is kept. Braking at 8 m/s², an agent that can
            // still stop within 0.3 m does at most √(2 · 8 · 0.3) ≈ 2.2 m/s, under the bound of
            // 0.7 · 3.5 = 2.45.
            if (speedNearTheEnd is null && !agent.PathPending && agent.RemainingDistance < 1.3f)
                speedNearTheEnd = agent.Velocity.Length();
            return speedNearTheEnd is not null;
        }, 10);

        Assert.NotNull(speedNearTheEnd);
        if (autoBraking)
            Assert.True(speedNearTheEnd < 0.7f * agent.Speed, $"still at {speedNearTheEnd} m/s 0.3 m before its stop");
        else
            Assert.Equal(agent.Speed, speedNearTheEnd!.Value, 3);
    }

    [Fact]
    public void Without_automatic_braking_an_agent_coasts_past_and_comes_to_rest()
    {
        NavAgent agent = Agent();
        agent.AutoBraking = false;
        agent.SetDestination(Goal);

        // The agent drives towards -Z, so a Z below the goal's means it has passed it. The coast
        // from there is about 3.5² / (2 · 8) ≈ 0.77 m, inside the metre allowed below.
        Assert.True(host.RunUntil(() => agent.Transform.Position.Z < Goal.Z, 10));
        Assert.True(host.RunUntil(() => agent.Velocity == Vector3.Zero, 3));
        // Coasting from 3.5 m/s at 8 m/s² takes under a metre.
        Assert.InRange(agent.Transform.Position.Z, Goal.Z - 1f, Goal.Z);
        Vector3 rest = agent.Transform.Position;
        host.StepSeconds(2);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enabled_obstacle_is_driven_around_and_a_disabled_one_straight_through(bool obstacleEnabled)
    {
        NavObstacle obstacle = Obstacle(new Vector3(0, 1, -10), new Vector3(4, 2, 2));
        obstacle.Enabled = obstacleEnabled;
        NavAgent agent = Agent();
        agent.SetDestination(Goal);

        var track = new List<Vector3>();
        Assert.True(RunToArrival(agent, track));

        // The box spans |x| < 2 and -11 < z < -9; the agent's edge is half a metre from its centre.
        bool crossedTheBox = track.Any(p => MathF.Abs(p.X) < 2f + agent.Radius && p.Z < -9f + agent.Radius && p.Z > -11f - agent.Radius);
        // The box is grown by the radius on each side, to |x| < 2.5 and -11.5 < z < -8.5. Its
        // corners stay square, which is stricter than touching: a centre at (2.4, -8.6) counts as
        // crossing though it is 0.57 m from the box's corner.
        Assert.Equal(!obstacleEnabled, crossedTheBox);
        if (!obstacleEnabled)
            Assert.All(track, p => Assert.Equal(0f, p.X, 3));
    }

    [Fact]
    public void A_wall_without_an_obstacle_component_is_driven_around_too()
    {
        Wall("Wall", new Vector3(0, 1, -10), new Vector3(6, 2, 1));
        NavAgent agent = Agent();
        agent.SetDestination(Goal);

        var track = new List<Vector3>();
        Assert.True(RunToArrival(agent, track));
        // The agent's disc keeps off the wall (|x| < 3, |z + 10| < 0.5) but for a hair where its rays miss a corner.
        float nearest = track.Min(p => DistanceToRectangle(new Vector2(p.X, p.Z + 10f), new Vector2(3f, 0.5f)));
        // Adding 10 to Z moved the wall's centre to the origin, where DistanceToRectangle expects
        // it.
        Assert.True(nearest > agent.Radius - 0.05f, $"the agent's centre came within {nearest} m of the wall");
    }

    /// <summary>
    /// Distance from a point to a rectangle centred on the origin with these half sizes. Abs folds
    /// the four quadrants into one, and Max drops an axis on which the point lies within the
    /// rectangle; a point inside gives 0. With half (3, 0.5), the point (4, 0) becomes (1, -0.5),
    /// then (1, 0), so the distance is 1.
    /// </summary>
    private static float DistanceToRectangle(Vector2 point, Vector2 half) =>
        Vector2.Max(Vector2.Abs(point) - half, Vector2.Zero).Length();

    [Fact]
    public void An_agent_stops_short_of_a_body_blocking_its_way_and_goes_on_once_the_way_is_clear()
    {
        // A corridor 4 m wide, closed by a heavy body across it: there is no way round.
        Wall("Left", new Vector3(-2.5f, 1, -10), new Vector3(1, 2, 30));
        // Both walls run from z = 5 to z = -25, past the start and the goal, and their inner faces
        // at x = ±2 meet the sides of the truck.
        Wall("Right", new Vector3(2.5f, 1, -10), new Vector3(1, 2, 30));
        RigidBody truck = Box("Truck", new Vector3(0, 1, -10), new Vector3(4, 2, 2), mass: 8000f);
        NavAgent agent = Agent(withBody: true);
        agent.SetDestination(Goal);

        host.StepSeconds(8);
        // Held at the truck, the agent still has about 11 m to go; a small remaining distance
        // would mean it got through.
        Assert.True(agent.RemainingDistance > 5f);
        // The truck's near face is at z = -9: the agent's front keeps a gap to it and the truck is not pushed.
        Assert.InRange(agent.Transform.Position.Z, -9f + agent.Radius, -9f + agent.Radius + 2f * NavAgent.Gap);
        Assert.Equal(-10f, truck.Position.Z, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The destination is not set again: the agent has to have kept it and go on by itself.
        truck.SceneObject.SetActive(false);
        Assert.True(RunToArrival(agent, new List<Vector3>(), limitSeconds: 8));
    }

    [Fact]
    public void A_destination_inside_an_obstacle_is_waited_for_at_its_edge_and_reached_when_it_goes()
    {
        // Spans z = -18 to z = -22, with the goal at its centre.
        NavObstacle obstacle = Obstacle(new Vector3(0, 1, -20), new Vector3(4, 2, 4));
        NavAgent agent = Agent();
        agent.SetDestination(Goal);

        var track = new List<Vector3>();
        // The condition never holds, so this runs the full 10 s just to record the track.
        host.RunUntil(() =>
        {
            track.Add(agent.Transform.Position);
            return false;
        }, 10);
        // It waits on its way in, in front of the obstacle's near side (z = -18), and does not circle it.
        Assert.All(track, p => Assert.Equal(0f, p.X, 3));
        Assert.InRange(agent.Transform.Position.Z, -18f + agent.Radius, -18f + agent.Radius + 2f * NavAgent.Gap);

        obstacle.Enabled = false;
        Assert.True(RunToArrival(agent, new List<Vector3>(), limitSeconds: 5));
    }

    [Fact]
    public void Two_agents_meeting_head_on_pass_each_other_without_touching()
    {
        NavAgent a = Agent("A");
        NavAgent b = Agent("B", at: Goal);
        // Half a turn about Y makes B face +Z, towards A, so the two start on one line with their
        // goals swapped.
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        a.SetDestination(Goal);
        b.SetDestination(Vector3.Zero);

        float closest = float.MaxValue;
        Assert.True(host.RunUntil(() =>
        {
            // Sampled at each evaluation, as the smallest distance occurs in mid-run, not at the
            // end.
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return a.RemainingDistance < 0.01f && b.RemainingDistance < 0.01f && a.Velocity == Vector3.Zero && b.Velocity == Vector3.Zero;
        }, 20));
        Assert.True(closest >= a.Radius + b.Radius, $"they came within {closest} m");
    }

    [Fact]
    public void An_agent_keeps_to_the_ground_over_a_hill()
    {
        // The height depends on z alone and peaks at z = -10. At z = 0 and z = -20 it is 2 · e^-5
        // ≈ 0.01 m, so the route starts and ends on nearly flat ground.
        Terrain(40, 40f, (x, z) => 2f * MathF.Exp(-(z + 10f) * (z + 10f) / 20f));
        NavAgent agent = Agent(at: new Vector3(0.3f, 2f, 0f));
        agent.SetDestination(new Vector3(0.3f, 0f, -20f));

        var track = new List<Vector3>();
        Assert.True(RunToArrival(agent, track));
        // Over the top of the hill (2 m high, the terrain's cells are 2 m wide so it is a little lower).
        Assert.InRange(track.Max(p => p.Y), 1.6f, 2f);
        Vector3 end = agent.Transform.Position;
        // Casts down from a metre above the agent to find the surface under it. This agent was
        // made without a collider that the ray could hit first.
        Assert.True(PhysicsApi.Raycast(end + Vector3.UnitY, -Vector3.UnitY, 3f, out RaycastHit ground));
        Assert.Equal(ground.Point.Y, end.Y, 2);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_holds_until_it_is_let_go()
    {
        NavAgent agent = Agent();
        agent.SetDestination(Goal);
        // Two seconds at 3.5 m/s is at most 7 m, so the agent is stopped in mid-route. Braking
        // then takes about 3.5 / 8 ≈ 0.44 s, inside the limit of 1 s.
        host.StepSeconds(2);

        agent.IsStopped = true;
        Assert.True(host.RunUntil(() => agent.Velocity == Vector3.Zero, 1));
        Vector3 held = agent.Transform.Position;
        host.StepSeconds(2);
        Assert.Equal(held, agent.Transform.Position);

        agent.IsStopped = false;
        Assert.True(RunToArrival(agent, new List<Vector3>(), limitSeconds: 8));
    }
}
