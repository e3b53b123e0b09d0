using System.Globalization;
using Hitchline.Game.Ads;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// Starting "GamePlay" without the menu's choice, as `--scene GamePlay` does: the driving scene
/// chooses Parking level 1 with Tractor1 and Trailer1, or what the environment variables
/// HITCHLINE_LEVEL ("city", "hill:3") and HITCHLINE_RIG ("4:2", tractor and trailer) ask for. When
/// the run has no game manager yet, the boot scene's singletons are made first and the scene loads
/// again once the game manager has set up its lists. A run can also ask for its level in code
/// and its rig (<see cref="RequestedLevel"/>, <see cref="RequestedRig"/>), as the desktop's autoplay does.
/// </summary>
public static class DevLaunch
{
    public const string LevelVariable = "HITCHLINE_LEVEL";
    public const string RigVariable = "HITCHLINE_RIG";

    /// <summary>The level asked for by the run itself; it wins over <see cref="LevelVariable"/>.</summary>
    public static (GameMode Mode, int Level)? RequestedLevel { get; set; }

    /// <summary>The tractor and trailer asked for by the run itself; it wins over <see cref="RigVariable"/>.</summary>
    public static (int Tractor, int Trailer)? RequestedRig { get; set; }

    /// <summary>
    /// The end of the bay before which the run asks the level's rig to start, to be backed in (see
    /// <see cref="LevelGeometry.BeforeBay"/>); null starts it as the level does. Only the level
    /// chosen here starts so.
    /// </summary>
    public static BaySide? BeforeBay { get; set; }

    /// <summary>Makes the run's singletons and loads the driving scene again once they are set up.</summary>
    public static void Prepare()
    {
        Log.Info("GamePlay started without a game manager: making the boot scene's singletons first.");
        RunSingletons.PlaceMissing(GameStartup.Deployer);
        if (SceneObject.FindObjectOfType<AdsManager>(includeInactive: true) is null)
            AdsSetup.AddAdsManager(GameStartup.Deployer);
        var reload = new SceneObject("DevLaunch");
        SceneObject.DontDestroyOnLoad(reload);
        reload.AddComponent<Reload>();
    }

    /// <summary>Selects the level and the rig asked for (Parking level 1, Tractor1 and Trailer1 by default) in the game manager.</summary>
    public static void Choose(GameManager manager)
    {
        (GameMode mode, int level) = RequestedLevel ?? ParseLevel(Environment.GetEnvironmentVariable(LevelVariable));
        (int tractor, int trailer) = RequestedRig ?? ParseRig(Environment.GetEnvironmentVariable(RigVariable));
        if (manager.TractorsDataList.Count == 0)
            manager.SetData();
        Select(manager, mode, GameModes.Levels(manager, mode)![level - 1]);
        manager.SelectedTractor = manager.TractorsDataList[tractor - 1];
        manager.SelectedTrailer = manager.TrailersDataList[trailer - 1];
        Log.Info($"GamePlay without a choice from the menu: {mode} level {level}, Tractor{tractor} with Trailer{trailer}.");
    }

    /// <summary>Puts a mode's level record in the game manager as the menu's choice leaves it.</summary>
    public static void Select(GameManager manager, GameMode mode, LevelItem record)
    {
        switch (mode)
        {
            case GameMode.Offroad:
                manager.IsOffroadMode = true;
                manager.SelectedOffroadLevel = record;
                break;
            case GameMode.Hill:
                manager.IsHillMode = true;
                manager.SelectedHillLevel = record;
                break;
            case GameMode.City:
                manager.IsCityMode = true;
                manager.SelectedCityLevel = record;
                break;
            case GameMode.Bumpy:
                manager.IsBumpyMode = true;
                manager.SelectedBumpyLevel = record;
                break;
            default:
                manager.IsParkingMode = true;
                manager.SelectedParkingLevel = record;
                break;
        }
    }

    public static (GameMode Mode, int Level) ParseLevel(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return (GameMode.Parking, 1);
        if (TryParseLevel(text, out GameMode mode, out int level))
            return (mode, level);
        Log.Warning($"{LevelVariable}='{text}' is not a mode and a level such as \"city:3\"; Parking level 1 it is.");
        return (GameMode.Parking, 1);
    }

    /// <summary>Reads a mode and a level such as "city:3" (any case); a mode alone means its level 1.</summary>
    public static bool TryParseLevel(string text, out GameMode mode, out int level)
    {
        string[] parts = text.Split(':', 2);
        level = 1;
        bool known = Enum.TryParse(parts[0].Trim(), ignoreCase: true, out mode) && mode != GameMode.None
            && parts[0].Trim().All(char.IsAsciiLetter);
        if (known && (parts.Length == 1 || (int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= LevelCatalogue.LevelsPerMode)))
            return true;
        mode = GameMode.None;
        level = 0;
        return false;
    }

    public static (int Tractor, int Trailer) ParseRig(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return (1, 1);
        if (TryParseRig(text, out int tractor, out int trailer))
            return (tractor, trailer);
        Log.Warning($"{RigVariable}='{text}' is not a tractor 1-6 and a trailer 1-3 such as \"4:2\"; Tractor1 and Trailer1 it is.");
        return (1, 1);
    }

    /// <summary>Reads a tractor 1-6 and a trailer 1-3 such as "4:2".</summary>
    public static bool TryParseRig(string text, out int tractor, out int trailer)
    {
        string[] parts = text.Split(':');
        trailer = 0;
        tractor = 0;
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out tractor) && tractor is >= 1 and <= 6
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out trailer) && trailer is >= 1 and <= 3;
    }

    /// <summary>Loads the driving scene again after the game manager's start-up, then leaves.</summary>
    private sealed class Reload : Component
    {
        protected override void Start()
        {
            SceneManager.LoadScene(GamePlayScene.Name);
            SceneObject.Destroy(SceneObject);
        }
    }
}
