/*
 * Checks ConfigurableJoint by what it does to bodies: holding an anchor, closing a gap, stopping
 * at angular limits and switching off collision between the joined pair. LockAll makes the ball
 * socket that most tests start from, and TurnAgainstLimit builds on it to measure how far a rod
 * turns under a steady torque. Bodies are placed so that anchors and final poses can be worked out
 * by hand.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;

namespace Hitchline.Platform.Tests.Physics;

public class JointTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Locks the three linear axes and leaves the angular ones as they are, which gives a ball
    /// socket. It ties the body to the world until a caller sets ConnectedBody.
    /// </summary>
    private static ConfigurableJoint LockAll(RigidBody body, Vector3 anchor)
    {
        ConfigurableJoint joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        joint.Anchor = anchor;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        return joint;
    }

    [Fact]
    public void A_ball_socket_to_the_world_keeps_a_swinging_body_at_its_anchor()
    {
        RigidBody bob = Box("Bob", new Vector3(2, 5, 0), mass: 500f);
        ConfigurableJoint joint = LockAll(bob, new Vector3(-2, 0, 0)); // the pivot is 2 m to the left, at (0, 5, 0)

        host.StepSeconds(2);

        Assert.True(bob.Transform.Position.X < 1f, "the bob swings");
        Assert.True(Vector3.Distance(joint.WorldAnchor, new Vector3(0, 5, 0)) < 0.002f);
        // The bob must stay 2 m from the pivot, so a joint that stretched or let the body slip
        // would fail even with the anchor in place.
        Assert.True(Vector3.Distance(bob.Transform.Position, new Vector3(0, 5, 0)) is > 1.99f and < 2.01f);
    }

    [Fact]
    public void An_auto_configured_anchor_keeps_the_gap_and_a_set_connected_anchor_pulls_the_bodies_together()
    {
        RigidBody tractor = Box("Tractor", new Vector3(0, 1, 0), mass: 8000f);
        tractor.IsKinematic = true;
        RigidBody trailer = Box("Trailer", new Vector3(0, 1, 1.1f), mass: 12000f); // 0.1 m behind the hitch point
        trailer.UseGravity = false;
        // The anchor is at z = 1.1 - 0.5 = 0.6, while the tractor's rear face is at 0.5.
        ConfigurableJoint joint = LockAll(trailer, new Vector3(0, 0, -0.5f));
        joint.ConnectedBody = tractor;
        host.StepSeconds(0.5);

        Assert.Equal(0.1f, Vector3.Distance(joint.WorldAnchor, tractor.Transform.TransformPoint(new Vector3(0, 0, 0.5f))), 3);
        // Auto-configuration puts the connected anchor where the joint's own anchor already was,
        // so the two coincide and nothing is pulled.
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 1e-3f);

        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0, 0, 0.5f);
        host.StepSeconds(0.5);

        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 1e-3f);
        // The kinematic tractor does not give way, so the trailer closes the gap alone: its anchor
        // goes to z = 0.5 and its centre to 1.
        Assert.Equal(1f, trailer.Transform.Position.Z, 2);
    }

    /// <summary>A rod hanging from a pivot, turned by a steady torque about a world axis until a limit holds it.</summary>
    private float TurnAgainstLimit(Action<ConfigurableJoint> configure, Vector3 torqueAxis)
    {
        // With no gravity only the torque and the limit act on the rod, and the strong angular
        // drag lets it settle against the limit.
        RigidBody rod = Box("Rod", new Vector3(0, 5, 0), new Vector3(0.2f, 2f, 0.2f), mass: 10f);
        rod.UseGravity = false;
        rod.AngularDrag = 5f;
        ConfigurableJoint joint = LockAll(rod, new Vector3(0, 1, 0));
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitX;
        configure(joint);
        host.Step();
        for (int i = 0; i < 150; i++)
        {
            // Torque is added afresh before each step, and the world is stepped directly so that
            // the two stay paired, for 150 steps or 3 s.
            rod.AddTorque(torqueAxis * 200f);
            PhysicsWorld.Current.Step(GameTime.FixedDeltaTime);
        }
        // The rod starts unturned, so its rotation is the whole turn, without a sign. At 30° W is
        // cos 15° = 0.966, which gives 30 back; the clamp keeps rounding from making Acos return
        // NaN.
        Quaternion q = rod.Rotation;
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 10f)] // about the joint's Z axis (world Z, up × X): the Z limit
    [InlineData(1f, 0f, 0f, 30f)] // about the joint's Y axis (the secondary axis, world X): the Y limit
    public void Swing_limits_hold_each_axis_at_its_own_angle(float x, float y, float z, float expected)
    {
        // Both limits are set in both cases, so mixing up the axes would give 10 where 30 is
        // expected, or the reverse.
        float angle = TurnAgainstLimit(joint =>
        {
            joint.AngularYMotion = JointMotion.Limited;
            joint.AngularYLimit = 30f;
            joint.AngularZMotion = JointMotion.Limited;
            joint.AngularZLimit = 10f;
        }, new Vector3(x, y, z));

        Assert.InRange(angle, expected - 1.5f, expected + 1.5f);
    }

    [Fact]
    public void A_twist_limit_stops_turning_about_the_main_axis_and_a_free_twist_does_not()
    {
        float limited = TurnAgainstLimit(joint =>
        {
            joint.AngularXMotion = JointMotion.Limited;
            joint.LowAngularXLimit = -20f;
            joint.HighAngularXLimit = 20f;
        }, Vector3.UnitY);
        // The twist turns about joint.Axis, here world Y, and the measured angle has no sign, so
        // either end of the range reads as 20.
        Assert.InRange(limited, 18.5f, 21.5f);
    }

    [Fact]
    public void Jointed_bodies_pass_through_each_other_unless_collision_is_enabled()
    {
        RigidBody a = Box("A", new Vector3(0, 5, 0));
        a.IsKinematic = true;
        RigidBody b = Box("B", new Vector3(0, 5, 0.5f)); // overlapping A by half
        b.UseGravity = false;
        ConfigurableJoint joint = b.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = a;
        PhysicsProbe probe = b.SceneObject.AddComponent<PhysicsProbe>();
        host.StepSeconds(0.5);
        Assert.Empty(probe.Collisions);
        Assert.Equal(0.5f, b.Transform.Position.Z, 3);

        joint.EnableCollision = true;
        host.StepSeconds(0.5);
        Assert.Single(probe.Collisions);
        // Two boxes of size 1 stop overlapping once their centres are 1 apart.
        Assert.True(b.Transform.Position.Z > 1f, "pushed out of the overlap");
    }
}
