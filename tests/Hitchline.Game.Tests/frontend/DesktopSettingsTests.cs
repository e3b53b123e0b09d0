/*
 * Drives the settings pages through clicks, keys and gamepad buttons, then checks what is shown,
 * what is stored and what takes effect in the display, sound, canvases, input and driving scene.
 * Tests of the pages go from the main menu to the settings panel, then the desktop page and, for
 * controls, the bindings page, waiting at each stage until the panel has slid in. Tests of the
 * drive skip the menu and load Parking level 1 from a prepared GameManager. Values meant to be in
 * force from the start are written to the store before the menu or the driving scene is opened.
 */
using Hitchline.Game.Audio;
using Hitchline.Game.Frontend;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Frontend;

/// <summary>The desktop pages of the settings, worked as a player works them, and what each setting does.</summary>
public class DesktopSettingsTests : HostedTest
{
    /// <summary>
    /// The test framework creates a new instance for each test, so the scenes are registered before
    /// any test body loads one.
    /// </summary>
    public DesktopSettingsTests() => GameScenes.RegisterAll();

    /// <summary>
    /// The headless display records the settings last applied to it, which lets tests see what
    /// reached the window.
    /// </summary>
    private HeadlessDisplay Display => (HeadlessDisplay)Engine.Display;

    private MainMenu OpenMenu() => MenuLaunch.Open(Host);

    /// <summary>
    /// Waits up to four seconds for the button to become clickable. The failure text is worked out
    /// after the wait, so it describes the state in which the wait ended.
    /// </summary>
    private void ClickWhenReady(string button)
    {
        Assert.True(Host.RunUntil(() => UiQuery.IsClickable(button), 4), UiQuery.WhyNotClickable(button, out _));
        Host.Click(button);
    }

    /// <summary>
    /// A panel counts as in view once its local X has come to rest near 0; the three seconds are a
    /// limit, not a fixed delay.
    /// </summary>
    private void WaitInView(string panel) =>
        Assert.True(Host.RunUntil(() => MathF.Abs(SceneObject.Find(panel)!.Transform.LocalPosition.X) < 0.01f, 3), $"{panel} never slid into view");

    private void OpenDesktopPage()
    {
        OpenMenu();
        ClickWhenReady("SettingsButton");
        WaitInView("SettingsPanel");
        // A for the settings panel's main button, which opens the page.
        Host.PressButton(GamepadButton.South);
        WaitInView("DesktopPanel");
    }

    /// <summary>Steps a setting's slider with the keyboard's arrows, as a player with the focus on it does.</summary>
    private void Step(string key, Key arrow, int presses = 1)
    {
        // The focus is put on the slider directly, so these tests do not depend on the page's
        // navigation order. Each press then moves the setting by one choice.
        EventSystem.SetFocus(SceneObject.Find(key + "Slider")!.GetComponent<Slider>());
        for (int i = 0; i < presses; i++)
            Host.PressKey(arrow);
    }

    /// <summary>
    /// Relies on the naming of the page: a setting's key followed by "Slider" is its control,
    /// followed by "Value" the text beside it.
    /// </summary>
    private static string Shown(string key) => SceneObject.Find(key + "Value")!.GetComponent<Text>()!.Content;

    [Fact]
    public void On_a_fresh_store_the_page_shows_the_defaults_and_opens_with_the_window_mode_focused()
    {
        OpenDesktopPage();
        Host.Step();
        Assert.Equal("WindowModeSlider", EventSystem.Focused?.Name);
        Assert.Equal(("WINDOWED", "1280 × 720", "ON", "UNLIMITED"), (Shown("WindowMode"), Shown("Resolution"), Shown("VSync"), Shown("FrameCap")));
        Assert.Equal(("100 %", "KM/H", "ON", "OFF"), (Shown("MasterVolume"), Shown("SpeedUnits"), Shown("PauseOnFocusLoss"), Shown("MuteOnFocusLoss")));
        // The last argument is the frame cap, where 0 stands for the UNLIMITED shown on the page.
        Assert.Equal(new DisplaySettings(WindowMode.Windowed, 1280, 720, true, 0), Display.Applied);
    }

