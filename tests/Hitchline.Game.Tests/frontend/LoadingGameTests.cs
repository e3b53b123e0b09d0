/*
 * Drives the start-up scene through simulated time and checks the consent gate, the filling bar
 * with its percentage text, and the banners and menu load that are timed from the moment the bar
 * is full. The stored consent answer has to be in place before the scene runs, because it decides
 * whether the bar starts or the consent panel holds it back. The timing tests take the moment of
 * the full bar from RunUntilFull and compare later events with it, within a frame or two. One test
 * builds a small scene of its own instead of a BootRun, so that the bar can begin at a chosen
 * fill.
 */
using System.Globalization;
using Hitchline.Game.Audio;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Frontend;

public class LoadingGameTests : HostedTest
{
    // Waits end on the first frame at or after their time.
    private const double Frame = 1.0 / 60;

    // The step that fills the bar still waits its 0.1 s before the routine sees the bar full.
    private const double BannersAfterFull = 0.1 + 2;
    /// <summary>
    /// Counted from the full bar, not from the banners: 0.1 + 2 + 5 = 7.1 s.
    /// </summary>
    private const double MenuAfterFull = 0.1 + 2 + 5;

    [Fact]
    public void A_first_start_shows_the_consent_and_holds_the_loading_until_the_player_accepts()
    {
        var boot = new BootRun(Host);
        // Three seconds would be about 30 steps of the bar, a fill near 0.6, so a fill of 0 shows
        // that the loading is held and not merely slow.
        Host.StepSeconds(3);

        Assert.True(boot.ShowsConsent);
        Assert.False(boot.ShowsLoading);
        Assert.Equal(0f, boot.Bar.FillAmount);
        Assert.False(Store.HasKey("IsPrivacyPolicyAccepted"));

        Host.Click(BootScene.AcceptButton);

        Assert.Equal("Yes", Store.GetString("IsPrivacyPolicyAccepted"));
        Assert.False(boot.ShowsConsent);
        Assert.True(boot.ShowsLoading);
        Host.StepSeconds(1);
        // The bar gains 0.02 every 0.1 s, so one second gives about 0.2; the range leaves two
        // steps of room either way.
        Assert.InRange(boot.Bar.FillAmount, 0.16f, 0.24f);
        Assert.Equal(LoadingGame.Percentage(boot.Bar.FillAmount), boot.Percentage);
    }

    /// <summary>
    /// The stored answer is compared exactly: another case, a leading space, "No" and an empty text
    /// all count as not accepted.
    /// </summary>
    [Theory]
    [InlineData("Yes", false)]
    [InlineData("yes", true)]
    [InlineData("YES", true)]
    [InlineData(" Yes", true)]
    [InlineData("No", true)]
    [InlineData("", true)]
    public void Only_a_stored_Yes_skips_the_consent_and_starts_the_bar_at_once(string stored, bool consent)
    {
        Store.SetString("IsPrivacyPolicyAccepted", stored);

        var boot = new BootRun(Host);
        Host.Step();

        Assert.Equal(consent, boot.ShowsConsent);
        Assert.Equal(!consent, boot.ShowsLoading);
        // The routine fills its first 0.02 before its first wait, so a single frame is enough to
        // tell a running bar from a held one.
        Assert.Equal(consent ? 0f : 0.02f, boot.Bar.FillAmount);
    }

