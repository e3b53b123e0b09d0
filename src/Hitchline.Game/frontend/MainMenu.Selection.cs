using System.Collections;
using Hitchline.Game.Ads;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

// Mode and level selection, and the loading panel that leads into the driving scene.
public sealed partial class MainMenu
{
    public const string GamePlayScene = "GamePlay";

    /// <summary>The name of the highlight child of every level button.</summary>
    public const string GlowName = "Glow";

    /// <summary>The mode buttons pass 1 Hill, 2 Offroad, 3 City, 4 Parking, 5 Bumpy.</summary>
    public void OnModeSelectionClick(int Mode)
    {
        CheckLevelsStatus();
        if (Manager is { } manager && Mode is >= 1 and <= 5)
        {
            manager.IsHillMode = Mode == 1;
            manager.IsOffroadMode = Mode == 2;
            manager.IsCityMode = Mode == 3;
            manager.IsParkingMode = Mode == 4;
            manager.IsBumpyMode = Mode == 5;
            switch (Mode)
            {
                case 1:
                    AdjustPanel(HillLevelsPanel, ModeSelectionPanel);
                    GetMaxHillLevelUnlockedIndex();
                    break;
                case 2:
                    AdjustPanel(OffroadLevelsPanel, ModeSelectionPanel);
                    GetMaxOffroadLevelUnlockedIndex();
                    break;
                case 3:
                    AdjustPanel(CityLevelsPanel, ModeSelectionPanel);
                    GetMaxCityLevelUnlockedIndex();
                    break;
                case 4:
                    AdjustPanel(ParkingLevelsPanel, ModeSelectionPanel);
                    GetMaxParkingLevelUnlockedIndex();
                    break;
                case 5:
                    AdjustPanel(BumpyLevelsPanel, ModeSelectionPanel);
                    GetMaxBumpyLevelUnlockedIndex();
                    break;
            }
        }
        Ads.HideAdaptiveBanner();
        PlayClick();
    }

    /// <summary>Makes the buttons of unlocked levels usable; locked ones keep their configured state.</summary>
    public void CheckLevelsStatus()
    {
        if (Manager is not { } manager)
            return;
        EnableUnlocked(HillLevels, manager.HillLevelsDataList);
        EnableUnlocked(OffroadLevels, manager.OffroadLevelsDataList);
        EnableUnlocked(CityLevels, manager.CityLevelsDataList);
        EnableUnlocked(BumpyLevels, manager.BumpyLevelsDataList);
        EnableUnlocked(ParkingLevels, manager.ParkingLevelsDataList);
    }

