using System.Collections;
using System.Numerics;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

#pragma warning disable CS0169, CS0414 // first cut: the operations below are filled in next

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
    // CPInterAd and IsPopUpAdShown come with the cross-promotion interstitial view.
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

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void OnPlayClick() { }

    public void OnMoreGamesClick() { }

    public void OnRateUsClick() { }

    public void OnExitButtonClick() { }

    public void OnExitYesNoButtonClick(string e) { }

    public void OnBackClick(string BackFrom) { }

    public void AdjustPanel(SceneObject? InObj, SceneObject? OutObj) { }

    public IEnumerator ShowAdOnPlay() { yield break; }

    public IEnumerator ExitWait() { yield break; }

    /// <summary>Shows one toast; every toast is hidden 2 s after each call.</summary>
    public void ShowNotificationWithScale(SceneObject? msg)
    {
        if (NotificationsPanel is not null)
            NotificationsPanel.Transform.LocalScale = Vector3.One;
        Invoke(nameof(HideNotifications), 2f);
    }

    public void HideNotifications()
    {
        foreach (SceneObject? toast in (SceneObject?[])[NotificationsPanel, NoAdAvailableMsg, EarnedCoinsMsg, NewTractorUnlockMsg, NewTrailerUnlockMsg])
            if (!SceneObject.IsDead(toast))
                toast!.Transform.LocalScale = Vector3.Zero;
    }
}
