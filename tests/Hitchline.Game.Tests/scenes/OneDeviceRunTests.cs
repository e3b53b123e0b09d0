using System.Numerics;
using Hitchline.Game.Autopilot;
using Hitchline.Game.Content;
using Hitchline.Game.Frontend;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>
/// A first run played with one device only, the gamepad or the keyboard: the consent, every menu
/// panel, the adverts on the way, the walk (walked a little, then skipped with a video), the engine,
/// the drive, a pause and the return to the road; then the autopilot's hands, on the same device,
/// play the level to its end: the trailer, the cargo choice, the bay and the completed panel.
/// The pointer is never moved or pressed.
/// </summary>
public class OneDeviceRunTests : HostedTest
{
    private bool gamepad;

    public OneDeviceRunTests() => GameScenes.RegisterAll();

    private void Confirm()
    {
        if (gamepad)
            Host.PressButton(GamepadButton.South);
        else
            Host.PressKey(Key.Enter);
    }

    private void Move(Key arrow, GamepadButton pad)
    {
        if (gamepad)
            Host.PressButton(pad);
        else
            Host.PressKey(arrow);
    }

    /// <summary>Closes a full-screen advert the moment it lets itself be closed, with B or Esc.</summary>
    private void CloseAdvertWhenUp()
    {
        if (!Host.RunUntil(() => AdOverlay.IsShowingFullScreen, 2.5))
            return;
        Assert.True(Host.RunUntil(() => AdOverlay.CanClose, 40), "the advert never let itself be closed");
        if (gamepad)
            Host.PressButton(GamepadButton.East);
        else
            Host.PressKey(Key.Escape);
        Assert.False(AdOverlay.IsShowingFullScreen);
    }

    private void WaitFocus(string button) =>
        Assert.True(Host.RunUntil(() => EventSystem.Focused?.Name == button, 6), $"the focus is on {EventSystem.Focused?.Name ?? "nothing"}, not {button}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_the_consent_through_every_menu_to_a_completed_level_with_one_device_alone(bool withGamepad)
    {
        gamepad = withGamepad;
        var watch = new InputWatch(Host.Input);
        Engine.UseInput(watch);
        MobileAds.UseNetwork(new OfflineAdNetwork(new OfflineAdNetworkSettings { LatencySeconds = 0 }));
        Host.LoadScene(GameScenes.Boot);
        Host.Step();

        WaitFocus(BootScene.AcceptButton);
        Confirm();
        Assert.True(Host.RunUntil(() => MainMenu.Instance is not null, 20), "the menu never opened");

        WaitFocus("PlayButton");
        Confirm();
        CloseAdvertWhenUp();
        WaitFocus("TractorSelectButton");
        Confirm();
        WaitFocus("TrailerSelectButton");
        Confirm();
        WaitFocus("HillModeButton");
        for (int i = 0; i < 4; i++)
            Move(Key.Right, GamepadButton.DPadRight);
        Assert.Equal("ParkingModeButton", EventSystem.Focused?.Name);
        Confirm();
        WaitFocus("ParkingLevel1");
        Confirm();
        CloseAdvertWhenUp();
        WaitFocus("LoadingPlayButton");
        Confirm();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.GamePlay && PlayUI.Instance is not null, 10), "the drive never loaded");
        Host.Step();

        // A few steps of the walk, then the walk skipped with a video.
        Transform walker = SceneObject.FindObjectOfType<FirstPerson>()!.Transform;
        var from = walker.Position;
        if (gamepad)
            Host.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        else
            Host.Input.SetKey(Key.W, true);
        Host.StepSeconds(1);
        Host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        Host.Input.SetKey(Key.W, false);
        Assert.True((walker.Position - from).Length() > 0.5f, "the walker did not walk");
        if (gamepad)
        {
            Host.PressButton(GamepadButton.Back);
        }
        else
        {
            Host.PressKey(Key.Tab);
            for (int i = 0; i < 4 && EventSystem.Focused?.Name != "SkipButton"; i++)
                Host.PressKey(Key.Tab);
            Assert.Equal("SkipButton", EventSystem.Focused?.Name);
            Host.PressKey(Key.Enter);
        }
        Assert.True(Host.RunUntil(() => AdOverlay.IsShowingFullScreen, 3), "no video for the skip");
        Assert.True(Host.RunUntil(() => AdOverlay.IsRewardEarned && AdOverlay.CanClose, 60), "the video never paid");
        CloseAdvertWhenUp();
        Assert.True(Host.RunUntil(() => UiQuery.IsClickable("EngineStartButton"), 5), UiQuery.WhyNotClickable("EngineStartButton", out _));