    [Fact]
    public void The_boot_sets_the_time_scale_back_to_1()
    {
        // The scale is static and outlives a scene, so a pause left at 0 would carry over into the
        // boot.
        GameTime.Scale = 0;

        _ = new BootRun(Host);

        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void The_percentage_climbs_to_exactly_100_and_never_beyond_and_the_bar_ends_full()
    {
        Store.SetString("IsPrivacyPolicyAccepted", "Yes");
        var boot = new BootRun(Host);
        // The text from before the first recorded change is kept as the first entry, and the
        // checks on percentages skip it.
        var shown = new List<string> { boot.Percentage };

        // The condition is evaluated as the frames pass and notes the text only when it changes,
        // so the list holds one entry per change. Filling takes about 5 s, well inside the limit
        // of 10.
        Assert.True(Host.RunUntil(() =>
        {
            if (shown[^1] != boot.Percentage)
                shown.Add(boot.Percentage);
            return boot.Bar.FillAmount >= 1f;
        }, 10));
        // A further second would expose a step that still ran after the bar was full.
        Host.StepSeconds(1);

        Assert.Equal(1f, boot.Bar.FillAmount);
        Assert.Equal("100%", boot.Percentage);
        int[] values = shown.Skip(1).Select(s => int.Parse(s.TrimEnd('%'), CultureInfo.InvariantCulture)).ToArray();
        Assert.All(shown.Skip(1), s => Assert.EndsWith("%", s));
        // Comparing the list with its sorted self shows that the percentage never falls.
        Assert.Equal(values.Order(), values);
        Assert.True(values.Max() == 100 && values.Count(v => v == 100) == 1, string.Join(" ", shown));
        // Steps of 0.02 make 50 values; rounding in the float sum may add or merge one.
        Assert.InRange(values.Length, 49, 51);
    }

    /// <summary>
    /// From 0.99 a step of 0.02 would give 1.01, yet the fill must read exactly 1 and the text
    /// 100%.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    [InlineData(0.999f)]
    public void From_any_starting_fill_the_steps_end_on_a_full_bar_showing_100(float start)
    {
        Image bar = null!;
        Text text = null!;
        Host.BuildScene("Loading", () =>
        {
            Canvas canvas = UiFactory.Canvas("Canvas");
            bar = UiFactory.Image("Bar", canvas.Transform, Platform.Rendering.Color.White);
            bar.Type = ImageType.Filled;
            bar.FillAmount = start;
            text = UiFactory.Text("Text", canvas.Transform, "");
            // The references are set after AddComponent, so the component can use them only once
            // the scene runs.
            var loading = new SceneObject("LoadingGame").AddComponent<LoadingGame>();
            loading.LoadingFillBar = bar;
            loading.LoadingPercentageText = text;
            loading.LoadingPanel = new SceneObject("LoadingPanel");
            loading.PrivacyPanel = new SceneObject("PrivacyPanel");
            Store.SetString("IsPrivacyPolicyAccepted", "Yes");
        });

        Assert.True(Host.RunUntil(() => bar.FillAmount >= 1f, 10));
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("100%", text.Content);
    }

    /// <summary>
    /// The fraction is cut, not rounded: 0.999 gives 99%, so 100% means a full bar. As a float 0.42
    /// lies slightly below 0.42, which would show 41% if that error came through.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.42f, "42%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_the_whole_number_not_above_the_fill(float fill, string text) =>
        Assert.Equal(text, LoadingGame.Percentage(fill));

    [Fact]
    public void Two_seconds_after_the_bar_is_full_slot_0_and_then_the_adaptive_banner_are_requested_and_seven_seconds_after_it_the_menu_loads()
    {
        Store.SetString("IsPrivacyPolicyAccepted", "Yes");
        // Adverts off at the start, so no slot is loaded at initialisation; on again before the
        // banners are asked for, so the show requests themselves load the slots, in call order.
        Store.SetString("IsAdRemoved", "Yes");
        var boot = new BootRun(Host);
        Host.StepSeconds(1);
        // A banner loaded by now would break the order checked below, which has to come from the
        // show requests alone.
        Assert.Equal(0, boot.Network.CountRequests(AdKind.Banner));
        Store.SetString("IsAdRemoved", "No");

        double full = boot.RunUntilFull();
        Assert.True(Host.RunUntil(() => boot.Network.CountRequests(AdKind.Banner) > 0, 3));
        // One more frame gives the second request time to arrive if it follows the first by a
        // frame.
        Host.Step();

        AdRequestRecord[] banners = boot.Network.Requests.Where(r => r.Kind == AdKind.Banner).ToArray();
        Assert.Equal([boot.Slots[0].BannerAdId_Admob, boot.Slots[1].BannerAdId_Admob], banners.Select(r => r.AdUnitId));
        Assert.All(banners, r => Assert.InRange(r.GameTime - full, BannersAfterFull - Frame, BannersAfterFull + Frame));
        Assert.Null(boot.Slots[2].BannerAdView);

        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.MainMenu, 6));
        // The upper bound is a frame wider than for the banners, as the wait ends only once the
        // active scene has changed.
        Assert.InRange(GameTime.Time - full, MenuAfterFull - Frame, MenuAfterFull + 2 * Frame);
    }

    [Fact]
    public void The_banners_loaded_hidden_at_start_up_appear_two_seconds_after_the_bar_is_full_and_the_big_one_stays_hidden()
    {
        Store.SetString("IsPrivacyPolicyAccepted", "Yes");
        var boot = new BootRun(Host);
        Host.StepSeconds(1);
        // With adverts on, all the slots already hold a view after a second, so this also proves
        // they were loaded and not just absent.
        Assert.All(boot.Slots, slot => Assert.False(slot.BannerAdView!.IsVisible));

        double full = boot.RunUntilFull();
        Assert.True(Host.RunUntil(() => boot.Slots[0].BannerAdView!.IsVisible, 3));

        Assert.InRange(GameTime.Time - full, BannersAfterFull - Frame, BannersAfterFull + Frame);
        Assert.True(boot.Slots[1].BannerAdView!.IsVisible);
        Assert.False(boot.Slots[2].BannerAdView!.IsVisible);
        // Still the three requests from start-up: showing a loaded banner asks the network for
        // nothing new.
        Assert.Equal(3, boot.Network.CountRequests(AdKind.Banner));
    }

    [Fact]
    public void With_adverts_removed_no_banner_is_asked_for_and_the_menu_still_loads()
    {
        Store.SetString("IsPrivacyPolicyAccepted", "Yes");
        Store.SetString("IsAdRemoved", "Yes");
        var boot = new BootRun(Host);

        double full = boot.RunUntilFull();
        // The limit of 8 s leaves room for the full 7.1 s, since having no adverts does not
        // shorten the wait.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.MainMenu, 8));

        Assert.InRange(GameTime.Time - full, MenuAfterFull - Frame, MenuAfterFull + 2 * Frame);
        Assert.Equal(0, boot.Network.CountRequests(AdKind.Banner));
        Assert.All(boot.Slots, slot => Assert.Null(slot.BannerAdView));
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_configured_link_without_a_click_sound()
    {
        // No consent is stored, so the panel that carries the button is showing.
        var boot = new BootRun(Host);

        Host.Click(BootScene.PrivacyPolicyButton);

        Assert.Equal([GameStartup.Deployer.PrivacyLink], Opened);
        Assert.Equal(0, Host.Audio.CountOf(GameSounds.ButtonClick.Name));
        Assert.True(boot.ShowsConsent);
    }
}
