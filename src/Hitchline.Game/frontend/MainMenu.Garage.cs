using System.Numerics;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

// The garage: the tractor and trailer stands, browsing in a circle, buying with coins and the
// one-visit trial after a rewarded video.
public sealed partial class MainMenu
{
    /// <summary>How long the statistics bars take to reach a tractor's values.</summary>
    public const float StatsFillSeconds = 0.3f;

    /// <summary>The height a hidden tractor model is left at.</summary>
    public const float HiddenTractorY = 1.5f;

    // Vehicles unlocked for this visit by a video: they can be driven, but never become the stored choice.
    private readonly HashSet<VehicleItem> Tried = new();

    /// <summary>The vehicle is on trial in this visit (the garage shows a "TRIAL" tag on it).</summary>
    public bool IsTried(VehicleItem? vehicle) => vehicle is not null && Tried.Contains(vehicle);

    /// <summary>Menu creation: the coin display, the selected records and the stand.</summary>
    public void SetData()
    {
        ShowCoins();
        if (Manager is { } manager)
        {
            // The stand opens on the last owned choice, even where an older store kept a locked one.
            SelectedTractorIndex = LastOwned(manager.TractorsDataList, manager.SelectedTractorIndex);
            SelectedTrailerIndex = LastOwned(manager.TrailersDataList, manager.SelectedTrailerIndex);
            manager.SelectedTractor = At(manager.TractorsDataList, SelectedTractorIndex);
            manager.SelectedTrailer = At(manager.TrailersDataList, SelectedTrailerIndex);
        }
        foreach (SceneObject model in Tractors)
            model.SetActive(false);
        foreach (SceneObject model in Trailers)
            model.SetActive(false);
        ShowTractorOnStand();
    }

    // ----- Tractors -----

    public void ShowTractorOnStand()
    {
        At(Tractors, SelectedTractorIndex)?.SetActive(true);
        if (Manager is not { SelectedTractor: { } tractor } manager)
            return;
        FillTo(PowerFillBar, tractor.Power);
        FillTo(SuspensionFillBar, tractor.Suspension);
        FillTo(BrakesFillBar, tractor.Brakes);
        FillTo(TorqueFillBar, tractor.Torque);
        if (tractor.IsLocked)
        {
            PlayButtonOnTractorSelection?.SetActive(false);
            BuyPopupOnTractorSelection?.SetActive(true);
            if (TractorPriceText is not null)
                TractorPriceText.Content = tractor.Price.ToString();
        }
        else
        {
            PlayButtonOnTractorSelection?.SetActive(true);
            BuyPopupOnTractorSelection?.SetActive(false);
            // Only an owned tractor becomes the stored choice: not one on trial.
            if (!Tried.Contains(tractor))
                manager.UpdateSelectedTractorIndex(SelectedTractorIndex);
        }
    }

    public void HideTractorOnStand()
    {
        if (At(Tractors, SelectedTractorIndex) is not { } model)
            return;
        model.SetActive(false);
        model.Transform.LocalPosition = model.Transform.LocalPosition with { Y = HiddenTractorY };
    }

    public void OnTractorSelectionLeftArrowButtonClicked() => BrowseTractors(-1);

    public void OnTractorSelectionRightArrowButtonClicked() => BrowseTractors(+1);

    private void BrowseTractors(int step)
    {
        HideTractorOnStand();
        UpdateSelectedTractorIndex(step);
        if (Manager is { } manager)
            manager.SelectedTractor = At(manager.TractorsDataList, SelectedTractorIndex);
        ShowTractorOnStand();
        PlayClick();
    }

    /// <summary>Steps the stand's own index, wrapping around the catalogue.</summary>
    public void UpdateSelectedTractorIndex(int value) =>
        SelectedTractorIndex = Wrap(SelectedTractorIndex + value, Manager?.TractorsDataList.Count ?? 0);

    public void OnTryTractorWithVAButtonClicked()
    {
        Ads.RewardedAdFor = "TryTractor";
        Ads.ShowRewardedVideoAd();
        PlayClick();
    }

    public void OnBuyTractorWithCoinsButtonClicked()
    {
        PlayClick();
        if (Manager is not { SelectedTractor: { } tractor } manager)
            return;
        if (manager.Currency < tractor.Price)
        {
            FreeCoinsPanel?.SetActive(true);
            return;
        }
        manager.UpdateCurrencyStatus(-tractor.Price);
        UnlockTractor();
    }

    /// <summary>Owns the shown tractor for good: lock key, record, stored selection, toast.</summary>
    public void UnlockTractor()
    {
        if (Manager is not { SelectedTractor: { } tractor } manager)
            return;
        SettingsStore.Current.SetInt(GameUtils.LockKey(tractor.Name), 0);
        tractor.IsLocked = false;
        manager.UpdateSelectedTractorIndex(SelectedTractorIndex);
        PlayButtonOnTractorSelection?.SetActive(true);
        BuyPopupOnTractorSelection?.SetActive(false);
        ShowNotificationWithScale(NewTractorUnlockMsg);
    }

    /// <summary>A trial: the tractor stays unlocked until the lock flags are next read from the store.</summary>
    public void UnlockTractorAfterAd()
    {
        if (Manager?.SelectedTractor is not { } tractor)
            return;
        Log.Debug(tractor.Name);
        tractor.IsLocked = false;
        Tried.Add(tractor);
        PlayButtonOnTractorSelection?.SetActive(true);
        BuyPopupOnTractorSelection?.SetActive(false);
    }

