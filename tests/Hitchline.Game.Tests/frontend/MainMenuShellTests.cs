/*
 * Tests the way through the menu: panel slides, routing at creation, back steps, toasts, the coin
 * display, the exit countdown and the link buttons. The tests boot without adverts, open the menu,
 * call its handlers through Press or directly, step the host and then read what changed. A panel's
 * X tells its history: 0 is in view, 4000 is where the hidden panels start and -4000 is where a
 * panel ends after sliding out. Slides last one second, so waits run slightly longer before exact
 * positions are compared.
 */
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Frontend;

public class MainMenuShellTests : MainMenuTest
{
    [Theory]
    [InlineData(false, false, "Home", false, false)]
    [InlineData(true, false, "Modes", true, false)]
    [InlineData(false, true, "Home", false, true)]
    public void Creation_routes_by_the_flag_the_driving_scene_left_and_clears_it(bool nextLevel, bool home, string inView, bool banner, bool countdown)
    {
        Boot(NoFill);
        // Both banners are put up and time is stopped first, so that the checks below show
        // creation undoing what a driving scene may leave behind.
        Ads.ShowAdaptiveBanner();
        Ads.ShowBigBanner();
        // The flags live on the game manager from the boot scene, which is how they reach a menu
        // built later. They must be set before OpenMenu, since creation reads and clears them.
        Manager.IsNextLevelButtonClicked = nextLevel;
        Manager.IsHomeButtonClicked = home;
        GameTime.Scale = 0;

        OpenMenu();
        Host.StepSeconds(1.1);

        Assert.Equal(1f, GameTime.Scale);
        Assert.False(BigBannerShown);
        Assert.Equal(banner, AdaptiveBannerShown);
        Assert.False(Manager.IsNextLevelButtonClicked);
        Assert.False(Manager.IsHomeButtonClicked);
        foreach (string name in PanelNames)
        {
            // With the next-level flag Modes ends at 0 and Home at -4000, while the others stay at
            // 4000. Without it Home is at 0 and the rest at 4000.
            float expected = name == inView ? 0 : name == "Home" ? -OffScreenX : OffScreenX;
            Assert.Equal(expected, Panel(name).Transform.LocalPosition.X);
        }
        Assert.Equal(countdown, Menu.RewardedInterPopup!.ActiveSelf);
    }

    /// <summary>
    /// The rows do not build on one another: each starts from a newly opened menu, even for a
    /// button on a panel that is not in view.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Forward => new()
    {
        // button binding, panel slid in, panel slid out, adaptive banner, garage camera on after
        { "OnPlayClick", "TractorGarage", "Home", "untouched", true },
        { "OnSettingsButtonClick", "Settings", "Home", "shown", false },
        { "OnTractorSelectButtonClick", "TrailerGarage", "TractorGarage", "untouched", false },
        { "OnTrailerSelectButtonClick", "Modes", "TrailerGarage", "shown", false },
        { "OnModeSelectionClick(3)", "CityLevels", "Modes", "hidden", false },
    };

