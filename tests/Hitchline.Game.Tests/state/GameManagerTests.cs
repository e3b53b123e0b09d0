/*
 * Checks how GameManager loads its state from the settings store, writes changes back and stays a
 * single instance across scenes. Most tests seed Store, call Start to build a scene with a manager
 * in it, then compare the manager's lists and properties with the stored keys. Seeding has to come
 * before Start, because the stored values are read while the manager starts up. A lock key is a
 * record's name followed by "IsLocked", and a stored 0 stands for open. The last tests check which
 * links reach Opened.
 */
using Hitchline.Game.State;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests.State;

public class GameManagerTests : HostedTest
{
    /// <summary>
    /// A prefix added here also needs an arm in LevelsOf, which throws for one it does not know.
    /// </summary>
    private static readonly string[] LevelPrefixes = ["Level", "OffLevel", "CityLevel", "ParkingLevel", "BumpyLevel"];

    public static TheoryData<string> Prefixes => new(LevelPrefixes);

    /// <summary>
    /// The manager's Awake and Start have both run when BuildScene returns, so callers can read its
    /// lists without stepping the host.
    /// </summary>
    private GameManager Start(string scene = "Scene")
    {
        Host.BuildScene(scene, () => new SceneObject("GameManager").AddComponent<GameManager>());
        return GameManager.Instance!;
    }

    private static List<LevelItem> LevelsOf(GameManager gm, string prefix) => prefix switch
    {
        "Level" => gm.HillLevelsDataList,
        "OffLevel" => gm.OffroadLevelsDataList,
        "CityLevel" => gm.CityLevelsDataList,
        "ParkingLevel" => gm.ParkingLevelsDataList,
        "BumpyLevel" => gm.BumpyLevelsDataList,
        _ => throw new ArgumentException(prefix),
    };

    /// <summary>
    /// Keeps list order, so comparing the result with an array checks the order of the ids as well.
    /// </summary>
    private static int[] OpenIds(List<LevelItem> levels) => levels.Where(l => !l.IsLocked).Select(l => l.Id).ToArray();

    [Fact]
    public void First_start_on_an_empty_store_owns_only_the_firsts_and_writes_their_keys()
    {
        GameManager gm = Start();

        Assert.Equal(0, gm.Currency);
        Assert.Equal(0, gm.SelectedTractorIndex);
        Assert.Equal(0, gm.SelectedTrailerIndex);
        Assert.False(gm.IsGameEnded || gm.IsCurrencyUpdated || gm.IsNextLevelButtonClicked);
        Assert.Equal([1], gm.TractorsDataList.Where(v => !v.IsLocked).Select(v => v.Id));
        Assert.Equal([1], gm.TrailersDataList.Where(v => !v.IsLocked).Select(v => v.Id));
        foreach (string prefix in LevelPrefixes)
            Assert.Equal([1], OpenIds(LevelsOf(gm, prefix)));

        foreach (string name in LevelPrefixes.Select(p => p + "1").Append("Tractor1").Append("Trailer1"))
        {
            Assert.True(Store.HasKey(name + "IsLocked"), name);
            // Reads with a default of 1, so a missing key cannot pass for a stored 0.
            Assert.Equal(0, Store.GetInt(name + "IsLocked", 1));
        }
        // No operation ever writes a locked flag.
        Assert.False(Store.HasKey("Tractor2IsLocked"));
        Assert.False(Store.HasKey("Level2IsLocked"));
        Assert.Equal("No", Store.GetString("IsLocalCurrencySet"));
        Assert.Equal("USD 01", Store.GetString("LocalCurrencyOne"));
        Assert.Equal("USD 02", Store.GetString("LocalCurrencyTwo"));
        Assert.Equal("USD 05", Store.GetString("LocalCurrencyThree"));
        Assert.True(Application.ScreenNeverSleeps);
        // Exactly one of each, in this order: a second manager or a repeated start would add
        // lines.
        Assert.Equal(["Awake Called", "Start Called"], LogLines.Where(l => l.EndsWith("Called", StringComparison.Ordinal)));
    }

