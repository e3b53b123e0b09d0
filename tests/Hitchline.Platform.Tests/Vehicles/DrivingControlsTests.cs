/*
 * Drives an on-screen set of driving controls through simulated pointer, keyboard, gamepad and
 * tilt input, and checks what reaches the vehicle. A test calls Build first: it picks the control
 * scheme, creates the truck and the controls in a headless scene, and fills the fields the helpers
 * read. After that, input is written to host.Input and takes effect when a frame is stepped, so
 * the assertions follow a Step, StepSeconds or RunUntil. Control finds a part by role for its
 * screen area, WheelDrag turns the steering wheel, and Inputs compares the three analogue values.
 * The chosen scheme is static state, so it is put back after each test.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

using Hitchline.Platform.Tests.Input;

namespace Hitchline.Platform.Tests.Vehicles;

public sealed class DrivingControlsTests : IDisposable
{
    /// <summary>
    /// These are the object names looked up under the controls, and their order must match the
    /// byRole array in the role test, which pairs the two by index.
    /// </summary>
    private static readonly string[] Roles = ["Gas", "Brake", "Gear", "Steering", "RightButton", "LeftButton", "Joystick"];

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Read in a field initialiser, so it holds the scheme from before Build changes it. xUnit
    /// creates a new instance for each test case, which gives Dispose the right value to restore.
    /// </summary>
    private readonly MobileControlScheme schemeBefore = MobileControls.Scheme;
    /// <summary>
    /// Null until Build has run its scene callback, as is the vehicle, so nothing may use either
    /// before that.
    /// </summary>
    private DrivingControls controls = null!;
    private VehicleController vehicle = null!;

    public DrivingControlsTests()
    {
        Log.ToConsole = false;
        TestBindings.Install();
    }

    public void Dispose() => MobileControls.Scheme = schemeBefore;

    /// <summary>
    /// Each row pairs a scheme with the roles it shows, separated by spaces. The names must be
    /// spelled as in Roles, because the test splits the text and compares whole names.
    /// </summary>
    public static TheoryData<MobileControlScheme, string> Visible => new()
    {
        { MobileControlScheme.TouchButtons, "Gas Brake Gear RightButton LeftButton" },
        { MobileControlScheme.SteeringWheel, "Gas Brake Gear Steering" },
        { MobileControlScheme.Tilt, "Gas Brake" },
        { MobileControlScheme.Joystick, "Joystick" },
    };

    [Theory]
    [MemberData(nameof(Visible))]
    public void The_scheme_decides_which_controls_are_shown(MobileControlScheme scheme, string visible)
    {
        // Starts from a different scheme than the one under test, so the result depends on the
        // controls noticing the change while they run. For TouchButtons the start is Joystick, for
        // the others it is TouchButtons.
        Build(MobileControlScheme.TouchButtons == scheme ? MobileControlScheme.Joystick : MobileControlScheme.TouchButtons);
        MobileControls.Scheme = scheme;
        host.Step();

        // Goes through the full role list and not just the visible ones, so a control that wrongly
        // stays on screen fails as well as one that is missing.
        foreach (string role in Roles)
            Assert.True(visible.Split(' ').Contains(role) == Control(role).SceneObject.ActiveSelf, $"{role} under {scheme}");
        Assert.Equal(scheme, controls.Scheme);
    }

    [Fact]
    public void The_controls_are_reached_by_role_and_by_their_objects_names()
    {
        Build(MobileControlScheme.TouchButtons);

        RectTransform?[] byRole = [controls.Gas, controls.Brake, controls.Gear, controls.Steering, controls.RightButton, controls.LeftButton, controls.Joystick];
        for (int i = 0; i < Roles.Length; i++)
            Assert.Same(controls.Transform.Find(Roles[i]), byRole[i]);
    }

    [Theory]
    [InlineData("Gas")]
    [InlineData("Brake")]
    public void A_pedal_is_held_while_the_pointer_is_down_wherever_it_moves_and_let_go_on_release(string pedal)
    {
        Build(MobileControlScheme.TouchButtons);
        // A delegate, so each call reads the vehicle's current value instead of one captured
        // before the press.
        Func<float> value = pedal == "Gas" ? () => vehicle.Throttle : () => vehicle.Brake;
        Vector2 centre = Control(pedal).ScreenRect.Center;

        // The pointer rests on the pedal for a frame with the button up, which shows that hovering
        // alone does not press it.
        host.Input.SetPointer(centre);
        host.Step();
        Assert.Equal(0f, value());
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        Assert.Equal(1f, value());

        for (int i = 1; i <= 30; i++)
        {
            host.Input.SetPointer(centre - new Vector2(i * 15, i * 5)); // slides off the pedal
            host.Step();
        }
        // By now the pointer is 450 pixels left of and 150 above the pedal's centre, yet the pedal
        // belongs to the pointer that pressed it until the button is released.
        Assert.Equal(1f, value());
        Assert.True(((DrivingControlArt)Control(pedal).SceneObject.GetComponent<Graphic>()!).Pressed);

        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
        Assert.Equal(0f, value());
    }

    [Theory]
    [InlineData("RightButton", 1f)]
    [InlineData("LeftButton", -1f)]
    public void A_steering_button_turns_in_gradually_and_back_when_released(string button, float full)
    {
        Build(MobileControlScheme.TouchButtons);
        host.Input.SetPointer(Control(button).ScreenRect.Center);
        host.Step();

        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        // Multiplying by full folds both directions into one range: a left steer of -0.05 times -1
        // gives 0.05. After one frame the steering has begun to move but is far from its end.
        Assert.InRange(vehicle.Steer * full, 0.01f, 0.1f);
        Assert.True(host.RunUntil(() => vehicle.Steer == full, 1));

        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
        // One frame after release the steering has left full lock without dropping straight to
        // zero.
        Assert.InRange(vehicle.Steer * full, 0.5f, 0.99f);
        Assert.True(host.RunUntil(() => vehicle.Steer == 0f, 0.5));
    }

    [Fact]
    public void Turning_the_wheel_with_the_pointer_steers_up_to_its_lock_and_it_springs_back_when_released()
    {
        Build(MobileControlScheme.SteeringWheel);
        SteeringWheel wheel = controls.Wheel!;
        WheelDrag drag = new(host, Control("Steering").ScreenRect);

        drag.Begin(0f);
        drag.TurnTo(90f);
        Assert.Equal(90f, wheel.Angle, 0.5f);
        Assert.Equal(90f / wheel.MaxAngle, vehicle.Steer, 0.01f);

        // The pointer is now 540 degrees round while the wheel has stopped at MaxAngle, so the two
        // angles no longer agree.
        drag.TurnTo(540f); // a turn and a half: held at the lock
        Assert.Equal(wheel.MaxAngle, wheel.Angle);
        Assert.Equal(1f, vehicle.Steer);
        // Going from 540 to 450 takes 90 degrees off the lock. If the overshoot were stored, the
        // wheel would stay at MaxAngle until the pointer had unwound it.
        drag.TurnTo(450f); // turning back acts at once, however far the pointer went past the lock
        Assert.Equal(wheel.MaxAngle - 90f, wheel.Angle, 0.5f);

        drag.End();
        host.Step();
        Assert.True(wheel.Angle < wheel.MaxAngle - 90f, "springing back");
        Assert.True(host.RunUntil(() => wheel.Angle == 0f, 1.5));
        Assert.Equal(0f, vehicle.Steer);

        // Grabs the wheel at the bottom and goes anticlockwise to the top. The result is -180
        // degrees, so the wheel counts the turn since the grab and not where the pointer is on the
        // rim.
        drag.Begin(180f);
        drag.TurnTo(0f);
        Assert.Equal(-180f / wheel.MaxAngle, vehicle.Steer, 0.01f);
    }

    [Fact]
    public void The_stick_drives_forward_up_brakes_down_and_steers_sideways()
    {
        Build(MobileControlScheme.Joystick);
        RectF area = Control("Joystick").ScreenRect;
        // The pointer offset in pixels that pushes the stick to its full travel, so the offsets
        // below can be written as fractions of it.
        float reach = area.Width / 2f * VirtualJoystick.Travel;
        host.Input.SetPointer(area.Center);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();

        // Screen y grows downward, so -0.8 is up and gives throttle. The offset is about 0.94
        // long, inside the rim, and therefore arrives unchanged.
        host.Input.SetPointer(area.Center + new Vector2(0.5f, -0.8f) * reach);
        host.Step();
        Inputs(0.8f, 0f, 0.5f);
        // This offset is 5 long and is cut back to length 1 in the same direction: (-3, 4) becomes
        // (-0.6, 0.8), which is steer -0.6 and brake 0.8.
        host.Input.SetPointer(area.Center + new Vector2(-3f, 4f) * reach); // beyond the rim: as far as it goes
        host.Step();
        Inputs(0f, 0.8f, -0.6f);

        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
        Assert.Equal((0f, 0f, 0f), (vehicle.Throttle, vehicle.Brake, vehicle.Steer));
    }

    [Fact]
    public void The_gear_button_switches_gear_as_soon_as_it_is_pressed_and_shows_it()
    {
        Build(MobileControlScheme.TouchButtons);
        host.Input.SetPointer(Control("Gear").ScreenRect.Center);
        host.Step();
        Assert.Equal("D", controls.GearLabel!.Content);

        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        Assert.Equal(-1, vehicle.CurrentGear);
        Assert.Equal("R", controls.GearLabel.Content);
        host.StepSeconds(0.5); // held: once per press
        Assert.Equal(-1, vehicle.CurrentGear);

        // The button has to be seen up for a frame before the next press counts; that second press
        // brings the gear from -1 back to 1.
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        Assert.Equal(1, vehicle.CurrentGear);
    }

    [Theory]
    [InlineData(MobileControlScheme.TouchButtons)]
    [InlineData(MobileControlScheme.SteeringWheel)]
    [InlineData(MobileControlScheme.Tilt)]
    [InlineData(MobileControlScheme.Joystick)]
    public void The_keyboard_and_a_gamepad_drive_whatever_the_scheme(MobileControlScheme scheme)
    {
        Build(scheme);

        // Keys are tried one at a time, and each must fall back to 0 before the next goes down, so
        // no value is left over from its neighbour. RunUntil leaves time for inputs that build up
        // gradually, and the handbrake is mapped to 1 or 0 to share the check.
        foreach ((Key key, Func<float> value, float expected) in new (Key, Func<float>, float)[]
        {
            (Key.W, () => vehicle.Throttle, 1f), (Key.Up, () => vehicle.Throttle, 1f),
            (Key.S, () => vehicle.Brake, 1f), (Key.Down, () => vehicle.Brake, 1f),
            (Key.D, () => vehicle.Steer, 1f), (Key.Right, () => vehicle.Steer, 1f),
            (Key.A, () => vehicle.Steer, -1f), (Key.Left, () => vehicle.Steer, -1f),
            (Key.Space, () => vehicle.Handbrake ? 1f : 0f, 1f),
        })
        {
            host.Input.SetKey(key, true);
            Assert.True(host.RunUntil(() => value() == expected, 1), $"{key} under {scheme}");
            host.Input.SetKey(key, false);
            Assert.True(host.RunUntil(() => value() == 0f, 1), $"{key} let go under {scheme}");
        }

        host.PressKey(Key.G);
        Assert.Equal(-1, vehicle.CurrentGear);

        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        host.Input.SetGamepadButton(GamepadButton.South, true);
        host.Step();
        Assert.Equal((1f, -1f, true), (vehicle.Throttle, vehicle.Steer, vehicle.Handbrake));

        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        // A raw trigger value of 0.56 is expected to arrive as 0.5, so the axis is rescaled on its
        // way to the pedal and not passed through.
        host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.56f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.05f); // within the dead zone
        host.Input.SetGamepadButton(GamepadButton.South, false);
        // The gear was left at -1 by the G key, so this press switches it back to 1.
        host.Input.SetGamepadButton(GamepadButton.West, true);
        host.Step();
        Inputs(0f, 0.5f, 0f);
        Assert.False(vehicle.Handbrake);
        Assert.Equal(1, vehicle.CurrentGear);
    }

    [Fact]
    public void Pedals_combine_by_the_largest_and_steering_by_the_clamped_sum()
    {
        Build(MobileControlScheme.SteeringWheel);
        var drag = new WheelDrag(host, Control("Steering").ScreenRect);
        drag.Begin(0f);
        drag.TurnTo(-90f);
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.56f);
        host.Input.SetKey(Key.D, true);
        // Gives the key's steering time to build up to 1. The drag is never ended, so the wheel
        // stays held at -90 degrees meanwhile instead of springing back.
        host.StepSeconds(1);

        Assert.Equal(0.5f, vehicle.Throttle, 1e-3f);
        // The key adds 1 and the wheel subtracts 90 / MaxAngle, so the expected steer is their
        // plain sum, still inside the range.
        Assert.Equal(1f - 90f / controls.Wheel!.MaxAngle, vehicle.Steer, 0.01f);

        host.Input.SetKey(Key.W, true);
        // Steering now adds up to 2 - 90 / MaxAngle, which is more than 1 and is clamped. For the
        // throttle, W's 1 wins over the trigger's 0.5.
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        host.Step();
        Assert.Equal(1f, vehicle.Throttle);
        Assert.Equal(1f, vehicle.Steer);
    }

    [Theory]
    [InlineData(MobileControlScheme.Tilt, 0f, 0f)]
    [InlineData(MobileControlScheme.Tilt, 0.03f, 0f)]
    [InlineData(MobileControlScheme.Tilt, 0.27f, 0.5f)]
    [InlineData(MobileControlScheme.Tilt, -0.5f, -1f)]
    [InlineData(MobileControlScheme.Tilt, 0.9f, 1f)]
    [InlineData(MobileControlScheme.TouchButtons, 0.5f, 0f)]
    [InlineData(MobileControlScheme.SteeringWheel, -0.5f, 0f)]
    public void The_tilt_scheme_steers_from_the_devices_sideways_tilt(MobileControlScheme scheme, float tiltX, float steer)
    {
        Build(scheme);
        // Builds a unit vector with the given sideways part and the rest pointing down: a tiltX of
        // 0.5 gives about (0.5, -0.87, 0). The value must stay within -1 to 1 or the square root
        // is not a number.
        host.Input.State.Tilt = new Vector3(tiltX, -MathF.Sqrt(1f - tiltX * tiltX), 0f);

        host.Step();

        Assert.Equal(steer, vehicle.Steer, 0.01f);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_everything_they_held()
    {
        Build(MobileControlScheme.TouchButtons);
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.D, true);
        host.Input.SetKey(Key.Space, true);
        host.StepSeconds(1);
        Assert.Equal((1f, 1f, true), (vehicle.Throttle, vehicle.Steer, vehicle.Handbrake));

        // Hides the parent object while W, D and Space are still down, so the zeros after one
        // frame come from the hiding and not from released keys.
        controls.Transform.Parent!.SceneObject.SetActive(false);
        host.Step();

        Assert.Equal((0f, 0f, false), (vehicle.Throttle, vehicle.Steer, vehicle.Handbrake));
    }

    /// <summary>
    /// The scheme is set before the controls are built, so they start under it. The closing frame
    /// lets them run once before a test reads screen areas or sends input.
    /// </summary>
    private void Build(MobileControlScheme scheme)
    {
        MobileControls.Scheme = scheme;
        host.BuildScene("Controls", () =>
        {
            vehicle = new SceneObject("Truck").AddComponent<VehicleController>();
            Canvas canvas = UiFactory.Canvas("DrivingCanvas");
            controls = DrivingControls.Build(canvas.Transform, vehicle);
        });
        host.Step();
    }

    /// <summary>
    /// Looks the part up by object name and also finds hidden ones, which the visibility test
    /// relies on.
    /// </summary>
    private RectTransform Control(string role) => (RectTransform)controls.Transform.Find(role)!;

    /// <summary>Drags the pointer round a wheel on a circle inside its rim, a few degrees a frame.</summary>
    private sealed class WheelDrag(HeadlessHost host, RectF area)
    {
        /// <summary>
        /// The pointer's angle in degrees, not wrapped at 360, so 540 stands for one and a half
        /// turns.
        /// </summary>
        private float at;

        /// <summary>
        /// Moves to the rim and waits a frame before pressing, so the jump to the starting point is
        /// not part of the drag.
        /// </summary>
        public void Begin(float degrees)
        {
            at = degrees;
            host.Input.SetPointer(Point(at));
            host.Step();
            host.Input.SetPointerButton(PointerButton.Left, true);
            host.Step();
        }

        public void TurnTo(float degrees)
        {
            while (MathF.Abs(degrees - at) > 1e-3f)
            {
                // At most 10 degrees a frame: 0 to 25 goes 10, 20, 25. A larger jump could pass
                // half a circle, where the direction of the turn can no longer be told from the
                // two positions.
                at += Math.Clamp(degrees - at, -10f, 10f);
                host.Input.SetPointer(Point(at));
                host.Step();
            }
        }

        public void End()
        {
            host.Input.SetPointerButton(PointerButton.Left, false);
            host.Step();
        }

        // Clockwise on the screen from the top.
        private Vector2 Point(float degrees)
        {
            // At 90 degrees the sine is 1 and the cosine 0, so the point lies to the right of the
            // centre, at 0.4 of the width or 80 % of the radius.
            float r = degrees * MathF.PI / 180f;
            return area.Center + new Vector2(MathF.Sin(r), -MathF.Cos(r)) * (area.Width * 0.4f);
        }
    }

    private void Inputs(float throttle, float brake, float steer)
    {
        Assert.Equal(throttle, vehicle.Throttle, 0.01f);
        Assert.Equal(brake, vehicle.Brake, 0.01f);
        Assert.Equal(steer, vehicle.Steer, 0.01f);
    }
}
