using System.Collections;
using System.Numerics;
using Hitchline.Game.State;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Frontend;

/// <summary>
/// The main menu. This part holds what the reward dispatch calls back: the coin payouts, the
/// vehicle trials and the notification toasts.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>The live menu; none outside the menu scene.</summary>
    public static MainMenu? Instance { get; private set; }

    public SceneObject? FreeCoinsPanel;
    public SceneObject? NotificationsPanel;
    public SceneObject? PlayButtonOnTractorSelection;
    public SceneObject? BuyPopupOnTractorSelection;
    public SceneObject? PlayButtonOnTrailerSelection;
    public SceneObject? BuyPopupOnTrailerSelection;
    public SceneObject? NoAdAvailableMsg;
    public SceneObject? EarnedCoinsMsg;
    public SceneObject? NewTractorUnlockMsg;
    public SceneObject? NewTrailerUnlockMsg;

    /// <summary>Coins paid for a watched coin offer.</summary>
    public const int RewardCoins = 500;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>The free-coins video paid out.</summary>
    public void GiveRewardAfterRewardedVideoAd()
    {
        FreeCoinsPanel?.SetActive(false);
        GameManager.Instance?.UpdateCurrencyStatus(RewardCoins);
        ShowNotificationWithScale(EarnedCoinsMsg);
    }

    /// <summary>The rewarded interstitial of the home return paid out; its popup is already closed.</summary>
    public void GiveRewardAfterRewardedInterAd()
    {
        GameManager.Instance?.UpdateCurrencyStatus(RewardCoins);
        ShowNotificationWithScale(EarnedCoinsMsg);
    }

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

    /// <summary>Shows one toast; every toast is hidden 2 s after each call.</summary>
    public void ShowNotificationWithScale(SceneObject? msg)
    {
        if (NotificationsPanel is not null)
            NotificationsPanel.Transform.LocalScale = Vector3.One;
        if (!SceneObject.IsDead(msg))
            StartRoutine(Grow(msg!.Transform, 0.2f));
        Invoke(nameof(HideNotifications), 2f);
    }

    public void HideNotifications()
    {
        foreach (SceneObject? toast in (SceneObject?[])[NotificationsPanel, NoAdAvailableMsg, EarnedCoinsMsg, NewTractorUnlockMsg, NewTrailerUnlockMsg])
            if (!SceneObject.IsDead(toast))
                toast!.Transform.LocalScale = Vector3.Zero;
    }

    // Grows a toast to full size in game time, easing out.
    private static IEnumerator Grow(Transform target, float seconds)
    {
        Vector3 from = target.LocalScale;
        for (float t = 0; t < seconds; t += GameTime.DeltaTime)
        {
            float k = t / seconds;
            target.LocalScale = Vector3.Lerp(from, Vector3.One, 1 - (1 - k) * (1 - k));
            yield return null;
        }
        target.LocalScale = Vector3.One;
    }
}
