/*
 * Checks which enter, stay and exit notifications reach which objects when bodies and trigger
 * zones overlap. PhysicsProbe components record each notification with its kind, the name of the
 * other object and the step number, and the tests count these records afterwards. Probes are
 * attached before the first step that matters, so that the initial Enter is recorded too. The
 * expected counts rest on the fixed step of 0.02 s: 0.2 s is 10 steps.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;

namespace Hitchline.Platform.Tests.Physics;

public class TriggerTests
{
    private readonly HeadlessHost host = new();

    /// <summary>A weightless box that slides along x at a steady speed through a zone at the origin.</summary>
    private static RigidBody Slider(string name, float startX, float speed)
    {
        RigidBody body = Box(name, new Vector3(startX, 0, 0));
        body.UseGravity = false;
        // Without gravity the speed stays constant, so the time of an overlap can be computed. A
        // speed of 0 parks the body at its start, which other tests use to hold it inside a zone.
        body.Velocity = new Vector3(speed, 0, 0);
        return body;
    }

    [Fact]
    public void A_body_passing_through_a_zone_gives_one_enter_one_stay_per_later_step_and_one_exit()
    {
        BoxCollider zone = Zone("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        PhysicsProbe zoneProbe = zone.SceneObject.AddComponent<PhysicsProbe>();
        // From -4 at 5 m/s the box touches the zone at x = -1.5 after 0.5 s and leaves it at 1.5
        // after 1.1 s, so the 2 s run covers the whole pass.
        RigidBody body = Slider("Box", -4f, 5f);
        PhysicsProbe bodyProbe = body.SceneObject.AddComponent<PhysicsProbe>();

        host.StepSeconds(2);

        foreach (PhysicsProbe probe in new[] { zoneProbe, bodyProbe })
        {
            Assert.Equal(1, probe.Count("Enter"));
            Assert.Equal(1, probe.Count("Exit"));
            // Overlap lasts while |x| < 1.5 (half the zone plus half the box): 3 m at 5 m/s, 30 steps.
            Assert.InRange(probe.Count("Stay"), 28, 30);
            // As many distinct step numbers as events means that Enter, Stay and Exit never share
            // a step.
            Assert.Equal(probe.Events.Count, probe.Events.Select(e => e.Step).Distinct().Count()); // one per step
            long enter = probe.Events.Single(e => e.Kind == "Enter").Step;
            long exit = probe.Events.Single(e => e.Kind == "Exit").Step;
            // For example, an Enter at step 26 and an Exit at step 56 leave steps 27 to 55, which
            // is 29 stays.
            Assert.Equal(exit - enter - 1, probe.Count("Stay")); // stays fill every step in between
        }
        Assert.All(zoneProbe.Events, e => Assert.Equal("Box", e.Other));
        Assert.All(bodyProbe.Events, e => Assert.Equal("Zone", e.Other));
    }

    [Fact]
    public void Each_collider_of_a_compound_body_has_its_own_stream_and_the_body_object_hears_them_all()
    {
        // The zone reaches 10 units along z, enough to hold both the cab at 0 and the bed at 3
        // from the first step on.
        BoxCollider zone = Zone("Zone", Vector3.Zero, new Vector3(20, 4, 20));
        PhysicsProbe zoneProbe = zone.SceneObject.AddComponent<PhysicsProbe>();
        var truck = new SceneObject("Truck");
        var cab = new SceneObject("Cab", truck);
        cab.AddComponent<BoxCollider>();
        var bed = new SceneObject("Bed", truck);
        bed.Transform.LocalPosition = new Vector3(0, 0, 3);
        bed.AddComponent<BoxCollider>();
        // The body sits on the parent, which has no collider of its own; the boxes on the two
        // children become its shape.
        RigidBody body = truck.AddComponent<RigidBody>();
        body.UseGravity = false;
        PhysicsProbe truckProbe = truck.AddComponent<PhysicsProbe>();
        PhysicsProbe cabProbe = cab.AddComponent<PhysicsProbe>();

        host.StepSeconds(0.5);
        long steps = PhysicsWorld.Current.StepCount;

        Assert.Equal(2, zoneProbe.Count("Enter"));
        // The first step goes to Enter and every later one to Stay, for each of the two colliders:
        // 25 steps give 2 * 24 = 48.
        Assert.Equal(2 * (steps - 1), zoneProbe.Count("Stay"));
        Assert.Equal(["Bed", "Cab"], zoneProbe.Events.Select(e => e.Other).Distinct().Order());
        Assert.Equal(2 * (steps - 1), truckProbe.Count("Stay"));
        Assert.All(truckProbe.Events, e => Assert.Equal("Zone", e.Other));
        // A child object hears only its own collider, so it gets half of what the truck hears.
        Assert.Equal(steps - 1, cabProbe.Count("Stay"));
    }

    [Fact]
    public void Switching_off_a_body_inside_a_zone_tells_the_zone_it_left()
    {
        BoxCollider zone = Zone("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        PhysicsProbe zoneProbe = zone.SceneObject.AddComponent<PhysicsProbe>();
        RigidBody body = Slider("Box", 0f, 0f);
        host.StepSeconds(0.2);
        Assert.Equal(1, zoneProbe.Count("Enter"));

        body.SceneObject.SetActive(false);
        // The Exit is looked for only after further steps, since notifications come out of
        // stepping the world.
        host.StepSeconds(0.2);

        Assert.Equal(1, zoneProbe.Count("Exit"));
        int stays = zoneProbe.Count("Stay");
        host.StepSeconds(0.2);
        // An unchanged count over another 10 steps shows that the stream has really ended with the
        // Exit.
        Assert.Equal(stays, zoneProbe.Count("Stay"));
    }

    [Fact]
    public void Static_colliders_do_not_notify_each_other_and_a_kinematic_body_does()
    {
        BoxCollider zone = Zone("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        PhysicsProbe zoneProbe = zone.SceneObject.AddComponent<PhysicsProbe>();
        var wall = new SceneObject("Wall");
        // The wall lies in the middle of the zone, so they do overlap; the silence comes from
        // neither having a body.
        wall.AddComponent<BoxCollider>();
        host.StepSeconds(0.2);
        Assert.Empty(zoneProbe.Events);

        RigidBody walker = Box("Walker", new Vector3(1, 0, 0));
        walker.IsKinematic = true;
        host.StepSeconds(0.2);
        // At x = 1 the walker is inside the zone, which reaches to x = 2. Being the first recorded
        // event, its Enter also shows that the wall still gave none.
        Assert.Equal(1, zoneProbe.Count("Enter"));
        Assert.Equal("Walker", zoneProbe.Events[0].Other);
    }

    [Fact]
    public void A_trigger_on_a_body_meets_static_colliders_but_not_its_own_body()
    {
        RigidBody body = Slider("Car", 0f, 0f);
        var sensor = new SceneObject("Sensor", body.SceneObject);
        var sensorZone = sensor.AddComponent<SphereCollider>();
        // A radius of 2 takes in both the car's own box around the origin and the post at 1.5. The
        // car's box ends at 0.5, so only the sensor reaches the post, and the car is the one
        // overlap that must stay silent.
        sensorZone.Radius = 2f;
        sensorZone.IsTrigger = true;
        PhysicsProbe sensorProbe = sensor.AddComponent<PhysicsProbe>();
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(1.5f, 0, 0);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2, 0.2f);

        host.StepSeconds(0.2);

        Assert.Equal(1, sensorProbe.Count("Enter"));
        Assert.All(sensorProbe.Events, e => Assert.Equal("Post", e.Other));
    }

    [Fact]
    public void Ignored_layers_give_no_trigger_notifications()
    {
        BoxCollider zone = Zone("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.SceneObject.Layer = 3;
        PhysicsProbe zoneProbe = zone.SceneObject.AddComponent<PhysicsProbe>();
        RigidBody body = Slider("Box", 0f, 0f);
        body.SceneObject.Layer = 4;
        // The full name is needed: inside this namespace a plain Physics would bind to
        // Hitchline.Platform.Tests.Physics, not to the class. The box rests at the centre of the
        // zone, so only the ignored pair of layers can keep the probe empty.
        Hitchline.Platform.Physics.Physics.IgnoreLayerCollision(3, 4);

        host.StepSeconds(0.2);

        Assert.Empty(zoneProbe.Events);
    }
}
