namespace Hitchline.Game.State;

/// <summary>
/// The fixed catalogue: tractors, trailers and the fifteen levels of each mode. Every call builds a
/// new list of new records, so the caller owns what it gets.
/// </summary>
public static class DataProvider
{
    // Time limits in seconds of levels 1 to 15, one row per mode.
    private static readonly int[] HillTimes = [350, 330, 370, 320, 370, 330, 470, 380, 420, 470, 380, 380, 470, 490, 520];
    private static readonly int[] OffroadTimes = [300, 380, 320, 330, 330, 330, 350, 350, 250, 270, 270, 350, 350, 350, 400];
    private static readonly int[] CityTimes = [150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300];
    private static readonly int[] BumpyTimes = [300, 350, 300, 370, 260, 280, 300, 270, 350, 300, 300, 290, 300, 300, 300];

    // Parking levels share the City time limits.
    private static readonly int[] ParkingTimes = CityTimes;

    public static List<VehicleItem> GetVehiclesDataList() =>
    [
        new VehicleItem(1, "Tractor1", false, 0, 0.4f, 0.3f, 0.3f, 0.3f, 0, 0),
        new VehicleItem(2, "Tractor2", true, 3000, 0.5f, 0.4f, 0.45f, 0.5f, 1, 0),
        new VehicleItem(3, "Tractor3", true, 7000, 0.6f, 0.5f, 0.65f, 0.7f, 1, 0),
        new VehicleItem(4, "Tractor4", true, 12000, 0.7f, 0.6f, 0.8f, 0.9f, 1, 0),
        new VehicleItem(5, "Tractor5", true, 15000, 0.76f, 0.65f, 0.8f, 0.9f, 1, 0),
        new VehicleItem(6, "Tractor6", true, 20000, 0.8f, 0.7f, 0.85f, 0.95f, 1, 0),
    ];

    public static List<VehicleItem> GetTrailersDataList() =>
    [
        new VehicleItem(1, "Trailer1", false, 0, 0.4f, 0.3f, 0.3f, 0.3f, 0, 0),
        new VehicleItem(2, "Trailer2", true, 3000, 0.4f, 0.3f, 0.3f, 0.3f, 1, 0),
        new VehicleItem(3, "Trailer3", true, 5000, 0.4f, 0.3f, 0.3f, 0.3f, 1, 0),
    ];

    /// <summary>Hill levels carry no mode word: "Level1" to "Level15".</summary>
    public static List<LevelItem> GetHillLevelsDataList() => Levels("Level", HillTimes);

    public static List<LevelItem> GetOffroadLevelsDataList() => Levels("OffLevel", OffroadTimes);

    public static List<LevelItem> GetCityLevelsDataList() => Levels("CityLevel", CityTimes);

    public static List<LevelItem> GetBumpyLevelsDataList() => Levels("BumpyLevel", BumpyTimes);

    public static List<LevelItem> GetParkingLevelsDataList() => Levels("ParkingLevel", ParkingTimes);

    // Only the first level of a mode is open from the start.
    private static List<LevelItem> Levels(string prefix, int[] timeSeconds)
    {
        var levels = new List<LevelItem>(timeSeconds.Length);
        for (int i = 0; i < timeSeconds.Length; i++)
        {
            int id = i + 1;
            levels.Add(new LevelItem(id, prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture), id != 1, 0, timeSeconds[i]));
        }
        return levels;
    }
}
