/*
 * Checks what a ray reports and what it passes over: distance, layers, triggers, the collider it
 * starts in and the back of a mesh. Most tests cast straight after building the scene, without a
 * step, so they also rely on new colliders being found at once. The last test steps the host to
 * compare moving bodies with static colliders. The PhysicsApi alias is needed because Physics
 * alone would mean this test's own namespace.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;
using PhysicsApi = Hitchline.Platform.Physics.Physics;

namespace Hitchline.Platform.Tests.Physics;

public class RaycastTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_its_distance_point_normal_and_object()
    {
        var near = new SceneObject("Near");
        near.Transform.Position = new Vector3(0, 0, -5);
        near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0, -10);
        far.AddComponent<BoxCollider>();

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f, out RaycastHit hit));

        Assert.Same(near, hit.SceneObject);
        // The near box has a half size of 0.5, so its front face is at z = -4.5, and the normal
        // there points back toward the ray's start.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-4.5f, hit.Point.Z, 3);
        Assert.Equal(1f, hit.Normal.Z, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 20f)]  // pointing away
    [InlineData(0f, 0f, -1f, 4f)] // too short to reach
    public void A_ray_that_meets_nothing_within_its_length_misses(float x, float y, float z, float length)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 0, -5);
        box.AddComponent<BoxCollider>();

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, new Vector3(x, y, z), length, out _));
    }

    [Fact]
    public void Layer_mask_and_trigger_choice_filter_what_a_ray_can_hit()
    {
        // The trigger stands in front of the wall, so the first hit shows whether triggers were
        // counted.
        BoxCollider zone = Zone("Zone", new Vector3(0, 0, -3), Vector3.One);
        var wall = new SceneObject("Wall") { Layer = 5 };
        wall.Transform.Position = new Vector3(0, 0, -6);
        wall.AddComponent<BoxCollider>();

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f, out RaycastHit first));
        Assert.Same(zone.SceneObject, first.SceneObject);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f, out RaycastHit solid, hitTriggers: false));
        Assert.Same(wall, solid.SceneObject);
        // The mask has every bit but that of layer 5, which leaves out the wall, and the trigger
        // is refused by the other argument, so nothing is left to hit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f, out _, layerMask: ~(1 << 5), hitTriggers: false));
    }

    [Fact]
    public void A_ray_ignores_the_collider_it_starts_in_and_the_back_of_a_mesh()
    {
        // The shell surrounds the origin, so the downward ray starts inside it and must report the
        // terrain 3 m below instead.
        var shell = new SceneObject("Shell");
        shell.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        Terrain(4, 10f, (_, _) => -3f);

        // Straight down through the corner that four of the grid's triangles share.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, 10f, out RaycastHit down));
        Assert.Equal("Terrain", down.SceneObject.Name);
        Assert.Equal(3f, down.Distance, 3);
        Assert.True(down.Normal.Y > 0.99f);
        // From y = -5 the ray ends at -1.5: it crosses the terrain at -3 from behind and stops
        // short of the shell's underside at -1, so neither can be hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(0.3f, -5, 0.2f), Vector3.UnitY, 3.5f, out _)); // from below
    }

    [Fact]
    public void A_ray_sees_a_body_where_the_last_step_left_it_and_a_moved_static_collider_at_once()
    {
        RigidBody body = Box("Body", new Vector3(0, 0, -5));
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, -10);
        host.StepSeconds(0.5);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out RaycastHit hit));
        // The near face is half a unit closer than the centre; after 0.5 s at 10 m/s the centre is
        // near z = -10 and the distance near 9.5.
        Assert.Equal(-body.Transform.Position.Z - 0.5f, hit.Distance, 2);

        var post = new SceneObject("Post");
        post.AddComponent<BoxCollider>();
        // The step runs with the post still at the origin, so the simulation has seen the old
        // place before the move.
        host.Step();
        post.Transform.Position = new Vector3(0, 20, 0);
        // No step follows the move. Against the old place the ray would start inside the post and
        // ignore it, so a hit proves that the new pose is used.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, 50f, out RaycastHit up));
        Assert.Same(post, up.SceneObject);
    }
}