    [Theory]
    [MemberData(nameof(Forward))]
    public void A_forward_step_slides_one_panel_in_to_0_and_one_out_to_minus_4000(string binding, string slidIn, string slidOut, string banner, bool garageCamera)
    {
        Boot(NoFill);
        OpenMenu();
        // Shown before only where the step must hide it, so that every banner call shows.
        if (banner == "hidden")
            Ads.ShowAdaptiveBanner();
        else
            Ads.HideAdaptiveBanner();
        // Taken after the menu has opened and before the press, so that panels outside the slide
        // can be checked for not having moved.
        Dictionary<string, float> before = PanelXs();

        // The limit of 2.5 seconds below covers the play button's one-second notice plus the
        // one-second slide; the other steps need just the slide.
        Press(binding);
        // The play button waits for the interstitial step first: a one-second notice with nothing to show.
        Assert.True(Host.RunUntil(() => Panel(slidIn).Transform.LocalPosition.X == 0f, 2.5), $"{slidIn} never slid in");

        // The panel leaves to the left wherever it started. TractorGarage, for example, goes from
        // 4000 to -4000 here, because the test never brought it into view.
        Assert.Equal(-OffScreenX, Panel(slidOut).Transform.LocalPosition.X);
        foreach ((string name, float x) in before)
            if (name != slidIn && name != slidOut)
                Assert.Equal(x, Panel(name).Transform.LocalPosition.X);
        // "untouched" and "hidden" both expect no banner; they differ in the start. "untouched"
        // begins hidden and must stay so, "hidden" begins shown and must be taken down.
        Assert.Equal(banner == "shown", AdaptiveBannerShown);
        Assert.Equal(garageCamera, Menu.RotatingCamera!.ActiveSelf);
        Assert.Equal(!garageCamera, Menu.AnimatedCamera!.ActiveSelf);
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void The_slide_runs_over_InTime_with_its_eases_and_a_new_slide_starts_at_once_from_where_the_panel_is()
    {
        Boot(NoFill);
        OpenMenu();
        // Linear eases make the halfway point predictable: after 0.5 of 1 second a 4000 unit slide
        // has covered about 2000.
        Menu.EaseInwards = Platform.Tweening.Ease.Linear;
        Menu.EaseOutwards = Platform.Tweening.Ease.Linear;
        SceneObject home = Panel("Home"), settings = Panel("Settings");

        Menu.AdjustPanel(settings, home);
        Host.StepSeconds(0.5);
        Assert.InRange(settings.Transform.LocalPosition.X, 1900, 2100);
        Assert.InRange(home.Transform.LocalPosition.X, -2100, -1900);

        // Back while sliding: no lock, the panels turn round from where they are.
        Menu.AdjustPanel(home, settings);
        // The second slide takes its full second from the halfway positions. Settings goes on from
        // about 2000 to -4000, not back to the 4000 it came from.
        Host.StepSeconds(1.05);
        Assert.Equal(0f, home.Transform.LocalPosition.X);
        Assert.Equal(-OffScreenX, settings.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Where two mode flags are set the expected panel shows which one wins: Offroad over Hill and
    /// Bumpy over Parking. With no flag, an empty name or "settings" in lower case no panel moves,
    /// so the names are matched by case.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string, string> Back => new()
    {
        // BackFrom, slid in, slid out, adaptive banner after, cameras after (animated/rotating), mode flags set first
        { "Settings", "Home", "Settings", false, "off/off", "" },
        { "TractorSelection", "Home", "TractorGarage", true, "on/off", "" },
        { "TrailerSelection", "TractorGarage", "TrailerGarage", true, "off/off", "" },
        { "ModeSelection", "TrailerGarage", "Modes", false, "off/on", "" },
        { "LevelSelection", "Modes", "OffroadLevels", true, "off/off", "Hill,Offroad" },
        { "LevelSelection", "Modes", "BumpyLevels", true, "off/off", "Parking,Bumpy" },
        { "LevelSelection", null, null, true, "off/off", "" },
        { "settings", null, null, true, "off/off", "" },
        { "", null, null, true, "off/off", "" },
    };

    [Theory]
    [MemberData(nameof(Back))]
    public void Back_follows_the_table_and_always_ends_with_one_click(string backFrom, string? slidIn, string? slidOut, bool banner, string cameras, string flags)
    {
        Boot(NoFill);
        OpenMenu();
        // Starts with the banner up and the animated camera off, so that a row expecting a hidden
        // banner or "on" proves that the step did it.
        Ads.ShowAdaptiveBanner();
        Menu.AnimatedCamera!.SetActive(false);
        Manager.IsHillMode = flags.Contains("Hill");
        Manager.IsOffroadMode = flags.Contains("Offroad");
        Manager.IsParkingMode = flags.Contains("Parking");
        Manager.IsBumpyMode = flags.Contains("Bumpy");
        Dictionary<string, float> before = PanelXs();

        Press($"OnBackClick({backFrom})");
        Host.StepSeconds(1.05);

        foreach ((string name, float x) in before)
        {
            // A panel named in neither column must keep the X it had. For the rows with null that
            // holds for the whole list.
            float expected = name == slidIn ? 0f : name == slidOut ? -OffScreenX : x;
            Assert.Equal(expected, Panel(name).Transform.LocalPosition.X);
        }
        Assert.Equal(banner, AdaptiveBannerShown);
        Assert.Equal(cameras, $"{OnOff(Menu.AnimatedCamera!)}/{OnOff(Menu.RotatingCamera!)}");
        Assert.Equal(1, Clicks);
    }

    private static string OnOff(SceneObject obj) => obj.ActiveSelf ? "on" : "off";

    [Fact]
    public void Back_between_the_garages_swaps_the_models_on_the_stand()
    {
        Boot(NoFill);
        OpenMenu();
        // Going on to the trailers switches the tractor model off and grows the trailer from scale
        // 0 to 1, so one is checked by its active flag and the other by its scale.
        Press("OnTractorSelectButtonClick");
        Host.StepSeconds(1);
        Assert.False(Menu.Tractors[0].ActiveSelf);
        Assert.Equal(1f, Menu.Trailers[0].Transform.LocalScale.X);

        Press("OnBackClick(TrailerSelection)");
        Host.StepSeconds(1);
        Assert.True(Menu.Tractors[0].ActiveSelf);
        Assert.Equal(0f, Menu.Trailers[0].Transform.LocalScale.X);

        // Coming back from the modes shows the trailer garage again, so the trailer that the step
        // before shrank to 0 must return to full size.
        Press("OnBackClick(ModeSelection)");
        Host.StepSeconds(1);
        Assert.Equal(1f, Menu.Trailers[0].Transform.LocalScale.X);
    }

    [Fact]
    public void The_coin_display_shows_the_stored_balance_and_follows_a_change_in_the_next_frame()
    {
        // The key must be spelled exactly like this to be the one the balance is read from. It is
        // stored before the menu exists, so the first text already shows it.
        Store.SetInt("Curreny", 1234);
        Boot(NoFill);
        OpenMenu();
        Assert.Equal("1234", Menu.TotalCash!.Content);

        // The argument is a change, not a new balance: 1234 - 234 = 1000. One frame is enough for
        // the text to follow and for the update flag to be down again.
        Manager.UpdateCurrencyStatus(-234);
        Host.Step();

        Assert.Equal("1000", Menu.TotalCash.Content);
        Assert.False(Manager.IsCurrencyUpdated);
    }

    [Fact]
    public void A_toast_grows_over_a_fifth_of_a_second_and_a_second_toast_one_second_later_goes_with_the_first_hide()
    {
        Boot(NoFill);
        OpenMenu();
        SceneObject first = Menu.EarnedCoinsMsg!, second = Menu.NewTractorUnlockMsg!;

        Menu.ShowNotificationWithScale(first);
        Assert.Equal(1f, Menu.NotificationsPanel!.Transform.LocalScale.X);
        // Halfway through the growth of 0.2 seconds, so the scale must lie strictly between 0 and
        // 1.
        Host.StepSeconds(0.1);
        Assert.InRange(first.Transform.LocalScale.X, 0.05f, 0.95f);
        Host.StepSeconds(0.9);
        Assert.Equal(1f, first.Transform.LocalScale.X);

        // Timeline from the first toast: the second one appears at 1.0, still stands at 1.9 and is
        // gone at 2.05. The hide started by the first toast therefore takes both toasts and their
        // panel, and the second one is seen for about a second.
        Menu.ShowNotificationWithScale(second);
        Host.StepSeconds(0.9);
        Assert.Equal(1f, second.Transform.LocalScale.X);
        Host.StepSeconds(0.15);
        Assert.Equal(0f, second.Transform.LocalScale.X);
        Assert.Equal(0f, first.Transform.LocalScale.X);
        Assert.Equal(0f, Menu.NotificationsPanel.Transform.LocalScale.X);
    }

    [Fact]
    public void The_exit_popup_counts_down_YES_05_to_YES_and_only_then_the_YES_button_quits()
    {
        Boot(NoFill);
        OpenMenu();
        var labels = new List<string>();
        // Keeps a label only when it differs from the last one, so many frames of "YES 05" give
        // one entry, and a skipped or repeated number would break the list.
        void Record()
        {
            string label = Menu.TimerOnYesButton!.Content;
            if (labels.Count == 0 || labels[^1] != label)
                labels.Add(label);
        }

        Press("OnExitButtonClick");
        Record();
        Assert.True(Menu.ExitPanel!.ActiveSelf);
        Assert.True(AdaptiveBannerShown);
        double opened = GameTime.Time;
        // Recording inside the condition samples the label as the host runs. The limit of 6
        // seconds leaves one to spare over the five-second countdown.
        Assert.True(Host.RunUntil(() => { Record(); return Menu.YesButtonOnLoading!.Interactable; }, 6));

        Assert.Equal(["YES 05", "YES 04", "YES 03", "YES 02", "YES 01", "YES"], labels);
        Assert.InRange(GameTime.Time - opened, 4.9, 5.1);
    }

    [Fact]
    public void The_YES_button_does_nothing_while_counting_and_quits_once_it_works()
    {
        Boot(NoFill);
        OpenMenu();
        Press("OnExitButtonClick");
        Host.Step();
        var yes = Menu.YesButtonOnLoading!.RectTransform.ScreenRect.Center;

        // Real clicks on the screen are needed here. Press calls the handler directly and would
        // quit even while the button is not interactable.
        Host.ClickAt(yes);
        Host.StepSeconds(3);
        Host.ClickAt(yes);
        Assert.False(Application.QuitRequested);

        // With the 3 seconds above this passes the five-second countdown, so the same button must
        // now work.
        Host.StepSeconds(2);
        Host.Click("ExitYesButton");
        Assert.True(Application.QuitRequested);
        Assert.False(AdaptiveBannerShown);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2.5)]
    // Reopened within the second that the closed countdown was still waiting out.
    [InlineData(0.2)]
    public void Closing_during_the_countdown_and_reopening_starts_again_from_YES_05(double closedFor)
    {
        Boot(NoFill);
        OpenMenu();
        Press("OnExitButtonClick");
        // Halfway through the third second, when the label is at "YES 03", so a countdown that
        // went on instead of starting again would show.
        Host.StepSeconds(2.5);
        Press("OnExitYesNoButtonClick(No)");
        Assert.False(Menu.ExitPanel!.ActiveSelf);
        Assert.False(AdaptiveBannerShown);
        // With 2.5 the pause ends five seconds after the first opening, just when a countdown that
        // survived the closing would have enabled the button.
        Host.StepSeconds(closedFor);
        Assert.False(Menu.YesButtonOnLoading!.Interactable);

        Press("OnExitButtonClick");
        double reopened = GameTime.Time;
        Assert.Equal("YES 05", Menu.TimerOnYesButton!.Content);
        Assert.False(Menu.YesButtonOnLoading.Interactable);
        // One tick after reopening. An old countdown still running beside the new one would push
        // the label further or enable the button before the 4.9 seconds checked below.
        Host.StepSeconds(1.05);
        Assert.Equal("YES 04", Menu.TimerOnYesButton.Content);
        Assert.True(Host.RunUntil(() => Menu.YesButtonOnLoading.Interactable, 5));
        Assert.InRange(GameTime.Time - reopened, 4.9, 5.1);
    }

    [Fact]
    public void An_exit_argument_other_than_Yes_or_No_leaves_the_popup_open_and_only_clicks()
    {
        Boot(NoFill);
        OpenMenu();
        Press("OnExitButtonClick");

        // Lower case on purpose: the argument is compared by case, so this is neither "Yes" nor
        // "No".
        Press("OnExitYesNoButtonClick(yes)");

        Assert.True(Menu.ExitPanel!.ActiveSelf);
        Assert.False(Application.QuitRequested);
        // One click for opening the popup and one for the argument that was not recognised.
        Assert.Equal(2, Clicks);
    }

    [Theory]
    [InlineData("OnMoreGamesClick", MoreGamesLink, 1)]
    [InlineData("OnRateUsClick", "https://store.example.com/store/apps/details?id=com.hitchline.game", 1)]
    [InlineData("OnPrivacyPolicyButtonClick", PrivacyLink, 0)]
    public void The_link_buttons_open_the_configured_addresses(string binding, string address, int clicks)
    {
        Boot(NoFill);
        OpenMenu();

        Press(binding);

        // Compares the whole list, so opening a second address or the same one twice fails as
        // well. The privacy button is the one of the three that makes no click sound.
        Assert.Equal([address], Opened);
        Assert.Equal(clicks, Clicks);
    }
}
