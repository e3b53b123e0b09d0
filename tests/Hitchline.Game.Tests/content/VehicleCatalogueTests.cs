/*
 * These tests check the shipped vehicle data and the errors VehicleCatalogue raises for bad data.
 * The refusal tests mostly read the shipped JSON into a node tree, damage it in place, write it
 * back to text and hand that to Parse, then examine the InvalidDataException message. They
 * therefore need shipped data that is valid before the damage, with its entries at the expected
 * positions. Other cases pass short broken texts to Parse, or unusable paths to Load.
 */
using System.Text.Json.Nodes;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.State;

namespace Hitchline.Game.Tests.Content;

public class VehicleCatalogueTests
{
    /// <summary>
    /// The file is read from disk at each use, so it must be present at DefaultPath when the tests
    /// run.
    /// </summary>
    private static string ShippedJson => File.ReadAllText(VehicleCatalogue.DefaultPath);

    [Fact]
    public void The_shipped_data_holds_every_catalogue_record_in_order()
    {
        VehicleCatalogue catalogue = VehicleCatalogue.Default;

        // The names are compared as sequences, so a missing, extra or swapped entry fails, not
        // just a wrong name.
        Assert.Equal(DataProvider.GetVehiclesDataList().Select(r => r.Name), catalogue.Tractors.Select(t => t.Name));
        Assert.Equal(DataProvider.GetTrailersDataList().Select(r => r.Name), catalogue.Trailers.Select(t => t.Name));
        Assert.Equal(3, catalogue.Trailers.Select(t => t.Kind).Distinct().Count());
        Assert.All(catalogue.Tractors, t => Assert.InRange(t.Axles.Count, 2, 3));
        // The range check alone would pass if every tractor had the same number of axles; these
        // two lines require both layouts to be present.
        Assert.Contains(catalogue.Tractors, t => t.Axles.Count == 2);
        Assert.Contains(catalogue.Tractors, t => t.Axles.Count == 3);
    }

    [Fact]
    public void Six_tractors_differ_in_cab_colour_and_stance()
    {
        IReadOnlyList<TractorDesign> tractors = VehicleCatalogue.Default.Tractors;

        // Tuples compare by value, so two tractors may share a cab style as long as the sleeper or
        // the roof differs.
        Assert.Equal(6, tractors.Select(t => (t.Cab.Style, t.Cab.Sleeper, t.Cab.Roof)).Distinct().Count());
        Assert.Equal(6, tractors.Select(t => t.Paint).Distinct().Count());
        Assert.Contains(tractors, t => t.Cab.Style == CabStyle.CabOver);
        Assert.Contains(tractors, t => t.Cab.Style == CabStyle.Conventional);
        Assert.True(tractors.Select(t => t.RideHeight).Distinct().Count() >= 3, "ride heights should vary between tractors");
    }

    [Fact]
    public void Wheels_are_named_per_axle_and_side_and_stand_on_the_ground()
    {
        // The expected names below need a tractor with one front and two rear axles, and a trailer
        // with three axles.
        TractorDesign sixByFour = VehicleCatalogue.Default.Tractor("Tractor2");
        TrailerDesign trailer = VehicleCatalogue.Default.Trailer("Trailer3");

        // Wheels run axle by axle from the front, left before right. Rear axles are numbered from
        // 1 and the front one has no number; all trailer axles count as rear.
        Assert.Equal(["Wheel FL", "Wheel FR", "Wheel RL1", "Wheel RR1", "Wheel RL2", "Wheel RR2"], sixByFour.Wheels.Select(w => w.Name));
        Assert.Equal(["Wheel RL1", "Wheel RR1", "Wheel RL2", "Wheel RR2", "Wheel RL3", "Wheel RR3"], trailer.Wheels.Select(w => w.Name));
        // With two wheels per axle, index 5 is axle 5 / 2 = 2, and the odd index makes it the
        // right-hand wheel.
        WheelDesign rr2 = sixByFour.Wheels[5];
        // Half the track along positive X puts the wheel on the right. Its centre sits one radius
        // up, so the tyre touches the ground at Y = 0.
        Assert.Equal(new System.Numerics.Vector3(sixByFour.Axles[2].Track / 2, sixByFour.Axles[2].Radius, sixByFour.Axles[2].Z), rr2.Position);
        Assert.True(rr2.Drive && rr2.Dual && !rr2.Steer && !rr2.Left);
        Assert.True(sixByFour.Wheels[0].Steer && sixByFour.Wheels[0].Left);
    }

