/*
 * Turns the JSON text of one mode's levels into a ModeLevels, or into null with the reasons added
 * to a problem list shared with the caller. Read drives it in stages: parse, read the area and the
 * raw entries, resolve what entries inherit, then judge each finished level and compare the routes
 * with each other. A stage runs only when the one before it gave complete data, so later checks
 * need no guards against missing levels. The checks themselves don't throw or stop one another;
 * they add problems, and Read compares the list's length before and after. Shapes on the ground
 * are tested as clouds of sample points against paths and rectangles.
 */
using System.Numerics;
using System.Text.Json;
using Hitchline.Game.Gameplay;

namespace Hitchline.Game.Content.Levels;

/// <summary>
/// Reads one mode's level file and checks every level against the rules of fairness: the bay takes
/// the largest rig with room to spare, the trailer can be reached by driving forward, lining up and
/// reversing straight back, the route starts at the tractor, passes the trailer and ends in the goal,
/// no hurdle stands on the route, and a careful player finishes inside the time limit. Problems go
/// to the shared list, each naming the file and the level.
/// </summary>
internal sealed class LevelChecks(GameMode mode, string fileName, RigSize rig, IReadOnlyList<int> timeLimits, List<string> problems)
{
    /// <summary>Room kept between a rig driving on the route and any hurdle.</summary>
    public const float HurdleClearance = 0.2f;

    /// <summary>Dry ground kept between water and the side of a rig on the route, the trailer, the walker and the bay.</summary>
    public const float WaterShore = 3f;

    /// <summary>The free lane in front of a parked trailer that the tractor lines up in.</summary>
    public const float LaneWidth = 5f;

    /// <summary>
    /// Counted after Resolve has trimmed the text, so blanks round it cost nothing.
    /// </summary>
    public const int MaxDescription = 140;

    /// <summary>The range of a level's "strapStrength": from loads that barely hold to ones strapped four times over.</summary>
    public const float MinStrapStrength = 0.1f, MaxStrapStrength = 4f;

    /// <summary>
    /// Metres the route's first point may lie from the tractor's own position.
    /// </summary>
    private const float StartTolerance = 1.5f;
    /// <summary>
    /// Metres the route's nearest point may lie from the lining-up point. Wider than the start's,
    /// yet small enough that the budget's drive, which is counted from that same route point,
    /// begins where the rig is coupled.
    /// </summary>
    private const float LiningUpTolerance = 2.5f;

    /// <summary>
    /// Gives the mode's levels, or null when the area, the entries, the resolving or a level check
    /// failed. The causes are then in the problem list, so a caller has to look there and not
    /// expect an exception for malformed JSON.
    /// </summary>
    public ModeLevels? Read(string json)
    {
        // Declared outside the try so that only the parsing is covered by the catch, while the
        // using below owns the document.
        JsonDocument document;
        try
        {
            // Level files are written by hand, so comments and a comma after the last item are let
            // through.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Add(null, $"not valid JSON ({e.Message}).");
            return null;
        }
        // The elements read below are views into the document and die with it. Everything kept
        // longer is deserialized into objects of its own before this block ends.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Add(null, "must hold an object with \"area\" and \"levels\".");
                return null;
            }
            foreach (JsonProperty p in root.EnumerateObject())
                if (p.Name is not ("area" or "levels"))
                    Add(null, $"unknown key '{p.Name}' (expected \"area\" and \"levels\").");
            // Both parts are read before either is tested for null, so one run reports the faults
            // of both.
            WorldArea? area = ReadArea(root);
            List<LevelEntry>? entries = ReadEntries(root);
            if (area is null || entries is null)
                return null;

