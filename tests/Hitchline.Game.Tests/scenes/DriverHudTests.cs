/*
 * Checks what the driver sees on the parking level: speedometer, gear, rear view, trailer path,
 * mirrors and touch buttons. Stored choices are written first, because Drive then builds the scene
 * that has to follow them. After that the tests press keys or call PlayUI, step the host and
 * compare the shown elements with the vehicle's own state.
 */
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

public class DriverHudTests : HostedTest
{
    private static SceneObject Find(string name) => LevelLaunch.Shown(name);

    /// <summary>
    /// The text on the element of this name; it fails if the element has no Text component.
    /// </summary>
    private static string Shown(string name) => Find(name).GetComponent<Text>()!.Content;

    private void Drive() => LevelLaunch.Drive(Host, GameMode.Parking);

    [Theory]
    [InlineData("kmh", "km/h", 1f)]
    [InlineData("mph", "mph", DriverDisplay.MphPerKmh)]
    public void The_speedometer_shows_the_speed_in_the_chosen_units_and_the_gear(string units, string label, float factor)
    {
        // Stored before Drive, so the display is built with these units.
        Store.SetString("SpeedUnits", units);
        Drive();
        VehicleController vehicle = GamePlay.Instance!.GetComponent<VehicleController>()!;
        Assert.Equal("N", Shown("GearShown"));
        Assert.Equal(label, Shown("Units"));

        PlayUI.Instance!.OnStartEngineClick();
        // The engine does not run at once after the click, so it is polled before the throttle is
        // pressed.
        Assert.True(Host.RunUntil(() => vehicle.IsEngineRunning, 3));
        Host.Input.SetKey(Key.W, true);
        Host.StepSeconds(4);
        Host.Input.SetKey(Key.W, false);
        Host.Step();

        Assert.InRange(vehicle.SpeedKmh, 5f, 200f);
        // The expected text comes from the vehicle's speed in the same frame: at 40.4 km/h the
        // factor 1 must show "40". The invariant culture keeps the digits independent of the
        // machine.
        Assert.Equal(MathF.Round(vehicle.SpeedKmh * factor).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("Speed"));
        Assert.Equal($"D{vehicle.CurrentGear}", Shown("GearShown"));
        Assert.InRange(Find("Revs").GetComponent<Image>()!.FillAmount, 0.05f, 1f);

        RearView rear = PlayUI.Instance.GetComponent<RearView>()!;
        // The picture, its camera and the flag must all be off while driving forward, or the check
        // in reverse would prove nothing.
        Assert.False(rear.IsShown || rear.Screen!.SceneObject.ActiveInHierarchy || rear.View!.IsActiveAndEnabled);
        Host.Input.SetKey(Key.S, true);
        // Holding S first brakes the rolling truck and then selects reverse, which the vehicle
        // reports as a negative gear.
        Assert.True(Host.RunUntil(() => vehicle.CurrentGear < 0, 15), "the truck never went into reverse");
        Host.Step();
        Assert.Equal("R", Shown("GearShown"));

        // In reverse the rear camera shows, from the back of the tractor.
        Assert.True(rear.IsShown && rear.View!.IsActiveAndEnabled && rear.Screen!.SceneObject.ActiveInHierarchy);
        Transform mount = GamePlay.Instance.Transform.Find(DriverViews.MountName)!;
        Assert.True(System.Numerics.Vector3.Distance(mount.Position, rear.View.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData("Corner", "No")]
    [InlineData("Full", "Yes")]
    public void The_stored_rear_view_size_and_forward_path_are_what_the_drive_shows(string rearView, string pathForward)
    {
        Store.SetString("RearView", rearView);
        Store.SetString("PathForward", pathForward);
        Drive();
        LevelLaunch.StartEngine(Host);
        RearView rear = PlayUI.Instance!.GetComponent<RearView>()!;
        TrailerPath path = SceneObject.FindObjectOfType<TrailerPath>()!;
        Host.Input.SetKey(Key.W, true);
        Host.StepSeconds(1.5);
        // The truck is moving forward here, so the path shows only when the stored choice is
        // "Yes".
        Assert.Equal(pathForward == "Yes", path.IsShown);

        // B brings up the rear view without reverse being engaged.
        Host.PressKey(Key.B);
        Host.Step();
        Assert.True(rear.IsShown);
        // FullScreenPlace is the yardstick: the picture counts as full when width and height are
        // both within a pixel of it.
        RectF picture = rear.Screen!.ScreenRect, full = rear.FullScreenPlace!.ScreenRect;
        bool fills = MathF.Abs(picture.Width - full.Width) < 1f && MathF.Abs(picture.Height - full.Height) < 1f;
        Assert.Equal(rearView == "Full", fills);
        Assert.True(picture.Width > 0.2f * Host.Renderer.ScreenWidth, $"the rear view is {picture.Width} px wide");
    }

    [Fact]
    public void The_mirrors_show_in_the_follow_views_and_in_the_cab_and_not_over_the_top_view()
    {
        Drive();
        Mirrors mirrors = PlayUI.Instance!.GetComponent<Mirrors>()!;
        // A function and not a stored list, so each call sees which mirror cameras draw at that
        // moment.
        List<Camera> drawing() => mirrors.Cameras.Where(c => c.IsActiveAndEnabled).ToList();
        Host.Step();
        Assert.Equal(2, drawing().Count);
        Assert.All(drawing(), c => Assert.True(c.Transform.IsChildOf(GamePlay.Instance!.Transform)));
        Assert.True(mirrors.LeftPicture!.SceneObject.ActiveInHierarchy && mirrors.Speedometer!.ActiveInHierarchy);
        // Kept for the comparison in the cab, where the same picture must be larger.
        float followWidth = mirrors.LeftPicture.SizeDelta.X;

        PlayUI.Instance.ChangeCamera(); // top
        Host.Step();
        Assert.Empty(drawing());
        Assert.False(mirrors.LeftPicture.SceneObject.ActiveInHierarchy);

        PlayUI.Instance.ChangeCamera(); // in the cab
        Host.Step();
        Assert.Equal(2, drawing().Count);
        Assert.True(mirrors.Dashboard!.ActiveInHierarchy);
        Assert.False(mirrors.Speedometer.ActiveInHierarchy);
        Assert.True(mirrors.LeftPicture.SizeDelta.X > followWidth);
    }

    [Fact]
    public void The_right_hand_layout_keeps_the_left_arrow_left_of_the_right_arrow()
    {
        // Both values are stored before Drive, because the layout is read from the first screen
        // built.
        Store.SetInt("ControlType", 0);
        Store.SetInt("ControlSide", 1);
        Drive();
        PlayUI hud = PlayUI.Instance!;

        RectF left = hud.LeftButton!.ScreenRect, right = hud.RightButton!.ScreenRect, gas = hud.Gas!.ScreenRect;
        Assert.True(left.Center.X < right.Center.X, $"← at {left.Center.X}, → at {right.Center.X}");
        // The groups change sides: the steering buttons on the right, the pedals on the left.
        Assert.True(gas.Center.X < left.Center.X);
    }
}