    public void OnTractorSelectButtonClick()
    {
        AdjustPanel(TrailerSelectionPanel, TractorSelectionPanel);
        HideTractorOnStand();
        ShowTrailerOnStand();
        PlayClick();
    }

    // ----- Trailers -----

    // Trailers grow and shrink in place; a hidden one stays active at zero scale.
    private float TrailerScaleSeconds => InTime - 0.2f;

    public void ShowTrailerOnStand()
    {
        if (At(Trailers, SelectedTrailerIndex) is { } model)
        {
            model.SetActive(true);
            Tweens.Scale(model.Transform, Vector3.One, TrailerScaleSeconds);
        }
        if (Manager is not { SelectedTrailer: { } trailer } manager)
            return;
        if (trailer.IsLocked)
        {
            PlayButtonOnTrailerSelection?.SetActive(false);
            BuyPopupOnTrailerSelection?.SetActive(true);
            if (TrailerPriceText is not null)
                TrailerPriceText.Content = trailer.Price.ToString();
        }
        else
        {
            PlayButtonOnTrailerSelection?.SetActive(true);
            BuyPopupOnTrailerSelection?.SetActive(false);
            if (!Tried.Contains(trailer))
                manager.UpdateSelectedTrailerIndex(SelectedTrailerIndex);
        }
    }

    public void HideTrailerOnStand()
    {
        if (At(Trailers, SelectedTrailerIndex) is { } model)
            Tweens.Scale(model.Transform, Vector3.Zero, TrailerScaleSeconds);
    }

    public void OnTrailerSelectionLeftArrowButtonClicked() => BrowseTrailers(-1);

    public void OnTrailerSelectionRightArrowButtonClicked() => BrowseTrailers(+1);

    private void BrowseTrailers(int step)
    {
        HideTrailerOnStand();
        UpdateSelectedTrailerIndex(step);
        if (Manager is { } manager)
            manager.SelectedTrailer = At(manager.TrailersDataList, SelectedTrailerIndex);
        ShowTrailerOnStand();
        PlayClick();
    }

    /// <summary>Steps the stand's own index, wrapping around the catalogue.</summary>
    public void UpdateSelectedTrailerIndex(int value) =>
        SelectedTrailerIndex = Wrap(SelectedTrailerIndex + value, Manager?.TrailersDataList.Count ?? 0);

    public void OnTryTrailerWithVAButtonClicked()
    {
        Ads.RewardedAdFor = "TryTrailer";
        Ads.ShowRewardedVideoAd();
        PlayClick();
    }

    public void OnBuyTrailerWithCoinsButtonClicked()
    {
        PlayClick();
        if (Manager is not { SelectedTrailer: { } trailer } manager)
            return;
        if (manager.Currency < trailer.Price)
        {
            FreeCoinsPanel?.SetActive(true);
            return;
        }
        manager.UpdateCurrencyStatus(-trailer.Price);
        UnlockTrailer();
    }

    public void UnlockTrailer()
    {
        if (Manager is not { SelectedTrailer: { } trailer } manager)
            return;
        SettingsStore.Current.SetInt(GameUtils.LockKey(trailer.Name), 0);
        trailer.IsLocked = false;
        manager.UpdateSelectedTrailerIndex(SelectedTrailerIndex);
        PlayButtonOnTrailerSelection?.SetActive(true);
        BuyPopupOnTrailerSelection?.SetActive(false);
        ShowNotificationWithScale(NewTrailerUnlockMsg);
    }

    public void UnlockTrailerAfterAd()
    {
        if (Manager?.SelectedTrailer is not { } trailer)
            return;
        Log.Debug(trailer.Name);
        trailer.IsLocked = false;
        Tried.Add(trailer);
        PlayButtonOnTrailerSelection?.SetActive(true);
        BuyPopupOnTrailerSelection?.SetActive(false);
    }

    public void OnTrailerSelectButtonClick()
    {
        // The cross-promotion interstitial at most once per menu scene.
        bool crossPromotion = false;
        if (!SceneObject.IsDead(CPInterAd) && CPInterAd!.CanShowAd() && !IsPopUpAdShown)
        {
            IsPopUpAdShown = true;
            CPInterAd.ShowAd();
            crossPromotion = true;
        }
        AdjustPanel(ModeSelectionPanel, TrailerSelectionPanel);
        // One advert over the game at a time: the adaptive banner waits for the interstitial to close.
        if (crossPromotion)
            StartRoutine(AdaptiveBannerAfterCrossPromotion(), nameof(AdaptiveBannerAfterCrossPromotion));
        else
            Ads.ShowAdaptiveBanner();
        PlayClick();
    }

    private System.Collections.IEnumerator AdaptiveBannerAfterCrossPromotion()
    {
        yield return Wait.Until(() => SceneObject.IsDead(CPInterAd) || CPInterAd!.AdHolder is not { ActiveInHierarchy: true });
        Ads.ShowAdaptiveBanner();
    }

    private static void FillTo(Image? bar, float amount)
    {
        if (bar is not null)
            Tweens.Fill(bar, amount, StatsFillSeconds);
    }

    /// <summary>The index if its vehicle is owned, else the nearest owned one before it (the first is owned from the start).</summary>
    private static int LastOwned(List<VehicleItem> vehicles, int index)
    {
        for (int i = Math.Min(index, vehicles.Count - 1); i > 0; i--)
            if (!vehicles[i].IsLocked)
                return i;
        return 0;
    }

    private static int Wrap(int index, int count)
    {
        if (index >= count)
            return 0;
        return index < 0 ? count - 1 : index;
    }
}