            // The list is shared and may already hold problems from elsewhere, so success is
            // judged by growth from here and not by the list being empty.
            int before = problems.Count;
            List<LevelDesign> levels = Resolve(entries);
            // Resolve leaves out a level it can't complete. Checking the shortened list would only
            // add noise to the real cause, so reading stops here.
            if (problems.Count > before)
                return null;
            foreach (LevelDesign level in levels)
                Check(level, area);
            CheckAlike(levels);
            return problems.Count > before ? null : new ModeLevels(mode, area, levels);
        }
    }

    /// <summary>
    /// The world's rectangle, or null with a problem added. A missing key, a wrong type and a JSON
    /// null all arrive as a JsonException and are reported in one place.
    /// </summary>
    private WorldArea? ReadArea(JsonElement root)
    {
        if (!root.TryGetProperty("area", out JsonElement element))
        {
            Add(null, "needs an \"area\": { \"min\": [x, z], \"max\": [x, z] }.");
            return null;
        }
        try
        {
            AreaEntry entry = element.Deserialize<AreaEntry>(LevelCatalogue.JsonOptions) ?? throw new JsonException("the area is null.");
            // Subtracting max from min this way round also catches swapped corners: min 100 and
            // max -100 give -200, which is below 50.
            if (entry.Max.X - entry.Min.X < 50 || entry.Max.Y - entry.Min.Y < 50)
            {
                Add(null, "the area must be at least 50 m on each side, with min below max.");
                return null;
            }
            return new WorldArea(entry.Min, entry.Max);
        }
        catch (JsonException e)
        {
            Add(null, $"area: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Every entry is tried even after one has failed, so a single run lists all the unreadable
    /// ones. A partly read list is never returned.
    /// </summary>
    private List<LevelEntry>? ReadEntries(JsonElement root)
    {
        if (!root.TryGetProperty("levels", out JsonElement array) || array.ValueKind != JsonValueKind.Array)
        {
            Add(null, "needs a list \"levels\".");
            return null;
        }
        var entries = new List<LevelEntry>();
        bool complete = true;
        int index = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            // Built before deserializing, since a failed entry has no object to ask for its
            // number. The third entry is called "levels[2]" when it has no numeric "level".
            string label = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("level", out JsonElement n) && n.ValueKind == JsonValueKind.Number
                ? $"level {n}"
                : $"levels[{index}]";
            try
            {
                entries.Add(element.Deserialize<LevelEntry>(LevelCatalogue.JsonOptions) ?? throw new JsonException("the entry is null."));
            }
            catch (JsonException e)
            {
                problems.Add($"{fileName}, {label}: {e.Message}");
                complete = false;
            }
            index++;
        }
        // Must come before the check of the numbers: an entry that failed to read would leave a
        // gap there and be reported a second time as a wrong order.
        if (!complete)
            return null;
        int[] numbers = entries.Select(e => e.Level).ToArray();
        // SequenceEqual refuses gaps, duplicates and a wrong order alike. Later code leans on
        // this: Resolve takes a smaller number to mean an earlier entry, and CheckBudget uses the
        // level number less one as an index.
        if (!numbers.SequenceEqual(Enumerable.Range(1, LevelCatalogue.LevelsPerMode)))
        {
            Add(null, $"\"levels\" must hold levels 1 to {LevelCatalogue.LevelsPerMode} in order, not {string.Join(", ", numbers)}.");
            return null;
        }
        return entries;
    }

    /// <summary>Fills in what an entry leaves out from the level it is like.</summary>
    private List<LevelDesign> Resolve(List<LevelEntry> entries)
    {
        // Filled in file order, so a level named by "like" is already complete when it is needed.
        // Chains therefore work without recursion: if 5 is like 3 and 3 is like 1, level 5 gets
        // from 3 what 3 took from 1.
        var levels = new List<LevelDesign>();
        foreach (LevelEntry e in entries)
        {
            LevelDesign? like = null;
            if (e.Like is int other)
            {
                // Only smaller numbers pass, which rules out a level that is like itself and any
                // circle of levels.
                if (other < 1 || other >= e.Level)
                {
                    Add(e.Level, $"\"like\": {other} must name an earlier level.");
                    continue;
                }
                like = levels.FirstOrDefault(l => l.Level == other);
                if (like is null)
                    continue; // that level had its own problem
            }
            // The description is the one text that is not inherited, so even a level that repeats
            // a layout must bring its own.
            if (string.IsNullOrWhiteSpace(e.Description))
            {
                Add(e.Level, "needs a one-line \"description\" of its own.");
                continue;
            }
            // With a "like" level nothing counts as missing, since that level has all five. The
            // like! uses below are sound only because of this test, so a new required key has to
            // be added here as well.
            string[] missing = new (string Key, bool Given)[]
            {
                ("tractor", e.Tractor is not null), ("trailer", e.Trailer is not null), ("walker", e.Walker is not null),
                ("bay", e.Bay is not null), ("route", e.Route is not null),
            }.Where(k => !k.Given && like is null).Select(k => k.Key).ToArray();
            if (missing.Length > 0)
            {
                Add(e.Level, $"needs {string.Join(", ", missing.Select(m => $"\"{m}\""))} (or \"like\" an earlier level).");
                continue;
            }
            // A value given in the entry wins, then the one from the "like" level, then a default
            // where there is one. Only null inherits: "hurdles": [] clears the inherited hurdles,
            // while leaving the key out keeps them. Values are replaced whole and never merged, so
            // one new hurdle means listing all of them again.
            levels.Add(new LevelDesign
            {
                Level = e.Level,
                Like = e.Like,
                Description = e.Description.Trim(),
                Tractor = e.Tractor?.Pose ?? like!.Tractor,
                Trailer = e.Trailer?.Pose ?? like!.Trailer,
                Walker = e.Walker?.Pose ?? like!.Walker,
                Bay = e.Bay ?? like!.Bay,
                Hurdles = e.Hurdles ?? like?.Hurdles ?? [],
                Pieces = e.Pieces ?? like?.Pieces ?? [],
                Route = e.Route ?? like!.Route,
                Traffic = e.Traffic ?? like?.Traffic ?? [],
                StrapStrength = e.StrapStrength ?? like?.StrapStrength ?? 1f,
                Climb = e.Climb ?? like?.Climb,
                Place = e.Place ?? like?.Place,
                Start = e.Start ?? like?.Start,
                Features = e.Features ?? like?.Features ?? [],
            });
        }
        return levels;
    }

    /// <summary>
    /// Runs the checks on one finished level. None depends on another's verdict, so their order
    /// only sets the order of the messages.
    /// </summary>
    private void Check(LevelDesign level, WorldArea area)
    {
        int n = level.Level;
        if (level.Description.Contains('\n') || level.Description.Length > MaxDescription)
            Add(n, $"the description must be one line of at most {MaxDescription} characters.");

        // Written as "not within the range" so that NaN, which fails every comparison, is reported
        // too; two tests for below and above would let it pass.
        if (level.StrapStrength is not (>= MinStrapStrength and <= MaxStrapStrength))
            Add(n, $"\"strapStrength\" {level.StrapStrength} must lie between {MinStrapStrength} and {MaxStrapStrength}.");
        CheckPlaces(level, area);
        CheckBay(level);
        CheckRoute(level);
        CheckLane(level);
        CheckHurdles(level);
        CheckPieces(level, area);
        CheckTraffic(level, area);
        // CityPlan describes the streets of the town only, so its rules mean nothing in the other
        // modes.
        if (mode == GameMode.City)
        {
            CheckOneWay(level);
            CheckStreets(level, area);
        }
        CheckBudget(level);
        CheckGround(level);
    }

    /// <summary>The steepest average grade a level's climb may ask of a loaded rig.</summary>
    public const float MaxGrade = 0.045f;

    /// <summary>A climb belongs to the terrain worlds, and no steeper on average than a loaded rig can take; course features to the Bumpy course.</summary>
    private void CheckGround(LevelDesign level)
    {
        if (level.Climb is float climb)
        {
            if (mode is not (GameMode.Hill or GameMode.Offroad))
                Add(level.Level, "a \"climb\" belongs to Hill and Offroad levels only.");
            // The length of way from the pick-up point to the goal, less 90 m. With 490 m of route
            // 400 m remain, and 0.045 of that allows 18 m of climb.
            float way = level.RouteLength(LevelBudget.PickUpIndex(level)) - 90f;
            // Abs holds descents to the same limit. A way shorter than 90 m counts as zero, so
            // there any climb other than 0 is reported.
            if (MathF.Abs(climb) > MaxGrade * Math.Max(way, 0))
                Add(level.Level, $"a climb of {climb} m over the {Math.Max(way, 0):0} m of way between the level ends is steeper than {MaxGrade:P1} on average.");
        }
        if (level.Features.Count > 0 && mode != GameMode.Bumpy)
            Add(level.Level, "\"features\" belong to Bumpy levels only.");
    }

    /// <summary>
    /// Levels that lay out their own route must not be near copies of each other. A level "like"
    /// another says itself that it repeats a layout, so it is left out.
    /// </summary>
    private void CheckAlike(List<LevelDesign> levels)
    {
        List<LevelDesign> own = levels.Where(l => l.Like is null).ToList();
        // Each pair is compared once, and the later level gets the blame, as the earlier one was
        // there to be copied.
        for (int i = 0; i < own.Count; i++)
            for (int j = i + 1; j < own.Count; j++)
            {
                float alike = RouteLikeness.Alikeness(own[i].Route, own[j].Route);
                if (alike > RouteLikeness.MostAllowed)
                    Add(own[j].Level, $"its route is a near copy of level {own[i].Level}'s: {alike:P0} of one lies within {RouteLikeness.Reach} m of the other "
                        + $"(at most {RouteLikeness.MostAllowed:P0} may); give it a road of its own.");
            }
    }

    private void CheckPlaces(LevelDesign level, WorldArea area)
    {
        // Metres the start places, the bay and the route points keep from the area's edge. Hurdles
        // are only held to the area itself.
        const float Margin = 3f;
        foreach ((string what, Vector2 at) in new[] { ("tractor", level.Tractor.At), ("trailer", level.Trailer.At), ("walker", level.Walker.At), ("bay", level.Bay.At) })
            if (!area.Contains(at, Margin))
                Add(level.Level, $"the {what} at {Format(at)} lies outside the world's area (or within {Margin} m of its edge).");
        for (int i = 0; i < level.Route.Count; i++)
            if (!area.Contains(level.Route[i], Margin))
                Add(level.Level, $"route point {i + 1} at {Format(level.Route[i])} lies outside the world's area.");
        foreach (HurdleDesign h in level.Hurdles)
            if (!area.Contains(h.At))
                Add(level.Level, $"a {Name(h.Kind)} at {Format(h.At)} lies outside the world's area.");
        foreach (float heading in new[] { level.Tractor.Heading, level.Trailer.Heading, level.Walker.Heading, level.Bay.Heading })
            if (!float.IsFinite(heading))
                Add(level.Level, "every heading must be a number of degrees.");
    }

    /// <summary>
    /// Compares the bay's surplus over the rig with the margins LevelGeometry sets for this level
    /// number. The millimetre let off absorbs float rounding: a 3.1 m bay for a 2.6 m rig may come
    /// out a hair under a margin of 0.5 m.
    /// </summary>
    private void CheckBay(LevelDesign level)
    {
        (float width, float length) = LevelGeometry.MinimumMargins(level.Level);
        BayDesign bay = level.Bay;
        if (bay.Width - rig.Width < width - 1e-3f)
            Add(level.Level, $"the bay is {bay.Width} m wide; the widest rig ({rig.Width:0.00} m) needs at least {rig.Width + width:0.00} m at this level.");
        if (bay.Length - rig.Length < length - 1e-3f)
            Add(level.Level, $"the bay is {bay.Length} m long; the longest rig ({rig.Length:0.00} m) needs at least {rig.Length + length:0.00} m at this level.");
    }

    private void CheckRoute(LevelDesign level)
    {
        IReadOnlyList<Vector2> route = level.Route;
        // Fewer points can't hold start, pick-up and goal, and the tests below index the first and
        // last point, so this leaves early.
        if (route.Count < 3)
        {
            Add(level.Level, "the route needs at least three points: the tractor's start, the lining-up point before the trailer, and the goal.");
            return;
        }
        if (Vector2.Distance(route[0], level.Tractor.At) > StartTolerance)
            Add(level.Level, $"the route must start at the tractor ({Format(level.Tractor.At)}), not at {Format(route[0])}.");
        // Found by the same method that LevelBudget uses for the drive, so the point checked here
        // is the one the time estimate starts from.
        int pickUp = LevelBudget.PickUpIndex(level);
        if (Vector2.Distance(route[pickUp], level.LiningUpPoint) > LiningUpTolerance)
            Add(level.Level, $"the route must pass the lining-up point {LevelGeometry.LiningUpDistance} m ahead of the trailer, {Format(level.LiningUpPoint)}; its nearest point is {Format(route[pickUp])}.");
        // A nearest point at either end would mean that the route has no way to the trailer, or
        // none from it to the bay.
        if (pickUp == 0 || pickUp == route.Count - 1)
            Add(level.Level, "the lining-up point must come between the route's start and its end.");
        ParkingZone zone = LevelGeometry.ParkingPoint(level.Bay, rig);
        if (!zone.Contains(route[^1]))
            Add(level.Level, $"the route must end in the bay's parking point (around {Format(zone.Center)}), not at {Format(route[^1])}.");
    }

    /// <summary>The lane ahead of the trailer, where the tractor lines up and backs on, must be clear.</summary>
    private void CheckLane(LevelDesign level)
    {
        GroundPose trailer = level.Trailer;
        // The lane runs from 5 m ahead of the trailer's position to 6 m past the lining-up point.
        // InRectangle wants a centre and a size, hence the halfway point and To - From: a
        // lining-up distance of 10 m would give 5 to 16 m, so a centre at 10.5 m and a length of
        // 11 m.
        const float From = 5f, To = LevelGeometry.LiningUpDistance + 6f;
        Vector2 center = trailer.At + trailer.Forward * ((From + To) / 2);
        // The whole footprint is tested and not just its centre, so a long wall that only reaches
        // into the lane with one end is found.
        foreach (HurdleDesign h in level.Hurdles)
            if (Samples(h.At, h.Heading, h.Footprint).Any(p => LevelGeometry.InRectangle(p, center, trailer.Heading, LaneWidth, To - From)))
                Add(level.Level, $"a {Name(h.Kind)} at {Format(h.At)} stands in the lane in front of the trailer, where the tractor lines up.");
        foreach (PieceDesign p in level.Pieces.Where(p => p.Kind != PieceKind.Landslide))
            if (Samples(p.At, p.Heading, new Vector2(p.Width, p.Length)).Any(s => LevelGeometry.InRectangle(s, center, trailer.Heading, LaneWidth, To - From)))
                Add(level.Level, $"the {Name(p.Kind)} at {Format(p.At)} lies in the lane in front of the trailer.");
    }

    private void CheckHurdles(LevelDesign level)
    {
        // Measured from the route's line, so half the rig's width comes on top of the clearance: a
        // 2.6 m rig needs 1.3 + 0.2 = 1.5 m.
        float keep = rig.Width / 2 + HurdleClearance;
        foreach (HurdleDesign h in level.Hurdles)
        {
            // The "or" belongs to the pattern and binds before the &&, so the length is asked of
            // walls and logs alike, and of no other kind.
            if (h.Kind is HurdleKind.Wall or HurdleKind.Log && h.Length < 1)
                Add(level.Level, $"a {Name(h.Kind)} at {Format(h.At)} needs a \"length\" of at least 1 m.");
            // Samples yields at least four points, the corners, even for a footprint without size,
            // so Min never meets an empty sequence.
            float closest = Samples(h.At, h.Heading, h.Footprint).Min(p => LevelGeometry.DistanceToPath(p, level.Way));
            if (closest < keep)
                Add(level.Level, $"a {Name(h.Kind)} at {Format(h.At)} is {closest:0.0} m from the route; a rig on the route needs {keep:0.0} m.");
        }
    }

    private void CheckPieces(LevelDesign level, WorldArea area)
    {
        foreach (PieceDesign p in level.Pieces)
        {
            if (!area.Contains(p.At))
                Add(level.Level, $"the {Name(p.Kind)} at {Format(p.At)} lies outside the world's area.");
            // A piece without a proper size still goes through the switch, so its other problems
            // show up in the same run.
            if (p.Width <= 0 || p.Length <= 0)
                Add(level.Level, $"the {Name(p.Kind)} at {Format(p.At)} needs a positive width and length.");
            switch (p.Kind)
            {
                case PieceKind.Gate:
                    // Leaves 0.75 m on either side of a rig driving through the middle.
                    if (p.Width < rig.Width + 1.5f)
                        Add(level.Level, $"the gate at {Format(p.At)} is {p.Width} m wide; the rig needs {rig.Width + 1.5f:0.0} m.");
                    if (LevelGeometry.DistanceToPath(p.At, level.Route) > 1f)
                        Add(level.Level, $"the route must pass through the gate at {Format(p.At)}.");
                    break;
                case PieceKind.Water:
                    CheckWater(level, p, null);
                    break;
                case PieceKind.Bridge:
                    if (mode is not (GameMode.Hill or GameMode.Offroad))
                        Add(level.Level, "bridges belong to Hill and Offroad levels.");
                    if (LevelGeometry.DistanceToPath(p.At, level.Route) > 1f)
                        Add(level.Level, $"the route must cross the bridge at {Format(p.At)}.");
                    if (p.Length < 20 || p.Width < rig.Width + 4)
                        Add(level.Level, $"the bridge at {Format(p.At)} needs a span of at least 20 m and a deck at least {rig.Width + 4:0.0} m wide.");
                    // A bridge brings its own river, which the level file doesn't list. The bridge
                    // is passed along so that the stretch under the deck is not held against the
                    // route.
                    CheckWater(level, LevelGeometry.RiverUnder(p), p);
                    break;
                case PieceKind.Landslide:
                    // Half the slide's length is the reach allowed from its centre to the route;
                    // further off it would not count as lying across the way.
                    if (LevelGeometry.DistanceToPath(p.At, level.Route) > p.Length / 2)
                        Add(level.Level, $"the landslide at {Format(p.At)} must lie across the route.");
                    break;
            }
        }
        if (level.Pieces.Count(p => p.Kind == PieceKind.Landslide) > 1)
            Add(level.Level, "a level has at most one landslide.");
    }

    /// <summary>
    /// Water lies beside the way with a shore: off the route by the rig's half width and the shore,
    /// and clear of the trailer, the walker's start and the bay.
    /// </summary>
    private void CheckWater(LevelDesign level, PieceDesign water, PieceDesign? bridge)
    {
        // Kept as an array because the points are walked several times below and Samples would
        // compute them afresh each time.
        Vector2[] surface = Samples(water.At, water.Heading, new Vector2(water.Width, water.Length)).ToArray();
        // For a 2.6 m rig this is 1.3 + 3 = 4.3 m. The strip excused round a bridge is the deck
        // widened by this much on both sides, since water just beside the deck is bound to be
        // nearer to the route than that.
        float keep = rig.Width / 2 + WaterShore;
        // Under its bridge a river passes beneath the way: only the rest of it keeps off the route.
        IEnumerable<Vector2> beside = bridge is null ? surface
            : surface.Where(s => !LevelGeometry.InRectangle(s, bridge.At, bridge.Heading, bridge.Width + 2 * keep, bridge.Length));
        // If the bridge's strip covers the whole river, nothing is left and Min would throw. The
        // one point put in its place lies so far away that it can't come out closer than the
        // distance to keep.
        float closest = beside.DefaultIfEmpty(water.At + new Vector2(1e6f)).Min(s => LevelGeometry.DistanceToPath(s, level.Route));
        if (closest < keep)
            Add(level.Level, $"the water at {Format(water.At)} comes within {closest:0.0} m of the route; keep {keep:0.0} m of shore.");
        // The trailer's room is a circle of half the rig's length plus the shore, so it holds
        // whichever way the trailer faces.
        foreach ((string what, Vector2 at, float room) in new[] { ("trailer", level.Trailer.At, rig.Length / 2 + WaterShore), ("walker", level.Walker.At, WaterShore) })
            if (surface.Any(s => Vector2.Distance(s, at) < room))
                Add(level.Level, $"the water at {Format(water.At)} comes within {room:0.0} m of the {what}.");
        // The negative margin makes the bay larger by the shore on its sides instead of smaller.
        if (surface.Any(s => level.Bay.Contains(s, -WaterShore)))
            Add(level.Level, $"the water at {Format(water.At)} reaches within {WaterShore} m of the bay.");
    }

    /// <summary>Traffic keeps out of the trailer's lane and the bay, so that neither can be blocked.</summary>
    private void CheckTraffic(LevelDesign level, WorldArea area)
    {
        const float Keep = 6f;
        ParkingZone zone = LevelGeometry.ParkingPoint(level.Bay, rig);
        for (int i = 0; i < level.Traffic.Count; i++)
        {
            IReadOnlyList<Vector2> loop = level.Traffic[i];
            if (loop.Count < 2)
            {
                Add(level.Level, $"traffic loop {i + 1} needs at least two waypoints.");
                continue;
            }
            if (loop.Any(p => !area.Contains(p)))
                Add(level.Level, $"traffic loop {i + 1} leaves the world's area.");
            // A loop drives from its last waypoint back to its first, but DistanceToPath sees only
            // the legs it is given. Points A, B, C become A, B, C, A so that the closing leg is
            // measured too.
            var closed = loop.Append(loop[0]).ToArray();
            foreach ((string what, Vector2 at) in new[] { ("the trailer's lining-up point", level.LiningUpPoint), ("the bay's parking point", zone.Center), ("the trailer", level.Trailer.At) })
                if (LevelGeometry.DistanceToPath(at, closed) < Keep)
                    Add(level.Level, $"traffic loop {i + 1} passes within {Keep} m of {what}.");
        }
    }

    /// <summary>The town's one-way streets are driven their way only: by the route, its guide arrows and the traffic.</summary>
    private void CheckOneWay(LevelDesign level)
    {
        // The route is open, so its legs are the neighbouring pairs only. A leg from [0, -180] to
        // [-60, -180] heads west on the eastbound avenue and is reported. The first such leg ends
        // the search, as one message is enough to find the spot.
        for (int i = 1; i < level.Route.Count; i++)
            if (CityPlan.AgainstOneWay(level.Route[i - 1], level.Route[i]) is OneWayStreet street)
            {
                Add(level.Level, $"the route from {Format(level.Route[i - 1])} to {Format(level.Route[i])} runs against the one-way street {Name(street)}.");
                break;
            }
        for (int t = 0; t < level.Traffic.Count; t++)
        {
            IReadOnlyList<Vector2> loop = level.Traffic[t];
            // The remainder leads from the last waypoint back to the first. A loop with a single
            // waypoint gives a leg of no length, which AgainstOneWay passes over.
            for (int i = 0; i < loop.Count; i++)
                if (CityPlan.AgainstOneWay(loop[i], loop[(i + 1) % loop.Count]) is OneWayStreet street)
                {
                    Add(level.Level, $"traffic loop {t + 1} runs against the one-way street {Name(street)} at {Format(loop[i])}.");
                    break;
                }
        }
    }

    /// <summary>Town cars drive as drivers do: in their lane, turning at crossings.</summary>
    private void CheckStreets(LevelDesign level, WorldArea area)
    {
        // An area from -200 to 200 gives the seven lines from -180 to 180. An eastbound car on the
        // street at z = 60 must drive at z = 62.5, a westbound one at 57.5.
        float[] streets = CityPlan.Streets(area);
        for (int t = 0; t < level.Traffic.Count; t++)
            if (CityPlan.OffTheStreets(level.Traffic[t], streets) is Vector2 at)
                Add(level.Level, $"traffic loop {t + 1} leaves its lane or turns back at {Format(at)}: cars keep to the right-hand lane and turn at crossings only.");
    }

    private static string Name(OneWayStreet street) => street.AlongX ? $"at z = {street.Line:0}" : $"at x = {street.Line:0}";

    private void CheckBudget(LevelDesign level)
    {
        LevelBudget budget = LevelBudget.Estimate(mode, level);
        // The walk is the distance at 2 m/s plus 5 s, so 10 to 25 s means a tractor 10 to 40 m
        // from the walker.
        if (budget.Walk < LevelBudget.MinWalk || budget.Walk > LevelBudget.MaxWalk)
            Add(level.Level, $"the walk to the truck takes about {budget.Walk:0} s; keep it between {LevelBudget.MinWalk:0} and {LevelBudget.MaxWalk:0} s.");
        // A level without a time limit has nothing to be measured against, so only its walk is
        // checked.
        if (level.Level > timeLimits.Count)
            return;
        int limit = timeLimits[level.Level - 1];
        float share = LevelBudget.ShareAllowed(level.Level);
        // At level 1 a limit of 180 s allows 120 s. A walk of 15 s with 40 s of coupling and 25 s
        // for the bay leaves 40 s of driving, which is 360 m at the Hill pace of 9 m/s.
        if (budget.Total > limit * share)
            Add(level.Level, $"a careful player needs about {budget.Total:0} s (walk {budget.Walk:0}, coupling {budget.Couple:0}, drive {budget.Drive:0}, bay {budget.Manoeuvre:0}); "
                + $"the limit of {limit} s allows {limit * share:0} s.");
    }

    /// <summary>Points over a rectangle's footprint, half a metre apart, edges included.</summary>
    private static IEnumerable<Vector2> Samples(Vector2 center, float heading, Vector2 size)
    {
        Vector2 forward = Compass.Forward(heading), right = Compass.Right(heading);
        // Rounding up makes half a metre the widest gap: 1.2 m is cut into 3 steps of 0.4 m. At
        // least one step is kept, so a size of zero doesn't divide by zero below.
        int across = Math.Max(1, (int)MathF.Ceiling(size.X / 0.5f)), along = Math.Max(1, (int)MathF.Ceiling(size.Y / 0.5f));
        for (int i = 0; i <= across; i++)
            for (int j = 0; j <= along; j++)
                yield return center + right * (size.X * (i / (float)across - 0.5f)) + forward * (size.Y * (j / (float)along - 0.5f));
    }

    private static string Name(HurdleKind kind) => kind.ToString().ToLowerInvariant();

    private static string Name(PieceKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>
    /// Rounded to a tenth for reading, so a point in a message can differ slightly from the one in
    /// the file.
    /// </summary>
    private static string Format(Vector2 p) => $"[{p.X:0.#}, {p.Y:0.#}]";

    /// <summary>
    /// Gives every message its "file, level" prefix; null stands for a problem of the file as a
    /// whole. ReadEntries writes its own prefix, because an unreadable entry may have no number.
    /// </summary>
    private void Add(int? level, string problem) => problems.Add(level is null ? $"{fileName}: {problem}" : $"{fileName}, level {level}: {problem}");

    /// <summary>
    /// "required" makes the deserializer throw when a corner is left out, which ReadArea reports,
    /// instead of quietly using [0, 0]. The second number of each pair is z, held in Y.
    /// </summary>
    private sealed class AreaEntry
    {
        public required Vector2 Min { get; init; }

        public required Vector2 Max { get; init; }
    }

    private sealed class PoseEntry
    {
        public required Vector2 At { get; init; }

        /// <summary>
        /// Zero when left out. A pose is taken over whole, so an entry that moves the tractor
        /// without a heading gets 0 and not the heading of the level it is like.
        /// </summary>
        public float Heading { get; init; }

        public GroundPose Pose => new(At, Heading);
    }

    /// <summary>
    /// One level as written in the file, before anything is inherited. All but the number are
    /// nullable, because null is how Resolve tells a key that was left out from one given as 0 or
    /// as an empty list. A new key needs a line there too, or it is read and then dropped.
    /// </summary>
    private sealed class LevelEntry
    {
        public required int Level { get; init; }

        public int? Like { get; init; }

        public string? Description { get; init; }

        public PoseEntry? Tractor { get; init; }

        public PoseEntry? Trailer { get; init; }

        public PoseEntry? Walker { get; init; }

        public BayDesign? Bay { get; init; }

        public List<HurdleDesign>? Hurdles { get; init; }

        public List<PieceDesign>? Pieces { get; init; }

        public List<Vector2>? Route { get; init; }

        public List<List<Vector2>>? Traffic { get; init; }

        public float? StrapStrength { get; init; }

        public float? Climb { get; init; }

        public Destination? Place { get; init; }

        public StartPlace? Start { get; init; }

        public List<CourseFeature>? Features { get; init; }
    }
}