    [Fact]
    public void Local_currency_strings_already_stored_are_kept()
    {
        Store.SetString("LocalCurrencyOne", "EUR 1");
        Store.SetString("IsLocalCurrencySet", "Yes");

        Start();

        Assert.Equal("EUR 1", Store.GetString("LocalCurrencyOne"));
        Assert.Equal("Yes", Store.GetString("IsLocalCurrencySet"));
        // Defaults are filled in key by key: the stored first string is kept while the absent
        // second one is still written.
        Assert.Equal("USD 02", Store.GetString("LocalCurrencyTwo"));
    }

    // Stored lock keys of one mode ("level=value;..."), and the levels of that mode open after start-up.
    public static TheoryData<string, string, int[]> LevelLockCases()
    {
        // Level 2 acts as a gate. Unless its key reads 0, the later keys are ignored, so "5=0"
        // alone opens just level 1. Once it is open, each later level follows its own key, which
        // is why level 6 opens in the last case although 4 and 5 stay locked.
        var data = new TheoryData<string, string, int[]>();
        foreach (string prefix in LevelPrefixes)
        {
            data.Add(prefix, "2=1;5=0", [1]); // level 2 locked: a later 0 does not count
            data.Add(prefix, "5=0", [1]); // level 2 absent reads as locked
            data.Add(prefix, "2=0", [1, 2]); // level 3 absent stays locked
            data.Add(prefix, "1=1;2=0", [1, 2]); // level 1 is open whatever its key says
            data.Add(prefix, "2=0;3=0;4=7;6=0", [1, 2, 3, 6]); // only keys reading 0 open a level
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelLockCases))]
    public void Level_locks_follow_the_stored_keys_of_the_mode(string prefix, string stored, int[] open)
    {
        foreach (string entry in stored.Split(';'))
        {
            string[] parts = entry.Split('=');
            // Turns an entry such as "2=0" for prefix "Level" into the key "Level2IsLocked" with
            // value 0.
            Store.SetInt(prefix + parts[0] + "IsLocked", int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        GameManager gm = Start();

        Assert.Equal(open, OpenIds(LevelsOf(gm, prefix)));
        // The prefixes all end in "Level", so this guards against one mode picking up another's
        // keys.
        foreach (string other in LevelPrefixes.Where(p => p != prefix))
            Assert.Equal([1], OpenIds(LevelsOf(gm, other)));
    }

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void A_mode_without_level_2_gets_its_level_1_key_written_open(string prefix)
    {
        // Starts from a stored 1, so the 0 read at the end must have been written by the manager
        // and is not left over from the seed.
        Store.SetInt(prefix + "1IsLocked", 1);

        Start();

        Assert.Equal(0, Store.GetInt(prefix + "1IsLocked", 1));
    }

    [Fact]
    public void Spending_lowers_the_balance_stores_it_and_still_flags_the_change()
    {
        // The key must be spelled exactly like this, as it is the one the manager reads and
        // writes.
        Store.SetInt("Curreny", 100);
        GameManager gm = Start();
        Assert.Equal(100, gm.Currency);
        Assert.False(gm.IsCurrencyUpdated);

        // The argument is a change and not a new balance: 100 and -30 give 70.
        gm.UpdateCurrencyStatus(-30);

        Assert.Equal(70, gm.Currency);
        Assert.Equal(70, Store.GetInt("Curreny"));
        Assert.True(gm.IsCurrencyUpdated);
    }

    [Fact]
    public void A_reward_on_a_huge_balance_saturates_instead_of_turning_negative()
    {
        // Adding 500 here would pass the top of the range by 495 and wrap to a negative number in
        // plain int arithmetic; the balance has to stop at int.MaxValue, in memory and in the
        // store.
        Store.SetInt("Curreny", int.MaxValue - 5);
        GameManager gm = Start();

        gm.UpdateCurrencyStatus(500);

        Assert.Equal(int.MaxValue, gm.Currency);
        Assert.Equal(int.MaxValue, Store.GetInt("Curreny"));
    }

    [Fact]
    public void Selected_indexes_are_stored_and_read_at_the_next_start()
    {
        GameManager gm = Start();

        gm.UpdateSelectedTrailerIndex(2);
        gm.UpdateSelectedTractorIndex(5);

        Assert.Equal(2, gm.SelectedTrailerIndex);
        Assert.Equal(2, Store.GetInt("SelectedTrailer"));
        Assert.Equal(5, Store.GetInt("SelectedTractor"));

        // A new run on the same store.
        _ = new Platform.Hosting.HeadlessHost();
        // The new host does not hold the old manager, so this one is built afresh; NotSame shows
        // that the indexes came from the store and not from the first object.
        GameManager next = Start("Again");
        Assert.NotSame(gm, next);
        Assert.Equal(2, next.SelectedTrailerIndex);
        Assert.Equal(5, next.SelectedTractorIndex);
    }

    [Theory]
    [InlineData("SelectedTractor", 6, 0)]
    [InlineData("SelectedTractor", -1, 0)]
    [InlineData("SelectedTractor", int.MaxValue, 0)]
    [InlineData("SelectedTractor", 5, 5)]
    [InlineData("SelectedTrailer", 3, 0)]
    [InlineData("SelectedTrailer", -7, 0)]
    [InlineData("SelectedTrailer", 2, 2)]
    public void A_selection_index_off_the_list_falls_back_to_the_first_item(string key, int stored, int expected)
    {
        // The rows sit on both edges of each list: with six tractors 5 is the last valid index and
        // 6 the first beyond it, and with three trailers these are 2 and 3.
        Store.SetInt(key, stored);

        GameManager gm = Start();

        Assert.Equal(expected, key == "SelectedTractor" ? gm.SelectedTractorIndex : gm.SelectedTrailerIndex);
        // The fallback is written back too, so a bad index does not stay in the store.
        Assert.Equal(expected, Store.GetInt(key));
    }

    [Fact]
    public void Re_reading_vehicle_status_undoes_unlocks_and_balance_changes_made_only_in_memory()
    {
        Store.SetInt("Tractor2IsLocked", 0);
        Store.SetInt("Trailer3IsLocked", 0);
        Store.SetInt("Curreny", 40);
        GameManager gm = Start();
        List<VehicleItem> tractors = gm.TractorsDataList;
        Assert.False(tractors[1].IsLocked);
        Assert.False(gm.TrailersDataList[2].IsLocked);

        // A rewarded "try" unlocks in memory only.
        tractors[3].IsLocked = false;
        // Sets the property directly, which leaves the stored 40 as it was, unlike
        // UpdateCurrencyStatus.
        gm.Currency = 999;
        gm.SetTractorAndTrailerLockedStatus();

        // The re-read updates the existing list in place, so references taken earlier stay valid.
        Assert.Same(tractors, gm.TractorsDataList);
        // Tractor4 has no stored key, so the re-read must set locks again and not only clear them.
        Assert.True(tractors[3].IsLocked);
        Assert.False(tractors[1].IsLocked);
        Assert.False(gm.TrailersDataList[2].IsLocked);
        Assert.Equal(40, gm.Currency);
    }

    [Fact]
    public void Unlock_everything_opens_every_record_in_memory_and_in_the_store()
    {
        GameManager gm = Start();

        gm.UnlockEverything();

        var vehicles = gm.TractorsDataList.Concat(gm.TrailersDataList).ToList();
        var levels = LevelPrefixes.SelectMany(p => LevelsOf(gm, p)).ToList();
        // Six tractors and three trailers, then five modes of fifteen levels; fixing the counts
        // keeps the checks below from passing on empty lists.
        Assert.Equal(9, vehicles.Count);
        Assert.Equal(75, levels.Count);
        Assert.All(vehicles, v => Assert.False(v.IsLocked, v.Name));
        Assert.All(levels, l => Assert.False(l.IsLocked, l.Name));
        Assert.All(vehicles.Select(v => v.Name).Concat(levels.Select(l => l.Name)), name => Assert.Equal(0, Store.GetInt(name + "IsLocked", 1)));
    }

    [Theory]
    [InlineData("ControlType", 0)]
    [InlineData("ControlSide", 0)]
    [InlineData("Graphics", 1)]
    public void Settings_read_their_default_until_written(string key, int defaultValue)
    {
        GameManager gm = Start();
        // Any key not named falls to the graphics accessors, here and in the writer below, so a
        // row for another setting needs its own arm in both.
        Func<int> read = key switch
        {
            "ControlType" => gm.GetControlType,
            "ControlSide" => gm.GetControlSide,
            _ => gm.GetGraphics,
        };
        Action<int> write = key switch
        {
            "ControlType" => gm.UpdateControlType,
            "ControlSide" => gm.UpdateControlSide,
            _ => gm.UpdateGraphicsSettings,
        };

        Assert.Equal(defaultValue, read());
        // 2 differs from every default in the rows, so reading it back proves that the write took
        // effect.
        write(2);
        Assert.Equal(2, read());
        Assert.Equal(2, Store.GetInt(key));
    }

    [Fact]
    public void A_game_manager_in_a_scene_loaded_later_removes_itself_and_never_starts()
    {
        GameManager first = Start("Boot");
        List<VehicleItem> tractors = first.TractorsDataList;
        // Set in memory only, so the value would be lost if the later scene replaced this manager
        // or made it load again.
        first.Currency = 123;

        Host.BuildScene("Menu", () => new SceneObject("GameManager").AddComponent<GameManager>());
        SceneObject second = SceneObject.All.Single(o => o.Name == "GameManager" && o != first.SceneObject);
        // The step lets the removal of the second manager take effect before it is checked.
        Host.Step();

        Assert.True(SceneObject.IsDead(second));
        Assert.Same(first, GameManager.Instance);
        Assert.False(SceneObject.IsDead(first));
        Assert.True(first.SceneObject.KeptAcrossLoads);
        Assert.Same(tractors, first.TractorsDataList);
        Assert.Equal(123, first.Currency);
        // The second manager does run Awake, hence two lines, but is gone before its Start, hence
        // only one of those.
        Assert.Equal(2, LogLines.Count(l => l == "Awake Called"));
        Assert.Equal(1, LogLines.Count(l => l == "Start Called"));
    }

    [Fact]
    public void Instance_is_none_when_no_scene_holds_a_game_manager()
    {
        Host.BuildScene("Empty", () => new SceneObject("Nothing"));

        // Asking for the instance gives null and does not create a manager; the search includes
        // inactive objects, so a hidden one would be found.
        Assert.Null(GameManager.Instance);
        Assert.Empty(SceneObject.FindObjectsOfType<GameManager>(includeInactive: true));
    }

    /// <summary>
    /// A trailing slash on the store address must not double up, and a port or base path is kept.
    /// The identifier is escaped, so "&amp;", "=" and "#" become %26, %3D and %23 and cannot end
    /// the id or start another query field.
    /// </summary>
    [Theory]
    [InlineData("https://store.hitchline.example", "com.hitchline.game", "https://store.hitchline.example/store/apps/details?id=com.hitchline.game")]
    [InlineData("https://store.hitchline.example/", "com.hitchline.game", "https://store.hitchline.example/store/apps/details?id=com.hitchline.game")]
    [InlineData("https://shop.example:8443/apps", "com.a b&c=d#e", "https://shop.example:8443/apps/store/apps/details?id=com.a%20b%26c%3Dd%23e")]
    public void Rate_us_opens_the_store_details_page_of_the_running_application(string store, string identifier, string expected)
    {
        GameManager gm = Start();
        gm.StoreAddress = store;
        Application.Identifier = identifier;

        gm.OpenRateUs();

        Assert.Equal([expected], Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("store.hitchline.example")]
    [InlineData("file:///etc/passwd")]
    public void Rate_us_opens_nothing_without_a_web_store_address(string store)
    {
        GameManager gm = Start();
        gm.StoreAddress = store;

        gm.OpenRateUs();

        // An empty address, one without a scheme and one with a scheme other than web are all
        // refused, and the refusal is logged instead of thrown.
        Assert.Empty(Opened);
        Assert.Contains(LogLines, l => l.Contains("Rate page not opened", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://hitchline.example/privacy", true)]
    [InlineData("http://hitchline.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Privacy_and_more_games_links_open_only_web_addresses(string link, bool opens)
    {
        GameManager gm = Start();
        gm.PrivacyLink = link;
        gm.MoreGamesLink = link;

        gm.OpenPrivacyPolicy();
        gm.OpenMoreGames();

        // Both links hold the same address, so an accepted one appears twice, once for each call,
        // and a refused one leaves the list empty.
        Assert.Equal(opens ? [link, link] : [], Opened);
    }
}
