/*
 * Exercises the driving HUD in a built GamePlay scene: where the stored layout settings put the
 * controls, which camera a press brings up, and what the headlight and engine buttons switch. A
 * test builds a DrivingLevel on the inherited Host, calls the HUD or tractor handlers directly,
 * and advances time with Host.Step, StepSeconds or RunUntil before reading the active states.
 * Settings kept in Store have to be written before the scene is loaded, because the layout test
 * expects the load to apply them.
 */
using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

public class HudControlsTests : HostedTest
{
    /// <summary>
    /// These names serve twice: as the keys that Control resolves to HUD fields, and as the prefix
    /// of the reference objects' names that Side builds.
    /// </summary>
    private static readonly string[] Controls = ["Gas", "Brake", "Gear", "Steering", "RightButton", "LeftButton"];

    /// <summary>
    /// Writes one "control&gt;place" pair per name, so Side("Left") begins
    /// "Gas&gt;GasPositionInLeftControl,Brake&gt;BrakePositionInLeftControl". The layout test
    /// splits the text again at the commas and the "&gt;".
    /// </summary>
    private static string Side(string side) => string.Join(",", Controls.Select(c => $"{c}>{c}PositionIn{side}Control"));

    /// <summary>
    /// Types 0 and 1 move the six controls to the chosen side. Type 2 moves the two pedals, with
    /// the brake going to a tilt place of its own. Type 3, side 2 and type -1 move nothing, which
    /// covers values outside the handled range.
    /// </summary>
    public static TheoryData<int, int, string> Layouts => new()
    {
        // control type, control side, each control moved to its reference place (others stay)
        { 0, 0, Side("Left") },
        { 1, 0, Side("Left") },
        { 0, 1, Side("Right") },
        { 1, 1, Side("Right") },
        { 2, 0, "Gas>GasPositionInLeftControl,Brake>BrakePositionInTiltLeftControl" },
        { 2, 1, "Gas>GasPositionInRightControl,Brake>BrakePositionInTiltRightControl" },
        { 3, 0, "" },
        { 0, 2, "" },
        { -1, 1, "" },
    };

    /// <summary>
    /// Compares two loads of the scene: a baseline with type 3, which moves nothing, and one with
    /// the layout under test. A control named in moves must match its reference object, and the
    /// others must match the baseline.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_driving_controls_take_the_places_of_the_stored_layout(int type, int side, string moves)
    {
        // Where the scene puts the controls: a layout that moves none of them.
        Store.SetInt("ControlType", 3);
        _ = new DrivingLevel(Host);
        // Placement returns Vector2 values, not the transforms, so the baseline still holds after
        // the second load has replaced the HUD.
        Dictionary<string, (Vector2, Vector2, Vector2, Vector2, Vector2)> built = Controls.ToDictionary(c => c, c => Placement(Control(c)));
        Store.SetInt("ControlType", type);
        Store.SetInt("ControlSide", side);

        Host.LoadScene("GamePlay");

        // "Gas>X" becomes key Gas with value X. Dropping empty entries turns "" into an empty
        // dictionary; otherwise p[1] would fail on the single empty piece.
        Dictionary<string, string> expected = moves.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(m => m.Split('>')).ToDictionary(p => p[0], p => p[1]);
        foreach (string name in Controls)
        {
            RectTransform control = Control(name);
            // A moved control takes over anchors, pivot and position but keeps its own size, so
            // Item5, the SizeDelta, is compared in both cases.
            Assert.Equal(built[name].Item5, control.SizeDelta);
            if (expected.TryGetValue(name, out string? place))
            {
                RectTransform reference = (RectTransform)Find(place).Transform;
                Assert.Equal(reference.AnchorMin, control.AnchorMin);
                Assert.Equal(reference.AnchorMax, control.AnchorMax);
                Assert.Equal(reference.Pivot, control.Pivot);
                Approx.Equal(reference.Position, control.Position);
            }
            else
            {
                Assert.Equal(built[name], Placement(control));
            }
        }
    }

    /// <summary>
    /// Goes through Hud at each call, so after a load it yields the new scene's control. Names
    /// without an arm of their own end at LeftButton.
    /// </summary>
    private static RectTransform Control(string name) => name switch
    {
        "Gas" => Hud.Gas!,
        "Brake" => Hud.Brake!,
        "Gear" => Hud.Gear!,
        "Steering" => Hud.Steering!,
        "RightButton" => Hud.RightButton!,
        _ => Hud.LeftButton!,
    };

    private static (Vector2, Vector2, Vector2, Vector2, Vector2) Placement(RectTransform r) => (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);

    /// <summary>
    /// Lists the active cameras in a fixed order, so two cameras left on together give a longer
    /// text and fail the comparison. The main and body views share one camera and differ in its
    /// follow distance and height, hence the numbers.
    /// </summary>
    private static string View()
    {
        var shown = new List<string>();
        if (Find("DrivingMainCamera").ActiveSelf)
            shown.Add($"follow {Follow.TpsDistance}/{Follow.TpsHeight}");
        if (Tractor.TopCamera!.ActiveSelf)
            shown.Add("top");
        if (Tractor.DriverCamera!.ActiveSelf)
            shown.Add("driver");
        return string.Join(", ", shown);
    }

