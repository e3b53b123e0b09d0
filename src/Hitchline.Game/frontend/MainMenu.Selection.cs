using System.Collections;

namespace Hitchline.Game.Frontend;

// Mode and level selection and the loading panel that leads into the driving scene.
public sealed partial class MainMenu
{
    public void OnModeSelectionClick(int Mode) { }

    public void CheckLevelsStatus() { }

    public void GetMaxHillLevelUnlockedIndex() { }

    public void GetMaxOffroadLevelUnlockedIndex() { }

    public void GetMaxCityLevelUnlockedIndex() { }

    public void GetMaxParkingLevelUnlockedIndex() { }

    public void GetMaxBumpyLevelUnlockedIndex() { }

    public void OnHillLevelButtonClick(int level) { }

    public void OnOffroadLevelButtonClick(int level) { }

    public void OnCityLevelButtonClick(int level) { }

    public void OnParkingLevelButtonClick(int level) { }

    public void OnBumpyLevelButtonClick(int level) { }

    public IEnumerator Loading() { yield break; }

    public void OnLoadingPlayButtonClick() { }

    public IEnumerator LoadNextScene() { yield break; }
}
