using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.State;

/// <summary>
/// Holds the game's state across scenes: the catalogue lists with the player's unlocks, the coin
/// balance, the selections, the flags one scene leaves for the next, and the outside links. One
/// instance lives for the whole run; it is placed in the boot scene.
/// </summary>
public sealed class GameManager : Component
{
    public const string StoreDetailsPath = "/store/apps/details";

    private static GameManager? instance;

    public string MoreGamesLink = "";
    public string PrivacyLink = "";
    public List<VehicleItem> TractorsDataList = new();
    public List<VehicleItem> TrailersDataList = new();
    public List<LevelItem> HillLevelsDataList = new();
    public List<LevelItem> OffroadLevelsDataList = new();
    public List<LevelItem> CityLevelsDataList = new();
    public List<LevelItem> ParkingLevelsDataList = new();
    public List<LevelItem> BumpyLevelsDataList = new();
    public bool IsNextLevelButtonClicked;
    public bool IsHomeButtonClicked;
    public bool IsCurrencyUpdated;
    public int Currency;
    public int SelectedTractorIndex;
    public int SelectedTrailerIndex;
    public LevelItem? SelectedHillLevel;
    public LevelItem? SelectedOffroadLevel;
    public LevelItem? SelectedCityLevel;
    public LevelItem? SelectedParkingLevel;
    public LevelItem? SelectedBumpyLevel;
    public VehicleItem? SelectedTractor;
    public VehicleItem? SelectedTrailer;
    public bool IsGameEnded;
    public bool IsOffroadMode;
    public bool IsHillMode;
    public bool IsCityMode;
    public bool IsParkingMode;
    public bool IsBumpyMode;

    /// <summary>Base address of the app store; the rate button opens its details page of this application.</summary>
    public string StoreAddress = "";

    /// <summary>The registered game manager; found among the loaded objects when none is registered yet. Never creates one.</summary>
    public static GameManager? Instance
    {
        get
        {
            if (SceneObject.IsDead(instance))
                SceneObject.FindObjectOfType<GameManager>()?.Register();
            return SceneObject.IsDead(instance) ? null : instance;
        }
    }

    private static SettingsStore Store => SettingsStore.Current;