        // The engine, the gas, a pause and back on the road.
        if (gamepad)
            Host.PressButton(GamepadButton.North);
        else
            Host.PressKey(Key.I);
        DrivingControls controls = SceneObject.FindObjectOfType<DrivingControls>()!;
        VehicleController truck = controls.Vehicle!;
        Assert.True(Host.RunUntil(() => truck.IsEngineRunning, 5), "the engine never ran");
        if (gamepad)
            Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        else
            Host.Input.SetKey(Key.W, true);
        Assert.True(Host.RunUntil(() => MathF.Abs(truck.ForwardSpeed) > 1f, 6), $"the truck went {truck.ForwardSpeed} m/s");
        Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Host.Input.SetKey(Key.W, false);

        // The HUD's hints name the device in hand.
        Button pause = SceneObject.FindObjectsOfType<Button>().First(b => b.Name == "PauseButton" && b.IsActiveAndEnabled);
        Assert.Equal(gamepad ? "START" : "P", pause.GetComponentsInChildren<Text>().First(t => t.Name == "Key").Content);

        if (gamepad)
            Host.PressButton(GamepadButton.Start);
        else
            Host.PressKey(Key.P);
        Assert.Equal(0f, GameTime.Scale);
        CloseAdvertWhenUp();
        WaitFocus("ResumeButton");
        Confirm();
        Assert.Equal(1f, GameTime.Scale);

        // The rest of the level with the same device: the trailer, the cargo, the bay.
        var bot = new Hitchline.Game.Autopilot.Autopilot(Host.Input, pressWith: gamepad ? HandDevice.Gamepad : HandDevice.Keyboard);
        watch.Inner = bot;
        int limit = LevelCatalogue.TimeLimits(GameMode.Parking)[0];
        Assert.True(Host.RunUntil(() => bot.Result is not null, limit + 30), $"the level never ended; the bot was {bot.Phase}");
        Assert.Equal(LevelOutcome.Completed, bot.Result!.Outcome);
        Assert.True(PlayUI.Instance!.LevelCompletePanel!.ActiveSelf);
        LevelItem second = GameManager.Instance!.ParkingLevelsDataList[1];
        Assert.Equal(0, Store.GetInt(GameUtils.LockKey(second.Name), 1));

        // The end panel's way on, back to the mode choice.
        watch.Inner = Host.Input;
        WaitFocus("NextButton");
        Confirm();
        CloseAdvertWhenUp();
        Assert.True(Host.RunUntil(() => MainMenu.Instance is not null, 10), "the menu never came back");

        Assert.Equal(0, watch.PointerFrames);
        if (!gamepad)
            Assert.Equal(0, watch.GamepadFrames);
    }

    [Theory]
    [InlineData(HandDevice.Gamepad)]
    [InlineData(HandDevice.Keyboard)]
    public void The_autopilot_walks_to_the_truck_and_climbs_in_with_one_device_alone(HandDevice device)
    {
        var bot = new Hitchline.Game.Autopilot.Autopilot(Host.Input, pressWith: device);
        var watch = new InputWatch(bot);
        Engine.UseInput(watch);
        LevelLaunch.Open(Host, GameMode.Parking, 1);
        Host.Step();
        FirstPerson walker = FirstPerson.Instance!;
        Assert.True(walker.SceneObject.ActiveInHierarchy, "the level starts on foot");
        var from = walker.Transform.Position;

        Assert.True(Host.RunUntil(() => bot.Phase.StartsWith("driving past", StringComparison.Ordinal), 60), $"the bot was {bot.Phase}");

        Assert.False(walker.SceneObject.ActiveInHierarchy);
        // The level starts some 14 m from the door.
        Assert.True((walker.Transform.Position - from).Length() > 5f, "the walker never walked to the truck");
        Assert.True(GamePlay.Instance!.GetComponent<VehicleController>()!.IsEngineRunning, "the engine never ran");
        Assert.Equal(0, watch.PointerFrames);
        if (device == HandDevice.Keyboard)
            Assert.Equal(0, watch.GamepadFrames);
    }

    /// <summary>Counts the frames in which the game saw the pointer moved or pressed, or a gamepad button or stick off its rest.</summary>
    private sealed class InputWatch(IInputSource inner) : IInputSource
    {
        private Vector2? firstPointer;

        public IInputSource Inner { get; set; } = inner;

        public int PointerFrames { get; private set; }

        public int GamepadFrames { get; private set; }

        public void Poll(InputState state)
        {
            Inner.Poll(state);
            firstPointer ??= state.PointerPosition;
            if (state.PointerPosition != firstPointer || state.PointerButtons.Any(b => b) || state.ScrollDelta != 0)
                PointerFrames++;
            if (state.GamepadButtons.Any(b => b) || state.GamepadAxes.Any(a => a != 0))
                GamepadFrames++;
        }
    }
}
