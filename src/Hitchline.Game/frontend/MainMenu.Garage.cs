using Hitchline.Game.State;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Frontend;

// The garage: the tractor and trailer stands, browsing, buying and the rewarded trial.
public sealed partial class MainMenu
{
    public void SetData() { }

    public void ShowTractorOnStand() { }

    public void HideTractorOnStand() { }

    public void OnTractorSelectionLeftArrowButtonClicked() { }

    public void OnTractorSelectionRightArrowButtonClicked() { }

    public void UpdateSelectedTractorIndex(int value) { }

    public void OnTryTractorWithVAButtonClicked() { }

    public void OnBuyTractorWithCoinsButtonClicked() { }

    public void UnlockTractor() { }

    /// <summary>A trial: the tractor stays unlocked until the lock flags are next read from the store.</summary>
    public void UnlockTractorAfterAd()
    {
        VehicleItem? tractor = GameManager.Instance?.SelectedTractor;
        if (tractor is null)
            return;
        Log.Debug(tractor.Name);
        tractor.IsLocked = false;
        PlayButtonOnTractorSelection?.SetActive(true);
        BuyPopupOnTractorSelection?.SetActive(false);
    }

    public void OnTractorSelectButtonClick() { }

    public void ShowTrailerOnStand() { }

    public void HideTrailerOnStand() { }

    public void OnTrailerSelectionLeftArrowButtonClicked() { }

    public void OnTrailerSelectionRightArrowButtonClicked() { }

    public void UpdateSelectedTrailerIndex(int value) { }

    public void OnTryTrailerWithVAButtonClicked() { }

    public void OnBuyTrailerWithCoinsButtonClicked() { }

    public void UnlockTrailer() { }

    public void UnlockTrailerAfterAd()
    {
        VehicleItem? trailer = GameManager.Instance?.SelectedTrailer;
        if (trailer is null)
            return;
        Log.Debug(trailer.Name);
        trailer.IsLocked = false;
        PlayButtonOnTrailerSelection?.SetActive(true);
        BuyPopupOnTrailerSelection?.SetActive(false);
    }

    public void OnTrailerSelectButtonClick() { }
}
