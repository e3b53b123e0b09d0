using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Gameplay;

// Completing level n of a mode unlocks level n + 1 of that mode, in memory and in the store. The
// store is saved a moment later, when the completion pays the reward.
public sealed partial class PlayUI
{
    public void SaveGameStatusInOffroadMode() => UnlockNextLevel(Manager?.SelectedOffroadLevel, Manager?.OffroadLevelsDataList, writesLogLine: true);

    public void SaveGameStatusInHillMode() => UnlockNextLevel(Manager?.SelectedHillLevel, Manager?.HillLevelsDataList, writesLogLine: true);

    public void SaveGameStatusInCityMode() => UnlockNextLevel(Manager?.SelectedCityLevel, Manager?.CityLevelsDataList, writesLogLine: true);

    public void SaveGameStatusInBumpyMode() => UnlockNextLevel(Manager?.SelectedBumpyLevel, Manager?.BumpyLevelsDataList, writesLogLine: false);

    public void SaveGameStatusInParkingMode() => UnlockNextLevel(Manager?.SelectedParkingLevel, Manager?.ParkingLevelsDataList, writesLogLine: true);

    private void UnlockNextLevel(LevelItem? completed, List<LevelItem>? levels, bool writesLogLine)
    {
        if (completed is null || levels is null)
            return;
        // A level's Id is its 1-based number, so it is the list index of the level after it.
        NextLevelIndex = completed.Id;
        if (NextLevelIndex < 0 || NextLevelIndex >= levels.Count)
            return;
        LevelItem next = levels[NextLevelIndex];
        string key = GameUtils.LockKey(next.Name);
        SettingsStore store = SettingsStore.Current;
        // Only 0 reads as unlocked at the next start, so any other stored value is rewritten.
        if (store.GetInt(key, 1) != 0)
        {
            store.SetInt(key, 0);
            if (writesLogLine)
                Log.Info("Unlocked");
        }
        next.IsLocked = false;
    }
}
