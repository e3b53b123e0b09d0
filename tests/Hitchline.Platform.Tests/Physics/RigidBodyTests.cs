/*
 * Drives rigid bodies through the fixed-step simulation and checks where they end up and how fast
 * they move. Tests build their scene with the Ground and Box helpers imported from
 * PhysicsFixtures, then let time pass through the host, or step PhysicsWorld.Current directly when
 * the number of steps matters. xUnit creates a new instance of the class for each test, so a new
 * host exists before a test body adds its first object.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;

namespace Hitchline.Platform.Tests.Physics;

public class RigidBodyTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_its_transform_follows()
    {
        Ground();
        RigidBody box = Box("Box", new Vector3(0, 3, 0));

        Assert.True(host.RunUntil(() => box.IsSleeping, 10));
        // A box one unit high has its centre at 0.5 when it rests on ground at height 0. The band
        // reaches further below that than above, so slight sinking passes and hovering does not.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
        Assert.Equal(box.Position, box.Transform.Position);
    }

    [Fact]
    public void A_force_acts_over_the_coming_step_and_an_impulse_at_once()
    {
        RigidBody body = Box("Body", Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        host.Step();

        body.AddForce(new Vector3(10, 0, 0));
        Assert.Equal(0f, body.Velocity.X);
        // Stepping the world directly gives exactly one physics step, so the gain is 10 / 2 * 0.02
        // = 0.1.
        PhysicsWorld.Current.Step(GameTime.FixedDeltaTime);
        Assert.Equal(10f / 2f * GameTime.FixedDeltaTime, body.Velocity.X, 4);

        PhysicsWorld.Current.Step(GameTime.FixedDeltaTime);
        Assert.Equal(0.1f, body.Velocity.X, 4); // the force lasted one step only

        body.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        // No step lies between the call and this check: 4 / 2 = 2 must show at once.
        Assert.Equal(2f, body.Velocity.Z, 4);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        RigidBody body = Box("Body", Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        host.Step();

        body.Transform.Position = new Vector3(50, 5, 0);
        host.Step();

        // One step at speed 1 adds about 0.02 to the new position, hence the narrow band above 50.
        Assert.InRange(body.Position.X, 50f, 50.1f);
        Assert.Equal(5f, body.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 3);
    }

    [Fact]
    public void A_body_under_another_moving_body_is_not_carried_by_it()
    {
        RigidBody parent = Box("Parent", Vector3.Zero);
        parent.UseGravity = false;
        RigidBody child = Box("Child", new Vector3(0, 0, -5));
        child.UseGravity = false;
        child.Transform.SetParent(parent.Transform);
        parent.Velocity = new Vector3(2, 0, 0);

        host.StepSeconds(1);

        Assert.InRange(parent.Transform.Position.X, 1.9f, 2.1f);
        // The parent covers about 2 units in this second, so a carried child would show x near 2
        // instead of 0.
        Assert.Equal(0f, child.Transform.Position.X, 3);
        Assert.Equal(-5f, child.Transform.Position.Z, 3);
    }

    [Fact]
    public void Frozen_axes_hold_and_removing_the_constraints_releases_the_body()
    {
        RigidBody body = Box("Body", new Vector3(0, 5, 0));
        body.Constraints = RigidBodyConstraints.FreezeAll;
        host.StepSeconds(1);
        // Gravity is still on, so only the constraints can hold the height.
        Assert.Equal(5f, body.Transform.Position.Y, 4);

        body.Constraints = RigidBodyConstraints.None;
        host.StepSeconds(0.5);
        // Half a second of free fall is roughly 1.2 units, which takes the body well below 4.5.
        Assert.True(body.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void Colliders_on_child_objects_combine_into_the_body_with_the_centre_of_mass_between_them()
    {
        var obj = new SceneObject("Dumbbell");
        var left = new SceneObject("Left", obj);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<SphereCollider>().Radius = 0.5f;
        var right = new SceneObject("Right", obj);
        right.Transform.LocalPosition = new Vector3(3, 0, 0);
        right.AddComponent<SphereCollider>().Radius = 0.5f;
        // The body is added after the colliders, so it has to gather those already on its child
        // objects.
        RigidBody body = obj.AddComponent<RigidBody>();

        Assert.Equal(2, body.AttachedColliders.Count);
        // Two equal spheres at -1 and 3 balance at (-1 + 3) / 2 = 1.
        Assert.Equal(1f, body.CenterOfMass.X, 3);
        Assert.Same(body, left.GetComponent<Collider>()!.AttachedRigidBody);
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_a_force_wakes_it()
    {
        Ground();
        RigidBody box = Box("Box", new Vector3(0, 0.5f, 0));
        Assert.True(host.RunUntil(() => box.IsSleeping, 10));

        box.AddForce(new Vector3(0, 2000, 0));
        host.Step();

        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y > 0.5f);
    }
}
