/*
 * Checks the collider shapes by their effect in the physics world: where bodies come to rest,
 * where a ray hits, and how a kinematic body pushes a dynamic one. Shapes feeds names to the
 * resting test, and AddShape turns each name into a collider. The resting test lets the host run
 * time, while the pushing test steps PhysicsWorld directly to pair each move with one step.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;

namespace Hitchline.Platform.Tests.Physics;

public class ColliderTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The number is the height of the shape's centre at rest. A capsule's height includes its
    /// round ends: upright, a height of 3 gives 1.5, while lying along x only its radius of 0.5
    /// counts.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box 1 x 2 x 1", 1f },
        { "sphere r 0.5", 0.5f },
        { "capsule r 0.5 h 3 upright", 1.5f },
        { "capsule r 0.5 h 3 along x", 0.5f },
        { "cylinder r 1 h 0.4 upright", 0.2f },
        { "convex unit cube", 0.5f },
    };

    private static void AddShape(SceneObject obj, string shape)
    {
        // The names must match those in Shapes exactly; an unknown one adds no collider and raises
        // no error here.
        switch (shape)
        {
            case "box 1 x 2 x 1":
                obj.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
                break;
            case "sphere r 0.5":
                obj.AddComponent<SphereCollider>();
                break;
            case "capsule r 0.5 h 3 upright":
                obj.AddComponent<CapsuleCollider>().Height = 3f;
                break;
            case "capsule r 0.5 h 3 along x":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Height = 3f;
                capsule.Direction = 0;
                break;
            case "cylinder r 1 h 0.4 upright":
                var cylinder = obj.AddComponent<CylinderCollider>();
                cylinder.Radius = 1f;
                cylinder.Height = 0.4f;
                break;
            case "convex unit cube":
                var points = new List<Vector3>();
                // Two values on each of three axes give the cube's eight corners.
                foreach (float x in new[] { -0.5f, 0.5f })
                    foreach (float y in new[] { -0.5f, 0.5f })
                        foreach (float z in new[] { -0.5f, 0.5f })
                            points.Add(new Vector3(x, y, z));
                obj.AddComponent<ConvexCollider>().Points = points.ToArray();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_comes_to_rest_on_the_ground_at_its_own_half_height(string shape, float halfHeight)
    {
        Ground();
        var obj = new SceneObject(shape);
        obj.Transform.Position = new Vector3(0, 4, 0);
        AddShape(obj, shape);
        RigidBody body = obj.AddComponent<RigidBody>();
        // Damps rolling, so that round shapes fall asleep within the time limit.
        body.AngularDrag = 2f;

        Assert.True(host.RunUntil(() => body.IsSleeping, 15), "came to rest");

        // Allows sinking in by 3 cm but floating by only 1 cm.
        Assert.InRange(obj.Transform.Position.Y, halfHeight - 0.03f, halfHeight + 0.01f);
    }

    [Fact]
    public void A_scaled_object_scales_its_collider()
    {
        var obj = new SceneObject("Big");
        obj.Transform.LocalScale = new Vector3(4, 4, 4);
        obj.AddComponent<BoxCollider>();

        // Written in full because inside this namespace the plain name Physics means the tests'
        // own namespace. The unscaled box is 1 m high, so at scale 4 its top is at 2.
        Assert.True(Hitchline.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_mesh_collider_cannot_be_a_trigger_and_rejects_indices_outside_its_vertices()
    {
        var obj = new SceneObject("Mesh");
        var mesh = obj.AddComponent<MeshCollider>();

        Assert.Throws<NotSupportedException>(() => mesh.IsTrigger = true);
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 3]));
    }

    [Fact]
    public void A_kinematic_body_moved_step_by_step_pushes_a_dynamic_body_out_of_its_way()
    {
        RigidBody pusher = Box("Pusher", new Vector3(-3, 0, 0), new Vector3(1, 2, 2), mass: 100f);
        pusher.IsKinematic = true;
        RigidBody crate = Box("Crate", Vector3.Zero);
        // There is no ground in this test; without gravity the crate stays level with the pusher.
        crate.UseGravity = false;

        for (int i = 0; i < 100; i++)
        {
            // Each move starts from the position the last step reached, so every move needs its
            // own step. A hundred moves of 0.05 m take the pusher from -3 to 2, with its front
            // face at 2.5.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            PhysicsWorld.Current.Step(GameTime.FixedDeltaTime);
        }

        Assert.Equal(2f, pusher.Position.X, 2);
        Assert.True(crate.Position.X > 2.9f, $"crate at {crate.Position.X}");

        // Without a new move it stops where the last one sent it.
        PhysicsWorld.Current.Step(GameTime.FixedDeltaTime);
        PhysicsWorld.Current.Step(GameTime.FixedDeltaTime);
        Assert.Equal(2f, pusher.Position.X, 2);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }
}