    [Fact]
    public void Display_choices_are_stored_and_reach_the_window_at_once()
    {
        OpenDesktopPage();
        // Four steps left lead from unlimited down to 30.
        Step("FrameCap", Key.Left, 4);
        Step("VSync", Key.Left);
        Step("WindowMode", Key.Right);
        Step("Resolution", Key.Right);

        // The store holds its own spellings, such as "off" and "1920x1080", not the labels on the
        // page. Changing a label is therefore harmless, but changing a stored word would orphan
        // players' settings.
        Assert.Equal(("30", "off", "borderless", "1920x1080"), (Store.GetString("FrameCap"), Store.GetString("VSync"), Store.GetString("WindowMode"), Store.GetString("Resolution")));
        Assert.Equal(new DisplaySettings(WindowMode.Borderless, 1920, 1080, false, 30), Display.Applied);
        Assert.Equal("30", Shown("FrameCap"));
    }

    [Fact]
    public void The_volumes_reach_the_sound_manager_and_the_mix_and_the_speed_units_are_stored_for_the_hud()
    {
        OpenDesktopPage();
        // Each step is ten percent, so from 100 the three volumes end at 80, 50 and 0.
        Step("MasterVolume", Key.Left, 2);
        Step("MusicVolume", Key.Left, 5);
        Step("EffectsVolume", Key.Left, 10);
        Step("SpeedUnits", Key.Right);

        SoundManager sounds = SoundManager.Instance!;
        Assert.Equal((0.8f, 0.5f, 0f), (sounds.MasterVolume, sounds.MusicVolume, sounds.EffectsVolume), new FloatTriple());
        // A group's gain is the master volume times its own: 0.8 × 0.5 = 0.4 for music, and 0 for
        // effects whatever the master is.
        Assert.Equal(0.4f, AudioListener.GainOf(AudioGroup.Music), 3);
        Assert.Equal(0f, AudioListener.GainOf(AudioGroup.Effects));
        // The background loop has to belong to the music group, or the music slider would not
        // reach it.
        Assert.Equal(AudioGroup.Music, sounds.backgroundLoop!.Group);
        Assert.Equal("mph", Store.GetString(DesktopSettings.SpeedUnitsKey));
    }

