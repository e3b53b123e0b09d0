/*
 * Checks that a body's shown pose, its Transform, moves smoothly between physics steps while its
 * physics pose, Position and Rotation on the RigidBody, stays untouched by the blending. The tests
 * run 60 frames a second against 50 steps, so some frames run no step and a wrong blend shows up
 * there. Most scenes use Floating bodies with steady velocities, which makes the expected place in
 * each frame simple arithmetic. Hook lets a test act inside FixedUpdate, Update or LateUpdate, and
 * StepEndsFrame picks the frame in which it acts. The cases then cover what must not be blended or
 * disturbed: teleports, arrivals, changed hierarchies, child bodies and new joints.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;

namespace Hitchline.Platform.Tests.Physics;

public class InterpolationTests
{
    /// <summary>
    /// In metres a second: 0.2 m a frame and 0.24 m a step, far enough apart for the assertions to
    /// tell a blended frame from a whole step.
    /// </summary>
    private const float Speed = 12f;

    // At 60 frames a second and 50 steps, frame 24 ends exactly on a step and frame 25 runs none.
    private const int StepEndsFrame = 24;

    private readonly HeadlessHost host = new();

    /// <summary>
    /// Turns off gravity and angular drag, so that a body keeps the path and spin a test gives it
    /// and the expected pose follows from speed and time.
    /// </summary>
    private static RigidBody Floating(string name, Vector3 position, RigidbodyInterpolation interpolation)
    {
        RigidBody body = Box(name, position);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Interpolation = interpolation;
        return body;
    }

    /// <summary>
    /// Gives the unsigned angle in radians between two rotations. The absolute value is there
    /// because q and -q are the same rotation, and the cap at 1 because rounding can lift the dot
    /// product just above it, where Acos returns NaN.
    /// </summary>
    private static double Angle(Quaternion a, Quaternion b) =>
        2.0 * Math.Acos(Math.Min(1.0, Math.Abs((double)Quaternion.Dot(a, b))));

    public static TheoryData<string, RigidbodyInterpolation> Motions => new()
    {
        { "sliding", RigidbodyInterpolation.Interpolate },
        { "spinning", RigidbodyInterpolation.Interpolate },
        { "sliding", RigidbodyInterpolation.None },
        { "spinning", RigidbodyInterpolation.None },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Steady_motion_seen_in_frames_advances_evenly_only_when_interpolated(string motion, RigidbodyInterpolation interpolation)
    {
        RigidBody body = Floating("Body", new Vector3(0, 5, 0), interpolation);
        // Metres a second when sliding, radians a second when spinning; 3 rad/s is 0.05 rad a
        // frame and 0.06 rad a step.
        float rate = motion == "sliding" ? Speed : 3f;
        if (motion == "sliding")
            body.Velocity = new Vector3(rate, 0, 0);
        else
            body.AngularVelocity = new Vector3(0, rate, 0);
        // Lets a few steps pass before the first reading, so that the start of the motion does not
        // count among the deltas.
        Assert.True(host.RunUntil(() => PhysicsWorld.Current.StepCount >= 3, 1));

        var deltas = new List<double>();
        Vector3 lastPosition = body.Transform.Position;
        Quaternion lastRotation = body.Transform.Rotation;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            Vector3 position = body.Transform.Position;
            Quaternion rotation = body.Transform.Rotation;
            deltas.Add(motion == "sliding" ? position.X - lastPosition.X : Angle(lastRotation, rotation));
            (lastPosition, lastRotation) = (position, rotation);
            if (interpolation == RigidbodyInterpolation.None)
            {
                // Without interpolation the transform must be the physics pose itself, hence the
                // exact comparison of positions.
                Assert.Equal(body.Position, position);
                Assert.True(Angle(body.Rotation, rotation) < 1e-6);
            }
        }

        // For sliding these are 0.2 m and 0.24 m, so the 1% tolerance accepts neither a missed
        // step nor a whole one as a blended frame.
        double perFrame = rate * HeadlessHost.FrameSeconds, perStep = rate * GameTime.FixedDeltaTime;
        if (interpolation == RigidbodyInterpolation.Interpolate)
        {
            Assert.All(deltas, d => Assert.Equal(perFrame, d, perFrame * 0.01));
        }
        else
        {
            // Each frame shows either no step or a whole one: the stutter that interpolation removes.
            Assert.All(deltas, d => Assert.True(Math.Abs(d) < 1e-4 || Math.Abs(d - perStep) < perStep * 0.01, $"moved {d}"));
            // Thirty frames last 0.5 s and hold 25 steps, so about five of them must show no
            // movement. Without this check a body that moved a whole step in each frame would
            // pass.
            Assert.Contains(deltas, d => Math.Abs(d) < 1e-4);
        }
    }

    public static TheoryData<string> KinematicMoves => new() { "MovePosition in FixedUpdate", "its transform in Update" };

    /// <summary>
    /// Both ways of moving must show the same even 0.2 m a frame. Only the transform case also
    /// checks the absolute place, because a blended pose trails the physics and a directly placed
    /// one must not.
    /// </summary>
    [Theory]
    [MemberData(nameof(KinematicMoves))]
    public void A_kinematic_body_is_blended_when_moved_by_steps_and_shown_as_placed_when_moved_by_its_transform(string how)
    {
        RigidBody body = Floating("Lift", Vector3.Zero, RigidbodyInterpolation.Interpolate);
        body.IsKinematic = true;
        Hook hook = body.SceneObject.AddComponent<Hook>();
        if (how == "MovePosition in FixedUpdate")
            hook.OnFixedUpdate = () => body.MovePosition(new Vector3(Speed * (float)(GameTime.FixedTime + GameTime.FixedDeltaTime), 0, 0));
        else
            hook.OnUpdate = () => body.Transform.Position = new Vector3(Speed * (float)GameTime.Time, 0, 0);
        // Runs past the start, so that the first measured difference already lies between two
        // frames of steady motion.
        host.Step(6);

        float last = body.Transform.Position.X;
        for (int i = 0; i < 24; i++)
        {
            host.Step();
            float x = body.Transform.Position.X;
            Assert.Equal(Speed * HeadlessHost.FrameSeconds, x - last, 3);
            // A pose written in Update has to be shown in that same frame, with no lag from
            // blending.
            if (how == "its transform in Update")
                Assert.Equal(Speed * (float)GameTime.Time, x, 4);
            last = x;
        }
    }

    /// <summary>Records the physics pose every frame of a box that slides, tumbles and is steered from FixedUpdate by its transform.</summary>
    private static List<(Vector3, Quaternion)> SteeredRun(RigidbodyInterpolation interpolation)
    {
        // Each run starts on a host of its own, because the two trajectories can be equal only if
        // both begin from the same state. The instance is not kept, since Engine.RunFrame is
        // static.
        _ = new HeadlessHost();
        Ground();
        RigidBody body = Box("Body", new Vector3(0, 1.5f, 0));
        body.Interpolation = interpolation;
        body.Velocity = new Vector3(7, 0, 2);
        body.AngularVelocity = new Vector3(1, 2, 0);
        // The force is worked out from the transform, not from the body. If FixedUpdate saw the
        // blended pose there, the interpolated run would be pushed differently and its path would
        // drift away from the plain one.
        body.SceneObject.AddComponent<Hook>().OnFixedUpdate = () =>
            body.AddForce(-body.Transform.Position * 3f + body.Transform.Forward * 4f);

        var poses = new List<(Vector3, Quaternion)>();
        for (int frame = 0; frame < 150; frame++)
        {
            // Collects the body's own pose rather than the transform's, as the transforms of the
            // two runs are meant to differ.
            Engine.RunFrame(HeadlessHost.FrameSeconds);
            poses.Add((body.Position, body.Rotation));
        }
        return poses;
    }

    [Fact]
    public void Interpolation_leaves_the_physics_trajectory_as_it_is()
    {
        List<(Vector3, Quaternion)> plain = SteeredRun(RigidbodyInterpolation.None);
        List<(Vector3, Quaternion)> smooth = SteeredRun(RigidbodyInterpolation.Interpolate);

        // Guards against an empty success, since two bodies that never moved would also give equal
        // lists.
        Assert.True(plain[^1].Item1 != plain[0].Item1, "the box moved");
        // Compares the poses exactly, with no tolerance, so any feedback from the blend into the
        // simulation fails the test.
        Assert.Equal(plain, smooth);
    }

    /// <summary>
    /// Crosses two ways of teleporting, three callbacks and two frames into twelve cases. Frame 22
    /// ends at 0.367 s, between the steps at 0.36 and 0.38, while frame 24 ends on the step at 0.4.
    /// Both frames run a step, without which the FixedUpdate cases would never teleport.
    /// </summary>
    public static TheoryData<string, string, int> Teleports()
    {
        var cases = new TheoryData<string, string, int>();
        foreach (string how in new[] { "transform", "rigid body" })
            foreach (string when in new[] { "FixedUpdate", "Update", "LateUpdate" })
                foreach (int frame in new[] { StepEndsFrame - 2, StepEndsFrame })
                    cases.Add(how, when, frame);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_teleport_lands_exactly_with_no_blend_from_the_old_place(string how, string when, int frame)
    {
        RigidBody body = Floating("Body", new Vector3(0, 5, 0), RigidbodyInterpolation.Interpolate);
        body.Velocity = new Vector3(Speed, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        var target = new Vector3(300, 20, -40);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        Action teleport = () =>
        {
            // The hook calls this in each frame or step, so the frame count keeps the teleport to
            // a single frame.
            if (GameTime.FrameCount != frame)
                return;
            if (how == "transform")
            {
                body.Transform.SetPositionAndRotation(target, turned);
            }
            else
            {
                body.Position = target;
                body.Rotation = turned;
                // A pose set on the body has to read back at once, inside the callback, without
                // waiting for a step.
                Assert.Equal(target, body.Position, new PoseComparer());
            }
            // Stopping the body keeps it on the target; otherwise it would slide 0.24 m further
            // with each step and the checks below could not ask for the exact place.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        };
        Hook hook = body.SceneObject.AddComponent<Hook>();
        switch (when)
        {
            case "FixedUpdate": hook.OnFixedUpdate = teleport; break;
            case "Update": hook.OnUpdate = teleport; break;
            default: hook.OnLateUpdate = teleport; break;
        }

        // Runs up to and including the teleport frame, so the loop begins with the first frame
        // after it. Following a teleport in frame 24 that frame runs no step, and a blend from the
        // old place would show.
        host.Step(frame);
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            Assert.Equal(target, body.Transform.Position, new PoseComparer());
            // The nearest float below 1 already reads as about 7e-4 rad in Angle, so the tolerance
            // cannot be much tighter.
            Assert.True(Angle(turned, body.Transform.Rotation) < 1e-3, $"frame {GameTime.FrameCount}: turned by {Angle(turned, body.Transform.Rotation)}");
            Assert.Equal(target, body.Position, new PoseComparer());
        }
    }

    public static TheoryData<string> Arrivals => new() { "created in Update", "enabled again after a move", "built by a scene load" };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_body_that_arrives_does_not_blend_in_from_a_stale_pose(string arrival)
    {
        var spawn = new Vector3(100, 5, 0);
        RigidBody? body = null;
        // Serves both as the Update spawner and as the scene's builder. Each call replaces body,
        // so after a reload the checks follow the newest one.
        void Spawn()
        {
            body = Floating("Newcomer", spawn, RigidbodyInterpolation.Interpolate);
            body.Velocity = new Vector3(Speed, 0, 0);
        }
        SceneManager.Register("Road", Spawn);
        // Carries the spawning hook in the first case and is itself the arriving body in the
        // second.
        RigidBody mover = Floating("Mover", new Vector3(0, 5, 10), RigidbodyInterpolation.Interpolate);
        mover.Velocity = new Vector3(Speed, 0, 0);
        switch (arrival)
        {
            // Each arrives in frame 24, so that the first frame to show it runs no step.
            case "created in Update":
                mover.SceneObject.AddComponent<Hook>().OnUpdate = () =>
                {
                    if (GameTime.FrameCount == StepEndsFrame)
                        Spawn();
                };
                host.Step(StepEndsFrame);
                break;
            case "enabled again after a move":
                host.Step(StepEndsFrame - 1);
                // The mover is switched off near x = 4.6 and comes back at 100, so a blend from
                // its old pose would show it somewhere between and fail the lower bound.
                mover.SceneObject.SetActive(false);
                host.Step();
                mover.Transform.Position = spawn;
                mover.SceneObject.SetActive(true);
                body = mover;
                break;
            default:
                // The scene is loaded twice, so the second load replaces a body of the same name
                // that has already travelled for 23 frames.
                host.LoadScene("Road");
                host.Step(StepEndsFrame - 1);
                SceneManager.LoadScene("Road");
                host.Step();
                break;
        }

        double arrivedAt = GameTime.Time;
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            float x = body!.Transform.Position.X;
            double since = GameTime.Time - arrivedAt;
            // The body may not show behind its spawn point, nor further ahead than its speed
            // allows plus one step. For the first frame that is 100 to 100 + 12 × (0.0167 + 0.02)
            // = 100.44.
            Assert.InRange(x, spawn.X, spawn.X + Speed * (since + GameTime.FixedDeltaTime));
        }
    }

    public static TheoryData<string> Changes => new() { "re-parented keeping its world pose", "given another collider" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changing_a_blended_body_without_moving_it_is_not_a_teleport(string change)
    {
        RigidBody moved = Floating("Changed", new Vector3(0, 5, 0), RigidbodyInterpolation.Interpolate);
        // An untouched body with the same velocity is the reference: whatever the change does to
        // the other one shows as a difference in x.
        RigidBody twin = Floating("Twin", new Vector3(0, 5, 10), RigidbodyInterpolation.Interpolate);
        moved.Velocity = twin.Velocity = new Vector3(Speed, 0, 0);
        var holder = new SceneObject("Holder");
        // The holder is moved and turned so that re-parenting changes the body's local pose
        // although its world pose stays. Code that took the new local values for a teleport would
        // be caught.
        holder.Transform.SetPositionAndRotation(new Vector3(3, 1, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        host.Step(StepEndsFrame);

        if (change == "re-parented keeping its world pose")
        {
            moved.Transform.SetParent(holder.Transform, keepWorldPose: true);
        }
        else
        {
            var part = new SceneObject("Part", moved.SceneObject);
            part.Transform.LocalPosition = new Vector3(0, 1, 0);
            part.AddComponent<SphereCollider>();
        }
        host.Step(10);

        // Compares physics and shown poses separately. Taking the trailing blended pose for a new
        // position would set the physics back, and dropping the blend would make the shown pose
        // jump ahead.
        Assert.Equal(twin.Position.X, moved.Position.X, 3);
        Assert.Equal(twin.Transform.Position.X, moved.Transform.Position.X, 3);
    }

    [Fact]
    public void A_child_body_without_interpolation_keeps_its_physics_pose_under_a_blended_parent()
    {
        RigidBody parent = Floating("Parent", new Vector3(0, 5, 0), RigidbodyInterpolation.Interpolate);
        RigidBody child = Floating("Child", new Vector3(0, 5, -4), RigidbodyInterpolation.None);
        child.Transform.SetParent(parent.Transform);
        // The badge has no body, so it simply hangs on the parent's transform and has to follow
        // the blended pose, unlike the child body.
        var badge = new SceneObject("Badge", parent.SceneObject);
        badge.Transform.LocalPosition = new Vector3(0, 1, 0);
        parent.Velocity = new Vector3(Speed, 0, 0);
        host.Step(StepEndsFrame - 1);

        for (int i = 0; i < 6; i++)
        {
            host.Step();
            // The parent's transform is moved for display, yet the child must stay exactly at its
            // own physics pose and not be carried along.
            Assert.Equal(child.Position, child.Transform.Position);
            Assert.Equal(parent.Transform.Position + Vector3.UnitY, badge.Transform.Position);
            Assert.True(parent.Transform.Position.X < parent.Position.X, "the parent shows its blend");
        }
    }

    [Fact]
    public void A_joint_made_while_blends_are_shown_holds_the_bodies_as_the_physics_has_them()
    {
        RigidBody post = Floating("Post", new Vector3(0, 5, 0), RigidbodyInterpolation.Interpolate);
        // At 100 to 1 the runner's 6 m/s become about 0.06 m/s for the pair, so in the second that
        // follows the post moves roughly 0.06 m, well over the 0.01 asked for at the end.
        post.Mass = 100f;
        RigidBody runner = Floating("Runner", new Vector3(3, 5, 0), RigidbodyInterpolation.Interpolate);
        runner.Velocity = new Vector3(6, 0, 0);
        // Spinning about its own origin, where the joint holds it: a joint anchored off that point would swing it nearer and farther.
        runner.AngularVelocity = new Vector3(0, 2, 0);
        float gap = 0f;
        runner.SceneObject.AddComponent<Hook>().OnUpdate = () =>
        {
            if (GameTime.FrameCount != StepEndsFrame)
                return;
            // Makes sure that the two poses really differ when the joint is made, as the test
            // would prove nothing otherwise.
            Assert.True(runner.Transform.Position.X < runner.Position.X - 0.05f, "the runner shows its blend");
            // Measured between physics poses. Anchors taken from the shown poses would give a
            // shorter distance, and the joint would then pull the runner in.
            gap = Vector3.Distance(post.Position, runner.Position);
            ConfigurableJoint joint = runner.SceneObject.AddComponent<ConfigurableJoint>();
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.Softness = 1e-7f;
            joint.ConnectedBody = post;
        };

        host.Step(StepEndsFrame + 1);
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.Equal(gap, Vector3.Distance(post.Position, runner.Position), 3);
        }
        Assert.True(post.Position.X > 0.01f, "the runner pulls the post along");
    }

    /// <summary>
    /// Accepts positions within 0.1 mm, since floats near the target's x of 300 are about 0.03 mm
    /// apart. Such closeness allows no useful hash, so all vectors share one and equal ones can
    /// never have different hashes.
    /// </summary>
    private sealed class PoseComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Hands the engine's callbacks to delegates, so that a test can put code in a chosen phase of
    /// the frame. A delegate left null does nothing.
    /// </summary>
    private sealed class Hook : Component
    {
        public Action? OnFixedUpdate, OnUpdate, OnLateUpdate;

        protected override void FixedUpdate() => OnFixedUpdate?.Invoke();

        protected override void Update() => OnUpdate?.Invoke();

        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }
}
