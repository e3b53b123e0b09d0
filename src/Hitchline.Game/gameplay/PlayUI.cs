using System.Collections;
using System.Globalization;
using Hitchline.Game.Ads;
using Hitchline.Game.Audio;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The driving HUD: the countdown against the level's time limit, pause and resume, the three ends
/// of a level (time up, failed, completed) each after an interstitial, the ways out (replay, home,
/// next) and the cargo-loading and coupling overlays. The control layout, camera and light buttons
/// are in PlayUI.Controls.cs, the progress saving in PlayUI.Progress.cs.
/// </summary>
public sealed partial class PlayUI : Component
{
    /// <summary>The live HUD.</summary>
    public static PlayUI? Instance { get; private set; }

    public SceneObject? DrivingMainCamera;
    public SceneObject? PlayPanel;
    public SceneObject? PausePanel;
    public SceneObject? TimesUpPanel;
    public SceneObject? LevelFailPanel;
    public SceneObject? LevelCompletePanel;
    public SceneObject? LoadingCargoPanel;
    public SceneObject? AttachTruckPanel;
    public SceneObject? MobileDragPanel;
    public SceneObject? MinimapBG;
    public SceneObject? MinimapObj;
    public Text? TimeLeft;
    public Text? RewardText;
    private int time;
    public SceneObject? HeadlightsOn;
    public SceneObject? HeadlightsOff;
    private bool IsMainCameraOn = true;
    private bool IsTopCameraOn;
    private bool IsDriverCameraOn;
    private bool IsBodyCameraOn;
    private bool IsHeadlightsOn;
    public SceneObject? EngineStartButton;
    public SceneObject? Hand;
    private int min;
    private int sec;
    private int NextLevelIndex;
    public RectTransform? Gas;
    public RectTransform? Brake;
    public RectTransform? Gear;
    public RectTransform? RightButton;
    public RectTransform? LeftButton;
    public RectTransform? Steering;
    public RectTransform? GasPositionInRightControl;
    public RectTransform? BrakePositionInRightControl;
    public RectTransform? GearPositionInRightControl;
    public RectTransform? SteeringPositionInRightControl;
    public RectTransform? RightButtonPositionInRightControl;
    public RectTransform? LeftButtonPositionInRightControl;
    public RectTransform? GasPositionInLeftControl;
    public RectTransform? BrakePositionInLeftControl;
    public RectTransform? GearPositionInLeftControl;
    public RectTransform? SteeringPositionInLeftControl;
    public RectTransform? RightButtonPositionInLeftControl;
    public RectTransform? LeftButtonPositionInLeftControl;
    public RectTransform? BrakePositionInTiltLeftControl;
    public RectTransform? BrakePositionInTiltRightControl;

    /// <summary>The failed panel's line that names what ended the level.</summary>
    public Text? FailCause;

    /// <summary>What the failed panel says went wrong.</summary>
    public const string HitBarrier = "You hit a barrier", DroveIntoWater = "The truck drove into water", CargoFellOff = "The cargo fell off";

    private static GameManager? Manager => GameManager.Instance;

    private static GamePlay? Vehicle => SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;