    protected override void Awake()
    {
        Log.Info("Awake Called");
        if (SceneObject.IsDead(instance))
        {
            Register();
        }
        else if (instance != this)
        {
            // A copy in a scene loaded again: switched off at once so it never starts, gone at the end of the frame.
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void Start()
    {
        Log.Info("Start Called");
        IsGameEnded = false;
        IsCurrencyUpdated = false;
        IsNextLevelButtonClicked = false;
        SelectedHillLevel = null;
        SelectedOffroadLevel = null;
        SelectedCityLevel = null;
        SelectedParkingLevel = null;
        SelectedBumpyLevel = null;
        SelectedTractor = null;
        SelectedTrailer = null;

        SetData();
        SetTractorAndTrailerLockedStatus();
        SetOffroadModeLevelsStatus();
        SetHillModeLevelsStatus();
        SetCityModeLevelsStatus();
        SetParkingModeLevelsStatus();
        SetBumpyModeLevelsStatus();

        WriteIfAbsent("IsLocalCurrencySet", "No");
        WriteIfAbsent("LocalCurrencyOne", "USD 01");
        WriteIfAbsent("LocalCurrencyTwo", "USD 02");
        WriteIfAbsent("LocalCurrencyThree", "USD 05");
    }

    private void Register()
    {
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        // The player's keys and gamepad controls, for every scene that drives or walks, and the desktop's settings.
        ControlBindings.Apply();
        DesktopSettings.Load();
    }

    public void SetData()
    {
        TractorsDataList = DataProvider.GetVehiclesDataList();
        TrailersDataList = DataProvider.GetTrailersDataList();
        HillLevelsDataList = DataProvider.GetHillLevelsDataList();
        OffroadLevelsDataList = DataProvider.GetOffroadLevelsDataList();
        CityLevelsDataList = DataProvider.GetCityLevelsDataList();
        ParkingLevelsDataList = DataProvider.GetParkingLevelsDataList();
        BumpyLevelsDataList = DataProvider.GetBumpyLevelsDataList();
        Application.SetScreenNeverSleeps(true);
    }

    /// <summary>
    /// Re-reads balance, selections and vehicle ownership from the store. An unlock made only in
    /// memory (a rewarded try) is undone here, since its key was never written.
    /// </summary>
    public void SetTractorAndTrailerLockedStatus()
    {
        Currency = Store.GetInt(GameUtils.TAG_CURRENCY, 0);
        SelectedTractorIndex = ReadSelection(GameUtils.SELECTED_TRACTOR, TractorsDataList.Count);
        SelectedTrailerIndex = ReadSelection(GameUtils.SELECTED_TRAILER, TrailersDataList.Count);
        ApplyVehicleLocks(TractorsDataList);
        ApplyVehicleLocks(TrailersDataList);
    }

    public void SetOffroadModeLevelsStatus() => ApplyLevelLocks(OffroadLevelsDataList);

    public void SetHillModeLevelsStatus() => ApplyLevelLocks(HillLevelsDataList);

    public void SetCityModeLevelsStatus() => ApplyLevelLocks(CityLevelsDataList);

    public void SetParkingModeLevelsStatus() => ApplyLevelLocks(ParkingLevelsDataList);

    public void SetBumpyModeLevelsStatus() => ApplyLevelLocks(BumpyLevelsDataList);

    /// <summary>Opens every record in memory and in the store. Bound to a control; the game never calls it.</summary>
    public void UnlockEverything()
    {
        UnlockAll(TractorsDataList);
        UnlockAll(TrailersDataList);
        UnlockAll(OffroadLevelsDataList);
        UnlockAll(HillLevelsDataList);
        UnlockAll(CityLevelsDataList);
        UnlockAll(BumpyLevelsDataList);
        UnlockAll(ParkingLevelsDataList);
    }

    /// <summary>Adds value (negative to spend) to the balance, stores it and flags the change. Callers check that the player can pay.</summary>
    public void UpdateCurrencyStatus(int value)
    {
        // Saturate rather than wrap: a huge balance from an edited store must not turn negative.
        Currency = (int)Math.Clamp((long)Currency + value, int.MinValue, int.MaxValue);
        Store.SetInt(GameUtils.TAG_CURRENCY, Currency);
        Store.Save();
        IsCurrencyUpdated = true;
    }

    public void UpdateSelectedTractorIndex(int index)
    {
        SelectedTractorIndex = index;
        Store.SetInt(GameUtils.SELECTED_TRACTOR, index);
        Store.Save();
    }

    public void UpdateSelectedTrailerIndex(int index)
    {
        SelectedTrailerIndex = index;
        Store.SetInt(GameUtils.SELECTED_TRAILER, index);
        Store.Save();
    }

    public void UpdateControlType(int value) => WriteAndSave(GameUtils.CONTROL_TYPE, value);

    public int GetControlType() => Store.GetInt(GameUtils.CONTROL_TYPE, 0);

    public void UpdateControlSide(int value) => WriteAndSave(GameUtils.CONTROL_SIDE, value);

    public int GetControlSide() => Store.GetInt(GameUtils.CONTROL_SIDE, 0);

    public void UpdateGraphicsSettings(int value) => WriteAndSave(GameUtils.TAG_GRAPHICS, value);

    public int GetGraphics() => Store.GetInt(GameUtils.TAG_GRAPHICS, 1);

    public void OpenPrivacyPolicy() => Application.OpenUrl(PrivacyLink);

    public void OpenMoreGames() => Application.OpenUrl(MoreGamesLink);

    /// <summary>Opens the store's details page of the running application.</summary>
    public void OpenRateUs()
    {
        if (!Application.IsWebAddress(StoreAddress))
        {
            Log.Warning($"Rate page not opened: the store address '{StoreAddress}' is not a web address.");
            return;
        }
        var page = new UriBuilder(StoreAddress)
        {
            Path = new Uri(StoreAddress).AbsolutePath.TrimEnd('/') + StoreDetailsPath,
            Query = "id=" + Uri.EscapeDataString(Application.Identifier),
            Fragment = "",
        };
        Application.OpenUrl(page.Uri.AbsoluteUri);
    }

    // Only an edited store can hold an index off the list; it falls back to the first, always owned, item.
    private static int ReadSelection(string key, int count)
    {
        int index = Store.GetInt(key, 0);
        if (index >= 0 && index < count)
            return index;
        Log.Warning($"Stored {key} {index} is outside 0..{count - 1}; using 0.");
        Store.SetInt(key, 0);
        return 0;
    }

    private static void ApplyVehicleLocks(List<VehicleItem> vehicles)
    {
        if (vehicles.Count == 0)
            return;
        // The first item is always owned.
        Store.SetInt(GameUtils.LockKey(vehicles[0].Name), 0);
        foreach (VehicleItem vehicle in vehicles)
            vehicle.IsLocked = Store.GetInt(GameUtils.LockKey(vehicle.Name), 1) != 0;
    }

    private static void ApplyLevelLocks(List<LevelItem> levels)
    {
        if (levels.Count < 2)
            return;
        if (Store.GetInt(GameUtils.LockKey(levels[1].Name), 1) == 1)
        {
            // Nothing earned beyond level 1: the catalogue's flags stand, whatever later keys say.
            Store.SetInt(GameUtils.LockKey(levels[0].Name), 0);
            Store.Save();
            return;
        }
        foreach (LevelItem level in levels)
            if (Store.GetInt(GameUtils.LockKey(level.Name), 1) == 0)
                level.IsLocked = false;
    }

    private static void UnlockAll(List<VehicleItem> vehicles)
    {
        foreach (VehicleItem vehicle in vehicles)
            if (UnlockInStore(vehicle.Name))
                vehicle.IsLocked = false;
    }

    private static void UnlockAll(List<LevelItem> levels)
    {
        foreach (LevelItem level in levels)
            if (UnlockInStore(level.Name))
                level.IsLocked = false;
    }

    // Writes the open flag and reads it back; true when the store now holds it.
    private static bool UnlockInStore(string name)
    {
        string key = GameUtils.LockKey(name);
        Store.SetInt(key, 0);
        return Store.GetInt(key, 1) == 0;
    }

    private static void WriteAndSave(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Save();
    }

    private static void WriteIfAbsent(string key, string value)
    {
        if (!Store.HasKey(key))
            Store.SetString(key, value);
    }
}
