using System.Collections;
using Hitchline.Game.State;

namespace Hitchline.Game.Frontend;

// The coin offers: the free-coins popup and the rewarded-interstitial countdown of a home return.
public sealed partial class MainMenu
{
    public void OnFreeCoinsBtnClick() { }

    public void OnFreeCoinsYesNoBtnClick(string FreeCoins) { }

    /// <summary>The free-coins video paid out.</summary>
    public void GiveRewardAfterRewardedVideoAd()
    {
        FreeCoinsPanel?.SetActive(false);
        GameManager.Instance?.UpdateCurrencyStatus(RewardCoins);
        ShowNotificationWithScale(EarnedCoinsMsg);
    }

    public IEnumerator ShowRewardedInterstitialPopup() { yield break; }

    public void OnSkipRewardedInterBtnClick() { }

    /// <summary>The rewarded interstitial of the home return paid out; its popup is already closed.</summary>
    public void GiveRewardAfterRewardedInterAd()
    {
        GameManager.Instance?.UpdateCurrencyStatus(RewardCoins);
        ShowNotificationWithScale(EarnedCoinsMsg);
    }
}
