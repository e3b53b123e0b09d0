using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

public class DriverHudTests : HostedTest
{
    private static SceneObject Find(string name) => SceneObject.All.First(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    private static string Shown(string name) => Find(name).GetComponent<Text>()!.Content;

    private void Drive()
    {
        Store.SetString("IsAdRemoved", "Yes");
        Store.SetInt("FpSkipped", 1);
        LevelLaunch.Open(Host, GameMode.Parking, 1);
        Host.Step();
    }

    [Theory]
    [InlineData("kmh", "km/h", 1f)]
    [InlineData("mph", "mph", DriverDisplay.MphPerKmh)]
    public void The_speedometer_shows_the_speed_in_the_chosen_units_and_the_gear(string units, string label, float factor)
    {
        Store.SetString("SpeedUnits", units);
        Drive();
        VehicleController vehicle = GamePlay.Instance!.GetComponent<VehicleController>()!;
        Assert.Equal("N", Shown("GearShown"));
        Assert.Equal(label, Shown("Units"));

        PlayUI.Instance!.OnStartEngineClick();
        Assert.True(Host.RunUntil(() => vehicle.IsEngineRunning, 3));
        Host.Input.SetKey(Key.W, true);
        Host.StepSeconds(4);
        Host.Input.SetKey(Key.W, false);
        Host.Step();

        Assert.InRange(vehicle.SpeedKmh, 5f, 200f);
        Assert.Equal(MathF.Round(vehicle.SpeedKmh * factor).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("Speed"));
        Assert.Equal($"D{vehicle.CurrentGear}", Shown("GearShown"));
        Assert.InRange(Find("Revs").GetComponent<Image>()!.FillAmount, 0.05f, 1f);

        Host.Input.SetKey(Key.S, true);
        Assert.True(Host.RunUntil(() => vehicle.CurrentGear < 0, 15), "the truck never went into reverse");
        Host.Step();
        Assert.Equal("R", Shown("GearShown"));
    }

    [Fact]
    public void The_right_hand_layout_keeps_the_left_arrow_left_of_the_right_arrow()
    {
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
