/*
 * Pins the lists built by DataProvider to literal tables: tractors, trailers and the levels of
 * five modes, with their names, prices, ratings, locks and time limits. The theory data carries
 * the builder methods as delegates, so a test calls them itself, twice where it compares two
 * results. Other tests check that names do not repeat across the lists and that changing one built
 * list leaves the next untouched. A deliberate change to the game's data has to be made in these
 * tables too.
 */
using Hitchline.Game.State;

namespace Hitchline.Game.Tests.State;

public class CatalogueTests
{
    /// <summary>
    /// The string only labels the row and serves as an assertion message; the builder is passed
    /// uncalled so that a test can build the list twice.
    /// </summary>
    public static TheoryData<string, Func<List<VehicleItem>>> VehicleLists => new()
    {
        { "tractors", DataProvider.GetVehiclesDataList },
        { "trailers", DataProvider.GetTrailersDataList },
    };

    // Level name prefix, the list and the time limits of levels 1 to 15.
    public static TheoryData<string, Func<List<LevelItem>>, int[]> LevelLists => new()
    {
        { "Level", DataProvider.GetHillLevelsDataList, [350, 330, 370, 320, 370, 330, 470, 380, 420, 470, 380, 380, 470, 490, 520] },
        { "OffLevel", DataProvider.GetOffroadLevelsDataList, [300, 380, 320, 330, 330, 330, 350, 350, 250, 270, 270, 350, 350, 350, 400] },
        { "CityLevel", DataProvider.GetCityLevelsDataList, [150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300] },
        { "BumpyLevel", DataProvider.GetBumpyLevelsDataList, [300, 350, 300, 370, 260, 280, 300, 270, 350, 300, 300, 290, 300, 300, 300] },
        { "ParkingLevel", DataProvider.GetParkingLevelsDataList, [150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300] },
    };

    [Theory]
    [InlineData(0, 1, "Tractor1", false, 0, 0.4f, 0.3f, 0.3f, 0.3f, 0)]
    [InlineData(1, 2, "Tractor2", true, 3000, 0.5f, 0.4f, 0.45f, 0.5f, 1)]
    [InlineData(2, 3, "Tractor3", true, 7000, 0.6f, 0.5f, 0.65f, 0.7f, 1)]
    [InlineData(3, 4, "Tractor4", true, 12000, 0.7f, 0.6f, 0.8f, 0.9f, 1)]
    [InlineData(4, 5, "Tractor5", true, 15000, 0.76f, 0.65f, 0.8f, 0.9f, 1)]
    [InlineData(5, 6, "Tractor6", true, 20000, 0.8f, 0.7f, 0.85f, 0.95f, 1)]
    public void Tractors_are_the_garage_table(int index, int id, string name, bool locked, int price, float power, float suspension, float torque, float brakes, int adsToUnlock)
    {
        List<VehicleItem> tractors = DataProvider.GetVehiclesDataList();
        // Checked in every row, so an added tractor fails here even though no row describes it.
        Assert.Equal(6, tractors.Count);
        AssertVehicle(tractors[index], id, name, locked, price, power, suspension, torque, brakes, adsToUnlock);
    }

    [Theory]
    [InlineData(0, 1, "Trailer1", false, 0, 0)]
    [InlineData(1, 2, "Trailer2", true, 3000, 1)]
    [InlineData(2, 3, "Trailer3", true, 5000, 1)]
    public void Trailers_are_the_garage_table(int index, int id, string name, bool locked, int price, int adsToUnlock)
    {
        List<VehicleItem> trailers = DataProvider.GetTrailersDataList();
        Assert.Equal(3, trailers.Count);
        // The four ratings are the same for all three trailers, so they are given here and not in
        // the rows.
        AssertVehicle(trailers[index], id, name, locked, price, 0.4f, 0.3f, 0.3f, 0.3f, adsToUnlock);
    }

    [Theory]
    [MemberData(nameof(LevelLists))]
    public void Each_mode_has_fifteen_levels_with_its_names_and_time_limits(string prefix, Func<List<LevelItem>> build, int[] times)
    {
        List<LevelItem> levels = build();

        Assert.Equal(15, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            LevelItem level = levels[i];
            // Ids count from 1 while the list and the times count from 0: for "OffLevel" at i = 4
            // this expects id 5, name "OffLevel5" and 330 seconds.
            Assert.Equal(i + 1, level.Id);
            Assert.Equal(prefix + (i + 1), level.Name);
            Assert.Equal(times[i], level.TimeSeconds);
            // Only the first level of a mode starts open.
            Assert.Equal(i != 0, level.IsLocked);
            Assert.Equal(0, level.EarnedStars);
        }
    }

    [Fact]
    public void Every_name_is_unique_across_all_lists_since_each_owns_a_lock_key()
    {
        var names = DataProvider.GetVehiclesDataList().Select(v => v.Name)
            .Concat(DataProvider.GetTrailersDataList().Select(v => v.Name))
            .Concat(LevelLists.Select(row => (Func<List<LevelItem>>)row[1]).SelectMany(build => build()).Select(l => l.Name))
            .ToList();

        // 84 names in all. The count is fixed first, so that the distinct check below cannot pass
        // on lists that came back short or empty.
        Assert.Equal(6 + 3 + 5 * 15, names.Count);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(VehicleLists))]
    public void Two_calls_give_independent_vehicle_records(string what, Func<List<VehicleItem>> build)
    {
        List<VehicleItem> first = build();
        List<VehicleItem> second = build();

        // The second vehicle is built locked and the first costs 0, so both writes change a value
        // and would show in the second list if the records were shared.
        first[1].IsLocked = false;
        first[0].Price = 99;

        Assert.NotSame(first, second);
        Assert.True(second[1].IsLocked, what);
        Assert.Equal(0, second[0].Price);
        // Compares by reference, which also catches a shared record among those not altered above.
        Assert.All(first.Zip(second), pair => Assert.NotSame(pair.First, pair.Second));
    }

    [Theory]
    [MemberData(nameof(LevelLists))]
    public void Two_calls_give_independent_level_records(string prefix, Func<List<LevelItem>> build, int[] times)
    {
        List<LevelItem> first = build();
        List<LevelItem> second = build();

        // The fifth level is built locked and no mode gives it 1 second, so a shared record would
        // fail both checks below.
        first[4].IsLocked = false;
        first[4].TimeSeconds = 1;

        Assert.True(second[4].IsLocked, prefix);
        Assert.Equal(times[4], second[4].TimeSeconds);
        Assert.All(first.Zip(second), pair => Assert.NotSame(pair.First, pair.Second));
    }

    /// <summary>
    /// Ratings are compared exactly, without a tolerance, so the rows must use the same float
    /// values as the catalogue. The count of watched ads is expected to be 0 for every vehicle, and
    /// so is no parameter.
    /// </summary>
    private static void AssertVehicle(VehicleItem v, int id, string name, bool locked, int price, float power, float suspension, float torque, float brakes, int adsToUnlock)
    {
        Assert.Equal(id, v.Id);
        Assert.Equal(name, v.Name);
        Assert.Equal(locked, v.IsLocked);
        Assert.Equal(price, v.Price);
        Assert.Equal(power, v.Power);
        Assert.Equal(suspension, v.Suspension);
        Assert.Equal(torque, v.Torque);
        Assert.Equal(brakes, v.Brakes);
        Assert.Equal(adsToUnlock, v.NumOfVideoAdsToUnlock);
        Assert.Equal(0, v.NumOfVideoAdsWatched);
    }
}
