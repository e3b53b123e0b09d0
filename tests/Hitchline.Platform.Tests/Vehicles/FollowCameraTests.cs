/*
 * Checks where a chase camera, and at the end a top-down one, places itself relative to a moving
 * or resting target. Target creates a body moved by Mover without physics, Camera attaches a
 * FollowCamera with a given distance and height, and the tests step frames and compare world
 * positions. At heading 0 the target faces -Z, so a camera behind it sits at +Z and the distance
 * can be read straight from Z. Obstacle tests add colliders where the camera would otherwise be,
 * and other tests send wheel and drag input through the host.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Tests.Physics;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Platform.Tests.Vehicles;

public class FollowCameraTests
{
    private readonly HeadlessHost host = new();

    public FollowCameraTests() => Log.ToConsole = false;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(25f, 130f)]
    [InlineData(8f, -75f)]
    public void Settled_behind_a_target_driving_straight_it_keeps_its_distance_and_height(float speed, float heading)
    {
        Mover target = Target(new Vector3(5, 2, -3), heading, speed);
        FollowCamera camera = Camera(target.Transform, distance: 11f, height: 4f);

        // Leaves time for any smoothing to die out, so that the settled offset is measured and not
        // the approach to it.
        host.StepSeconds(4);

        Vector3 offset = camera.Transform.Position - target.Transform.Position;
        Assert.Equal(11f, Flat(offset).Length(), 0.05f);
        Assert.Equal(4f, offset.Y, 0.05f);
        // The offset is flattened and normalised, so the dot product is the cosine of the angle to
        // the target's forward: below -0.999 means within about 2.6 degrees of straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize(Flat(offset)), target.Transform.Forward) < -0.999f, "the camera is right behind");
    }

    [Fact]
    public void It_looks_at_the_target_and_leads_it_a_little_in_the_direction_it_drives()
    {
        Mover target = Target(Vector3.Zero, heading: 40f, speed: 0f);
        FollowCamera camera = Camera(target.Transform, distance: 10f, height: 4f);
        host.StepSeconds(3);
        Assert.Equal(0f, LookLead(camera, target.Transform), 0.05f);

        // Only the velocity changes, not the heading, so the lead that appears comes from the
        // movement.
        target.Velocity = target.Transform.Forward * 12f;
        host.StepSeconds(3);
        Assert.Equal(12f * camera.LookAheadTime, LookLead(camera, target.Transform), 0.1f);

        target.Velocity = -target.Transform.Forward * 4f; // reversing: the lead turns round, less far
        host.StepSeconds(3);
        // A negative lead lies behind the target. It must be at least 0.5 but no more than half of
        // MaxLookAhead, apart from a small tolerance.
        Assert.InRange(LookLead(camera, target.Transform), -camera.MaxLookAhead / 2f - 0.05f, -0.5f);
    }

    [Fact]
    public void A_written_distance_and_height_are_used_from_the_next_frame()
    {
        Mover target = Target(new Vector3(0, 0, 0), heading: 0f, speed: 6f);
        FollowCamera camera = Camera(target.Transform, distance: 11f, height: 4f);
        host.StepSeconds(3);

        camera.SetTpsValues(22f, 7.5f);
        Assert.Equal((22f, 7.5f), (camera.TpsDistance, camera.TpsHeight));
        // A single frame is enough here: written values apply directly and are not eased in.
        host.Step();

        Vector3 offset = camera.Transform.Position - target.Transform.Position;
        Assert.Equal(22f, Flat(offset).Length(), 0.05f);
        Assert.Equal(7.5f, offset.Y, 0.05f);
    }

    [Fact]
    public void Values_that_are_not_numbers_are_ignored_and_the_distance_stays_positive()
    {
        FollowCamera camera = Camera(Target(Vector3.Zero, 0f, 0f).Transform, distance: 9f, height: 3f);

        // Both arguments are invalid, and both earlier values must survive.
        camera.SetTpsValues(float.NaN, float.PositiveInfinity);
        Assert.Equal((9f, 3f), (camera.TpsDistance, camera.TpsHeight));
        camera.TpsDistance = -4f;
        Assert.True(camera.TpsDistance > 0f);
    }

    [Fact]
    public void Facing_down_a_slope_the_camera_stays_above_the_ground_behind_the_target()
    {
        // A 25 % slope rising toward +Z; the target drives down it toward −Z, so the ground behind is higher.
        const float Grade = 0.25f;
        SceneObject slope = Slope(Grade);
        // At z = 40 the slope is 10 high. Twelve metres behind the target the ground is 3 higher
        // than under it, while the camera asks for only 1.5, so without lifting it would be 1.5
        // below the surface.
        Mover target = Target(new Vector3(0, SlopeHeight(Grade, 40f), 40f), heading: 0f, speed: 0f);
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(Grade)); // nose down the slope
        // Keeps the target on the slope: 8 m/s along -Z with a drop of 2 m/s is the same 25 % as
        // the ground.
        target.Velocity = new Vector3(0, -Grade, -1f) * 8f;
        FollowCamera camera = Camera(target.Transform, distance: 12f, height: 1.5f);

        float lowest = float.MaxValue;
        // The clearance is checked on each frame instead of once at the end, so a brief dip into
        // the ground is caught as well.
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step();
            Vector3 at = camera.Transform.Position;
            lowest = MathF.Min(lowest, at.Y - SlopeHeight(Grade, at.Z));
        }

        Assert.True(lowest >= camera.GroundClearance - 0.01f, $"the camera went {lowest} m above the ground");
        Assert.NotNull(slope);
    }

    [Fact]
    public void A_wall_behind_the_target_pulls_the_camera_in_front_of_it()
    {
        var wall = new SceneObject("Wall");
        // With a depth of 1 the wall spans z 6 to 7, between the target and the 12 the camera asks
        // for. The upper bound below is therefore the near face at 6 less the clearance.
        wall.Transform.Position = new Vector3(0, 5, 6.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 1);
        Mover target = Target(Vector3.Zero, heading: 0f, speed: 0f);
        FollowCamera camera = Camera(target.Transform, distance: 12f, height: 3f);

        host.StepSeconds(1);

        Assert.InRange(camera.Transform.Position.Z, 0.5f, 6f - camera.GroundClearance + 0.01f);
    }

    [Fact]
    public void Moving_bodies_such_as_passing_traffic_do_not_lift_or_pull_in_the_camera()
    {
        PhysicsFixtures.Ground(200f);
        // The box reaches from z 5 to 13 and up to y 3, so the camera's place at (0, 2, 11) is
        // inside it from the start.
        RigidBody box = PhysicsFixtures.Box("Van", new Vector3(0, 1.5f, 9f), new Vector3(3, 3, 8), mass: 5000f);
        Mover target = Target(Vector3.Zero, heading: 0f, speed: 0f);
        FollowCamera camera = Camera(target.Transform, distance: 11f, height: 2f);

        for (int i = 0; i < 30; i++)
        {
            // Written again before each frame, so that friction with the ground does not bring the
            // van to rest and make it count as parked.
            box.Velocity = new Vector3(1f, 0, 0);
            host.Step();
        }

        Vector3 at = camera.Transform.Position;
        Assert.Equal(2f, at.Y, 1e-3f);
        Assert.Equal(11f, at.Z, 1e-3f);
        Assert.InRange(box.Transform.Position.X, 0.2f, 1f); // the van is still round the camera
    }

    [Fact]
    public void A_parked_trailer_behind_the_target_pulls_the_camera_in_front_of_it()
    {
        PhysicsFixtures.Ground(200f);
        // The same box as in the traffic test but without a velocity. Its near face is at z = 9 -
        // 4 = 5, and the camera has to stop short of that.
        PhysicsFixtures.Box("Trailer", new Vector3(0, 1.5f, 9f), new Vector3(3, 3, 8), mass: 5000f);
        Mover target = Target(Vector3.Zero, heading: 0f, speed: 0f);
        FollowCamera camera = Camera(target.Transform, distance: 11f, height: 2f);

        host.StepSeconds(1);

        Assert.True(camera.Transform.Position.Z < 5f - camera.GroundClearance + 0.01f, $"the camera is at {camera.Transform.Position}, inside the trailer");
    }

    [Fact]
    public void Over_the_targets_own_trailer_the_camera_rises_above_its_roof_instead_of_sitting_inside()
    {
        PhysicsFixtures.Ground(200f);
        Mover target = Target(Vector3.Zero, heading: 0f, speed: 0f);
        // The trailer spans z 1.5 to 14.5 and its roof is at y 4, so a camera at distance 10 and
        // height 3 would be inside it.
        RigidBody trailer = PhysicsFixtures.Box("Trailer", new Vector3(0, 2f, 8f), new Vector3(2.5f, 4f, 13f), mass: 5000f);
        // Being a child of the target is what makes this trailer the target's own, unlike the
        // parked one, which pulls the camera in.
        trailer.Transform.SetParent(target.Transform);
        FollowCamera camera = Camera(target.Transform, distance: 10f, height: 3f);

        host.StepSeconds(1);

        Vector3 at = camera.Transform.Position;
        Assert.Equal(10f, at.Z, 1e-2f); // looked through, not pulled in between cab and trailer
        // The trailer's centre plus its half height of 2 is the roof, and the camera must clear
        // that by GroundClearance.
        Assert.True(at.Y >= trailer.Transform.Position.Y + 2f + camera.GroundClearance - 0.05f, $"the camera is at {at}, inside the trailer");

        // Swung round beside the rig, it comes down to its own height again.
        host.Input.SetPointer(new Vector2(400, 300));
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        for (int i = 1; i <= 30; i++)
        {
            host.Input.SetPointer(new Vector2(400 + i * 10, 300));
            host.Step();
        }
        // The button is still held, so the camera remains swung out beside the trailer and has no
        // roof below it to rise above.
        Assert.Equal(3f, camera.Transform.Position.Y, 1e-2f);
    }

    [Fact]
    public void The_wheel_zooms_the_view_in_and_out_between_its_limits()
    {
        Mover target = Target(Vector3.Zero, heading: 0f, speed: 0f);
        FollowCamera camera = Camera(target.Transform, distance: 10f, height: 4f);
        host.StepSeconds(0.5);
        Assert.Equal(10f, camera.Transform.Position.Z, 1e-3f);

        host.Input.State.ScrollDelta = 2f; // two notches away from the player: nearer
        host.Step();
        // Each notch multiplies the zoom by 0.9, so two give 0.81: the distance goes from 10 to
        // 8.1 and the height from 4 to 3.24, keeping the viewing angle.
        Assert.Equal(10f * 0.81f, camera.Transform.Position.Z, 1e-2f);
        Assert.Equal(4f * 0.81f, camera.Transform.Position.Y, 1e-2f);

        // Far more notches than the range needs, so the zoom runs into its lower limit; the next
        // loop does the same at the upper one.
        for (int i = 0; i < 40; i++)
        {
            host.Input.State.ScrollDelta = 1f;
            host.Step();
        }
        Assert.Equal(10f * camera.MinZoom, camera.Transform.Position.Z, 1e-2f);
        for (int i = 0; i < 60; i++)
        {
            host.Input.State.ScrollDelta = -1f;
            host.Step();
        }
        Assert.Equal(10f * camera.MaxZoom, camera.Transform.Position.Z, 1e-2f);
        // The distance the game wrote stays what it was: the zoom is the player's, on top of it.
        Assert.Equal(10f, camera.TpsDistance);
    }

    [Fact]
    public void Dragging_over_the_view_orbits_the_camera_which_springs_back_once_released()
    {
        Mover target = Target(Vector3.Zero, heading: 0f, speed: 0f);
        FollowCamera camera = Camera(target.Transform, distance: 10f, height: 3f);
        host.StepSeconds(1);

        // The pointer is put in place a frame before the press, so the jump to the starting point
        // does not add to the orbit.
        host.Input.SetPointer(new Vector2(400, 300));
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        for (int i = 1; i <= 20; i++)
        {
            host.Input.SetPointer(new Vector2(400 + i * 10, 300));
            host.Step();
        }
        // Twenty moves of 10 pixels make 200, and the first of them already counts. Dragging to
        // the right gives a negative orbit.
        Assert.Equal(-200 * camera.OrbitSpeed, camera.Orbit, 0.01f);
        Assert.True(camera.Transform.Position.X < -2f, "swung round to the left of the target");

        host.Input.SetPointerButton(PointerButton.Left, false);
        Assert.True(host.RunUntil(() => MathF.Abs(camera.Orbit) < 0.5f, 3));
        // The orbit angle returns first and the camera's position follows it, hence the extra time
        // before X is compared.
        host.StepSeconds(2);
        Assert.Equal(0f, camera.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_drag_that_starts_on_the_interface_does_not_orbit()
    {
        Canvas canvas = UiFactory.Canvas("HUD");
        Image pedal = UiFactory.Image("Pedal", canvas.Transform, Platform.Rendering.Color.White);
        // 400 canvas units are about 267 pixels on the 1280 wide screen, so the image covers x
        // from about 507 to 773. The drag starts on it at 640 and ends outside it at 900, which
        // shows that the starting point decides.
        pedal.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        FollowCamera camera = Camera(Target(Vector3.Zero, 0f, 0f).Transform, distance: 10f, height: 3f);
        host.Step();

        host.Drag(new Vector2(640, 360), new Vector2(900, 360));

        Assert.Equal(0f, camera.Orbit);
    }

    [Fact]
    public void It_swings_round_after_a_turn_the_same_way_at_any_frame_rate()
    {
        Vector3 Run(float frameSeconds)
        {
            // Kept in no variable because it is created for its effect on the shared engine state,
            // which the static Engine.RunFrame then advances; each run begins with its own host.
            _ = new HeadlessHost();
            Mover target = Target(Vector3.Zero, heading: 0f, speed: 0f);
            FollowCamera camera = Camera(target.Transform, distance: 10f, height: 3f);
            // One frame behind the unturned target gives both runs the same starting place before
            // the turn.
            Engine.RunFrame(frameSeconds);
            // A quarter turn about Y makes the target face -X, so the camera has to travel from +Z
            // round to +X.
            target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            // The small margin absorbs rounding in the summed time, so both rates cover half a
            // second: 15 frames at 30 fps and 60 at 120.
            for (float t = 0; t < 0.5f - 1e-4f; t += frameSeconds)
                Engine.RunFrame(frameSeconds);
            return camera.Transform.Position;
        }

        Vector3 slow = Run(1f / 30f), fast = Run(1f / 120f);

        Assert.True(Vector3.Distance(slow, fast) < 0.1f, $"{slow} at 30 fps, {fast} at 120 fps");
        // Guards against two runs that agree only because the camera stood still or had already
        // arrived: X has grown while Z has not yet reached 0.
        Assert.True(slow.X > 2f && slow.Z > 1f, $"half a second after the turn it is on its way round, at {slow}");
    }

    [Fact]
    public void It_follows_a_driving_truck_at_its_distance_and_height()
    {
        PhysicsFixtures.Ground(3000f);
        RigFixture rig = RigFixture.Solo(host, new Vector3(0, 0.05f, 800f));
        FollowCamera camera = Camera(rig.Tractor.Transform, distance: 11f, height: 4f);
        rig.Controller.Throttle = 1f;
        Assert.True(host.RunUntil(() => rig.Controller.SpeedKmh > 50f, 30));
        rig.Controller.Throttle = 0.3f;
        host.StepSeconds(2);

        Vector3 offset = camera.Transform.Position - rig.Tractor.Transform.Position;
        // The body moves in 50 Hz steps under 60 Hz frames: the camera is within a step of its place.
        float step = rig.Controller.SpeedKmh / 3.6f * GameTime.FixedDeltaTime;
        // At 50 km/h one physics step is about 13.9 * 0.02 = 0.28 m, which is added to the
        // tolerance.
        Assert.Equal(11f, Flat(offset).Length(), step + 0.1f);
        Assert.Equal(4f, offset.Y, 0.2f);

        // Paused, the body keeps its velocity but the camera must not run on with it.
        Vector3 before = camera.Transform.Position;
        GameTime.Scale = 0f;
        host.StepSeconds(2);
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 1e-3f, "the camera drifted while paused");
    }

    [Fact]
    public void The_view_from_above_follows_the_heading_but_not_the_body_rocking()
    {
        Mover vehicle = Target(new Vector3(3, 0, 4), heading: 30f, speed: 0f);
        // The camera is a child of the vehicle and would inherit its pitch and roll, so it has to
        // work out its own upright pose.
        var top = new SceneObject("TopCamera", vehicle.SceneObject);
        TopDownCamera view = top.AddComponent<TopDownCamera>();
        view.Height = 25f;
        view.Pitch = 90f;
        // Tilts the body by 12 and -8 degrees but leaves the heading at 30, so the expected
        // position and view are the same as for a level vehicle.
        vehicle.Transform.Rotation = MathUtil.FromEulerDegrees(12f, 30f, -8f);

        host.Step();

        Assert.True(Vector3.Distance(new Vector3(3, 25, 4), top.Transform.Position) < 1e-3f, $"at {top.Transform.Position}");
        Assert.Equal(-1f, top.Transform.Forward.Y, 1e-4f);
        // The flat heading is worked out from the yaw alone, as the vehicle's own Forward now
        // includes the tilt.
        Vector3 heading = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEulerDegrees(0, 30f, 0));
        Assert.True(Vector3.Dot(top.Transform.Up, heading) > 0.9999f, "the top of the picture is the way the vehicle faces");
    }

    private static Mover Target(Vector3 position, float heading, float speed)
    {
        var obj = new SceneObject("Target");
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0, heading, 0);
        Mover mover = obj.AddComponent<Mover>();
        // Must come after the rotation is set, since Forward depends on it. The result is a fixed
        // world vector and does not turn with the object later.
        mover.Velocity = obj.Transform.Forward * speed;
        return mover;
    }

    private static FollowCamera Camera(Transform target, float distance, float height)
    {
        var obj = new SceneObject("DrivingMainCamera");
        obj.AddComponent<Platform.Rendering.Camera>();
        FollowCamera camera = obj.AddComponent<FollowCamera>();
        camera.Target = target;
        // Set before any frame runs, so the first update already uses the test's distance and
        // height.
        camera.SetTpsValues(distance, height);
        return camera;
    }

    /// <summary>How far ahead of the target, along its heading, the camera's line of sight crosses the look height.</summary>
    private static float LookLead(FollowCamera camera, Transform target)
    {
        Vector3 eye = camera.Transform.Position, forward = camera.Transform.Forward;
        // Solves for how far along the view ray its height equals the look height: an eye 3 above
        // it with a forward Y of -0.3 gives t = 10. The camera must not look level, or this
        // divides by zero.
        float t = (target.Position.Y + camera.TargetHeight - eye.Y) / forward.Y;
        Vector3 look = eye + forward * t;
        // Projects onto the flattened heading, so a sideways offset is left out and a point behind
        // the target comes out negative.
        return Vector3.Dot(look - target.Position, Vector3.Normalize(Flat(target.Forward)));
    }

    /// <summary>A static slab whose top face rises along +Z at the grade through the origin.</summary>
    private static SceneObject Slope(float grade)
    {
        var slope = new SceneObject("Slope");
        float angle = MathF.Atan(grade);
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // Moves the slab's centre half its thickness along its own downward direction, so that the
        // top face and not the middle passes through the origin, as SlopeHeight assumes.
        slope.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), slope.Transform.Rotation);
        slope.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 400);
        return slope;
    }

    /// <summary>
    /// The height of the slab's top face at z, valid because it passes through the origin: a grade
    /// of 0.25 at z = 40 gives 10.
    /// </summary>
    private static float SlopeHeight(float grade, float z) => z * grade;

    /// <summary>
    /// Drops the height so that distances and directions are measured on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Moves its object at a set velocity, as a driven vehicle without physics would.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// In world space and units per second; turning the object does not change it.
        /// </summary>
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Scales by the frame time, so the distance covered in a second does not depend on the
        /// frame rate.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * GameTime.DeltaTime;
    }
}
