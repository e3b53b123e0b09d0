/*
 * Follows full-screen adverts from Show to their end: when they may be closed, when a reward is
 * granted, which events are raised, and what AdOverlay shows and blocks meanwhile. Tests step the
 * kit's host to pass time and deliver events, then compare the overlay's state with the events
 * noted. Time and order matter, since the kit's own clicks and key presses use up frames of the
 * countdown.
 */
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;

namespace Hitchline.Platform.Tests.Ads;

public class FullScreenPresentationTests
{
    private readonly AdTestKit kit = new();

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown_in_real_time_and_the_closing_click_stays_with_the_advert()
    {
        InterstitialAd ad = kit.LoadInterstitial();
        int closed = 0;
        ad.FullScreenContentClosed += () => closed++;
        // With game time stopped, the countdown can only finish if it runs on real time.
        GameTime.Scale = 0;

        ad.Show();
        Assert.True(AdOverlay.IsBlockingInput);
        kit.Host.StepSeconds(2);
        kit.ClickClose();
        kit.PressEscape();
        // The click and the key press add five frames to the two seconds, about 2.08 s in all, so
        // the advert must have ignored both.
        Assert.Same(ad, AdOverlay.ShownAd);

        kit.Host.StepSeconds(1);
        Assert.True(AdOverlay.CanClose);
        bool blockedInClosingFrame = false;
        kit.Host.Input.SetPointer(AdOverlay.Layout.Close.Center);
        kit.Host.Input.SetPointerButton(PointerButton.Left, true);
        kit.Host.Step();
        kit.Host.Input.SetPointerButton(PointerButton.Left, false);
        // Attached between press and release, this handler sees the closing only if the release
        // causes it; an advert closing on the press would leave the flag false.
        ad.FullScreenContentClosed += () => blockedInClosingFrame = AdOverlay.IsBlockingInput;
        kit.Host.Step();

        Assert.Null(AdOverlay.ShownAd);
        Assert.Equal(1, closed);
        // Input stays blocked while the advert closes, or the same click would also reach whatever
        // lies beneath. The block ends one frame later.
        Assert.True(blockedInClosingFrame);
        kit.Host.Step();
        Assert.False(AdOverlay.IsBlockingInput);
    }

    [Fact]
    public void Esc_closes_an_interstitial_once_closing_is_allowed()
    {
        InterstitialAd ad = kit.LoadInterstitial();
        bool closed = false;
        ad.FullScreenContentClosed += () => closed = true;
        ad.Show();

        kit.Host.StepSeconds(AdOverlay.InterstitialCloseDelaySeconds);
        kit.PressEscape();

        Assert.True(closed);
        Assert.False(AdOverlay.IsShowingFullScreen);
    }

    [Theory]
    [InlineData(4.8, false)]
    [InlineData(5.1, true)]
    public void A_rewarded_advert_grants_its_reward_only_when_watched_to_the_end(double watchSeconds, bool rewarded)
    {
        RewardedAd ad = kit.LoadRewarded();
        var journal = new List<string>();
        ad.FullScreenContentClosed += () => journal.Add("closed");
        GameTime.Scale = 0;

        ad.Show(_ => journal.Add("earned"));
        // ClickClose takes three frames, 0.05 s, so that much is held back here: 4.75 s and the
        // click make 4.8 s, just short of the five seconds for the reward.
        kit.Host.StepSeconds(watchSeconds - 0.05);
        // Closing is already allowed before the reward is due; it then costs the reward.
        Assert.True(AdOverlay.CanClose);
        kit.ClickClose();
        // Six more seconds give a reward still counting down the time to arrive, which it must not
        // after closing.
        kit.Host.StepSeconds(6);

        // The reward has to be reported before the closing, so a game can rely on it in its closed
        // handler.
        Assert.Equal(rewarded ? ["earned", "closed"] : ["closed"], journal);
    }

    public static TheoryData<string> Refusals => new() { "shown already", "another on screen", "scripted failure" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_show_that_cannot_happen_raises_the_failed_event_and_puts_nothing_on_screen(string refusal)
    {
        InterstitialAd ad = kit.LoadInterstitial();
        InterstitialAd other = kit.LoadInterstitial();
        switch (refusal)
        {
            case "shown already":
                // This advert is shown and closed again, so the screen is empty and only its
                // earlier use can cause the refusal.
                ad.Show();
                kit.Host.StepSeconds(3);
                kit.PressEscape();
                break;
            case "another on screen":
                other.Show();
                break;
            default:
                kit.Network.FailNextShow(AdKind.Interstitial);
                break;
        }
        // Null or the other advert, depending on the case; the refused call must leave it as it
        // is.
        FullScreenAd? onScreen = AdOverlay.ShownAd;
        AdError? failed = null;
        bool opened = false;
        // The handlers are attached only now, so events from the first showing are not counted.
        ad.FullScreenContentFailed += error => failed = error;
        ad.FullScreenContentOpened += () => opened = true;

        ad.Show();
        // Events come from the frame loop, so the failure arrives only with this step.
        kit.Host.Step();

        Assert.False(opened);
        Assert.Same(onScreen, AdOverlay.ShownAd);
        Assert.NotNull(failed);
    }

    [Fact]
    public void The_call_to_action_raises_clicked_without_closing_and_a_destroyed_advert_leaves_the_screen_and_raises_nothing_more()
    {
        RewardedAd ad = kit.LoadRewarded();
        int clicks = 0;
        bool closed = false;
        ad.Clicked += () => clicks++;
        ad.FullScreenContentClosed += () => closed = true;
        ad.Show(_ => { });

        kit.Click(AdOverlay.Layout.CallToAction.Center);
        Assert.Equal(1, clicks);
        Assert.Same(ad, AdOverlay.ShownAd);

        bool failed = false;
        ad.FullScreenContentFailed += _ => failed = true;
        ad.Destroy();
        // The step gives any event queued by Destroy the chance to arrive.
        kit.Host.Step();
        Assert.False(AdOverlay.IsShowingFullScreen);
        Assert.False(ad.CanShowAd());
        // Showing a destroyed advert does nothing at all: it raises no failed event, unlike the
        // refusals above.
        ad.Show(_ => { });
        kit.Host.Step();
        Assert.False(AdOverlay.IsShowingFullScreen);
        Assert.False(closed || failed);
    }
}