    protected override void Awake()
    {
        GameTime.Scale = 1f;
        Instance = this;
        SetControls();
        Hand?.SetActive(true);
        StartRoutine(nameof(TimeStart));
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>The countdown; its seconds are game time, so it stands still while the game is paused.</summary>
    public IEnumerator TimeStart()
    {
        GameManager? manager = Manager;
        GameMode mode = GameModes.Current(manager);
        time = mode == GameMode.None ? 0 : GameModes.SelectedLevel(manager!, mode)?.TimeSeconds ?? 0;
        while (time >= 0)
        {
            yield return Wait.Seconds(1f);
            // A pause taken in the frame the second ran out holds the tick until the game goes on.
            yield return Wait.Until(() => GameTime.Scale > 0f);
            // A level that ended meanwhile keeps its end: no tick, and no time up over its panel.
            if (Manager is { IsGameEnded: true })
                yield break;
            min = time / 60;
            sec = time - 60 * min;
            time--;
            if (TimeLeft is not null)
                TimeLeft.Content = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", min, sec);
        }
        TimeUp();
    }

    private void TimeUp()
    {
        SoundManager.Instance?.PlayFailure();
        Vehicle?.EngineSound?.SetActive(false);
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        StartRoutine(nameof(ShowAdOnTimeUp));
        GameTime.Scale = 0f;
    }

    public IEnumerator ShowAdOnTimeUp() => ShowAdThen(TimesUpPanel);

    public IEnumerator ShowAdOnPause() => ShowAdThen(PausePanel);

    public IEnumerator ShowAdOnFail() => ShowAdThen(LevelFailPanel);

    public IEnumerator ShowAdOnComplete() => ShowAdThen(LevelCompletePanel);

    /// <summary>The interstitial step, then the panel with the big banner. The wait holds at time scale 0 too.</summary>
    private static IEnumerator ShowAdThen(SceneObject? panel)
    {
        AdsManager ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        panel?.SetActive(true);
        ads.ShowBigBanner();
    }

    /// <summary>From a press of pause (or the window's loss of focus) until the game goes on.</summary>
    public bool IsPaused { get; private set; }

    public void OnPauseClick()
    {
        IsPaused = true;
        Vehicle?.EngineSound?.SetActive(false);
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        StartRoutine(nameof(ShowAdOnPause));
        GameTime.Scale = 0f;
        SoundManager.Instance?.PlayButtonClickSound();
    }

    public void OnResumeClick()
    {
        IsPaused = false;
        GameTime.Scale = 1f;
        Vehicle?.EngineSound?.SetActive(true);
        AdsManager.Instance.HideBigBanner();
        PlayPanel?.SetActive(true);
        MobileDragPanel?.SetActive(true);
        PausePanel?.SetActive(false);
        SoundManager.Instance?.PlayButtonClickSound();
    }

    /// <summary>Ends the level as failed, once, and names the cause on the failed panel.</summary>
    public void LevelFail(string cause)
    {
        if (Manager is { IsGameEnded: true })
            return;
        if (FailCause is not null)
            FailCause.Content = cause;
        Log.Info($"Level failed: {cause}");
        LevelFail();
    }

    /// <summary>Ends the level as failed, once.</summary>
    public void LevelFail()
    {
        if (Manager is { IsGameEnded: true })
            return;
        Vehicle?.EngineSound?.SetActive(false);
        if (Manager is GameManager manager)
            manager.IsGameEnded = true;
        MobileDragPanel?.SetActive(false);
        PlayPanel?.SetActive(false);
        StartRoutine(nameof(ShowAdOnFail));
        GameTime.Scale = 0f;
    }

    /// <summary>Ends the level as completed, once: unlocks the next level and pays the cargo's reward.</summary>
    public void LevelComplete()
    {
        if (Manager is { IsGameEnded: true })
            return;
        GameManager? manager = Manager;
        if (manager is not null)
            manager.IsGameEnded = true;
        Vehicle?.EngineSound?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        PlayPanel?.SetActive(false);
        // A demo the autopilot played unlocks and pays nothing.
        switch (DemoRun.IsWatching ? GameMode.None : GameModes.Current(manager))
        {
            case GameMode.Offroad:
                SaveGameStatusInOffroadMode();
                break;
            case GameMode.Hill:
                SaveGameStatusInHillMode();
                break;
            case GameMode.City:
                SaveGameStatusInCityMode();
                break;
            case GameMode.Bumpy:
                SaveGameStatusInBumpyMode();
                break;
            case GameMode.Parking:
                SaveGameStatusInParkingMode();
                break;
        }
        int reward = SceneObject.IsDead(LevelManager.Instance) ? 0 : LevelManager.Instance!.RewardAmount;
        if (RewardText is not null)
            RewardText.Content = reward.ToString(CultureInfo.InvariantCulture);
        // Also makes the unlock above durable: paying saves the store.
        if (!DemoRun.IsWatching)
            manager?.UpdateCurrencyStatus(reward);
        StartRoutine(nameof(ShowAdOnComplete));
        GameTime.Scale = 0f;
    }

    public void OnReplay()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        SceneManager.LoadScene("GamePlay");
    }

    public void OnHomeClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        if (Manager is GameManager manager)
            manager.IsHomeButtonClicked = true;
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>Back to the menu's mode selection, where the mode's highest unlocked level waits.</summary>
    public void OnNextLevel()
    {
        if (Manager is GameManager manager)
            manager.IsNextLevelButtonClicked = true;
        SceneManager.LoadScene("MainMenu");
    }

    public void LoadingCargo() => StartRoutine(nameof(CargoLoading));

    public void AttachTruckInstruction() => StartRoutine(nameof(AttachTruck));

    /// <summary>The cargo-loading notice after an interstitial; it stays 2 s of real time.</summary>
    public IEnumerator CargoLoading()
    {
        AdsManager ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        LoadingCargoPanel?.SetActive(true);
        yield return Wait.RealSeconds(2f);
        ads.HideAdaptiveBanner();
        LoadingCargoPanel?.SetActive(false);
    }

    /// <summary>The hint to couple the trailer, for 3 s of real time.</summary>
    public IEnumerator AttachTruck()
    {
        AttachTruckPanel?.SetActive(true);
        yield return Wait.RealSeconds(3f);
        AttachTruckPanel?.SetActive(false);
    }
}
