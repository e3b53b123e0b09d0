using System.Numerics;
using System.Reflection;
using Hitchline.Game.Ads;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>
/// The real "MainMenu" scene as its builder makes it, played through the pointer and the keys: a run
/// is started the way the boot scene starts it (game manager, sound manager, ad manager over an
/// offline network that fills nothing unless a test asks), then the menu scene is loaded.
/// </summary>
public class MainMenuSceneTests : HostedTest
{
    /// <summary>
    /// Zero latency spares the tests from waiting for the network's answer. Fill leaves the fill
    /// rate at its default.
    /// </summary>
    private static readonly OfflineAdNetworkSettings NoFill = new() { FillRate = 0, LatencySeconds = 0 };
    private static readonly OfflineAdNetworkSettings Fill = new() { LatencySeconds = 0 };

    public MainMenuSceneTests() => GameScenes.RegisterAll();

    /// <summary>
    /// Looked up at each use, because loading the menu scene again makes a new menu. After a reload
    /// the tests must read Menu, as a local taken from OpenMenu still points to the old one.
    /// </summary>
    private static MainMenu Menu => MainMenu.Instance!;

    /// <summary>
    /// Unlike the menu, the game manager lives on across scene loads; flags and choices set on it
    /// before a load are there for the next scene to read.
    /// </summary>
    private static GameManager Manager => GameManager.Instance!;

    /// <summary>Starts a run with its managers, as the boot scene does, and opens the menu.</summary>
    private MainMenu OpenMenu(OfflineAdNetworkSettings? network = null)
    {
        // The network is in place before the ads manager is built, so whatever the manager asks
        // for goes to this one.
        MobileAds.UseNetwork(new OfflineAdNetwork(network ?? NoFill));
        Host.BuildScene("Run", () =>
        {
            RunSingletons.PlaceMissing(GameStartup.Deployer);
            AdsSetup.AddAdsManager(GameStartup.Deployer);
        });
        // Gives the managers a few frames to start in before the menu scene, which reads them, is
        // loaded.
        Host.Step(3);
        Host.LoadScene(GameScenes.MainMenu);
        Host.Step();
        return Menu;
    }

    /// <summary>
    /// Panels are moved sideways: X is 0 in view and PanelOutX when put away. The small tolerance
    /// accepts the very end of a slide. Popups are shown by being active instead, so this says
    /// nothing about them.
    /// </summary>
    private static bool InView(SceneObject? panel) => MathF.Abs(panel!.Transform.LocalPosition.X) < 0.01f;

    private void WaitInView(SceneObject? panel, double seconds = 3) =>
        Assert.True(Host.RunUntil(() => InView(panel), seconds), $"{panel!.Name} never slid into view");

    /// <summary>Clicks the buttons in turn, each as soon as it can be clicked, then waits for the panel to be in view.</summary>
    private void Open(SceneObject? panel, params string[] buttons)
    {
        // Waiting for each button stands in for waiting on the panels between.
        // Open(ModeSelectionPanel, "PlayButton", "TractorSelectButton", "TrailerSelectButton")
        // crosses both garages, but just the last panel is checked for being in view.
        foreach (string button in buttons)
        {
            // The reason is worked out after the wait has ended, so it tells what still blocks the
            // button at that moment.
            Assert.True(Host.RunUntil(() => UiQuery.IsClickable(button), 4), UiQuery.WhyNotClickable(button, out _));
            Host.Click(button);
        }
        WaitInView(panel);
    }

    [Fact]
    public void Every_field_of_the_menu_is_set_with_one_model_per_vehicle_and_fifteen_level_buttons_per_mode()
    {
        MainMenu menu = OpenMenu();

        // Reflection takes in a field added to the menu later without a change here. Value types
        // are left out because they cannot be null.
        foreach (FieldInfo field in typeof(MainMenu).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.FieldType.IsValueType))
            Assert.True(field.GetValue(menu) is not null, $"MainMenu.{field.Name} is not set");