    /// <summary>
    /// Five presses go through the four views and one further, which shows that the cycle wraps to
    /// "top". The click count of five also shows that entering the truck adds no click.
    /// </summary>
    [Fact]
    public void The_camera_button_cycles_top_driver_body_and_back_to_the_main_view_at_its_own_distance()
    {
        _ = new DrivingLevel(Host);
        Walker.OnEnterButtonClick();
        Assert.Equal($"follow {MainTpsDistance}/{MainTpsHeight}", View());

        var views = new List<string>();
        for (int press = 0; press < 5; press++)
        {
            Hud.ChangeCamera();
            Host.Step();
            views.Add(View());
        }

        Assert.Equal(
            ["top", "driver", $"follow {BodyTpsDistance}/{BodyTpsHeight}", $"follow {MainTpsDistance}/{MainTpsHeight}", "top"],
            views);
        Assert.Equal(5, Host.Audio.CountOf("ButtonClick"));
    }

    /// <summary>
    /// From the top view a press would normally give the driver view. Coupling jumps ahead to the
    /// body view instead, and the main view that follows uses the distances of the attach point
    /// rather than the uncoupled ones.
    /// </summary>
    [Fact]
    public void Coupling_in_the_top_view_moves_the_cycle_to_the_body_view_and_the_next_press_gives_the_coupled_main_view()
    {
        var world = new DrivingLevel(Host);
        Walker.OnEnterButtonClick();
        Hud.ChangeCamera();
        Assert.Equal("top", View());

        world.Couple();
        Assert.Equal($"follow {BodyTpsDistance}/{BodyTpsHeight}", View());

        Hud.ChangeCamera();
        Assert.Equal($"follow {world.AttachPoint.TpsDistance}/{world.AttachPoint.TpsHeight}", View());
        Hud.ChangeCamera();
        Assert.Equal("top", View());
    }

    /// <summary>
    /// The HeadlightsOn face is active while the lights are off, and HeadlightsOff while they are
    /// on, so the two faces run opposite to their lamp.
    /// </summary>
    [Fact]
    public void The_headlights_button_switches_the_lights_and_its_two_faces_and_back()
    {
        _ = new DrivingLevel(Host);
        (bool, bool, bool) State() => (Tractor.Headlights!.ActiveSelf, Hud.HeadlightsOn!.ActiveSelf, Hud.HeadlightsOff!.ActiveSelf);
        Assert.Equal((false, true, false), State());

        Hud.OnHeadlightsButtonClick();
        Assert.Equal((true, false, true), State());
        Hud.OnHeadlightsButtonClick();
        Assert.Equal((false, true, false), State());
        Assert.Equal(2, Host.Audio.CountOf("ButtonClick"));
    }

    /// <summary>
    /// Sound and lights come on with the click, but the controller reports a running engine later:
    /// still false at 0.9 seconds and true by 1.1.
    /// </summary>
    [Fact]
    public void The_engine_start_button_starts_the_engine_after_its_ignition_and_goes_away()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Level = 3 });
        VehicleController controller = Tractor.GetComponent<VehicleController>()!;
        Assert.False(Tractor.EngineSound!.ActiveSelf); // silent until the engine starts

        Hud.OnStartEngineClick();

        Assert.False(Hud.EngineStartButton!.ActiveSelf);
        Assert.True(Tractor.EngineSound.ActiveSelf);
        Assert.True(Tractor.Lights!.ActiveSelf);
        Assert.Equal(1, Host.Audio.CountOf("ButtonClick"));
        Host.StepSeconds(0.9);
        Assert.False(controller.IsEngineRunning);
        Assert.True(Host.RunUntil(() => controller.IsEngineRunning, 0.2));
        Assert.True(controller.SemiAutomaticGear);
        Assert.True(Hud.MinimapBG!.ActiveSelf && Hud.MinimapObj!.ActiveSelf);
        Assert.False(Hud.AttachTruckPanel!.ActiveSelf); // no coupling hint after level 1

        Tractor.StopEngine();
        Host.Step();
        Assert.False(controller.IsEngineRunning);
        Assert.False(Tractor.EngineSound.ActiveSelf);
    }

    /// <summary>
    /// The checks at 2.9 and 3.05 seconds bracket the three seconds of the hint. A second start on
    /// the same level must not bring it back.
    /// </summary>
    [Fact]
    public void The_coupling_hint_shows_for_three_real_seconds_at_the_first_engine_start_of_a_first_level_only()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.Bumpy, Level = 1 });
        // Hidden beforehand so that the next check proves StartEngine turns the panel on.
        Hud.PlayPanel!.SetActive(false);

        Tractor.StartEngine();
        Assert.True(Hud.PlayPanel.ActiveSelf);
        Assert.True(Hud.AttachTruckPanel!.ActiveSelf);
        Host.StepSeconds(2.9);
        Assert.True(Hud.AttachTruckPanel.ActiveSelf);
        Host.StepSeconds(0.15);
        Assert.False(Hud.AttachTruckPanel.ActiveSelf);

        Tractor.StopEngine();
        Tractor.StartEngine();
        Host.Step();
        Assert.False(Hud.AttachTruckPanel.ActiveSelf);
    }

    /// <summary>
    /// The 1.5 seconds reach past the ignition, after which the minimap is on in the engine start
    /// test.
    /// </summary>
    [Fact]
    public void In_parking_mode_the_minimap_stays_hidden_after_the_engine_starts()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.Parking, Level = 2 });

        Hud.OnStartEngineClick();
        Host.StepSeconds(1.5);

        Assert.False(Hud.MinimapBG!.ActiveSelf);
        Assert.False(Hud.MinimapObj!.ActiveSelf);
    }
}
