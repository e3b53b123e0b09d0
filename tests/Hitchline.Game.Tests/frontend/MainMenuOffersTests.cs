/*
 * Checks the two ways in which the menu pays coins for adverts: the free coins popup the player
 * opens, and the popup that counts down to a rewarded interstitial after a return home. Boot is
 * given Fill or NoFill to decide whether adverts can load, and tests that need one wait for it
 * before OpenMenu. The countdown starts only if Manager.IsHomeButtonClicked is set before the menu
 * opens. Ads.RewardedAdFor names what the advert is for, and AdOverlay.ShownAd tells whether one
 * is on screen.
 */
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests.Frontend;

public class MainMenuOffersTests : MainMenuTest
{
    [Fact]
    public void A_free_coins_video_watched_to_its_end_pays_exactly_500_closes_the_popup_and_shows_the_toast()
    {
        // A balance other than zero shows that the reward is added and does not replace it: 40 +
        // 500 = 540.
        Store.SetInt("Curreny", 40);
        Boot(Fill);
        WaitForRewardedAds();
        OpenMenu();

        Press("OnFreeCoinsBtnClick");
        Assert.True(Menu.FreeCoinsPanel!.ActiveSelf);
        Press("OnFreeCoinsYesNoBtnClick(Yes)");
        Assert.Equal("FreeCoinsRV", Ads.RewardedAdFor);
        Assert.IsType<RewardedAd>(AdOverlay.ShownAd);
        // The popup stays open behind the video and closes only with the reward.
        Assert.True(Menu.FreeCoinsPanel.ActiveSelf);
        WatchAdvertToItsEnd();

        Assert.Equal(540, Manager.Currency);
        Assert.Equal(540, Store.GetInt("Curreny"));
        Assert.Equal("540", Menu.TotalCash!.Content);
        Assert.False(Menu.FreeCoinsPanel.ActiveSelf);
        Host.StepSeconds(0.2);
        Assert.Equal(1f, Menu.EarnedCoinsMsg!.Transform.LocalScale.X);
        // One click for opening the popup and one for the answer; the advert adds none.
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void Without_a_video_the_free_coins_popup_stays_open_and_the_no_advert_toast_shows()
    {
        Boot(NoFill);
        OpenMenu();
        Press("OnFreeCoinsBtnClick");

        Press("OnFreeCoinsYesNoBtnClick(Yes)");
        Host.StepSeconds(0.25);

        Assert.Null(AdOverlay.ShownAd);
        Assert.Equal(0, Manager.Currency);
        Assert.True(Menu.FreeCoinsPanel!.ActiveSelf);
        Assert.Equal(1f, Menu.NoAdAvailableMsg!.Transform.LocalScale.X);
    }

    /// <summary>
    /// The answer is matched exactly, so "no" leaves the popup open although the press still
    /// clicks.
    /// </summary>
    [Theory]
    [InlineData("No", false)]
    [InlineData("no", true)]
    public void No_closes_the_free_coins_popup_without_an_advert_and_other_answers_change_nothing(string answer, bool stillOpen)
    {
        Boot(Fill);
        WaitForRewardedAds();
        OpenMenu();
        Press("OnFreeCoinsBtnClick");

        Press($"OnFreeCoinsYesNoBtnClick({answer})");

        Assert.Equal(stillOpen, Menu.FreeCoinsPanel!.ActiveSelf);
        Assert.Null(AdOverlay.ShownAd);
        Assert.Equal("None", Ads.RewardedAdFor);
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void After_a_home_return_the_countdown_runs_05_to_01_then_the_rewarded_interstitial_pays_500()
    {
        Boot(Fill);
        WaitForRewardedAds();
        // Must come before OpenMenu, because the menu decides as it opens whether to count down.
        Manager.IsHomeButtonClicked = true;
        var labels = new List<string>();
        // Adds the label only when it differs from the last one, which reduces hundreds of frames
        // to the sequence the player sees.
        void Record()
        {
            string label = Menu.RewardedInterTimerText!.Content;
            if (labels.Count == 0 || labels[^1] != label)
                labels.Add(label);
        }

        OpenMenu();
        double opened = GameTime.Time;
        Assert.True(Menu.RewardedInterPopup!.ActiveSelf);
        // The label is recorded before the popup is checked, so the closing frame's text is
        // included too.
        Assert.True(Host.RunUntil(() => { Record(); return !Menu.RewardedInterPopup.ActiveSelf; }, 6));

        Assert.Equal(["Video will show in 05", "Video will show in 04", "Video will show in 03", "Video will show in 02", "Video will show in 01"], labels);
        // Five numbers of one second each make 5 s, with a tenth of a second allowed either way.
        Assert.InRange(GameTime.Time - opened, 4.9, 5.1);
        Assert.Equal("FreeCoinsRI", Ads.RewardedAdFor);
        Assert.IsType<RewardedInterstitialAd>(AdOverlay.ShownAd);

        WatchAdvertToItsEnd();
        Assert.Equal(500, Manager.Currency);
        Host.StepSeconds(0.2);
        Assert.Equal(1f, Menu.EarnedCoinsMsg!.Transform.LocalScale.X);
    }

    [Fact]
    public void Without_a_rewarded_interstitial_the_countdown_closes_its_popup_and_pays_nothing()
    {
        Boot(NoFill);
        Manager.IsHomeButtonClicked = true;
        OpenMenu();

        Assert.True(Host.RunUntil(() => !Menu.RewardedInterPopup!.ActiveSelf, 6));
        // The extra second gives a late advert or toast time to show. Unlike the free coins popup,
        // this one ends without the no-advert toast, as the player asked for nothing.
        Host.StepSeconds(1);

        Assert.Null(AdOverlay.ShownAd);
        Assert.Equal(0, Manager.Currency);
        Assert.Equal(0f, Menu.NoAdAvailableMsg!.Transform.LocalScale.X);
    }

    /// <summary>
    /// Each number lasts a second: at 0.5 s the first still shows, and at 2.5 s two have passed,
    /// leaving 03.
    /// </summary>
    [Theory]
    [InlineData(0.5, "Video will show in 05")]
    [InlineData(2.5, "Video will show in 03")]
    // After the last number: the counter is at zero, only the popup tells that the player skipped.
    [InlineData(4.5, "Video will show in 01")]
    public void A_skip_closes_the_popup_at_once_and_no_advert_is_requested(double skipAfter, string shownAtSkip)
    {
        Boot(Fill);
        WaitForRewardedAds();
        Manager.IsHomeButtonClicked = true;
        OpenMenu();
        Host.StepSeconds(skipAfter);
        Assert.Equal(shownAtSkip, Menu.RewardedInterTimerText!.Content);

        Press("OnSkipRewardedInterBtnClick");
        Assert.False(Menu.RewardedInterPopup!.ActiveSelf);
        // Seven seconds outlasts the whole countdown, so a routine that had kept running would
        // have shown its advert by now.
        Host.StepSeconds(7);

        Assert.Null(AdOverlay.ShownAd);
        // The advert was loaded and ready, so it is the skip that kept it from showing.
        Assert.False(Ads.rewardedInterstitialAd_Admob!.WasShown);
        // The purpose of an advert the player may have asked for meanwhile is left alone.
        Assert.Equal("None", Ads.RewardedAdFor);
        Assert.Equal(shownAtSkip, Menu.RewardedInterTimerText.Content);
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void A_plain_start_and_a_next_level_return_run_no_countdown()
    {
        Boot(Fill);
        WaitForRewardedAds();
        OpenMenu();
        // Six seconds is longer than the countdown of five, so one that had started would have
        // ended in an advert.
        Host.StepSeconds(6);
        Manager.IsNextLevelButtonClicked = true;
        OpenMenu();
        Host.StepSeconds(6);

        Assert.False(Menu.RewardedInterPopup!.ActiveSelf);
        Assert.Null(AdOverlay.ShownAd);
    }
}