        Assert.Equal(6, menu.Tractors.Length);
        Assert.Equal(3, menu.Trailers.Length);
        // The models must have the names and the order of the manager's lists, since one index
        // serves both: Tractors[1] is the model of TractorsDataList[1].
        Assert.Equal(Manager.TractorsDataList.Select(t => t.Name), menu.Tractors.Select(t => t.Name));
        Assert.Equal(Manager.TrailersDataList.Select(t => t.Name), menu.Trailers.Select(t => t.Name));
        foreach (SceneObject[] levels in new[] { menu.HillLevels, menu.OffroadLevels, menu.CityLevels, menu.BumpyLevels, menu.ParkingLevels })
        {
            Assert.Equal(15, levels.Length);
            Assert.All(levels, button =>
            {
                Assert.NotNull(button.GetComponent<Button>());
                // SingleOrDefault looks at direct children and throws on two of that name, so a
                // button passes with exactly one Glow.
                Transform? glow = button.Transform.Children.SingleOrDefault(c => c.SceneObject.Name == "Glow");
                Assert.True(glow is not null, $"{button.Name} has no direct child named Glow");
            });
        }
        Assert.NotNull(menu.RotatingCamera!.GetComponent<CameraRotation>()!.vehicleRoot);
        Assert.NotNull(menu.AnimatedCamera!.GetComponent<Camera>());
    }

    [Fact]
    public void At_the_start_only_the_home_panel_is_in_view_and_the_popups_wait_hidden()
    {
        MainMenu menu = OpenMenu();

        // Compared exactly, without the tolerance of InView: on opening, the home panel is put in
        // place and not slid there.
        Assert.Equal(0, menu.MainMenuPanel!.Transform.LocalPosition.X);
        SceneObject[] others = [menu.TractorSelectionPanel!, menu.TrailerSelectionPanel!, menu.ModeSelectionPanel!, menu.SettingsPanel!, menu.LoadingPanel!,
            menu.HillLevelsPanel!, menu.OffroadLevelsPanel!, menu.CityLevelsPanel!, menu.BumpyLevelsPanel!, menu.ParkingLevelsPanel!];
        Assert.All(others, p => Assert.Equal(MainMenu.PanelOutX, p.Transform.LocalPosition.X));

        Assert.False(menu.ExitPanel!.ActiveSelf);
        Assert.False(menu.FreeCoinsPanel!.ActiveSelf);
        Assert.False(menu.RewardedInterPopup!.ActiveSelf);
        // The toasts are hidden by zero scale and not by being inactive, so ActiveSelf would tell
        // nothing about them.
        Assert.All(new[] { menu.NotificationsPanel!, menu.NoAdAvailableMsg!, menu.EarnedCoinsMsg!, menu.NewTractorUnlockMsg!, menu.NewTrailerUnlockMsg! },
            t => Assert.Equal(Vector3.Zero, t.Transform.LocalScale));

        // The home camera drives; the garage rig waits; the first tractor is on the stand, the trailers at zero scale.
        Assert.True(menu.AnimatedCamera!.ActiveSelf);
        Assert.False(menu.RotatingCamera!.ActiveSelf);
        Assert.Equal([true, false, false, false, false, false], menu.Tractors.Select(t => t.ActiveSelf));
        Assert.All(menu.Trailers, t => Assert.Equal(Vector3.Zero, t.Transform.LocalScale));
        Assert.All(menu.HillLevels.Concat(menu.ParkingLevels), b => Assert.False(b.Transform.Find("Glow")!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Started_on_its_own_the_menu_brings_its_managers_and_still_sets_up_the_stand()
    {
        // OpenMenu is left out on purpose: no run scene was built, so the managers checked below
        // can come from nowhere but loading the menu.
        Host.LoadScene(GameScenes.MainMenu);
        Host.Step();

        Assert.NotNull(MainMenu.Instance);
        Assert.Equal(6, Manager.TractorsDataList.Count);
        // Nothing is stored in a fresh run, so the choice falls on the first tractor.
        Assert.Same(Manager.TractorsDataList[0], Manager.SelectedTractor);
        Assert.True(Menu.Tractors[0].ActiveSelf);
        Assert.Equal("0", Menu.TotalCash!.Content);
        Assert.Equal(GameStartup.Deployer.PrivacyLink, Manager.PrivacyLink);
        Assert.NotNull(Hitchline.Game.Audio.SoundManager.Instance);
    }

    [Fact]
    public void Every_button_of_the_scene_has_a_name_of_its_own_and_an_operation()
    {
        OpenMenu();

        // Hidden buttons are included, as the popups wait inactive. The count guards the checks
        // that follow, which would pass on an empty list; the level grids alone give 5 x 15 = 75
        // buttons.
        List<Button> buttons = SceneObject.FindObjectsOfType<Button>(includeInactive: true).ToList();
        Assert.True(buttons.Count > 100, $"only {buttons.Count} buttons");
        // A cross-promotion banner binds its own button once its picture has come.
        Assert.All(buttons.Where(b => b.SceneObject.GetComponentInParent<CPBannerAd>() is null),
            b => Assert.True(b.OnClick.ListenerCount > 0, $"{b.Name} does nothing"));
        // The tests click and query buttons by name, so two of the same name would make such a
        // call ambiguous.
        Assert.Empty(buttons.GroupBy(b => b.Name).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void The_home_panel_opens_settings_the_coin_offer_the_exit_question_and_the_links()
    {
        MainMenu menu = OpenMenu();

        Open(menu.SettingsPanel, "SettingsButton");
        Open(menu.MainMenuPanel, "SettingsBackButton");

        Host.Click("FreeCoinsButton");
        Assert.True(menu.FreeCoinsPanel!.ActiveSelf);
        Host.Click("FreeCoinsNoButton");
        Assert.False(menu.FreeCoinsPanel.ActiveSelf);

        Host.Click("ExitButton");
        Assert.True(menu.ExitPanel!.ActiveSelf);
        // Leaving is held back by a countdown from five; the wait below allows six seconds for it
        // to run out.
        Assert.False(UiQuery.IsClickable("ExitYesButton"));
        Assert.Equal("YES 05", menu.TimerOnYesButton!.Content);
        Assert.True(Host.RunUntil(() => UiQuery.IsClickable("ExitYesButton"), 6));
        Host.Click("ExitNoButton");
        Assert.False(menu.ExitPanel.ActiveSelf);

        Host.Click("MoreGamesButton");
        Host.Click("RateUsButton");
        // Opened keeps the links in the order they were opened, so the index follows the clicks:
        // more games first, then the rating page.
        Assert.Equal(GameStartup.Deployer.MoreGamesLink, Opened[0]);
        Assert.StartsWith(GameStartup.Deployer.StoreAddress, Opened[1]);
        Assert.Contains("id=" + Application.Identifier, Opened[1]);
    }

    [Fact]
    public void Esc_asks_to_leave_on_the_home_panel_closes_the_question_and_goes_back_from_a_panel()
    {
        MainMenu menu = OpenMenu();

        Host.PressKey(Key.Escape);
        Assert.True(menu.ExitPanel!.ActiveSelf);
        Host.PressKey(Key.Escape);
        Assert.False(menu.ExitPanel.ActiveSelf);

        Open(menu.SettingsPanel, "SettingsButton");
        Host.PressKey(Key.Escape);
        WaitInView(menu.MainMenuPanel);
        // The Esc that left the settings must not raise the exit question on the home panel as
        // well.
        Assert.False(menu.ExitPanel.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_alone_can_reach_and_press_a_button()
    {
        MainMenu menu = OpenMenu();

        Host.PressKey(Key.Tab);
        Assert.NotNull(EventSystem.Focused);
        // The play button is the focus the home panel opens with, so standing elsewhere shows that
        // Tab moved on.
        Assert.NotEqual("PlayButton", EventSystem.Focused.Name);
        // Tab, then the arrows, reach the settings button; Enter presses it.
        for (int i = 0; i < 12 && EventSystem.Focused?.Name != "SettingsButton"; i++)
            Host.PressKey(Key.Tab);
        // The loop gives up after twelve Tabs, so a button that cannot be reached fails here
        // instead of hanging the test.
        Assert.Equal("SettingsButton", EventSystem.Focused?.Name);
        Host.PressKey(Key.Down);
        Assert.Equal("MoreGamesButton", EventSystem.Focused?.Name);
        // Up undoes the step down; without it Enter would press MoreGamesButton and the settings
        // would not open.
        Host.PressKey(Key.Up);
        Host.PressKey(Key.Enter);
        WaitInView(menu.SettingsPanel);
    }

    /// <summary>Waits for the focus to come to a button, as it does once its panel is in view.</summary>
    private void WaitFocus(string button) =>
        Assert.True(Host.RunUntil(() => EventSystem.Focused?.Name == button, 4), $"the focus is on {EventSystem.Focused?.Name ?? "nothing"}, not {button}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gamepad_alone_or_the_keyboard_alone_plays_from_the_home_panel_to_the_loading_panel(bool gamepad)
    {
        MainMenu menu = OpenMenu();
        // Lets both cases share one path through the panels; just the confirming press differs.
        void Confirm()
        {
            if (gamepad)
                Host.PressButton(GamepadButton.South);
            else
                Host.PressKey(Key.Enter);
        }

        // Each panel opens with its main button focused.
        WaitFocus("PlayButton");
        Confirm();
        WaitInView(menu.TractorSelectionPanel);
        WaitFocus("TractorSelectButton");

        if (gamepad)
        {
            // The shoulder buttons browse; a locked tractor hands the focus to its buy button, browsing back gives it to select again.
            Host.PressButton(GamepadButton.RightShoulder);
            Assert.Equal("Tractor2", Manager.SelectedTractor!.Name);
            WaitFocus("TractorBuyButton");
            Host.PressButton(GamepadButton.LeftShoulder);
        }
        else
        {
            // Right to the arrow, round the six tractors with Enter, down to select.
            Host.PressKey(Key.Right);
            Assert.Equal("TractorRightButton", EventSystem.Focused?.Name);
            // With six tractors, six steps go from the first through the sixth and round to the
            // first again. The focus has to stay on the arrow the whole way, even as locked
            // tractors pass, or a later Enter would press something else.
            for (int i = 0; i < 6; i++)
                Host.PressKey(Key.Enter);
            Assert.Equal("Tractor1", Manager.SelectedTractor!.Name);
            Host.PressKey(Key.Down);
        }
        WaitFocus("TractorSelectButton");
        Confirm();
        WaitInView(menu.TrailerSelectionPanel);
        WaitFocus("TrailerSelectButton");
        Confirm();
        WaitInView(menu.ModeSelectionPanel);
        WaitFocus("HillModeButton");

        // Right to the City card, in.
        Host.PressButton(GamepadButton.DPadRight);
        if (gamepad)
            Host.PressButton(GamepadButton.DPadRight);
        else
            Host.PressKey(Key.Right);
        // The cards run Hill, Offroad, City, so City is two steps to the right of the focused Hill
        // card.
        Assert.Equal("CityModeButton", EventSystem.Focused?.Name);
        Confirm();
        WaitInView(menu.CityLevelsPanel);
        WaitFocus("CityLevel1");
        Confirm();
        WaitInView(menu.LoadingPanel, 4);
        Assert.Same(Manager.CityLevelsDataList[0], Manager.SelectedCityLevel);
    }

    [Fact]
    public void The_level_grid_opens_on_the_highest_unlocked_level_and_b_goes_back_to_the_modes()
    {
        MainMenu menu = OpenMenu();
        // Indices 0 to 2 are levels 1 to 3. They are unlocked in the manager's data before the
        // grid is opened, so the focus is expected on OffroadLevel3.
        for (int i = 0; i < 3; i++)
            Manager.OffroadLevelsDataList[i].IsLocked = false;
        Open(menu.ModeSelectionPanel, "PlayButton", "TractorSelectButton", "TrailerSelectButton");
        // The pointer took the focus away; the gamepad brings it back to the first card and moves it on.
        Host.PressButton(GamepadButton.DPadRight);
        Assert.Equal("OffroadModeButton", EventSystem.Focused?.Name);
        Host.PressButton(GamepadButton.South);
        WaitInView(menu.OffroadLevelsPanel);
        WaitFocus("OffroadLevel3");

        // East is the gamepad's way back, as Esc is on the keyboard.
        Host.PressButton(GamepadButton.East);
        WaitInView(menu.ModeSelectionPanel);
    }

    [Fact]
    public void The_settings_buttons_choose_their_option_and_light_its_glow()
    {
        MainMenu menu = OpenMenu();
        Open(menu.SettingsPanel, "SettingsButton");

        Host.Click("LowButton");
        Assert.Equal(0, Application.QualityLevel);
        Assert.Equal((true, false, false), (menu.LowGlow!.ActiveSelf, menu.MediumGlow!.ActiveSelf, menu.HighGlow!.ActiveSelf));
        Host.Click("HighButton");
        // The fallback of -1 marks a key that was never written. With 0 as the fallback, the check
        // of ControlSide below would pass with nothing stored.
        Assert.Equal(2, Store.GetInt("Graphics", -1));

        Host.Click("SteeringButton");
        Assert.Equal(MobileControlScheme.SteeringWheel, MobileControls.Scheme);
        Host.Click("TiltButton");
        Assert.Equal(2, Store.GetInt("ControlType", -1));
        Assert.True(menu.TiltControlGlow!.ActiveSelf);
        Host.Click("TouchButton");
        Assert.Equal(MobileControlScheme.TouchButtons, MobileControls.Scheme);

        Host.Click("RightSideButton");
        // Both glows are compared together, so the old choice must go dark as well as the new one
        // light up.
        Assert.Equal((false, true), (menu.LeftControlGlow!.ActiveSelf, menu.RightControlGlow!.ActiveSelf));
        Host.Click("LeftSideButton");
        Assert.Equal(0, Store.GetInt("ControlSide", -1));

        Host.Click("SoundOffButton");
        Assert.Equal(0f, AudioListenerVolume());
        Assert.True(menu.SoundOffGlow!.ActiveSelf);
        Host.Click("SoundOnButton");
        Assert.Equal(1, Store.GetInt("SoundVolume", -1));

        Host.Click("PrivacyButton");
        // Comparing the whole list also proves that none of the settings clicked before opened a
        // link.
        Assert.Equal([GameStartup.Deployer.PrivacyLink], Opened);
    }

    private static float AudioListenerVolume() => Hitchline.Platform.Audio.AudioListener.Volume;

    [Fact]
    public void The_view_distance_slider_keeps_whole_metres_between_100_and_1000_and_shows_its_value()
    {
        MainMenu menu = OpenMenu();
        Open(menu.SettingsPanel, "SettingsButton");
        Slider slider = menu.CameraFarSlider!;
        Text shown = SceneObject.Find("CameraFarValue")!.GetComponent<Text>()!;
        // One frame lets the value label be written before it is read; 300 m is the distance shown
        // with nothing stored.
        Host.Step();
        Assert.Equal(300, slider.Value);
        Assert.Equal("300 m", shown.Content);

        // Pressed at the far right end of the track.
        RectF track = slider.RectTransform.ScreenRect;
        // The two ends of the track must give the limits of the range, 1000 at the right edge and
        // 100 at the left, whatever its width in pixels.
        Host.ClickAt(new Vector2(track.Right, track.Center.Y));
        Assert.Equal(1000, Store.GetInt("CameraFar", -1));
        Host.ClickAt(new Vector2(track.X, track.Center.Y));
        Assert.Equal(100, Store.GetInt("CameraFar", -1));
        Assert.Equal("100 m", shown.Content);
    }

    [Fact]
    public void The_tractor_garage_browses_shows_the_price_and_lock_of_a_locked_tractor_and_offers_coins_or_a_trial()
    {
        MainMenu menu = OpenMenu();
        Open(menu.TractorSelectionPanel, "PlayButton");
        Assert.True(menu.RotatingCamera!.ActiveSelf);
        Assert.False(menu.AnimatedCamera!.ActiveSelf);
        // The name and index labels are read a frame after the panel has come into view, to let
        // them be filled in.
        Host.Step();
        Assert.Equal("Scout", Label(menu.TractorSelectionPanel, "VehicleName"));
        Assert.Equal("1 / 6", Label(menu.TractorSelectionPanel, "Index"));

        Host.Click("TractorRightButton");
        Assert.Equal("Tractor2", Manager.SelectedTractor!.Name);
        Assert.True(menu.Tractors[1].ActiveSelf);
        // A locked tractor swaps the select button for the buy popup, so there is no way on with
        // it from here.
        Assert.True(menu.BuyPopupOnTractorSelection!.ActiveSelf);
        Assert.False(menu.PlayButtonOnTractorSelection!.ActiveSelf);
        Assert.Equal("3000", menu.TractorPriceText!.Content);
        Assert.Equal("Ranger", Label(menu.TractorSelectionPanel, "VehicleName"));

        // Too few coins: the free-coins offer opens over the garage.
        Host.Click("TractorBuyButton");
        // A new run has 0 coins against a price of 3000, so buying leads to the offer instead of a
        // purchase.
        Assert.True(menu.FreeCoinsPanel!.ActiveSelf);
        Host.Click("FreeCoinsNoButton");
        Host.Click("TractorTryButton");
        // The purpose of the reward is recorded when the button is pressed, even though this
        // network has no video to show.
        Assert.Equal("TryTractor", AdsManager.Instance.RewardedAdFor);

        // From the second tractor the first click goes back to Tractor1 and the next wraps round
        // to Tractor6.
        Host.Click("TractorLeftButton");
        Host.Click("TractorLeftButton");
        Assert.Equal("Tractor6", Manager.SelectedTractor.Name);
        Assert.True(menu.Tractors[5].ActiveSelf);
        Assert.Equal("6 / 6", Label(menu.TractorSelectionPanel, "Index"));
    }

    [Fact]
    public void A_tractor_on_trial_shows_its_tag_is_driven_but_never_stored_and_the_next_visit_opens_on_the_last_owned_one()
    {
        MainMenu menu = OpenMenu();
        // Exactly the price of Tractor2, so the purchase leaves nothing and the third tractor can
        // be had by trial alone.
        Manager.UpdateCurrencyStatus(3000);
        Open(menu.TractorSelectionPanel, "PlayButton");
        // Tractor 2 bought, then tractor 3 tried.
        Host.Click("TractorRightButton");
        Host.Click("TractorBuyButton");
        // The store keeps the index counted from zero, so 1 means Tractor2.
        Assert.Equal(1, Store.GetInt("SelectedTractor"));
        Host.Click("TractorRightButton");
        // The tag is inactive until a trial begins, so the search has to include inactive objects.
        SceneObject tag = menu.TractorSelectionPanel!.GetComponentsInChildren<Image>(includeInactive: true).First(i => i.Name == "TrialTag").SceneObject;
        Host.Step();
        Assert.False(tag.ActiveSelf);
        // Called directly in place of watching a video, since the network in this test fills
        // nothing.
        menu.UnlockTractorAfterAd();
        Host.Step();
        Assert.True(tag.ActiveSelf);
        Assert.Equal("Tractor3", Manager.SelectedTractor!.Name);

        // To the trailers and back: the trial shows again on the stand, still not stored.
        Open(menu.TrailerSelectionPanel, "TractorSelectButton");
        Open(menu.TractorSelectionPanel, "TrailerBackButton");
        Assert.True(menu.PlayButtonOnTractorSelection!.ActiveSelf);
        // A trial lives in SelectedTractor alone. The stored value and SelectedTractorIndex both
        // stay at 1, the bought Tractor2, and that is what the next visit goes back to.
        Assert.Equal(1, Store.GetInt("SelectedTractor"));
        Assert.Equal(1, Manager.SelectedTractorIndex);

        // The next visit: the trial is over and the stand opens on the bought tractor.
        Host.LoadScene(GameScenes.MainMenu);
        Host.Step();
        Assert.Equal("Tractor2", Manager.SelectedTractor!.Name);
        // The reload also takes back the unlocking that the trial had brought: index 2 is
        // Tractor3.
        Assert.True(Manager.TractorsDataList[2].IsLocked);
        Assert.True(Menu.Tractors[1].ActiveSelf);
    }

    [Fact]
    public void A_stored_choice_of_a_locked_tractor_opens_the_garage_on_the_owned_one_before_it()
    {
        // Written before the run starts. Index 4 is Tractor5, and the tractors between it and the
        // first are locked too, so the choice falls all the way back to Tractor1.
        Store.SetInt("SelectedTractor", 4);
        MainMenu menu = OpenMenu();
        Host.LoadScene(GameScenes.MainMenu);
        Host.Step();
        Assert.Equal("Tractor1", Manager.SelectedTractor!.Name);
        Assert.True(Menu.Tractors[0].ActiveSelf);
        Assert.False(Menu.Tractors[4].ActiveSelf);
    }

    [Fact]
    public void Coins_paid_while_the_video_is_still_up_are_toasted_once_it_has_closed_for_the_full_two_seconds()
    {
        MainMenu menu = OpenMenu(Fill);
        Host.Click("FreeCoinsButton");
        Assert.True(Host.RunUntil(() => UiQuery.IsClickable("FreeCoinsYesButton"), 3));
        Host.Click("FreeCoinsYesButton");
        Assert.True(Host.RunUntil(() => AdOverlay.IsShowingFullScreen, 3), "the video never showed");
        Assert.True(Host.RunUntil(() => AdOverlay.IsRewardEarned, 60), "the video never paid");
        // Three seconds is longer than a toast lasts. One begun at the moment of payment would be
        // over by now, and the wait below for full scale would fail.
        Host.StepSeconds(3);
        Assert.Equal(Vector3.Zero, menu.EarnedCoinsMsg!.Transform.LocalScale);

        Assert.True(Host.RunUntil(() => AdOverlay.CanClose, 30));
        Host.ClickAt(AdOverlay.Layout.Close.Center);
        Assert.True(Host.RunUntil(() => menu.EarnedCoinsMsg.Transform.LocalScale == Vector3.One, 1), "the toast never showed after the video");
        // At 1.5 s the toast must still be at full size; 0.7 s later, 2.2 s in all, its two
        // seconds are over and it has shrunk away.
        Host.StepSeconds(1.5);
        Assert.Equal(Vector3.One, menu.EarnedCoinsMsg.Transform.LocalScale);
        Host.StepSeconds(0.7);
        Assert.Equal(Vector3.Zero, menu.EarnedCoinsMsg.Transform.LocalScale);
    }

    /// <summary>
    /// The sizes range from nearly square to very wide: 1280 x 1024 is 1.25 to 1, 2560 x 1080 about
    /// 2.37 to 1.
    /// </summary>
    public static TheoryData<int, int> AllScreenSizes => new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1280, 1024 } };

    [Theory]
    [MemberData(nameof(AllScreenSizes))]
    public void A_toast_stands_clear_of_the_plates_and_buttons_of_the_home_panel_and_the_garage(int width, int height)
    {
        // The size is set before the menu is built, so the panels are laid out for it from the
        // start.
        Host.Renderer.ScreenWidth = width;
        Host.Renderer.ScreenHeight = height;
        MainMenu menu = OpenMenu();
        menu.ShowNotificationWithScale(menu.EarnedCoinsMsg);
        Host.StepSeconds(0.3);
        AssertClear(menu, menu.MainMenuPanel!);

        Manager.UpdateCurrencyStatus(3000);
        Open(menu.TractorSelectionPanel, "PlayButton");
        // Lets the first toast run out, so that the one measured next comes from the purchase.
        Host.StepSeconds(2);
        Host.Click("TractorRightButton");
        Host.Click("TractorBuyButton");
        Host.StepSeconds(0.3);
        AssertClear(menu, menu.TractorSelectionPanel!);
    }

    private void AssertClear(MainMenu menu, SceneObject panel)
    {
        RectF toast = ((RectTransform)menu.NotificationsPanel!.Transform).ScreenRect;
        // A hidden toast has zero scale and so no area. It would overlap nothing, and the checks
        // below would pass without testing anything.
        Assert.True(toast.Width > 0);
        foreach (Graphic g in panel.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled && g.Color.A > 0.01f))
        {
            RectF r = g.RectTransform.ScreenRect;
            // Graphics at least nine tenths as wide as the screen count as backdrops, which the
            // toast may cover; at 1280 pixels that begins at 1152.
            if (r.Width >= Host.Renderer.ScreenWidth * 0.9f)
                continue;
            // Two rectangles overlap when they do so both across and down. The comparisons are
            // strict, so a plate whose edge just touches the toast passes.
            bool overlap = r.X < toast.Right && toast.X < r.Right && r.Y < toast.Bottom && toast.Y < r.Bottom;
            Assert.False(overlap, $"the toast covers {g.Name} on {panel.Name}");
        }
    }

    [Fact]
    public void The_statistics_bars_fill_to_the_shown_tractor()
    {
        MainMenu menu = OpenMenu();
        Open(menu.TractorSelectionPanel, "PlayButton");
        // The bars take a moment to fill, and the exact comparison below holds once they have
        // stopped.
        Host.StepSeconds(0.4);
        VehicleItem scout = Manager.TractorsDataList[0];

        // A fill amount shows just on an image of the filled type, so the type is checked along
        // with the numbers.
        Assert.Equal(ImageType.Filled, menu.PowerFillBar!.Type);
        Assert.Equal(FillMethod.Horizontal, menu.PowerFillBar.FillMethod);
        Assert.Equal((scout.Power, scout.Suspension, scout.Torque, scout.Brakes),
            (menu.PowerFillBar.FillAmount, menu.SuspensionFillBar!.FillAmount, menu.TorqueFillBar!.FillAmount, menu.BrakesFillBar!.FillAmount));
    }

    [Fact]
    public void Buying_a_tractor_with_enough_coins_unlocks_it_and_shows_the_toast()
    {
        MainMenu menu = OpenMenu();
        Manager.UpdateCurrencyStatus(3000);
        Open(menu.TractorSelectionPanel, "PlayButton");
        Host.Click("TractorRightButton");

        Host.Click("TractorBuyButton");
        Host.Step();

        Assert.True(menu.PlayButtonOnTractorSelection!.ActiveSelf);
        // 0 means unlocked; the fallback of -1 keeps a missing entry from passing as that.
        Assert.Equal(0, Store.GetInt("Tractor2IsLocked", -1));
        Assert.Equal("0", menu.TotalCash!.Content);
        Assert.True(Host.RunUntil(() => menu.NewTractorUnlockMsg!.Transform.LocalScale == Vector3.One, 1));
    }

    [Fact]
    public void The_trailer_garage_grows_the_shown_trailer_and_leads_to_the_modes()
    {
        MainMenu menu = OpenMenu();
        Open(menu.TractorSelectionPanel, "PlayButton");
        Open(menu.TrailerSelectionPanel, "TractorSelectButton");
        // The stand is shared by both garages, so the tractor has to leave it when the trailers
        // come up.
        Assert.False(menu.Tractors[0].ActiveSelf);
        Assert.True(Host.RunUntil(() => menu.Trailers[0].Transform.LocalScale == Vector3.One, 2));
        Assert.Equal("Flatbed", Label(menu.TrailerSelectionPanel, "VehicleName"));

        Host.Click("TrailerRightButton");
        // Trailers are swapped by scale, one growing while the other shrinks, so the change is
        // over when both have reached their ends.
        Assert.True(Host.RunUntil(() => menu.Trailers[1].Transform.LocalScale == Vector3.One && menu.Trailers[0].Transform.LocalScale == Vector3.Zero, 2));
        Assert.Equal("3000", menu.TrailerPriceText!.Content);
        Host.Click("TrailerTryButton");
        Assert.Equal("TryTrailer", AdsManager.Instance.RewardedAdFor);
        // Back to the first trailer, which is owned; the second was neither bought nor tried to
        // the end, so it could not be taken on to the modes.
        Host.Click("TrailerLeftButton");

        Open(menu.ModeSelectionPanel, "TrailerSelectButton");
        Open(menu.TrailerSelectionPanel, "ModeBackButton");
        Open(menu.TractorSelectionPanel, "TrailerBackButton");
        Assert.True(menu.Tractors[0].ActiveSelf);
        Open(menu.MainMenuPanel, "TractorBackButton");
        Assert.True(menu.AnimatedCamera!.ActiveSelf);
    }

    /// <summary>
    /// The number just picks the matching branch of the switch in the test below; it is not a value
    /// of the game.
    /// </summary>
    public static TheoryData<string, int> ModeCards => new()
    {
        { "HillModeButton", 1 },
        { "OffroadModeButton", 2 },
        { "CityModeButton", 3 },
        { "ParkingModeButton", 4 },
        { "BumpyModeButton", 5 },
    };

    [Theory]
    [MemberData(nameof(ModeCards))]
    public void Each_mode_card_opens_its_own_levels_with_level_1_open_and_lit_and_the_rest_locked(string card, int mode)
    {
        MainMenu menu = OpenMenu();
        Open(menu.ModeSelectionPanel, "PlayButton", "TractorSelectButton", "TrailerSelectButton");
        (string name, SceneObject panel, SceneObject[] buttons, Func<bool> flag) = mode switch
        {
            1 => ("Hill", menu.HillLevelsPanel!, menu.HillLevels, new Func<bool>(() => Manager.IsHillMode)),
            2 => ("Offroad", menu.OffroadLevelsPanel!, menu.OffroadLevels, new Func<bool>(() => Manager.IsOffroadMode)),
            3 => ("City", menu.CityLevelsPanel!, menu.CityLevels, new Func<bool>(() => Manager.IsCityMode)),
            4 => ("Parking", menu.ParkingLevelsPanel!, menu.ParkingLevels, new Func<bool>(() => Manager.IsParkingMode)),
            _ => ("Bumpy", menu.BumpyLevelsPanel!, menu.BumpyLevels, new Func<bool>(() => Manager.IsBumpyMode)),
        };

        Open(panel, card);

        // The flag is wrapped in a function so that it is read now, after the card was clicked,
        // and not when the tuple was made.
        Assert.True(flag());
        Assert.True(buttons[0].Transform.Find("Glow")!.SceneObject.ActiveSelf);
        // Button names are built from the mode's name, as in CityLevel1 and CityLevelsBackButton.
        Assert.True(UiQuery.IsClickable(name + "Level1"));
        Assert.False(buttons[0].Transform.Find("Lock")!.SceneObject.ActiveSelf);
        Assert.All(buttons.Skip(1), b =>
        {
            // Both are checked because they can differ: the button must refuse the press, and the
            // lock must tell the player why.
            Assert.False(b.GetComponent<Button>()!.Interactable);
            Assert.True(b.Transform.Find("Lock")!.SceneObject.ActiveSelf, $"{b.Name} shows no lock");
        });

        Open(menu.ModeSelectionPanel, name + "LevelsBackButton");
    }

    [Fact]
    public void A_level_button_records_the_level_then_the_loading_panel_leads_into_the_driving_scene()
    {
        MainMenu menu = OpenMenu();
        Open(menu.CityLevelsPanel, "PlayButton", "TractorSelectButton", "TrailerSelectButton", "CityModeButton");

        Host.Click("CityLevel1");
        // The choice is recorded by the click itself, before the loading panel has come into view.
        Assert.Same(Manager.CityLevelsDataList[0], Manager.SelectedCityLevel);
        WaitInView(menu.LoadingPanel, 4);
        Host.Step();
        Assert.Equal("CITY  ·  LEVEL 1", SceneObject.Find("LoadingLevelText")!.GetComponent<Text>()!.Content);

        Host.Click("LoadingPlayButton");
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.GamePlay, 2));
    }

    [Fact]
    public void The_loading_bar_fills_while_the_loading_panel_is_in_view()
    {
        MainMenu menu = OpenMenu();
        Image fill = SceneObject.Find("LoadingFill")!.GetComponent<Image>()!;
        Assert.Equal(0, fill.FillAmount);
        Open(menu.HillLevelsPanel, "PlayButton", "TractorSelectButton", "TrailerSelectButton", "HillModeButton");

        Host.Click("HillLevel1");
        WaitInView(menu.LoadingPanel, 4);
        Host.StepSeconds(2);
        // After two seconds the bar must be well under way but not full. The wide range allows for
        // the time the panel took to slide in, while a bar that stands still or jumps to the end
        // falls outside.
        Assert.InRange(fill.FillAmount, 0.3f, 0.95f);
    }

    [Fact]
    public void Returning_home_from_a_drive_counts_down_to_the_bonus_video_and_the_skip_button_closes_it()
    {
        OpenMenu();
        // Set by hand in place of a real drive. The menu reads the flag when it is loaded, so it
        // has to be set before the second load.
        Manager.IsHomeButtonClicked = true;
        Host.LoadScene(GameScenes.MainMenu);
        Host.Step();

        Assert.True(Menu.RewardedInterPopup!.ActiveSelf);
        Assert.Equal("Video will show in 05", Menu.RewardedInterTimerText!.Content);
        Host.Click("RewardedInterSkipButton");
        Assert.False(Menu.RewardedInterPopup.ActiveSelf);
    }

    /// <summary>The menu's stand-in for the driving scene, under the driving scene's name, for the tests of the hand-over.</summary>
    private static void UseStandIn() => SceneManager.Register(GameScenes.GamePlay, GamePlayPlaceholderScene.Build);

    /// <summary>Plays from the home panel to the stand-in driving scene with level 1 of City.</summary>
    private void DriveCityLevel1()
    {
        // Has to follow the constructor, which registers the real driving scene under the same
        // name, and come before the loading panel asks for that name.
        UseStandIn();
        MainMenu menu = OpenMenu();
        Open(menu.CityLevelsPanel, "PlayButton", "TractorSelectButton", "TrailerSelectButton", "CityModeButton");
        Host.Click("CityLevel1");
        // LoadingPlayButton is not pressed here: the loading panel goes on by itself, and eight
        // seconds cover its slide and its bar.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.GamePlay, 8));
        Host.Step();
    }

    /// <summary>
    /// The value texts are named after their row, so "MODE" reads the object MODEValue.
    /// </summary>
    private static string HandOver(string row) => SceneObject.Find(row + "Value")!.GetComponent<Text>()!.Content;

    [Fact]
    public void The_stand_in_driving_scene_shows_what_the_menu_handed_over()
    {
        DriveCityLevel1();

        Assert.Equal(("City", "CityLevel1", "Tractor1", "Trailer1"), (HandOver("MODE"), HandOver("LEVEL"), HandOver("TRACTOR"), HandOver("TRAILER")));
    }

    [Fact]
    public void Next_level_in_the_stand_in_driving_scene_returns_to_the_menu_at_the_modes()
    {
        DriveCityLevel1();

        Host.Click("NextLevelButton");
        // Works as a signal because there is no menu instance while the driving scene is up.
        Assert.True(Host.RunUntil(() => MainMenu.Instance is not null, 1));
        Assert.False(Manager.IsNextLevelButtonClicked); // the menu took it
        WaitInView(Menu.ModeSelectionPanel);
        // The bonus countdown belongs to going home; moving on to the next level must not start
        // it.
        Assert.False(Menu.RewardedInterPopup!.ActiveSelf);
    }

    [Fact]
    public void Home_in_the_stand_in_driving_scene_returns_to_the_home_panel_with_the_bonus_countdown()
    {
        DriveCityLevel1();

        Host.Click("HomeButton");
        Assert.True(Host.RunUntil(() => MainMenu.Instance is not null, 1));
        // The menu clears the flag once it has acted on it, or the next visit would start the
        // countdown again.
        Assert.False(Manager.IsHomeButtonClicked);
        Assert.True(Menu.RewardedInterPopup!.ActiveSelf);
        Assert.True(InView(Menu.MainMenuPanel));
    }

    [Fact]
    public void Replay_in_the_stand_in_driving_scene_loads_it_again()
    {
        DriveCityLevel1();
        // The scene name is the same before and after a replay, so the old object is kept: its
        // being dead, with a new one in its place, is what proves the reload.
        PlaceholderDrive first = SceneObject.FindObjectOfType<PlaceholderDrive>()!;

        Host.Click("ReplayButton");
        Host.Step();

        Assert.Equal(GameScenes.GamePlay, SceneManager.ActiveSceneName);
        Assert.True(SceneObject.IsDead(first));
        Assert.NotNull(SceneObject.FindObjectOfType<PlaceholderDrive>());
        Assert.Equal("CityLevel1", HandOver("LEVEL"));
    }

    [Fact]
    public void Started_on_its_own_the_stand_in_driving_scene_says_nothing_was_chosen_and_can_still_go_home()
    {
        UseStandIn();
        // Loaded without OpenMenu, so no mode, level or vehicle was chosen beforehand and the
        // scene has to cope with that.
        Host.LoadScene(GameScenes.GamePlay);
        Host.Step();
        Assert.Equal("none", HandOver("MODE"));

        Host.Click("HomeButton");
        Assert.True(Host.RunUntil(() => MainMenu.Instance is not null, 1));
    }

    public static TheoryData<int, int> ScreenSizes => AllScreenSizes;

    /// <summary>
    /// On every panel, with the banners where the game shows them (the top one always, the adaptive
    /// one on settings and modes), every button can be pressed and no two buttons overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void On_every_panel_every_button_can_be_pressed_beside_the_banners_and_none_overlaps_another(int width, int height)
    {
        Host.Renderer.ScreenWidth = width;
        Host.Renderer.ScreenHeight = height;
        MainMenu menu = OpenMenu(Fill);
        AdsManager.Instance.ShowBanner_Admob(0);
        // Index 0 is the top banner and 1 the adaptive one. The pattern also treats a banner view
        // that does not exist yet as not visible, so the wait goes on.
        Assert.True(Host.RunUntil(() => AdsManager.Instance.bannerAd_Admob[0].BannerAdView is { IsVisible: true }, 2), "the top banner never showed");

        CheckPanel(menu.MainMenuPanel!);
        Open(menu.SettingsPanel, "SettingsButton");
        Assert.True(Host.RunUntil(() => AdsManager.Instance.bannerAd_Admob[1].BannerAdView is { IsVisible: true }, 2), "the adaptive banner never showed");
        CheckPanel(menu.SettingsPanel!);
        SceneObject desktop = SceneObject.Find("DesktopPanel")!, bindings = SceneObject.Find("BindingsPanel")!;
        Open(desktop, "DesktopButton");
        CheckPanel(desktop);
        Open(bindings, "BindingsButton");
        CheckPanel(bindings);
        Open(desktop, "BindingsBackButton");
        Open(menu.SettingsPanel, "DesktopBackButton");
        Open(menu.MainMenuPanel, "SettingsBackButton");
        Host.Click("FreeCoinsButton");
        CheckPanel(menu.FreeCoinsPanel!);
        Host.Click("FreeCoinsNoButton");
        Host.Click("ExitButton");
        CheckPanel(menu.ExitPanel!);
        Host.Click("ExitNoButton");

        // Clicked directly instead of through Open, because with a filling network a full-screen
        // advert may come up here and has to be closed before the garage can be waited for.
        Host.Click("PlayButton");
        CloseAdvertWhenUp();
        WaitInView(menu.TractorSelectionPanel);

        CheckPanel(menu.TractorSelectionPanel!);
        Host.Click("TractorRightButton");
        // Checked a second time because a locked tractor shows other buttons, those for buying and
        // trying it.
        CheckPanel(menu.TractorSelectionPanel!);
        Host.Click("TractorLeftButton");
        Open(menu.TrailerSelectionPanel, "TractorSelectButton");
        CheckPanel(menu.TrailerSelectionPanel!);
        Open(menu.ModeSelectionPanel, "TrailerSelectButton");
        CloseAdvertWhenUp();
        // The banner must be back before the panel is checked, or the check would pass with
        // nothing there to cover the buttons.
        Assert.True(Host.RunUntil(() => AdsManager.Instance.bannerAd_Admob[1].BannerAdView is { IsVisible: true }, 2));
        CheckPanel(menu.ModeSelectionPanel!);
        Open(menu.ParkingLevelsPanel, "ParkingModeButton");
        CheckPanel(menu.ParkingLevelsPanel!);

        Host.Click("ParkingLevel1");
        CloseAdvertWhenUp();
        WaitInView(menu.LoadingPanel, 4);
        CheckPanel(menu.LoadingPanel!);
    }

    private void CloseAdvertWhenUp()
    {
        // No advert within 2.5 s is not a failure; the walk just goes on. Once one is up, though,
        // it has to become closable within ten seconds.
        if (!Host.RunUntil(() => AdOverlay.IsShowingFullScreen, 2.5))
            return;
        Assert.True(Host.RunUntil(() => AdOverlay.CanClose, 10), "the advert never let itself be closed");
        Host.ClickAt(AdOverlay.Layout.Close.Center);
    }

    /// <summary>
    /// Every button of a panel that can be used is clickable (not under a banner nor off the screen),
    /// and none of the panel's blocks (its buttons, cards, plates and labels) overlaps another.
    /// </summary>
    private void CheckPanel(SceneObject panel)
    {
        List<Button> buttons = panel.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        // A panel that is not shown yields no buttons, and the loops below would then pass with
        // nothing to look at.
        Assert.NotEmpty(buttons);
        // Locked buttons are left out here, as they cannot be clicked anyway, but they still take
        // part in the overlap check below.
        foreach (Button b in buttons.Where(b => b.Interactable))
            Assert.True(UiQuery.IsClickable(b.Name), $"{panel.Name}: {UiQuery.WhyNotClickable(b.Name, out _)}");

        // Every plate and label is whole on the screen and clear of the shown banners.
        List<RectF> banners = AdOverlay.ShownBannerRects().ToList();
        // Takes texts, and images that ignore the pointer. Images that take it, such as those of
        // buttons, are left to the clickable check above.
        foreach (Graphic g in panel.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled && g.Color.A > 0.01f && g is Text or Image { RaycastTarget: false }))
        {
            RectF r = g.RectTransform.ScreenRect;
            // Something without width draws nothing, and something nine tenths of the screen wide
            // or more is a backdrop that may run under a banner.
            if (r.Width <= 0 || r.Width >= Host.Renderer.ScreenWidth * 0.9f)
                continue;
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= Host.Renderer.ScreenWidth + 0.5f && r.Bottom <= Host.Renderer.ScreenHeight + 0.5f,
                $"{panel.Name}: {g.Name} is cut by the screen's edge at {r}");
            foreach (RectF banner in banners)
                Assert.False(r.X < banner.Right && banner.X < r.Right && r.Y < banner.Bottom && banner.Y < r.Bottom, $"{panel.Name}: a banner covers {g.Name}");
        }

        // A button placed directly on the panel comes from both sources; Distinct keeps it from
        // being compared with itself and reported as overlapping.
        List<RectTransform> blocks = Blocks(panel).Concat(buttons.Select(b => b.RectTransform)).Distinct().ToList();
        for (int i = 0; i < blocks.Count; i++)
        {
            // Starting behind i compares each pair once: four blocks give six comparisons.
            for (int j = i + 1; j < blocks.Count; j++)
            {
                // A button on a card lies over it by design, so a block and one of its own
                // descendants are not compared.
                if (blocks[i].IsChildOf(blocks[j]) || blocks[j].IsChildOf(blocks[i]))
                    continue;
                RectF a = blocks[i].ScreenRect, b = blocks[j].ScreenRect;
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{panel.Name}: {blocks[i].SceneObject.Name} overlaps {blocks[j].SceneObject.Name}");
            }
        }
    }

    /// <summary>The parts a panel is laid out from: its drawn children, and the children of its groups; full-screen backdrops left out.</summary>
    private IEnumerable<RectTransform> Blocks(SceneObject panel)
    {
        foreach (RectTransform child in panel.Transform.Children.OfType<RectTransform>().Where(c => c.SceneObject.ActiveInHierarchy))
        {
            // A child that draws nothing is a group. Its rectangle may span empty space and would
            // report false overlaps, so its active children stand for it, one level down.
            if (child.SceneObject.GetComponent<Graphic>() is null)
            {
                foreach (RectTransform part in child.Children.OfType<RectTransform>().Where(c => c.SceneObject.ActiveInHierarchy))
                    yield return part;
            }
            else if (child.ScreenRect.Width < Host.Renderer.ScreenWidth)
            {
                // Just full width counts as a backdrop here, so a plate slightly narrower than the
                // screen is still compared with its neighbours.
                yield return child;
            }
        }
    }

    /// <summary>
    /// Searches within one panel because names such as VehicleName occur in both garages; a panel
    /// without that text makes First throw.
    /// </summary>
    private static string Label(SceneObject? panel, string name) =>
        panel!.GetComponentsInChildren<Text>().First(t => t.Name == name).Content;
}