    private static void EnableUnlocked(SceneObject[] buttons, List<LevelItem> levels)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (At(levels, i) is { IsLocked: false } && buttons[i].GetComponent<Button>() is { } button)
                button.Interactable = true;
    }

    public void GetMaxHillLevelUnlockedIndex()
    {
        if (Manager is not { } manager)
            return;
        MaxHillLevelUnlockedIndex = MarkHighestUnlocked(HillLevels, manager.HillLevelsDataList);
        manager.SelectedHillLevel = At(manager.HillLevelsDataList, MaxHillLevelUnlockedIndex);
    }

    public void GetMaxOffroadLevelUnlockedIndex()
    {
        if (Manager is not { } manager)
            return;
        MaxOffroadLevelUnlockedIndex = MarkHighestUnlocked(OffroadLevels, manager.OffroadLevelsDataList);
        manager.SelectedOffroadLevel = At(manager.OffroadLevelsDataList, MaxOffroadLevelUnlockedIndex);
    }

    public void GetMaxCityLevelUnlockedIndex()
    {
        if (Manager is not { } manager)
            return;
        MaxCityLevelUnlockedIndex = MarkHighestUnlocked(CityLevels, manager.CityLevelsDataList);
        manager.SelectedCityLevel = At(manager.CityLevelsDataList, MaxCityLevelUnlockedIndex);
    }

    public void GetMaxParkingLevelUnlockedIndex()
    {
        if (Manager is not { } manager)
            return;
        MaxParkingLevelUnlockedIndex = MarkHighestUnlocked(ParkingLevels, manager.ParkingLevelsDataList);
        manager.SelectedParkingLevel = At(manager.ParkingLevelsDataList, MaxParkingLevelUnlockedIndex);
    }

    public void GetMaxBumpyLevelUnlockedIndex()
    {
        if (Manager is not { } manager)
            return;
        MaxBumpyLevelUnlockedIndex = MarkHighestUnlocked(BumpyLevels, manager.BumpyLevelsDataList);
        manager.SelectedBumpyLevel = At(manager.BumpyLevelsDataList, MaxBumpyLevelUnlockedIndex);
    }

    // Levels unlock one after another, so the level before the first locked one is the highest
    // unlocked; its glow is lit and the others are left as they are. The grid opens with the
    // keyboard's and the gamepad's focus on it.
    private static int MarkHighestUnlocked(SceneObject[] buttons, List<LevelItem> levels)
    {
        int i = 0;
        while (i < buttons.Length && At(levels, i) is { IsLocked: false })
            i++;
        int highest = i - 1;
        GlowOf(At(buttons, highest))?.SetActive(true);
        for (int b = 0; b < buttons.Length; b++)
            if (buttons[b].GetComponent<Button>() is { } button)
                button.FocusOnOpen = b == highest;
        return highest;
    }

    public void OnHillLevelButtonClick(int level)
    {
        if (Manager is { } manager)
            ChooseLevel(HillLevels, manager.HillLevelsDataList, level, chosen => manager.SelectedHillLevel = chosen);
        PlayClick();
    }

    public void OnOffroadLevelButtonClick(int level)
    {
        if (Manager is { } manager)
            ChooseLevel(OffroadLevels, manager.OffroadLevelsDataList, level, chosen => manager.SelectedOffroadLevel = chosen);
        PlayClick();
    }

    public void OnCityLevelButtonClick(int level)
    {
        if (Manager is { } manager)
            ChooseLevel(CityLevels, manager.CityLevelsDataList, level, chosen => manager.SelectedCityLevel = chosen);
        PlayClick();
    }

    public void OnParkingLevelButtonClick(int level)
    {
        if (Manager is { } manager)
            ChooseLevel(ParkingLevels, manager.ParkingLevelsDataList, level, chosen => manager.SelectedParkingLevel = chosen);
        PlayClick();
    }

    public void OnBumpyLevelButtonClick(int level)
    {
        if (Manager is { } manager)
            ChooseLevel(BumpyLevels, manager.BumpyLevelsDataList, level, chosen => manager.SelectedBumpyLevel = chosen);
        PlayClick();
    }

    // Leaves only the pressed level's glow lit and starts loading. A level number off the
    // catalogue (a misconfigured button) does nothing: the driving scene needs a level record.
    private void ChooseLevel(SceneObject[] buttons, List<LevelItem> levels, int level, Action<LevelItem> select)
    {
        if (At(levels, level - 1) is not { } chosen)
            return;
        select(chosen);
        foreach (SceneObject button in buttons)
            GlowOf(button)?.SetActive(false);
        GlowOf(At(buttons, level - 1))?.SetActive(true);
        StartRoutine(Loading(), nameof(Loading));
    }

    private static SceneObject? GlowOf(SceneObject? button) => button?.Transform.Find(GlowName)?.SceneObject;

    /// <summary>An interstitial, the loading panel with the banner for a few seconds, then the driving scene.</summary>
    public IEnumerator Loading()
    {
        AdsManager ads = Ads;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        if (CurrentLevelsPanel() is { } levels)
            AdjustPanel(LoadingPanel, levels);
        yield return Wait.Seconds(1);
        ads.ShowAdaptiveBanner();
        yield return Wait.Seconds(5);
        ads.HideAdaptiveBanner();
        SceneManager.LoadScene(GamePlayScene);
    }

    /// <summary>Cuts the wait on the loading panel short.</summary>
    public void OnLoadingPlayButtonClick()
    {
        PlayButtonOnLoading?.SceneObject.SetActive(false);
        StartRoutine(LoadNextScene(), nameof(LoadNextScene));
        PlayClick();
    }

    public IEnumerator LoadNextScene()
    {
        yield return Wait.Seconds(1);
        SceneManager.LoadScene(GamePlayScene);
    }

    // The levels panel of the chosen mode; the flags are tested Offroad, Hill, City, Bumpy, Parking.
    private SceneObject? CurrentLevelsPanel() => Manager switch
    {
        { IsOffroadMode: true } => OffroadLevelsPanel,
        { IsHillMode: true } => HillLevelsPanel,
        { IsCityMode: true } => CityLevelsPanel,
        { IsBumpyMode: true } => BumpyLevelsPanel,
        { IsParkingMode: true } => ParkingLevelsPanel,
        _ => null,
    };
}