    [Fact]
    public void Every_fifth_wheel_and_kingpin_share_one_height()
    {
        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        // The first tractor sets the reference height. Others may differ from it by 0.02 m, so two
        // of them can be up to 0.04 m apart.
        float height = catalogue.Tractors[0].FifthWheel.Y;

        Assert.InRange(height, 1.1f, 1.3f);
        Assert.All(catalogue.Tractors, t => Assert.InRange(t.FifthWheel.Y, height - 0.02f, height + 0.02f));
        Assert.All(catalogue.Trailers, t => Assert.InRange(t.Kingpin.Y, height - 0.02f, height + 0.02f));
    }

    /// <summary>
    /// Each row gives the entry to be blamed, the edit, and text the message must contain. The
    /// index is one less than the number in the name, so Tractor3 is edited at 2. Setting
    /// "wheelBase" adds a second key beside "wheelbase", which shows that unknown names are refused
    /// and that case counts. Where two entries conflict, the edited one is blamed: a changed fifth
    /// wheel on Tractor5 is measured against Tractor1 but reported for Tractor5. An edit must not
    /// upset the checks of any other entry.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenEntries => new()
    {
        { "Tractor3", j => Tractor(j, 2).AsObject().Remove("paint"), "paint" },
        { "Tractor2", j => Tractor(j, 1)["trim"] = "#12", "#12" },
        { "Tractor6", j => Tractor(j, 5)["wheelBase"] = 6.15, "wheelBase" },
        { "Trailer3", j => Trailer(j, 2)["kind"] = "Box", "kind" },
        { "Tractor1", j => Tractor(j, 0)["wheelbase"] = 4.2, "wheelbase 4.2 m disagrees with the axles" },
        { "Tractor4", j => Tractor(j, 3)["axles"]![2]!["steer"] = true, "only the front axle steers" },
        { "Tractor2", j => Tractor(j, 1)["axles"]![2]!["z"] = 1.9, "too close to the axle in front" },
        { "Tractor5", j => Tractor(j, 4)["axles"]![0]!["track"] = 2.4, "stick out beyond the vehicle's width" },
        { "Tractor1", j => Tractor(j, 0)["mass"] = -100, "mass -100 kg must be positive" },
        { "Tractor3", j => Tractor(j, 2)["centerOfMass"] = new JsonArray(0, 1.0, 9.0), "centerOfMass" },
        { "Tractor3", j => Tractor(j, 2)["fifthWheel"] = new JsonArray(0, 1.2), "[x, y, z]" },
        { "Tractor3", j => Tractor(j, 2)["fifthWheel"] = new JsonArray(0, 1.2, -1.5), "needs" },
        { "Tractor5", j => Tractor(j, 4)["fifthWheel"]![1] = 1.35, "differs from Tractor1's" },
        { "Tractor6", j => Tractor(j, 5)["cab"]!["stacks"] = 3, "cab.stacks must be 1 or 2" },
        { "Tractor2", j => Tractor(j, 1)["cab"]!["mount"]!["hz"] = 0.2, "cab.mount.hz 0.2 must lie between 0.8 and 4" },
        { "Tractor3", j => Tractor(j, 2)["cab"]!["mount"]!["mostDegrees"] = 15, "cab.mount.mostDegrees 15" },
        { "Tractor4", j => Tractor(j, 3)["cab"]!["mount"]!["pitchPerG"] = -4, "cab.mount.pitchPerG -4" },
        { "Tractor5", j => Tractor(j, 4)["cab"]!.AsObject().Remove("mount"), "mount" },
        { "Tractor4", j => Tractor(j, 3)["displayName"] = "Ranger", "already used by Tractor2" },
        { "Trailer2", j => Trailer(j, 1)["kingpin"]![1] = 1.0, "kingpin height 1 m does not match" },
        { "Trailer1", j => Trailer(j, 0)["axles"]!.AsArray().RemoveAt(1), "a trailer has 2 or 3 axles, not 1" },
        { "Trailer1", j => Trailer(j, 0)["axles"]![0]!["drive"] = true, "neither steer nor drive" },
        { "Trailer3", j => Trailer(j, 2)["cargoDeck"]!["length"] = 20, "cargoDeck must lie within the trailer" },
        { "Trailer1", j => Trailer(j, 0)["rideHeight"] = 1.2, "rideHeight 1.2 m must lie below the kingpin" },
        { "Tractor2", j => Tractor(j, 1)["engine"]!["torqueCurve"]![1]![0] = 400, "rising rpm" },
        { "Tractor3", j => Tractor(j, 2)["gearbox"]!["finalDrive"] = 9, "top gear reaches only" },
        { "Tractor4", j => Tractor(j, 3)["gearbox"]!["ratios"]![5] = 2.5, "go from first gear (the largest) down" },
        { "Tractor1", j => Tractor(j, 0)["gearbox"]!["shiftUpRpm"] = 900, "shiftDownRpm < shiftUpRpm" },
        { "Tractor5", j => Tractor(j, 4)["brakes"]!["buildUpSeconds"] = 3, "brakes.buildUpSeconds 3" },
        { "Tractor6", j => Tractor(j, 5)["steering"]!["lockDegrees"] = 75, "steering.lockDegrees 75" },
        { "Tractor6", j => Tractor(j, 5)["steering"]!.AsObject().Remove("wheelRatio"), "wheelRatio" },
        { "Tractor2", j => Tractor(j, 1)["axles"]![0]!["spring"] = 5000, "spring 5000 N/m" },
        { "Trailer2", j => Trailer(j, 1)["cargo"]!.AsArray().RemoveAt(0), "cargo must hold 3 loads" },
        { "Trailer3", j => Trailer(j, 2)["cargo"]![1]!["mass"] = 0, "cargo \"Milk\"" },
        { "Trailer1", j => Trailer(j, 0)["brakeTorqueNm"] = -1, "brakeTorqueNm -1" },
        { "Trailer1", j => Trailer(j, 0)["cargo"]![2]!["kind"] = "Liquid", "cargo \"Crates\": a tanker carries liquids and only a tanker does" },
        { "Trailer3", j => Trailer(j, 2)["cargo"]![0]!["kind"] = "Crates", "cargo \"Water\": a tanker carries liquids" },
        { "Trailer2", j => Trailer(j, 1)["cargo"]![0]!["kind"] = "Logs", "cargo \"Generator\": a lowboy carries machines" },
        { "Trailer1", j => Trailer(j, 0)["cargo"]![0]!.AsObject().Remove("strapHold"), "cargo \"Timber\": strapHold (none) g must be given" },
        { "Trailer1", j => Trailer(j, 0)["cargo"]![1]!["friction"] = 2, "cargo \"Steel Pipes\": friction 2 must be given, between 0.05 and 1.2" },
        { "Trailer3", j => Trailer(j, 2)["cargo"]![2]!.AsObject().Remove("slosh"), "cargo \"Fuel\": a liquid needs \"slosh\"" },
        { "Trailer3", j => Trailer(j, 2)["cargo"]![1]!["slosh"]!["share"] = 0.9, "cargo \"Milk\": slosh.share 0.9" },
        { "Trailer3", j => Trailer(j, 2)["cargo"]![0]!["friction"] = 0.4, "cargo \"Water\": a liquid has no friction or strapHold" },
        { "Trailer3", j => Trailer(j, 2)["cargo"]![0]!["strapSlack"] = 0.05, "cargo \"Water\": a liquid has no friction or strapHold (nor strapSlack)" },
        { "Trailer1", j => Trailer(j, 0)["cargo"]![2]!["strapSlack"] = 0.3, "cargo \"Crates\": strapSlack 0.3 m must lie between 0 and 0.1" },
        { "Trailer2", j => Trailer(j, 1)["cargo"]![1]!["kind"] = "Sand", "kind" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_is_refused_with_the_file_and_the_entry_named(string entry, Action<JsonNode> breakIt, string problem)
    {
        // The JSON parser throws on comments by default, so they are skipped here; the text
        // written back from the tree no longer has them.
        JsonNode json = JsonNode.Parse(ShippedJson, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        breakIt(json);

        var e = Assert.Throws<InvalidDataException>(() => VehicleCatalogue.Parse(json.ToJsonString(), "vehicles.json"));

        // Every line blames that entry alone, and one of them says what is wrong.
        string[] lines = e.Message.Split(Environment.NewLine);
        // A follow-on error for another entry, or a trailing line break in the message, would fail
        // here, since an empty line lacks the prefix.
        Assert.All(lines, l => Assert.StartsWith($"vehicles.json, {entry}: ", l));
        Assert.Contains(lines, l => l.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover text that is cut off, a root that is not an object, and lists without
    /// entries. No single vehicle is at fault, so the message has a colon straight after the file
    /// name.
    /// </summary>
    [Theory]
    [InlineData("{ \"tractors\": [", "not valid JSON")]
    [InlineData("[]", "needs a list \"tractors\"")]
    [InlineData("{ \"tractors\": [], \"trailers\": [] }", "\"tractors\" must hold Tractor1")]
    public void A_broken_file_is_refused_with_the_file_named(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => VehicleCatalogue.Parse(json, "vehicles.json"));

        Assert.StartsWith("vehicles.json: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Entries_out_of_catalogue_order_are_refused()
    {
        JsonNode json = JsonNode.Parse(ShippedJson, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        JsonArray tractors = json["tractors"]!.AsArray();
        JsonNode first = tractors[0]!;
        // A JSON node can have only one parent, so it must leave the array before it is added
        // again; otherwise Add throws. The result starts with Tractor2 and ends with Tractor1.
        tractors.RemoveAt(0);
        tractors.Add(first);

        // No file name is passed, yet the message must still start with vehicles.json, so this
        // also covers the default name.
        var e = Assert.Throws<InvalidDataException>(() => VehicleCatalogue.Parse(json.ToJsonString()));

        Assert.Contains("vehicles.json: \"tractors\" must hold Tractor1, Tractor2", e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_at_once()
    {
        JsonNode json = JsonNode.Parse(ShippedJson, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The two faults sit in different lists, so a check that stopped at the first problem, or
        // after the tractors, would miss the second.
        Tractor(json, 1)["mass"] = 0;
        Trailer(json, 2)["axles"]![0]!["steer"] = true;

        var e = Assert.Throws<InvalidDataException>(() => VehicleCatalogue.Parse(json.ToJsonString()));

        Assert.Contains("vehicles.json, Tractor2: mass", e.Message);
        Assert.Contains("vehicles.json, Trailer3: trailer axles neither steer nor drive", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_message()
    {
        // The random folder does not exist either, so the platform reports a missing folder rather
        // than a missing file. Load must turn that into InvalidDataException too, and name only
        // the file.
        string path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}", "vehicles.json");

        var e = Assert.Throws<InvalidDataException>(() => VehicleCatalogue.Load(path));

        Assert.StartsWith("vehicles.json: cannot be read", e.Message);
    }

    [Fact]
    public void A_folder_or_a_device_in_the_file_s_place_is_named_in_one_line_and_not_read()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"hitchline-vehicles-{Guid.NewGuid():N}");
        // This makes a folder that bears the file's name, so the path exists but cannot be read as
        // text.
        Directory.CreateDirectory(Path.Combine(folder, "vehicles.json"));
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => VehicleCatalogue.Load(Path.Combine(folder, "vehicles.json")));
            Assert.StartsWith("vehicles.json: cannot be read", e.Message);
            Assert.Contains("is a folder", e.Message);

            // Reading /dev/zero never reaches an end, so Load has to refuse it before reading;
            // otherwise this test would not finish. The path exists only on Unix-like systems,
            // hence the condition.
            if (OperatingSystem.IsLinux())
            {
                e = Assert.Throws<InvalidDataException>(() => VehicleCatalogue.Load("/dev/zero"));
                Assert.Contains("not a regular file", e.Message);
            }
        }
        finally
        {
            // The delete must be recursive because the folder still holds the inner one, and it
            // runs even when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The index counts from 0. The result is the live node inside the tree, not a copy, so edits
    /// made through it show up when the whole tree is written out.
    /// </summary>
    private static JsonNode Tractor(JsonNode json, int index) => json["tractors"]![index]!;

    private static JsonNode Trailer(JsonNode json, int index) => json["trailers"]![index]!;
}
