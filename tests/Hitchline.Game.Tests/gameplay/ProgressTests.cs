/*
 * Completes levels through Hud.LevelComplete and checks that the next level's lock and the reward
 * end up both in the Manager's memory and in the settings store. A DrivingLevel sets up the scene,
 * and the lock is then read from a mode's level list and from its "IsLocked" key, where 0 means
 * open. Stored values that a test seeds must be written before the DrivingLevel is built, and a
 * reward must be set before the completion that pays it. The tests also count "Unlocked" log
 * lines, which tells a fresh unlock from one that was already there.
 */
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Storage;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

public class ProgressTests : HostedTest
{
    /// <summary>
    /// Matches the whole line. Bumpy unlocks write no such line, so a count of 0 in that mode does
    /// not show that nothing opened.
    /// </summary>
    private int UnlockedLines => LogLines.Count(line => line == "Unlocked");

    [Theory]
    [InlineData(GameMode.Hill, 1, "Level2", true)]
    [InlineData(GameMode.Offroad, 4, "OffLevel5", true)]
    [InlineData(GameMode.City, 9, "CityLevel10", true)]
    [InlineData(GameMode.Bumpy, 1, "BumpyLevel2", false)]
    [InlineData(GameMode.Parking, 14, "ParkingLevel15", true)]
    public void Completing_a_level_unlocks_the_next_of_its_mode_in_memory_and_in_the_store_and_pays_the_reward(GameMode mode, int level, string next, bool logLine)
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = mode, Level = level });
        List<LevelItem> levels = GameModes.Levels(Manager, mode)!;
        // Level numbers start at 1 and list indices at 0, so levels[level] is the next level: for
        // Hill 1 it is index 1, stored as "Level2".
        Assert.True(levels[level].IsLocked);
        // Starting from 120 shows that the reward is added to the balance and does not replace it:
        // 120 + 650 = 770.
        Manager.UpdateCurrencyStatus(120);
        Level.SetRewardAmount(650);

        Hud.LevelComplete();

        // The fallback of 1 makes a missing key read as locked, so this passes only if the
        // completion really wrote a 0.
        Assert.Equal(0, Store.GetInt(next + "IsLocked", 1));
        Assert.False(levels[level].IsLocked);
        Assert.Equal(logLine ? 1 : 0, UnlockedLines);
        Assert.Equal(770, Manager.Currency);
        Assert.Equal(770, Store.GetInt("Curreny"));
        Assert.True(Manager.IsCurrencyUpdated);
        Assert.Equal("650", Hud.RewardText!.Content);
        // Nothing else opens: the level after next stays locked.
        if (level + 1 < levels.Count)
            Assert.True(levels[level + 1].IsLocked);
    }

    [Theory]
    [InlineData(GameMode.Hill)]
    [InlineData(GameMode.Bumpy)]
    public void Completing_the_last_level_of_a_mode_unlocks_nothing_and_still_pays(GameMode mode)
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = mode, Level = 15 });
        Level.SetRewardAmount(400);
        // Taken after the level is built, so that keys written during set-up do not count as a
        // change made by the completion.
        var before = Snapshot();

        Hud.LevelComplete();

        Assert.Equal(before, Snapshot());
        Assert.Equal(0, UnlockedLines);
        Assert.Equal(400, Manager.Currency);
        Assert.Equal("400", Hud.RewardText!.Content);
    }

    /// <summary>
    /// Maps each Hill and Bumpy lock key to its stored value, with -1 for a key that is absent, so
    /// a key newly written as 0 or 1 also shows as a difference. ToDictionary throws on duplicates,
    /// so level names must differ between the two modes.
    /// </summary>
    private Dictionary<string, int> Snapshot() =>
        DataProvider.GetHillLevelsDataList().Concat(DataProvider.GetBumpyLevelsDataList())
            .Select(l => GameUtils.LockKey(l.Name)).ToDictionary(k => k, k => Store.GetInt(k, -1));

    [Fact]
    public void A_next_level_unlocked_before_keeps_its_key_and_writes_no_log_line()
    {
        Store.SetInt("Level3IsLocked", 0);
        _ = new DrivingLevel(Host, new DrivingOptions { Level = 2 });

        Hud.LevelComplete();

        Assert.Equal(0, Store.GetInt("Level3IsLocked", 1));
        Assert.Equal(0, UnlockedLines);
        Assert.False(Manager.HillLevelsDataList[2].IsLocked);
    }

    [Fact]
    public void A_stray_stored_lock_value_is_replaced_so_the_unlock_survives_a_restart()
    {
        // Only 0 reads as unlocked when the game starts, so a 2 left by an edited store would lose the unlock.
        Store.SetInt("CityLevel3IsLocked", 2);
        // The stored 2 counts as locked, so the completion takes the full unlock path: it
        // overwrites the 2 with 0 and logs one line.
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.City, Level = 2 });

        Hud.LevelComplete();

        Assert.Equal(0, Store.GetInt("CityLevel3IsLocked", 1));
        Assert.False(Manager.CityLevelsDataList[2].IsLocked);
        Assert.Equal(1, UnlockedLines);
    }

    [Fact]
    public void The_unlock_and_the_reward_are_on_disk_once_the_completion_has_run()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("hitchline-progress-");
        try
        {
            using (SettingsStore onDisk = SettingsStore.Open(folder.FullName))
            {
                // Swapped in before the level is built, so that the level's writes go to the
                // temporary folder and not to the test's shared store.
                SettingsStore.Current = onDisk;
                _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.Offroad, Level = 7 });
                Level.SetRewardAmount(300);
                Hud.LevelComplete();

                // Read back without letting the open store flush anything more.
                SettingsStore reread = SettingsStore.Open(folder.FullName);
                Assert.Equal(0, reread.GetInt("OffLevel8IsLocked", 1));
                Assert.Equal(300, reread.GetInt("Curreny"));
                // The shared store goes back in before the using block disposes the one on disk.
                SettingsStore.Current = Store;
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Completing_a_level_again_after_a_replay_pays_again_and_unlocks_once()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.Parking, Level = 3 });
        Level.SetRewardAmount(500);
        Hud.LevelComplete();
        Hud.OnReplay();
        Host.Step();
        Assert.Equal(0, Level.RewardAmount); // the new scene's own value until a cargo button sets it

        // The replay reset the amount to 0, so without this line the second completion would pay
        // nothing and the balance would stay at 500.
        Level.SetRewardAmount(500);
        Hud.LevelComplete();

        Assert.Equal(1000, Manager.Currency);
        Assert.Equal(1, UnlockedLines);
        Assert.False(Manager.ParkingLevelsDataList[3].IsLocked);
    }
}
