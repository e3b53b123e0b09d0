/*
 * Exercises the banners and the interstitial overlay on a small menu built for each test. A test
 * serves its feed first, then builds the scene, which fills the three view fields, and waits in
 * real time for a picture to arrive. Presses, countdowns and delays then run on the host's
 * simulated frames. Results are read from the views, from the store pages opened, from the
 * addresses requested and from the log.
 */
using System.Numerics;
using Hitchline.Game.Ads;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Ads;

/// <summary>The views on a small menu: a home panel with a play button, the two banners and the overlay.</summary>
public sealed class CrossPromotionViewTests : CrossPromotionTest
{
    private CPInterstitialAd overlay = null!;
    private CPBannerAd iconBanner = null!;
    private CPBannerAd rectBanner = null!;

    /// <summary>
    /// The view fields are null until this has run, so a test must call it before it touches a
    /// view. The configure callback gets the overlay while the scene is still being built, early
    /// enough to change a setting such as UseCountdownToCloseAd.
    /// </summary>
    private void OpenMenu(Action<CPInterstitialAd>? configure = null) => Host.BuildScene("Menu under test", () =>
    {
        Canvas canvas = UiFactory.Canvas("MenuCanvas");
        RectTransform home = UiFactory.Rect("Home", canvas.Transform);
        home.Stretch();
        UiFactory.Button("PlayButton", home, "PLAY", UiTheme.Primary).RectTransform.SizeDelta = new Vector2(400, 140);
        overlay = CrossPromotionSetup.AddViews(home);
        configure?.Invoke(overlay);
        // Single throws when there is no banner of the type or more than one, so a wrong setup
        // fails here and not in a later assertion.
        iconBanner = home.SceneObject.GetComponentsInChildren<CPBannerAd>().Single(b => b.bannerAdType == BannerAdType.Icon);
        rectBanner = home.SceneObject.GetComponentsInChildren<CPBannerAd>().Single(b => b.bannerAdType == BannerAdType.Rect);
    });

    private CPBannerAd Banner(BannerAdType type) => type == BannerAdType.Icon ? iconBanner : rectBanner;

    private static string ButtonName(BannerAdType type) => type == BannerAdType.Icon ? "CPBannerIconButton" : "CPBannerRectButton";

    private static string SectionOf(BannerAdType type) => type == BannerAdType.Icon ? "bannericonads" : "bannerrectads";

    private bool OverlayShown => overlay.AdHolder!.ActiveSelf;

    private void ServeInterstitial(string storeLink = "https://store.example.com/details?id=com.maker.a") =>
        Feed(Section("interstitialads", Ad("com.maker.a", Picture("/cp/inter.png", 160, 90), storeLink)));

    /// <summary>
    /// Needs a feed with an interstitial served beforehand; without one the wait runs out and fails
    /// the test.
    /// </summary>
    private void OpenWithLoadedOverlay(Action<CPInterstitialAd>? configure = null)
    {
        OpenMenu(configure);
        RunUntilReal(overlay.CanShowAd, "the overlay's picture");
    }

