/*
 * Checks how contacts are reported and resolved by building a small scene, running a headless host
 * for a set time and reading what happened. Scenes come from PhysicsFixtures, whose ground has its
 * upper face at y = 0, and a PhysicsProbe added before the run collects the collisions to assert
 * on. xUnit makes a new instance of the class for each test, so every test steps a host of its
 * own.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;

namespace Hitchline.Platform.Tests.Physics;

public class CollisionTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Landing_on_the_ground_tells_both_sides_once_with_the_other_object_and_its_tag()
    {
        SceneObject ground = Ground(tag: "Hurdle");
        PhysicsProbe groundProbe = ground.AddComponent<PhysicsProbe>();
        RigidBody box = Box("Crate", new Vector3(0, 2, 0));
        box.SceneObject.Tag = "Cargo";
        PhysicsProbe boxProbe = box.SceneObject.AddComponent<PhysicsProbe>();

        host.StepSeconds(3); // falls, lands and rests

        Collision hit = Assert.Single(boxProbe.Collisions);
        Assert.Equal("Hurdle", hit.Tag);
        Assert.Same(ground, hit.SceneObject);
        // The ground has a collider but no rigid body, so the box is told of null here, while the
        // ground's own report below names the box's body.
        Assert.Null(hit.RigidBody);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal} should point up, from the ground to the box");
        // The box's underside falls 1.5 m, which at 9.81 m/s² gives about 5.4 m/s at impact, so 4
        // leaves room for drag and step size.
        Assert.True(hit.RelativeVelocity.Y > 4f, $"the ground rises toward the falling box: {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);

        Collision seen = Assert.Single(groundProbe.Collisions);
        Assert.Equal("Cargo", seen.Tag);
        Assert.Same(box, seen.RigidBody);
        Assert.True(seen.Normal.Y < -0.9f);
    }

    [Fact]
    public void A_child_collider_of_a_compound_body_reports_its_own_object_and_tag_and_both_objects_hear()
    {
        SceneObject ground = Ground(tag: "Ground");
        PhysicsProbe groundProbe = ground.AddComponent<PhysicsProbe>();
        var trailer = new SceneObject("Trailer") { Tag = "Trailer" };
        trailer.Transform.Position = new Vector3(0, 1.5f, 0);
        trailer.AddComponent<BoxCollider>().Size = new Vector3(2, 0.4f, 6);
        var load = new SceneObject("Load", trailer) { Tag = "Cargo" };
        // With the trailer at y = 1.5 the load's centre is at 0.5 and its underside at 0, level
        // with the ground, while the bed's underside stays up at 1.3.
        load.Transform.LocalPosition = new Vector3(0, -1f, 0); // hangs below the bed, so it is what lands
        load.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        RigidBody body = trailer.AddComponent<RigidBody>();
        PhysicsProbe trailerProbe = trailer.AddComponent<PhysicsProbe>();
        PhysicsProbe loadProbe = load.AddComponent<PhysicsProbe>();

        host.StepSeconds(2);

        Collision seen = groundProbe.Collisions.First();
        Assert.Equal("Cargo", seen.Tag);
        Assert.Same(load, seen.SceneObject);
        Assert.Same(body, seen.RigidBody);
        Assert.Equal("Ground", Assert.Single(loadProbe.Collisions).Tag);
        // The load has no body of its own, so the contact also reaches the object that holds the
        // body, and ThisCollider tells which part was touched.
        Assert.Contains(trailerProbe.Collisions, c => c.ThisCollider.SceneObject == load);
    }

    [Fact]
    public void A_new_contact_after_being_apart_is_reported_again()
    {
        Ground(tag: "Ground");
        RigidBody ball = Box("Ball", new Vector3(0, 0.5f, 0));
        PhysicsProbe probe = ball.SceneObject.AddComponent<PhysicsProbe>();
        host.StepSeconds(0.5);
        Assert.Single(probe.Collisions);

        // Leaving at 6 m/s keeps the ball up for about 1.2 s, so it lands well within the 3 s and
        // adds one report to the first.
        ball.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);
        host.StepSeconds(3);

        Assert.Equal(2, probe.Collisions.Count);
    }

    [Fact]
    public void Bodies_on_ignored_layers_pass_through_each_other()
    {
        SceneObject ground = Ground();
        ground.Layer = 8;
        RigidBody ghost = Box("Ghost", new Vector3(0, 1, 0));
        ghost.SceneObject.Layer = 9;
        PhysicsProbe probe = ghost.SceneObject.AddComponent<PhysicsProbe>();
        // The full name is needed because Physics alone would mean this test's own namespace.
        Hitchline.Platform.Physics.Physics.IgnoreLayerCollision(8, 9);

        host.StepSeconds(1.5);

        // The slab reaches from y = 0 down to -1, so below -2 the box has gone right through it.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Empty(probe.Collisions);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall()
    {
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 4, 4);
        // Steps alone would put the centre at x = -1.8, -0.6 and 0.6, and a half size of 0.25
        // overlaps the wall at none of them, so only a swept test can find the hit.
        RigidBody bullet = Box("Bullet", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 50f);
        bullet.UseGravity = false;
        bullet.ContinuousCollision = true;
        bullet.Velocity = new Vector3(60, 0, 0); // 1.2 m a step, twelve times the wall's thickness

        host.StepSeconds(1);

        Assert.True(bullet.Transform.Position.X < 0f, $"went through to x = {bullet.Transform.Position.X}");
    }
}