    [Fact]
    public void The_interface_size_shrinks_the_canvases_and_stored_settings_are_put_in_force_at_the_start()
    {
        // Stored before the menu opens, because this test is about values found at the start, not
        // about moving the sliders.
        Store.SetString("UiScale", "80");
        Store.SetString("MasterVolume", "30");
        Store.SetString("FrameCap", "60");
        OpenDesktopPage();
        Assert.Equal("80", DesktopSettings.UiScaleSetting.Value);
        Assert.Equal(0.8f, Canvas.UserScale, 4);
        // The player's scale multiplies the one that comes from the window's width: 1280 / 1920 is
        // about 0.667, and 80 percent of that about 0.533.
        Assert.Equal(0.8f * 1280f / 1920f, Canvas.ScaleFactor, 4);
        Assert.Equal(0.3f, SoundManager.Instance!.MasterVolume, 3);
        Assert.Equal(60, Display.Applied!.FrameCap);

        // Two steps bring the size from 80 back to 100 percent, leaving only the window's own
        // factor.
        Step("UiScale", Key.Right, 2);
        Assert.Equal(1280f / 1920f, Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_stored_value_that_is_not_a_choice_reads_as_the_default()
    {
        // One value is a number but not an offered choice, the other no number at all; both must
        // fall back, to 0 and to 100. No page is opened, so the settings themselves do the
        // checking when read.
        Store.SetString("FrameCap", "75");
        Store.SetString("MasterVolume", "loud");
        Assert.Equal(0, DesktopSettings.FrameCapSetting.Number);
        Assert.Equal(100, DesktopSettings.MasterVolumeSetting.Number);
    }

    [Fact]
    public void Mute_in_the_background_silences_the_game_until_the_window_has_the_focus_again()
    {
        OpenDesktopPage();
        // With the setting still off, losing the focus alone must not mute.
        Application.IsFocused = false;
        Host.Step();
        Assert.False(AudioListener.Muted);

        // Switched on while the window is already in the background, the setting must act at once
        // and not wait for the next loss of focus.
        Step("MuteOnFocusLoss", Key.Right);
        Assert.True(AudioListener.Muted);
        // Muting brings the gain to 0 although the volume sliders were not touched.
        Assert.Equal(0f, AudioListener.GainOf(AudioGroup.Effects));
        Application.IsFocused = true;
        Host.Step();
        Assert.False(AudioListener.Muted);
    }

    [Fact]
    public void The_driving_aids_are_reached_with_the_d_pad_alone_and_their_choices_stored()
    {
        OpenDesktopPage();
        Host.Step();
        // Down the left column to its foot, across to the keys button below it, then up the right column.
        for (int i = 0; i < 9; i++)
            Host.PressButton(GamepadButton.DPadDown);
        Assert.Equal("BindingsButton", EventSystem.Focused?.Name);
        // Four presses up from the button reach the path setting, in a different column from the
        // one the focus came down.
        for (int i = 0; i < 4; i++)
            Host.PressButton(GamepadButton.DPadUp);
        Assert.Equal("PathForwardSlider", EventSystem.Focused?.Name);
        // On a slider, right changes the value and leaves the focus there, while up and down move
        // between controls. That is why the presses alternate here.
        Host.PressButton(GamepadButton.DPadRight);
        Host.PressButton(GamepadButton.DPadUp);
        Assert.Equal("RearViewSlider", EventSystem.Focused?.Name);
        Host.PressButton(GamepadButton.DPadRight);
        Host.PressButton(GamepadButton.DPadUp);
        Host.PressButton(GamepadButton.DPadRight);

        Assert.Equal(("Yes", "Full", "Yes"), (Store.GetString("PathForward"), Store.GetString("RearView"), Store.GetString("TrailerAssist")));
        Assert.Equal(("ALWAYS", "FULL SCREEN", "ON"), (Shown("PathForward"), Shown("RearView"), Shown("TrailerAssist")));
        // Nothing else moved on the way.
        Assert.Equal(("windowed", "off"), (DesktopSettings.WindowModeSetting.Value, DesktopSettings.MuteOnFocusLossSetting.Value));
    }

    private void OpenBindings()
    {
        OpenDesktopPage();
        ClickWhenReady("BindingsButton");
        WaitInView("BindingsPanel");
    }

    private static string Cell(string name) => MenuLabel(name).Content;

    /// <summary>
    /// The slot is a button whose text sits in a child called "Label", so the search starts at the
    /// slot and not in the whole scene, where that name may occur again.
    /// </summary>
    private static Text MenuLabel(string button) => SceneObject.Find(button)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    [Fact]
    public void A_key_slot_takes_the_next_key_a_gamepad_slot_the_next_gamepad_control_and_esc_cancels()
    {
        OpenBindings();
        Assert.Equal(("W", "UP", "RT"), (Cell("GasKey1"), Cell("GasKey2"), Cell("GasPad")));

        Host.Click("GasKey1");
        // While a slot listens, the interface is suspended, so that the key being bound does not
        // also move the focus or press a button.
        Assert.True(EventSystem.Suspended);
        Host.PressKey(Key.K);
        Host.Step(2);
        Assert.Equal("K", Cell("GasKey1"));
        // All three slots are written together, separated by bars: first key, second key, gamepad
        // control. Changing one slot thus stores the other two with their present values.
        Assert.Equal("K|Up|Axis:RightTrigger+", Store.GetString("BindGas"));
        Assert.False(EventSystem.Suspended);

        Host.Click("GasPad");
        Host.PressButton(GamepadButton.RightShoulder);
        Host.Step(2);
        Assert.Equal("RB", Cell("GasPad"));

        // Esc leaves the slot as it was and goes back nowhere.
        Host.Click("GasKey2");
        Host.PressKey(Key.Escape);
        Host.Step(2);
        Assert.Equal("UP", Cell("GasKey2"));
        // The slot is still clickable, which shows that Esc ended the capture without also closing
        // the page.
        Assert.True(UiQuery.IsClickable("GasKey2"));

        Host.Click("GasKey2");
        // Backspace empties a slot instead of being bound to it.
        Host.PressKey(Key.Backspace);
        Host.Step(2);
        Assert.Equal("—", Cell("GasKey2"));
        // The empty slot leaves no gap in the action's list: only K and the right shoulder button
        // remain.
        Assert.Equal([InputBinding.OfKey(Key.K), InputBinding.OfButton(GamepadButton.RightShoulder)], InputActions.Current.Of(DrivingControls.GasAction));
    }

    [Fact]
    public void A_key_that_two_driving_actions_share_is_shown_red_and_named_and_reset_puts_the_defaults_back()
    {
        OpenBindings();
        // W already belongs to gas, so giving it to the brake creates the clash. The binding is
        // accepted all the same and only reported.
        Host.Click("BrakeKey1");
        Host.PressKey(Key.W);
        Host.Step(2);

        var page = SceneObject.FindObjectOfType<BindingsPage>()!;
        Assert.Equal("W presses both GAS and BRAKE / REVERSE.", page.Status!.Content);
        // Both slots that hold the key are coloured, not just the one changed last.
        Assert.Equal(page.Conflict, SceneObject.Find("GasKey1")!.GetComponent<Image>()!.Color);
        Assert.Equal(page.Conflict, SceneObject.Find("BrakeKey1")!.GetComponent<Image>()!.Color);
        // Walking forward with W as well is no conflict: nobody walks and drives at once.
        Assert.Equal(page.Normal, SceneObject.Find("WalkForwardKey1")!.GetComponent<Image>()!.Color);

        Host.Click("ResetBindingsButton");
        Assert.Equal("S", Cell("BrakeKey1"));
        Assert.Equal(BindingsPage.Idle, page.Status.Content);
        // Reset removes the stored entry instead of writing the defaults into it.
        Assert.False(Store.HasKey("BindBrake"));
    }

    /// <summary>The driving scene of Parking level 1 with the walk skipped and the engine started.</summary>
    private DrivingControls DriveParkingLevel1()
    {
        // Must be stored before the scene loads, since the engine button is then awaited without
        // anyone walking to the truck.
        Store.SetInt("FpSkipped", 1);
        LoadParkingLevel1();
        Assert.True(Host.RunUntil(() => UiQuery.IsClickable("EngineStartButton"), 5), UiQuery.WhyNotClickable("EngineStartButton", out _));
        Host.Click("EngineStartButton");
        return SceneObject.FindObjectOfType<DrivingControls>()!;
    }

    /// <summary>The run's managers as the boot scene leaves them (adverts removed), then the driving scene of Parking level 1.</summary>
    private void LoadParkingLevel1()
    {
        Store.SetString("IsAdRemoved", "Yes");
        Host.BuildScene(GameScenes.Boot, () =>
        {
            RunSingletons.PlaceMissing(GameStartup.Deployer);
            TestAdsManager.Place();
        });
        // The manager and its data lists are read only after the scene that holds them has run a
        // frame.
        Host.Step();
        GameManager gm = GameManager.Instance!;
        // Mode, level and vehicles are chosen before the driving scene loads, because they say
        // what is to be driven and where.
        gm.IsParkingMode = true;
        gm.SelectedParkingLevel = gm.ParkingLevelsDataList[0];
        gm.SelectedTractor = gm.TractorsDataList[0];
        gm.SelectedTrailer = gm.TrailersDataList[0];
        SceneManager.Register(GameScenes.GamePlay, GamePlayScene.Build);
        Host.LoadScene(GameScenes.GamePlay);
        Host.Step();
    }

    [Fact]
    public void Gas_rebound_to_another_key_drives_with_it_and_the_old_keys_no_longer_do()
    {
        // Gas has two key slots: the first gets K and the second is cleared, otherwise the up
        // arrow would still work. Both are written before the scene starts.
        ControlBindings.ActionEntry gas = ControlBindings.Actions.First(a => a.Action == DrivingControls.GasAction);
        ControlBindings.Write(gas, 0, InputBinding.OfKey(Key.K));
        ControlBindings.Write(gas, 1, InputBinding.None);
        DrivingControls controls = DriveParkingLevel1();
        Host.StepSeconds(1);

        // The keys are held down over half a second instead of tapped, so a throttle that builds
        // up gradually would show.
        Host.Input.SetKey(Key.W, true);
        Host.Input.SetKey(Key.Up, true);
        Host.StepSeconds(0.5);
        Assert.Equal(0f, controls.ThrottleInput);
        // The old keys are released first, so that the throttle measured next can come from K
        // alone.
        Host.Input.SetKey(Key.W, false);
        Host.Input.SetKey(Key.Up, false);

        Host.Input.SetKey(Key.K, true);
        Host.StepSeconds(0.5);
        Assert.Equal(1f, controls.ThrottleInput);
        // Checks the vehicle as well as the controls, so a value that never gets passed on would
        // be noticed.
        Assert.Equal(1f, controls.Vehicle!.Throttle);
    }

    [Fact]
    public void The_walker_looks_with_the_stored_mouse_sensitivity_and_inverted_look()
    {
        Store.SetString("MouseSensitivity", "200");
        Store.SetString("InvertMouse", DesktopSettings.On);
        LoadParkingLevel1();

        // The search includes inactive objects, so it finds the walker whether or not it is
        // switched on at this moment.
        var walker = SceneObject.FindObjectOfType<Hitchline.Platform.FirstPerson.FirstPersonController>(includeInactive: true)!;
        // A fresh controller supplies the default sensitivity, so the test keeps up if that
        // changes; a stored 200 percent must double it.
        Assert.Equal(new Hitchline.Platform.FirstPerson.FirstPersonController().LookSensitivity * 2f, walker.LookSensitivity, 4);
        Assert.True(walker.InvertLook);
    }

    [Fact]
    public void The_window_losing_the_focus_pauses_the_drive_and_the_clock_stands_still_until_the_player_resumes()
    {
        DriveParkingLevel1();
        Host.StepSeconds(2);
        Application.IsFocused = false;
        Host.Step();
        Assert.Equal(0f, GameTime.Scale);
        // The panel has to appear although game time already stands still, so its opening must not
        // depend on scaled time.
        Assert.True(Host.RunUntil(() => PlayUI.Instance!.PausePanel!.ActiveInHierarchy, 3));
        string clock = PlayUI.Instance!.TimeLeft!.Content;
        // Three seconds in the background and two more after the focus returns must leave the
        // clock's text unchanged: coming back does not resume the game, only the button does.
        Host.StepSeconds(3);
        Application.IsFocused = true;
        Host.StepSeconds(2);
        Assert.Equal(clock, PlayUI.Instance.TimeLeft.Content);
        Assert.Equal(0f, GameTime.Scale);

        Host.Click("ResumeButton");
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void With_pause_in_the_background_switched_off_the_drive_goes_on()
    {
        // Written before the scene loads, so the drive runs with the setting from its first frame.
        Store.SetString("PauseOnFocusLoss", DesktopSettings.Off);
        DriveParkingLevel1();
        Application.IsFocused = false;
        Host.StepSeconds(1);
        Assert.Equal(1f, GameTime.Scale);
    }

    /// <summary>
    /// Compares the three volumes with a small tolerance, because values reached in steps of a
    /// tenth may differ from the literals in their last bits, which plain tuple equality would
    /// reject.
    /// </summary>
    private sealed class FloatTriple : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f;

        /// <summary>
        /// Triples that are equal within the tolerance must share a hash, and one computed from the
        /// exact floats could differ between them, so it is constant.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
