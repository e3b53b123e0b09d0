/*
 * Drives a FirstPersonController through simulated keys, gamepad axes and pointer moves, and
 * checks where it goes, where it looks and when it holds the pointer. The constructor installs the
 * input bindings and lays the ground, then a test adds its obstacles and calls StandingWalker,
 * which returns once the walker has landed. Input set on the host stays set until it is changed,
 * and takes effect as the host steps. Distances are in metres, and a walker with no yaw faces -Z.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.FirstPerson;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using static Hitchline.Platform.Tests.Physics.PhysicsFixtures;

using Hitchline.Platform.Tests.Input;

namespace Hitchline.Platform.Tests.FirstPerson;

public class FirstPersonControllerTests
{
    private readonly HeadlessHost host = new();

    public FirstPersonControllerTests()
    {
        // Both must come before a walker is made: the bindings turn keys into movement, and
        // without ground StandingWalker's wait for IsGrounded would fail.
        TestBindings.Install();
        Ground();
    }

    /// <summary>A walker with a camera child, standing (or hanging) at a point and facing -Z, turned by yaw degrees.</summary>
    private static FirstPersonController Walker(Vector3 at, float yaw = 0f)
    {
        var obj = new SceneObject("Walker") { Tag = "Player" };
        obj.Transform.Position = at;
        // A positive yaw turns to the left: at 90 degrees, forward goes from -Z to -X and right
        // goes from +X to -Z.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        // The camera child is in place before the controller is added, and the mouse test expects
        // the controller's Head to be found.
        new SceneObject("Eyes", obj).AddComponent<Camera>();
        return obj.AddComponent<FirstPersonController>();
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var obj = new SceneObject("Wall");
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Lets the walker settle first, so that falling does not mix with the movement a test
    /// measures. Fails the test if it has not landed within a second.
    /// </summary>
    private FirstPersonController StandingWalker(float yaw = 0f)
    {
        FirstPersonController walker = Walker(Vector3.Zero, yaw);
        Assert.True(host.RunUntil(() => walker.IsGrounded, 1));
        return walker;
    }

    [Fact]
    public void A_walker_falls_under_gravity_lands_on_the_ground_and_stays_there()
    {
        FirstPersonController walker = Walker(new Vector3(0, 3, 0));
        // RunUntil calls the condition again and again, so the condition also serves to keep the
        // lowest vertical velocity seen on the way down.
        float fastestFall = 0f;
        Assert.True(host.RunUntil(() =>
        {
            fastestFall = MathF.Min(fastestFall, walker.Velocity.Y);
            // Being grounded is not enough: the fall speed must also have been taken away by the
            // landing.
            return walker.IsGrounded && MathF.Abs(walker.Velocity.Y) < 1e-3f;
        }, 3));
        // A free fall of some 2.7 m ends at over 7 m/s.
        Assert.True(fastestFall < -6f, $"it fell at most {fastestFall} m/s");
        Assert.Equal(0f, walker.Transform.Position.Y, 2);

        Vector3 landed = walker.Transform.Position;
        // Three idle seconds would reveal any slow sinking, bouncing or sliding at rest.
        host.StepSeconds(3);
        Assert.True(walker.IsGrounded);
        Assert.True(Vector3.Distance(landed, walker.Transform.Position) < 1e-3f, $"it drifted to {walker.Transform.Position}");
    }

    [Theory]
    [InlineData(Key.W, 0f, 0f, -1f)]
    [InlineData(Key.Up, 0f, 0f, -1f)]
    [InlineData(Key.W, 90f, -1f, 0f)]
    [InlineData(Key.S, 90f, 1f, 0f)]
    [InlineData(Key.D, 0f, 1f, 0f)]
    [InlineData(Key.Left, 0f, -1f, 0f)]
    [InlineData(Key.D, 90f, 0f, -1f)]
    public void Keys_walk_relative_to_where_the_walker_looks(Key key, float yaw, float x, float z)
    {
        FirstPersonController walker = StandingWalker(yaw);
        Vector3 start = walker.Transform.Position;

        host.Input.SetKey(key, true);
        host.StepSeconds(2);

        Vector3 moved = walker.Transform.Position - start;
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.999
        // allows about 2.5 degrees off the expected heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(x, 0, z)) > 0.999f, $"it went {moved}");
        Assert.Equal(walker.WalkSpeed, walker.Velocity.Length(), 2);
        Assert.Equal(0f, walker.Transform.Position.Y, 2);
    }

    [Fact]
    public void Shift_runs_and_letting_go_of_the_keys_stops_the_walker()
    {
        FirstPersonController walker = StandingWalker();
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.LeftShift, true);
        host.StepSeconds(1);
        Assert.Equal(walker.RunSpeed, walker.Velocity.Length(), 2);

        host.Input.SetKey(Key.W, false);
        host.Input.SetKey(Key.LeftShift, false);
        host.StepSeconds(0.5);
        // The comparison is exact: after half a second without keys no remainder of speed may be
        // left.
        Assert.Equal(Vector3.Zero, walker.Velocity);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_look_stick_turns_and_tilts_at_its_speed_and_inverted_look_tilts_the_other_way(bool inverted, float up)
    {
        FirstPersonController walker = StandingWalker();
        walker.InvertLook = inverted;
        // One step before the reading, so that pitch is taken after the controller has run with
        // the new setting.
        host.Step();
        float pitch = walker.Pitch;
        // Pushed up (forward) for a sixth of a second at 150 degrees a second: 25 degrees.
        host.Input.SetGamepadAxis(GamepadAxis.RightY, -1f);
        host.StepSeconds(1 / 6.0);
        host.Input.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step();
        // The precision of 0 rounds both sides to whole degrees, which leaves room for a frame
        // more or less of turning.
        Assert.Equal(pitch + up * 25f, walker.Pitch, 0);

        host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        host.StepSeconds(0.2);
        host.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        // A forward X of 0.3 means a turn of about 17.5 degrees to the right, and the sign proves
        // the direction.
        Assert.True(walker.Transform.Forward.X > 0.3f, $"it looks along {walker.Transform.Forward}");
    }

    [Fact]
    public void The_mouse_turns_the_body_and_tilts_the_head_while_the_pointer_is_captured()
    {
        // Placed before the walker exists, so that the later move to (940, 260) counts from this
        // point: 300 px in x and 100 px in y, with a smaller y meaning up.
        host.Input.SetPointer(new Vector2(640, 360));
        FirstPersonController walker = StandingWalker();
        Assert.True(PointerCapture.Captured);
        Assert.NotNull(walker.Head);
        // The feet stand at height 0, so the head's world height equals EyeHeight.
        Assert.Equal(walker.EyeHeight, walker.Head!.Position.Y, 3);

        // 300 px right and 100 px up at 0.15 degrees a pixel: 45 degrees to the right, 15 up.
        host.Input.SetPointer(new Vector2(940, 260));
        host.Step();
        Vector3 forward = walker.Transform.Forward;
        // Forward starts as (0, 0, -1); 45 degrees to the right makes it (0.707, 0, -0.707). The
        // tilt goes to the head alone, so it does not show in the body's forward.
        Assert.Equal(MathF.Sin(MathF.PI / 4), forward.X, 3);
        Assert.Equal(-MathF.Cos(MathF.PI / 4), forward.Z, 3);
        Assert.Equal(15f, walker.Pitch, 3);
        Assert.Equal(MathF.Sin(15f * MathUtil.Deg2Rad), walker.Head.Forward.Y, 3);

        // Esc lets the pointer go; moving it then turns nothing.
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        // The key is let up again so that it cannot release the pointer once more when the click
        // below captures it.
        host.Input.SetKey(Key.Escape, false);
        Assert.False(PointerCapture.Captured);
        host.Input.SetPointer(new Vector2(100, 100));
        host.Step();
        Assert.Equal(forward, walker.Transform.Forward);

        // A click into the world takes it back.
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        Assert.True(PointerCapture.Captured);
    }

    [Fact]
    public void The_pointer_is_let_go_when_the_walk_ends_and_while_the_game_is_paused()
    {
        FirstPersonController walker = StandingWalker();
        GameTime.Scale = 0f;
        // The pause is noticed during a step, even though game time does not advance in it.
        host.Step();
        Assert.False(PointerCapture.Captured);

        GameTime.Scale = 1f;
        // Ending the pause is followed by a click here, the same way the pointer is taken back
        // after Esc.
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        Assert.True(PointerCapture.Captured);

        walker.SceneObject.SetActive(false);
        // No step lies between, so deactivating the object must release the pointer at once.
        Assert.False(PointerCapture.Captured);
    }

    [Fact]
    public void A_walker_cannot_pass_through_a_wall_and_slides_along_it()
    {
        // The wall's near face is at z = -2.
        Wall(new Vector3(0, 1.5f, -2.5f), new Vector3(20, 3, 1));
        FirstPersonController walker = StandingWalker();
        host.Input.SetKey(Key.W, true);
        host.StepSeconds(3);
        // The position is the capsule's axis, so it stops one radius short of the face, give or
        // take 3 cm.
        Assert.InRange(walker.Transform.Position.Z, -2f + walker.Radius - 0.03f, -2f + walker.Radius + 0.03f);

        // Into the wall at 45 degrees: it keeps off the wall and slides along it.
        host.Input.SetKey(Key.D, true);
        float startX = walker.Transform.Position.X;
        host.StepSeconds(2);
        Assert.True(walker.Transform.Position.X - startX > 2f, $"it slid only {walker.Transform.Position.X - startX} m");
        Assert.True(walker.Transform.Position.Z > -2f + walker.Radius - 0.03f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_walker_steps_up_onto_a_kerb_but_not_onto_a_higher_ledge(float height, bool climbs)
    {
        // A block whose near edge is 1 m ahead.
        Wall(new Vector3(0, height / 2f, -6f), new Vector3(10, height, 10));
        FirstPersonController walker = StandingWalker();
        host.Input.SetKey(Key.W, true);
        host.StepSeconds(3);

        if (climbs)
        {
            Assert.True(walker.Transform.Position.Z < -3f, $"it stopped at z = {walker.Transform.Position.Z}");
            Assert.Equal(height, walker.Transform.Position.Y, 2);
            Assert.True(walker.IsGrounded);
        }
        else
        {
            // The lower bound keeps the capsule outside the ledge, and the upper one shows that
            // the walker did get as far as the ledge.
            Assert.InRange(walker.Transform.Position.Z, -1f + walker.Radius - 0.03f, -0.5f);
            Assert.Equal(0f, walker.Transform.Position.Y, 2);
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void A_walker_walks_up_a_gentle_slope_but_not_up_a_steep_one(float degrees, bool climbs)
    {
        // A ramp whose surface rises towards -z from about z = -7.
        var ramp = new SceneObject("Ramp");
        // The box is centred at ground level, so its nearer half lies below the ground and the
        // walker meets the slope at about z = -7.
        ramp.Transform.Position = new Vector3(0, 0, -7);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6, 0.2f, 12);
        FirstPersonController walker = StandingWalker();
        host.Input.SetKey(Key.W, true);

        bool grounded = true;
        bool reached = host.RunUntil(() =>
        {
            // Gathered over the whole run with &=, so a single check in the air turns it false for
            // good.
            grounded &= walker.IsGrounded;
            return walker.Transform.Position.Z < -10f;
        }, 6);

        if (climbs)
        {
            // 3 m into the ramp at 20 degrees the surface is 1.2 m up (the feet stand on the highest point
            // under the capsule, up to 0.1 m more); it stayed on its feet all the way.
            Assert.True(reached);
            Assert.InRange(walker.Transform.Position.Y, 1.15f, 1.35f);
            Assert.True(grounded);
        }
        else
        {
            // Six seconds are enough on the gentle ramp, so running out of time here means that
            // the slope held the walker back.
            Assert.False(reached);
            Assert.True(walker.Transform.Position.Y < 0.5f, $"it got to {walker.Transform.Position}");
        }
    }

    [Fact]
    public void A_trigger_zone_hears_the_walker_arrive_and_leave_with_its_tag_and_the_walker_hears_the_zone()
    {
        // The zone reaches from z = -2.5 to -3.5, right across the walker's path.
        BoxCollider zone = Zone("TruckDoor", new Vector3(0, 1, -3), new Vector3(2, 2, 1), tag: "Door");
        TagProbe zoneHears = zone.SceneObject.AddComponent<TagProbe>();
        FirstPersonController walker = StandingWalker();
        TagProbe walkerHears = walker.SceneObject.AddComponent<TagProbe>();

        host.Input.SetKey(Key.W, true);
        Assert.True(host.RunUntil(() => zoneHears.Heard.Contains(("Enter", "Player")), 3));
        Assert.True(host.RunUntil(() => zoneHears.Heard.Contains(("Exit", "Player")), 3));

        // Comparing whole lists also rules out repeated events while the walker is inside. Each
        // side records the tag of the other one.
        Assert.Equal([("Enter", "Player"), ("Exit", "Player")], zoneHears.Heard);
        Assert.Equal([("Enter", "Door"), ("Exit", "Door")], walkerHears.Heard);
    }

    /// <summary>
    /// Records trigger events in the order they arrive, with the tag of the other collider's
    /// object; it works on the zone and on the walker alike.
    /// </summary>
    private sealed class TagProbe : Component, ITriggerEnter, ITriggerExit
    {
        public List<(string Kind, string Tag)> Heard { get; } = new();

        public void OnTriggerEnter(Collider other) => Heard.Add(("Enter", other.SceneObject.Tag));

        public void OnTriggerExit(Collider other) => Heard.Add(("Exit", other.SceneObject.Tag));
    }
}