    [Theory]
    [InlineData(BannerAdType.Icon, 128, 128)]
    [InlineData(BannerAdType.Rect, 300, 94)]
    public void A_banner_shows_its_entry_s_picture_and_opens_its_store_page_once_pressed(BannerAdType type, int width, int height)
    {
        Feed(Section(SectionOf(type), Ad("com.maker.b", Picture("/cp/b.png", width, height), StoreLink("com.maker.b"))));
        OpenMenu();
        CPBannerAd banner = Banner(type);
        Assert.False(banner.AdBtnObj!.ActiveSelf);

        RunUntilReal(() => banner.AdBtnObj.ActiveSelf, "the banner's picture");
        Assert.Equal((width, height), (banner.AdImage!.Texture!.Width, banner.AdImage.Texture.Height));
        // A single listener means that one press opens the store page once, as the list of opened
        // pages confirms below.
        Assert.Equal(1, banner.MyAdBtn!.OnClick.ListenerCount);

        Host.Click(ButtonName(type));
        Host.StepSeconds(3);

        Assert.Equal([StoreLink("com.maker.b")], Opened);
        Assert.False(banner.AdBtnObj.ActiveSelf);
        Assert.False(banner.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(BannerAdType.Icon, "broken")]
    [InlineData(BannerAdType.Rect, "broken")]
    [InlineData(BannerAdType.Icon, "missing")]
    public void A_banner_whose_picture_fails_is_never_shown(BannerAdType type, string kind)
    {
        // The broken case sends six bytes of a GIF header labelled as PNG, which the decoder turns
        // down. The missing case sets up no reply for the path, so the download itself fails.
        if (kind == "broken")
            Server.Bytes("/cp/b.png", "GIF89a"u8.ToArray(), "image/png");
        Feed(Section(SectionOf(type), Ad("com.maker.b", Server.Url("/cp/b.png"), StoreLink("com.maker.b"))));
        OpenMenu();

        RunUntilReal(() => LogLines.Any(l => l.StartsWith($"Cross-promotion {type} banner picture download failed", StringComparison.Ordinal)), "the picture's failure");
        // Gives the banner three more simulated seconds after the logged failure, so that a late
        // showing would be caught too.
        Host.StepSeconds(3);

        CPBannerAd banner = Banner(type);
        Assert.False(banner.AdBtnObj!.ActiveSelf);
        Assert.Equal(0, banner.MyAdBtn!.OnClick.ListenerCount);
        Assert.Null(banner.AdImage!.Texture);
    }

    [Fact]
    public void Banners_wait_hidden_while_their_sections_are_not_ready()
    {
        ServeInterstitial();
        OpenWithLoadedOverlay();
        Host.StepSeconds(5);

        Assert.False(iconBanner.AdBtnObj!.ActiveSelf);
        Assert.False(rectBanner.AdBtnObj!.ActiveSelf);
        // The exact list shows that the feed was asked for once, before the picture, and that the
        // waiting banners requested nothing.
        Assert.Equal([Server.Url(FeedPath), Server.Url("/cp/inter.png")], Requested);
    }

    [Fact]
    public void The_overlay_counts_down_in_real_time_before_it_can_be_closed_and_then_prepares_the_next_picture()
    {
        ServeInterstitial();
        OpenWithLoadedOverlay();
        Assert.False(OverlayShown);
        Assert.False(overlay.BgImage!.Enabled);
        Assert.True(UiQuery.IsClickable("PlayButton"));

        GameTime.Scale = 0; // a pause does not hold the countdown
        overlay.ShowAd();
        Assert.True(OverlayShown);
        Assert.True(overlay.BgImage.Enabled);
        Assert.False(overlay.CanShowAd());
        Assert.False(UiQuery.IsClickable("PlayButton"));
        Assert.Equal(160, overlay.AdImage!.Texture!.Width);

        var shown = new List<string>();
        Text countdown = overlay.CountdownText!.GetComponent<Text>()!;
        // Notes the countdown's text only when it differs from the last one noted, so a "3" that
        // stays up for many frames is recorded once. It returns whether the overlay can be closed,
        // which lets it serve as the stop condition while it records.
        bool Watch()
        {
            if (overlay.CountdownText.ActiveSelf && (shown.Count == 0 || shown[^1] != countdown.Content))
                shown.Add(countdown.Content);
            return overlay.IsAdCloseableNow;
        }
        // Watch stands first so that each check records the text before the list is searched. The
        // run stops once "2" has appeared, in the middle of the countdown, where a press on the
        // close button must do nothing.
        Assert.True(Host.RunUntil(() => Watch() || shown.Contains("2"), 1.5));
        Host.Click("AdCloseButton"); // locked: nothing happens
        Assert.True(OverlayShown);

        // Goes on with the same list, which already holds "3" and "2", so only "1" is still to be
        // added before the overlay unlocks.
        Assert.True(Host.RunUntil(Watch, 2.5), "the countdown never ended");
        Assert.Equal(["3", "2", "1"], shown);
        Assert.True(overlay.CloseIcon!.ActiveSelf);
        Assert.False(overlay.CountdownText.ActiveSelf);
        Assert.Null(overlay.CountdownCoObj);

        Host.Click("AdCloseButton");
        Assert.False(OverlayShown);
        Assert.False(overlay.BgImage.Enabled);
        Assert.False(overlay.CanShowAd());
        Assert.Empty(Opened);

        RunUntilReal(overlay.CanShowAd, "the next picture");
        // Two requests for the same address: the first showing used up one picture, and closing
        // the overlay fetched the next.
        Assert.Equal(2, Requested.Count(url => url == Server.Url("/cp/inter.png")));
    }

    [Fact]
    public void Pressing_the_picture_during_the_countdown_opens_the_store_page_and_hides_the_overlay_at_once()
    {
        ServeInterstitial();
        OpenWithLoadedOverlay();
        overlay.ShowAd();
        Host.StepSeconds(1);

        Host.Click("AdImage");

        Assert.Equal([StoreLink("com.maker.a")], Opened);
        Assert.False(OverlayShown);
        Assert.Null(overlay.CountdownCoObj);
        // Four seconds outlast the count from 3 to 1, so a countdown that had survived the press
        // would have unlocked the overlay and shown the close mark by now.
        Host.StepSeconds(4);
        Assert.False(overlay.IsAdCloseableNow);
        Assert.False(overlay.CloseIcon!.ActiveSelf);
        // The next picture comes over the loopback server, so its arrival is waited for in real time.
        RunUntilReal(overlay.CanShowAd, "the next picture");
    }

    [Fact]
    public void Without_the_countdown_the_close_mark_shows_at_once_and_the_first_press_closes()
    {
        ServeInterstitial();
        // The setting is changed during the scene's construction, well before ShowAd decides
        // between the countdown and the close mark.
        OpenWithLoadedOverlay(view => view.UseCountdownToCloseAd = false);

        overlay.ShowAd();
        Assert.True(overlay.CloseIcon!.ActiveSelf);
        Assert.False(overlay.CountdownText!.ActiveSelf);

        Host.Click("AdCloseButton");
        Assert.False(OverlayShown);
        Assert.Empty(Opened);
    }

    [Fact]
    public void With_adverts_removed_the_banners_remove_themselves_and_the_overlay_switches_itself_off()
    {
        // Stored before the menu is built, so the views find it from their first frame. The empty
        // request list below shows that not even the feed is fetched.
        Store.SetString("IsAdRemoved", "Yes");
        ServeInterstitial();
        OpenMenu();
        Host.StepSeconds(3);

        Assert.True(iconBanner.IsDestroyed && rectBanner.IsDestroyed);
        Assert.True(SceneObject.IsDead(iconBanner.AdBtnObj) && SceneObject.IsDead(rectBanner.AdBtnObj));
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.False(overlay.CanShowAd());
        Assert.Empty(Requested);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "banner")]
    [InlineData("javascript:alert(1)", "banner")]
    [InlineData("file:///etc/passwd", "overlay")]
    [InlineData("javascript:alert(1)", "overlay")]
    public void A_store_link_that_is_not_a_web_address_is_never_opened(string link, string view)
    {
        if (view == "banner")
            Feed(Section("bannericonads", Ad("com.maker.b", Picture("/cp/b.png", 64, 64), link)));
        else
            ServeInterstitial(link);
        OpenMenu();

        if (view == "banner")
        {
            // The banner is expected to appear despite its bad link: the picture is shown as
            // usual, and the refusal comes only when the link is about to be opened.
            RunUntilReal(() => iconBanner.AdBtnObj!.ActiveSelf, "the banner's picture");
            Host.Click("CPBannerIconButton");
        }
        else
        {
            RunUntilReal(overlay.CanShowAd, "the overlay's picture");
            overlay.ShowAd();
            Host.Click("AdImage");
        }

        Assert.Empty(Opened);
        // The log line proves that the press reached the opening step and was refused there; an
        // empty list alone would also fit a press that hit nothing.
        Assert.Contains(LogLines, l => l.StartsWith($"Refused to open '{link}'", StringComparison.Ordinal));
    }
}
