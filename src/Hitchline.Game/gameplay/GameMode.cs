using Hitchline.Game.State;

namespace Hitchline.Game.Gameplay;

/// <summary>The five modes, as the driving scene tells them apart.</summary>
public enum GameMode
{
    None,
    Offroad,
    Hill,
    City,
    Bumpy,
    Parking,
}

/// <summary>Reads the mode and its level selection from the game manager's flags and records.</summary>
public static class GameModes
{
    /// <summary>The first set mode flag in the order Offroad, Hill, City, Bumpy, Parking; None without a game manager or a flag.</summary>
    public static GameMode Current(GameManager? manager) => manager switch
    {
        { IsOffroadMode: true } => GameMode.Offroad,
        { IsHillMode: true } => GameMode.Hill,
        { IsCityMode: true } => GameMode.City,
        { IsBumpyMode: true } => GameMode.Bumpy,
        { IsParkingMode: true } => GameMode.Parking,
        _ => GameMode.None,
    };

    /// <summary>The level record the menu selected for the mode.</summary>
    public static LevelItem? SelectedLevel(GameManager manager, GameMode mode) => mode switch
    {
        GameMode.Offroad => manager.SelectedOffroadLevel,
        GameMode.Hill => manager.SelectedHillLevel,
        GameMode.City => manager.SelectedCityLevel,
        GameMode.Bumpy => manager.SelectedBumpyLevel,
        GameMode.Parking => manager.SelectedParkingLevel,
        _ => null,
    };

    /// <summary>The mode's fifteen level records, in Id order.</summary>
    public static List<LevelItem>? Levels(GameManager manager, GameMode mode) => mode switch
    {
        GameMode.Offroad => manager.OffroadLevelsDataList,
        GameMode.Hill => manager.HillLevelsDataList,
        GameMode.City => manager.CityLevelsDataList,
        GameMode.Bumpy => manager.BumpyLevelsDataList,
        GameMode.Parking => manager.ParkingLevelsDataList,
        _ => null,
    };
}
