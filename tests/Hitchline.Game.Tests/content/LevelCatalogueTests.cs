/*
 * Checks the shipped level files against the rules of play, and checks that the catalogue refuses
 * files which break those rules. Tests of the first kind read the shared default catalogue. Those
 * of the second kind read the shipped text again, edit one mode's JSON tree and parse all the
 * modes together, so that a refusal comes from the edit alone. Expected messages name the file and
 * mostly the level, and broken entries are placed by the shipped layout, so they follow it when it
 * is redrawn. The rest covers the geometry behind the rules: margins, likeness of routes, one-way
 * streets and city districts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;

namespace Hitchline.Game.Tests.Content;

public class LevelCatalogueTests
{
    public static TheoryData<GameMode> Modes => new(LevelCatalogue.Modes);

    /// <summary>
    /// The one default catalogue, shared by the tests, which only read from it; edits go through
    /// JSON text instead.
    /// </summary>
    private static LevelCatalogue Shipped => LevelCatalogue.Default;

    /// <summary>
    /// Reads the files anew into a new dictionary on each call, so the caller may replace an entry
    /// without affecting other tests.
    /// </summary>
    private static Dictionary<GameMode, string> ShippedFiles() =>
        LevelCatalogue.Modes.ToDictionary(m => m, m => File.ReadAllText(Path.Combine(LevelCatalogue.DefaultFolder, LevelCatalogue.FileName(m))));

    /// <summary>The shipped files with one mode's file edited; the edit gets that file's JSON tree.</summary>
    private static InvalidDataException Broken(GameMode mode, Action<JsonObject> edit) =>
        Assert.Throws<InvalidDataException>(() => Parsed(mode, edit));

    /// <summary>
    /// Returns the catalogue if the edited files are accepted and lets the exception through if
    /// not, which is what Broken relies on. The other modes' files stay as shipped.
    /// </summary>
    private static LevelCatalogue Parsed(GameMode mode, Action<JsonObject> edit)
    {
        Dictionary<GameMode, string> files = ShippedFiles();
        // JsonNode.Parse refuses comments unless told to skip them. They are lost from the tree,
        // and so from the text that is parsed next.
        var root = (JsonObject)JsonNode.Parse(files[mode], documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        edit(root);
        files[mode] = root.ToJsonString();
        return LevelCatalogue.Parse(files, VehicleCatalogue.Default);
    }

    /// <summary>
    /// Finds the entry by its place and not by its "level" value, so it holds only while the levels
    /// stand in order from 1. The node returned is part of the tree, and changing it changes the
    /// file to be parsed.
    /// </summary>
    private static JsonObject Level(JsonObject root, int level) => (JsonObject)root["levels"]![level - 1]!;

    /// <summary>The shipped files with one mode's file edited, read as the game reads them.</summary>
    private static LevelCatalogue Edited(GameMode mode, Action<JsonObject> edit)
    {
        // Takes the same steps as Parsed, so a change in how the files are prepared belongs in
        // both.
        Dictionary<GameMode, string> files = ShippedFiles();
        var root = (JsonObject)JsonNode.Parse(files[mode], documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        edit(root);
        files[mode] = root.ToJsonString();
        return LevelCatalogue.Parse(files, VehicleCatalogue.Default);
    }

    [Fact]
    public void Every_mode_has_fifteen_levels_in_order_with_a_description_each()
    {
        foreach (GameMode mode in LevelCatalogue.Modes)
        {
            IReadOnlyList<LevelDesign> levels = Shipped[mode].Levels;
            // Comparing the whole sequence catches a missing, repeated or misplaced level as well
            // as a wrong count.
            Assert.Equal(Enumerable.Range(1, 15), levels.Select(l => l.Level));
            Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Description)));
            Assert.Equal(levels.Count, levels.Select(l => l.Description).Distinct().Count());
        }
    }

    [Fact]
    public void A_level_like_another_repeats_its_layout_but_what_it_gives_itself()
    {
        LevelCatalogue levels = Edited(GameMode.City, root =>
        {
            // A JSON node can have only one parent, so the bay must be cloned before it can be put
            // into another level.
            JsonObject bay = (JsonObject)Level(root, 1)["bay"]!.DeepClone();
            bay["width"] = bay["width"]!.GetValue<double>() - 0.05;
            // The new entry replaces level 2 completely. Whatever it does not give here, such as
            // the tractor, the trailer and the traffic, can only come from level 1.
            root["levels"]![1] = new JsonObject { ["level"] = 2, ["like"] = 1, ["description"] = "The first level again, its bay a little narrower.", ["bay"] = bay };
        });
        LevelDesign first = levels.Level(GameMode.City, 1), second = levels.Level(GameMode.City, 2);

        Assert.Equal(1, second.Like);
        Assert.Equal((first.Tractor, first.Trailer, first.Walker), (second.Tractor, second.Trailer, second.Walker));
        // Same compares references: the two levels share one traffic list, so changing it through
        // one level would change the other.
        Assert.Same(first.Traffic, second.Traffic);
        Assert.NotEqual(first.Bay, second.Bay);
        Assert.NotEqual(first.Description, second.Description);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_bays_tighten_level_by_level_down_to_the_last_level_s_margins(GameMode mode)
    {
        IReadOnlyList<LevelDesign> levels = Shipped[mode].Levels;
        RigSize rig = Shipped.Rig;

        // Starts at the second level, as each is compared with the one before. Equal sizes are
        // allowed, a larger one is not.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Bay.Width <= levels[i - 1].Bay.Width && levels[i].Bay.Length <= levels[i - 1].Bay.Length, $"{mode} level {i + 1} is roomier than level {i}");
            (float width, float length) = LevelGeometry.MinimumMargins(i + 1);
            // The margin is the bay's size less the rig's. The millimetre of slack absorbs float
            // rounding where a bay is drawn exactly at the minimum.
            Assert.True(levels[i].Bay.Width - rig.Width >= width - 1e-3f && levels[i].Bay.Length - rig.Length >= length - 1e-3f);
        }
        // Level 15 may have at most 0.2 m more than its minimum margins of 0.6 m and 1.5 m, so the
        // last bay must be truly tight and not just tighter than the one before.
        Assert.InRange(levels[^1].Bay.Width - rig.Width, 0.6f, 0.8f);
        Assert.InRange(levels[^1].Bay.Length - rig.Length, 1.5f, 1.7f);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Level_one_leaves_the_largest_rig_a_wide_and_long_bay(GameMode mode)
    {
        LevelDesign level = Shipped.Level(mode, 1);
        // Worked out from the vehicles here, and not taken from the catalogue's own Rig, so the
        // bay is measured against the vehicles themselves.
        RigSize rig = RigSize.Largest(VehicleCatalogue.Default);

        Assert.True(level.Bay.Width - rig.Width >= 1.5f, $"{mode}: {level.Bay.Width} m bay for a {rig.Width} m rig");
        Assert.True(level.Bay.Length - rig.Length >= 3f, $"{mode}: {level.Bay.Length} m bay for a {rig.Length} m rig");
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Level_one_route_runs_from_the_tractor_past_the_trailer_into_the_parking_point(GameMode mode)
    {
        LevelDesign level = Shipped.Level(mode, 1);
        ParkingZone zone = Shipped.ParkingPoint(level.Bay);

        // The start may lie up to 1.5 m from the tractor and the route may pass the lining-up
        // point by up to 2.5 m, but its last point must fall inside the parking zone itself.
        Assert.True(Vector2.Distance(level.Route[0], level.Tractor.At) < 1.5f);
        Assert.Contains(level.Route, p => Vector2.Distance(p, level.LiningUpPoint) < 2.5f);
        Assert.True(zone.Contains(level.Route[^1]));
        Assert.True(level.Bay.Contains(zone.Center));
        // The zone is the bay's front: a tractor standing there has the whole rig behind it, inside the bay.
        Vector2 rigRear = level.Bay.Front - level.Bay.Pose.Forward * Shipped.Rig.Length;
        // Starts from the rig's tail when its nose is at the bay's front, then steps forward by
        // the zone's length and a centimetre, which keeps the point off the very edge.
        Assert.True(level.Bay.Contains(rigRear + level.Bay.Pose.Forward * (zone.Length + 0.01f)));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Level_one_trailer_is_reached_by_driving_forward_lining_up_and_reversing_straight(GameMode mode)
    {
        LevelDesign level = Shipped.Level(mode, 1);
        // Index of the pick-up within the route. The point before it is read next, so the pick-up
        // must not be the route's first point.
        int pickUp = LevelBudget.PickUpIndex(level);

        // The tractor passes ahead of the trailer before the lining-up point, then backs along the trailer's heading.
        Vector2 beforeLiningUp = level.Route[pickUp - 1];
        // The direction of the last move, compared with the reverse of the trailer's heading. A
        // dot product above 0.99 allows a deviation of about 8 degrees.
        Vector2 back = Vector2.Normalize(level.LiningUpPoint - beforeLiningUp);
        Assert.True(Vector2.Dot(back, -level.Trailer.Forward) > 0.99f, $"{mode}: the last move onto the lining-up point is not straight back along the trailer");
        // A circle of 7 m round a point 12 m ahead of the trailer keeps the lane clear from 5 m to
        // 19 m, where the tractor lines up and reverses.
        Vector2 lane = level.Trailer.At + level.Trailer.Forward * 12f;
        Assert.DoesNotContain(level.Hurdles, h => Vector2.Distance(h.At, lane) < 7f);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_careful_player_finishes_level_one_with_a_third_of_the_clock_left(GameMode mode)
    {
        LevelBudget budget = LevelBudget.Estimate(mode, Shipped.Level(mode, 1));
        int limit = LevelCatalogue.TimeLimits(mode)[0];

        // The walk to the truck has a lower bound too: it must be neither missing nor tedious.
        Assert.InRange(budget.Walk, 10, 25);
        // The 3f makes this a float division, so the limit is not rounded down: 100 s would allow
        // 66.7 s and not 66.
        Assert.True(budget.Total <= limit * 2 / 3f, $"{mode}: {budget.Total:0} s of {limit} s");
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void No_hurdle_of_level_one_stands_on_the_route(GameMode mode)
    {
        LevelDesign level = Shipped.Level(mode, 1);
        // Half the rig's width, since the route is the line that the rig's middle follows.
        float keep = Shipped.Rig.Width / 2;

        // Distance is taken from the hurdle's middle to the route, so the hurdle's own reach comes
        // off before it is compared with the rig's half width.
        Assert.All(level.Hurdles, h => Assert.True(LevelGeometry.DistanceToPath(h.At, level.Route) - h.Reach >= keep - 1e-3f,
            $"{mode}: a {h.Kind} at {h.At} is in the way"));
    }

    [Fact]
    public void The_bay_minimum_tightens_from_level_one_to_level_fifteen()
    {
        // The tuples are compared exactly, without tolerance, so the formula must hit both ends
        // precisely. Level 8 need only lie between them.
        Assert.Equal((1.5f, 3f), LevelGeometry.MinimumMargins(1));
        Assert.Equal((0.6f, 1.5f), LevelGeometry.MinimumMargins(15));
        (float w8, float l8) = LevelGeometry.MinimumMargins(8);
        Assert.InRange(w8, 0.6f, 1.5f);
        Assert.InRange(l8, 1.5f, 3f);
    }

    [Fact]
    public void A_level_s_strap_strength_is_1_unless_it_or_the_level_it_is_like_says_otherwise()
    {
        // Level 3 keeps its other entries and gains only "like", so its 0.5 must come from level
        // 2. This holds while the shipped level 3 gives no strength of its own.
        LevelCatalogue levels = Parsed(GameMode.Parking, root =>
        {
            Level(root, 2)["strapStrength"] = 0.5;
            Level(root, 3)["like"] = 2;
        });

        Assert.Equal(1f, levels.Level(GameMode.Parking, 1).StrapStrength);
        Assert.Equal(0.5f, levels.Level(GameMode.Parking, 2).StrapStrength);
        Assert.Equal(0.5f, levels.Level(GameMode.Parking, 3).StrapStrength);
    }

    /// <summary>Level 1 of the Parking file as shipped: the broken entries below are placed by its own layout.</summary>
    private static LevelDesign ParkingOne => Shipped.Level(GameMode.Parking, 1);

    /// <summary>A point on level 1's route: the middle of its last leg, into the bay.</summary>
    private static Vector2 OnParkingOneRoute => (ParkingOne.Route[^2] + ParkingOne.Route[^1]) / 2;

    /// <summary>
    /// Writes a point as the messages do, with at most one decimal: (12, -3.25) has a whole number
    /// first and one decimal after it. A change to the format in the messages must be matched here.
    /// </summary>
    private static string Place(Vector2 p) => $"[{p.X:0.#}, {p.Y:0.#}]";

    private static JsonArray Json(Vector2 p) => new(p.X, p.Y);

    /// <summary>
    /// The first text picks the edit in the test's switch, the second is the part of the message to
    /// be found. Texts that hold a position are built from the shipped layout, so moving level 1's
    /// route does not break them.
    /// </summary>
    public static TheoryData<string, string> BrokenEntries => new()
    {
        { "narrow bay", "parking.json, level 1: the bay is 3 m wide" },
        { "route starts elsewhere", "parking.json, level 1: the route must start at the tractor" },
        { "route misses the goal", "parking.json, level 1: the route must end in the bay's parking point" },
        { "cone on the route", $"parking.json, level 1: a cone at {Place(OnParkingOneRoute)} is 0.0 m from the route" },
        { "cone in the trailer's lane", $"parking.json, level 1: a cone at {Place(ParkingOne.LiningUpPoint)} stands in the lane in front of the trailer" },
        { "route too long for the clock", "parking.json, level 1: a careful player needs about" },
        { "walker too far", "parking.json, level 1: the walk to the truck takes about" },
        { "like a later level", "parking.json, level 3: \"like\": 4 must name an earlier level." },
        { "no description", "parking.json, level 5: needs a one-line \"description\" of its own." },
        { "misspelt key", "parking.json, level 1: The JSON property 'hurdels'" },
        { "level missing", "parking.json: \"levels\" must hold levels 1 to 15 in order" },
        { "hurdle of an unknown kind", "parking.json, level 1: The JSON value could not be converted" },
        { "straps of no strength", "parking.json, level 1: \"strapStrength\" 0 must lie between 0.1 and 4." },
        { "straps as a word", "parking.json, level 1: The JSON value could not be converted" },
        { "climb on a flat yard", "parking.json, level 1: a \"climb\" belongs to Hill and Offroad levels only." },
        { "course features off the course", "parking.json, level 1: \"features\" belong to Bumpy levels only." },
        { "bridge in the yard", "parking.json, level 1: bridges belong to Hill and Offroad levels." },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_is_refused_with_its_file_and_level_named(string fault, string message)
    {
        InvalidDataException e = Broken(GameMode.Parking, root =>
        {
            JsonObject first = Level(root, 1);
            // The switch has no default: a fault name without a case leaves the file as shipped,
            // and the test then fails because nothing is thrown. A new row therefore needs a case
            // with exactly the same text.
            switch (fault)
            {
                case "narrow bay":
                    first["bay"]!["width"] = 3;
                    break;
                case "route starts elsewhere":
                    // Moves only the first point, 20 m aside from the tractor; the rest of the
                    // route stays.
                    first["route"]![0] = Json(ParkingOne.Tractor.At + new Vector2(20, 0));
                    break;
                case "route misses the goal":
                    // Ended short of the bay, halfway down its last leg.
                    ((JsonArray)first["route"]!).RemoveAt(((JsonArray)first["route"]!).Count - 1);
                    ((JsonArray)first["route"]!).Add(Json(OnParkingOneRoute));
                    break;
                // The cone stands at the middle of the last leg, so its distance from the route
                // comes out as 0.0 m in the message.
                case "cone on the route":
                    ((JsonArray)first["hurdles"]!).Add(new JsonObject { ["kind"] = "cone", ["at"] = Json(OnParkingOneRoute) });
                    break;
                case "cone in the trailer's lane":
                    ((JsonArray)first["hurdles"]!).Add(new JsonObject { ["kind"] = "cone", ["at"] = Json(ParkingOne.LiningUpPoint) });
                    break;
                case "route too long for the clock":
                    // A tour of the yard's four corners before the bay.
                    JsonArray route = (JsonArray)first["route"]!;
                    WorldArea area = Shipped[GameMode.Parking].Area;
                    // Each corner is drawn 5 % towards the middle to stay inside the area.
                    // Inserting before the last point keeps the corners in order and leaves the
                    // route's start and end valid, so its length is what fails.
                    foreach (Vector2 corner in new[] { area.Min, new Vector2(area.Max.X, area.Min.Y), area.Max, new Vector2(area.Min.X, area.Max.Y) })
                        route.Insert(route.Count - 1, Json(Vector2.Lerp(corner, area.Center, 0.05f)));
                    break;
                case "walker too far":
                    // A hundred metres from the truck, towards the yard's middle.
                    Vector2 tractor = ParkingOne.Tractor.At;
                    // The direction is normalised before it is multiplied, so the walk is 100 m
                    // whatever the size of the yard.
                    first["walker"]!["at"] = Json(tractor + Vector2.Normalize(Shipped[GameMode.Parking].Area.Center - tractor) * 100);
                    break;
                case "like a later level":
                    Level(root, 3)["like"] = 4;
                    break;
                case "no description":
                    Level(root, 5).Remove("description");
                    break;
                case "misspelt key":
                    // The correct "hurdles" stays and a clone is added beside it, so the unknown
                    // key is the only fault and no hurdle goes missing.
                    first["hurdels"] = first["hurdles"]!.DeepClone();
                    break;
                // Index 6 is level 7, so the file goes from 6 straight to 8 and holds 14 levels.
                case "level missing":
                    ((JsonArray)root["levels"]!).RemoveAt(6);
                    break;
                case "hurdle of an unknown kind":
                    // Needs at least one hurdle in the shipped level 1.
                    first["hurdles"]![0]!["kind"] = "boulder";
                    break;
                case "straps of no strength":
                    first["strapStrength"] = 0;
                    break;
                case "straps as a word":
                    // The wrong type fails while the JSON is converted, before the range of 0.1 to
                    // 4 can be checked, hence a different message from the zero strength.
                    first["strapStrength"] = "strong";
                    break;
                case "climb on a flat yard":
                    // The number itself is harmless; it is refused because the level belongs to
                    // the Parking mode.
                    first["climb"] = 2;
                    break;
                case "course features off the course":
                    first["features"] = new JsonArray("ramp", "humps");
                    break;
                case "bridge in the yard":
                    first["pieces"] = new JsonArray(new JsonObject { ["kind"] = "bridge", ["at"] = new JsonArray(10, -10), ["heading"] = 0, ["width"] = 11, ["length"] = 30 });
                    break;
            }
        });

        // Looks for a part of the message, because one edit may raise several problems and they
        // are all listed together.
        Assert.Contains(message, e.Message);
    }

    public static TheoryData<string, string> MisplacedWater => new()
    {
        // On the route itself.
        { "on the route", "of the route" },
        // Clear of the route but beside the parked trailer.
        { "by the trailer", "of the trailer" },
        // Clear of the route but against the side of the bay.
        { "by the bay", "m of the bay" },
    };

    [Theory]
    [MemberData(nameof(MisplacedWater))]
    public void Water_keeps_a_shore_off_the_route_the_trailer_and_the_bay(string where, string ending)
    {
        RigSize rig = Shipped.Rig;
        LevelDesign level = ParkingOne;
        // Beside the trailer, on the side away from the route, 8 m from its middle.
        Vector2 side = Compass.Right(level.Trailer.Heading) * 8;
        // Of the two points 8 m to either side of the trailer, takes the one farther from the
        // route, so the water offends against the trailer's shore and not the route's.
        Vector2 byTrailer = new[] { level.Trailer.At + side, level.Trailer.At - side }.MaxBy(p => LevelGeometry.DistanceToPath(p, level.Route));
        // Just outside the shore the route needs, beside the bay, whose axis the route runs down.
        Vector2 byBay = level.Bay.At + Compass.Right(level.Bay.Heading) * (rig.Width / 2 + LevelChecks.WaterShore + 2 + 0.2f);
        // In byBay the 2 is half the side of the 4 m square of water placed below, and the 0.2 is
        // clearance past the shore. The route's rule is thus just met while the bay's is broken.
        Vector2 at = where switch
        {
            "on the route" => OnParkingOneRoute,
            "by the trailer" => byTrailer,
            _ => byBay,
        };
        // Only the point on the route has a distance known beforehand, 0.0 m. For the other two
        // the test looks just for what the water is too close to.
        string message = where == "on the route" ? $"the water at {Place(at)} comes within 0.0 m of the route" : ending;
        InvalidDataException e = Broken(GameMode.Parking, root =>
            Level(root, 1)["pieces"] = new JsonArray(new JsonObject { ["kind"] = "water", ["at"] = Json(at), ["width"] = 4, ["length"] = 4 }));

        // The message holds one problem to a line. Keeping those about water leaves out others
        // that the edit may have caused.
        string[] problems = e.Message.Split('\n').Where(l => l.Contains("water")).ToArray();
        Assert.Contains(problems, p => p.StartsWith("parking.json, level 1: ") && p.Contains(message));
        // Shows that the trailer and the bay have shores of their own: were the route reported as
        // well, the case would not prove it.
        if (where != "on the route")
            Assert.DoesNotContain(problems, p => p.Contains("of the route"));
    }

    [Theory]
    [InlineData(GameMode.Hill)]
    [InlineData(GameMode.Offroad)]
    public void Every_hill_and_offroad_level_has_deep_water_beside_its_way(GameMode mode)
    {
        // Half the water's longer side is taken off the distance from its middle, which treats it
        // as round. Min throws on an empty list, so a level without water fails here too.
        foreach (LevelDesign level in Shipped[mode].Levels)
        {
            // A pond or a lake beside the way, or the river under its bridge.
            float closest = level.Waters.Min(w => LevelGeometry.DistanceToPath(w.At, level.Route) - Math.Max(w.Width, w.Length) / 2);
            Assert.True(closest < 40f, $"level {level.Level}: the water lies far from the way");
        }
    }

    [Fact]
    public void A_climb_steeper_than_a_loaded_rig_takes_is_refused()
    {
        // At 4.5 % a climb of 400 m would need nearly 8.9 km of road.
        InvalidDataException e = Broken(GameMode.Hill, root => Level(root, 1)["climb"] = 400);

        Assert.Contains("hill.json, level 1: a climb of 400 m over the", e.Message);
        Assert.Contains("is steeper than 4.5 % on average", e.Message);
    }

    [Fact]
    public void A_river_may_pass_under_its_bridge_but_nowhere_else_near_the_route()
    {
        // Uses the first level with a bridge, whichever it is, so the levels can be reordered.
        // First throws if no Hill level has one.
        LevelDesign level = Shipped[GameMode.Hill].Levels.First(l => l.Pieces.Any(p => p.Kind == PieceKind.Bridge));
        PieceDesign bridge = level.Pieces.First(p => p.Kind == PieceKind.Bridge);
        // The river is derived from the bridge and is not an entry of its own, so moving the
        // bridge moves the river along with it.
        PieceDesign river = LevelGeometry.RiverUnder(bridge);

        // The river flows across the way, under the deck.
        Assert.True(LevelGeometry.InRectangle(bridge.At, river.At, river.Heading, river.Width, river.Length));
        // The bridge's middle lies both in the river and on the deck: the deck is what lets the
        // route cross the water.
        Assert.True(LevelGeometry.OnDeck(bridge.At, bridge));
        // Moved 40 m aside, off the way, the same bridge leaves its river across the road.
        InvalidDataException e = Broken(GameMode.Hill, root =>
        {
            // Edits the level's own "pieces", which must therefore be written in its entry and not
            // taken over from a level it is like.
            JsonArray pieces = (JsonArray)Level(root, level.Level)["pieces"]!;
            JsonObject moved = (JsonObject)pieces.First(p => (string)p!["kind"]! == "bridge")!;
            moved["at"] = new JsonArray(bridge.At.X + 40 * Compass.Right(bridge.Heading).X, bridge.At.Y + 40 * Compass.Right(bridge.Heading).Y);
        });
        // Both problems must appear: the route misses the deck, and without the deck the water
        // counts as standing in its way.
        Assert.Contains($"hill.json, level {level.Level}: the route must cross the bridge at", e.Message);
        Assert.Contains($"hill.json, level {level.Level}: the water at", e.Message);
    }

    [Fact]
    public void Every_problem_is_listed_not_only_the_first()
    {
        // Two unrelated faults in one level, in the bay and in the walk. A check that stopped at
        // the first would report only one of them.
        InvalidDataException e = Broken(GameMode.City, root =>
        {
            Level(root, 1)["bay"]!["length"] = 10;
            // A step from the tractor: too short a walk.
            JsonArray tractor = Level(root, 1)["tractor"]!["at"]!.AsArray();
            Level(root, 1)["walker"]!["at"] = new JsonArray(tractor[0]!.GetValue<double>(), tractor[1]!.GetValue<double>() + 1);
        });

        Assert.Contains("city.json, level 1: the bay is 10 m long", e.Message);
        Assert.Contains("city.json, level 1: the walk to the truck", e.Message);
    }

    public static TheoryData<string, float, float> RoutePairs => new()
    {
        // Route a: 400 m north from the origin.
        { "the same road", 0f, 1f },
        { "the road shifted 10 m aside", 10f, 1f },
        { "a road 20 m aside", 20f, 0f },
        { "a road 60 m aside", 60f, 0f },
    };

    [Theory]
    [MemberData(nameof(RoutePairs))]
    public void Routes_are_alike_by_the_share_of_one_that_runs_within_15_m_of_the_other(string what, float aside, float share)
    {
        Vector2[] a = [new(0, 0), new(0, -200), new(0, -400)];
        // The same route moved sideways. At 10 m aside it all lies within the 15 m limit, which
        // gives 1; at 20 m none of it does, which gives 0.
        Vector2[] b = [.. a.Select(p => p + new Vector2(aside, 0))];

        Assert.True(MathF.Abs(RouteLikeness.Alikeness(a, b) - share) < 0.02f, what);
    }

    [Fact]
    public void A_route_that_is_half_of_another_is_wholly_alike_to_it_and_the_other_half_alike()
    {
        Vector2[] whole = [new(0, 0), new(0, -400)], half = [new(0, 0), new(0, -200)];
        // Half of it turns off east after 200 m.
        Vector2[] fork = [new(0, 0), new(0, -200), new(200, -200)];

        // ShareAlong is not symmetrical: it gives the part of the first route that lies along the
        // second. The half lies wholly along the whole, but only half the other way round.
        Assert.InRange(RouteLikeness.ShareAlong(half, whole), 0.99f, 1f);
        Assert.InRange(RouteLikeness.ShareAlong(whole, half), 0.49f, 0.55f);
        // The fork shares its first 200 m and stays within 15 m for another 15 m after the turn:
        // 215 of 400 m is about 0.54.
        Assert.InRange(RouteLikeness.ShareAlong(fork, whole), 0.5f, 0.56f);
    }

    [Fact]
    public void A_level_that_copies_another_s_route_without_saying_it_is_like_it_is_refused()
    {
        InvalidDataException e = Broken(GameMode.Hill, root =>
        {
            // The copy gets its own number and description, so that the order of levels and the
            // rule on descriptions are kept and the route is what is refused.
            var copy = (JsonObject)Level(root, 1).DeepClone();
            copy["level"] = 2;
            copy["description"] = "A copy of the first drive under another name.";
            ((JsonArray)root["levels"]!)[1] = copy;
        });

        Assert.Contains("hill.json, level 2: its route is a near copy of level 1's: 100 % of one lies within 15 m of the other", e.Message);
    }

    [Fact]
    public void Levels_like_another_are_not_held_to_a_route_of_their_own()
    {
        // The counterpart of the copied route above: the same repetition is accepted once the
        // level says "like".
        Dictionary<GameMode, string> files = ShippedFiles();
        var root = (JsonObject)JsonNode.Parse(files[GameMode.Parking], documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        ((JsonArray)root["levels"]!)[1] = new JsonObject { ["level"] = 2, ["like"] = 1, ["description"] = "The first yard again, said to be so." };
        files[GameMode.Parking] = root.ToJsonString();

        LevelCatalogue catalogue = LevelCatalogue.Parse(files, VehicleCatalogue.Default);

        // Compares the routes point by point.
        Assert.Equal(catalogue.Level(GameMode.Parking, 1).Route, catalogue.Level(GameMode.Parking, 2).Route);
    }

    [Fact]
    public void A_City_route_or_car_that_drives_a_one_way_street_the_wrong_way_is_refused()
    {
        // The first level whose route runs down a one-way street, and a car loop of its own that does.
        LevelDesign level = Shipped[GameMode.City].Levels.First(l => Legs(l.Route).Any(OnOneWay));
        // FindIndex gives -1 if no loop qualifies, which the next line turns into a readable
        // failure. A leg counts if it is over 10 m long, has its middle in a one-way street and
        // heads within about 26 degrees of that street's way.
        int loop = level.Traffic.ToList().FindIndex(t => Legs(t).Any(OnOneWay));
        Assert.True(loop >= 0, $"City level {level.Level} has no car on its one-way street");

        InvalidDataException e = Broken(GameMode.City, root =>
        {
            JsonObject entry = Level(root, level.Level);
            // The points are cloned because they still belong to the old array. Reversed, the
            // route no longer starts at the tractor either, but the test looks only for the
            // one-way problems.
            entry["route"] = new JsonArray([.. entry["route"]!.AsArray().Select(p => p!.DeepClone()).Reverse()]);
            JsonArray cars = entry["traffic"]!.AsArray();
            cars[loop] = new JsonArray([.. cars[loop]!.AsArray().Select(p => p!.DeepClone()).Reverse()]);
        });

        // The message counts traffic loops from 1, the index here from 0.
        Assert.Contains($"city.json, level {level.Level}: the route from", e.Message);
        Assert.Contains($"city.json, level {level.Level}: traffic loop {loop + 1} runs against the one-way street", e.Message);
    }

    /// <summary>Car loops round the first block west of the middle street that no driver would take.</summary>
    public static TheoryData<string, float[]> LoopsOffTheStreets => new()
    {
        // Along the street and back, turning round in the middle of the block at each end.
        { "turns back mid-block", [-50, 2.5f, -30, 2.5f, -28, 0.5f, -28, -0.5f, -30, -2.5f, -50, -2.5f, -52, -0.5f, -52, 0.5f] },
        // Along the street and back, turning round inside the crossings at its ends.
        { "turns back in a crossing", [-50, 2.5f, -8, 2.5f, -2, 0, -8, -2.5f, -52, -2.5f, -58, 0, -52, 2.5f] },
        // Round the block on the left-hand lanes.
        { "keeps left", [-8.5f, 2.5f, -51.5f, 2.5f, -57.5f, 8.5f, -57.5f, 51.5f, -51.5f, 57.5f, -8.5f, 57.5f, -2.5f, 51.5f, -2.5f, 8.5f] },
    };

    [Theory]
    [MemberData(nameof(LoopsOffTheStreets))]
    public void A_City_car_that_leaves_its_lane_or_turns_back_is_refused(string what, float[] loop)
    {
        InvalidDataException e = Broken(GameMode.City, root =>
        {
            // The loops are flat lists of numbers; Chunk(2) pairs them up into points.
            JsonArray points = [.. loop.Chunk(2).Select(p => (JsonNode)new JsonArray(p[0], p[1]))];
            // Replaces the level's traffic with this single loop, so the message must speak of
            // loop 1.
            Level(root, 1)["traffic"] = new JsonArray(points);
        });

        Assert.True(e.Message.Contains("city.json, level 1: traffic loop 1 leaves its lane or turns back at", StringComparison.Ordinal), $"{what}: {e.Message}");
        // The fault must be reported at the level that was edited and not again at the next.
        Assert.DoesNotContain("level 2:", e.Message);
    }

    [Fact]
    public void The_same_block_round_its_right_hand_lanes_is_a_drive_of_its_own()
    {
        // These are the points of the "keeps left" loop in reverse order. The direction alone
        // decides whether a car is in its proper lane, so this loop must be accepted.
        float[] loop = [-51.5f, 2.5f, -8.5f, 2.5f, -2.5f, 8.5f, -2.5f, 51.5f, -8.5f, 57.5f, -51.5f, 57.5f, -57.5f, 51.5f, -57.5f, 8.5f];

        LevelCatalogue catalogue = Parsed(GameMode.City, root =>
            Level(root, 1)["traffic"] = new JsonArray(new JsonArray([.. loop.Chunk(2).Select(p => (JsonNode)new JsonArray(p[0], p[1]))])));

        // Eight points went in and eight must come out: the loop is neither closed with an extra
        // point nor thinned out.
        Assert.Equal(8, catalogue.Level(GameMode.City, 1).Traffic[0].Count);
    }

    /// <summary>
    /// Pairs each point with the next, so n points give n - 1 legs and a single point gives none.
    /// The leg that would close a loop from its last point to its first is not included.
    /// </summary>
    private static IEnumerable<(Vector2 A, Vector2 B)> Legs(IReadOnlyList<Vector2> path) => path.Zip(path.Skip(1));

    /// <summary>A leg along a one-way street, the way it runs.</summary>
    private static bool OnOneWay((Vector2 A, Vector2 B) leg) =>
        Vector2.Distance(leg.A, leg.B) > 10 && CityPlan.OneWay.Any(s => s.Holds((leg.A + leg.B) / 2) && Vector2.Dot(Vector2.Normalize(leg.B - leg.A), s.Direction) > 0.9f);

    /// <summary>
    /// Several words may stand for one district. Each must occur in at least one description, so
    /// rewording the last level that uses a word means changing this table too.
    /// </summary>
    public static TheoryData<string, CityDistrict> PlacesNamed => new()
    {
        { "warehouse", CityDistrict.Warehouses },
        { "cold store", CityDistrict.Warehouses },
        { "market", CityDistrict.Market },
        { "building site", CityDistrict.BuildingSite },
        { "builders", CityDistrict.BuildingSite },
        { "dock", CityDistrict.Docks },
        { "container", CityDistrict.Docks },
    };

    /// <summary>A City delivery ends where its description says: the bay stands in a block of that district or at its kerb.</summary>
    [Theory]
    [MemberData(nameof(PlacesNamed))]
    public void A_City_bay_lies_in_the_district_its_description_names(string named, CityDistrict district)
    {
        // Matches part of a word in either case, so "dock" also finds "Docks".
        LevelDesign[] levels = [.. Shipped[GameMode.City].Levels.Where(l => l.Description.Contains(named, StringComparison.OrdinalIgnoreCase))];
        // Without this, a word that no description uses would pass with nothing checked.
        Assert.NotEmpty(levels);
        foreach (LevelDesign level in levels)
        {
            // A kerb bay lies in the street: the blocks on both sides of it count.
            Vector2 side = Compass.Right(level.Bay.Heading) * CityPlan.PavementEdge * 2;
            // Looks at the bay's own place and at twice the pavement's distance to either side,
            // enough that one of the three matches.
            CityDistrict[] beside = [CityPlan.District(level.Bay.At), CityPlan.District(level.Bay.At + side), CityPlan.District(level.Bay.At - side)];
            Assert.True(beside.Contains(district), $"City level {level.Level} names the {named}, but its bay at {level.Bay.At} stands by {string.Join(", ", beside.Distinct())}");
        }
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The random name keeps runs at the same time from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "hitchline-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Copies the files of all modes but Bumpy, so that just one file is missing.
            foreach (GameMode mode in LevelCatalogue.Modes.Where(m => m != GameMode.Bumpy))
                File.Copy(Path.Combine(LevelCatalogue.DefaultFolder, LevelCatalogue.FileName(mode)), Path.Combine(folder, LevelCatalogue.FileName(mode)));

            InvalidDataException e = Assert.Throws<InvalidDataException>(() => LevelCatalogue.Load(folder, VehicleCatalogue.Default));

            // The name must open the message, so the missing file is the first problem reported.
            Assert.StartsWith("bumpy.json: cannot be read", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
