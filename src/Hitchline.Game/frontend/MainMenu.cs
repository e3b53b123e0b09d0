using System.Collections;
using System.Numerics;
using Hitchline.Game.Ads;
using Hitchline.Game.Audio;
using Hitchline.Game.State;
using Hitchline.Game.UI;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>
/// The main menu: sliding panels, the garage, mode and level choice, settings and the coin offers.
/// This part is the shell: creation and entry routing, the coin display, the panel slide, back
/// navigation, the play button, toasts, the exit popup and the outside links.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>The live menu; none outside the menu scene.</summary>
    public static MainMenu? Instance { get; private set; }

    public Ease EaseInwards = Ease.OutQuad;
    public Ease EaseOutwards = Ease.OutQuad;
    public float InTime = 1;
    public Text? TotalCash;
    public SceneObject? AnimatedCamera;
    public SceneObject? RotatingCamera;
    public SceneObject? FreeCoinsPanel;
    public SceneObject? RewardedInterPopup;
    public Text? RewardedInterTimerText;
    private int RewardedInterTime = 5;
    private bool ShowRewardedInterstitialAd = true;
    public SceneObject? MainMenuPanel;
    public SceneObject? TractorSelectionPanel;
    public SceneObject? TrailerSelectionPanel;
    public SceneObject? ModeSelectionPanel;
    public SceneObject? HillLevelsPanel;
    public SceneObject? OffroadLevelsPanel;
    public SceneObject? CityLevelsPanel;
    public SceneObject? BumpyLevelsPanel;
    public SceneObject? ParkingLevelsPanel;
    public CPInterstitialAd? CPInterAd;
    private bool IsPopUpAdShown;
    public SceneObject? SettingsPanel;
    public SceneObject? NotificationsPanel;
    public Slider? CameraFarSlider;
    public SceneObject? LowGlow;
    public SceneObject? MediumGlow;
    public SceneObject? HighGlow;
    public SceneObject? TouchControlGlow;
    public SceneObject? SteeringControlGlow;
    public SceneObject? TiltControlGlow;
    public SceneObject? RightControlGlow;
    public SceneObject? LeftControlGlow;
    public SceneObject? SoundOnGlow;
    public SceneObject? SoundOffGlow;
    public SceneObject? PlayButtonOnTractorSelection;
    public SceneObject? BuyPopupOnTractorSelection;
    public Text? TractorPriceText;
    public Image? PowerFillBar;
    public Image? BrakesFillBar;
    public Image? SuspensionFillBar;
    public Image? TorqueFillBar;
    public SceneObject[] Tractors = [];
    private int SelectedTractorIndex;
    public SceneObject? PlayButtonOnTrailerSelection;
    public SceneObject? BuyPopupOnTrailerSelection;
    public Text? TrailerPriceText;
    public SceneObject[] Trailers = [];
    private int SelectedTrailerIndex;
    public SceneObject[] HillLevels = [];
    public SceneObject[] OffroadLevels = [];
    public SceneObject[] CityLevels = [];
    public SceneObject[] BumpyLevels = [];
    public SceneObject[] ParkingLevels = [];
    private int MaxHillLevelUnlockedIndex;
    private int MaxOffroadLevelUnlockedIndex;
    private int MaxCityLevelUnlockedIndex;
    private int MaxBumpyLevelUnlockedIndex;
    private int MaxParkingLevelUnlockedIndex;
    public SceneObject? NoAdAvailableMsg;
    public SceneObject? EarnedCoinsMsg;
    public SceneObject? NewTractorUnlockMsg;
    public SceneObject? NewTrailerUnlockMsg;
    public SceneObject? LoadingPanel;
    public Button? PlayButtonOnLoading;
    public SceneObject? ExitPanel;
    private int YesButtonInteractTime = 5;
    public Button? YesButtonOnLoading;
    public Text? TimerOnYesButton;

    /// <summary>Coins paid for a watched coin offer.</summary>
    public const int RewardCoins = 500;

    /// <summary>Where a panel waits off-screen after sliding out.</summary>
    public const float PanelOutX = -4000;

    private static GameManager? Manager => GameManager.Instance;

    private static AdsManager Ads => AdsManager.Instance;

    protected override void Awake()
    {
        Instance = this;
        GameTime.Scale = 1;
        Ads.HideAdaptiveBanner();
        Ads.HideBigBanner();
        SetData();
        SetDefaultSettings();
        // After the stand is set up from the values in memory: a trial unlock ends here.
        Manager?.SetTractorAndTrailerLockedStatus();

        if (Manager is not { } manager)
            return;
        if (manager.IsNextLevelButtonClicked)
        {
            AdjustPanel(ModeSelectionPanel, MainMenuPanel);
            Ads.ShowAdaptiveBanner();
            manager.IsNextLevelButtonClicked = false;
        }
        else if (manager.IsHomeButtonClicked)
        {
            manager.IsHomeButtonClicked = false;
            StartRoutine(ShowRewardedInterstitialPopup(), nameof(ShowRewardedInterstitialPopup));
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    // Every coin change sets the flag; the display follows within a frame.
    protected override void Update()
    {
        if (Manager is { IsCurrencyUpdated: true } manager)
        {
            ShowCoins();
            manager.IsCurrencyUpdated = false;
        }
    }

    private void ShowCoins()
    {
        if (TotalCash is not null)
            TotalCash.Content = SettingsStore.Current.GetInt(GameUtils.TAG_CURRENCY, 0).ToString();
    }

    private static void PlayClick() => SoundManager.Instance?.PlayButtonClickSound();

    /// <summary>Slides one panel into view and another out; running slides are not stopped.</summary>
    public void AdjustPanel(SceneObject? InObj, SceneObject? OutObj)
    {
        if (!SceneObject.IsDead(InObj))
            Tweens.MoveLocalX(InObj!.Transform, 0, InTime).SetEase(EaseInwards);
        if (!SceneObject.IsDead(OutObj))
            Tweens.MoveLocalX(OutObj!.Transform, PanelOutX, InTime).SetEase(EaseOutwards);
    }

    public void OnPlayClick()
    {
        StartRoutine(ShowAdOnPlay(), nameof(ShowAdOnPlay));
        PlayClick();
    }

    /// <summary>An interstitial, then into the tractor garage.</summary>
    public IEnumerator ShowAdOnPlay()
    {
        AdsManager ads = Ads;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        AnimatedCamera?.SetActive(false);
        RotatingCamera?.SetActive(true);
        AdjustPanel(TractorSelectionPanel, MainMenuPanel);
    }

    public void OnMoreGamesClick()
    {
        Manager?.OpenMoreGames();
        PlayClick();
    }

    public void OnRateUsClick()
    {
        Manager?.OpenRateUs();
        PlayClick();
    }

    public void OnBackClick(string BackFrom)
    {
        switch (BackFrom)
        {
            case "Settings":
                AdjustPanel(MainMenuPanel, SettingsPanel);
                Ads.HideAdaptiveBanner();
                break;
            case "TractorSelection":
                AdjustPanel(MainMenuPanel, TractorSelectionPanel);
                AnimatedCamera?.SetActive(true);
                RotatingCamera?.SetActive(false);
                break;
            case "TrailerSelection":
                HideTrailerOnStand();
                ShowTractorOnStand();
                AdjustPanel(TractorSelectionPanel, TrailerSelectionPanel);
                break;
            case "ModeSelection":
                Ads.HideAdaptiveBanner();
                AdjustPanel(TrailerSelectionPanel, ModeSelectionPanel);
                ShowTrailerOnStand();
                AnimatedCamera?.SetActive(false);
                RotatingCamera?.SetActive(true);
                break;
            case "LevelSelection":
                if (CurrentLevelsPanel() is { } levels)
                    AdjustPanel(ModeSelectionPanel, levels);
                Ads.ShowAdaptiveBanner();
                break;
        }
        PlayClick();
    }

    /// <summary>
    /// Shows one toast; every toast is hidden 2 s after each call. A toast asked for while an advert
    /// covers the screen (a reward paid while its video is still up) waits until the advert has
    /// closed, and its 2 s count from then, so that the player sees it.
    /// </summary>
    public void ShowNotificationWithScale(SceneObject? msg)
    {
        if (AdvertCoversScreen())
        {
            StartRoutine(ShowWhenSeen(msg));
            return;
        }
        if (!SceneObject.IsDead(NotificationsPanel))
        {
            NotificationsPanel!.Transform.LocalScale = Vector3.One;
            NotificationsPanel.GetComponent<ToastSpot>()?.Place();
        }
        if (!SceneObject.IsDead(msg))
            Tweens.Scale(msg!.Transform, Vector3.One, 0.2f).SetEase(EaseInwards);
        Invoke(nameof(HideNotifications), 2f);
    }

    private IEnumerator ShowWhenSeen(SceneObject? msg)
    {
        yield return Wait.Until(() => !AdvertCoversScreen());
        ShowNotificationWithScale(msg);
    }

    /// <summary>A full-screen advert, or the cross-promotion interstitial, is up.</summary>
    private bool AdvertCoversScreen() =>
        AdOverlay.IsShowingFullScreen || (!SceneObject.IsDead(CPInterAd) && CPInterAd!.AdHolder is { ActiveInHierarchy: true });

    public void HideNotifications()
    {
        foreach (SceneObject? toast in (SceneObject?[])[NotificationsPanel, NoAdAvailableMsg, EarnedCoinsMsg, NewTractorUnlockMsg, NewTrailerUnlockMsg])
            if (!SceneObject.IsDead(toast))
                toast!.Transform.LocalScale = Vector3.Zero;
    }

    public void OnExitButtonClick()
    {
        ExitPanel?.SetActive(true);
        // A countdown still waiting out its second from an earlier opening would count down twice as fast.
        StopRoutine(nameof(ExitWait));
        StartRoutine(ExitWait(), nameof(ExitWait));
        Ads.ShowAdaptiveBanner();
        PlayClick();
    }

    /// <summary>The exit popup's YES button works only after a five-second countdown on its label.</summary>
    public IEnumerator ExitWait()
    {
        if (YesButtonOnLoading is not null)
            YesButtonOnLoading.Interactable = false;
        YesButtonInteractTime = 5;
        while (true)
        {
            if (YesButtonInteractTime <= 0)
            {
                if (TimerOnYesButton is not null)
                    TimerOnYesButton.Content = "YES";
                if (YesButtonOnLoading is not null)
                    YesButtonOnLoading.Interactable = true;
                yield break;
            }
            if (ExitPanel is not { ActiveInHierarchy: true })
                yield break;
            if (TimerOnYesButton is not null)
                TimerOnYesButton.Content = "YES 0" + YesButtonInteractTime;
            YesButtonInteractTime--;
            yield return Wait.Seconds(1);
        }
    }

    public void OnExitYesNoButtonClick(string e)
    {
        Ads.HideAdaptiveBanner();
        PlayClick();
        if (e == "No")
            ExitPanel?.SetActive(false);
        else if (e == "Yes")
            Application.Quit();
    }

    private static T? At<T>(IReadOnlyList<T> list, int index) where T : class =>
        index >= 0 && index < list.Count ? list[index] : null;
}
