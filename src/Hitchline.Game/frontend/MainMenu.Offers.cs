using System.Collections;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Frontend;

// The coin offers: the free-coins popup, and the rewarded-interstitial countdown after a return
// with the driving scene's home button.
public sealed partial class MainMenu
{
    public void OnFreeCoinsBtnClick()
    {
        FreeCoinsPanel?.SetActive(true);
        PlayClick();
    }

    /// <summary>"Yes" asks for the video and leaves the popup open until it pays; "No" closes it.</summary>
    public void OnFreeCoinsYesNoBtnClick(string FreeCoins)
    {
        if (FreeCoins == "Yes")
        {
            Ads.RewardedAdFor = "FreeCoinsRV";
            Ads.ShowRewardedVideoAd();
        }
        else if (FreeCoins == "No")
        {
            FreeCoinsPanel?.SetActive(false);
        }
        PlayClick();
    }

    /// <summary>The free-coins video paid out.</summary>
    public void GiveRewardAfterRewardedVideoAd()
    {
        FreeCoinsPanel?.SetActive(false);
        Manager?.UpdateCurrencyStatus(RewardCoins);
        ShowNotificationWithScale(EarnedCoinsMsg);
    }

    /// <summary>Counts down from five on the popup, then starts the rewarded interstitial unless skipped.</summary>
    public IEnumerator ShowRewardedInterstitialPopup()
    {
        RewardedInterPopup?.SetActive(true);
        while (true)
        {
            if (RewardedInterTime <= 0)
            {
                // The purpose is set only for a real request: a skip in the last second must not
                // take over the purpose of a video the player asked for meanwhile.
                if (RewardedInterPopup is { ActiveInHierarchy: true })
                {
                    Ads.RewardedAdFor = "FreeCoinsRI";
                    Ads.ShowRewardedInterstitialAd();
                }
                RewardedInterPopup?.SetActive(false);
                yield break;
            }
            if (!ShowRewardedInterstitialAd)
                yield break;
            if (RewardedInterTimerText is not null)
                RewardedInterTimerText.Content = "Video will show in 0" + RewardedInterTime;
            RewardedInterTime--;
            yield return Wait.Seconds(1);
        }
    }

    public void OnSkipRewardedInterBtnClick()
    {
        ShowRewardedInterstitialAd = false;
        RewardedInterPopup?.SetActive(false);
        PlayClick();
    }

    /// <summary>The rewarded interstitial of the home return paid out; its popup is already closed.</summary>
    public void GiveRewardAfterRewardedInterAd()
    {
        Manager?.UpdateCurrencyStatus(RewardCoins);
        ShowNotificationWithScale(EarnedCoinsMsg);
    }
}
