/*
 * Drives the main menu through its trailer button with the interstitial placed over it, against
 * the loopback server that the run owns. The tests serve a feed, boot the game, open the menu,
 * wait in real time for the picture and then press the button. The overlay needs a picture that is
 * ready and a menu scene that has not shown it yet, while the modes panel is expected in place
 * with or without a picture.
 */
using Hitchline.Game.Ads;
using Hitchline.Game.Scenes;
using Hitchline.Game.Tests.Frontend;
using static Hitchline.Game.Tests.Ads.CrossPromotionRun;

namespace Hitchline.Game.Tests.Ads;

/// <summary>The main menu shows the cross-promotion interstitial when the trailer is chosen, at most once per menu scene.</summary>
public sealed class CrossPromotionMenuTests : MainMenuTest, IDisposable
{
    private readonly CrossPromotionRun run;

    public CrossPromotionMenuTests() => run = new CrossPromotionRun(Host);

    /// <summary>
    /// The class lists IDisposable again, so a dispose through the interface reaches this method
    /// and not the hidden base one. The run goes first, which puts its settings back before the
    /// base cleans up.
    /// </summary>
    public new void Dispose()
    {
        run.Dispose();
        base.Dispose();
    }

    /// <summary>Opens the menu with the overlay placed over it as the menu's CPInterAd.</summary>
    private CPInterstitialAd OpenMenuWithOverlay()
    {
        OpenMenu();
        CPInterstitialAd overlay = CrossPromotionSetup.AddInterstitial();
        Menu.CPInterAd = overlay;
        Host.Step();
        return overlay;
    }

    private void ChooseTrailer()
    {
        Press("OnTrailerSelectButtonClick");
        Host.StepSeconds(Menu.InTime + 0.1);
    }

    [Fact]
    public void Choosing_the_trailer_shows_the_overlay_once_per_menu_scene_and_goes_on_to_the_modes()
    {
        run.Feed(Section("interstitialads", Ad("com.maker.a", run.Picture("/cp/a.png", 32, 18), StoreLink("com.maker.a"))));
        Boot();
        CPInterstitialAd overlay = OpenMenuWithOverlay();
        run.RunUntilReal(overlay.CanShowAd, "the overlay's picture");

        ChooseTrailer();
        Assert.True(overlay.AdHolder!.ActiveSelf);
        Assert.Equal(0, Panel("Modes").Transform.LocalPosition.X);
        // One advert at a time: the adaptive banner waits until the overlay is closed.
        Assert.False(AdaptiveBannerShown);

        Assert.True(Host.RunUntil(() => overlay.IsAdCloseableNow, overlay.CountdownTime + 1));
        overlay.OnAdClose();
        Host.Step();
        Assert.True(AdaptiveBannerShown);
        run.RunUntilReal(overlay.CanShowAd, "the next picture");
        ChooseTrailer();
        // A picture was ready again just above, so the overlay stays hidden because this menu
        // scene has already shown it, not for want of a picture.
        Assert.False(overlay.AdHolder.ActiveSelf);

        // A new visit of the menu shows it again, with the picture the feed manager kept ready.
        overlay = OpenMenuWithOverlay();
        run.RunUntilReal(overlay.CanShowAd, "the kept picture");
        ChooseTrailer();
        Assert.True(overlay.AdHolder!.ActiveSelf);
        Assert.Equal(1, run.FeedRequests);
    }

    [Fact]
    public void Without_a_picture_ready_the_menu_goes_on_and_shows_the_overlay_the_first_time_one_is()
    {
        using var release = new ManualResetEventSlim();
        byte[] png = FeedServer.PngWriter.Encode(4, 4, new byte[4 * 4 * 4]);
        run.Server.On("/cp/late.png", async (context, cancel) =>
        {
            // Holds the reply until the test sets the event, so the picture stays under way for as
            // long as the test needs; a cancelled token ends the wait.
            await Task.Run(() => release.Wait(cancel), cancel);
            await context.Response.OutputStream.WriteAsync(png, cancel);
        });
        run.Feed(Section("interstitialads", Ad("com.maker.late", run.Server.Url("/cp/late.png"), StoreLink("com.maker.late"))));
        Boot();
        CPInterstitialAd overlay = OpenMenuWithOverlay();
        run.RunUntilReal(() => run.Server.RequestsFor("/cp/late.png") == 1, "the picture's request");

        ChooseTrailer();
        Assert.False(overlay.AdHolder!.ActiveSelf);
        Assert.Equal(0, Panel("Modes").Transform.LocalPosition.X);

        release.Set();
        run.RunUntilReal(overlay.CanShowAd, "the late picture");
        // The earlier choice showed nothing, so it must not have used up this menu scene's one
        // showing.
        ChooseTrailer();
        Assert.True(overlay.AdHolder.ActiveSelf);
    }
}
